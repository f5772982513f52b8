using Microsoft.Xna.Framework;
using Posedown.Engine.Window;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Posedown.Window.Tests;

/// <summary>
/// One MonoGame window that draws several pictures in turn: before each picture a step runs (changing the
/// scene), then the frame is drawn and its back buffer kept. MonoGame runs one game per process comfortably.
/// </summary>
public sealed class SequenceCapture : Microsoft.Xna.Framework.Game
{
    private readonly IReadOnlyList<(Action Step, Action<MonoGameRenderSink> Draw)> _shots;
    private readonly List<XnaColor[]> _pictures = new();
    private MonoGameRenderSink? _sink;
    private int _frame;

    private SequenceCapture(int width, int height, IReadOnlyList<(Action, Action<MonoGameRenderSink>)> shots)
    {
        _shots = shots;
        _ = new GraphicsDeviceManager(this) { PreferredBackBufferWidth = width, PreferredBackBufferHeight = height };
    }

    public static List<XnaColor[]> Capture(int width, int height, params (Action Step, Action<MonoGameRenderSink> Draw)[] shots)
    {
        using var game = new SequenceCapture(width, height, shots);
        game.Run();
        return game._pictures;
    }

    protected override void LoadContent() => _sink = new MonoGameRenderSink(GraphicsDevice);

    protected override void Draw(GameTime gameTime)
    {
        // Each picture gets two frames: the window system may still be sizing the first.
        int shot = _frame / 2;
        bool keep = _frame % 2 == 1;
        if (_frame % 2 == 0) _shots[shot].Step();
        _shots[shot].Draw(_sink!);
        if (keep)
        {
            var pp = GraphicsDevice.PresentationParameters;
            var pixels = new XnaColor[pp.BackBufferWidth * pp.BackBufferHeight];
            GraphicsDevice.GetBackBufferData(pixels);
            _pictures.Add(pixels);
            if (_pictures.Count == _shots.Count) Exit();
        }
        _frame++;
        base.Draw(gameTime);
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing) _sink?.Dispose();
        base.Dispose(disposing);
    }
}
