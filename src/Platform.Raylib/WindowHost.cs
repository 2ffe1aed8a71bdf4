using System.Diagnostics;
using System.Numerics;
using System.Runtime;
using Chamber.Platform.Diagnostics;
using Chamber.Platform.Hosting;
using Chamber.Platform.Input;
using Chamber.Platform.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Chamber.Platform.Raylib;

/// <summary>
/// Runs the engine in a desktop window. Per frame: the mouse, characters and keys are fed to the
/// engine's input, the engine runs its frame with the real time that passed, the mix is streamed,
/// the world and then the interface are drawn, and the engine finishes its frame. Raylib keeps one
/// window per process, so there is one host at a time.
/// </summary>
public sealed unsafe class WindowHost : IDisposable
{
    /// <summary>Longest frame step handed to the engine; a stall (a dragged window) is not replayed as one huge step.</summary>
    public const double MaximumFrameSeconds = 0.25;

    // What the scene holds but does not show yet is uploaded after the first frame, this much a
    // frame (a mesh with its texture, or a picture), so that no frame takes long over it.
    private const int UploadsAheadPerFrame = 8;

    private static int _open;

    private readonly Task<Engine> _engineMade;
    private readonly bool _software;
    private WindowOptions _options;
    private Engine _engine = null!;
    private InputFeeder _input = null!;
    private readonly TextureCache _textures = new();
    private readonly FontAtlas _font;
    private readonly SceneRenderer _renderer;
    private readonly VignettePass _vignette;
    private readonly UiPainter _painter;
    private readonly long[] _allocatedAtPowerOfTwo = new long[32];
    private readonly string? _fontProblem;
    private readonly string? _deferredInfo;
    private WindowSettingsBinder _windowSettings = null!;

    private bool _handCursor;

    // The frame rate last handed to Raylib for the game's request; 0 before any.
    private int _pacedRate;
    private AudioOutput? _audio;
    private bool _bound;
    private long _excludedAllocations;
    private bool _disposed;

    /// <summary>
    /// Opens the window and loads what drawing needs; throws <see cref="WindowUnavailableException"/>
    /// when there is no display to open it on. Call it on the thread that will run the frames. It
    /// touches nothing of the engine (the engine is bound when <see cref="Run"/> starts), so the scene
    /// may be built on another thread meanwhile.
    /// </summary>
    public WindowHost(Engine engine, WindowOptions? options = null)
        : this(Task.FromResult(engine ?? throw new ArgumentNullException(nameof(engine))), options)
    {
    }

    /// <summary>
    /// The same, with the engine still being made on another thread (its first creation in a process
    /// is mostly loading code, which can go on while the window opens); it is waited for when
    /// <see cref="Run"/> or <see cref="WriteScreenshot"/> first binds it. Raylib's messages wait for it.
    /// </summary>
    public WindowHost(Task<Engine> engine, WindowOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        _engineMade = engine;
        _options = options ?? new WindowOptions();
        FrameTimings = new FrameTimings();
        UpdateTimings = new FrameTimings();
        DrawTimings = new FrameTimings();

        // Looking for the font asks other programs (fontconfig), which takes a while and needs no
        // window; it runs while the window opens.
        Task<string?> fontSearch = Task.Run(FontLocator.Find);
        if (DisplayProbe.FindProblem(out nint probe) is { } problem)
        {
            throw new WindowUnavailableException($"The window could not be opened: {problem}.");
        }

        if (Interlocked.Exchange(ref _open, 1) == 1)
        {
            DisplayProbe.Release(probe);
            throw new InvalidOperationException("A window host is already open; Raylib has one window per process.");
        }

        RaylibLog.Attach(engine.IsCompletedSuccessfully ? engine.Result.Log : null);
        ConfigFlags flags = ConfigFlags.ResizableWindow;
        _software = SoftwareRendering.IsLikely();
        Multisampling = OpensMultisampled(_options, _software);
        if (_options.Multisampling && !Multisampling)
        {
            _deferredInfo = "software OpenGL: drawing without multisampling, which would double the cost of a frame";
        }

        if (Multisampling)
        {
            flags |= ConfigFlags.Msaa4xHint;
        }

        SetConfigFlags(flags);
        StartupMarks.Mark("window opening");
        InitWindow(Math.Max(1, _options.Width), Math.Max(1, _options.Height), _options.Title);
        DisplayProbe.Release(probe);
        StartupMarks.Mark("window open");
        if (!IsWindowReady())
        {
            string reasons = RaylibLog.Drain();
            RaylibLog.Detach();
            Volatile.Write(ref _open, 0);
            throw new WindowUnavailableException(
                $"The window could not be opened: no OpenGL 3.3 context{(reasons.Length > 0 ? $" ({reasons})" : "")}.");
        }

        // Rasterising the font needs no graphics context, so it overlaps with the renderer's set-up;
        // it starts only once the window is open, as a call into Raylib from another thread while
        // the window loads its OpenGL functions can leave one of them unloaded.
        Task<PreparedFont> fontPreparation = Task.Run(() => FontAtlas.PrepareFound(fontSearch.GetAwaiter().GetResult()));
        try
        {
            SetExitKey(KeyboardKey.Null);
            FitToMonitor();

            _renderer = new SceneRenderer(_textures);
            _vignette = new VignettePass();
            PreparedFont prepared = fontPreparation.GetAwaiter().GetResult();
            _fontProblem = prepared.Error;
            _font = FontAtlas.Load(prepared);
            _painter = new UiPainter(_font, _textures);
            StartupMarks.Mark("drawing ready");
            WarmUp();
            StartupMarks.Mark("warmed up");
        }
        catch
        {
            CloseWindow();
            RaylibLog.Detach();
            Volatile.Write(ref _open, 0);
            throw;
        }
    }

