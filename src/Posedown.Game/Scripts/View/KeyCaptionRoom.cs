using Posedown.Engine.Core;
using Posedown.Engine.Text;
using Posedown.Engine.Ui;

namespace Posedown.Game.Scripts.View;

/// <summary>
/// Keeps a button's caption clear of the key in fine print at its right end: when a larger text size or a longer
/// language would run the centred caption into the key, the caption's box stops short of the key and the caption
/// fits itself into what is left. Where they are clear, nothing changes.
/// </summary>
public sealed class KeyCaptionRoom : Behaviour
{
    /// <summary>Space kept between the caption and the key.</summary>
    public const float Gap = 6f;

    public Label? Caption;
    public Label? Key;

    /// <summary>The key's distance from the button's right edge.</summary>
    public float KeyInset;

    private int _scaleVersion = -1, _languageVersion = -1;
    private string? _captionText, _keyText;
    private float _width = -1;

    protected override void LateUpdate()
    {
        if (Caption is null || Key is null || Caption.GameObject.RectTransform is not { } rect) return;
        string caption = Caption.Text, key = Key.Text;
        float width = rect.Rect.Width;
        if (_scaleVersion == TextScale.Version && _languageVersion == Strings.Version && ReferenceEquals(caption, _captionText)
            && ReferenceEquals(key, _keyText) && width == _width)
            return;
        (_scaleVersion, _languageVersion, _captionText, _keyText, _width) = (TextScale.Version, Strings.Version, caption, key, width);
        var margins = Caption.Margins;
        float keyRoom = KeyInset + (Key.PreferredWidth - Key.Margins.X - Key.Margins.Z) + Gap;
        float captionWidth = Caption.PreferredWidth - margins.X - margins.Z;
        // Centred in the whole button, the caption reaches half its width right of the middle.
        bool clear = width / 2f + captionWidth / 2f <= width - keyRoom;
        Caption.Margins = margins with { Z = clear ? 0f : keyRoom };
    }
}
