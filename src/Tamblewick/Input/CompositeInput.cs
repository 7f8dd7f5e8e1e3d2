/*
 * Merges a device and a script into one input source, keeping no state of its own, so who answers
 * is decided afresh on each read.
 */
using System.Numerics;
using Tamblewick.Engine.Input;

namespace Tamblewick.Desktop.Input;

/// <summary>The window's devices and a script together: a key is down if either holds it; a scripted pointer wins while pressed or placed.</summary>
public sealed class CompositeInput(IInputSource device, ScriptedInput script) : IInputSource
{
    /// <summary>
    /// An X of 0 or more counts as placed: (0, 0) takes the pointer, while (-1, 5) unpressed leaves
    /// it to the device.
    /// </summary>
    private bool ScriptPointer => script.PointerDown || script.PointerPosition.X >= 0;

    public bool IsKeyDown(Key key) => script.IsKeyDown(key) || device.IsKeyDown(key);
    public Vector2 PointerPosition => ScriptPointer ? script.PointerPosition : device.PointerPosition;
    public bool PointerDown => ScriptPointer ? script.PointerDown : device.PointerDown;
    /// <summary>
    /// Hides real fingers while the script points; GetTouch does not check this, so go by the
    /// count.
    /// </summary>
    public int TouchCount => ScriptPointer ? 0 : device.TouchCount;
    public Vector2 GetTouch(int index) => device.GetTouch(index);
    public bool GamepadAvailable => device.GamepadAvailable || script.GamepadAvailable;
    public float GetGamepadAxis(GamepadAxis axis) => script.GamepadAvailable ? script.GetGamepadAxis(axis) : device.GetGamepadAxis(axis);
    public bool IsGamepadButtonDown(GamepadButton button) => script.IsGamepadButtonDown(button) || device.IsGamepadButtonDown(button);
    public float WheelDelta => device.WheelDelta;
    /// <summary>
    /// Script events drain first; the device's queue is read only when the script has none.
    /// </summary>
    public bool TryReadEvent(out InputEvent e) => script.TryReadEvent(out e) || device.TryReadEvent(out e);
}
