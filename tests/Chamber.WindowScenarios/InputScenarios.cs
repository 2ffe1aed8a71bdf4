/*
 * Checks where a real mouse press lands, once on a collider in front of a camera and once on an
 * interface button. Each scenario builds its scene on an engine of its own, starts it, then opens
 * a window and runs three frames before working out the point to press. That point comes from the
 * engine's own projection or layout, and PressAndRun sends it out through xdotool while the host
 * keeps running frames. What returns is read from the component that recorded it, and exceptions
 * the engine caught along the way fail the scenario at the end.
 */
using System.Diagnostics;
using System.Numerics;
using Chamber.Platform;
using Chamber.Platform.Mathematics;
using Chamber.Platform.Physics;
using Chamber.Platform.Raylib;
using Chamber.Platform.Rendering;
using Chamber.Platform.SceneGraph;
using Chamber.Platform.Ui;

using Chamber.Tests.Window;

namespace Chamber.WindowScenarios;

/// <summary>
/// A real window in this process, pressed with the real mouse through the X server: what the host
/// feeds the engine must land where the picture shows things. Each fixture has a decoy at the mirror
/// image of the target, so a flipped axis is caught rather than passing by luck.
/// </summary>
internal static class InputScenarios
{
    public static void PressOnAnObject()
    {
        using var engine = new Engine(new EngineOptions { Seed = 1, Console = TextWriter.Null });
        // Listens before the scene is built and started, so an exception reported from there on
        // reaches AssertNone.
        var caught = new CaughtExceptions(engine);
        SceneObject cameraObject = engine.Scene.CreateObject("Camera");
        cameraObject.Transform.LocalPosition = new Vector3(0f, 0f, -5f);
        cameraObject.AddComponent<Camera>();
        // The boxes are 0.8 wide, so the target spans 0.4 to 1.2 across and -1.4 to -0.6 up, clear
        // of both decoys. Flipping one axis lands on a decoy; flipping both lands at (-0.8, 1),
        // where no box stands.
        BoxCollider target = AddBox(engine, "Target", new Vector3(0.8f, -1f, 0f));
        BoxCollider mirroredUp = AddBox(engine, "MirroredUp", new Vector3(0.8f, 1f, 0f));
        BoxCollider mirroredSide = AddBox(engine, "MirroredSide", new Vector3(-0.8f, -1f, 0f));
        PressProbe probe = engine.Scene.CreateObject("Probe").AddComponent<PressProbe>();
        engine.Start();

        string title = UniqueTitle();
        using var host = new WindowHost(engine, Options(title));
        host.Run(stop: () => host.FramesRun >= 3);
        Camera camera = engine.Rendering.MainCamera!;
        Vector3 projected = camera.WorldToScreenPoint(target.Transform.Position);

        // Waiting for the release as well keeps the whole press inside the run before the count is
        // checked.
        PressAndRun(host, engine, title, new Vector2(projected.X, projected.Y), () => probe.Presses > 0 && !engine.Input.GetMouseButton(0));

        Assert.Equal(1, probe.Presses);
        Assert.NotNull(probe.Hit);
        // The decoys are checked before the target so that a failure tells which axis was flipped.
        Assert.NotSame(mirroredUp, probe.Hit);
        Assert.NotSame(mirroredSide, probe.Hit);
        Assert.Same(target, probe.Hit);
        caught.AssertNone();
    }

    public static void ClickOnAButton()
    {
        using var engine = new Engine(new EngineOptions { Seed = 1, Console = TextWriter.Null });
        var caught = new CaughtExceptions(engine);
        SceneObject canvas = engine.Scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        // Anchor heights 0.25 and 0.75 mirror each other about the middle, so a vertical flip
        // presses the other button.
        RecordingButton button = AddButton(engine, canvas, "Button", new Vector2(0.3f, 0.25f));
        RecordingButton mirrored = AddButton(engine, canvas, "Mirrored", new Vector2(0.3f, 0.75f));
        engine.Start();

        string title = UniqueTitle();
        using var host = new WindowHost(engine, Options(title));
        host.Run(stop: () => host.FramesRun >= 3);
        Rect rect = button.SceneObject.GetComponent<RectTransform>()!.ScreenRect;
        // An empty rectangle still has a centre, and pressing it would only show up as a timeout.
        Assert.True(rect.Width > 0 && rect.Height > 0, $"the button has no area on screen: {rect}");

        // Two events end the wait, so a missing click fails on the list below instead of timing
        // out.
        PressAndRun(host, engine, title, rect.Center, () => button.Events.Count >= 2 && !engine.Input.GetMouseButton(0));

        Assert.Equal(["down", "up", "click"], button.Events);
        Assert.Empty(mirrored.Events);
        caught.AssertNone();
    }

    private static WindowOptions Options(string title) => new()
    {
        Title = title,
        VerticalSync = false,
        Multisampling = false,
    };

    /// <summary>
    /// The fresh GUID lets FindWindow tell this window from others open on the display.
    /// </summary>
    private static string UniqueTitle() => $"Chamber test {Guid.NewGuid():N}";

    /// <summary>Presses at an engine screen point through xdotool while the host keeps running frames, until <paramref name="done"/>.</summary>
    private static void PressAndRun(WindowHost host, Engine engine, string title, Vector2 screenPoint, Func<bool> done)
    {
        string window = Xdotool.FindWindow(title);
        // Under X11 without scaling the window and its framebuffer have the same size.
        var size = new Vector2(engine.Screen.Width, engine.Screen.Height);
        // Engine points count y upwards and the mouse counts it downwards from the top.
        Vector2 windowPoint = RaylibSpace.ScreenToMouse(screenPoint, size, size);
        // The press runs in its own process because this thread must go on running frames to
        // receive it.
        Process press = Xdotool.BeginPress(window, windowPoint);
        RealClock.Drive(host, press, done, $"a press at {screenPoint} arriving", seconds: 20);
    }

    private static BoxCollider AddBox(Engine engine, string name, Vector3 position)
    {
        SceneObject box = engine.Scene.CreateObject(name);
        box.Transform.LocalPosition = position;
        MeshRenderer renderer = box.AddComponent<MeshRenderer>();
        renderer.Mesh = MeshBuilder.Box(0.8f, 0.8f, 0.8f);
        renderer.Material = new Material(name) { BaseColor = new Vector4(0.8f, 0.3f, 0.2f, 1f) };
        BoxCollider collider = box.AddComponent<BoxCollider>();
        // Matches the mesh's 0.8 sides, so what is drawn is what can be hit.
        collider.Size = new Vector3(0.8f);
        return collider;
    }

    private static RecordingButton AddButton(Engine engine, SceneObject canvas, string name, Vector2 anchor)
    {
        SceneObject button = engine.Scene.CreateObject(name, canvas.Transform);
        button.AddComponent<RectTransform>().Pin(anchor, new Vector2(0.5f), Vector2.Zero, new Vector2(300f, 200f));
        button.AddComponent<Image>().Color = new Vector4(0.2f, 0.4f, 0.9f, 1f);
        return button.AddComponent<RecordingButton>();
    }
}