    public FrameTimings FrameTimings { get; }

    /// <summary>Whether the window was opened with 4x multisampling.</summary>
    public bool Multisampling { get; }

    public FrameTimings UpdateTimings { get; }

    public FrameTimings DrawTimings { get; }

    public int FramesRun { get; private set; }

    /// <summary>From the start of the process to the end of the first drawn frame; 0 before it.</summary>
    public double StartupMilliseconds { get; private set; }

    /// <summary>
    /// Managed bytes the main thread allocated per frame over the second half of the last run (with an
    /// open-ended run, from the last power-of-two frame at or before the middle). The screenshot is not counted.
    /// </summary>
    public double AllocatedBytesPerFrame { get; private set; }

    /// <summary>Whether the screenshot asked for was written.</summary>
    public bool ScreenshotWritten { get; private set; }

    /// <summary>Why the screenshot could not be written, when it could not.</summary>
    public string? ScreenshotError { get; private set; }

    /// <summary>Draw calls of the world in the last frame.</summary>
    public int DrawCalls => _renderer.DrawCalls;

    /// <summary>
    /// Takes what a run does in the window (its frames, screenshot, pacing, mouse), for a host opened
    /// before they were known; call it before the first run. What the opening decided (size, title,
    /// multisampling) stays: when <paramref name="options"/> would have opened another window, nothing
    /// changes and the answer is false.
    /// </summary>
    public bool TryTakeRunOptions(WindowOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_bound)
        {
            throw new InvalidOperationException("A run's options are taken before its first frame.");
        }

        if (options.Title != _options.Title || options.Width != _options.Width || options.Height != _options.Height
            || OpensMultisampled(options, _software) != Multisampling)
        {
            return false;
        }

