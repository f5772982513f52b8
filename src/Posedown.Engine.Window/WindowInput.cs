using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;
using Posedown.Engine.Input;
using EngineKey = Posedown.Engine.Input.Key;
using Vector2 = System.Numerics.Vector2;

namespace Posedown.Engine.Window;

/// <summary>
/// Polls MonoGame's mouse, touch and keyboard once per frame and pushes only what changed into the engine's
/// input, with y flipped to the engine's bottom-up screen. Touch drives the primary pointer.
/// </summary>
public sealed class WindowInput
{
    private static readonly (Keys Xna, EngineKey Engine)[] KeyMap =
    [
        (Keys.Escape, EngineKey.Escape), (Keys.F11, EngineKey.F11), (Keys.Enter, EngineKey.Enter),
        (Keys.LeftAlt, EngineKey.LeftAlt), (Keys.RightAlt, EngineKey.RightAlt), (Keys.Space, EngineKey.Space), (Keys.R, EngineKey.R),
    ];

    private readonly bool[] _keysHeld = new bool[KeyMap.Length];
    private int _mouseX = int.MinValue, _mouseY = int.MinValue;
    private bool _primaryHeld, _secondaryHeld;
    private int _touchId = -1;
    private Vector2 _touchPosition;

    /// <summary>F11 or Alt+Enter went down this frame.</summary>
    public bool FullscreenToggleRequested { get; private set; }

    public void Poll(InputState input, int clientHeight)
    {
        PollMouse(input, clientHeight);
        PollTouch(input, clientHeight);
        PollKeys(input);
    }

    private void PollMouse(InputState input, int clientHeight)
    {
        var mouse = Mouse.GetState();
        var position = new Vector2(mouse.X, clientHeight - mouse.Y);
        if (mouse.X != _mouseX || mouse.Y != _mouseY)
        {
            _mouseX = mouse.X;
            _mouseY = mouse.Y;
            input.PushMove(position);
        }
        bool primary = mouse.LeftButton == ButtonState.Pressed;
        if (primary != _primaryHeld)
        {
            _primaryHeld = primary;
            input.PushButton(PointerButton.Primary, primary, position);
        }
        bool secondary = mouse.RightButton == ButtonState.Pressed;
        if (secondary != _secondaryHeld)
        {
            _secondaryHeld = secondary;
            input.PushButton(PointerButton.Secondary, secondary, position);
        }
    }

    private void PollTouch(InputState input, int clientHeight)
    {
        var touches = TouchPanel.GetState();
        for (int i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            // Only the first finger down is the pointer; others are ignored until it lifts.
            if (_touchId != -1 && t.Id != _touchId) continue;
            var position = new Vector2(t.Position.X, clientHeight - t.Position.Y);
            switch (t.State)
            {
                case TouchLocationState.Pressed when _touchId == -1:
                    _touchId = t.Id;
                    _touchPosition = position;
                    input.PushButton(PointerButton.Primary, true, position);
                    break;
                case TouchLocationState.Moved when t.Id == _touchId && position != _touchPosition:
                    _touchPosition = position;
                    input.PushMove(position);
                    break;
                case TouchLocationState.Released or TouchLocationState.Invalid when t.Id == _touchId:
                    _touchId = -1;
                    input.PushButton(PointerButton.Primary, false, position);
                    break;
            }
        }
    }

    private void PollKeys(InputState input)
    {
        var keyboard = Keyboard.GetState();
        FullscreenToggleRequested = false;
        bool altHeld = keyboard.IsKeyDown(Keys.LeftAlt) || keyboard.IsKeyDown(Keys.RightAlt);
        for (int i = 0; i < KeyMap.Length; i++)
        {
            bool down = keyboard.IsKeyDown(KeyMap[i].Xna);
            if (down == _keysHeld[i]) continue;
            _keysHeld[i] = down;
            input.PushKey(KeyMap[i].Engine, down);
            if (down && (KeyMap[i].Xna == Keys.F11 || (KeyMap[i].Xna == Keys.Enter && altHeld))) FullscreenToggleRequested = true;
        }
    }
}
