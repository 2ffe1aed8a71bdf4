using System.Numerics;
using Chamber.Game.Content;
using Chamber.Game.Dealer;
using Chamber.Game.Match;
using Chamber.Game.SequenceNotifyBehaviours;
using Chamber.Platform.Mathematics;
using Chamber.Platform.Physics;
using Chamber.Platform.Rendering;
using Chamber.Platform.SceneGraph;
using Chamber.Tests.Game.Autoplay;

namespace Chamber.Tests.Game.Dealer;

/// <summary>While the camera looks down at the laid-out load, his arms and hands keep out of the picture of the tray and off the lens.</summary>
public sealed class DealerArmsShellsViewSceneTests
{
    // Closer to the lens than this past the near plane, a sleeve fills the picture as a dark blob.
    private const float LensMargin = 0.05f;

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1920, 1080)]
    public void In_the_shells_view_no_arm_hand_or_sleeve_of_his_covers_the_tray_or_comes_near_the_lens(int width, int height)
    {
        using var game = new AutoplayScene(seed: 3);
        game.Engine.Screen.Resize(width, height);
        game.Scene.TutorialStage.Value = (float)Tutorial.Stage.NoTutorial;
        game.Scene.MatchFlow.StartMatchAtTable(3);
        Camera camera = game.Scene.MainCamera;
        Movement rig = camera.GetComponent<Movement>()!;
        var his = new HashSet<MeshRenderer>(DealerLimbs(game.Scene));
        HashSet<MeshRenderer> tray = [.. Drawn(game.Scene.ShellTray.Root.Transform)];
        var opaque = new List<MeshRenderer>();
        var transparent = new List<MeshRenderer>();
        var faults = new List<string>();
        int viewsSeen = 0;
        int framesInView = 0;
        bool inView = false;
        game.StepUntil(
            () =>
            {
                bool nowInView = rig.CurrentAnchor?.SceneObject.Name == CameraAnchorNames.Shells;
                if (nowInView && !inView)
                {
                    viewsSeen++;
                }

                inView = nowInView;

                // Looked at once the camera has come down over the tray: on its way it passes his arms.
                if (!inView || rig.lerpFactor < 1f)
                {
                    return viewsSeen >= 2;
                }

                framesInView++;
                opaque.Clear();
                transparent.Clear();
                game.Engine.Rendering.CollectVisible(camera, opaque, transparent);
                List<MeshRenderer> drawn = [.. opaque, .. transparent];
                Rect trayOnScreen = OnScreen(camera, drawn.Where(tray.Contains));
                foreach (MeshRenderer limb in drawn.Where(his.Contains))
                {
                    if (Intrusion(camera, limb, trayOnScreen) is { } fault && faults.Count < 8)
                    {
                        faults.Add($"load {viewsSeen}: {fault}");
                    }
                }

                return false;
            },
            because: "two loads are shown on the tray",
            seconds: 60 * 6);

        Assert.True(framesInView > 60, $"the shells view showed for only {framesInView} frames");
        Assert.Empty(faults);
        Assert.Equal(0, game.Engine.ExceptionCount);
    }

    /// <summary>Every drawn part of his arms and hands: the bones, his own hands and the pair on the gun, each with its sleeve.</summary>
    private static IEnumerable<MeshRenderer> DealerLimbs(GameScene scene)
    {
        DealerArms arms = scene.Dealer.Root.GetComponent<DealerArms>()!;
        IEnumerable<Transform> roots = arms.arms.SelectMany(arm => new[] { arm.upperArm, arm.forearm })
            .Concat([scene.Dealer.LeftHand, scene.Dealer.RightHand, scene.Shotgun.LeftHandModel, scene.Shotgun.RightHandModel]);
        return roots.SelectMany(Drawn);
    }

    private static List<MeshRenderer> Drawn(Transform root)
    {
        var found = new List<MeshRenderer>();
        root.SceneObject.GetComponentsInChildren(found, includeInactive: true);
        return found;
    }

    /// <summary>
    /// Where <paramref name="limb"/> is drawn over the tray or too near the lens, or null: points
    /// spread over each of its triangles, as placed, are seen through the camera.
    /// </summary>
    private static string? Intrusion(Camera camera, MeshRenderer limb, Rect tray)
    {
        Mesh mesh = limb.Mesh!;
        Matrix4x4 toWorld = limb.LocalToWorld;
        int[] indices = mesh.Indices;
        for (int t = 0; t < indices.Length; t += 3)
        {
            Vector3 a = Vector3.Transform(mesh.Positions[indices[t]], toWorld);
            Vector3 b = Vector3.Transform(mesh.Positions[indices[t + 1]], toWorld);
            Vector3 c = Vector3.Transform(mesh.Positions[indices[t + 2]], toWorld);
            const int steps = 4;
            for (int i = 0; i <= steps; i++)
            {
                for (int j = 0; j <= steps - i; j++)
                {
                    Vector3 point = a + ((b - a) * (i / (float)steps)) + ((c - a) * (j / (float)steps));
                    Vector3 seen = camera.WorldToScreenPoint(point);
                    if (seen.Z > 0f && seen.Z < camera.NearClip + LensMargin && OnScreenAt(camera, seen))
                    {
                        return $"{limb.SceneObject.Name} is {seen.Z:0.000} m from the lens";
                    }

                    if (seen.Z > 0f && tray.Contains(new Vector2(seen.X, seen.Y)))
                    {
                        return $"{limb.SceneObject.Name} at {seen.X:0},{seen.Y:0} covers the tray ({tray.Min}..{tray.Max})";
                    }
                }
            }
        }

        return null;
    }

    private static bool OnScreenAt(Camera camera, Vector3 seen)
    {
        Vector2 size = camera.ScreenSize;
        return seen.X >= 0f && seen.Y >= 0f && seen.X <= size.X && seen.Y <= size.Y;
    }

    /// <summary>The screen rectangle the boxes of <paramref name="renderers"/> cover together.</summary>
    private static Rect OnScreen(Camera camera, IEnumerable<MeshRenderer> renderers)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (MeshRenderer renderer in renderers)
        {
            Bounds box = renderer.Bounds;
            for (int corner = 0; corner < 8; corner++)
            {
                var p = new Vector3((corner & 1) == 0 ? box.Min.X : box.Max.X, (corner & 2) == 0 ? box.Min.Y : box.Max.Y, (corner & 4) == 0 ? box.Min.Z : box.Max.Z);
                Vector3 screen = camera.WorldToScreenPoint(p);
                min = Vector2.Min(min, new Vector2(screen.X, screen.Y));
                max = Vector2.Max(max, new Vector2(screen.X, screen.Y));
            }
        }

        Vector2 size = camera.ScreenSize;
        return min.X > max.X ? default : Rect.FromMinMax(Vector2.Max(min, Vector2.Zero), Vector2.Min(max, size));
    }
}
