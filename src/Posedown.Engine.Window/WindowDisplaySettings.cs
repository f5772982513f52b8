/*
 * Passes display settings through to the WindowHost, which holds the values, so reads show its
 * current state.
 */
using Posedown.Engine.Hosting;

namespace Posedown.Engine.Window;

/// <summary>The window host's <see cref="IDisplaySettings"/>: each change is carried out on the window at once.</summary>
internal sealed class WindowDisplaySettings : IDisplaySettings
{
    private readonly WindowHost _host;

    public WindowDisplaySettings(WindowHost host) => _host = host;

    public bool HasScreen => true;

    public bool Fullscreen
    {
        get => _host.IsFullscreen;
        set => _host.SetFullscreen(value);
    }

    /// <summary>
    /// In full screen this stays the size to return to, not the screen's.
    /// </summary>
    public (int Width, int Height) WindowSize => _host.PlainWindowSize;

    /// <summary>
    /// Gives (0, 0) when the display mode cannot be read.
    /// </summary>
    public (int Width, int Height) ScreenSize => WindowHost.DisplaySize();

    /// <summary>
    /// In full screen the host only stores the clamped size and applies it on leaving.
    /// </summary>
    public void SetWindowSize(int width, int height) => _host.ResizeWindow(width, height);

    public bool VSync
    {
        get => _host.VSync;
        set => _host.VSync = value;
    }

    public int FrameCap
    {
        get => _host.FrameCap;
        set => _host.FrameCap = value;
    }
}
