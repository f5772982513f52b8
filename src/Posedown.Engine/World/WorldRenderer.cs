using Posedown.Engine.Animation;
using Posedown.Engine.Core;
using Posedown.Engine.Rendering;

namespace Posedown.Engine.World;

/// <summary>
/// Base of everything drawn in the world through the main camera: tint, sorting order (lower first; ties keep
/// scene order), horizontal flip and a material. <see cref="Material"/> is this renderer's own instance
/// (cloned from a shared one on first access); <see cref="SharedMaterial"/> reads or assigns without cloning.
/// </summary>
public abstract class WorldRenderer : Behaviour, IColorTarget
{
    private Material? _material;
    private bool _ownsMaterial;

    public Color Color { get; set; } = Color.White;

    public int SortingOrder { get; set; }

    /// <summary>Mirrors the drawing about the object's origin along its x axis.</summary>
    public bool FlipX { get; set; }

    /// <summary>This renderer's own material; never null. A shared material assigned before is cloned first.</summary>
    public Material Material
    {
        get
        {
            if (!_ownsMaterial || _material is null)
            {
                _material = _material?.Clone() ?? new Material();
                _ownsMaterial = true;
            }
            return _material;
        }
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _material = value;
            _ownsMaterial = true;
        }
    }

    /// <summary>The material as assigned, possibly used by other renderers too; null when none was ever set.</summary>
    public Material? SharedMaterial
    {
        get => _material;
        set
        {
            _material = value;
            _ownsMaterial = false;
        }
    }

    /// <summary>World-space bounding rectangle of what this renderer draws now.</summary>
    public abstract RectF Bounds { get; }

    /// <summary>The tint after the material's effects (the hit flash).</summary>
    protected Color FinalColor(Color color) => HitFlash.Apply(color, _material);

    internal abstract void Draw(in WorldDrawContext context, IRenderSink sink);

    /// <summary>Whether <see cref="Bounds"/> is cheap enough to test before drawing, so off-screen ones are skipped.</summary>
    internal virtual bool CullByBounds => false;
}
