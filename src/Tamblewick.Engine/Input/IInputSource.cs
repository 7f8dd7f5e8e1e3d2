using System.Numerics;

namespace Tamblewick.Engine.Input;

public enum GamepadAxis { LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger }

public enum GamepadButton { South, East, West, North, LeftBumper, RightBumper, Start, Back, DPadUp, DPadDown, DPadLeft, DPadRight }

public enum InputEventKind { KeyPressed, PointerPressed, PointerReleased }

/// <summary>One press or release as it happened, between two frames.</summary>
public readonly record struct InputEvent(InputEventKind Kind, Key Key, Vector2 Position)
{
    public static InputEvent KeyPress(Key key) => new(InputEventKind.KeyPressed, key, default);
    public static InputEvent PointerPress(Vector2 at) => new(InputEventKind.PointerPressed, Key.None, at);
    public static InputEvent PointerRelease(Vector2 at) => new(InputEventKind.PointerReleased, Key.None, at);
}

/// <summary>Where input comes from: the window's devices, or a script. Polled once per frame.</summary>
public interface IInputSource
{
    /// <summary>
    /// The next press or release since the last frame, oldest first; false when there is none. The state alone
    /// loses a tap that starts and ends between two frames, the queue keeps it.
    /// </summary>
    bool TryReadEvent(out InputEvent e)
    {
        e = default;
        return false;
    }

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
    private readonly Queue<InputEvent> _events = new();
    private readonly Dictionary<GamepadButton, bool> _buttons = [];
    private readonly float[] _axes = new float[6];

    public Vector2 PointerPosition { get; set; } = new(-1, -1);
    public bool PointerDown { get; set; }
    public int TouchCount => 0;
    public Vector2 GetTouch(int index) => Vector2.Zero;
    public bool GamepadAvailable { get; set; }
    public float WheelDelta { get; set; }

    public bool IsKeyDown(Key key) => _keys.Contains(key);

    /// <summary>Holds or lets go of a key; a press is also queued, so one let go before the next frame still counts.</summary>
    public void SetKey(Key key, bool down)
    {
        if (down && _keys.Add(key)) _events.Enqueue(InputEvent.KeyPress(key));
        else if (!down) _keys.Remove(key);
    }

    /// <summary>A press and release at one spot before the next frame, as a quick tap or click makes.</summary>
    public void Tap(Vector2 at)
    {
        PointerPosition = at;
        _events.Enqueue(InputEvent.PointerPress(at));
        _events.Enqueue(InputEvent.PointerRelease(at));
    }

    public bool TryReadEvent(out InputEvent e) => _events.TryDequeue(out e);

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
