using System.Diagnostics;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Silkhop.Engine.RaylibHost;

/// <summary>Bytes the window host itself (not the world) allocates per frame, for the log.</summary>
internal sealed class HostStats
{
    const int Warmup = 120;
    long _alloc;
    int _frames, _measured;

    public void Add(long allocated)
    {
        if (++_frames <= Warmup) return;
        _measured++;
        _alloc += allocated;
    }

    public string Line() => _measured == 0
        ? "host: too few frames to measure"
        : $"host: frames={_measured} host_alloc_bytes_per_frame={_alloc / _measured}";
}

internal sealed unsafe partial class WindowSession : IDisposable
{
    static EngineLog? _rayLog;

    // Set by Attach: the window opens before the world exists.
    World _world = null!;
    RunSettings _settings = null!;
    string? _screenshotPath;
    /// <summary>Where the window's own lines go: kept until the world's log takes them, then the world's.</summary>
    EngineLog _log = new() { Output = null };
    readonly string? _dataDirectory;
    WindowPlacement? _placement;
    bool _attached;
    readonly DrawList3D _d3 = new();
    readonly DrawList2D _d2 = new();
    readonly bool[] _pressedInside = new bool[3];
    HostStats? _hostStats;

    GpuCache? _gpu;
    TextRenderer? _text;
    Renderer3D? _r3;
    Canvas2D? _canvas;
    Shader _blur;
    bool _blurOk;
    int _locBlurStep;
    // The smoothing pass for a picture shown texel for texel, and for a scaled one.
    Shader _smooth, _smoothExact;
    bool _smoothOk;
    int _locSmoothTexel, _locSmoothExactTexel;
    string _edges = "off";
    RenderTexture2D _worldTarget, _blurTarget;
    (uint Fbo, uint Color, uint Depth) _msaa;
    int _samples;
    bool _msaaFailedLogged;

    // The letter-boxed view in window pixels (top-left origin).
    int _vx, _vy, _vw = WindowHost.StartWidth, _vh = WindowHost.StartHeight;
    ViewFit _fit;
    Vector2 _lastPointer = new(float.NaN);
    bool _everFocused, _lastFocus = true, _lastMinimized, _fullScreenApplied, _screenshotKey;
    /// <summary>The file an F12 press is being written to, for its toast.</summary>
    string? _keyShot;
    int _fps;
    bool _windowOpen, _audioOpen, _captured;
    X11ButtonEvents? _xButtons;
    string? _raylibShots;

    /// <summary>Opens the window, with nothing of a world yet (it may be made on another thread meanwhile); throws when none can open.</summary>
    public WindowSession(string? dataDirectory)
    {
        _dataDirectory = dataDirectory;
        try { Open(); }
        catch
        {
            Dispose();
            throw;
        }
    }

    /// <summary>
    /// Hands the world to the open window: the window's lines logged so far go to the world's log,
    /// in order, and whatever needs the world (its screen, its mixer, the text metrics its
    /// interface lays out with) is set up.
    /// </summary>
    public void Attach(World world, RunSettings settings, string? screenshotPath)
    {
        if (_attached) throw new InvalidOperationException("The window already runs a world.");
        _attached = true;
        _world = world;
        _settings = settings;
        _screenshotPath = screenshotPath;
        if (settings.Stats != null) _hostStats = new HostStats();
        _log.ForwardTo(world.Log);
        _log = _rayLog = world.Log;
        Restore(_placement);
        _fps = TargetFps();
        RegisterTextMeasurer();
        AudioDevice.Attach(world);

        _xButtons = X11ButtonEvents.Open(out string noRawButtons);
        if (_xButtons == null) _log.Info($"Mouse buttons are read once a frame ({noRawButtons}): a click shorter than a frame may be missed.");

        Layout();
        _log.Info($"Window {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, OpenGL {Rlgl.GetVersion()}, " +
                  $"3D edge smoothing {_edges}, font {(_text!.UsingSystemFont ? "DejaVu Sans" : "built-in")}, " +
                  $"audio {(AudioDevice.Ready ? "on" : "off")}.");
        StartupTimeline.Mark("window ready");
    }

