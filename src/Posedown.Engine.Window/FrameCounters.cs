using Microsoft.Xna.Framework.Graphics;

namespace Posedown.Engine.Window;

/// <summary>What one frame has sent so far, and the texture and blend state bound while sending it.</summary>
internal struct FrameCounters
{
    public int DrawCalls, TextureSwitches, Blended;
    public double Pixels;
    public Texture2D? Bound;
    public BlendState? Blend;
}
