using System.Numerics;
using Microsoft.Xna.Framework.Graphics;

namespace Posedown.Engine.Window;

/// <summary>
/// Where a draw samples: a GPU texture and the map from the engine texture's own coordinates (0..1) into it,
/// uv' = <see cref="UvOffset"/> + uv * <see cref="UvScale"/>; <see cref="Own"/> is the image's own texture, for
/// coordinates outside 0..1 that must clamp at the image's edge rather than read its neighbours on the page.
/// </summary>
public readonly record struct TextureRegion(Texture2D Texture, Vector2 UvOffset, Vector2 UvScale, bool Opaque, Texture2D Own)
{
    public bool Remaps => !ReferenceEquals(Texture, Own);

    public Vector2 Map(Vector2 uv) => UvOffset + uv * UvScale;
}
