namespace Posedown.Engine.Ui;

/// <summary>A slider's value-changed event (a named type so that object copies clone its bindings).</summary>
[Serializable]
public sealed class SliderEvent : UiEvent<float>;
