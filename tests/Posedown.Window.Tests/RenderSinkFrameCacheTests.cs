using System.Numerics;
using Posedown.Engine.Core;
using Posedown.Engine.Rendering;
using Posedown.Engine.Window;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Posedown.Window.Tests;

/// <summary>
/// The frame cache draws again only where a frame differs from the last, yet every frame's pixels are those a full
/// draw gives: a moved quad, a still frame, draws that come and go, text that grows, a clip, a new clear colour. The
/// frames are drawn twice: kept in the cache's render target at first, then, once the back buffer has been seen to
/// keep its pixels (here no swap comes between the frames, so it does), straight in the back buffer.
/// </summary>
public sealed class RenderSinkFrameCacheTests
{
    // The pixel tests' window, whose one capture this class draws its frames in.
    private const int Width = 400, Height = 300;
    private const long Screen = (long)Width * Height;

    private sealed record Step(string Name, bool InPlace, XnaColor[] Full, XnaColor[] Cached, RenderStats Stats);

    private static readonly Lazy<Step[]> Drawn = new(() =>
    {
        RenderSinkPixelTests.EnsureDrawn();
        return _captured ?? throw new InvalidOperationException("the shared capture drew no frame-cache frames");
    });

    private static Step[]? _captured;

    /// <summary>The frames in order: what each holds, and how much of the screen the cache must draw again at most.</summary>
    private static readonly (string Name, Action<MonoGameRenderSink> Draw, long MostRedrawn)[] Frames =
    [
        ("first", s => Scene(s, redX: 20, green: true, text: "健美", clear: Color.Black), Screen),
        ("red quad moved", s => Scene(s, redX: 60, green: true, text: "健美", clear: Color.Black), Screen / 4),
        ("nothing changed", s => Scene(s, redX: 60, green: true, text: "健美", clear: Color.Black), 0),
        ("green quad gone, text grown", s => Scene(s, redX: 60, green: false, text: "健美对决", clear: Color.Black), Screen / 2),
        ("clear colour changed", s => Scene(s, redX: 60, green: false, text: "健美对决", clear: new Color(0.2f, 0.1f, 0.3f, 1)), Screen),
        // Its texture is made while the frame is gathered, after the last frame ended on the page it starts with.
        ("an image drawn for the first time", s => Scene(s, redX: 60, green: false, text: "健美对决", clear: new Color(0.2f, 0.1f, 0.3f, 1), newImage: true), Screen / 4),
    ];

    public static TheoryData<string, bool> FrameNames
    {
        get
        {
            var data = new TheoryData<string, bool>();
            foreach (bool inPlace in new[] { false, true })
                foreach (var f in Frames) data.Add(f.Name, inPlace);
            return data;
        }
    }

    [SkippableTheory]
    [MemberData(nameof(FrameNames))]
    public void Each_frame_has_the_pixels_of_a_full_draw(string name, bool inPlace)
    {
        DisplayRequirement.Require();
        var step = Find(name, inPlace);
        int differing = 0;
        for (int i = 0; i < step.Full.Length; i++)
            if (step.Full[i] != step.Cached[i]) differing++;
        Assert.True(differing == 0, $"{name}: {differing} pixels differ from a full draw");
    }

    [SkippableTheory]
    [MemberData(nameof(FrameNames))]
    public void Each_frame_draws_again_no_more_than_what_changed(string name, bool inPlace)
    {
        DisplayRequirement.Require();
        var step = Find(name, inPlace);
        long most = Array.Find(Frames, f => f.Name == name).MostRedrawn;
        Assert.True(step.Stats.RedrawnPixels <= most, $"{name}: {step.Stats}");
        if (most > 0) Assert.True(step.Stats.RedrawnPixels > 0, $"{name}: {step.Stats}");
        // In the target, a frame is also copied to the screen; in place, a still frame sends nothing.
        if (most == 0) Assert.True(step.Stats.DrawCalls == (inPlace ? 0 : 1), $"{name}: {step.Stats}");
        Assert.True(inPlace == step.Stats.DrawnInPlace, $"{name}: {step.Stats}");
    }