    public int Run()
    {
        if (!_attached) throw new InvalidOperationException("The window has no world to run.");
        var loop = new FrameLoop(_world, _settings);
        var clock = Stopwatch.StartNew();
        double last = 0;
        float dt = 1f / _fps;
        var stats = _settings.Stats;
        // SILKHOP_FRAME_TIMES=FILE: every frame's period and its work (ms) written there at the end, for pacing figures.
        string? timesFile = Environment.GetEnvironmentVariable("SILKHOP_FRAME_TIMES");
        var times = string.IsNullOrEmpty(timesFile) ? null : new List<FrameTime>(1 << 16);
        while (!Raylib.WindowShouldClose())
        {
            double frameStart = clock.Elapsed.TotalSeconds;
            if (times != null && loop.Frames > 0 && times.Count < times.Capacity)
            {
                _lastTime.Period = (float)((frameStart - last) * 1000.0);
                times.Add(_lastTime);
            }
            if (loop.Frames > 0) dt = (float)Math.Clamp(frameStart - last, 0.0, 0.1); // a stall is not a leap in game time
            if (_settings.FrameDelta != null) dt = _settings.FrameDelta(loop.Frames); // a replay keeps the recorded clock
            last = frameStart;

            long alloc0 = GC.GetAllocatedBytesForCurrentThread();
            Layout();
            DrainKeyTaps();
            WindowEvents();
            PumpInput();
            long hostAlloc = GC.GetAllocatedBytesForCurrentThread() - alloc0;

            long update0 = Stopwatch.GetTimestamp();
            bool final = loop.Step(dt);
            _lastTime.Update = Ms(update0, Stopwatch.GetTimestamp());
            _lastTime.View = _lastTime.Compose = _lastTime.Swap = 0;

            long alloc1 = GC.GetAllocatedBytesForCurrentThread();
            string? capture = final ? _screenshotPath : null;
            if (_screenshotKey) { _keyShot = capture == null ? KeyScreenshotPath() : null; capture ??= _keyShot; _screenshotKey = false; }
            _world.Draw.CollectAll(_d3, _d2);
            bool countShapes = final && stats != null;
            bool drawn = ShouldDraw(capture != null || countShapes, clock.Elapsed.TotalSeconds, out bool viewChanged, out bool picturesChanged);
            if (drawn) DrawFrame(capture, countShapes, viewChanged || countShapes, picturesChanged);
            else Raylib.PollInputEvents(); // what the swap would have done: the next frame's input
            AudioDevice.Update(_world);
            hostAlloc += GC.GetAllocatedBytesForCurrentThread() - alloc1;
            _hostStats?.Add(hostAlloc);
            // Everything but the pacing wait: input, update, drawing, the resolve and the swap.
            double workMs = (clock.Elapsed.TotalSeconds - frameStart) * 1000.0;
            if (drawn) { stats?.Presented(workMs); loop.Shown(); }
            _lastTime.Scale = _renderScale.Scale; // the scale this frame's view was drawn at
            if (drawn && viewChanged)
            {
                if (_renderScale.Scale < 1f) _reducedFrames++;
                _renderScale.Frame(workMs, 1000.0 / _fps);
            }
            _lastTime.Work = (float)workMs;
            _lastTime.Drawn = drawn;
            _lastTime.Scene = _world.Scenes.BuildCount;

            if (final) { _captured = true; break; }
            if (!loop.StartingUp) Pace(clock, frameStart);
        }
        // Closed from the window: the last frame is drawn once more for the screenshot asked for.
        if (_screenshotPath != null && !_captured && loop.Frames > 0) DrawFrame(_screenshotPath, countShapes: false, viewChanged: true, picturesChanged: true);
        if (stats != null && _r3 != null) stats.Shapes = _r3.ShapeCounts;
        if (times != null) WriteFrameTimes(timesFile!, times);
        int frames = loop.Finish();
        if (_hostStats != null) _world.Log.Info($"{_hostStats.Line()}, last frame: {_r3?.DrawCalls} mesh draws of {_r3?.Triangles} triangles ({_r3?.BatchDraws} of them merged, standing for {_r3?.BatchedRenderers} renderers; {_r3?.BatchChurn}; {_r3?.HiddenParts} hidden behind solid boxes), {_gpu?.CameraViews.Count} camera pictures kept; {_kept} frames left the picture on screen as it was, {_viewsKept} more drew the interface over the 3D view of the frame before; {_reducedFrames} views drawn at a reduced scale ({(_renderScale.IsAuto ? "auto" : "fixed")}, {_renderScale.Scale:0.0} at the end)");
        return frames;
    }

