/*
 * Brings the real scene to a certain view and checks that interface plates, buttons or the
 * Dealer's hands do not cover what the player has to see. Flat checks project world points or
 * boxes through the main camera and compare them with screen rectangles. The check of the hands
 * instead copies their triangles into world space and casts rays from the camera against them.
 * Positions are read after the last step, so camera, layout and meshes belong to the same frame.
 */
using System.Numerics;
using Chamber.Game.Content;
using Chamber.Game.Dealer;
using Chamber.Game.Economy;
using Chamber.Game.Match;
using Chamber.Game.Presentation;
using Chamber.Game.SequenceNotifyBehaviours;
using Chamber.Platform.Mathematics;
using Chamber.Platform.Physics;
using Chamber.Platform.Rendering;
using Chamber.Platform.SceneGraph;
using Chamber.Platform.Ui;
using Chamber.Tests.Game.Autoplay;

namespace Chamber.Tests.Game.Presentation;

/// <summary>What the interface leaves visible of the table and of itself, on the real scene at the window's size.</summary>
public sealed class ScreenLayoutSceneTests
{
    [Theory]
    [InlineData(CameraAnchorNames.Home)]
    [InlineData(CameraAnchorNames.Enemy)]
    public void The_health_bars_leave_the_Dealers_face_clear_in_the_views_of_play(string anchor)
    {
        using var game = new GameTestScene();
        game.Scene.BeginMatch();
        game.Step(120);
        // Jumping to the anchor avoids waiting for a camera move; the step after it lets the frame
        // catch up before anything is measured.
        game.Scene.Presentation.CameraRig.SetAnchorImmediately(game.Scene.Anchor(anchor)!);
        game.Step();

        Rect face = OnScreen(game.Scene.MainCamera, FaceBounds(game));
        foreach (HealthbarUI bar in new[] { game.Scene.Presentation.DealerHealthbar, game.Scene.Presentation.PlayerHealthbar })
        {
            Rect plate = bar.background!.GetComponent<RectTransform>()!.ScreenRect;
            // Guards the next check: a face projected to almost nothing would overlap no bar and
            // pass without proving anything.
            Assert.True(face.Width > 20f, $"his face is only {face} on screen");
            Assert.False(Overlap(face, plate), $"{bar.SceneObject.Name} at {plate} covers his face at {face} from \"{anchor}\"");
        }
    }

    [Fact]
    public void The_reroll_button_leaves_the_shotgun_clear_on_the_players_turn()
    {
        using var game = new GameTestScene();
        game.Step();
        Rect button = game.Scene.SlotMachines.RerollButton.GetComponent<RectTransform>()!.ScreenRect;
        Camera camera = game.Scene.MainCamera;
        Transform gun = game.Scene.Shotgun.Model;
        // Samples the gun's length along its local Z axis, about 35 points 0.02 apart, each
        // projected to the screen. Only this centre line is tested, not the gun's full outline.
        for (float along = -0.28f; along <= 0.4f; along += 0.02f)
        {
            Vector3 screen = camera.WorldToScreenPoint(gun.TransformPoint(new Vector3(0f, 0f, along)));
            Assert.False(button.Contains(new Vector2(screen.X, screen.Y)), $"the reroll button at {button} covers the gun at {screen}");
        }
    }

