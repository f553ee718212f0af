/*
 * Translates an X keysym into the game's Key by testing the contiguous ranges first and then a
 * table of single symbols. Symbols in neither give Key.None, which the X listener drops before
 * queueing. The listener looks symbols up at group 0, level 0, so held modifiers do not change the
 * result.
 */
using Zoravex.Platform.Input;

namespace Zoravex.Platform.Backend.Raylib.X11;

/// <summary>From an X key symbol (the unshifted one of the key's first group) to the game's key; None for keys the game does not know.</summary>
internal static class XKeyMap
{
    public static Key FromKeysym(nuint sym)
    {
        var s = (uint)sym;
        // Key's letters share the values of upper-case ASCII, so lower case is folded: 'q' (0x71)
        // becomes 0x51, 'Q'.
        if (s >= 'a' && s <= 'z') return (Key)(s - 'a' + 'A');
        if (s >= 'A' && s <= 'Z') return (Key)s;
        if (s >= '0' && s <= '9') return (Key)s;
        // F1 to F12 are consecutive here and must stay so in Key: 0xFFC0 gives Key.F1 + 2.
        if (s >= 0xFFBE && s <= 0xFFC9) return (Key)((int)Key.F1 + (int)(s - 0xFFBE));
        return s switch
        {
            0x20 => Key.Space,
            0x27 => Key.Apostrophe,
            0x2C => Key.Comma,
            0x2D => Key.Minus,
            0x2E => Key.Period,
            0x2F => Key.Slash,
            0xFF1B => Key.Escape,
            0xFF0D => Key.Enter,
            0xFF09 => Key.Tab,
            0xFE20 => Key.Tab, // shift+tab on some layouts
            0xFF08 => Key.Backspace,
            0xFF63 => Key.Insert,
            0xFFFF => Key.Delete,
            0xFF51 => Key.Left,
            0xFF52 => Key.Up,
            0xFF53 => Key.Right,
            0xFF54 => Key.Down,
            0xFF55 => Key.PageUp,
            0xFF56 => Key.PageDown,
            0xFF50 => Key.Home,
            0xFF57 => Key.End,
            0xFF8D => Key.KeypadEnter,
            0xFFE1 => Key.LeftShift,
            0xFFE2 => Key.RightShift,
            0xFFE3 => Key.LeftControl,
            0xFFE4 => Key.RightControl,
            0xFFE9 => Key.LeftAlt,
            0xFFEA => Key.RightAlt,
            0xFE03 => Key.RightAlt, // AltGr
            _ => Key.None,
        };
    }
}