    [SkippableTheory]
    [MemberData(nameof(FrameNames))]
    public void The_backdrop_keeps_its_colour(string name, bool inPlace)
    {
        DisplayRequirement.Require();
        var step = Find(name, inPlace);
        // Lower right, where only the backdrop is drawn; and the same in the full draw.
        foreach (var pixels in new[] { step.Cached, step.Full })
        {
            var p = pixels[(Height - 1 - 10) * Width + 380];
            Assert.True(Math.Abs(p.R - 26) <= 2 && Math.Abs(p.G - 51) <= 2 && Math.Abs(p.B - 102) <= 2, $"{name}: backdrop drawn as {p}");
        }
    }

    private static Step Find(string name, bool inPlace) => Array.Find(Drawn.Value, s => s.Name == name && s.InPlace == inPlace)!;

    /// <summary>Draws every frame in full, then all again through the cache, reading back each (once).</summary>
    internal static void DrawAndRead(MonoGameRenderSink sink)
    {
        if (_captured is not null) return;
        var device = ((FontStashSharp.Interfaces.IFontStashRenderer2)sink).GraphicsDevice;
        var full = new XnaColor[Frames.Length][];
        for (int i = 0; i < Frames.Length; i++)
        {
            Frames[i].Draw(sink);
            full[i] = Read(device);
        }
        sink.CacheFrames = true;
        var steps = new List<Step>();
        bool trusting = MonoGameRenderSink.DrawChangesInPlace;
        foreach (bool inPlace in new[] { false, true })
        {
            // Players draw in place once the back buffer is trusted; here both ways are checked.
            MonoGameRenderSink.DrawChangesInPlace = inPlace;
            if (inPlace)
            {
                // Frames with a quad moving, until the back buffer is trusted to keep its pixels.
                for (int i = 0; i < 200 && !sink.LastFrame.DrawnInPlace; i++) Scene(sink, redX: i % 50, green: true, text: "健美", clear: Color.Black);
            }
            for (int i = 0; i < Frames.Length; i++)
            {
                Frames[i].Draw(sink);
                steps.Add(new Step(Frames[i].Name, inPlace, full[i], Read(device), sink.LastFrame));
            }
        }
        sink.CacheFrames = false;
        MonoGameRenderSink.DrawChangesInPlace = trusting;
        _captured = steps.ToArray();
    }

    private static XnaColor[] Read(Microsoft.Xna.Framework.Graphics.GraphicsDevice device)
    {
        var pixels = new XnaColor[Width * Height];
        device.GetBackBufferData(pixels);
        return pixels;
    }

    /// <summary>A translucent panel over a backdrop, quads on and under it, a clipped quad and a line of text.</summary>
    private static void Scene(MonoGameRenderSink sink, float redX, bool green, string text, Color clear, bool newImage = false)
    {
        sink.Begin(new Vector2(Width, Height), clear);
        sink.DrawQuad(Rect(0, 0, Width, 150, new Color(0.1f, 0.2f, 0.4f, 1)));
        sink.DrawQuad(Rect(redX, 20, 40, 40, Color.Red));
        sink.DrawQuad(Rect(10, 10, 200, 120, new Color(1, 1, 1, 0.3f)));
        if (green) sink.DrawQuad(Rect(250, 100, 60, 60, new Color(0, 1, 0, 0.8f)));
        sink.PushClip(new RectF(300, 200, 50, 50));
        sink.DrawQuad(Rect(280, 180, 100, 100, new Color(1, 1, 0, 1)));
        sink.PopClip();
        if (newImage)
        {
            // Green, and too wide for the texture page: it keeps a texture of its own, made now.
            const int wideWidth = TexturePage.MaxImageSide + 88;
            var greenPixels = new byte[wideWidth * 4];
            for (int i = 0; i < wideWidth; i++) (greenPixels[i * 4 + 1], greenPixels[i * 4 + 3]) = (255, 255);
            var wide = Texture.FromPixels("test/wide", wideWidth, 1, greenPixels);
            sink.DrawQuad(Rect(20, 140, 60, 4, Color.White) with { Texture = wide });
        }
        sink.DrawText(text, 30, false, new Vector2(100, 280), Color.White);
        // Ends on the page the next frame starts with.
        sink.DrawQuad(Rect(370, 280, 10, 10, Color.Red));
        sink.End();
    }

    private static Quad Rect(float x, float y, float w, float h, Color color) => new()
    {
        BottomLeft = new(x, y), TopLeft = new(x, y + h), TopRight = new(x + w, y + h), BottomRight = new(x + w, y),
        UvBottomLeft = new(0, 1), UvTopLeft = new(0, 0), UvTopRight = new(1, 0), UvBottomRight = new(1, 1),
        Color = color,
    };
}
