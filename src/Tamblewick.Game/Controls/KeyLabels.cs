/*
 * Turns key codes into the short text a player reads, from a table built once when the class is
 * initialised. Build fills the table for the whole enum except None, with fixed labels first and
 * Words splitting the remaining enum names. Of looks up one key, and KeysOf uses it to label the
 * keyboard part of a binding list.
 */
using System.Text;
using Tamblewick.Engine.Input;

namespace Tamblewick.Game.Controls;

/// <summary>Keys as a player reads them on the keyboard: "W", "Up", "Left Shift", "Num 5", ";".</summary>
public static class KeyLabels
{
    public const string NoKey = "—";

    private static readonly Dictionary<Key, string> Names = Build();

    /// <summary>
    /// A value without a row, such as Key.None, which Build leaves out, shows its plain enum text.
    /// </summary>
    public static string Of(Key key) => Names.TryGetValue(key, out var s) ? s : key.ToString();

    /// <summary>The keys among <paramref name="bindings"/>, joined by " / ", or <see cref="NoKey"/> when there is none.</summary>
    public static string KeysOf(IReadOnlyList<InputBinding> bindings)
    {
        var sb = new StringBuilder();
        foreach (var b in bindings)
        {
            if (b.Source != BindingSource.Key) continue;
            if (sb.Length > 0) sb.Append(" / ");
            sb.Append(Of(b.Key));
        }
        // A list holding only gamepad inputs adds nothing above, so it gives the dash just as an
        // empty list does.
        return sb.Length == 0 ? NoKey : sb.ToString();
    }

    private static Dictionary<Key, string> Build()
    {
        var names = new Dictionary<Key, string>();
        foreach (var k in Enum.GetValues<Key>())
        {
            if (k == Key.None) continue;
            // The two digit ranges rely on consecutive enum values: Keypad5 - Keypad0 is 5, and
            // '0' + 5 is '5', giving "Num 5".
            names[k] = k switch
            {
                >= Key.Zero and <= Key.Nine => ((char)('0' + (k - Key.Zero))).ToString(),
                >= Key.Keypad0 and <= Key.Keypad9 => "Num " + (char)('0' + (k - Key.Keypad0)),
                Key.Apostrophe => "'", Key.Comma => ",", Key.Minus => "-", Key.Period => ".", Key.Slash => "/",
                Key.Semicolon => ";", Key.Equal => "=", Key.LeftBracket => "[", Key.Backslash => "\\", Key.RightBracket => "]", Key.Grave => "`",
                Key.Escape => "Esc",
                Key.LeftControl => "Left Ctrl", Key.RightControl => "Right Ctrl",
                Key.KeypadDecimal => "Num .", Key.KeypadDivide => "Num /", Key.KeypadMultiply => "Num *",
                Key.KeypadSubtract => "Num -", Key.KeypadAdd => "Num +", Key.KeypadEnter => "Num Enter", Key.KeypadEqual => "Num =",
                _ => Words(k.ToString()),
            };
        }
        return names;
    }

    // "LeftShift" reads "Left Shift", "PageUp" "Page Up".
    private static string Words(string name)
    {
        var sb = new StringBuilder(name.Length + 4);
        for (int i = 0; i < name.Length; i++)
        {
            // A space goes in only where a capital follows a non-capital, so a run of capitals
            // stays together and "F11" is unchanged.
            if (i > 0 && char.IsUpper(name[i]) && !char.IsUpper(name[i - 1])) sb.Append(' ');
            sb.Append(name[i]);
        }
        return sb.ToString();
    }
}
