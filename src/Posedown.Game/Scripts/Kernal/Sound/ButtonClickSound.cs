using Posedown.Engine.Core;

namespace Kernal;

/// <summary>
/// The tick a button makes when it is pressed. The game's button builder binds <see cref="Play"/> ahead of the
/// button's own action, so a press from the mouse, a key or a scenario sounds alike.
/// </summary>
public sealed class ButtonClickSound : Behaviour
{
    public const string ClipName = "Click";

    public void Play()
    {
        // Screens built without the sound manager (the splash) stay silent: asking for the front end there would
        // make a bare one, keep it across loads, and leave the next screens without their sounds.
        if (!SoundManagerAddOne.HasInstance && GameObject.FindWithTag(SoundManagerAddOne.ManagerTag) is null) return;
        SoundManagerAddOne.Instance.PlaySound(ClipName);
    }
}
