using System.Runtime.InteropServices;

namespace Posedown.Window.Tests;

/// <summary>
/// Points OpenAL at its silent null device before the first sound call in this process, so the real
/// MonoGame audio path runs on machines without a sound card. The variable must be set through libc:
/// OpenAL reads the C environment, which <see cref="Environment.SetEnvironmentVariable(string, string)"/> does not change.
/// </summary>
public static class NullSoundDevice
{
    private static readonly Lazy<bool> Applied = new(Apply);

    public static void Use() => _ = Applied.Value;

    private static bool Apply()
    {
        if (OperatingSystem.IsLinux()) SetEnvironment("ALSOFT_DRIVERS", "null", 1);
        return true;
    }

    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnvironment(string name, string value, int overwrite);
}
