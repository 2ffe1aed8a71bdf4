/*
 * Tests the built room by what can be seen, touched and drawn in it: the camera's views, the
 * colliders under a touch, the barrel after sawing, the Dealer's idle and heads, falling shells
 * and the amount drawn. Each test builds its own GameTestScene. View tests project world points
 * through the main camera, either from where the scene leaves it or from an anchor it is put on by
 * MoveCamera. AssertOnScreen, AssertTapHits, Reach and Visible turn the geometry into the numbers
 * that are checked.
 */
using System.Numerics;
using Chamber.Game.Content;
using Chamber.Game.Interactables;
using Chamber.Game.Items;
using Chamber.Game.SequenceNotifyBehaviours;
using Chamber.Platform.Physics;
using Chamber.Platform.Rendering;
using Chamber.Platform.SceneGraph;
using Chamber.Tests.TestSupport;

namespace Chamber.Tests.Game.Content;

public sealed class RoomSceneTests
{
    private static readonly string[] _anchorNames = [CameraAnchorNames.Home, CameraAnchorNames.Enemy, CameraAnchorNames.Shells, CameraAnchorNames.GrowBarrel, CameraAnchorNames.DressingUp];

    /// <summary>
    /// Portrait and landscape, each at two sizes of the same 9:16 shape, so a mistake that depends
    /// on pixel size rather than on shape shows too.
    /// </summary>
    public static TheoryData<int, int> Screens => new() { { 540, 960 }, { 960, 540 }, { 1080, 1920 }, { 1920, 1080 } };

    [Fact]
    public void The_room_builds_and_runs_headless_with_the_main_camera_staged_for_the_intro()
    {
        using var game = new GameTestScene(openMenu: true);
        game.Step(180);

        Assert.Equal(0, game.Engine.ExceptionCount);
        Assert.Same(game.Scene.MainCamera, game.Engine.Rendering.MainCamera);
        Approx.Equal(game.Scene.Intro.introAnchor!.Position, game.Scene.MainCamera.Transform.Position);
        Assert.True(game.Engine.Rendering.Settings.Fog.Enabled);
        Assert.InRange(game.Engine.Rendering.Lights.Count, 3, RenderWorld.MaxLights);
        Assert.Contains(game.Engine.Rendering.Renderers, r => r.Mesh?.Name == "felt");
    }

