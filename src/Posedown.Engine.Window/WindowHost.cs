using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Posedown.Engine.Diagnostics;
using Posedown.Engine.Hosting;

namespace Posedown.Engine.Window;

/// <summary>
/// The desktop window: one engine frame per MonoGame frame with the measured real time, drawn with
/// <see cref="MonoGameRenderSink"/>, mouse/touch/keys fed to the engine input, sound through MonoGame.
/// The engine's screen size follows the window's client area.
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
        base.Initialize();
        SyncScreenSize();
        WindowAudio.Install();
        _sink = new MonoGameRenderSink(GraphicsDevice);
        if (_session.Start()) _started = true;
        else
        {
            _artifactsWritten = true; // nothing ran, so there is nothing to dump
            Exit();
        }
    }

    protected override void Update(GameTime gameTime)
    {
        if (!_started || _session.Finished) return;
        SyncScreenSize();
        _input.Poll(_session.Runtime.Input, Window.ClientBounds.Height);
        if (_input.FullscreenToggleRequested) ToggleFullscreen();
        float delta = (float)gameTime.ElapsedGameTime.TotalSeconds;
        _session.LastRealDelta = delta;
        _session.Tick(delta);
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        if (_sink is null || !_started) return;
        _session.Renderer.Render(_session.Runtime, _sink);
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

    protected override void EndDraw()
    {
        base.EndDraw();
        _bench?.Presented();
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        _bench?.Exit();
        // Closing the window is an exit too: the dump is still written.
        FinishRun();
        base.OnExiting(sender, args);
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
