/*
 * Defines the raw input a frame is built from, and a version of it that code fills in by hand. The
 * interface reports only what is held or pointed at now; press and release edges are left to its
 * reader. ScriptedInput keeps whatever its setters last stored until they are called again, so a
 * scripted press lasts until it is released.
 */
using System.Numerics;

namespace Tamblewick.Engine.Input;

public enum GamepadAxis { LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger }

public enum GamepadButton { South, East, West, North, LeftBumper, RightBumper, Start, Back, DPadUp, DPadDown, DPadLeft, DPadRight }

/// <summary>Where input comes from: the window's devices, or a script. Polled once per frame.</summary>
public interface IInputSource
{
    bool IsKeyDown(Key key);
    Vector2 PointerPosition { get; }
    bool PointerDown { get; }
    int TouchCount { get; }
    Vector2 GetTouch(int index);
    bool GamepadAvailable { get; }
    float GetGamepadAxis(GamepadAxis axis);
    bool IsGamepadButtonDown(GamepadButton button);
    float WheelDelta { get; }
}

/// <summary>Input set by code: the automation script and tests press keys and move the pointer through it.</summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly HashSet<Key> _keys = [];
    private readonly Dictionary<GamepadButton, bool> _buttons = [];
    /// <summary>
    /// One slot for each GamepadAxis value, indexed by the enum's number, so a new axis needs a
    /// longer array.
    /// </summary>
    private readonly float[] _axes = new float[6];

    public Vector2 PointerPosition { get; set; } = new(-1, -1);
    public bool PointerDown { get; set; }
    public int TouchCount => 0;
    public Vector2 GetTouch(int index) => Vector2.Zero;
    public bool GamepadAvailable { get; set; }
    public float WheelDelta { get; set; }

    public bool IsKeyDown(Key key) => _keys.Contains(key);
    public void SetKey(Key key, bool down)
    {
        if (down) _keys.Add(key); else _keys.Remove(key);
    }

    public void ReleaseAll()
    {
        _keys.Clear();
        PointerDown = false;
    }

    public float GetGamepadAxis(GamepadAxis axis) => _axes[(int)axis];
    public void SetGamepadAxis(GamepadAxis axis, float v) => _axes[(int)axis] = v;
    /// <summary>
    /// A button that was never set reads as up.
    /// </summary>
    public bool IsGamepadButtonDown(GamepadButton button) => _buttons.TryGetValue(button, out var d) && d;
    public void SetGamepadButton(GamepadButton button, bool down) => _buttons[button] = down;
}
