namespace Posedown.Engine.Hosting;

/// <summary>
/// What the game may ask of the screen it runs on: full screen, the window's size, vsync and a frame cap. The
/// window host carries them out; a host without a screen only remembers what was asked.
/// </summary>
public interface IDisplaySettings
{
    /// <summary>Whether there is a real screen behind these settings (false for the headless host).</summary>
    bool HasScreen { get; }

    bool Fullscreen { get; set; }

    /// <summary>The plain window's client size (what it returns to when leaving full screen).</summary>
    (int Width, int Height) WindowSize { get; }

    /// <summary>The screen's size; (0, 0) when unknown.</summary>
    (int Width, int Height) ScreenSize { get; }

    /// <summary>Resizes the plain window, clamped to fit the screen.</summary>
    void SetWindowSize(int width, int height);

    bool VSync { get; set; }

    /// <summary>Frames per second at most; 0 for no cap.</summary>
    int FrameCap { get; set; }
}
