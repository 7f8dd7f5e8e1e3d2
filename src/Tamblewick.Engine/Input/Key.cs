/*
 * Numbers the keyboard keys and turns written key names into them. InputSystem uses each value as
 * an index into its per-key arrays, so a value must stay below its 512 slots. InputBinding stores
 * a key by its enum name and reads it back through KeyNames.TryParse, so renaming a member makes
 * bindings saved under the old name unreadable.
 */
namespace Tamblewick.Engine.Input;

/// <summary>Keyboard keys, numbered and named as raylib numbers and names them (KEY_W is W, KEY_SPACE is Space).</summary>
public enum Key
{
    None = 0,
    Apostrophe = 39, Comma = 44, Minus = 45, Period = 46, Slash = 47,
    Zero = 48, One = 49, Two = 50, Three = 51, Four = 52, Five = 53, Six = 54, Seven = 55, Eight = 56, Nine = 57,
    Semicolon = 59, Equal = 61, LeftBracket = 91, Backslash = 92, RightBracket = 93, Grave = 96,
    /// <summary>
    /// B to Z count up from A, ending at 90, just below LeftBracket.
    /// </summary>
    A = 65, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Space = 32, Escape = 256, Enter = 257, Tab = 258, Backspace = 259, Insert = 260, Delete = 261,
    Right = 262, Left = 263, Down = 264, Up = 265, PageUp = 266, PageDown = 267, Home = 268, End = 269,
    CapsLock = 280,
    F1 = 290, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Keypad0 = 320, Keypad1, Keypad2, Keypad3, Keypad4, Keypad5, Keypad6, Keypad7, Keypad8, Keypad9,
    KeypadDecimal = 330, KeypadDivide, KeypadMultiply, KeypadSubtract, KeypadAdd, KeypadEnter, KeypadEqual,
    LeftShift = 340, LeftControl = 341, LeftAlt = 342, RightShift = 344, RightControl = 345, RightAlt = 346,
}

public static class KeyNames
{
    /// <summary>Parses "W", "SPACE", "KEY_ESCAPE", "left_shift", "LEFTSHIFT", "KP_5"; false for anything else.</summary>
    public static bool TryParse(string text, out Key key)
    {
        key = Key.None;
        if (string.IsNullOrWhiteSpace(text)) return false;
        string s = text.Trim();
        if (s.StartsWith("KEY_", StringComparison.OrdinalIgnoreCase)) s = s[4..];
        // Runs after the prefix check, which needs its underscore; "left_shift" becomes
        // "leftshift" and matches LeftShift without regard to case.
        s = s.Replace("_", "", StringComparison.Ordinal);
        // Must come before the number check below, which would refuse a digit; "7" gives 48 + 7 =
        // 55, Seven.
        if (s.Length == 1 && char.IsAsciiDigit(s[0])) { key = Key.Zero + (s[0] - '0'); return true; }
        if (s.Equals("ESC", StringComparison.OrdinalIgnoreCase)) { key = Key.Escape; return true; }
        // raylib calls the keypad's keys KP_...
        if (s.StartsWith("KP", StringComparison.OrdinalIgnoreCase) && !s.StartsWith("Keypad", StringComparison.OrdinalIgnoreCase)) s = "Keypad" + s[2..];
        if (int.TryParse(s, out _) || s.Contains(',', StringComparison.Ordinal)) return false; // numbers and lists are not names
        // The name "None" parses but is refused, so false leaves key at None.
        return Enum.TryParse(s, ignoreCase: true, out key) && key != Key.None && Enum.IsDefined(key);
    }
}
