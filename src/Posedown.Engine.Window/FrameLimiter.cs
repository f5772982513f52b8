using System.Diagnostics;

namespace Posedown.Engine.Window;

/// <summary>
/// Holds frames to a rate by sleeping after each present, for when vsync is off or the driver ignores it. The
/// deadline advances by whole periods, so an occasional slow frame is not paid back with a burst of fast ones.
/// </summary>
public sealed class FrameLimiter
{
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private long _deadline;
    private int _cap;

    public FrameLimiter(int cap) => Cap = cap;

    /// <summary>Frames per second at most; 0 for none.</summary>
    public int Cap
    {
        get => _cap;
        set
        {
            _cap = Math.Max(0, value);
            _deadline = _clock.ElapsedTicks;
        }
    }

    /// <summary>Waits out what is left of this frame's period.</summary>
    public void Wait()
    {
        if (_cap <= 0) return;
        long period = Stopwatch.Frequency / _cap;
        long now = _clock.ElapsedTicks;
        _deadline += period;
        // Fallen more than a frame behind: start counting afresh from now.
        if (_deadline < now - period) _deadline = now;
        long left = _deadline - now;
        if (left <= 0) return;
        int sleepMs = (int)(left * 1000 / Stopwatch.Frequency) - 1;
        if (sleepMs > 0) Thread.Sleep(sleepMs);
        while (_clock.ElapsedTicks < _deadline) Thread.Yield();
    }
}
