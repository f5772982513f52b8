using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using Posedown.Engine.Diagnostics;
using Posedown.Engine.Hosting;
using Posedown.Engine.Input;
using Posedown.Engine.Storage;

namespace Posedown.Engine.Window;

/// <summary>
/// The desktop window: one engine frame per MonoGame frame with the measured real time, drawn with
/// <see cref="MonoGameRenderSink"/>, mouse/touch/keys fed to the engine input, sound through MonoGame.
/// The engine's screen size follows the window's client area. A player's run remembers the window's size,
/// full screen and the sound levels (see <see cref="WindowSettings"/>); a minimised window stops the game.
/// </summary>
public sealed class WindowHost : Microsoft.Xna.Framework.Game
{
    public const string Title = "健美对决 Posedown";

    private readonly HostOptions _options;
    private readonly Task<GameSession> _pendingSession;
    private GameSession? _session;
    private readonly GraphicsDeviceManager _graphics;
    private readonly WindowInput _input = new();
    private MonoGameRenderSink? _sink;
    private readonly Task<SinkFonts> _fonts;
    private bool _deviceReady;
    private bool _started;
    private bool _exiting;
    private bool _artifactsWritten;
    private int _windowedWidth, _windowedHeight;
    private readonly bool _remember;
    private readonly bool _startFullscreen;
    private bool _settingsSaved;
    private bool _wasMinimised;
    private bool _windowFlagsUnknown;
    private bool _maximisedBeforeFullscreen;
    private bool _sizeWarned;
    private CursorRequest.CursorShape _cursorShown = CursorRequest.CursorShape.Arrow;
    /// <summary>Caps frames when vsync is off or ignored (Xvfb, many software drivers); none for a benchmark's --no-vsync.</summary>
    private readonly FrameLimiter _limiter;

    /// <summary>How long a minimised window idles per frame instead of running and drawing the game.</summary>
    private const int MinimisedSleepMilliseconds = 20;

