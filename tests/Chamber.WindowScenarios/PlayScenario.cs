using System.Diagnostics;
using System.Numerics;
using Chamber.Game.Content;
using Chamber.Game.Interactables;
using Chamber.Game.Match;
using Chamber.Game.Presentation;
using Chamber.Platform;
using Chamber.Platform.Raylib;
using Chamber.Platform.Ui;
using Chamber.Tests.Window;

namespace Chamber.WindowScenarios;

/// <summary>The real game in a real window, played with the real mouse through the X server, as a new player would.</summary>
internal static class PlayScenario
{
    private const int FrameLimit = 60 * 120;

    public static void Run()
    {
        // No advertisement fills, so nothing but the game itself stands between the load and the first turn.
        using var engine = new Engine(new EngineOptions { Seed = 3, Console = TextWriter.Null, AdFillRate = 0 });
        var caught = new CaughtExceptions(engine);
        GameScene game = PlayScenario.OpenAtFirstTable(engine);
        ShotgunAim aim = game.Shotgun.Root.GetComponent<ShotgunAim>()!;
        int shots = 0;
        aim.afterShootEvent.AddListener(() => shots++);

        string title = $"Chamber play {Guid.NewGuid():N}";
        using WindowHost host = new WindowHost(engine, new WindowOptions { Title = title, VerticalSync = false, Multisampling = false });
        host.Run(stop: () => host.FramesRun >= 3);
        string window = Xdotool.FindWindow(title);
        var size = new Vector2(engine.Screen.Width, engine.Screen.Height);
        bool declined = ReachPlayersTurn(host, engine, game, window);

        Assert.True(declined, "no \"Reroll?\" was answered on the way");
        Assert.Equal(8, game.ShellsOrder.GetCount());

        // Take the gun where it is drawn, drag towards the Dealer and hold until the gauge fires.
        Vector3 gun = game.MainCamera.WorldToScreenPoint(game.Shotgun.Collider.Bounds.Center);
        Vector2 from = RaylibSpace.ScreenToMouse(new Vector2(gun.X, gun.Y), size, size);
        Vector2 to = RaylibSpace.ScreenToMouse(new Vector2(size.X * 0.5f, size.Y * 0.75f), size, size);
        Drive(host, Xdotool.BeginDragAndHold(window, from, to, holdSeconds: ShotgunContent.AimingTime + 1.5), () => shots > 0);

        Assert.Equal(1, shots);
        Assert.False(SharedInfoManager.AimToPlayer);
        int shotDone = host.FramesRun + (60 * 10);
        host.Run(stop: () => game.ShellsOrder.GetCount() == 7 || host.FramesRun >= shotDone);
        Assert.Equal(7, game.ShellsOrder.GetCount());
        caught.AssertNone();
    }

    /// <summary>
    /// The scene for a player who has signed before (the first turn, not the name form, is what a
    /// scenario plays), after the tutorial, at the first table with the first turn the player's.
    /// </summary>
    public static GameScene OpenAtFirstTable(Engine engine)
    {
        GameScene game = SceneBuilder.Build(engine);
        engine.Preferences.SetString(MatchManager.NicknameKey, "Tester");
        engine.Start();
        game.TutorialStage.Value = (float)Tutorial.Stage.NoTutorial;
        game.TurnManager.IsDealerShouldTurnNext = false;
        game.MatchFlow.StartMatchAtTable(0);
        return game;
    }

    /// <summary>
    /// Presses what each line offers, until the turn is the player's; true when a "Reroll?" was
    /// declined on the way. Frames run in one go between presses: the host times a frame from the
    /// one before it within the same run.
    /// </summary>
    public static bool ReachPlayersTurn(WindowHost host, Engine engine, GameScene game, string window)
    {
        ShotgunAim aim = game.Shotgun.Root.GetComponent<ShotgunAim>()!;
        var size = new Vector2(engine.Screen.Width, engine.Screen.Height);
        int limit = host.FramesRun + FrameLimit;
        bool declined = false;
        bool PlayersTurn() => WorldPointer.Instance is { InteractionMode: true } && aim.IsReady && game.Presentation!.CameraRig.IsReady;
        Subtitle subtitle = game.Subtitle;
        Subtitle.Button? Offered() => !subtitle.SceneObject.ActiveInHierarchy ? null
            : Shown(subtitle.discardButton) ? subtitle.discardButton
            : Shown(subtitle.singleButton) ? subtitle.singleButton
            : null;
        while (!PlayersTurn())
        {
            host.Run(stop: () => PlayersTurn() || Offered() is not null || host.FramesRun >= limit);
            Assert.True(host.FramesRun < limit, $"the first turn did not come within {FrameLimit} frames: panel {subtitle.SceneObject.ActiveInHierarchy} \"{subtitle.mainText?.Value}\", interaction {WorldPointer.Instance?.InteractionMode}, gun ready {aim.IsReady}, camera ready {game.Presentation!.CameraRig.IsReady}, {Sequences(engine)}");
            if (Offered() is not { } answer)
            {
                continue;
            }

            declined |= answer == subtitle.discardButton;
            Vector2 at = answer.background!.GetComponent<RectTransform>()!.ScreenRect.Center;
            Drive(host, Xdotool.BeginPress(window, RaylibSpace.ScreenToMouse(at, size, size)), () => !subtitle.SceneObject.ActiveInHierarchy || !Shown(answer));
        }

        return declined;
    }

    private static string Sequences(Engine engine)
    {
        var text = new System.Text.StringBuilder();
        engine.Scene.DescribeSequences(text);
        return text.ToString();
    }

    private static bool Shown(Subtitle.Button button) => button.background is { } face && face.SceneObject.ActiveInHierarchy;

    /// <summary>Runs frames while xdotool does its part, until <paramref name="done"/> or long after it has finished.</summary>
    public static void Drive(WindowHost host, Process input, Func<bool> done)
    {
        using (input)
        {
            int limit = host.FramesRun + 60 * 20;
            bool finished = false;
            host.Run(stop: () => (finished = done()) || host.FramesRun >= limit);
            input.WaitForExit(10_000);
            Assert.True(input.HasExited && input.ExitCode == 0, $"xdotool failed: {(input.HasExited ? input.StandardError.ReadToEnd() : "still running")}");
            Assert.True(finished, "the game did not answer the mouse");
        }
    }
}
