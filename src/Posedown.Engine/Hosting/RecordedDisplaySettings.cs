namespace Posedown.Engine.Hosting;

/// <summary>Display settings with no screen behind them: each choice is kept and read back, nothing else happens.</summary>
public sealed class RecordedDisplaySettings : IDisplaySettings
{
    private (int Width, int Height) _windowSize = (1280, 720);

    public bool HasScreen => false;

    public bool Fullscreen { get; set; }

    public (int Width, int Height) WindowSize => _windowSize;

    public (int Width, int Height) ScreenSize { get; set; } = (1920, 1080);

    public void SetWindowSize(int width, int height)
    {
        var screen = ScreenSize;
        _windowSize = (screen.Width > 0 ? Math.Min(width, screen.Width) : width, screen.Height > 0 ? Math.Min(height, screen.Height) : height);
    }

    public bool VSync { get; set; } = true;

    public int FrameCap { get; set; } = DisplaySettings.DefaultFrameCap;
}
