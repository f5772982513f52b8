using Posedown.Engine.Window;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;

namespace Posedown.Window.Tests;

/// <summary>
/// The probe trusts a back buffer only where every swap leaves it holding the frame just shown. Each case is a window
/// system as the frames see it: a bar moves across a small screen, and what the back buffer holds before the next
/// frame draws is that frame (a copy), an older one (two or three buffers flipped), nothing, or first the frame and later
/// an older one (a window gone full screen, say).
/// </summary>
public sealed class BackBufferProbeTests
{
    private const int Width = 64, Height = 16, BarWidth = 8, Frames = 600;

    public enum Swap { Copies, FlipsTwo, FlipsThree, Clears, CopiesThenFlips, CopiesAStillScreen }

    public static TheoryData<Swap, bool, bool> Cases => new()
    {
        // swap, trusted at the end, refused for good
        { Swap.Copies, true, false },
        { Swap.FlipsTwo, false, true },
        { Swap.FlipsThree, false, true },
        { Swap.Clears, false, true },
        { Swap.CopiesThenFlips, false, true },
        // Nothing changes, so nothing tells one frame from another: no trust, the render target is used.
        { Swap.CopiesAStillScreen, false, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Trusts_only_a_back_buffer_that_keeps_the_last_frame(Swap swap, bool trustedAtEnd, bool refused)
    {
        var probe = new BackBufferProbe();
        var shown = new List<XnaColor[]>();
        XnaColor[] back = new XnaColor[Width * Height];
        void Read(XnaRectangle area, XnaColor[] into, int count)
        {
            for (int i = 0; i < count; i++) into[i] = back[(area.Y + i / area.Width) * Width + area.X + i % area.Width];
        }
        bool wronglyTrusted = false;
        for (int n = 0; n < Frames; n++)
        {
            bool kept = shown.Count == 0 || ReferenceEquals(back, shown[^1]) || back.AsSpan().SequenceEqual(shown[^1]);
            probe.FrameStarting(Width, Height, Read);
            // Trusted while the back buffer does not hold the last frame: drawing in place would leave stale pixels.
            if (probe.Trusted && !kept && shown.Count > 0) wronglyTrusted = true;
            int x = swap == Swap.CopiesAStillScreen ? 10 : n % (Width - BarWidth);
            back = Frame(x);
            int lastX = swap == Swap.CopiesAStillScreen ? 10 : Math.Max(0, (n - 1) % (Width - BarWidth));
            var changed = swap == Swap.CopiesAStillScreen || n == 0 ? default
                : XnaRectangle.Union(new XnaRectangle(x, 0, BarWidth, Height), new XnaRectangle(lastX, 0, BarWidth, Height));
            probe.FrameDrawn(Width, Height, Read, changed);
            shown.Add(back);
            back = swap switch
            {
                Swap.FlipsTwo => shown.Count >= 2 ? shown[^2] : new XnaColor[Width * Height],
                Swap.FlipsThree => shown.Count >= 3 ? shown[^3] : new XnaColor[Width * Height],
                Swap.Clears => new XnaColor[Width * Height],
                Swap.CopiesThenFlips when n >= Frames / 2 => shown[^2],
                _ => (XnaColor[])back.Clone(),
            };
        }
        Assert.Equal(trustedAtEnd, probe.Trusted);
        Assert.Equal(refused, probe.Refused);
        // A window system that never keeps the frame is never trusted, not even for one frame.
        if (swap is Swap.FlipsTwo or Swap.FlipsThree or Swap.Clears) Assert.False(wronglyTrusted);
    }

    /// <summary>A bar of a colour of its own at <paramref name="x"/> on black, so no two positions look alike.</summary>
    private static XnaColor[] Frame(int x)
    {
        var pixels = new XnaColor[Width * Height];
        for (int y = 0; y < Height; y++)
            for (int i = x; i < x + BarWidth; i++) pixels[y * Width + i] = new XnaColor(255, x * 4, 0, 255);
        return pixels;
    }
}
