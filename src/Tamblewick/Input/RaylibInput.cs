using System.Numerics;
using Tamblewick.Engine.Input;
using static Raylib_cs.Raylib;
using RlAxis = Raylib_cs.GamepadAxis;
using RlButton = Raylib_cs.GamepadButton;

namespace Tamblewick.Desktop.Input;

/// <summary>The window's keyboard, mouse, touch screen and first gamepad, read straight from raylib.</summary>
public sealed class RaylibInput : IInputSource
{
    private const int Pad = 0;

    // Indexed by the engine's GamepadButton.
    private static readonly RlButton[] Buttons =
    [
        RlButton.RightFaceDown, RlButton.RightFaceRight, RlButton.RightFaceLeft, RlButton.RightFaceUp,
        RlButton.LeftTrigger1, RlButton.RightTrigger1, RlButton.MiddleRight, RlButton.MiddleLeft,
        RlButton.LeftFaceUp, RlButton.LeftFaceDown, RlButton.LeftFaceLeft, RlButton.LeftFaceRight,
    ];

    // Indexed by the engine's GamepadAxis.
    private static readonly RlAxis[] Axes =
    [
        RlAxis.LeftX, RlAxis.LeftY, RlAxis.RightX, RlAxis.RightY, RlAxis.LeftTrigger, RlAxis.RightTrigger,
    ];

    /// <summary>
    /// The cast works only while the engine's Key numbers equal raylib's key codes. The full name
    /// is needed because a bare IsKeyDown would mean this method.
    /// </summary>
    public bool IsKeyDown(Key key) => key != Key.None && Raylib_cs.Raylib.IsKeyDown((Raylib_cs.KeyboardKey)(int)key);

    // raylib queues every key press of the last poll, so a key let go before the frame read its state still counts.
    // It keeps no such queue for the mouse: a click that goes down and up within one poll is lost to it.
    public bool TryReadEvent(out InputEvent e)
    {
        int k = GetKeyPressed();
        e = k > 0 ? InputEvent.KeyPress((Key)k) : default;
        return k > 0;
    }

    public Vector2 PointerPosition => GetMousePosition();
    public bool PointerDown => IsMouseButtonDown(Raylib_cs.MouseButton.Left);
    public int TouchCount => GetTouchPointCount();
    public Vector2 GetTouch(int index) => GetTouchPosition(index);
    public float WheelDelta => GetMouseWheelMove();

    public bool GamepadAvailable => IsGamepadAvailable(Pad);

    public float GetGamepadAxis(GamepadAxis axis)
    {
        int i = (int)axis;
        // As unsigned, a negative index becomes huge, so one comparison rejects both ends and an
        // unmapped axis reads as centred.
        if ((uint)i >= (uint)Axes.Length) return 0f;
        // A raw trigger value of 0 leaves here as 0.5; stick values pass through unchanged.
        float v = GetGamepadAxisMovement(Pad, Axes[i]);
        // raylib reports triggers from -1 (released) to 1; the engine wants 0..1.
        if (axis is GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger) v = Math.Clamp((v + 1f) * 0.5f, 0f, 1f);
        return v;
    }

    public bool IsGamepadButtonDown(GamepadButton button)
    {
        int i = (int)button;
        return (uint)i < (uint)Buttons.Length && Raylib_cs.Raylib.IsGamepadButtonDown(Pad, Buttons[i]);
    }
}
