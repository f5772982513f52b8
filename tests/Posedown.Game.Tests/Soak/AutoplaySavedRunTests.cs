using Posedown.Game.Scripts.Control;
using Posedown.Game.Scripts.Save;
using Xunit;

namespace Posedown.Game.Tests.Soak;

/// <summary>The demo starts from the home screen whatever an earlier run left on disk.</summary>
public sealed class AutoplaySavedRunTests
{
    private const int MaxFrames = 60 * 120;

    [Fact]
    public void Autoplay_replaces_a_saved_run_and_plays_on()
    {
        var folder = Path.Combine(Path.GetTempPath(), "posedown-autoplay-saved-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            using (var first = new AutoplayRun(seed: 5, folder))
            {
                // A day passed on the main screen leaves a saved run behind.
                for (int i = 0; i < MaxFrames && !RunSaveFile.Exists; i++) first.Step();
                Assert.True(RunSaveFile.Exists, "the first run saved nothing");
            }

            using var second = new AutoplayRun(seed: 6, folder);
            ControlPlayerManager? seen = null;
            int days = 0;
            for (int i = 0; i < MaxFrames; i++)
            {
                second.Step();
                // The first run's player state lingers in the front door until this run's wakes.
                var state = ControlPlayerManager.Instance;
                if (state is null) continue;
                if (!ReferenceEquals(state, seen)) (seen, days) = (state, state.DaysLived);
                else if (state.DaysLived > days) return;
            }
            Assert.Fail($"with a saved run on disk the demo did not get to pass a day on the main screen (screen {second.Player.Screen})");
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }
}
