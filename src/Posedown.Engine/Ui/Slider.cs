using System.Numerics;
using Posedown.Engine.Core;
using Posedown.Engine.Input;

namespace Posedown.Engine.Ui;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/>, shown by a fill rectangle whose right
/// anchor follows it (and an optional handle). Setting <see cref="Value"/> clamps (and rounds, with
/// <see cref="WholeNumbers"/>) and fires <see cref="OnValueChanged"/> only when the value actually changes;
/// <see cref="SetValueWithoutNotify"/> does the same silently. An interactable slider follows a primary
/// press and drag along its track (the fill's parent rectangle, or the slider's own).
/// </summary>
public class Slider : Behaviour, IPointerDownHandler, IDragHandler, IInitializeDrag
{
    private float _min;
    private float _max = 1f;
    private bool _wholeNumbers;
    private float _value;
    private SliderEvent _onValueChanged = new();

    public UiEvent<float> OnValueChanged => _onValueChanged;

    public RectTransform? FillRect { get; set; }
    public RectTransform? HandleRect { get; set; }
    public bool Interactable { get; set; } = true;

    public float MinValue
    {
        get => _min;
        set { _min = value; Set(_value, notify: false); }
    }

    public float MaxValue
    {
        get => _max;
        set { _max = value; Set(_value, notify: false); }
    }

    public bool WholeNumbers
    {
        get => _wholeNumbers;
        set { _wholeNumbers = value; Set(_value, notify: false); }
    }

    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction of the range (0 when the range is empty).</summary>
    public float NormalizedValue
    {
        get
        {
            float span = _max - _min;
            return span == 0 ? 0 : Math.Clamp((_value - _min) / span, 0f, 1f);
        }
        set => Value = _min + (_max - _min) * Math.Clamp(value, 0f, 1f);
    }

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    private float Clamp(float v)
    {
        if (float.IsNaN(v)) v = _min;
        float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
        v = Math.Clamp(v, lo, hi);
        if (_wholeNumbers) v = MathF.Round(v, MidpointRounding.AwayFromZero);
        return v;
    }

    private void Set(float value, bool notify)
    {
        float v = Clamp(value);
        bool changed = v != _value;
        _value = v;
        UpdateVisuals();
        if (changed && notify) _onValueChanged.Invoke(v);
    }

    protected internal override void OnEnable() => UpdateVisuals();

    /// <summary>Moves the fill's right anchor and the handle to the value.</summary>
    public void UpdateVisuals()
    {
        float t = NormalizedValue;
        if (FillRect is { } fill)
        {
            fill.AnchorMin = fill.AnchorMin with { X = 0 };
            fill.AnchorMax = fill.AnchorMax with { X = t };
        }
        if (HandleRect is { } handle)
        {
            handle.AnchorMin = handle.AnchorMin with { X = t };
            handle.AnchorMax = handle.AnchorMax with { X = t };
        }
    }

    private bool CanDrag(PointerEventData e) => e.Button == PointerButton.Primary && Interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(GameObject);

    private void FollowPointer(Vector2 screen)
    {
        var track = FillRect?.Parent as RectTransform ?? GameObject.RectTransform;
        if (track is null) return;
        var local = track.InverseTransformPoint(screen);
        var r = track.Rect;
        if (r.Width <= 0) return;
        NormalizedValue = (local.X - r.X) / r.Width;
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (CanDrag(eventData)) FollowPointer(eventData.Position);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (CanDrag(eventData)) FollowPointer(eventData.Position);
    }

    /// <summary>A slider drags from the first pixel of movement, not after the usual threshold.</summary>
    bool IInitializeDrag.DragsImmediately => true;
}
