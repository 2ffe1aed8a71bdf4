using System.Numerics;
using Chamber.Game.Content;
using Chamber.Game.Match;
using Chamber.Game.Presentation;
using Chamber.Platform;
using Chamber.Platform.Ui;
using Chamber.Tests.Game.Monetisation;
using Chamber.Tests.TestSupport;

namespace Chamber.Tests.Game.Match;

/// <summary>
/// The real scene with the match's opening and closing wired, headless, seeded, in memory, at
/// 1/60 s steps; every ad load fills. It records the analytics lines and the log, and presses
/// buttons where they are drawn, as a player would.
/// </summary>
internal sealed class MatchFlowScene : IDisposable
{
    /// <summary>A store without a name gets <paramref name="nickname"/>; null plays a newcomer. <paramref name="adFillRate"/> 0 leaves every placement without an ad.</summary>
    public MatchFlowScene(int seed = 1, string? nickname = GameTestScene.StoredNickname, double adFillRate = 1.0)
    {
        Engine = new Engine(new EngineOptions { Seed = seed, Console = TextWriter.Null, AdFillRate = adFillRate, AdLatencySeconds = 0.5 });
        Engine.Log.MessageLogged += (_, message) => Messages.Add(message);
        if (nickname is not null)
        {
            Engine.Preferences.SetString(MatchManager.NicknameKey, nickname);
        }

        Engine.Analytics.EventLogged += line => Events.Add(AnalyticsLine.Parse(line));
        Driver = new SceneDriver(Engine);
        Scene = SceneBuilder.Build(Engine);
        Engine.Start();
    }

    public Engine Engine { get; }

    public SceneDriver Driver { get; }

    public GameScene Scene { get; }

    public PresentationModel Presentation => Scene.Presentation!;

    public List<string> Messages { get; } = [];

    public List<AnalyticsLine> Events { get; } = [];

    public IEnumerable<string> EventNames => Events.Select(e => e.Name);

    /// <summary>Opens the next match without the run's intro flight, as every match after the run's first.</summary>
    public void SkipIntro() => Scene.SkipIntro();

    public void Step(int frames = 1) => Driver.Step(frames);

    /// <summary>Steps until <paramref name="done"/> holds; fails the test with <paramref name="because"/> after <paramref name="seconds"/>.</summary>
    public void StepUntil(Func<bool> done, string because, double seconds = 60) => Driver.StepUntil(done, seconds, because);

    /// <summary>Whether the graphic's object is shown, so a finger could press it.</summary>
    public static bool Shown(Graphic? graphic) => graphic is not null && graphic.SceneObject.ActiveInHierarchy;

    /// <summary>A finger goes down on the graphic where it is drawn and comes up two frames later.</summary>
    public void Press(Graphic graphic)
    {
        Assert.True(Shown(graphic), $"{graphic.Name} is not on screen");

        // Where the last layout walk put it (a row's links are placed by the walk), brought up to date first.
        _ = Engine.Ui.DrawList;
        Vector2 point = graphic.GetComponent<RectTransform>()!.ScreenRect.Center;
        Press(point);
    }

    public void Press(Vector2 point)
    {
        Engine.Input.FeedPointer(0, point, pressed: true);
        Step(2);
        Engine.Input.FeedPointer(0, point, pressed: false);
        Step(2);
    }

    /// <summary>Waits until the subtitle panel offers <paramref name="button"/> with <paramref name="text"/> on screen, then presses it.</summary>
    public void Answer(string text, Func<Subtitle, Subtitle.Button> button)
    {
        Subtitle subtitle = Scene.Subtitle;
        StepUntil(() => Shown(button(subtitle).background) && subtitle.mainText!.Value == text, because: $"\"{text}\" is asked");
        Press(button(subtitle).background!);
    }

    public void Continue(string text) => Answer(text, s => s.singleButton);

    /// <summary>Steps until the papers' button is revealed, then presses it.</summary>
    public void PressPapersButton(string name)
    {
        Graphic button = PapersButton(name);
        StepUntil(() => Shown(button) && Presentation.Papers.Transform.LocalScale == Vector3.One, because: $"{name} is revealed");
        Press(button);
    }

    public Graphic PapersButton(string name)
        => Presentation.Papers.SceneObject.Transform.FindPath(name)?.SceneObject.GetComponent<Image>() ?? throw new InvalidOperationException($"no {name} on the papers");

    /// <summary>
    /// Steps until <paramref name="done"/> holds, playing along as a person would: the Dealer's
    /// lines are continued, a "Reroll?" is declined and an advertising break's ad is closed once it
    /// may be; fails the test with <paramref name="because"/> after <paramref name="seconds"/>.
    /// </summary>
    public void PlayUntil(Func<bool> done, string because, double seconds = 120) => Driver.StepUntil(done, seconds, because, act: PlayAlong);

    /// <summary>The player's shot with the chambered shell made <paramref name="live"/>, resolved as the shotgun's key frames resolve it.</summary>
    public void Shoot(bool atPlayer, bool live)
    {
        ShellsOrderSO order = Scene.ShellsOrder;
        order.shells[0] = live;
        SharedInfoManager.AimToPlayer = atPlayer;
        Scene.TurnManager.CalculateNextTurn();
        Scene.HealthController.ApplyDamage();
        order.Eject();
        Scene.TurnManager.shotgunSemaphore!.Setup();

        // The shot's animation leaves the shotgun's idle loop; this stands in for it.
        Scene.TurnManager.shotgunLoopNotifier!.ResetIsReadyFlag();
    }

    /// <summary>Watches the rewarded ad to its end and presses its close button.</summary>
    public void WatchRewardedAd()
    {
        StepUntil(() => Engine.Ads.IsShowingFullScreenAd, seconds: 30, because: "an ad shows");
        Step(16 * 60);
        Assert.True(Engine.Ads.TryGetCloseButton(out Vector2 point));
        Press(point);
    }

    public void Dispose() => Driver.Dispose();

    private bool PlayAlong()
    {
        Subtitle subtitle = Scene.Subtitle;
        if (Engine.Ads.IsShowingFullScreenAd && Engine.Ads.TryGetCloseButton(out Vector2 close))
        {
            Press(close);
        }
        else if (!Engine.Ads.IsShowingFullScreenAd && subtitle.SceneObject.ActiveInHierarchy && Shown(subtitle.singleButton.background))
        {
            Press(subtitle.singleButton.background!);
        }
        else if (!Engine.Ads.IsShowingFullScreenAd && subtitle.SceneObject.ActiveInHierarchy && subtitle.mainText?.Value == "Reroll?" && Shown(subtitle.discardButton.background))
        {
            Press(subtitle.discardButton.background!);
        }
        else
        {
            return false;
        }

        return true;
    }
}