        _options = options;
        return true;
    }

    /// <summary>
    /// Readies the meshes of <paramref name="scene"/>, shown or not yet, for uploading (see the mesh
    /// cache), on the calling thread: call it where the scene is built, alongside the window's opening,
    /// so that frames do not do it. Optional; nothing may change the scene meanwhile.
    /// </summary>
    public static void PrepareScene(SceneGraph.Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        MeshRefinement.Prepare(scene);
    }

    /// <summary>
    /// Runs frames until the window is closed, the frame count of the options is reached, or
    /// <paramref name="stop"/> (asked after each frame) says so. Runs may follow each other; the
    /// frame count and timings carry on.
    /// </summary>
    public void Run(Func<bool>? stop = null)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        Bind();
        int? frames = _options.Frames;
        int firstFrame = FramesRun;
        int markAt = frames is { } total ? firstFrame + ((total - firstFrame) / 2) : -1;
        long markedBytes = GC.GetAllocatedBytesForCurrentThread() - _excludedAllocations;
        int markedFrame = firstFrame;
        Array.Clear(_allocatedAtPowerOfTwo);
        long previous = Stopwatch.GetTimestamp();
        while (frames is null || FramesRun < frames)
        {
            if (WindowShouldClose() || _engine.QuitRequested)
            {
                break;
            }

            if (FramesRun == markAt)
            {
                markedBytes = GC.GetAllocatedBytesForCurrentThread() - _excludedAllocations;
                markedFrame = FramesRun;
            }
            else if (markAt < 0 && FramesRun > firstFrame && ((FramesRun - firstFrame) & (FramesRun - firstFrame - 1)) == 0)
            {
                _allocatedAtPowerOfTwo[BitOperations.Log2((uint)(FramesRun - firstFrame))] = GC.GetAllocatedBytesForCurrentThread() - _excludedAllocations;
            }

            PaceToRequestedRate();
            long started = Stopwatch.GetTimestamp();
            double elapsed = _options.FixedFrameSeconds ?? (FramesRun == 0 ? 1.0 / 60.0 : Math.Min(MaximumFrameSeconds, (started - previous) / (double)Stopwatch.Frequency));
            previous = started;
            if (_options.Replay is { } replay)
            {
                if (!replay.TryFeedFrame(_engine, out elapsed))
                {
                    break;
                }

                FollowReplayedSize();
            }

            bool last = frames is { } count && FramesRun == count - 1;
            RunOneFrame(elapsed, last && _options.ScreenshotPath is not null ? _options.ScreenshotPath : FrameShotPath(FramesRun + 1), started);
            if (stop?.Invoke() == true)
            {
                break;
            }
        }

        long allocatedNow = GC.GetAllocatedBytesForCurrentThread() - _excludedAllocations;
        int ran = FramesRun - firstFrame;
        if (markAt < 0 && ran >= 2)
        {
            int offset = 1 << BitOperations.Log2((uint)(ran / 2));
            markedFrame = firstFrame + offset;
            markedBytes = _allocatedAtPowerOfTwo[BitOperations.Log2((uint)offset)];
        }

        AllocatedBytesPerFrame = FramesRun > markedFrame ? (double)(allocatedNow - markedBytes) / (FramesRun - markedFrame) : 0;

        if (_options.ScreenshotPath is not null && !ScreenshotWritten && FramesRun > firstFrame)
        {
            // Closing the window or the run's own stop ends the loop after a frame was shown; draw
            // the same state once more to keep it.
            BeginDrawing();
            DrawWorldAndInterface();
            ScreenshotWritten = Capture(_options.ScreenshotPath);
            EndDrawing();
        }
    }

    /// <summary>Pictures of the frames asked for that were written.</summary>
    public int FrameShotsWritten { get; private set; }

    /// <summary>Where the picture of frame <paramref name="frame"/> (counted from 1) goes, when it is one asked for.</summary>
    private string? FrameShotPath(int frame)
        => _options.ScreenshotFolder is { } folder && _options.ScreenshotFrames.Contains(frame) ? Path.Combine(folder, $"frame-{frame}.png") : null;

    // The size last asked of the window for a replay; the replayed screen's size is drawn in it.
    private (int Width, int Height) _followedSize;

    /// <summary>A replay resizes the engine's screen as the recorded window was; the window is asked for the same size, so its pictures match.</summary>
    private void FollowReplayedSize()
    {
        (int Width, int Height) size = (_engine.Screen.Width, _engine.Screen.Height);
        if (size != _followedSize && size != (GetRenderWidth(), GetRenderHeight()))
        {
            _followedSize = size;
            float scale = GetRenderWidth() / (float)Math.Max(1, GetScreenWidth());
            SetWindowSize(Math.Max(1, (int)(size.Width / scale)), Math.Max(1, (int)(size.Height / scale)));
        }
    }

    /// <summary>
    /// Draws the present state once more (no engine frame runs) and writes it to <paramref name="path"/>
    /// as PNG; false with <see cref="ScreenshotError"/> set when it could not be written.
    /// </summary>
    public bool WriteScreenshot(string path)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        ArgumentException.ThrowIfNullOrEmpty(path);
        Bind();
        ScreenshotWritten = false;
        BeginDrawing();
        DrawWorldAndInterface();
        ScreenshotWritten = Capture(path);
        EndDrawing();
        return ScreenshotWritten;
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _audio?.Dispose();
        if (_bound)
        {
            _windowSettings.Remember(now: true);
            _engine.Ui.FontMetrics = Ui.FixedAdvanceFontMetrics.Instance;
        }

        _font.Dispose();
        _vignette.Dispose();
        _renderer.Dispose();
        _textures.Dispose();
        CloseWindow();
        RaylibLog.Detach();
        Volatile.Write(ref _open, 0);
    }

    /// <summary>Hands the engine the font's metrics and the window's size, and writes what was held back while the window opened.</summary>
    private void Bind()
    {
        if (_bound)
        {
            return;
        }

        _engine = _engineMade.GetAwaiter().GetResult();
        _bound = true;
        StartupMarks.Mark("engine bound");

        // The settings come with the engine, which is made while the window opens: the remembered
        // place, full screen and vertical sync are applied as soon as it is there.
        _windowSettings = new WindowSettingsBinder(_engine.Settings, _options.VerticalSync);
        _windowSettings.Restore();
        _windowSettings.Apply();
        _input = new InputFeeder(_engine.Input);
        RaylibLog.SetLog(_engine.Log);
        _engine.Ui.FontMetrics = _font;
        if (_fontProblem is not null)
        {
            _engine.Log.Warning(_fontProblem);
        }

        if (_deferredInfo is not null)
        {
            _engine.Log.Info(_deferredInfo);
        }

        _engine.Log.Info(_font.Path is null ? "window open; text in the built-in font" : $"window open; text in {_font.Path}");
        RaylibLog.Flush();
        UpdateScreenSize();
    }

    private void RunOneFrame(double elapsed, string? capturePath, long started)
    {
        _input.Feed(_options.MouseInput);
        if (_input.WentDown(Key.F11))
        {
            _windowSettings.ToggleFullScreen();
        }

        _windowSettings.Apply();
        _windowSettings.Remember();
        _engine.Screen.HasFocus = IsWindowFocused();

        UpdateScreenSize();
        _engine.RunFrame(elapsed);
        _audio?.Refill();
        long updated = Stopwatch.GetTimestamp();
        if (FramesRun == 0)
        {
            StartupMarks.Mark("first update");
        }

        BeginDrawing();
        DrawWorldAndInterface();
        if (capturePath is not null)
        {
            bool written = Capture(capturePath);
            if (capturePath == _options.ScreenshotPath)
            {
                ScreenshotWritten = written;
            }
            else if (written)
            {
                FrameShotsWritten++;
            }
        }

        EndDrawing();
        long drawn = Stopwatch.GetTimestamp();

        _engine.FinishFrame();
        ShowCursorFor(_engine.Ui.MouseOverPressable || _engine.Screen.HandCursorWanted);
        _renderer.EndFrame();
        _textures.EndFrame();
        if (_renderer.UploadAhead(UploadsAheadPerFrame))
        {
            ReleaseStartupGarbage();
        }

        RaylibLog.Flush();
        long ended = Stopwatch.GetTimestamp();

        double toMilliseconds = 1000.0 / Stopwatch.Frequency;
        UpdateTimings.Record((updated - started) * toMilliseconds);
        DrawTimings.Record((drawn - updated) * toMilliseconds);
        FrameTimings.Record((ended - started) * toMilliseconds);
        FramesRun++;
        if (FramesRun == 1)
        {
            StartupMarks.Mark("first frame");
            StartupMilliseconds = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        }

        // A run of one frame ends here: nothing will be played or shown after it to prepare for.
        if (FramesRun == 1 && _options.Frames is not 1)
        {
            // Probing the sound device can take a while without one; the first picture does not wait for it.
            _audio = AudioOutput.Open(_engine.Audio, _engine.Log);
            _renderer.ListAhead(_engine.Scene);
            _engine.Ui.SortRolesAhead();
        }
    }

    /// <summary>
    /// Once everything the scene holds is uploaded: building the scene, painting its pictures and
    /// cutting its meshes left about as much garbage as the game keeps, and a frame allocates a few
    /// bytes, so no collection would come for minutes while the heap stays at its start-up size (about
    /// 23 MB of a window run's memory). One compacting collection, a few milliseconds in one frame of
    /// the first seconds, gives it back.
    /// </summary>
    private static void ReleaseStartupGarbage()
    {
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }

    /// <summary>A hand over what a press would act on, the arrow elsewhere; Raylib is told only of a change.</summary>
    private void ShowCursorFor(bool pressable)
    {
        if (pressable != _handCursor && _options.MouseInput)
        {
            _handCursor = pressable;
            SetMouseCursor(pressable ? MouseCursor.PointingHand : MouseCursor.Default);
        }
    }

    private void DrawWorldAndInterface()
    {
        int width = _engine.Screen.Width;
        int height = _engine.Screen.Height;
        PostProcessSettings effect = _engine.Rendering.EvaluatePostProcess();
        _renderer.Draw(_engine.Rendering, width, height, effect);
        ScreenProjection.Begin(width, height);
        _vignette.Apply(effect.VignetteIntensity, width, height);
        _painter.Draw(_engine.Ui.DrawList);
        ScreenProjection.End(width, height);
    }

    /// <summary>
    /// Draws each kind of thing once into the back buffer, unseen (it is cleared and never shown), so
    /// that compiling the drawing code happens while the scene may still be being built.
    /// </summary>
    private void WarmUp()
    {
        int width = Math.Max(1, GetRenderWidth());
        int height = Math.Max(1, GetRenderHeight());
        _renderer.WarmUp();
        ScreenProjection.Begin(width, height);
        _vignette.Apply(1f, width, height);
        _painter.WarmUp();
        ScreenProjection.End(width, height);
        ClearBackground(Color.Black);
        Rlgl.DrawRenderBatchActive();
    }

    private static bool OpensMultisampled(WindowOptions options, bool software)
        => options.Multisampling && (options.MultisamplingInSoftware || !software);

    /// <summary>A portrait window taller than the monitor (a small laptop) is scaled down to fit, keeping its shape.</summary>
    private void FitToMonitor()
    {
        int monitor = GetCurrentMonitor();
        int monitorWidth = GetMonitorWidth(monitor);
        int monitorHeight = GetMonitorHeight(monitor);
        int width = GetScreenWidth();
        int height = GetScreenHeight();
        if (monitorWidth <= 0 || monitorHeight <= 0 || (width <= monitorWidth && height <= monitorHeight))
        {
            return;
        }

        float scale = MathF.Min(monitorWidth * 0.9f / width, monitorHeight * 0.9f / height);
        SetWindowSize(Math.Max(1, (int)(width * scale)), Math.Max(1, (int)(height * scale)));
    }

    /// <summary>
    /// A window that paces its frames takes the game's requested rate once it is asked for; a
    /// measuring run (no pacing) stays unpaced so its timings show the cost of a frame.
    /// </summary>
    private void PaceToRequestedRate()
    {
        int requested = _engine.Screen.TargetFrameRate;
        if (!_options.VerticalSync || requested <= 0 || requested == _pacedRate)
        {
            return;
        }

        _pacedRate = requested;
        SetTargetFPS(requested);
        _engine.Log.Info($"frame rate requested: {requested} per second");
    }

    private void UpdateScreenSize() => _engine.Screen.Resize(GetRenderWidth(), GetRenderHeight());

    /// <summary>Reads back what was drawn (before the buffers swap) and writes it as PNG, without its alpha channel.</summary>
    private bool Capture(string path)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        Rlgl.DrawRenderBatchActive();
        Image image = LoadImageFromScreen();
        try
        {
            ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
            int size = 0;
            byte* png;
            fixed (byte* fileType = ".png\0"u8)
            {
                png = ExportImageToMemory(image, (sbyte*)fileType, &size);
            }

            if (png is null || size <= 0)
            {
                ScreenshotError = "the frame could not be encoded as PNG";
                return false;
            }

            try
            {
                string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
                if (!string.IsNullOrEmpty(folder))
                {
                    Directory.CreateDirectory(folder);
                }

                using FileStream file = File.Create(path);
                file.Write(new ReadOnlySpan<byte>(png, size));
                return true;
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                ScreenshotError = exception.Message;
                return false;
            }
            finally
            {
                MemFree(png);
            }
        }
        finally
        {
            UnloadImage(image);
            _excludedAllocations += GC.GetAllocatedBytesForCurrentThread() - before;
        }
    }
}
