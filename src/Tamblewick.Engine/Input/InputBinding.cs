using System.Globalization;

namespace Tamblewick.Engine.Input;

public enum BindingSource { Key, PadButton, PadAxis }

/// <summary>
/// One way to press something: a key, a gamepad button, or a gamepad axis pushed past a threshold (above a positive
/// one, below a negative one). Written as "W", "pad:South" or "axis:LeftX&lt;-0.4", the form it is stored in.
/// </summary>
public readonly record struct InputBinding(BindingSource Source, int Code, float Threshold = 0f)
{
    public static InputBinding Of(Key key) => new(BindingSource.Key, (int)key);
    public static InputBinding Of(GamepadButton button) => new(BindingSource.PadButton, (int)button);
    public static InputBinding Of(GamepadAxis axis, float threshold) => new(BindingSource.PadAxis, (int)axis, threshold);

    public Key Key => Source == BindingSource.Key ? (Key)Code : Key.None;

    public bool IsHeld(InputSystem input) => Source switch
    {
        BindingSource.Key => input.GetKey((Key)Code),
        BindingSource.PadButton => input.GetGamepadButton((GamepadButton)Code),
        _ => Past(input.GetGamepadAxis((GamepadAxis)Code)),
    };

    /// <summary>Went down this frame; a key tapped between two frames counts.</summary>
    public bool WasPressed(InputSystem input) => Source switch
    {
        BindingSource.Key => input.GetKeyDown((Key)Code),
        BindingSource.PadButton => input.GetGamepadButtonDown((GamepadButton)Code),
        _ => Past(input.GetGamepadAxis((GamepadAxis)Code)) && !Past(input.GetPreviousGamepadAxis((GamepadAxis)Code)),
    };

    public bool WasReleased(InputSystem input) => Source switch
    {
        BindingSource.Key => input.GetKeyUp((Key)Code),
        BindingSource.PadButton => input.GetGamepadButtonUp((GamepadButton)Code),
        _ => !Past(input.GetGamepadAxis((GamepadAxis)Code)) && Past(input.GetPreviousGamepadAxis((GamepadAxis)Code)),
    };

    private bool Past(float v) => Threshold >= 0f ? v > Threshold : v < Threshold;

    public override string ToString() => Source switch
    {
        BindingSource.Key => ((Key)Code).ToString(),
        BindingSource.PadButton => "pad:" + (GamepadButton)Code,
        _ => string.Create(CultureInfo.InvariantCulture, $"axis:{(GamepadAxis)Code}{(Threshold >= 0f ? ">" : "<")}{Threshold}"),
    };

    /// <summary>Reads the written form back; false for anything else (an unknown key, a threshold that is not a number in -1..1).</summary>
    public static bool TryParse(string text, out InputBinding binding)
    {
        binding = default;
        string s = text.Trim();
        if (s.StartsWith("pad:", StringComparison.OrdinalIgnoreCase))
        {
            if (!TryName(s[4..], out GamepadButton b)) return false;
            binding = Of(b);
            return true;
        }
        if (s.StartsWith("axis:", StringComparison.OrdinalIgnoreCase))
        {
            int op = s.IndexOfAny(['<', '>'], 5);
            if (op < 0) return false;
            string name = s[5..op];
            if (!TryName(name, out GamepadAxis a)) return false;
            if (!float.TryParse(s[(op + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out float t) || !float.IsFinite(t) || t < -1f || t > 1f) return false;
            // The sign says the side: "<" wants a negative threshold, ">" a positive one.
            if ((s[op] == '<') != (t < 0f)) return false;
            binding = Of(a, t);
            return true;
        }
        if (!KeyNames.TryParse(s, out var key)) return false;
        binding = Of(key);
        return true;
    }

    // By name only: Enum.TryParse would also take numbers and comma lists.
    private static bool TryName<T>(string s, out T value) where T : struct, Enum
    {
        foreach (var v in Enum.GetValues<T>())
        {
            if (!string.Equals(v.ToString(), s, StringComparison.OrdinalIgnoreCase)) continue;
            value = v;
            return true;
        }
        value = default;
        return false;
    }
}
