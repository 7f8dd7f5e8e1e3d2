using System.Collections;
using System.Numerics;
using Tamblewick.Engine.Core;
using Tamblewick.Engine.UI;

namespace Tamblewick.Game.Vehicle.TouchControls;

/// <summary>
/// Turns a touch held on an element into an action raised at once and then on every frame.
/// A touch lands with the press and ends with the release or by sliding off; a mouse merely
/// passing over the element is not a touch.
/// </summary>
public sealed class ButtonState : Component, IPointerHandler
{
    private bool _held;

    public event Action? EnterState;
    public event Action? ExitState;

    public bool IsHeld => _held;

    /// <summary>A finger lands on the element.</summary>
    public void TouchEnter()
    {
        _held = true;
        StopAllRoutines();
        StartRoutine(Hold());
    }

    /// <summary>The finger lifts or slides off.</summary>
    public void TouchExit()
    {
        _held = false;
        StopAllRoutines();
        ExitState?.Invoke();
    }

    void IPointerHandler.OnPointerDown(Vector2 position) => TouchEnter();
    void IPointerHandler.OnPointerUp(Vector2 position) => TouchExit();

    void IPointerHandler.OnPointerExit()
    {
        if (_held) TouchExit();
    }

    protected override void OnDisable()
    {
        if (_held) TouchExit();
    }

    private IEnumerator Hold()
    {
        while (true)
        {
            EnterState?.Invoke();
            yield return null;
        }
    }
}
