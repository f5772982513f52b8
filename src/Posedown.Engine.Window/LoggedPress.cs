using Microsoft.Xna.Framework.Input;
using Posedown.Engine.Input;

namespace Posedown.Engine.Window;

/// <summary>One press or release of a mouse button or a key, as the platform reported it.</summary>
public readonly record struct LoggedPress(bool IsKey, PointerButton Button, Keys Key, bool Pressed)
{
    public static LoggedPress OfButton(PointerButton button, bool pressed) => new(false, button, Keys.None, pressed);

    public static LoggedPress OfKey(Keys key, bool pressed) => new(true, default, key, pressed);
}
