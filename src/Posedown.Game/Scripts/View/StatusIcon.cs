/*
 * Loads a status's sprite by its enum name and swells the icon briefly each time a number is
 * written, with IsScale raised for the length of a pulse so that two never overlap.
 */
using Kernal;
using Posedown.Engine.Core;
using Posedown.Engine.Rendering;
using Posedown.Engine.Tweening;
using Posedown.Engine.Ui;
using Posedown.Game.Scripts.Global;

namespace Posedown.Game.Scripts.View;

/// <summary>One status of a contestant: its icon, a number, and a short pulse whenever the number changes.</summary>
public sealed class StatusIcon : Behaviour
{
    public const string SpriteFolder = "Sprites/Icon/";
    public const float PulseScale = 1.2f;
    public const float PulseUpSeconds = 0.15f;
    public const float PulseDownSeconds = 0.3f;

    public Image? IconImage;

    public Label? NumText;

    public GlobalParameters.StatusType CurType { get; set; }

    public bool IsScale;

    public void InitIcon(GlobalParameters.StatusType st)
    {
        CurType = st;
        // The member's name completes the path, so renaming a StatusType member also changes which
        // sprite is asked for.
        var sprite = ResourcesManager.GetInstance().LoadResource<Sprite>(SpriteFolder + st, true);
        if (IconImage is not null) IconImage.Sprite = sprite;
    }

    public void UpdateIcon(int lnum)
    {
        if (NumText is not null) NumText.Text = Posedown.Engine.Text.NumberText.Of(lnum);
        UpdateEffect();
    }

    public void UpdateEffect()
    {
        // A number arriving mid-pulse (0.15 s up, then 0.3 s down) is still shown, since
        // UpdateIcon writes the text first, but starts no second pulse.
        if (IsScale || IconImage is null) return;
        IsScale = true;
        var t = IconImage.Transform;
        t.DOScale(PulseScale, PulseUpSeconds)
            .Then(t.DOScale(1f, PulseDownSeconds).OnComplete(EndPulse));
    }

    private void EndPulse() => IsScale = false;
}
