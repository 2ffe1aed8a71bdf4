using System.Numerics;
using Chamber.Game.Content;
using Chamber.Game.Interactables;
using Chamber.Platform;
using Chamber.Platform.Raylib;
using Chamber.Tests.Window;

namespace Chamber.WindowScenarios;

/// <summary>
/// The shotgun is taken wherever it is drawn: on the player's turn the real mouse presses the top of
/// its stock, its middle and its barrel in turn, and each press takes the gun.
/// </summary>
internal static class GunTouchScenario
{
    /// <summary>Points on the drawn gun, in its model's space: the stock's upper edge, the receiver's middle, the barrel before the muzzle.</summary>
    private static readonly (string What, Vector3 Point)[] _along =
    [
        ("the top of the stock", new Vector3(0f, 0.02f, -0.2f)),
        ("the middle", new Vector3(0f, -0.02f, 0.075f)),
        ("the barrel", new Vector3(0f, 0.012f, 0.29f)),
    ];

    public static void Run()
    {
        using var engine = new Engine(new EngineOptions { Seed = 3, Console = TextWriter.Null, AdFillRate = 0 });
        var caught = new CaughtExceptions(engine);
        GameScene game = PlayScenario.OpenAtFirstTable(engine);
        ShotgunAim aim = game.Shotgun.Root.GetComponent<ShotgunAim>()!;
        int grabs = 0;
        aim.OnGrab.AddListener(() => grabs++);

        string title = $"Chamber gun touch {Guid.NewGuid():N}";
        using var host = new WindowHost(engine, new WindowOptions { Title = title, VerticalSync = false, Multisampling = false });
        host.Run(stop: () => host.FramesRun >= 3);
        string window = Xdotool.FindWindow(title);
        var size = new Vector2(engine.Screen.Width, engine.Screen.Height);
        PlayScenario.ReachPlayersTurn(host, engine, game, window);

        foreach ((string what, Vector3 point) in _along)
        {
            // Each press starts from the gun risen and at rest, as the player sees it.
            RealClock.RunUntil(host, () => aim.LerpState == 1f && WorldPointer.Instance!.CurrentInteractable is null, "the gun risen and at rest", () => $"lerp {aim.LerpState}, held {WorldPointer.Instance?.CurrentInteractable}");
            Vector3 screen = game.MainCamera.WorldToScreenPoint(game.Shotgun.Model.TransformPoint(point));
            int before = grabs;
            RealClock.Drive(host, Xdotool.BeginPress(window, RaylibSpace.ScreenToMouse(new Vector2(screen.X, screen.Y), size, size)), () => grabs > before && !engine.Input.GetMouseButton(0), $"a press on {what} taking the gun");
            Assert.True(grabs == before + 1, $"a press on {what} at {screen} did not take the gun");
        }

        caught.AssertNone();
    }
}
