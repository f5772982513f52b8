using Posedown.Engine.Core;

namespace Posedown.Engine.Hosting;

/// <summary>
/// The running host's <see cref="IDisplaySettings"/> and the stored keys for the choices the window applies at
/// start. Until a window host installs its own, choices are only recorded.
/// </summary>
public static class DisplaySettings
{
    public const string VSyncKey = "Display_VSync";
    public const string FrameCapKey = "Display_FrameCap";

    /// <summary>A cap for when vsync is off or the driver ignores it: an uncapped game keeps cores busy for nothing.</summary>
    public const int DefaultFrameCap = 60;

    /// <summary>The caps the player can choose from; 0 is none.</summary>
    public static readonly int[] FrameCaps = [30, 60, 120, 144, 0];

    private static readonly ProcessWide<IDisplaySettings> CurrentSettings = new(new RecordedDisplaySettings());

    /// <summary>The window host's (tests side by side each set their own: <see cref="ProcessWide{T}"/>).</summary>
    public static IDisplaySettings Current
    {
        get => CurrentSettings.Value;
        set => CurrentSettings.Value = value ?? new RecordedDisplaySettings();
    }

    /// <summary>A stored cap that is not one of <see cref="FrameCaps"/> reads as the default.</summary>
    public static int ValidFrameCap(int cap) => Array.IndexOf(FrameCaps, cap) >= 0 ? cap : DefaultFrameCap;
}
