using System.Reflection;
using Posedown.Engine.Core;
using Posedown.Engine.Diagnostics;
using Posedown.Engine.Storage;
using Posedown.Engine.Text;
using Xunit.Sdk;

namespace Posedown.Game.Tests;

/// <summary>
/// Puts back, before every test, what a run of the game leaves switched process-wide: the splash turns the
/// engine's log off for the rest of a run, which would silence the log checks of the tests after it; the
/// language, text size, palette and flashing go back to their defaults; the count of home visits starts again; and
/// stored settings go to a folder of the test's own, never the player's (nor another test run's).
/// </summary>
[AttributeUsage(AttributeTargets.Assembly | AttributeTargets.Class | AttributeTargets.Method)]
public sealed class FreshEngineStaticsAttribute : BeforeAfterTestAttribute
{
    public override void Before(MethodInfo methodUnderTest)
    {
        Log.Enabled = true;
        // A test that switched the language must not leave the next one reading English.
        if (Strings.Language != Strings.SourceLanguage) Strings.Use(Strings.SourceLanguage);
        // Nor one that chose a text size, the colour-blind palette or reduced flashing.
        Scripts.View.Settings.ReadabilitySettings.UseDefaults();
        // Nor one whose visits to the home screen left the ad turn on the video: a screen test would find it covered.
        Advertising.ShowAD.ADtpeyNum = 0;
    }

    /// <summary>
    /// Before any test or engine: stored settings of this test run's own (a test that needs its own store sets
    /// one), then each test's flow gets its own current engine and its own process-wide values.
    /// </summary>
    [System.Runtime.CompilerServices.ModuleInitializer]
    internal static void RunTestsSideBySide()
    {
        SettingsStore.UseForProcess(new SettingsStore(Path.Combine(Path.GetTempPath(), "posedown-tests", Guid.NewGuid().ToString("N"))));
        EngineRuntime.CurrentPerFlow = true;
        Harness.StandardError.Install();
    }
}
