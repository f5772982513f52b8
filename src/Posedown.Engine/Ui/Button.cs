using Posedown.Engine.Core;
using Posedown.Engine.Input;

namespace Posedown.Engine.Ui;

/// <summary>
/// A clickable widget: the <see cref="Graphic"/> on its object is the hit target and shows hover, press and
/// disabled tints. <see cref="OnClick"/> fires when a primary press is released over the button while it is
/// interactable (and every canvas group above lets it be). A non-interactable button ignores presses.
/// </summary>
public class Button : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
{
    private bool _interactable = true;
    private UiEvent _onClick = new();
    [NonSerialized] private bool _hovered;
    [NonSerialized] private bool _pressed;

    public UiEvent OnClick => _onClick;

    public bool Interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            ApplyTint();
        }
    }

    /// <summary>The graphic that takes the tints; by default the one on this object.</summary>
    public Graphic? TargetGraphic { get; set; }

    public Color NormalColor { get; set; } = Color.White;
    public Color HighlightedColor { get; set; } = new(0.92f, 0.92f, 0.92f, 1f);
    public Color PressedColor { get; set; } = new(0.75f, 0.75f, 0.75f, 1f);
    public Color DisabledColor { get; set; } = new(0.55f, 0.55f, 0.55f, 0.8f);

    /// <summary>Interactable, active and not held off by a canvas group.</summary>
    public bool IsInteractable() => _interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(GameObject);

    private Graphic? Target => TargetGraphic ??= GetComponent<Graphic>();

    protected internal override void Awake() => ApplyTint();

    protected internal override void OnEnable() => ApplyTint();

    protected internal override void OnDisable()
    {
        _hovered = _pressed = false;
        if (Target is { } g) g.StateTint = NormalColor;
    }

    protected internal override void Update()
    {
        // A canvas group can change interactability without telling the button.
        ApplyTint();
    }

    private void ApplyTint()
    {
        var g = Target;
        if (g is null) return;
        bool on = _interactable && CanvasGroup.AllowsInteraction(GameObject);
        g.StateTint = !on ? DisabledColor : _pressed ? PressedColor : _hovered ? HighlightedColor : NormalColor;
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Primary || !IsInteractable()) return;
        _pressed = true;
        ApplyTint();
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Primary) return;
        _pressed = false;
        ApplyTint();
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Primary || !IsInteractable()) return;
        Press();
    }

    public void OnPointerEnter(PointerEventData eventData)
    {
        _hovered = true;
        ApplyTint();
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        _hovered = false;
        ApplyTint();
    }

    /// <summary>Clicks the button from code (scenarios, keyboard shortcuts); ignored when not interactable.</summary>
    public void Press()
    {
        if (!IsInteractable()) return;
        _onClick.Invoke();
    }
}
