using Posedown.Engine.Core;
using Posedown.Engine.Ui;

namespace Posedown.Game.Scripts.Data.Catalogue;

/// <summary>
/// Keeps the dark copies under an item's amount in step with it: same text, same rectangle. The item moves and
/// resizes its amount label itself when it turns, so the copies follow it each frame rather than being placed once.
/// </summary>
public sealed class ItemAmountOutline : Behaviour
{
    public Label? _source;
    public Label[]? _copies;

    protected override void LateUpdate() => Follow();

    public void Follow()
    {
        if (_source is null || _copies is null || GameObject.RectTransform is not { } own) return;
        if (_source.GameObject.RectTransform is { } from)
        {
            own.AnchorMin = from.AnchorMin;
            own.AnchorMax = from.AnchorMax;
            own.Pivot = from.Pivot;
            own.AnchoredPosition = from.AnchoredPosition;
            own.SizeDelta = from.SizeDelta;
        }
        var text = _source.Text;
        for (int i = 0; i < _copies.Length; i++)
        {
            var copy = _copies[i];
            if (copy is not null && !ReferenceEquals(copy.Text, text)) copy.Text = text;
        }
    }
}
