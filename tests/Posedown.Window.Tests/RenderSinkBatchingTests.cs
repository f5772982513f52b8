using System.Numerics;
using Posedown.Engine.Core;
using Posedown.Engine.Rendering;
using Posedown.Engine.Window;

namespace Posedown.Window.Tests;

/// <summary>
/// The sink's savings keep the pixels: small images and flat colour share the texture page (one draw call),
/// coordinates outside the image still clamp to its edge, and an opaque full-screen layer drops what lies
/// under it (and the clear) while a translucent one does not.
/// </summary>
public sealed class RenderSinkBatchingTests
{
    // The pixel tests' window, whose one capture this class draws its frames in.
    private const int Width = 400, Height = 300;

    private sealed record Result(RenderedFrame Frame, RenderStats PageOnly, RenderStats OpaqueCover, RenderStats TranslucentCover, Grown Grown);

    /// <summary>A frame in which the texture page ran out of rows and grew: its pixels and the page's height before and after.</summary>
    private sealed record Grown(RenderedFrame Frame, int HeightBefore, int HeightAfter);

    // A second game in one test process crashes the host, so these frames are drawn, and read back, inside
    // the pixel tests' capture (see RenderSinkPixelTests.Render).
    private static readonly Lazy<Result> Drawn = new(() =>
    {
        RenderSinkPixelTests.EnsureDrawn();
        return _captured ?? throw new InvalidOperationException("the shared capture drew no batching frames");
    });

    private static Result? _captured;

    [SkippableFact]
    public void Small_images_and_flat_colour_draw_from_the_page_in_one_call_with_their_own_colours()
    {
        DisplayRequirement.Require();
        var result = Drawn.Value;
        AssertColour(result.Frame, 20, 20, 255, 0, 0);
        AssertColour(result.Frame, 70, 20, 0, 255, 0);
        AssertColour(result.Frame, 120, 20, 0, 0, 255);
        AssertColour(result.Frame, 185, 20, 0, 255, 0);
        var stats = result.PageOnly;
        Assert.Equal(4, stats.Draws);
        Assert.Equal(2, stats.DrawCalls); // the page, then the stretched image on its own texture
        Assert.Equal(1, stats.TextureSwitches);
        Assert.Equal((long)Width * Height + 4 * 40 * 40, stats.PixelsFilled);
    }

    [SkippableFact]
    public void Opaque_full_screen_layer_drops_what_it_hides_and_the_clear()
    {
        DisplayRequirement.Require();
        var stats = Drawn.Value.OpaqueCover;
        Assert.Equal(1, stats.DrawCalls);
        Assert.Equal(0, stats.BlendedDrawCalls);
        Assert.Equal((long)Width * Height + 40 * 40, stats.PixelsFilled);
    }

    [SkippableFact]
    public void Translucent_full_screen_layer_lets_what_is_under_it_show()
    {
        DisplayRequirement.Require();
        var result = Drawn.Value;
        AssertColour(result.Frame, 20, 60, 128, 0, 128);
        Assert.True(result.TranslucentCover.PixelsFilled > 2L * Width * Height, result.TranslucentCover.ToString());
    }

    [SkippableFact]
    public void Page_that_grows_mid_frame_keeps_what_was_drawn_from_it_before_and_after()
    {
        DisplayRequirement.Require();
        var grown = Drawn.Value.Grown;
        Assert.Equal((1024, 2048), (grown.HeightBefore, grown.HeightAfter));
        AssertColour(grown.Frame, 20, 20, 0, 255, 0, "green, drawn before the page grew");
        AssertColour(grown.Frame, 70, 20, 255, 0, 0, "large red, placed before the page grew");
        AssertColour(grown.Frame, 120, 20, 0, 0, 255, "large blue, the image that made it grow");
        AssertColour(grown.Frame, 170, 20, 0, 255, 0, "green again, from the grown page");
        AssertColour(grown.Frame, 220, 20, 255, 255, 0, "flat colour from the grown page's white block");
    }

    /// <summary>Draws this class's frames with the capture's sink and reads the last one back (once).</summary>
    internal static void DrawAndRead(MonoGameRenderSink sink)
    {
        if (_captured is not null) return;
        var green = Solid("test/green", 0, 255, 0);
        var blue = Solid("test/blue", 0, 0, 255);
        sink.Begin(new Vector2(Width, Height), Color.Black);
        DrawPageQuads(sink, green, blue);
        sink.End();
        var pageOnly = sink.LastFrame;

        DrawCovered(sink, 1f, green, blue);
        var opaqueCover = sink.LastFrame;

        // The frame read back: the translucent layer, then the page quads again on top of it.
        DrawCovered(sink, 0.5f, green, blue);
        var translucentCover = sink.LastFrame;
        var frame = ReadBack(sink);
        _captured = new Result(frame, pageOnly, opaqueCover, translucentCover, DrawGrowingPage(sink, green));
    }

