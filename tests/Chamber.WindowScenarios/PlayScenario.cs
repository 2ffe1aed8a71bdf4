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
        RealClock.Drive(host, Xdotool.BeginDragAndHold(window, from, to, holdSeconds: ShotgunContent.AimingTime + 1.5), () => shots > 0, "the drag towards the Dealer firing the shotgun");

        Assert.Equal(1, shots);
        Assert.False(SharedInfoManager.AimToPlayer);
        RealClock.RunUntil(host, () => game.ShellsOrder.GetCount() == 7, "the fired shell leaving the tray", () => $"{game.ShellsOrder.GetCount()} shells");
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
        var watch = Stopwatch.StartNew();
        bool declined = false;
        bool PlayersTurn() => WorldPointer.Instance is { InteractionMode: true } && aim.IsReady && game.Presentation!.CameraRig.IsReady;
        Subtitle subtitle = game.Subtitle;
        Subtitle.Button? Offered() => !subtitle.SceneObject.ActiveInHierarchy ? null
            : Shown(subtitle.discardButton) ? subtitle.discardButton
            : Shown(subtitle.singleButton) ? subtitle.singleButton
            : null;
        while (!PlayersTurn())
        {
            // The whole road to the first turn shares one limit in real seconds.
            RealClock.RunUntil(host, () => PlayersTurn() || Offered() is not null, "the player's first turn", () => $"panel {subtitle.SceneObject.ActiveInHierarchy} \"{subtitle.mainText?.Value}\", interaction {WorldPointer.Instance?.InteractionMode}, gun ready {aim.IsReady}, camera ready {game.Presentation!.CameraRig.IsReady}, {Sequences(engine)}", RealClock.Patience - watch.Elapsed.TotalSeconds);
            if (Offered() is not { } answer)
            {
                continue;
            }

            declined |= answer == subtitle.discardButton;
            Vector2 at = answer.background!.GetComponent<RectTransform>()!.ScreenRect.Center;
            RealClock.Drive(host, Xdotool.BeginPress(window, RaylibSpace.ScreenToMouse(at, size, size)), () => !subtitle.SceneObject.ActiveInHierarchy || !Shown(answer), $"a press on \"{answer.commonField.Value}\"");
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
}
