using System.Runtime.InteropServices;
using Microsoft.Xna.Framework.Input;
using Posedown.Engine.Input;

namespace Posedown.Engine.Window;

/// <summary>
/// Reads the presses the window cares about out of raw SDL2 events (SDL_Event as SDL 2.x lays it out): the left
/// and right mouse buttons and the keys <see cref="WindowInput"/> reads, named the way MonoGame names them.
/// </summary>
public static class SdlPressEvents
{
    public const uint KeyDown = 0x300, KeyUp = 0x301, MouseButtonDown = 0x401, MouseButtonUp = 0x402;

    /// <summary>SDL_TOUCH_MOUSEID: mouse events SDL makes up from touches, which the touch panel already reports.</summary>
    public const uint TouchMouseId = uint.MaxValue;

    public const byte LeftButton = 1, RightButton = 3;

    // SDL_MouseButtonEvent: type, timestamp, windowID, which (4 bytes each), then button.
    private const int MouseWhichOffset = 12, MouseButtonOffset = 16;

    // SDL_KeyboardEvent: type, timestamp, windowID, state, repeat, two pads, then SDL_Keysym (scancode, sym).
    private const int KeyRepeatOffset = 13, KeySymOffset = 20;

    /// <summary>
    /// SDL keycodes (what MonoGame 3.8 maps to <see cref="Keys"/>, so a layout moves them the same way for both) of
    /// the keys the window reads; the keypad's Enter is Enter, as MonoGame has it.
    /// </summary>
    private const int SymEscape = 27, SymReturn = 13, SymSpace = 32, SymTab = 9, SymR = 'r', SymN = 'n', SymV = 'v';
    private const int SymF11 = 0x40000044, SymKeypadEnter = 0x40000058, SymLeftAlt = 0x400000E2, SymRightAlt = 0x400000E6;
    private const int SymRight = 0x4000004F, SymLeft = 0x40000050, SymDown = 0x40000051, SymUp = 0x40000052;

    /// <summary>The press in <paramref name="sdlEvent"/> (a pointer to an SDL_Event), or false for anything else.</summary>
    public static bool TryRead(IntPtr sdlEvent, out LoggedPress press)
    {
        press = default;
        uint type = (uint)Marshal.ReadInt32(sdlEvent);
        switch (type)
        {
            case MouseButtonDown or MouseButtonUp:
            {
                if ((uint)Marshal.ReadInt32(sdlEvent, MouseWhichOffset) == TouchMouseId) return false;
                PointerButton? button = Marshal.ReadByte(sdlEvent, MouseButtonOffset) switch
                {
                    LeftButton => PointerButton.Primary,
                    RightButton => PointerButton.Secondary,
                    _ => null,
                };
                if (button is null) return false;
                press = LoggedPress.OfButton(button.Value, type == MouseButtonDown);
                return true;
            }
            case KeyDown or KeyUp:
            {
                // A held key repeats its down; it went down only once.
                if (Marshal.ReadByte(sdlEvent, KeyRepeatOffset) != 0) return false;
                var key = KeyOf(Marshal.ReadInt32(sdlEvent, KeySymOffset));
                if (key == Keys.None) return false;
                press = LoggedPress.OfKey(key, type == KeyDown);
                return true;
            }
            default:
                return false;
        }
    }

    private static Keys KeyOf(int sym) => sym switch
    {
        SymEscape => Keys.Escape,
        SymF11 => Keys.F11,
        SymReturn or SymKeypadEnter => Keys.Enter,
        SymLeftAlt => Keys.LeftAlt,
        SymRightAlt => Keys.RightAlt,
        SymSpace => Keys.Space,
        SymR => Keys.R,
        SymN => Keys.N,
        SymV => Keys.V,
        SymTab => Keys.Tab,
        SymUp => Keys.Up,
        SymDown => Keys.Down,
        SymLeft => Keys.Left,
        SymRight => Keys.Right,
        // Letters and the digit row: SDL's keycodes are their lower-case characters, MonoGame's keys their upper-case ones.
        >= 'a' and <= 'z' => Keys.A + (sym - 'a'),
        >= '0' and <= '9' => Keys.D0 + (sym - '0'),
        _ => Keys.None,
    };
}