    private static RenderedFrame ReadBack(MonoGameRenderSink sink)
    {
        var device = ((FontStashSharp.Interfaces.IFontStashRenderer2)sink).GraphicsDevice;
        var pixels = new Microsoft.Xna.Framework.Color[Width * Height];
        device.GetBackBufferData(pixels);
        return new RenderedFrame(pixels, Width, Height, null);
    }

    /// <summary>Two images of the largest size the page takes: the second needs rows the page does not have yet.</summary>
    private static Grown DrawGrowingPage(MonoGameRenderSink sink, Texture green)
    {
        int before = sink.Textures.Page.Height;
        sink.Begin(new Vector2(Width, Height), Color.Black);
        sink.DrawQuad(Rect(0, 0, 40, 40, Color.White, green));
        sink.DrawQuad(Rect(50, 0, 40, 40, Color.White, Solid("test/large-red", 255, 0, 0, TexturePage.MaxImageSide)));
        sink.DrawQuad(Rect(100, 0, 40, 40, Color.White, Solid("test/large-blue", 0, 0, 255, TexturePage.MaxImageSide)));
        sink.DrawQuad(Rect(150, 0, 40, 40, Color.White, green));
        sink.DrawQuad(Rect(200, 0, 40, 40, new Color(1, 1, 0, 1), null));
        sink.End();
        return new Grown(ReadBack(sink), before, sink.Textures.Page.Height);
    }

    private static void DrawCovered(MonoGameRenderSink sink, float alpha, Texture green, Texture blue)
    {
        sink.Begin(new Vector2(Width, Height), Color.Black);
        sink.DrawQuad(Rect(10, 50, 40, 40, Color.Red, null));
        sink.DrawText("健美", 30, false, new Vector2(100, 90), Color.White);
        sink.DrawQuad(Rect(0, 0, Width, Height, new Color(0, 0, 1, alpha), null));
        if (alpha >= 1f) sink.DrawQuad(Rect(0, 0, 40, 40, Color.Red, null));
        else DrawPageQuads(sink, green, blue);
        sink.End();
    }

    private static void DrawPageQuads(MonoGameRenderSink sink, Texture green, Texture blue)
    {
        sink.DrawQuad(Rect(0, 0, 40, 40, Color.Red, null));
        sink.DrawQuad(Rect(50, 0, 40, 40, Color.White, green));
        sink.DrawQuad(Rect(100, 0, 40, 40, Color.White, blue));
        // Coordinates beyond the image clamp to its edge, not to its neighbours on the page.
        var stretched = Rect(150, 0, 40, 40, Color.White, green);
        stretched.UvTopRight = new Vector2(3, 0);
        stretched.UvBottomRight = new Vector2(3, 1);
        sink.DrawQuad(stretched);
    }

    private static void AssertColour(RenderedFrame frame, int x, int y, int r, int g, int b, string? name = null)
    {
        var actual = frame.AtScreen(x, y);
        const int tolerance = 3;
        Assert.True(Math.Abs(actual.R - r) <= tolerance && Math.Abs(actual.G - g) <= tolerance && Math.Abs(actual.B - b) <= tolerance,
            $"{name}: expected ({r},{g},{b}) at ({x},{y}), got ({actual.R},{actual.G},{actual.B})");
    }

    private static Texture Solid(string key, byte r, byte g, byte b, int side = 8)
    {
        var rgba = new byte[side * side * 4];
        for (int i = 0; i < rgba.Length; i += 4) (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = (r, g, b, 255);
        return Texture.FromPixels(key, side, side, rgba);
    }

    private static Quad Rect(float x, float y, float w, float h, Color color, Texture? texture) => new()
    {
        BottomLeft = new(x, y), TopLeft = new(x, y + h), TopRight = new(x + w, y + h), BottomRight = new(x + w, y),
        UvBottomLeft = new(0, 1), UvTopLeft = new(0, 0), UvTopRight = new(1, 0), UvBottomRight = new(1, 1),
        Color = color, Texture = texture,
    };
}
