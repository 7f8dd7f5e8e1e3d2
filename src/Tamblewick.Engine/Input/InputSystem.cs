/*
 * Turns the raw state of an input source into one steady picture per frame. BeginFrame must run
 * once per frame before components read keys or the pointer, because edges come from comparing
 * this poll with the previous one. Gamepad reads skip that picture and go straight to the source.
 */
using System.Numerics;

namespace Tamblewick.Engine.Input;

/// <summary>Per-frame input state with press and release edges, read by components.</summary>
public sealed class InputSystem
{
    /// <summary>
    /// Must stay above the largest Key number, now 346 for RightAlt, because keys index these
    /// arrays directly.
    /// </summary>
    private const int KeySlots = 512;
    private readonly bool[] _down = new bool[KeySlots];
    private readonly bool[] _prev = new bool[KeySlots];
    private static readonly Key[] AllKeys = Enum.GetValues<Key>();
    private bool _pointerPrev;

    public InputSystem(IInputSource source) => Source = source;

    public IInputSource Source { get; set; }
    public Vector2 PointerPosition { get; private set; }
    public bool PointerDown { get; private set; }
    public bool PointerPressed { get; private set; }
    public bool PointerReleased { get; private set; }
    public float WheelDelta { get; private set; }

    /// <summary>Any keyboard key is held this frame.</summary>
    public bool AnyKeyHeld { get; private set; }

    internal void BeginFrame()
    {
        // Save the old state before polling overwrites it, or GetKeyDown and GetKeyUp would never
        // see a difference.
        Array.Copy(_down, _prev, KeySlots);
        bool any = false;
        foreach (var k in AllKeys)
        {
            if (k == Key.None) continue;
            any |= _down[(int)k] = Source.IsKeyDown(k);
        }
        AnyKeyHeld = any;
        var pointerDown = Source.PointerDown;
        var pos = Source.PointerPosition;
        // A touch replaces the mouse: the first finger counts as a held pointer.
        if (Source.TouchCount > 0) { pointerDown = true; pos = Source.GetTouch(0); }
        PointerPosition = pos;
        PointerPressed = pointerDown && !_pointerPrev;
        PointerReleased = !pointerDown && _pointerPrev;
        PointerDown = pointerDown;
        _pointerPrev = pointerDown;
        WheelDelta = Source.WheelDelta;
    }

    public bool GetKey(Key k) => _down[(int)k];
    public bool GetKeyDown(Key k) => _down[(int)k] && !_prev[(int)k];
    public bool GetKeyUp(Key k) => !_down[(int)k] && _prev[(int)k];

    public float GetGamepadAxis(GamepadAxis axis) => Source.GamepadAvailable ? Source.GetGamepadAxis(axis) : 0f;
    public bool GetGamepadButton(GamepadButton b) => Source.GamepadAvailable && Source.IsGamepadButtonDown(b);
}
