using Microsoft.Xna.Framework.Graphics;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;

namespace Posedown.Engine.Window;

/// <summary>
/// A run of the frame's triangles with one texture and one scissor box, in draw order. Its indices count
/// from <see cref="VertexStart"/>; it stays <see cref="Opaque"/> while every draw in it is.
/// </summary>
internal struct DrawBatch(Texture2D texture, XnaRectangle scissor, int vertexStart, int indexStart)
{
    public Texture2D Texture = texture;
    public XnaRectangle Scissor = scissor;
    public int VertexStart = vertexStart;
    public int VertexCount;
    public int IndexStart = indexStart;
    public int IndexCount;
    public bool Opaque = true;
    public float Pixels;
    /// <summary>Back-buffer pixels its draws can touch (the union of their bounds); empty until the first is added.</summary>
    public XnaRectangle Bounds;
    /// <summary>Its first draw's place in the frame's records; its draws follow one another there.</summary>
    public int FirstRecord;
}
