using Microsoft.Xna.Framework.Graphics;

namespace Posedown.Engine.Window;

/// <summary>A GPU copy of one engine texture and the pixel version it was made from.</summary>
internal sealed class GpuTextureEntry(Texture2D gpu, int version)
{
    public Texture2D Gpu { get; } = gpu;
    public int Version { get; set; } = version;
}