    [Fact]
    public void The_papers_buttons_leave_every_row_clear_and_the_longest_Dealer_name_fits_the_title()
    {
        using var game = new AutoplayScene(seed: 1);
        game.Scene.TutorialStage.Value = (float)Tutorial.Stage.NoTutorial;
        game.Scene.MatchFlow.StartMatchAtTable(0);
        game.StepUntil(() => game.Scene.CompletedMatches == 1, "the match ends", 60 * 15);
        SceneObject continueButton = game.Engine.Scene.FindObject(MatchFlowContent.ContinueButtonName)!;
        game.StepUntil(() => continueButton.ActiveInHierarchy, "the papers offer their button", 20);
        game.Step(60);

        var buttons = new List<Rect>();
        foreach (string name in new[] { MatchFlowContent.ContinueButtonName, MatchFlowContent.DoublePrizeButtonName })
        {
            // A button that is missing or inactive covers nothing and is left out, so the list may
            // hold one button or two.
            if (game.Engine.Scene.FindObject(name) is { ActiveInHierarchy: true } button)
            {
                buttons.Add(button.GetComponent<RectTransform>()!.ScreenRect);
            }
        }

        foreach (SceneObject row in game.Scene.Presentation.PapersRows)
        {
            Rect rowRect = row.GetComponent<RectTransform>()!.ScreenRect;
            Assert.All(buttons, button => Assert.False(Overlap(rowRect, button), $"a button at {button} covers {row.Name} at {rowRect}"));
        }

        // The longest name the generator gives, in the longer of the two titles.
        Text title = game.Scene.Presentation.PapersTitle;
        // The star in the title stands for the name. W is among the widest letters, so a name of
        // them at full length is close to the worst case for wrapping.
        title.Value = MatchFlowContent.FailTitle.Replace("*", new string('W', NicknameGenerator.MaxLength), StringComparison.Ordinal);
        // The new text has to be laid out before LineCount is read.
        game.Step();
        Rect box = title.GetComponent<RectTransform>()!.Rect;
        // A line is taken as 1.2 times the font size, times the line spacing: two lines at size 50
        // and spacing 1 need 120 units.
        float height = title.LineCount * title.FontSize * 1.2f * title.LineSpacing;
        Assert.True(height <= box.Height, $"{title.LineCount} lines of the title need {height} of its {box.Height} units");
    }

    [Fact]
    public void The_Dealers_hands_on_the_gun_leave_the_laid_out_load_clear_and_most_of_the_view_open()
    {
        using var game = new AutoplayScene(seed: 1);
        game.Scene.TutorialStage.Value = (float)Tutorial.Stage.NoTutorial;
        game.Scene.MatchFlow.StartMatchAtTable(0);
        CameraMovement rig = game.Scene.Presentation.CameraRig;
        Transform shells = game.Scene.Anchor(CameraAnchorNames.Shells)!;
        game.StepUntil(() => rig.CurrentAnchor == shells && rig.IsReady, "the camera settles over the laid-out load", 60 * 60);
        // While he holds the gun his hands are the pair that sits on it, and his arms reach them.
        Camera camera = game.Scene.MainCamera;
        var hands = new List<Vector3[]>();
        DealerArms arms = game.Scene.Dealer.Root.GetComponent<DealerArms>()!;
        // Gathers both hand models on the gun and the upper arm and forearm of each of the
        // Dealer's arms.
        Transform[] reaching = [game.Scene.Room.Shotgun.LeftHandModel, game.Scene.Room.Shotgun.RightHandModel, .. arms.arms.SelectMany(arm => new[] { arm.upperArm, arm.forearm })];
        foreach (Transform hand in reaching)
        {
            var renderers = new List<MeshRenderer>();
            hand.SceneObject.GetComponentsInChildren(renderers);
            // Inactive parts are not drawn and so cannot hide anything.
            foreach (MeshRenderer renderer in renderers.Where(renderer => renderer.SceneObject.ActiveInHierarchy && renderer.Mesh is not null))
            {
                Matrix4x4 toWorld = renderer.LocalToWorld;
                // Resolves the index list into world positions, so every three entries in a row
                // form one triangle, as Hits expects. This is a copy of the current pose; stepping
                // the game after it would make it stale.
                hands.Add([.. renderer.Mesh!.Indices.Select(index => Vector3.Transform(renderer.Mesh.Positions[index], toWorld))]);
            }
        }

        // Inactive arms were skipped above, and the sight checks would then pass without them, so
        // they must be shown.
        Assert.All(arms.arms, arm => Assert.True(arm.forearm.SceneObject.ActiveInHierarchy && arm.upperArm.SceneObject.ActiveInHierarchy));
        Vector3 eye = camera.Transform.Position;
        foreach (Transform place in game.Scene.Room.ShellTray.Places)
        {
            // Aims slightly above the shell's place, at its upper part, rather than at the tray.
            Vector3 shellTop = place.Position + new Vector3(0f, 0.05f, 0f);
            var sight = new Ray(eye, Vector3.Normalize(shellTop - eye));
            // The direction is normalised, so distances along the ray compare directly with this
            // one, and only a hit between the eye and the shell counts.
            float reach = Vector3.Distance(eye, shellTop);
            Assert.False(Hits(hands, sight, reach), $"his hands or sleeves hide the shell at {place.Position}");
        }

        // Sight lines through a grid over the screen: few of them end on his hands or sleeves.
        const int steps = 24;
        int blocked = 0;
        for (int row = 0; row < steps; row++)
        {
            for (int column = 0; column < steps; column++)
            {
                // The half moves each ray to the centre of its cell: the first column lies at 0.5
                // / 24, about 0.02, the last at 23.5 / 24.
                Ray ray = camera.ViewportPointToRay(new Vector2((column + 0.5f) / steps, (row + 0.5f) / steps));
                if (Hits(hands, ray, float.MaxValue))
                {
                    blocked++;
                }
            }
        }

        float share = blocked / (float)(steps * steps);
        // Of 24 x 24 = 576 rays at most 115 may be blocked, since 116 would already be over 20
        // percent.
        Assert.True(share < 0.2f, $"his hands and sleeves fill {share:P0} of the view over the load");
    }

