using Microsoft.Xna.Framework;
using Posedown.Engine.Window;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Posedown.Window.Tests;

/// <summary>A bare MonoGame window that draws one frame through <see cref="MonoGameRenderSink"/> and keeps the back buffer.</summary>
public sealed class OneFrameCapture : Microsoft.Xna.Framework.Game
{
    private readonly Action<MonoGameRenderSink> _draw;
    private MonoGameRenderSink? _sink;
    private int _frames;

    public OneFrameCapture(int width, int height, Action<MonoGameRenderSink> draw)
    {
        _draw = draw;
        Width = width;
        Height = height;
        _ = new GraphicsDeviceManager(this) { PreferredBackBufferWidth = width, PreferredBackBufferHeight = height };
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Back buffer after the frame, row 0 at the top.</summary>
    public XnaColor[] Pixels { get; private set; } = [];

    public static XnaColor[] Capture(int width, int height, Action<MonoGameRenderSink> draw)
    {
        using var game = new OneFrameCapture(width, height, draw);
        game.Run();
        return game.Pixels;
    }

    protected override void LoadContent() => _sink = new MonoGameRenderSink(GraphicsDevice);

    protected override void Draw(GameTime gameTime)
    {
        _draw(_sink!);
        // The first frames may still be sized by the window system; keep the second.
        if (++_frames == 2)
        {
            var pp = GraphicsDevice.PresentationParameters;
            Pixels = new XnaColor[pp.BackBufferWidth * pp.BackBufferHeight];
            GraphicsDevice.GetBackBufferData(Pixels);
            Exit();
        }
        base.Draw(gameTime);
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing) _sink?.Dispose();
        base.Dispose(disposing);
    }
}
