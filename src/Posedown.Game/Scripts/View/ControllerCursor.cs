using System.Numerics;
using Posedown.Engine.Core;
using Posedown.Engine.Input;
using Posedown.Engine.Ui;

namespace Posedown.Game.Scripts.View;

/// <summary>
/// The controller's hand pointer: shown at the pointer while the controller was the last device used, hidden as
/// soon as the mouse moves. Kept the same size on screen at every window size (twice a desktop mouse cursor). Its
/// canvas sorts above everything, even the pause panel and the questions, so it is switched off whole while hidden:
/// only a visible hand is drawn above them, and it never takes the pointer.
/// </summary>
public sealed class ControllerCursor : Behaviour
{
    /// <summary>Height of the hand on screen, in screen pixels.</summary>
    public const float ScreenSize = 64f;

    public Image? Hand;
    public Canvas? OwnCanvas;

    [NonSerialized] private Vector2 _placedAt = new(float.NaN);
    [NonSerialized] private float _placedScale = float.NaN;

    public bool Showing => OwnCanvas is not null && OwnCanvas.GameObject.ActiveSelf;

    protected override void LateUpdate()
    {
        if (Hand is null || OwnCanvas is null) return;
        bool show = Input.PadLastUsed;
        if (show != OwnCanvas.GameObject.ActiveSelf) OwnCanvas.GameObject.SetActive(show);
        if (!show || Hand.GameObject.RectTransform is not { } rect) return;
        float scale = OwnCanvas is { ScaleFactor: > 0f } c ? c.ScaleFactor : 1f;
        var at = Input.MousePosition;
        if (at == _placedAt && scale == _placedScale) return;
        _placedAt = at;
        _placedScale = scale;
        // The canvas may sit inside letterbox bars: place relative to its own lower-left corner.
        var origin = OwnCanvas?.GameObject.RectTransform is { } canvasRect ? new Vector2(canvasRect.WorldRect.X, canvasRect.WorldRect.Y) : Vector2.Zero;
        rect.AnchoredPosition = (at - origin) / scale;
        rect.SizeDelta = new Vector2(ScreenSize / scale, ScreenSize / scale);
    }
}
