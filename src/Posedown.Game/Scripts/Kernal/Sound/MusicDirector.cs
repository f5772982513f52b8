using Posedown.Engine.Audio;
using Posedown.Engine.Core;
using Posedown.Game.Scripts;

namespace Kernal;

/// <summary>
/// Chooses the music for what is on screen: the gym theme while shopping (and on the title screens), the
/// contest theme from the slide onto the stage until the contest is over, and silence under the end of a run.
/// It looks at a few flags each frame and calls into the sound front end only when its choice changes; a
/// theme that is already playing (carried over from the last screen) is left to play on.
/// </summary>
public sealed class MusicDirector : Behaviour
{
    public const string GymTheme = "GymMusic";
    public const string ContestTheme = "ContestMusic";

    public enum Mood
    {
        Gym,
        Contest,
        Silent,
    }

    /// <summary>What is playing by this director's choice.</summary>
    public Mood Current { get; private set; }

    /// <summary>The mood of the screen now: the end panel wins over the stage, the stage over the gym.</summary>
    public static Mood MoodOfScreen()
    {
        var ui = UIManager.Instance;
        if (ui is null || !EngineObject.Alive(ui)) return Mood.Gym;
        if (ui.EndGamePanel is { } end && end.IsAlive && end.ActiveInHierarchy) return Mood.Silent;
        if (ui.BattlePanel is { } battle && battle.IsAlive && battle.ActiveInHierarchy) return Mood.Contest;
        return GameManager.Instance is { IsBattle: true } ? Mood.Contest : Mood.Gym;
    }

    protected override void Start()
    {
        Current = MoodOfScreen();
        Apply(Current);
    }

    protected override void Update()
    {
        var mood = MoodOfScreen();
        if (mood == Current) return;
        Current = mood;
        Apply(mood);
    }

    private static void Apply(Mood mood)
    {
        var sound = SoundManagerAddOne.Instance;
        if (mood == Mood.Silent)
        {
            sound.StopMusic();
            return;
        }
        string theme = mood == Mood.Contest ? ContestTheme : GymTheme;
        if (SoundLibrary.CurrentMusic is { } playing && playing.Name == theme) return;
        sound.PlayMusic(theme);
    }
}
