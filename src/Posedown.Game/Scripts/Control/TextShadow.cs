using Posedown.Engine.Core;
using Posedown.Engine.World;

namespace Posedown.Game.Scripts.Control;

/// <summary>A dark copy of a world text drawn just behind it, so coloured floating texts read on any background.</summary>
public sealed class TextShadow : Behaviour
{
    public TextMesh? Source;

    public Color ShadowColor = new(0.06f, 0.05f, 0.08f, 1f);

    private TextMesh? _own;

    protected override void Awake() => _own = GetComponent<TextMesh>();

    protected override void LateUpdate()
    {
        if (_own is null || Source is null) return;
        _own.Text = Source.Text;
        _own.Color = ShadowColor.WithAlpha(ShadowColor.A * Source.Color.A);
    }
}
