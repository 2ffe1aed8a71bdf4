using System.Globalization;
using System.Reflection;
using System.Runtime.InteropServices;
using Chamber.Platform.Ads;
using Chamber.Platform.Analytics;
using Chamber.Platform.Assets;
using Chamber.Platform.Attribution;
using Chamber.Platform.Audio;
using Chamber.Platform.Diagnostics;
using Chamber.Platform.Display;
using Chamber.Platform.Input;
using Chamber.Platform.Persistence;
using Chamber.Platform.Physics;
using Chamber.Platform.Randomness;
using Chamber.Platform.Rendering;
using Chamber.Platform.Replay;
using Chamber.Platform.SceneGraph;
using Chamber.Platform.Services;
using Chamber.Platform.Settings;
using Chamber.Platform.Timing;
using Chamber.Platform.Ui;

namespace Chamber.Platform;

/// <summary>
/// The engine's services and its frame loop. A host builds the scene into <see cref="Scene"/>,
/// calls <see cref="Start"/>, then once per frame: feeds input, calls <see cref="RunFrame"/>,
/// draws, and calls <see cref="FinishFrame"/>.
/// Frame order: input is sampled; time advances; pending starts run; updates; rigid bodies step; sequences resume; delayed calls fire;
/// animation is evaluated; audio advances; late updates; (the host draws); after-draw hooks; destroyed objects leave.
/// </summary>
public sealed class Engine : IDisposable
{
    // Per thread rather than per async flow: the engine's calls are synchronous, and setting a
    // thread-static field every frame costs nothing, where an async-local would copy the execution
    // context each time.
    [ThreadStatic]
    private static Engine? _current;

    private readonly DateTime _localStartTime;

    private InputRecorder? _recorder;

    // The values of the static facades kept per engine (EngineScoped), by the slot of each kind.
    private object?[] _scoped = [];

    // Copied on change, so handlers can subscribe or leave during the call without disturbing it.
    private Action[] _afterDraw = [];
    private bool _paused;

    public Engine(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        MakeCurrent();
        DataFolder = options.DataFolder;
        string? logFile = DataFolder is null ? null : Path.Combine(DataFolder, "chamber.log");
        Log = new DiagnosticLog(logFile, options.Console, errorConsole: options.ErrorConsole) { MinimumLevel = options.LogLevel };
        _localStartTime = options.LocalStartTime ?? DateTime.Now;
        Log.Banner(Banner(options.Application, _localStartTime, DataFolder));
        foreach (string warning in options.StartupWarnings)
        {
            Log.Warning(warning);
        }

        int seed = options.Seed ?? SharedRandom.FreshSeed();
        Random = new SharedRandom(seed);
        Log.Info(options.Seed is null || options.SeedDrawnFresh ? $"random seed {seed} (fresh)" : $"random seed {seed}");
        Preferences = PreferenceStore.Open(DataFolder, Log);
        Settings = UserSettings.Open(DataFolder, Log);
        Device = new DeviceServices(Log, () => _localStartTime.AddSeconds(Clock.RealtimeSinceStartup));
        Audio = new AudioMixer(options.Silent);
        Scene = new Scene(this);
        Ui = new UiSystem(this);
        Analytics = new AnalyticsSink(DataFolder, Log, () => Device.LocalNow);
        Attribution = new AttributionClient(DataFolder, Log, () => Device.LocalNow);
        Ads = new AdNetwork(this, options.AdFillRate, options.AdLatencySeconds);
    }

    /// <summary>
    /// The engine the calling thread works for: the one whose call (start, frame, after-draw) runs
    /// on it, or else the last one made or run on it. Static facades of the game resolve through it.
    /// </summary>
    public static Engine? Current => _current;

    public string? DataFolder { get; }

    public Clock Clock { get; } = new();

    public SharedRandom Random { get; }

    public DiagnosticLog Log { get; }

    public PreferenceStore Preferences { get; }

    /// <summary>The player's settings, in their own file beside the preferences.</summary>
    public UserSettings Settings { get; }

    /// <summary>Set by <see cref="RequestQuit"/>: the host ends the run after this frame.</summary>
    public bool QuitRequested { get; private set; }

    public DeviceServices Device { get; }

    public Scene Scene { get; }

    /// <summary>Canvases, touch routing to the interface and the interface's draw list.</summary>
    public UiSystem Ui { get; }

