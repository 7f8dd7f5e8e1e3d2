using Tamblewick.Engine.Core;
using Tamblewick.Engine.Input;
using Tamblewick.Engine.UI;

namespace Tamblewick.Game.Vehicle.TouchControls;

/// <summary>
/// Keyboard and gamepad press the same on-screen buttons a finger would, so every rule of the buttons holds
/// for every input: W/↑ accelerate, S/↓ reverse, A/D or ←/→ steer, Space handbrake, Left Shift boost, F fly or land.
/// </summary>
public sealed class KeyboardControls : Component
{
    public RidingButton? Accel, Reverse, Left, Right, Handbrake, Boost;
    public Button? StartFlying, StopFlying, Fire, DropBomb, Pause;

    private readonly bool[] _held = new bool[6];
    private bool _padFly, _padFire, _padPause;

    protected override void Update()
    {
        var input = Runtime.Input;
        float lx = input.GetGamepadAxis(GamepadAxis.LeftX);
        float rt = input.GetGamepadAxis(GamepadAxis.RightTrigger);
        float lt = input.GetGamepadAxis(GamepadAxis.LeftTrigger);
        Drive(0, Accel, input.GetKey(Key.W) || input.GetKey(Key.Up) || rt > 0.3f || input.GetGamepadButton(GamepadButton.South));
        Drive(1, Reverse, input.GetKey(Key.S) || input.GetKey(Key.Down) || lt > 0.3f);
        Drive(2, Left, input.GetKey(Key.A) || input.GetKey(Key.Left) || lx < -0.4f || input.GetGamepadButton(GamepadButton.DPadLeft));
        Drive(3, Right, input.GetKey(Key.D) || input.GetKey(Key.Right) || lx > 0.4f || input.GetGamepadButton(GamepadButton.DPadRight));
        Drive(4, Handbrake, input.GetKey(Key.Space) || input.GetGamepadButton(GamepadButton.East));
        Drive(5, Boost, input.GetKey(Key.LeftShift) || input.GetGamepadButton(GamepadButton.RightBumper));

        bool padFly = input.GetGamepadButton(GamepadButton.North);
        if (input.GetKeyDown(Key.F) || (padFly && !_padFly))
        {
            if (StopFlying is not null && StopFlying.SceneObject.ActiveInHierarchy) Press(StopFlying);
            else if (StartFlying is not null) Press(StartFlying);
        }
        _padFly = padFly;
        bool padFire = input.GetGamepadButton(GamepadButton.West);
        if (input.GetKeyDown(Key.Enter) || (padFire && !_padFire))
        {
            if (DropBomb is not null && DropBomb.SceneObject.ActiveInHierarchy) Press(DropBomb);
            else if (Fire is not null) Press(Fire);
        }
        _padFire = padFire;
        bool padPause = input.GetGamepadButton(GamepadButton.Start);
        if (input.GetKeyDown(Key.Escape) || (padPause && !_padPause)) { if (Pause is not null) Press(Pause); }
        _padPause = padPause;
    }

    private void Drive(int slot, RidingButton? button, bool down)
    {
        if (button?.Hold is not { } hold) return;
        if (down == _held[slot]) return;
        _held[slot] = down;
        // A finger on the button already holds it; the key only adds or lifts its own press.
        if (down && !hold.IsHeld && Runtime.Ui.IsReachable(button.SceneObject)) hold.TouchEnter();
        else if (!down && hold.IsHeld) hold.TouchExit();
    }

    private void Press(Button b)
    {
        // A key stands in for a finger, so a button under a briefing or a full-screen ad is out of its reach too.
        if (b.SceneObject.ActiveInHierarchy && b.IsInteractable() && Runtime.Ui.IsReachable(b.SceneObject)) Runtime.Ui.Click(b.SceneObject);
    }
}
