using System.Runtime.InteropServices;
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

    private readonly GameSession _session;
    private readonly GraphicsDeviceManager _graphics;
    private readonly WindowInput _input = new();
    private MonoGameRenderSink? _sink;
    private bool _deviceReady;
    private bool _started;
    private bool _exiting;
    private bool _artifactsWritten;
    private int _windowedWidth, _windowedHeight;
    private readonly bool _remember;
    private readonly bool _startFullscreen;
    private bool _settingsSaved;
    private bool _wasMinimised;
    private bool _minimisedUnknown;
    private CursorRequest.CursorShape _cursorShown = CursorRequest.CursorShape.Arrow;

    /// <summary>How long a minimised window idles per frame instead of running and drawing the game.</summary>
    private const int MinimisedSleepMilliseconds = 20;

    /// <summary>SDL_WINDOW_MINIMIZED.</summary>
    private const uint SdlWindowMinimised = 0x40;

    public WindowHost(GameSession session, bool vsync = true)
    {
        _session = session;
        _windowedWidth = (int)session.Options.Size.X;
        _windowedHeight = (int)session.Options.Size.Y;
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = _windowedWidth,
            PreferredBackBufferHeight = _windowedHeight,
            SynchronizeWithVerticalRetrace = vsync,
            HardwareModeSwitch = false,
            IsFullScreen = false,
        };
        _remember = WindowSettings.Remembers(session.Options);
        if (_remember && !WindowSettings.SizeGiven(Environment.GetCommandLineArgs()))
        {
            var (displayWidth, displayHeight) = DisplaySize();
            var remembered = WindowSettings.Load(SettingsStore.Current, _windowedWidth, _windowedHeight, displayWidth, displayHeight);
            _windowedWidth = remembered.Width;
            _windowedHeight = remembered.Height;
            _startFullscreen = remembered.Fullscreen;
            _graphics.PreferredBackBufferWidth = _windowedWidth;
            _graphics.PreferredBackBufferHeight = _windowedHeight;
        }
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
    public static int Run(GameSession session, bool vsync = true)
    {
        if (NoDisplayException.DisplayMissing(Environment.GetEnvironmentVariable)) throw new NoDisplayException();
        WindowAudio.BeginDetect();
        WindowHost host;
        try
        {
            host = new WindowHost(session, vsync);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            throw new NoDisplayException(ex);
        }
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
        return session.ExitCode;
    }

    protected override void Initialize()
    {
        _deviceReady = true;
        StartupTrace.Mark("device ready");
        base.Initialize();
        if (OperatingSystem.IsLinux()) WindowIcon.Apply(Window.Handle);
        if (_startFullscreen) ToggleFullscreen();
        SyncScreenSize();
        WindowAudio.Install();
        StartupTrace.Mark("audio");
        if (_remember) WindowSettings.ApplyVolumes(SettingsStore.Current);
        _sink = new MonoGameRenderSink(GraphicsDevice);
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
        if (!_started || _session.Finished) return;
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
        float delta = (float)gameTime.ElapsedGameTime.TotalSeconds;
        // The time spent minimised is not game time.
        if (_wasMinimised) delta = Math.Min(delta, GameSession.HeadlessFrame);
        _wasMinimised = false;
        _session.LastRealDelta = delta;
        _session.Tick(delta);
        ShowRequestedCursor();
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        if (!_firstPresented) StartupTrace.Mark("first update done");
        if (_sink is null || !_started) return;
        _session.Renderer.Render(_session.Runtime, _sink);
        if (!_firstPresented) StartupTrace.Mark("first frame drawn");
        if (_session.TakePendingScreenshot() is { } shot) SaveScreenshot(shot);
        if (_session.Finished && !_exiting)
        {
            _exiting = true;
            if (_session.Options.ScreenshotFile is { } file) SaveScreenshot(file);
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
        _bench?.Presented();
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
        var wanted = CursorRequest.Take();
        if (wanted == _cursorShown) return;
        _cursorShown = wanted;
        Mouse.SetCursor(wanted == CursorRequest.CursorShape.Hand ? MouseCursor.Hand : MouseCursor.Arrow);
    }

    private bool IsMinimised()
    {
        if (_minimisedUnknown || !OperatingSystem.IsLinux()) return false;
        try
        {
            return (SdlGetWindowFlags(Window.Handle) & SdlWindowMinimised) != 0;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            _minimisedUnknown = true;
            return false;
        }
    }

    [DllImport("libSDL2-2.0.so.0", EntryPoint = "SDL_GetWindowFlags")]
    private static extern uint SdlGetWindowFlags(IntPtr window);

    private static (int Width, int Height) DisplaySize()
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
        _session.WriteExitArtifacts();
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
        if (bounds.Width <= 0 || bounds.Height <= 0) return; // minimised
        var size = new System.Numerics.Vector2(bounds.Width, bounds.Height);
        if (_session.Runtime.ScreenSize != size) _session.Runtime.ScreenSize = size;
        if (!_graphics.IsFullScreen)
        {
            _windowedWidth = bounds.Width;
            _windowedHeight = bounds.Height;
        }
    }

    private void ToggleFullscreen()
    {
        if (_graphics.IsFullScreen)
        {
            _graphics.IsFullScreen = false;
            _graphics.PreferredBackBufferWidth = _windowedWidth;
            _graphics.PreferredBackBufferHeight = _windowedHeight;
        }
        else
        {
            var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
            _graphics.IsFullScreen = true;
            _graphics.PreferredBackBufferWidth = mode.Width;
            _graphics.PreferredBackBufferHeight = mode.Height;
        }
        _graphics.ApplyChanges();
        SyncScreenSize();
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            Window.ClientSizeChanged -= OnClientSizeChanged;
            _sink?.Dispose();
            _sink = null;
        }
        base.Dispose(disposing);
    }
}
