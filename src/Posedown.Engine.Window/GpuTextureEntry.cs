using Microsoft.Xna.Framework.Graphics;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;

namespace Posedown.Engine.Window;

/// <summary>
/// A GPU copy of one engine texture, the pixel version it was made from, whether every texel is opaque, and
/// where on the texture page it also sits (an empty place when it is not on the page).
/// </summary>
internal sealed class GpuTextureEntry(Texture2D gpu, int version, bool opaque)
{
    public Texture2D Gpu { get; } = gpu;
    public int Version { get; set; } = version;
    public bool Opaque { get; set; } = opaque;
    public XnaRectangle PagePlace { get; set; }
    public bool OnPage => PagePlace.Width > 0;
}
