namespace Posedown.Engine.Tweening;

/// <summary>Easing curves; <see cref="Easing.Evaluate"/> maps each from 0→0 to 1→1.</summary>
public enum Ease { Linear, InSine, OutSine, InOutSine, InQuad, OutQuad, InOutQuad, InCubic, OutCubic, OutExpo, InExpo, OutBack }
