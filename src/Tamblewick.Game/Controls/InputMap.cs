using System.Text;
using Tamblewick.Engine.Core;
using Tamblewick.Engine.Input;

namespace Tamblewick.Game.Controls;

/// <summary>One row of the input table: an action, the on-screen controls it presses, and what presses it by default.</summary>
public sealed record ActionEntry(GameAction Action, string[] Controls, InputBinding[] Bindings);

/// <summary>
/// Every game action bound to its keys, gamepad inputs and on-screen controls, in one table read by the keyboard
/// controls, the panels' shortcut keys and the virtual-input layer's device axes and buttons. The player may rebind
/// any action; what differs from the table is kept in the store under <see cref="StoreKey"/>.
/// </summary>
public sealed class InputMap
{
    public const string StoreKey = "InputBindings";

    private static InputBinding K(Key k) => InputBinding.Of(k);
    private static InputBinding P(GamepadButton b) => InputBinding.Of(b);
    private static InputBinding A(GamepadAxis a, float threshold) => InputBinding.Of(a, threshold);

    /// <summary>The table, in <see cref="GameAction"/> order. A control listed first is pressed first when both are shown.</summary>
    public static IReadOnlyList<ActionEntry> Defaults { get; } =
    [
        new(GameAction.Accelerate, ["Accel"], [K(Key.W), K(Key.Up), A(GamepadAxis.RightTrigger, 0.3f), P(GamepadButton.South)]),
        new(GameAction.Reverse, ["Reverse"], [K(Key.S), K(Key.Down), A(GamepadAxis.LeftTrigger, 0.3f)]),
        new(GameAction.SteerLeft, ["Left"], [K(Key.A), K(Key.Left), A(GamepadAxis.LeftX, -0.4f), P(GamepadButton.DPadLeft)]),
        new(GameAction.SteerRight, ["Right"], [K(Key.D), K(Key.Right), A(GamepadAxis.LeftX, 0.4f), P(GamepadButton.DPadRight)]),
        new(GameAction.Handbrake, ["HandbrakeButton"], [K(Key.Space), P(GamepadButton.East)]),
        new(GameAction.Boost, ["BoostButton"], [K(Key.LeftShift), P(GamepadButton.RightBumper)]),
        new(GameAction.Fly, ["StopFlyingButton", "StartFlyingButton"], [K(Key.F), P(GamepadButton.North)]),
        new(GameAction.Fire, ["DropBombButton", "FireButton"], [K(Key.Enter), P(GamepadButton.West)]),
        new(GameAction.Pause, ["PauseButton"], [K(Key.Escape), P(GamepadButton.Start)]),
        new(GameAction.Resume, ["ResumeButton"], [K(Key.Escape)]),
        new(GameAction.AcceptMission, ["AcceptMissionButton"], [K(Key.Y)]),
        new(GameAction.DeclineMission, ["DeclineMissionButton"], [K(Key.N)]),
        new(GameAction.Continue, ["ContinueButton"], [K(Key.Enter)]),
        new(GameAction.RestartMission, ["RestartMissionButton"], [K(Key.Enter)]),
        new(GameAction.Refuel, ["RefuelButton"], [K(Key.Enter)]),
        new(GameAction.CloseAd, ["AdCloseButton"], [K(Key.Escape), K(Key.Enter)]),
        new(GameAction.SkipAd, ["AdSkipButton"], [K(Key.Escape)]),
        new(GameAction.Back, [], [K(Key.Escape), P(GamepadButton.Back)]),
        new(GameAction.Fire1, [], [K(Key.LeftControl), K(Key.RightControl)]),
        new(GameAction.Fire2, [], [K(Key.LeftAlt), K(Key.RightAlt)]),
        new(GameAction.Jump, [], [K(Key.Space)]),
        new(GameAction.Submit, [], [K(Key.Enter)]),
        new(GameAction.Cancel, [], [K(Key.Escape)]),
    ];

    private static readonly string[] ActionNames = Enum.GetNames<GameAction>();
    private static readonly int ActionCount = ActionNames.Length;
    private readonly GameRuntime _rt;
    private readonly InputBinding[][] _bindings = new InputBinding[ActionCount][];

    /// <summary>The runtime's map, with the player's bindings read from the store; one per runtime, in its services.</summary>
    public InputMap(GameRuntime rt)
    {
        _rt = rt;
        for (int i = 0; i < ActionCount; i++) _bindings[i] = Defaults[i].Bindings;
        Load();
    }

    public static IReadOnlyList<string> ControlsOf(GameAction action) => Defaults[(int)action].Controls;

    public IReadOnlyList<InputBinding> BindingsOf(GameAction action) => _bindings[(int)action];

    /// <summary>Binds an action to exactly these inputs (none unbinds it) and keeps the choice.</summary>
    public void Rebind(GameAction action, params InputBinding[] bindings)
    {
        _bindings[(int)action] = [.. bindings];
        Save();
    }

    /// <summary>Puts one action back as the table has it, or every action when none is named.</summary>
    public void ResetToDefaults(GameAction? action = null)
    {
        for (int i = 0; i < ActionCount; i++)
            if (action is null || (int)action == i) _bindings[i] = Defaults[i].Bindings;
        Save();
    }

