using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;

namespace Posedown.Engine.Window;

/// <summary>
/// Learns whether a swap leaves the back buffer holding the frame just shown (a window system that copies) rather
/// than an older one or nothing (one that flips), which no portable call tells. It samples a patch where the frames
/// change: read when a frame is complete, and again before the next one draws. The patch is only telling when it
/// changed between the two frames before; then finding the last frame's pixels there again counts as a pass, and
/// anything else as a failure, which ends any trust (a resize can lose the pixels once; a window system that flips
/// loses them every time, and is refused for good after a few). Sampling starts after the first frames (start-up
/// stays quick), goes on until enough passes in a row, then again now and then while trusted. Its buffers are made once.
/// </summary>
public sealed class BackBufferProbe
{
    /// <summary>Reads the <paramref name="count"/> pixels of <paramref name="area"/> of the back buffer, row by row in the same order on every read.</summary>
    public delegate void Reader(XnaRectangle area, XnaColor[] into, int count);

    private const int Samples = 4096, StripRows = 8;
    private const int FirstFrame = 60, PassesNeeded = 3, FailuresToRefuse = 3, RecheckEvery = 120;

    private readonly XnaColor[] _start = new XnaColor[Samples];
    private XnaColor[] _endLast = new XnaColor[Samples];
    private XnaColor[] _endBefore = new XnaColor[Samples];
    private XnaRectangle _patch;
    private int _samples; // patch reads at frame end in a row, up to 2
    private long _frames;
    private int _passes, _failures;
    private int _width, _height; // the back buffer's size at the last read

    /// <summary>A swap has been seen to keep the last frame; drawing only what changed into the back buffer is safe.</summary>
    public bool Trusted { get; private set; }

    /// <summary>Swaps have been seen to lose the last frame time and again: the back buffer is never relied on.</summary>
    public bool Refused { get; private set; }

    private bool Due => !Refused && _frames >= FirstFrame && (!Trusted || _frames % RecheckEvery < 3);

    /// <summary>Stops relying on the back buffer until enough passes in a row again (a resize, a reset device).</summary>
    public void Distrust()
    {
        Trusted = false;
        _passes = 0;
        _samples = 0;
    }

    /// <summary>Call before anything is drawn into the back buffer this frame.</summary>
    public void FrameStarting(GraphicsDevice device)
    {
        var pp = device.PresentationParameters;
        FrameStarting(pp.BackBufferWidth, pp.BackBufferHeight, ReaderOf(device));
    }

    /// <summary>As <see cref="FrameStarting(GraphicsDevice)"/> for a back buffer of that size read by <paramref name="read"/>.</summary>
    public void FrameStarting(int width, int height, Reader read)
    {
        _frames++;
        if (!Due || _samples < 2) return;
        if (!Fits(width, height))
        {
            _samples = 0;
            return;
        }
        read(_patch, _start, Count);
        if (!Differ(_endLast, _endBefore)) return;
        if (Differ(_start, _endLast))
        {
            Trusted = false;
            _passes = 0;
            _samples = 0;
            Refused = ++_failures >= FailuresToRefuse;
        }
        else if (++_passes >= PassesNeeded) Trusted = true;
    }

    /// <summary>Call when the frame is complete in the back buffer, before it is shown; <paramref name="changed"/> is where it differed from the last.</summary>
    public void FrameDrawn(GraphicsDevice device, XnaRectangle changed)
    {
        var pp = device.PresentationParameters;
        FrameDrawn(pp.BackBufferWidth, pp.BackBufferHeight, ReaderOf(device), changed);
    }

    /// <summary>As <see cref="FrameDrawn(GraphicsDevice, XnaRectangle)"/> for a back buffer of that size read by <paramref name="read"/>.</summary>
    public void FrameDrawn(int width, int height, Reader read, XnaRectangle changed)
    {
        if (!Due)
        {
            _samples = 0;
            return;
        }
        if (width != _width || height != _height)
        {
            // A new size may come with a new way of swapping (full screen often flips): earn the trust again.
            (_width, _height) = (width, height);
            Distrust();
        }
        if (_samples == 0 || (changed.Width > 0 && !_patch.Intersects(changed)))
        {
            // Sample where this frame changed, so that the next frames' reads can tell one frame from another.
            if (changed.Width <= 0 || changed.Height <= 0) return;
            _patch = PatchAt(changed);
            _samples = 0;
        }
        if (!Fits(width, height))
        {
            _samples = 0;
            return;
        }
        (_endLast, _endBefore) = (_endBefore, _endLast);
        read(_patch, _endLast, Count);
        _samples = Math.Min(_samples + 1, 2);
    }

    private bool Fits(int width, int height)
    {
        return width == _width && height == _height && _patch.Width > 0 && _patch.Height > 0
            && _patch.Left >= 0 && _patch.Top >= 0 && _patch.Right <= _width && _patch.Bottom <= _height;
    }

    /// <summary>
    /// A strip across the middle of what changed: whatever moved there most likely crosses it (the middle of a
    /// moving shape may well stay the same colour).
    /// </summary>
    private static XnaRectangle PatchAt(XnaRectangle changed)
    {
        int width = Math.Min(changed.Width, Samples / StripRows), height = Math.Min(changed.Height, StripRows);
        return new XnaRectangle(changed.Center.X - width / 2, changed.Center.Y - height / 2, width, height);
    }

    private int Count => _patch.Width * _patch.Height;

    private GraphicsDevice? _readDevice;
    private Reader? _deviceReader;

    /// <summary>
    /// The device's back buffer as a reader, made once, so that a frame allocates nothing (a lambda capturing the
    /// device would make its closure on every call, whichever branch ran).
    /// </summary>
    private Reader ReaderOf(GraphicsDevice device)
    {
        _readDevice = device;
        return _deviceReader ??= ReadDevice;
    }

    private void ReadDevice(XnaRectangle area, XnaColor[] into, int count)
    {
        var device = _readDevice!;
        if (!GlReadPixels.TryRead(area, device.PresentationParameters.BackBufferHeight, into)) device.GetBackBufferData(area, into, 0, count);
    }

    private bool Differ(XnaColor[] a, XnaColor[] b) => !a.AsSpan(0, Count).SequenceEqual(b.AsSpan(0, Count));
}
