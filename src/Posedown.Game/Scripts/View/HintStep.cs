using Posedown.Engine.Text;

namespace Posedown.Game.Scripts.View;

/// <summary>
/// One first-run hint: its text (by key, so it reads in the language in use), where its bubble stands (design px from the screen's top-left, x right, y
/// down), how wide it is, and on which side its pointer sits, <see cref="PointerOffset"/> px along that edge.
/// </summary>
public sealed record HintStep(StringKey TextKey, float X, float Y, float Width, HintBubble.PointerSide Side, float PointerOffset)
{
    public string Text => Strings.Get(TextKey);
}