    // SILKHOP_SCALE=auto|1|0.75|…: the 3D view's share of the window's resolution.
    readonly RenderScale _renderScale = RenderScale.FromSetting(Environment.GetEnvironmentVariable("SILKHOP_SCALE"), out _scaleProblem);
    static string? _scaleProblem;
    int _reducedFrames;

    /// <summary>
    /// One frame of the recording: its period and work, and the work's parts: the update, the 3D
    /// views handed to the driver, the rest of the picture (the passes over the view, the interface),
    /// and the swap, which waits for the software renderer's threads to finish the frame.
    /// </summary>
    struct FrameTime
    {
        public float Period, Work, Update, View, Compose, Swap, Scale;
        public bool Drawn;
        public int Scene;
    }

    FrameTime _lastTime;

    static float Ms(long from, long to) => (float)((to - from) * 1000.0 / Stopwatch.Frequency);

    void WriteFrameTimes(string path, List<FrameTime> times)
    {
        try
        {
            using var w = new StreamWriter(path);
            w.WriteLine("period_ms work_ms drawn scene update_ms view_ms compose_ms swap_ms scale");
            foreach (var t in times)
                w.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                    $"{t.Period:0.000} {t.Work:0.000} {(t.Drawn ? 1 : 0)} {t.Scene} {t.Update:0.000} {t.View:0.000} {t.Compose:0.000} {t.Swap:0.000} {t.Scale:0.0}"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            _world.Log.Warning($"Could not write the frame times to {path}: {e.Message}");
        }
    }

    // --- opening and closing -------------------------------------------------------------------

    /// <summary>The window and everything drawn with that needs no world: the shaders, the fonts, the sound device.</summary>
    void Open()
    {
        _rayLog = _log;
        Raylib.SetTraceLogCallback(&OnRaylibLog);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        // raylib writes a capture of its own on F12 (screenshotNNN.png) into the folder it was
        // started in. The game's capture goes to the data directory; raylib is started in a private
        // scratch folder instead, emptied as it goes and removed with the window.
        string cwd = Environment.CurrentDirectory;
        try
        {
            _raylibShots = Directory.CreateTempSubdirectory("silkhop-raylib-").FullName;
            Environment.CurrentDirectory = _raylibShots;
        }
        catch (IOException) { _raylibShots = null; }
        catch (UnauthorizedAccessException) { _raylibShots = null; }
        var placement = _placement = WindowPlacement.Load(_dataDirectory, _log);
        int startW = placement?.Width ?? WindowHost.StartWidth, startH = placement?.Height ?? WindowHost.StartHeight;
        try { Raylib.InitWindow(startW, startH, WindowHost.Title); }
        finally { Environment.CurrentDirectory = cwd; }
        if (!Raylib.IsWindowReady())
            throw new InvalidOperationException("Could not open a window (is there a display?). Run with --headless to play without one.");
        _windowOpen = true;
        StartupTimeline.Mark("window open");
        Raylib.SetWindowMinSize(WindowPlacement.MinWidth, WindowPlacement.MinHeight);
        SetIcon();
        Raylib.SetExitKey(KeyboardKey.Null); // Escape belongs to the game
        Raylib.SetTargetFPS(0);               // the session paces frames itself

        ChooseEdgeSmoothing();
        StartupTimeline.Mark("edge shaders");
        if (_scaleProblem != null) _log.Warning(_scaleProblem);
        _gpu = new GpuCache(_log);
        _text = new TextRenderer(_log);
        StartupTimeline.Mark("fonts");
        _r3 = new Renderer3D(_gpu, _log);
        _canvas = new Canvas2D(_gpu, _text);
        _blurOk = LoadPost(Shaders.BlurFragment, "stepUV", out _blur, out _locBlurStep);
        if (!_blurOk) _log.Warning("The blur shader did not compile; full-screen blur is shown as a plain tint.");

        AudioDevice.OpenDevice(_log);
        _audioOpen = true;
        StartupTimeline.Mark("sound device");
    }

