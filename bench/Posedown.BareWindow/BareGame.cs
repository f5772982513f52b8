/*
 * Opens a window that clears and presents until a set number of frames is drawn, then exits. Each
 * frame goes through Draw and then EndDraw, which presents, waits out the frame cap and only then
 * counts. The first counted frame restarts the report's clock, and OnExiting prints the totals.
 */
using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Posedown.BareWindow;

/// <summary>The baseline: a MonoGame window that only clears and presents, reporting like the game does under bench.</summary>
public sealed class BareGame : Microsoft.Xna.Framework.Game
{
    private readonly GraphicsDeviceManager _graphics;
    private readonly long _frames;
    private long _drawn;
    private readonly int _cap;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private long _deadline;

    /// <param name="cap">Frames per second at most, held by sleeping after each present as the game's window does; 0 for none.</param>
    public BareGame(int width, int height, long frames, bool vsync, int cap = 0)
    {
        _frames = frames;
        _cap = cap;
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = width,
            PreferredBackBufferHeight = height,
            SynchronizeWithVerticalRetrace = vsync,
        };
        IsFixedTimeStep = false;
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(new Color(20, 26, 40));
        base.Draw(gameTime);
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        WaitForCap();
        _drawn++;
        if (_drawn == 1) BenchReport.FirstFrame();
        if (_drawn >= _frames) Exit();
    }

    private void WaitForCap()
    {
        if (_cap <= 0) return;
        long period = Stopwatch.Frequency / _cap, now = _clock.ElapsedTicks;
        _deadline += period;
        // More than one period late, as after a slow start, the schedule restarts from now, so
        // missed frames do not follow in a burst; a smaller delay is made up by shorter waits.
        if (_deadline < now - period) _deadline = now;
        long left = _deadline - now;
        if (left <= 0) return;
        // Stops about 1 ms short, since a sleep can overrun, and yields through the rest: 16.6 ms
        // left gives Sleep(15).
        int sleepMs = (int)(left * 1000 / Stopwatch.Frequency) - 1;
        if (sleepMs > 0) Thread.Sleep(sleepMs);
        while (_clock.ElapsedTicks < _deadline) Thread.Yield();
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        BenchReport.Exit(_drawn);
        base.OnExiting(sender, args);
    }
}
