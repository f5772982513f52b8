namespace Posedown.Engine.Animation;

/// <summary>What a clip curve drives on its node.</summary>
public enum AnimationProperty
{
    LocalPositionX,
    LocalPositionY,
    /// <summary>Degrees.</summary>
    LocalRotationZ,
    LocalScaleX,
    LocalScaleY,
    /// <summary>Alpha of the node's first <see cref="IColorTarget"/> (a world renderer or a UI graphic).</summary>
    ColorAlpha,
}
