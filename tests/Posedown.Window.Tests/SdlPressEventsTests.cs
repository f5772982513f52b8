using System.Runtime.InteropServices;
using Posedown.Engine.Window;

namespace Posedown.Window.Tests;

/// <summary>
/// Raw SDL2 events, laid out as SDL's headers lay out SDL_MouseButtonEvent and SDL_KeyboardEvent in the 56-byte
/// SDL_Event, read into the presses the window logs.
/// </summary>
public sealed class SdlPressEventsTests
{
    private const int EventSize = 56;
    private const uint MouseMotion = 0x400;
    private const int SymF11 = 0x40000044, SymKeypadEnter = 0x40000058, SymLeftAlt = 0x400000E2;

    [Theory]
    [InlineData(SdlPressEvents.MouseButtonDown, 0u, SdlPressEvents.LeftButton, "button Primary down")]
    [InlineData(SdlPressEvents.MouseButtonUp, 0u, SdlPressEvents.LeftButton, "button Primary up")]
    [InlineData(SdlPressEvents.MouseButtonDown, 0u, SdlPressEvents.RightButton, "button Secondary down")]
    [InlineData(SdlPressEvents.MouseButtonUp, 0u, SdlPressEvents.RightButton, "button Secondary up")]
    // The middle button is not used by the game.
    [InlineData(SdlPressEvents.MouseButtonDown, 0u, (byte)2, "-")]
    // Made up by SDL from a touch: the touch panel reports the touch itself.
    [InlineData(SdlPressEvents.MouseButtonDown, SdlPressEvents.TouchMouseId, SdlPressEvents.LeftButton, "-")]
    [InlineData(MouseMotion, 0u, SdlPressEvents.LeftButton, "-")]
    public void Mouse_events(uint type, uint which, byte button, string expected)
    {
        var bytes = new byte[EventSize];
        BitConverter.TryWriteBytes(bytes.AsSpan(0), type);
        BitConverter.TryWriteBytes(bytes.AsSpan(12), which);
        bytes[16] = button;
        bytes[17] = type == SdlPressEvents.MouseButtonDown ? (byte)1 : (byte)0;
        bytes[18] = 1;

        Assert.Equal(expected, Read(bytes));
    }

    [Theory]
    [InlineData(SdlPressEvents.KeyDown, SymF11, 0, "key F11 down")]
    [InlineData(SdlPressEvents.KeyUp, SymF11, 0, "key F11 up")]
    [InlineData(SdlPressEvents.KeyDown, 27, 0, "key Escape down")]
    [InlineData(SdlPressEvents.KeyDown, 13, 0, "key Enter down")]
    [InlineData(SdlPressEvents.KeyDown, SymKeypadEnter, 0, "key Enter down")]
    [InlineData(SdlPressEvents.KeyUp, SymLeftAlt, 0, "key LeftAlt up")]
    [InlineData(SdlPressEvents.KeyDown, ' ', 0, "key Space down")]
    [InlineData(SdlPressEvents.KeyDown, 'r', 0, "key R down")]
    [InlineData(SdlPressEvents.KeyUp, 'n', 0, "key N up")]
    [InlineData(SdlPressEvents.KeyDown, 'v', 0, "key V down")]
    [InlineData(SdlPressEvents.KeyDown, 9, 0, "key Tab down")]
    [InlineData(SdlPressEvents.KeyDown, 0x40000052, 0, "key Up down")]
    [InlineData(SdlPressEvents.KeyDown, 0x40000051, 0, "key Down down")]
    [InlineData(SdlPressEvents.KeyDown, 0x40000050, 0, "key Left down")]
    [InlineData(SdlPressEvents.KeyUp, 0x4000004F, 0, "key Right up")]
    // A held key's repeats are not new presses.
    [InlineData(SdlPressEvents.KeyDown, SymF11, 1, "-")]
    // Letters and the digit row, for keys a player binds.
    [InlineData(SdlPressEvents.KeyDown, 'q', 0, "key Q down")]
    [InlineData(SdlPressEvents.KeyUp, 'a', 0, "key A up")]
    [InlineData(SdlPressEvents.KeyDown, '7', 0, "key D7 down")]
    // Keys the game does not read (F1, Shift).
    [InlineData(SdlPressEvents.KeyDown, 0x4000003A, 0, "-")]
    [InlineData(SdlPressEvents.KeyDown, 0x400000E1, 0, "-")]
    public void Key_events(uint type, int sym, byte repeat, string expected)
    {
        var bytes = new byte[EventSize];
        BitConverter.TryWriteBytes(bytes.AsSpan(0), type);
        bytes[12] = type == SdlPressEvents.KeyDown ? (byte)1 : (byte)0;
        bytes[13] = repeat;
        // The scancode is deliberately not F11's: the game, like MonoGame, goes by the keycode.
        BitConverter.TryWriteBytes(bytes.AsSpan(16), 4);
        BitConverter.TryWriteBytes(bytes.AsSpan(20), sym);

        Assert.Equal(expected, Read(bytes));
    }

    private static string Read(byte[] sdlEvent)
    {
        var pin = GCHandle.Alloc(sdlEvent, GCHandleType.Pinned);
        try
        {
            if (!SdlPressEvents.TryRead(pin.AddrOfPinnedObject(), out var press)) return "-";
            string what = press.IsKey ? $"key {press.Key}" : $"button {press.Button}";
            return $"{what} {(press.Pressed ? "down" : "up")}";
        }
        finally
        {
            pin.Free();
        }
    }
}