    // While a control has taken the keyboard (a key being chosen) the map answers nothing, pad inputs included, so
    // that key and the pad's Back press nothing but that control.
    public bool IsHeld(GameAction action)
    {
        if (_rt.Input.KeysQuiet) return false;
        var b = _bindings[(int)action];
        for (int i = 0; i < b.Length; i++)
            if (b[i].IsHeld(_rt.Input)) return true;
        return false;
    }

    public bool WasPressed(GameAction action)
    {
        if (_rt.Input.KeysQuiet) return false;
        var b = _bindings[(int)action];
        for (int i = 0; i < b.Length; i++)
            if (b[i].WasPressed(_rt.Input)) return true;
        return false;
    }

    public bool WasReleased(GameAction action)
    {
        if (_rt.Input.KeysQuiet) return false;
        var b = _bindings[(int)action];
        for (int i = 0; i < b.Length; i++)
            if (b[i].WasReleased(_rt.Input)) return true;
        return false;
    }

    /// <summary>
    /// The device axes the virtual-input layer falls back to: the steering and riding keys with the left stick, the
    /// right stick as the mouse, the wheel. An unknown name is an argument error, as code probing for optional axes expects.
    /// </summary>
    public float DeviceAxis(string name)
    {
        var input = _rt.Input;
        float v = name switch
        {
            InputNames.Horizontal => Keys(GameAction.SteerLeft, GameAction.SteerRight) + input.GetGamepadAxis(GamepadAxis.LeftX),
            InputNames.Vertical => Keys(GameAction.Reverse, GameAction.Accelerate) - input.GetGamepadAxis(GamepadAxis.LeftY),
            InputNames.MouseX => input.GetGamepadAxis(GamepadAxis.RightX),
            InputNames.MouseY => -input.GetGamepadAxis(GamepadAxis.RightY),
            InputNames.MouseScrollWheel => input.WheelDelta,
            _ => throw new ArgumentException($"Input axis {name} is not set up.", nameof(name)),
        };
        return Math.Clamp(v, -1f, 1f);
    }

    /// <summary>A device button by its standard name: held, pressed this frame or released this frame.</summary>
    public bool DeviceButton(string name, ButtonEdge edge)
    {
        var action = name switch
        {
            InputNames.Fire1 => GameAction.Fire1,
            InputNames.Fire2 => GameAction.Fire2,
            InputNames.Jump => GameAction.Jump,
            InputNames.Submit => GameAction.Submit,
            InputNames.Cancel => GameAction.Cancel,
            _ => throw new ArgumentException($"Input button {name} is not set up.", nameof(name)),
        };
        return edge switch
        {
            ButtonEdge.Held => IsHeld(action),
            ButtonEdge.Pressed => WasPressed(action),
            _ => WasReleased(action),
        };
    }

    // Only the keys of an action drive an axis; its pad inputs are the stick, read as it is.
    private float Keys(GameAction negative, GameAction positive) => (KeyHeld(positive) ? 1f : 0f) - (KeyHeld(negative) ? 1f : 0f);

    private bool KeyHeld(GameAction action)
    {
        if (_rt.Input.KeysQuiet) return false;
        var b = _bindings[(int)action];
        for (int i = 0; i < b.Length; i++)
            if (b[i].Source == BindingSource.Key && b[i].IsHeld(_rt.Input)) return true;
        return false;
    }

    // ---- the store: "Action=binding,binding;Action=..." for the actions that differ from the table ----

    private void Save()
    {
        var sb = new StringBuilder();
        for (int i = 0; i < ActionCount; i++)
        {
            if (_bindings[i].AsSpan().SequenceEqual(Defaults[i].Bindings)) continue;
            if (sb.Length > 0) sb.Append(';');
            sb.Append((GameAction)i).Append('=').AppendJoin(',', _bindings[i]);
        }
        if (sb.Length == 0) _rt.Store.DeleteKey(StoreKey);
        else _rt.Store.SetString(StoreKey, sb.ToString());
    }

    private void Load()
    {
        string text = _rt.Store.GetString(StoreKey, "");
        if (text.Length == 0) return;
        foreach (var part in text.Split(';'))
        {
            int eq = part.IndexOf('=', StringComparison.Ordinal);
            string name = eq < 0 ? part : part[..eq];
            int index = Array.IndexOf(ActionNames, name);
            if (eq < 0 || index < 0)
            {
                _rt.Log.Write($"The stored input bindings name no action in '{Shorten(part)}'; that part is skipped.");
                continue;
            }
            var action = (GameAction)index;
            var list = new List<InputBinding>();
            foreach (var token in part[(eq + 1)..].Split(',', StringSplitOptions.RemoveEmptyEntries))
            {
                if (InputBinding.TryParse(token, out var b)) list.Add(b);
                else _rt.Log.Write($"The stored input binding '{Shorten(token)}' of {action} is not a key or a gamepad input; it is skipped.");
            }
            _bindings[(int)action] = [.. list];
        }
    }

    private static string Shorten(string s) => s.Length <= 40 ? s : s[..40] + "...";
}

public enum ButtonEdge { Held, Pressed, Released }