    /// <summary>Whether <paramref name="ray"/> meets any of the triangles (world corners, three a triangle) nearer than <paramref name="reach"/>.</summary>
    private static bool Hits(List<Vector3[]> meshes, Ray ray, float reach)
    {
        foreach (Vector3[] corners in meshes)
        {
            for (int i = 0; i + 2 < corners.Length; i += 3)
            {
                // The Möller-Trumbore test: it solves for the hit point as weights u and v along
                // the two edges and a distance along the ray, without first computing the
                // triangle's plane.
                Vector3 edge1 = corners[i + 1] - corners[i];
                Vector3 edge2 = corners[i + 2] - corners[i];
                Vector3 p = Vector3.Cross(ray.Direction, edge2);
                float determinant = Vector3.Dot(edge1, p);
                // Near zero the ray runs parallel to the triangle or the triangle has no area;
                // dividing by it would give meaningless weights.
                if (MathF.Abs(determinant) < 1e-9f)
                {
                    continue;
                }

                Vector3 t = ray.Origin - corners[i];
                float u = Vector3.Dot(t, p) / determinant;
                Vector3 q = Vector3.Cross(t, edge1);
                float v = Vector3.Dot(ray.Direction, q) / determinant;
                float distance = Vector3.Dot(edge2, q) / determinant;
                // Inside means both weights are non-negative and sum to at most 1: u = 0.7 with v
                // = 0.5 lies beyond the third edge. Triangles behind the origin are refused, while
                // either face of a triangle counts, as the determinant's sign is not tested.
                if (u >= 0f && v >= 0f && u + v <= 1f && distance > 0f && distance < reach)
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>
    /// Merges the world boxes of the renderers under the Dealer's normal root. It starts from the
    /// first one, so the origin is not drawn into the box, and it therefore needs at least one
    /// renderer.
    /// </summary>
    private static Bounds FaceBounds(GameTestScene game)
    {
        var renderers = new List<MeshRenderer>();
        game.Scene.Dealer.NormalRoot.GetComponentsInChildren(renderers);
        Vector3 min = renderers[0].Bounds.Min;
        Vector3 max = renderers[0].Bounds.Max;
        foreach (MeshRenderer renderer in renderers)
        {
            min = Vector3.Min(min, renderer.Bounds.Min);
            max = Vector3.Max(max, renderer.Bounds.Max);
        }

        return Bounds.FromMinMax(min, max);
    }

    /// <summary>
    /// Projects the box's eight corners and takes the rectangle around them. That is at least as
    /// large as the shape inside, so the overlap check is on the strict side. It presumes the box
    /// lies in front of the camera.
    /// </summary>
    private static Rect OnScreen(Camera camera, Bounds bounds)
    {
        // Starts inside out, so the first corner replaces both limits.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int corner = 0; corner < 8; corner++)
        {
            // The three low bits of the counter choose minimum or maximum per axis: corner 5,
            // binary 101, is Max.X, Min.Y, Max.Z.
            var point = new Vector3(
                (corner & 1) == 0 ? bounds.Min.X : bounds.Max.X,
                (corner & 2) == 0 ? bounds.Min.Y : bounds.Max.Y,
                (corner & 4) == 0 ? bounds.Min.Z : bounds.Max.Z);
            Vector3 screen = camera.WorldToScreenPoint(point);
            min = Vector2.Min(min, new Vector2(screen.X, screen.Y));
            max = Vector2.Max(max, new Vector2(screen.X, screen.Y));
        }

        return Rect.FromMinMax(min, max);
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only touch do not overlap: one from 0 to 10
    /// and one starting at 10 are apart.
    /// </summary>
    private static bool Overlap(Rect a, Rect b)
        => a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
}
