using System.Numerics;
using Chamber.Game.Content;
using Chamber.Game.Match;
using Chamber.Game.Presentation;
using Chamber.Platform;
using Chamber.Platform.Diagnostics;
using Chamber.Platform.Input;
using Chamber.Platform.Ui;
using Chamber.Tests.TestSupport;

namespace Chamber.Tests.Game;

/// <summary>The real scene, headless, with a seeded generator, an in-memory store and a fixed 1/60 s step.</summary>
internal sealed class GameTestScene : IDisposable
{
    /// <summary>The name a player of these scenes has signed with, unless a test asks for a newcomer.</summary>
    public const string StoredNickname = "Tester";

    /// <summary>
    /// Builds and starts the scene; <paramref name="adFillRate"/> (the share of ad loads that fill) is the
    /// deployment's default when null. A store without a name gets <paramref name="nickname"/>; null plays a newcomer.
    /// Unless <paramref name="openMenu"/>, the menu is shut before the first frame, as a match opened at once
    /// shuts it, so a test can play at the table without a card press. <paramref name="silent"/> gives the
    /// engine the silent mixer of a run without a window.
    /// </summary>
    public GameTestScene(int seed = 1, string? dataFolder = null, double? adFillRate = null, string? nickname = StoredNickname, bool openMenu = false, bool silent = false)
    {
        Engine = new Engine(new EngineOptions { Seed = seed, DataFolder = dataFolder, Console = TextWriter.Null, AdFillRate = adFillRate, Silent = silent });
        Engine.Log.MessageLogged += (level, message) => Messages.Add((level, message));
        Driver = new SceneDriver(Engine);
        if (nickname is not null && !Engine.Preferences.HasKey(MatchManager.NicknameKey))
        {
            Engine.Preferences.SetString(MatchManager.NicknameKey, nickname);
        }

        Scene = SceneBuilder.Build(Engine);
        Engine.Start();
        if (!openMenu)
        {
            // As a match opened at once: no menu, and no intro flight before it.
            Scene.Menu.Menu.Active(false);
            Scene.SkipIntro();
        }
    }

    public Engine Engine { get; }

    public SceneDriver Driver { get; }

    public GameScene Scene { get; }

    public List<(LogLevel Level, string Message)> Messages { get; } = [];

    public void Step(int frames = 1) => Driver.Step(frames);

    /// <summary>Presses the subtitle panel's continue button where it is drawn, as a player would; false when none shows.</summary>
    public bool PressSubtitleContinue() => Subtitle.Instance is { } subtitle && Tap(subtitle, subtitle.singleButton);

    /// <summary>Answers an open "Reroll?" with "No, thanks" where it is drawn; false when no such question shows.</summary>
    public bool DeclineReroll()
        => Subtitle.Instance is { } subtitle && subtitle.discardButton.commonField?.Value == "No, thanks" && Tap(subtitle, subtitle.discardButton);

    /// <summary>Presses the close button of a full-screen ad once it offers one, as a player would; false when there is none to press.</summary>
    public bool CloseFullScreenAd()
    {
        if (!Engine.Ads.IsShowingFullScreenAd || !Engine.Ads.TryGetCloseButton(out Vector2 point))
        {
            return false;
        }

        Tap(point);
        return true;
    }

    /// <summary>A key down for a frame and up again for a frame, as a keyboard feeds it.</summary>
    public void PressKey(Key key)
    {
        Engine.Input.FeedKey(key, true);
        Step();
        Engine.Input.FeedKey(key, false);
        Step();
    }

    /// <summary>A finger down and up again at <paramref name="point"/>, two frames each.</summary>
    public void Tap(Vector2 point)
    {
        Engine.Input.FeedPointer(0, point, pressed: true);
        Step(2);
        Engine.Input.FeedPointer(0, point, pressed: false);
        Step(2);
    }

    private bool Tap(Subtitle subtitle, Subtitle.Button answer)
    {
        if (!subtitle.SceneObject.ActiveInHierarchy || answer.background is not { } button || !button.SceneObject.ActiveInHierarchy
            || button.GetComponent<RectTransform>() is not { } rect)
        {
            return false;
        }

        Tap(rect.ScreenRect.Center);
        return true;
    }

    /// <summary>
    /// Steps until <paramref name="done"/> holds, going on past the Dealer's lines and declining
    /// rerolls; fails the test with <paramref name="because"/> after <paramref name="seconds"/>.
    /// </summary>
    public void StepUntil(Func<bool> done, string because, double seconds = 60)
        => Driver.StepUntil(done, seconds, because, act: () => PressSubtitleContinue() || DeclineReroll());

    public void Dispose() => Driver.Dispose();
}
