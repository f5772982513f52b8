using Posedown.Engine.Core;

namespace Posedown.Engine.Ui;

/// <summary>
/// Clips the object's children to the rectangle of its <see cref="Image"/>; the image itself is drawn unless
/// <see cref="ShowMaskGraphic"/> is off. Clipping is rectangular (the image's bounds), not by the sprite's shape.
/// </summary>
public sealed class Mask : Behaviour, IClipRegion
{
    public bool ShowMaskGraphic { get; set; } = true;

    public bool IsClipping => Enabled && !Destroyed;

    public RectF ClipRect
    {
        get
        {
            var image = GetComponent<Image>();
            var rect = image?.GameObject.RectTransform ?? GameObject.RectTransform;
            return rect?.WorldRect ?? default;
        }
    }
}