    [Fact]
    public void Every_named_anchor_is_a_scene_object_looking_at_the_table_or_the_dealer()
    {
        using var game = new GameTestScene();
        foreach (string name in _anchorNames)
        {
            Transform? anchor = game.Scene.Anchor(name);
            Assert.NotNull(anchor);
            Assert.Same(anchor.SceneObject, game.Engine.Scene.FindObject(name));

            // Every view is from the player's side of the Dealer, over the table, and not tilted.
            Assert.True(anchor.Forward.Z > 0.3f, $"{name} looks along {anchor.Forward}");
            Assert.InRange(anchor.Position.Y, RoomLayout.TableHeight + 0.1f, 2f);
            // The camera's right axis is level when its vertical part is zero, which is what no
            // roll means, whatever the pitch.
            Assert.True(MathF.Abs(anchor.Right.Y) < 1e-3f, $"{name} is rolled");
        }
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void At_home_the_table_the_dealer_the_shotgun_and_the_players_items_are_on_screen(int width, int height)
    {
        using var game = new GameTestScene();
        game.Engine.Screen.Resize(width, height);
        game.Step();
        Camera camera = game.Scene.MainCamera;

        AssertOnScreen(camera, new Vector3(0f, RoomLayout.TableHeight, 0f), "table centre");
        AssertOnScreen(camera, game.Scene.Dealer.Head.Position, "Dealer's head");
        // The head's centre alone could be in view with its crown cut off, so its vertical radius
        // is added.
        AssertOnScreen(camera, game.Scene.Dealer.Head.Position + new Vector3(0f, DealerHeads.Radii.Y, 0f), "top of his head");
        foreach (Vector3 end in ShotgunEnds(game.Scene.Shotgun))
        {
            AssertOnScreen(camera, end, "shotgun end");
        }

        foreach (ItemSlotModel slot in game.Scene.PlayerSlotMachine.Slots)
        {
            AssertOnScreen(camera, slot.Root.Transform.Position, slot.Root.Name);
        }

        AssertOnScreen(camera, game.Scene.ShellTray.Root.Transform.Position, "shells tray");
    }

    [Theory]
    [InlineData(CameraAnchorNames.Enemy)]
    [InlineData(CameraAnchorNames.DressingUp)]
    public void The_dealer_views_frame_his_face(string anchor)
    {
        using var game = new GameTestScene();
        Camera camera = MoveCamera(game, anchor, 540, 960);
        // Viewport coordinates run from 0 to 1 over the screen, so the face must lie in the middle
        // 40 per cent across, with more room allowed in height.
        Vector3 face = camera.WorldToViewportPoint(game.Scene.Dealer.Head.Position);
        Assert.InRange(face.X, 0.3f, 0.7f);
        Assert.InRange(face.Y, 0.35f, 0.9f);
    }

    [Fact]
    public void The_shells_view_holds_the_whole_tray_and_the_barrel_view_the_muzzle()
    {
        using var game = new GameTestScene();
        Camera camera = MoveCamera(game, CameraAnchorNames.Shells, 540, 960);
        foreach (Transform place in game.Scene.ShellTray.Places)
        {
            AssertOnScreen(camera, place.Position, place.SceneObject.Name);
        }

        camera = MoveCamera(game, CameraAnchorNames.GrowBarrel, 540, 960);
        // Barrel segments run along their own Y axis, so the far end of the last one, at
        // SegmentLength, is the muzzle.
        Vector3 muzzle = game.Scene.Shotgun.Segments[^1].TransformPoint(new Vector3(0f, ShotgunBuilder.SegmentLength, 0f));
        Vector3 viewport = camera.WorldToViewportPoint(muzzle);
        Assert.InRange(viewport.X, 0.25f, 0.75f);
        Assert.InRange(viewport.Y, 0.25f, 0.75f);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(960, 540)]
    public void A_touch_on_each_item_or_the_shotgun_where_it_shows_hits_its_own_collider(int width, int height)
    {
        using var game = new GameTestScene();
        game.Engine.Screen.Resize(width, height);
        game.Step();
        Camera camera = game.Scene.MainCamera;

        AssertTapHits(game, camera, game.Scene.Shotgun.Root);
        foreach (SlotMachineModel machine in new[] { game.Scene.PlayerSlotMachine, game.Scene.DealerSlotMachine })
        {
            foreach (ItemSlotModel slot in machine.Slots)
            {
                foreach (SceneObject? item in slot.Items)
                {
                    if (item is null)
                    {
                        continue;
                    }

                    // Show this one alone in its place, as a deal would.
                    foreach (SceneObject? other in slot.Items)
                    {
                        // Hides every other item in this slot, so none of them can catch the ray.
                        // The last item shown stays out while later slots are tried, so items in
                        // neighbouring slots must not cover each other either.
                        other?.SetActive(other == item);
                    }

                    AssertTapHits(game, camera, item);
                }
            }
        }
    }

    [Fact]
    public void A_sawn_barrel_leaves_nothing_of_its_end_pieces_beyond_the_cut()
    {
        using var game = new GameTestScene();
        ShotgunModel shotgun = game.Scene.Shotgun;
        // Both vectors are taken from the gun model into the world, so the reach is measured along
        // the barrel however the gun lies on the table.
        Vector3 cut = shotgun.Model.TransformPoint(new Vector3(0f, ShotgunBuilder.BarrelAxisY, ShotgunBuilder.CutAt));
        Vector3 along = shotgun.Model.TransformDirection(Vector3.UnitZ);
        // The reach before sawing serves twice: it shows that the measure sees the end pieces at
        // all, and it is the length that must come back within 0.1 mm after ShowSegment.
        float wholeReach = Reach(shotgun, cut, along);
        Assert.True(wholeReach > 0.1f, $"a whole barrel reaches {wholeReach} m past the cut");

        SegmentManager.Instance!.HideSegment();
        game.Step();
        Assert.True(Reach(shotgun, cut, along) < 0.005f, "the sawn pieces still show past the cut");

        SegmentManager.Instance.ShowSegment(false);
        game.Step(120);
        Assert.InRange(Reach(shotgun, cut, along), wholeReach - 1e-4f, wholeReach + 1e-4f);
    }

    [Fact]
    public void The_idle_loops_move_the_dealers_body_but_leave_what_the_game_moves_alone()
    {
        using var game = new GameTestScene();
        DealerModel dealer = game.Scene.Dealer;
        Quaternion headRest = dealer.Head.Rotation;
        Vector3 leftHandRest = dealer.LeftHand.LocalPosition;
        Vector3 shotgunRest = game.Scene.Shotgun.Root.Transform.Position;
        Vector3 torsoStart = dealer.Torso.LocalPosition;
        float torsoTravel = 0f;
        float headTurn = 0f;
        // The idle loop brings the torso back, so the largest distance over 4 seconds is kept
        // instead of the last one.
        for (int frame = 0; frame < 240; frame++)
        {
            game.Step();
            torsoTravel = MathF.Max(torsoTravel, Vector3.Distance(torsoStart, dealer.Torso.LocalPosition));
            if (frame >= 30)
            {
                headTurn = MathF.Max(headTurn, Chamber.Platform.Mathematics.Rotations.Angle(headRest, dealer.Head.Rotation));
            }
        }

        Assert.True(torsoTravel > 0.003f, $"the torso moved only {torsoTravel} m while breathing");

        // The head's look is the grab helper's: once the idle's first pose has settled it holds his gaze
        // at rest while the neck sways under it.
        Assert.True(headTurn < 2f, $"his look strayed {headTurn} degrees");
        Assert.Equal(leftHandRest, dealer.LeftHand.LocalPosition);
        Assert.Equal(shotgunRest, game.Scene.Shotgun.Root.Transform.Position);

        var dealerAnimator = dealer.Root.GetComponent<Chamber.Platform.Animation.Animator>()!;
        var shotgunAnimator = game.Scene.Shotgun.Root.GetComponent<Chamber.Platform.Animation.Animator>()!;
        Assert.Same(dealer.IdleClip, dealerAnimator.CurrentState!.Clip);
        Assert.True(dealerAnimator.IsCurrentStateLooping);
        Assert.Same(game.Scene.Shotgun.IdleClip, shotgunAnimator.CurrentState!.Clip);
        Assert.True(shotgunAnimator.IsCurrentStateLooping);
    }

    [Fact]
    public void The_dealer_has_several_skins_each_with_a_normal_and_a_crushed_head_under_the_right_roots()
    {
        using var game = new GameTestScene();
        DealerModel dealer = game.Scene.Dealer;
        Assert.True(dealer.Skins.Count >= 3);
        // Normal and crushed meshes go into one set, and Add returns false on a repeat, so a mesh
        // shared between any two heads fails, whether within a skin or across skins.
        var faces = new HashSet<Mesh>();
        foreach (DealerSkinModel skin in dealer.Skins)
        {
            Assert.True(skin.Normal.Transform.IsChildOf(dealer.NormalRoot.Transform), skin.Name);
            Assert.True(skin.Crushed.Transform.IsChildOf(dealer.CrushedRoot.Transform), skin.Name);
            Assert.True(dealer.NormalRoot.Transform.IsChildOf(dealer.Head), "the heads turn with the head");
            Mesh normal = skin.Normal.GetComponent<MeshRenderer>()!.Mesh!;
            Mesh crushed = skin.Crushed.GetComponent<MeshRenderer>()!.Mesh!;
            Assert.True(faces.Add(normal) && faces.Add(crushed), $"{skin.Name} shares a head mesh");

            // Crushed: flattened from above.
            Assert.True(crushed.Bounds.Size.Y < normal.Bounds.Size.Y * 0.85f, $"{skin.Name} is not crushed flatter");

            // The eyes glow, and dimmer once crushed.
            Assert.True(skin.Eyes.Emission.Length() > 1f, $"{skin.Name}'s eyes do not glow");
            Assert.True(skin.CrushedEyes.Emission.Length() < skin.Eyes.Emission.Length() * 0.5f);
        }
    }

    [Fact]
    public void Thrown_shell_templates_fall_and_come_to_rest_on_the_felt()
    {
        using var game = new GameTestScene();
        // Both shells are dropped from the same spot, and the first is left lying in the scene
        // when the second falls.
        foreach (Prefab prefab in new[] { game.Scene.LiveShellPrefab, game.Scene.BlankShellPrefab })
        {
            SceneObject shell = game.Engine.Scene.Instantiate(prefab);
            shell.Transform.Position = new Vector3(0.5f, 1.1f, -0.05f);
            Rigidbody body = shell.GetComponent<Rigidbody>()!;
            // A small upward throw, so the shell rises first and then has to fall, hit the felt
            // and lose its speed within 4 seconds.
            body.Velocity = new Vector3(0.1f, 0.5f, 0f);
            game.Step(240);

            Assert.NotNull(shell.GetComponent<MeshRenderer>()?.Mesh);
            // Checks the lowest point of the collider: up to 5 mm of sinking and 10 mm of gap
            // count as resting on the felt.
            Assert.InRange(body.Collider!.Bounds.Min.Y, RoomLayout.TableHeight - 0.005f, RoomLayout.TableHeight + 0.01f);
            Assert.True(body.IsSleeping || body.Velocity.Length() < 0.05f, $"{prefab} still moves at {body.Velocity}");
        }
    }

    [Fact]
    public void The_room_stays_within_its_vertex_and_draw_budget_even_with_everything_out()
    {
        using var game = new GameTestScene();
        // The idle count has to be taken before anything is switched on, since the same scene is
        // filled up afterwards.
        GameScene scene = game.Scene;
        (int idleVertices, int idleDraws) = Visible(game);

        // The busiest table: both machines up, every place holding an item with its mark, a full
        // tray, a shell in the chamber and a round's worth of thrown shells.
        foreach (SlotMachineModel machine in new[] { scene.PlayerSlotMachine, scene.DealerSlotMachine })
        {
            machine.MachineRoot.SetActive(true);
            foreach (ItemSlotModel slot in machine.Slots)
            {
                slot.Item(Item.ItemType.Glass)!.SetActive(true);
                slot.AdLabel.SetActive(true);
            }
        }

        foreach (SceneObject shell in scene.ShellTray.LiveShells)
        {
            shell.SetActive(true);
        }

        scene.Shotgun.LiveShellInBarrel.SetActive(true);
        for (int i = 0; i < 8; i++)
        {
            game.Engine.Scene.Instantiate(i % 2 == 0 ? scene.LiveShellPrefab : scene.BlankShellPrefab);
        }

        (int busyVertices, int busyDraws) = Visible(game);
        // Shows that the objects switched on were really counted; otherwise the limits below could
        // pass on the idle room.
        Assert.True(idleVertices < busyVertices);
        Assert.True(busyVertices <= 30_000, $"{busyVertices} vertices drawn");
        Assert.True(busyDraws <= 150, $"{busyDraws} renderers drawn");
        Assert.True(idleDraws <= 60, $"{idleDraws} renderers drawn in the idle room");
    }

    /// <summary>
    /// Adds up the mesh vertices and the number of renderers that report themselves visible. A mesh
    /// used by two renderers counts twice, as it is drawn twice.
    /// </summary>
    private static (int Vertices, int Draws) Visible(GameTestScene game)
    {
        int vertices = 0;
        int draws = 0;
        foreach (MeshRenderer renderer in game.Engine.Rendering.Renderers)
        {
            if (renderer.IsVisible)
            {
                vertices += renderer.Mesh!.VertexCount;
                draws++;
            }
        }

        return (vertices, draws);
    }

    /// <summary>
    /// Puts the camera on an anchor at once by parenting it there and clearing its local pose,
    /// without the rig's travel. Callers project points straight afterwards with no frame stepped,
    /// so nothing else gets to move the camera first.
    /// </summary>
    private static Camera MoveCamera(GameTestScene game, string anchor, int width, int height)
    {
        game.Engine.Screen.Resize(width, height);
        Camera camera = game.Scene.MainCamera;
        camera.Transform.SetParent(game.Scene.Anchor(anchor), worldPositionStays: false);
        camera.Transform.LocalPosition = Vector3.Zero;
        camera.Transform.LocalRotation = Quaternion.Identity;
        return camera;
    }

    /// <summary>The gun's butt and muzzle in the world.</summary>
    private static Vector3[] ShotgunEnds(ShotgunModel shotgun)
    {
        Vector3 muzzle = shotgun.Segments[^1].TransformPoint(new Vector3(0f, ShotgunBuilder.SegmentLength, 0f));
        Vector3 butt = shotgun.Model.TransformPoint(new Vector3(0f, 0f, ShotgunBuilder.ReceiverBack - 0.2f));
        return [muzzle, butt];
    }

    /// <summary>How far the barrel's drawn end pieces reach past the cut, along the barrel.</summary>
    private static float Reach(ShotgunModel shotgun, Vector3 cut, Vector3 along)
    {
        float reach = 0f;
        foreach (Transform segment in shotgun.Segments)
        {
            // Works from mesh vertices and the segment's transform, not from visibility: a segment
            // that was only switched off would still count at full length.
            MeshRenderer renderer = segment.SceneObject.GetComponent<MeshRenderer>()!;
            foreach (Vector3 p in renderer.Mesh!.Positions)
            {
                // The dot product keeps only the part along the barrel: a vertex 0.12 m past the
                // cut and 0.03 m to the side counts as 0.12, while one 0.05 m short of the cut
                // gives -0.05 and leaves the reach at 0 or more.
                reach = MathF.Max(reach, Vector3.Dot(segment.TransformPoint(p) - cut, along));
            }
        }

        return reach;
    }

    private static void AssertOnScreen(Camera camera, Vector3 world, string what)
    {
        Vector3 viewport = camera.WorldToViewportPoint(world);
        // Depth is tested first, because a point behind the camera can still project to
        // coordinates inside the screen.
        Assert.True(viewport.Z > camera.NearClip, $"{what} is behind the camera");
        // A margin of 2 per cent is kept at every edge, so a point at 0.99 fails although it is in
        // view.
        Assert.True(viewport.X is > 0.02f and < 0.98f && viewport.Y is > 0.02f and < 0.98f, $"{what} projects to {viewport} at {camera.ScreenSize}");
    }

    /// <summary>
    /// Plays the part of a finger: the centre of the target's collider is projected to the screen
    /// and a ray is cast back through that pixel. The checks go from cause to effect, so the
    /// message tells a disabled collider, a target off screen, a miss and a blocked touch apart.
    /// </summary>
    private static void AssertTapHits(GameTestScene game, Camera camera, SceneObject target)
    {
        Collider collider = target.GetComponent<Collider>()!;
        Assert.True(collider.IsActiveAndEnabled, $"{target} has no working collider");
        Vector3 screen = camera.WorldToScreenPoint(collider.Bounds.Center);
        Assert.True(screen.Z > 0f && screen.X >= 0f && screen.X <= camera.ScreenSize.X && screen.Y >= 0f && screen.Y <= camera.ScreenSize.Y, $"{target} is off screen at {screen}");
        Ray ray = camera.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        Assert.True(game.Engine.Physics.Raycast(ray, out RaycastHit hit, camera.FarClip), $"a touch on {target} hit nothing");
        // The hit may be on the target itself or on a child of it; anything else got in the way
        // and would take the touch.
        Assert.True(hit.Collider.Transform.IsChildOf(target.Transform), $"a touch on {target} hit {hit.Collider.SceneObject}");
    }
}
