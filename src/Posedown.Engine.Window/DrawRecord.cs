using XnaRectangle = Microsoft.Xna.Framework.Rectangle;

namespace Posedown.Engine.Window;

/// <summary>
/// One quad, mesh or glyph as gathered into the frame: where its vertices and indices lie in the frame's arrays,
/// what it samples and its clip, and the back-buffer pixels it can touch (<see cref="Bounds"/>, y down from the
/// top like the scissor box). Its indices count from its batch's first vertex; its own first vertex is
/// <see cref="BatchBase"/> into the batch.
/// </summary>
public struct DrawRecord
{
    public object Texture;
    public XnaRectangle Scissor;
    public int VertexStart, VertexCount;
    public int IndexStart, IndexCount;
    public int BatchBase;
    public int Batch;
    public XnaRectangle Bounds;
    public float Pixels;
}
