using Posedown.Engine.Audio;
using Posedown.Game.Advertising;
using Posedown.Game.Tests.Flow;

namespace Posedown.Game.Tests.Sound;

/// <summary>The real game on the headless engine, with a silent output that remembers every clip started, in order.</summary>
public sealed class SoundWorld : IDisposable
{
    private readonly NullAudioOutput _output = new();

    public SoundWorld()
    {
        World = new FlowWorld();
        // The title screen's visit ad alternates for the whole run; the plain one, so no video covers the buttons.
        ShowAD.ADtpeyNum = 0;
        AudioSystem.Output = _output;
        _output.Played += (clip, _) => Played.Add(clip.Name);
        SoundLibrary.Reset();
    }

    public FlowWorld World { get; }

    public List<string> Played { get; } = new();

    /// <summary>The music started so far, in order (each start once, however long it looped).</summary>
    public IEnumerable<string> MusicStarts => Played.Where(static name => name.EndsWith("Music", StringComparison.Ordinal));

    public int Count(string clip) => Played.Count(name => name == clip);

    public static string? Music => SoundLibrary.CurrentMusic?.Name;

    public void Dispose()
    {
        SoundLibrary.Reset();
        AudioSystem.Output = new NullAudioOutput();
        World.Dispose();
    }
}