    /// <summary>
    /// A window for a session that is still being made elsewhere (the game registering itself, the engine
    /// starting): the window opens meanwhile and the first scene starts once <paramref name="session"/> is done.
    /// </summary>
    private WindowHost(HostOptions options, Task<GameSession> session, Task<SinkFonts> fonts, bool vsync)
    {
        _options = options;
        _pendingSession = session;
        _fonts = fonts;
        _windowedWidth = (int)options.Size.X;
        _windowedHeight = (int)options.Size.Y;
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = _windowedWidth,
            PreferredBackBufferHeight = _windowedHeight,
            SynchronizeWithVerticalRetrace = vsync,
            HardwareModeSwitch = false,
            IsFullScreen = false,
        };
        _remember = WindowSettings.Remembers(options);
        var (displayWidth, displayHeight) = DisplaySize();
        if (_remember && !WindowSettings.SizeGiven(Environment.GetCommandLineArgs()))
        {
            // A remembered window opens whole on this screen, title bar included, even if it was bigger elsewhere.
            var (areaWidth, areaHeight) = ScreenArea.ForClientArea(Window.Handle, displayWidth, displayHeight);
            var remembered = WindowSettings.Load(SettingsStore.Current, _windowedWidth, _windowedHeight, areaWidth, areaHeight);
            _windowedWidth = remembered.Width;
            _windowedHeight = remembered.Height;
            _startFullscreen = remembered.Fullscreen;
            _graphics.PreferredBackBufferWidth = _windowedWidth;
            _graphics.PreferredBackBufferHeight = _windowedHeight;
        }
        else FitRequestedSize(displayWidth, displayHeight, maxTextureSide: 0);
        // A benchmark asking for no vsync wants every frame it can get; a player's run takes its stored choices.
        int cap = vsync ? DisplaySettings.DefaultFrameCap : 0;
        if (_remember && vsync)
        {
            _graphics.SynchronizeWithVerticalRetrace = SettingsStore.Current.GetInt(DisplaySettings.VSyncKey, 1) != 0;
            cap = DisplaySettings.ValidFrameCap(SettingsStore.Current.GetInt(DisplaySettings.FrameCapKey, DisplaySettings.DefaultFrameCap));
        }
        _limiter = new FrameLimiter(cap);
        DisplaySettings.Current = new WindowDisplaySettings(this);
        IsFixedTimeStep = false;
        // Keep full speed when the window loses focus (MonoGame would otherwise sleep each frame).
        InactiveSleepTime = TimeSpan.Zero;
        IsMouseVisible = true;
        Window.AllowUserResizing = true;
        Window.Title = Title;
        Window.ClientSizeChanged += OnClientSizeChanged;
    }

    /// <summary>The drawing sink, once the graphics device exists (for tests and benchmarks).</summary>
    public MonoGameRenderSink? Sink => _sink;

    /// <summary>
    /// Opens the window, starts the session and runs it until it finishes or the window is closed.
    /// Throws <see cref="NoDisplayException"/> when there is no screen to open a window on.
    /// </summary>
    public static int Run(GameSession session, bool vsync = true) => Run(session.Options, Task.FromResult(session), vsync);

    /// <summary>
    /// Like <see cref="Run(GameSession, bool)"/> for a session still being made on another thread: SDL and GL
    /// open the window meanwhile. A failure making it (missing content, say) surfaces here as the same exception.
    /// </summary>
    public static int Run(HostOptions options, Task<GameSession> session, bool vsync = true)
    {
        if (NoDisplayException.DisplayMissing(Environment.GetEnvironmentVariable)) throw new NoDisplayException();
        // What needs no window is done on worker threads while the window opens.
        WindowAudio.BeginDetect();
        WindowIcon.BeginPainting();
        var fonts = MonoGameRenderSink.LoadFontsInBackground();
        WindowHost host;
        try
        {
            host = new WindowHost(options, session, fonts, vsync);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            throw new NoDisplayException(ex);
        }
        StartupTrace.Mark("SDL up, window made");
        if (SdlVideoDriver.IsInvisible(SdlVideoDriver.Current()))
        {
            host.Dispose();
            throw new NoDisplayException();
        }
        using (host)
        {
            try
            {
                host.Run();
            }
            catch (Exception ex) when (!host._deviceReady && ex is not OutOfMemoryException)
            {
                // Failing before the graphics device exists means SDL or GL could not give us a screen.
                throw new NoDisplayException(ex);
            }
            host.FinishRun();
        }
        return host._session?.ExitCode ?? 1;
    }

    protected override void Initialize()
    {
        _deviceReady = true;
        StartupTrace.Mark("device ready");
        if (FitRequestedSize(0, 0, DeviceLimits.MaxTextureSide(GraphicsDevice))) _graphics.ApplyChanges();
        _session = _pendingSession.GetAwaiter().GetResult();
        StartupTrace.Mark("game ready");
        base.Initialize();
        if (OperatingSystem.IsLinux()) WindowIcon.Apply(Window.Handle);
        if (_startFullscreen) ToggleFullscreen();
        SyncScreenSize();
        WindowAudio.Install();
        StartupTrace.Mark("audio");
        if (_remember) WindowSettings.ApplyVolumes(SettingsStore.Current);
        // Frames redraw only what changed (POSEDOWN_FRAME_CACHE=0 draws every frame whole).
        _sink = new MonoGameRenderSink(GraphicsDevice, _fonts.GetAwaiter().GetResult()) { CacheFrames = FrameCacheWanted };
        StartupTrace.Mark("renderer and fonts");
        if (_session.Start()) _started = true;
        else
        {
            _artifactsWritten = true; // nothing ran, so there is nothing to dump
            Exit();
        }
        StartupTrace.Mark("first scene built");
    }

    protected override void Update(GameTime gameTime)
    {
        if (!_started || _session!.Finished) return;
        if (IsMinimised())
        {
            // Nobody can see or play the game: it waits, and the frame is neither run nor drawn.
            _wasMinimised = true;
            SuppressDraw();
            Thread.Sleep(MinimisedSleepMilliseconds);
            return;
        }
        SyncScreenSize();
        _input.Poll(_session.Runtime.Input, Window.ClientBounds.Height);
        if (_input.FullscreenToggleRequested) ToggleFullscreen();
        float delta = FixedFrames ? GameSession.HeadlessFrame : (float)gameTime.ElapsedGameTime.TotalSeconds;
        // The time spent minimised is not game time.
        if (_wasMinimised)
        {
            delta = Math.Min(delta, GameSession.HeadlessFrame);
            _sink?.ForgetLastFrame();
        }
        _wasMinimised = false;
        _session.LastRealDelta = delta;
        _session.Tick(delta);
        ShowRequestedCursor();
        base.Update(gameTime);
    }

    /// <summary>
    /// POSEDOWN_FIXED_FRAMES=1: every frame advances the game by the headless step, whatever the clock says, so
    /// that two runs of a scenario draw the same frames (for comparing screenshots of two builds).
    /// </summary>
    private static readonly bool FixedFrames = Environment.GetEnvironmentVariable("POSEDOWN_FIXED_FRAMES") == "1";

    private static readonly bool FrameCacheWanted = Environment.GetEnvironmentVariable("POSEDOWN_FRAME_CACHE") != "0";

    /// <summary>POSEDOWN_RENDER_STATS=1: each screenshot also prints what its frame cost to draw.</summary>
    private static readonly bool ReportRenderStats = Environment.GetEnvironmentVariable("POSEDOWN_RENDER_STATS") == "1";

    protected override void Draw(GameTime gameTime)
    {
        if (!_firstPresented) StartupTrace.Mark("first update done");
        if (_sink is null || !_started || _session is null) return;
        _session.Renderer.Render(_session.Runtime, _sink);
        if (!_firstPresented) StartupTrace.Mark("first frame drawn");
        if (_session.TakePendingScreenshot() is { } shot)
        {
            SaveScreenshot(shot);
            if (ReportRenderStats) Console.Error.WriteLine($"render stats for {shot}: {_sink.LastFrame}");
        }
        if (_session.Finished && !_exiting)
        {
            _exiting = true;
            if (_options.ScreenshotFile is { } file)
            {
                SaveScreenshot(file);
                if (ReportRenderStats) Console.Error.WriteLine($"render stats for {file}: {_sink.LastFrame}");
            }
            FinishRun();
            Exit();
        }
        base.Draw(gameTime);
    }

    private readonly BenchReport? _bench = BenchReport.FromEnvironment();
    private bool _firstPresented;

    protected override void EndDraw()
    {
        base.EndDraw();
        _limiter.Wait();
        _bench?.Presented(_sink?.LastFrame);
        if (_firstPresented) return;
        _firstPresented = true;
        StartupTrace.Mark("first frame presented");
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        _bench?.Exit();
        RememberSettings();
        // Closing the window is an exit too: the dump is still written.
        FinishRun();
        base.OnExiting(sender, args);
    }

    private void RememberSettings()
    {
        if (!_remember || _settingsSaved || !_started) return;
        _settingsSaved = true;
        var store = SettingsStore.Current;
        new WindowSettings(_windowedWidth, _windowedHeight, _graphics.IsFullScreen).Save(store);
        WindowSettings.SaveVolumes(store);
    }

    private void ShowRequestedCursor()
    {
        // The controller's pointer draws its own hand; the mouse's arrow would only mark where the mouse was left.
        if (_session?.Runtime.Input.PadLastUsed is { } pad && IsMouseVisible == pad) IsMouseVisible = !pad;
        var wanted = CursorRequest.Take();
        if (wanted == _cursorShown) return;
        _cursorShown = wanted;
        Mouse.SetCursor(wanted == CursorRequest.CursorShape.Hand ? MouseCursor.Hand : MouseCursor.Arrow);
    }

    private bool IsMinimised() => (WindowFlags() & Sdl.WindowMinimised) != 0;

    private bool IsMaximised() => (WindowFlags() & Sdl.WindowMaximised) != 0;

    /// <summary>SDL's window state flags; none when SDL cannot be asked.</summary>
    private uint WindowFlags()
    {
        if (_windowFlagsUnknown || !OperatingSystem.IsLinux()) return 0;
        try
        {
            return Sdl.GetWindowFlags(Window.Handle);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            _windowFlagsUnknown = true;
            return 0;
        }
    }

    private void Maximise()
    {
        if (_windowFlagsUnknown || !OperatingSystem.IsLinux()) return;
        try
        {
            Sdl.MaximizeWindow(Window.Handle);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            _windowFlagsUnknown = true;
        }
    }

    /// <summary>
    /// Shrinks an asked-for window that the screen or the device cannot hold (a 16384-pixel square would take
    /// gigabytes and crawl), with one warning for the run. True when the size changed.
    /// </summary>
    private bool FitRequestedSize(int displayWidth, int displayHeight, int maxTextureSide)
    {
        int width = _graphics.PreferredBackBufferWidth, height = _graphics.PreferredBackBufferHeight;
        var (fitWidth, fitHeight) = WindowSettings.FitRequested(width, height, displayWidth, displayHeight, maxTextureSide);
        if ((fitWidth, fitHeight) == (width, height)) return false;
        if (!_sizeWarned)
        {
            _sizeWarned = true;
            string limit = maxTextureSide > 0 ? $"the graphics device's limit of {maxTextureSide}" : $"the {displayWidth}x{displayHeight} screen";
            Log.Warning($"the window size {width}x{height} does not fit {limit}; the window opens at {fitWidth}x{fitHeight}");
        }
        (_windowedWidth, _windowedHeight) = (fitWidth, fitHeight);
        _graphics.PreferredBackBufferWidth = fitWidth;
        _graphics.PreferredBackBufferHeight = fitHeight;
        return true;
    }

    internal bool IsFullscreen => _graphics.IsFullScreen;

    internal (int Width, int Height) PlainWindowSize => (_windowedWidth, _windowedHeight);

    internal void SetFullscreen(bool fullscreen)
    {
        if (fullscreen != _graphics.IsFullScreen) ToggleFullscreen();
    }

    /// <summary>Resizes the plain window (or the one to return to from full screen), kept on the screen.</summary>
    internal void ResizeWindow(int width, int height)
    {
        var (displayWidth, displayHeight) = DisplaySize();
        (_windowedWidth, _windowedHeight) = WindowSettings.Clamp(width, height, displayWidth, displayHeight);
        if (_graphics.IsFullScreen) return;
        _graphics.PreferredBackBufferWidth = _windowedWidth;
        _graphics.PreferredBackBufferHeight = _windowedHeight;
        _graphics.ApplyChanges();
        SyncScreenSize();
    }

    internal bool VSync
    {
        get => _graphics.SynchronizeWithVerticalRetrace;
        set
        {
            if (value == _graphics.SynchronizeWithVerticalRetrace) return;
            _graphics.SynchronizeWithVerticalRetrace = value;
            _graphics.ApplyChanges();
        }
    }

    internal int FrameCap
    {
        get => _limiter.Cap;
        set => _limiter.Cap = value;
    }

    internal static (int Width, int Height) DisplaySize()
    {
        try
        {
            var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
            return (mode.Width, mode.Height);
        }
        catch (Exception ex) when (ex is InvalidOperationException or NullReferenceException)
        {
            return (0, 0); // unknown: only the lower bound applies
        }
    }

    private void FinishRun()
    {
        if (_artifactsWritten) return;
        _artifactsWritten = true;
        _session?.WriteExitArtifacts();
    }

    private void SaveScreenshot(string path)
    {
        try
        {
            Screenshot.Save(GraphicsDevice, path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"could not save the screenshot to {Path.GetFullPath(path)}: {ex.Message}");
        }
    }

    private void OnClientSizeChanged(object? sender, EventArgs e) => SyncScreenSize();

    private void SyncScreenSize()
    {
        var bounds = Window.ClientBounds;
        if (bounds.Width <= 0 || bounds.Height <= 0 || _session is null) return; // minimised, or not started yet
        var size = new System.Numerics.Vector2(bounds.Width, bounds.Height);
        if (_session.Runtime.ScreenSize != size) _session.Runtime.ScreenSize = size;
        // The size to come back to and to remember is the plain window's: a maximised window's size is the
        // screen's, and stored as a plain size it would reopen as a screen-sized window running off the bottom.
        if (!_graphics.IsFullScreen && !IsMaximised())
        {
            _windowedWidth = bounds.Width;
            _windowedHeight = bounds.Height;
        }
    }

    private void ToggleFullscreen()
    {
        bool leaving = _graphics.IsFullScreen;
        if (leaving)
        {
            _graphics.IsFullScreen = false;
            _graphics.PreferredBackBufferWidth = _windowedWidth;
            _graphics.PreferredBackBufferHeight = _windowedHeight;
        }
        else
        {
            _maximisedBeforeFullscreen = IsMaximised();
            var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
            _graphics.IsFullScreen = true;
            _graphics.PreferredBackBufferWidth = mode.Width;
            _graphics.PreferredBackBufferHeight = mode.Height;
        }
        _graphics.ApplyChanges();
        // A window maximised before going full screen comes back maximised, over its plain size.
        if (leaving && _maximisedBeforeFullscreen) Maximise();
        SyncScreenSize();
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            Window.ClientSizeChanged -= OnClientSizeChanged;
            if (DisplaySettings.Current is WindowDisplaySettings) DisplaySettings.Current = new RecordedDisplaySettings();
            _sink?.Dispose();
            _sink = null;
            _input.Dispose();
        }
        base.Dispose(disposing);
    }
}