    /// <summary>
    /// Smooth 3D edges: 4× multisampling on a graphics card; on a software renderer, where every
    /// sample costs as much as a pixel (it doubled the frame), a smoothing pass over the finished
    /// view instead. SILKHOP_AA=msaa|smooth|off overrides the choice (for comparisons).
    /// </summary>
    void ChooseEdgeSmoothing()
    {
        string renderer = GlExtra.Load() ? GlExtra.RendererName() : "";
        string? asked = Environment.GetEnvironmentVariable("SILKHOP_AA")?.Trim().ToLowerInvariant();
        string mode = asked is "msaa" or "smooth" or "off" ? asked : GlExtra.IsSoftware(renderer) ? "smooth" : "msaa";
        if (mode == "msaa" && GlExtra.Available) _samples = Math.Min(4, GlExtra.MaxSamples());
        if (mode == "smooth")
        {
            _smoothOk = LoadPost(Shaders.SmoothEdgesFragment(exact: false), "texel", out _smooth, out _locSmoothTexel);
            if (!_smoothOk) _log.Warning("The edge smoothing shader did not compile; 3D edges are drawn without smoothing.");
            else if (!LoadPost(Shaders.SmoothEdgesFragment(exact: true), "texel", out _smoothExact, out _locSmoothExactTexel))
                (_smoothExact, _locSmoothExactTexel) = (_smooth, _locSmoothTexel);
        }
        _edges = _samples > 1 ? $"{_samples}x multisampling" : _smoothOk ? "a smoothing pass" : "off";
        if (renderer.Length > 0) _edges += $" ({renderer})";
    }

    /// <summary>A full-screen pass's fragment shader and the place of its one uniform; false if it did not compile.</summary>
    static bool LoadPost(string fragment, string uniform, out Shader shader, out int location)
    {
        bool ok = Shaders.TryLoad(null, fragment, out shader);
        location = ok ? Raylib.GetShaderLocation(shader, uniform) : -1;
        return ok;
    }

