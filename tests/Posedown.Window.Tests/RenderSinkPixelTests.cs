/*
 * Checks single pixels and pixel counts of one captured frame against hand-worked colours. The
 * first test to read the lazy frame runs Render, which opens the capture window, lets the batching
 * and frame-cache tests draw and read back their own frames, then draws this class's scene. The
 * later tests look up the same RenderedFrame without drawing again. The sample points and the
 * shapes in Render depend on each other, so moving a shape means moving its samples.
 */
using System.Numerics;
using Posedown.Engine.Core;
using Posedown.Engine.Rendering;
using Posedown.Engine.Window;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Posedown.Window.Tests;

/// <summary>
/// One frame drawn through the real sink in a real window, read back from the back buffer: where things land
/// (y up), how translucent colours and textures blend (premultiplied), how clips nest, and where text sits.
/// </summary>
public sealed class RenderSinkPixelTests
{
    /// <summary>
    /// The batching and frame-cache tests declare the same size and read back Width * Height pixels
    /// from this window, so the three must change together.
    /// </summary>
    private const int Width = 400, Height = 300;

    /// <summary>
    /// Lazy also keeps an exception thrown by Render, so a failed capture fails each test that
    /// reads it instead of opening a second window.
    /// </summary>
    private static readonly Lazy<RenderedFrame> Frame = new(Render);

    public static TheoryData<string, int, int, int, int, int> Samples => new()
    {
        // name, engine x, engine y (from the bottom), expected r, g, b
        { "opaque quad at the lower-left", 25, 25, 255, 255, 255 },
        { "nothing mirrored to the top", 25, Height - 25, 0, 0, 0 },
        { "half-transparent white over black is mid grey", 75, 25, 128, 128, 128 },
        { "straight-alpha texture pixels are premultiplied", 125, 25, 128, 0, 0 },
        { "rotated quad covers its centre", 200, 40, 0, 255, 0 },
        { "rotated quad leaves its bounding box corner", 180, 20, 0, 0, 0 },
        { "outer clip only", 20, 120, 0, 0, 255 },
        { "inside both clips the later quad shows", 50, 120, 255, 255, 0 },
        { "inner clip but outside the outer one stays clear", 80, 120, 0, 0, 0 },
        { "above the outer clip stays clear", 20, 155, 0, 0, 0 },
        { "after the clips are popped drawing is unclipped", 110, 200, 255, 0, 255 },
        { "mesh triangle is filled", 300, 127, 255, 0, 0 },
        { "image file's top row is drawn at the top", 40, 235, 0, 0, 255 },
        { "image file's translucent pixels are premultiplied", 40, 205, 128, 0, 0 },
    };

    [SkippableTheory]
    [MemberData(nameof(Samples))]
    public void Drawn_frame_has_the_expected_colour_at(string name, int x, int y, int r, int g, int b)
    {
        // Comes before Frame.Value, so the display check has its say before a window is opened.
        DisplayRequirement.Require();
        var actual = Frame.Value.AtScreen(x, y);
        const int tolerance = 10;
        Assert.True(Math.Abs(actual.R - r) <= tolerance && Math.Abs(actual.G - g) <= tolerance && Math.Abs(actual.B - b) <= tolerance,
            $"{name}: expected ({r},{g},{b}) at ({x},{y}), got ({actual.R},{actual.G},{actual.B})");
    }

    [SkippableFact]
    public void Text_is_drawn_inside_its_line_box_below_the_top_left()
    {
        DisplayRequirement.Require();
        var frame = Frame.Value;
        // "健美" at size 40 with its top-left at (250, 290): glyphs sit between y 250 and 290 from x 250.
        Assert.True(frame.CountLight(250, 250, 100, 40) >= 50, "no text pixels inside the line box");
        // Rows 291 to 299, up to the top edge of the window.
        Assert.Equal(0, frame.CountLight(250, 291, 100, Height - 291));
        // Rows 200 to 244; the five rows just under the line box are left unchecked.
        Assert.Equal(0, frame.CountLight(250, 200, 100, 45));
    }

    [SkippableFact]
    public void Mesh_index_outside_its_vertices_is_refused()
    {
        DisplayRequirement.Require();
        // IsType wants this exact type, so a null, left when the mesh was accepted, fails too.
        Assert.IsType<ArgumentOutOfRangeException>(Frame.Value.BadMeshError);
    }

