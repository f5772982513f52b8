using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Posedown.Engine.Window;

/// <summary>Saves what has been drawn into the back buffer this frame (call it before the frame is presented).</summary>
public static class Screenshot
{
    public static void Save(GraphicsDevice device, string path)
    {
        var pp = device.PresentationParameters;
        int w = pp.BackBufferWidth, h = pp.BackBufferHeight;
        var pixels = new XnaColor[w * h];
        device.GetBackBufferData(pixels);
        // The back buffer's alpha is whatever blending left behind; a screenshot is opaque.
        for (int i = 0; i < pixels.Length; i++) pixels[i].A = 255;

        string full = Path.GetFullPath(path);
        string? folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);

        using var texture = new Texture2D(device, w, h, false, SurfaceFormat.Color);
        texture.SetData(pixels);
        using var file = File.Create(full);
        texture.SaveAsPng(file, w, h);
    }
}