    /// <summary>The drawable size; the window host resizes it, headless it keeps the default portrait size.</summary>
    public Screen Screen { get; } = new();

    /// <summary>What the host fed since the last frame, as this frame's touches, characters and keys.</summary>
    public InputState Input { get; } = new();

    /// <summary>The mixer; it moves on with real time, so sound plays at its own pitch in slow motion.</summary>
    public AudioMixer Audio { get; }

    /// <summary>Renderers, lights, cameras, post-processing volumes and the scene's render settings, for the host to draw.</summary>
    public RenderWorld Rendering { get; } = new();

    /// <summary>Colliders for ray casts and the rigid bodies stepped once per frame after the updates.</summary>
    public PhysicsWorld Physics { get; } = new();

    /// <summary>The ad network: initialisation, interstitial, rewarded and banner ads, their overlays and notifications.</summary>
    public AdNetwork Ads { get; }

    /// <summary>Analytics events, appended as JSON lines to <c>analytics.jsonl</c> in the data folder.</summary>
    public AnalyticsSink Analytics { get; }

    /// <summary>The attribution client; each call is recorded in <c>attribution.jsonl</c> in the data folder.</summary>
    public AttributionClient Attribution { get; }

    /// <summary>Assets loaded by name at run time; content adds them while it builds the scene.</summary>
    public ResourceLibrary Resources { get; } = new();

    /// <summary>Exceptions thrown by hooks, sequences and delayed calls, caught and logged so the game goes on.</summary>
    public int ExceptionCount { get; private set; }

    /// <summary>Raised after every drawn frame, before destroyed objects are removed; one handler that throws does not stop the others.</summary>
    public event Action AfterDraw
    {
        add => _afterDraw = [.. _afterDraw, value];
        remove
        {
            int index = Array.IndexOf(_afterDraw, value);
            if (index >= 0)
            {
                _afterDraw = [.. _afterDraw[..index], .. _afterDraw[(index + 1)..]];
            }
        }
    }

    public event Action<Exception, string>? ExceptionReported;

    /// <summary>Creates a named shared data asset bound to this engine.</summary>
    public T CreateAsset<T>(string name) where T : DataAsset, new()
    {
        var asset = new T();
        asset.Bind(this, name);
        asset.OnCreated();
        return asset;
    }

    /// <summary>
    /// Ends the scene's build: every reference the scene must set and did not is reported, then every
    /// component on an active object is created, then enabled.
    /// </summary>
    public void Start()
    {
        MakeCurrent();
        foreach (string unset in SceneReferenceCheck.FindUnset(Scene))
        {
            ReportException(new InvalidOperationException(unset), "scene start");
        }

        Scene.Load();
    }

    /// <summary>
    /// While set, a frame moves nothing of the game: no clock advances, no sound plays, no sequence,
    /// delayed call, ad notification, animator or body steps, and only the components that update
    /// while paused (the pause's own interface) run; input is still routed to the interface. The time
    /// scale is left alone, so clearing it goes on at whatever scale was in force.
    /// </summary>
    public bool Paused
    {
        get => _paused;
        set
        {
            _paused = value;
            RefreshAudioHold();
        }
    }

    /// <summary>
    /// Whether a full-screen ad holds the game: as while paused, no clock of the game advances (only
    /// <see cref="Timing.Clock.DeviceTime"/>, the ad's own), and no body, sequence, delayed call, animator
    /// or sound moves; only the ad network (its overlay, countdown and close button) and the components
    /// that update while held (what acts for the person at the device) run. The banner holds nothing.
    /// </summary>
    public bool IsHeld => !_paused && Ads.IsShowingFullScreenAd;

    /// <summary>Runs one frame up to drawing, after <paramref name="elapsedRealSeconds"/> of real time.</summary>
    public void RunFrame(double elapsedRealSeconds)
    {
        MakeCurrent();

        Screen.ApplyRequestedResize();
        if (_recorder is not null)
        {
            elapsedRealSeconds = _recorder.Frame(elapsedRealSeconds);
        }

        Input.BeginFrame();
        Ui.RoutePointers();
        if (_paused)
        {
            RunPausedFrame();
            return;
        }

        if (Ads.IsShowingFullScreenAd)
        {
            RunHeldFrame(elapsedRealSeconds);
            return;
        }

        Clock.Advance(elapsedRealSeconds);
        Scene.RunStarts();
        Scene.RunUpdates();
        Physics.Step(Clock.DeltaTime);
        Scene.Sequences.ResumeAll();
        Scene.DelayedCalls.FireDue();
        Ads.Update();
        Scene.Animators.EvaluateAll(Clock.DeltaTime);
        Audio.Advance(Clock.UnscaledDeltaTime);
        Scene.RunLateUpdates();
    }

