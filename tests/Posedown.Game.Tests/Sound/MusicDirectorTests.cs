/*
 * Checks which music plays on each screen, and at what volume, by running the game for simulated
 * seconds and reading SoundWorld. Music tells what is playing now, while MusicStarts lists each
 * start in order, so a theme that restarts shows up as a repeated entry even though the current
 * name looks right. The volume cases go through the settings store, which has to be filled before
 * the scene loads.
 */
using Posedown.Engine.Audio;
using Posedown.Engine.Storage;
using Posedown.Game.Scripts.View;
using Xunit;

namespace Posedown.Game.Tests.Sound;

public sealed class MusicDirectorTests : IDisposable
{
    private readonly SoundWorld _sound = new();

    public void Dispose() => _sound.Dispose();

    [Fact]
    public void The_main_screen_plays_the_gym_theme_once_and_steady_frames_start_nothing_more()
    {
        _sound.World.Load();
        _sound.World.Wait(3f);

        Assert.Equal("GymMusic", SoundWorld.Music);
        Assert.Equal(new[] { "GymMusic" }, _sound.MusicStarts);
    }

    [Theory]
    [InlineData(true, "GymMusic")]  // back to the gym: the gym theme again
    [InlineData(false, null)]       // the end panel: silence under the end of the run
    public void A_contest_plays_its_theme_from_the_slide_onto_the_stage_and_its_end_decides_what_follows(bool won, string? after)
    {
        var world = _sound.World;
        world.Load();
        // With one day left, the InitGame call below leads into the contest instead of another
        // ordinary day.
        world.State.PreDaysLeft = 1;
        world.Game.InitGame();
        world.Step();
        Assert.Equal("ContestMusic", SoundWorld.Music);

        world.Wait(2f);
        Assert.True(world.Game.IsBattle);
        var panel = BattlePanel.Instance!;
        // The result is forced: the points are set first, then the countdown is cut to 0.01 s so
        // it runs out within the next waited second. 999 points win and 0 lose.
        panel.PlayerPoint = won ? 999 : 0;
        panel._CountDownTimer = 0.01f;
        world.Wait(1f);

        Assert.False(world.Game.IsBattle);
        Assert.Equal(after, SoundWorld.Music);
        Assert.Equal(won ? new[] { "GymMusic", "ContestMusic", "GymMusic" } : new[] { "GymMusic", "ContestMusic" }, _sound.MusicStarts);
    }

    [Theory]
    [InlineData(null, null, null, 1f, 1f)]  // nothing stored: full volume
    [InlineData(0, 70, 40, 0.7f, 0.4f)]     // the player's levels
    [InlineData(1, 70, 40, 0f, 0f)]         // sound switched off stays off
    public void The_first_screen_with_music_keeps_the_players_stored_sound_choice(int? muted, int? sound, int? music, float expectedSound, float expectedMusic)
    {
        var store = SettingsStore.Current;
        // A null leaves its key unset, so the first case exercises the defaults rather than stored
        // zeros.
        if (muted is int m) store.SetInt(PausePanel.SoundMutedKey, m);
        if (sound is int s) store.SetInt(PausePanel.SoundVolumeKey, s);
        if (music is int mu) store.SetInt(PausePanel.MusicVolumeKey, mu);
        // As the program does at start-up; the scene's own volume reset must not undo it.
        Posedown.Game.Scripts.View.Settings.PlayerAudio.Load(store);

        _sound.World.Load();
        _sound.World.Wait(1f);

        Assert.Equal("GymMusic", SoundWorld.Music);
        // Stored levels are percentages: 70 gives 0.7 and 40 gives 0.4, compared to three
        // decimals. The muted case stores the same levels yet expects 0 for both.
        Assert.Equal(expectedSound, SoundLibrary.SoundOutputVolume, 3);
        Assert.Equal(expectedMusic, SoundLibrary.MusicOutputVolume, 3);
    }

    [Theory]
    [InlineData("Home")]
    [InlineData("Start")]
    public void The_gym_theme_from_a_title_screen_plays_on_into_the_main_screen_without_starting_again(string title)
    {
        _sound.World.Load(title);
        _sound.World.Wait(1f);
        Assert.Equal("GymMusic", SoundWorld.Music);

        _sound.World.Load();
        _sound.World.Wait(1f);

        Assert.Equal("GymMusic", SoundWorld.Music);
        Assert.Equal(new[] { "GymMusic" }, _sound.MusicStarts);
    }
}
