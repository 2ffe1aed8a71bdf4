using System.Numerics;
using Chamber.Game.Content;
using Chamber.Game.Economy;
using Chamber.Game.Presentation;
using Chamber.Platform;
using Chamber.Platform.SceneGraph;
using Chamber.Platform.Ui;
using Chamber.Tests.TestSupport;

namespace Chamber.Tests.Game.Presentation;

/// <summary>
/// The authored interface (subtitle panel, money display, wallet) in a headless engine at the
/// default portrait size, optionally with the advertising manager, stepped in 1/60 s frames and
/// pressed through the engine's input the way a host feeds it.
/// </summary>
internal sealed class InterfaceRig : IDisposable
{
    public const double FrameStep = SceneDriver.FrameSeconds;

    public InterfaceRig(bool withAds = false, double adFillRate = 1.0)
    {
        Engine = new Engine(new EngineOptions { Seed = 1, Console = TextWriter.Null });
        Driver = new SceneDriver(Engine);
        if (withAds)
        {
            MonetisationContent.Build(Engine, Engine.Scene);
            Engine.Ads.Settings = Engine.Ads.Settings with { FillRate = adFillRate, LoadLatencySeconds = 0.5 };
        }

        (Subtitle, Wallet, Money) = InterfaceContent.Build(Engine);
    }

    public Engine Engine { get; }

    public SceneDriver Driver { get; }

    public Subtitle Subtitle { get; }

    public Wallet Wallet { get; }

    public CachedValue Money { get; }

    public int Frame => Engine.Clock.FrameCount;

    public double Now => Engine.Clock.RealtimeSinceStartup;

    /// <summary>Ends the build and runs one frame, so everything is created, started and laid out.</summary>
    public void Start()
    {
        Engine.Start();
        Step();
    }

    public void Step(int frames = 1) => Driver.Step(frames);

    public void StepSeconds(double seconds) => Driver.StepSeconds(seconds);

    /// <summary>Steps until <paramref name="done"/> holds; fails the test with <paramref name="because"/> after <paramref name="seconds"/>.</summary>
    public void StepUntil(Func<bool> done, string because, double seconds = 120) => Driver.StepUntil(done, seconds, because);

    /// <summary>Feeds finger <paramref name="finger"/> and runs a frame.</summary>
    public void Touch(Vector2 screenPoint, bool pressed, int finger = 0)
    {
        Engine.Input.FeedPointer(finger, screenPoint, pressed);
        Step();
    }

    /// <summary>A finger goes down on the point in one frame and comes up there in the next.</summary>
    public void Press(Vector2 screenPoint)
    {
        Touch(screenPoint, pressed: true);
        Touch(screenPoint, pressed: false);
    }

    public void Press(Component element) => Press(CenterOf(element));

    /// <summary>Presses a subtitle button where it is drawn; it must be shown.</summary>
    public void Press(Subtitle.Button button)
    {
        Assert.True(IsShown(button), "the button is not shown");
        Press(button.background!);
    }

    public static bool IsShown(Subtitle.Button button) => button.background!.SceneObject.ActiveInHierarchy;

    /// <summary>The screen point of an element's centre as it was last drawn.</summary>
    public static Vector2 CenterOf(Component element) => element.SceneObject.GetComponent<RectTransform>()!.ScreenRect.Center;

    public void Dispose() => Driver.Dispose();
}