    private void RunPausedFrame()
    {
        Clock.AdvancePaused();
        Scene.RunStarts();
        Scene.RunUpdates(FrameKind.Paused);
        Scene.RunLateUpdates(FrameKind.Paused);
    }

    private void RunHeldFrame(double elapsedRealSeconds)
    {
        Clock.AdvanceHeld(elapsedRealSeconds);
        Scene.RunStarts();
        Scene.RunUpdates(FrameKind.Held);
        Ads.Update();
        Scene.RunLateUpdates(FrameKind.Held);
    }

    /// <summary>The mixer is silent and holds every voice while the game is paused or held by a full-screen ad.</summary>
    internal void RefreshAudioHold() => Audio.IsPaused = _paused || Ads.IsShowingFullScreenAd;

    /// <summary>Runs the after-draw hooks and removes what was destroyed during the frame.</summary>
    public void FinishFrame()
    {
        MakeCurrent();
        Action[] handlers = _afterDraw;
        foreach (Action handler in handlers)
        {
            try
            {
                handler();
            }
            catch (Exception exception)
            {
                ReportException(exception, "after-draw hook");
            }
        }

        Scene.RemoveDestroyed();
    }

    /// <summary>
    /// From now on every input event, resize and change of focus fed to the engine, and each frame's
    /// step, go to <paramref name="recorder"/>. Call before the first frame.
    /// </summary>
    public void Record(InputRecorder recorder)
    {
        ArgumentNullException.ThrowIfNull(recorder);
        _recorder = recorder;
        Input.Recorder = recorder;
        Screen.Recorder = recorder;
    }

    /// <summary>
    /// From now on the engine takes its input, sizes and focus from a replay alone
    /// (<see cref="InputReplayer.TryFeedFrame"/> before each frame): what anybody else feeds is dropped.
    /// </summary>
    public void PlayBack()
    {
        Input.IgnoresFeeds = true;
        Screen.IgnoresChanges = true;
    }

    /// <summary>Asks the host to end the run once the frame is over (the pause panel's Quit).</summary>
    public void RequestQuit()
    {
        if (!QuitRequested)
        {
            QuitRequested = true;
            Log.Info("quit requested");
        }
    }

    public void ReportException(Exception exception, string context)
    {
        ExceptionCount++;
        Log.Exception(exception, context);
        ExceptionReported?.Invoke(exception, context);
    }

    /// <summary>Makes this the calling thread's <see cref="Current"/> engine, for code that reaches the game outside the engine's own calls.</summary>
    public void MakeCurrent() => _current = this;

    public void Dispose()
    {
        if (_current == this)
        {
            _current = null;
        }

        Log.Dispose();
    }

    internal object? ScopedValue(int slot) => slot < _scoped.Length ? _scoped[slot] : null;

    internal void SetScopedValue(int slot, object? value)
    {
        if (slot >= _scoped.Length)
        {
            if (value is null)
            {
                return;
            }

            Array.Resize(ref _scoped, Math.Max(slot + 1, _scoped.Length * 2));
        }

        _scoped[slot] = value;
    }

    /// <summary>The log's first line of a run: what runs, when, on what, and where it keeps its files.</summary>
    public static string Banner(string? application, DateTime startedAt, string? dataFolder)
    {
        application ??= Assembly.GetEntryAssembly() is { } entry ? $"{entry.GetName().Name} {entry.GetName().Version}" : "engine";
        string zone = startedAt.Kind == DateTimeKind.Utc ? "UTC" : startedAt.ToString("zzz", CultureInfo.InvariantCulture);
        return string.Create(
            CultureInfo.InvariantCulture,
            $"{application} started {startedAt:yyyy-MM-dd HH:mm:ss} {zone} on {RuntimeInformation.OSDescription} ({RuntimeInformation.OSArchitecture}, .NET {Environment.Version}); data folder {dataFolder ?? "none (kept in memory)"}");
    }
}
