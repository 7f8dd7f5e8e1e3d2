using System.Numerics;
using Tamblewick.Engine.Core;
using Tamblewick.Engine.UI;

namespace Tamblewick.Game.Vehicle.TouchControls;

/// <summary>
/// Turns a touch held on an element into an action raised at once and then on every frame.
/// A touch lands with the press and ends with the release or by sliding off; a mouse merely
/// passing over the element is not a touch. A key or gamepad input can hold the element too: the
/// element is held while either holds it, and one letting go leaves the other's hold alone.
/// </summary>
public sealed class ButtonState : Component, IPointerHandler
{
    private bool _touch;
    private bool _key;

    public event Action? EnterState;
    public event Action? ExitState;

    public bool IsHeld => _touch || _key;

    /// <summary>A finger lands on the element.</summary>
    public void TouchEnter()
    {
        bool keyHolds = _key && !_touch;
        _touch = true;
        // Already held by a key: the hold goes on as it was.
        if (keyHolds) return;
        EnterState?.Invoke();
    }

    /// <summary>The finger lifts or slides off.</summary>
    public void TouchExit()
    {
        _touch = false;
        if (_key) return;
        ExitState?.Invoke();
    }

    /// <summary>Sets whether a key holds the element; only a change does anything.</summary>
    public void KeyHold(bool down)
    {
        if (down == _key) return;
        _key = down;
        if (_touch) return;
        if (down) EnterState?.Invoke();
        else ExitState?.Invoke();
    }

    void IPointerHandler.OnPointerDown(Vector2 position) => TouchEnter();
    void IPointerHandler.OnPointerUp(Vector2 position) => TouchExit();

    void IPointerHandler.OnPointerExit()
    {
        if (_touch) TouchExit();
    }

    protected override void OnDisable()
    {
        if (!IsHeld) return;
        _key = false;
        TouchExit();
    }

    // Raised every frame while held; a press raises it at once as well. No routine per press, so holding and
    // pulsing a control allocates nothing.
    protected override void Update()
    {
        if (IsHeld) EnterState?.Invoke();
    }
}