    /// <summary>Runs the one capture of this test process (the batching tests draw their frames in it too).</summary>
    internal static void EnsureDrawn() => _ = Frame.Value;

    private static RenderedFrame Render()
    {
        var translucentRed = Texture.FromPixels("test/translucent-red", 2, 2,
            [255, 0, 0, 128, 255, 0, 0, 128, 255, 0, 0, 128, 255, 0, 0, 128]);
        string png = Path.Combine(Path.GetTempPath(), $"posedown-sink-{Guid.NewGuid():N}.png");
        // Top row opaque blue, bottom row half-transparent red.
        PngWriter.Write(png, 2, 2, [0, 0, 255, 255, 0, 0, 255, 255, 255, 0, 0, 128, 255, 0, 0, 128]);
        var fromFile = Texture.FromPngFile("test/two-rows", png) ?? throw new InvalidOperationException("test PNG not readable");
        Exception? badMesh = null;
        var pixels = OneFrameCapture.Capture(Width, Height, sink =>
        {
            // Both helpers begin and end frames of their own, so they must run before this Begin;
            // this scene is then the last one drawn.
            RenderSinkBatchingTests.DrawAndRead(sink);
            RenderSinkFrameCacheTests.DrawAndRead(sink);
            sink.Begin(new Vector2(Width, Height), Color.Black);
            sink.DrawQuad(Rect(10, 10, 30, 30, Color.White));
            sink.DrawQuad(Rect(60, 10, 30, 30, new Color(1, 1, 1, 0.5f)));
            var textured = Rect(110, 10, 30, 30, Color.White);
            textured.Texture = translucentRed;
            sink.DrawQuad(textured);
            // A diamond reaching 25 from its centre (200, 40): the sample (180, 20) is 20 + 20 =
            // 40 away along the axes, so it stays black.
            sink.DrawQuad(new Quad
            {
                BottomLeft = new(175, 40), TopLeft = new(200, 65), TopRight = new(225, 40), BottomRight = new(200, 15),
                Color = new Color(0, 1, 0, 1),
            });

            sink.PushClip(new RectF(10, 100, 50, 50));
            sink.DrawQuad(Rect(0, 90, 120, 70, new Color(0, 0, 1, 1)));
            // Meets the outer clip in x 40 to 60, y 100 to 150: (50, 120) turns yellow, while (80,
            // 120) lies only in this one.
            sink.PushClip(new RectF(40, 0, 100, 300));
            sink.DrawQuad(Rect(0, 90, 120, 70, new Color(1, 1, 0, 1)));
            sink.PopClip();
            sink.PopClip();
            // Lies wholly outside the outer clip, so it shows only if both pops took effect.
            sink.DrawQuad(Rect(100, 190, 20, 20, new Color(1, 0, 1, 1)));
            var image = Rect(20, 200, 40, 40, Color.White);
            image.Texture = fromFile;
            sink.DrawQuad(image);

            ReadOnlySpan<MeshVertex> triangle = [new(new(250, 100), Color.Red), new(new(350, 100), Color.Red), new(new(300, 180), Color.Red)];
            sink.DrawMesh(null, triangle, [0, 1, 2]);
            // Index 3 is one past the three vertices; catching here lets the frame go on to its
            // text and End.
            try { sink.DrawMesh(null, triangle, [0, 1, 3]); }
            catch (Exception ex) { badMesh ??= ex; }

            sink.DrawText("健美", 40, false, new Vector2(250, 290), Color.White);
            sink.End();
        });
        File.Delete(png);
        return new RenderedFrame(pixels, Width, Height, badMesh);
    }

    /// <summary>
    /// V runs downwards while y runs upwards, so v = 0 sits on the top corners and an image's first
    /// row lands at the top.
    /// </summary>
    private static Quad Rect(float x, float y, float w, float h, Color color) => new()
    {
        BottomLeft = new(x, y), TopLeft = new(x, y + h), TopRight = new(x + w, y + h), BottomRight = new(x + w, y),
        UvBottomLeft = new(0, 1), UvTopLeft = new(0, 0), UvTopRight = new(1, 0), UvBottomRight = new(1, 1),
        Color = color,
    };
}
