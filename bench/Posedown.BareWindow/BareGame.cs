using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Posedown.BareWindow;

/// <summary>The baseline: a MonoGame window that only clears and presents, reporting like the game does under bench.</summary>
public sealed class BareGame : Microsoft.Xna.Framework.Game
{
    private readonly GraphicsDeviceManager _graphics;
    private readonly long _frames;
    private long _drawn;

    public BareGame(int width, int height, long frames, bool vsync)
    {
        _frames = frames;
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
        _drawn++;
        if (_drawn == 1) BenchReport.FirstFrame();
        if (_drawn >= _frames) Exit();
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        BenchReport.Exit(_drawn);
        base.OnExiting(sender, args);
    }
}
