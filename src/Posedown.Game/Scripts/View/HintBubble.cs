using System.Numerics;
using Posedown.Engine.Core;
using Posedown.Engine.Rendering;
using Posedown.Engine.Text;
using Posedown.Engine.Ui;

namespace Posedown.Game.Scripts.View;

/// <summary>
/// The hint bubble that shows: a short text, a small pointer toward what it explains, and its two buttons
/// (知道了, 不再提示) in the lower right. Only the buttons take the pointer; the panel, its text and its pointer
/// let every press through to what lies behind. Its height follows its text.
/// </summary>
public sealed class HintBubble : Behaviour
{
    public enum PointerSide { Left, Right, Up, Down }

    public const float Padding = 20f;
    public const float CounterHeight = 30f;
    public const float ButtonHeight = 44f;
    public const float ButtonGap = 12f;
    public const float PointerLength = 18f;
    public const float PointerBase = 32f;

    /// <summary>The pointer reaches this far into the panel, over its border, so the two read as one shape.</summary>
    public const float PointerOverlap = 4f;

    public Label? HintText;

    /// <summary>"提示 2/4" in the upper left.</summary>
    public Label? HintCounter;

    public Image? HintPointer;

    public Sprite? PointLeft;
    public Sprite? PointRight;
    public Sprite? PointUp;
    public Sprite? PointDown;

    public PointerSide Side { get; private set; }

    /// <summary>Shows <paramref name="step"/> as hint <paramref name="number"/> of <paramref name="count"/>.</summary>
    public void Show(HintStep step, int number, int count)
    {
        ArgumentNullException.ThrowIfNull(step);
        var rect = GameObject.RectTransform!;
        float textWidth = step.Width - 2f * Padding;
        float textHeight = 0f;
        if (HintText is not null)
        {
            HintText.Text = Settings.KeyBindings.WithKeys(step.Text);
            textHeight = MathF.Ceiling(HintText.PreferredHeightForWidth(textWidth));
            HintText.RectTransform.Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(Padding, -(Padding + CounterHeight)), new Vector2(textWidth, textHeight));
        }
        if (HintCounter is not null) HintCounter.Text = Strings.Format("hints.counter", number, count);
        float height = Padding + CounterHeight + textHeight + ButtonGap + ButtonHeight + Padding;
        rect.Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(step.X, -step.Y), new Vector2(step.Width, height));
        PlacePointer(step.Side, step.PointerOffset);
    }

    private void PlacePointer(PointerSide side, float offset)
    {
        Side = side;
        if (HintPointer is null) return;
        var along = new Vector2(PointerLength + PointerOverlap, PointerBase);
        var across = new Vector2(PointerBase, PointerLength + PointerOverlap);
        var pointer = HintPointer.RectTransform;
        switch (side)
        {
            case PointerSide.Left:
                HintPointer.Sprite = PointLeft;
                pointer.Place(new Vector2(0, 1), new Vector2(1, 0.5f), new Vector2(PointerOverlap, -offset), along);
                break;
            case PointerSide.Right:
                HintPointer.Sprite = PointRight;
                pointer.Place(new Vector2(1, 1), new Vector2(0, 0.5f), new Vector2(-PointerOverlap, -offset), along);
                break;
            case PointerSide.Up:
                HintPointer.Sprite = PointUp;
                pointer.Place(new Vector2(0, 1), new Vector2(0.5f, 0), new Vector2(offset, -PointerOverlap), across);
                break;
            default:
                HintPointer.Sprite = PointDown;
                pointer.Place(new Vector2(0, 0), new Vector2(0.5f, 1), new Vector2(offset, PointerOverlap), across);
                break;
        }
    }
}