    /// <summary>Puts the window back where the last run left it, if that place is on a monitor now.</summary>
    void Restore(WindowPlacement? p)
    {
        _windowed = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), (int)Raylib.GetWindowPosition().X, (int)Raylib.GetWindowPosition().Y);
        if (p == null) return;
        int m = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(m), mh = Raylib.GetMonitorHeight(m);
        if (mw <= 0 || mh <= 0 || (p.X >= -p.Width / 2 && p.Y >= 0 && p.X + p.Width / 2 <= mw && p.Y + 40 <= mh))
        {
            Raylib.SetWindowPosition(p.X, p.Y);
            _windowed = (p.Width, p.Height, p.X, p.Y);
        }
        if (p.FullScreen) _world.Screen.FullScreenRequested = true;
    }

    /// <summary>The window's last size and place while it was not full screen: what the next run restores.</summary>
    (int W, int H, int X, int Y) _windowed;

    void KeepPlacement()
    {
        if (_fullScreenApplied) return;
        var pos = Raylib.GetWindowPosition();
        _windowed = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), (int)pos.X, (int)pos.Y);
    }

    void SetIcon()
    {
        if (WindowHost.TakeIcon(_log) is not { } icon || icon.Rgba.Length != icon.Size * icon.Size * 4) return;
        var image = Raylib.GenImageColor(icon.Size, icon.Size, new RlColor(0, 0, 0, 0));
        var px = icon.Rgba;
        for (int y = 0; y < icon.Size; y++)
            for (int x = 0; x < icon.Size; x++)
            {
                int i = (y * icon.Size + x) * 4;
                Raylib.ImageDrawPixel(ref image, x, y, new RlColor(px[i], px[i + 1], px[i + 2], px[i + 3]));
            }
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }

    /// <summary>The interface lays text out with the metrics of the font the window draws with.</summary>
    void RegisterTextMeasurer() => Text.Measurer = new TextMeasurer(_text!);

    public void Dispose()
    {
        if (_audioOpen) { AudioDevice.Close(_log); _audioOpen = false; }
        if (!_windowOpen) { Raylib.SetTraceLogCallback(null); _rayLog = null; return; }
        // A window that never ran a world (its start failed) keeps the last run's place.
        if (_attached)
        {
            KeepPlacement();
            new WindowPlacement(Math.Max(_windowed.W, WindowPlacement.MinWidth), Math.Max(_windowed.H, WindowPlacement.MinHeight),
                _windowed.X, _windowed.Y, _fullScreenApplied).Save(_dataDirectory, _log);
        }
        FreeTargets();
        if (_gpu != null)
        {
            foreach (var v in _gpu.CameraViews.Values) if (v.Id != 0) Raylib.UnloadRenderTexture(v);
            _gpu.CameraViews.Clear();
        }
        if (_blurOk) Raylib.UnloadShader(_blur);
        if (_smoothOk)
        {
            Raylib.UnloadShader(_smooth);
            if (_smoothExact.Id != _smooth.Id) Raylib.UnloadShader(_smoothExact);
        }
        _r3?.Dispose();
        _canvas?.Dispose();
        _text?.Dispose();
        _gpu?.Dispose();
        Raylib.CloseWindow();
        _windowOpen = false;
        _xButtons?.Dispose();
        _xButtons = null;
        ClearRaylibShots(removeFolder: true);
        Raylib.SetTraceLogCallback(null);
        _rayLog = null;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void OnRaylibLog(int level, sbyte* text, sbyte* args)
    {
        var log = _rayLog;
        if (log == null || level < (int)TraceLogLevel.Warning) return;
        try
        {
            string msg = Logging.GetLogMessage(new IntPtr(text), new IntPtr(args));
            // A missing sound device is reported once, by the audio device itself.
            if (msg.StartsWith("AUDIO: Failed to initialize", StringComparison.Ordinal)) return;
            if (level >= (int)TraceLogLevel.Error) log.Error("raylib: " + msg);
            else log.Warning("raylib: " + msg);
        }
        catch (Exception)
        {
            // A log line that cannot be formatted is not worth a crash.
        }
    }

    // --- window state --------------------------------------------------------------------------

    /// <summary>Fits the 9:16 view into the window and tells the world its size.</summary>
    void Layout()
    {
        var fit = ViewFit.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        _fit = fit;
        _vx = fit.X; _vy = fit.Y; _vw = fit.Width; _vh = fit.Height;
        _world.Screen.SetSize(fit.Width, fit.Height);
    }

    void WindowEvents()
    {
        bool focused = Raylib.IsWindowFocused();
        // Without a window manager the window may never get focus; that is not a focus loss.
        if (focused) _everFocused = true;
        if (_everFocused && focused != _lastFocus) { _lastFocus = focused; _world.SetFocus(focused); }
        bool minimized = Raylib.IsWindowMinimized();
        if (minimized != _lastMinimized) { _lastMinimized = minimized; _world.SetPaused(minimized); }

        if (KeyPressed(KeyboardKey.F11)) _world.Screen.FullScreenRequested = !_world.Screen.FullScreenRequested;
        if (KeyPressed(KeyboardKey.F12))
        {
            _screenshotKey = true;
            ClearRaylibShots(removeFolder: false); // raylib wrote its copy as this key press arrived
        }
        if (_world.Screen.FullScreenRequested != _fullScreenApplied)
        {
            KeepPlacement(); // the windowed size to come back to
            _fullScreenApplied = _world.Screen.FullScreenRequested;
            Raylib.ToggleBorderlessWindowed();
            Layout();
        }
        int fps = TargetFps();
        if (fps != _fps) _fps = fps;
    }

    void ClearRaylibShots(bool removeFolder)
    {
        if (_raylibShots == null) return;
        try
        {
            if (removeFolder) { Directory.Delete(_raylibShots, recursive: true); _raylibShots = null; }
            else foreach (var f in Directory.EnumerateFiles(_raylibShots)) File.Delete(f);
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    // --- drawing only what changed ---------------------------------------------------------------

    /// <summary>While paused or unfocused, what still moves is shown this often (seconds apart)...</summary>
    const double QuietInterval = 1.0 / 3;
    /// <summary>... and the frames (input, update) run this often: the quiet states' own cost is kept small.</summary>
    const int QuietFps = 20;
    /// <summary>After the player's last input (a move, a press, a key) the window is not quiet for this long.</summary>
    const double InputAwake = 0.5;
    /// <summary>A level's own stop (a hint beckoning for the first touch) is drawn smoothly this long; left alone longer, nobody is watching.</summary>
    const double LevelStopAwake = 10.0;
    /// <summary>However still the picture, it is drawn again this often: a window uncovered is never stale for long.</summary>
    const double RefreshInterval = 1.0;
    /// <summary>SILKHOP_QUIET=0 draws every frame whole at the full rate (for drawing comparisons).</summary>
    static readonly bool QuietAllowed = Environment.GetEnvironmentVariable("SILKHOP_QUIET")?.Trim() != "0";
    Picture _shown;
    double _shownAt = double.NegativeInfinity, _inputAt = double.NegativeInfinity, _stopAt = double.PositiveInfinity;
    bool _quiet;
    bool _shownFocus = true, _shownToast;
    int _kept, _viewsKept;

    /// <summary>
    /// Whether this frame is drawn, and which of its parts must be drawn again (the 3D view, the
    /// cameras' pictures) rather than shown as the last frame left them. A picture the same as the
    /// one on screen is not drawn again (a menu left alone costs the update alone); while the game
    /// rests for the player (the pause menu, a popup over the level) or the window is not focused,
    /// what still moves is drawn a few times a second. A level's own stop (a hint waiting for the
    /// first touch, its hand beckoning) is play: a newcomer's first sight of it stays smooth, and only
    /// after it has been left alone for a while is it drawn as sparingly. Playing, every changed
    /// frame is drawn. A screenshot, a minimised window (drawn black), a focus change and the
    /// occasional refresh are always drawn whole.
    /// </summary>
    bool ShouldDraw(bool always, double now, out bool viewChanged, out bool picturesChanged)
    {
        if (!QuietAllowed) { viewChanged = picturesChanged = true; return true; }
        bool focus = !_everFocused || _lastFocus;
        var picture = PictureSignature.Of(_world, _d3, _d2);
        if (_inputArrived) _inputAt = now;
        bool stopped = _world.Time.TimeScale <= 0f;
        if (!stopped) _stopAt = double.PositiveInfinity;
        else if (_stopAt == double.PositiveInfinity) _stopAt = now;
        bool leftAlone = stopped && now - Math.Max(_stopAt, _inputAt) > LevelStopAwake;
        bool quiet = _quiet = (!focus || _world.Screen.Resting || leftAlone) && now - _inputAt > InputAwake;
        double since = now - _shownAt;
        // The refresh draws the interface again over the views kept in their targets.
        // The host's own screenshot toast comes and goes outside the world's picture.
        bool toast = _toastTitle != null && Stopwatch.GetTimestamp() <= _toastUntil;
        bool refresh = since >= RefreshInterval || focus != _shownFocus || toast != _shownToast;
        viewChanged = picture.View != _shown.View;
        picturesChanged = picture.Pictures != _shown.Pictures;
        bool draw = always || _lastMinimized || refresh
                    || (picture != _shown && (!quiet || since >= QuietInterval));
        if (!draw) { _kept++; return false; }
        if (!viewChanged) _viewsKept++;
        _shown = picture;
        _shownAt = now;
        _shownFocus = focus;
        _shownToast = toast;
        return true;
    }

    int TargetFps() => _world.Screen.TargetFrameRate > 0 ? Math.Clamp(_world.Screen.TargetFrameRate, 10, 240) : 60;

    double _deadline = double.NegativeInfinity;

    /// <summary>
    /// Waits for the next frame's turn. Turns fall on a fixed beat, so a wait that wakes a little late
    /// does not make the next frame late too (60 a second stays 60); a frame that ran over a whole
    /// turn starts the beat again. The wait sleeps: raylib's own wait spins through the last part of
    /// it, which alone cost a few percent of a core at rest.
    /// </summary>
    void Pace(Stopwatch clock, double frameStart)
    {
        double period = 1.0 / (_quiet ? Math.Min(_fps, QuietFps) : _fps);
        double now = clock.Elapsed.TotalSeconds;
        _deadline = _deadline + period < now || _deadline + period > frameStart + period * 1.5 ? frameStart + period : _deadline + period;
        double left = _deadline - now;
        if (left > 0.0002) Thread.Sleep(TimeSpan.FromSeconds(left));
    }
}
