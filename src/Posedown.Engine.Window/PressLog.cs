namespace Posedown.Engine.Window;

/// <summary>
/// The presses and releases reported since the window last polled, in the order they happened. Polling alone
/// sees only the state at each frame, so a click or a key tap that starts and ends between two frames (an
/// instant click, a touchpad tap) would never reach the game; the log keeps it. The platform writes it while
/// it pumps events and the frame reads it; both happen on the main thread under SDL, and the lock keeps the
/// log whole should a platform report from another thread. Fixed size, so steady frames allocate nothing.
/// </summary>
public sealed class PressLog
{
    /// <summary>Far more than anyone presses in one frame; past it the poll falls back to the polled state.</summary>
    public const int Capacity = 64;

    private readonly LoggedPress[] _entries = new LoggedPress[Capacity];
    private readonly Lock _gate = new();
    private int _count;
    private bool _overflowed;

    public void Record(LoggedPress press)
    {
        lock (_gate)
        {
            if (_count == Capacity)
            {
                _overflowed = true;
                return;
            }
            _entries[_count++] = press;
        }
    }

    /// <summary>
    /// Moves what was recorded into <paramref name="into"/> (at least <see cref="Capacity"/> long) and returns how
    /// many; <paramref name="incomplete"/> tells that later ones were dropped because the log was full.
    /// </summary>
    public int TakeAll(Span<LoggedPress> into, out bool incomplete)
    {
        lock (_gate)
        {
            int count = _count;
            _entries.AsSpan(0, count).CopyTo(into);
            incomplete = _overflowed;
            _count = 0;
            _overflowed = false;
            return count;
        }
    }
}
