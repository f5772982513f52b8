using Posedown.Game.Ownership;

namespace Posedown.Game.Scripts.Save;

/// <summary>
/// The hand-over from the home screen's 继续游戏 to the main scene: the run to continue waits here (in the
/// running engine) until the game manager takes it as the scene starts, so the first-day set-up and the fresh
/// shop fill do not run over it.
/// </summary>
public static class RunSaveSession
{
    private static readonly PerEngine<RunSave?> Pending = new(static () => null);

    public static bool HasPending => Pending.Value is not null;

    /// <summary>The next main scene continues <paramref name="save"/> instead of starting a run.</summary>
    public static void ContinueWith(RunSave save) => Pending.Value = save ?? throw new ArgumentNullException(nameof(save));

    /// <summary>The run to continue, once; null when the scene starts a fresh run.</summary>
    public static RunSave? TakePending()
    {
        var save = Pending.Value;
        Pending.Value = null;
        return save;
    }

    /// <summary>A fresh start asked for: nothing continues.</summary>
    public static void Clear() => Pending.Value = null;
}
