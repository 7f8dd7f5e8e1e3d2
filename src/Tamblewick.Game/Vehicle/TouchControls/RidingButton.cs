using Tamblewick.Engine.Core;
using Tamblewick.Game.Vehicle.Flight;
using Tamblewick.Game.Vehicle.Riding;

namespace Tamblewick.Game.Vehicle.TouchControls;

public enum RidingAction { Accel, Reverse, Left, Right, Handbrake, Boost }

/// <summary>
/// One on-screen riding control. While held it feeds the motorbike controller every frame; its press and release
/// also reach the flight controls through its control button.
/// </summary>
public sealed class RidingButton : Component
{
    public RidingAction Action;
    public ButtonState? Hold;
    public ControlButton? Control;

    private bool _down;
    // Whether the flight controls heard the current press: a button held since before take-off
    // ("hold W, tap F") has to press again once they listen, or the first climb would need a second press.
    private bool _flightHeard;

    public bool IsDown => _down;

    protected override void Awake()
    {
        Hold ??= GetComponent<ButtonState>();
        Control ??= GetComponent<ControlButton>();
        if (Hold is null) return;
        Hold.EnterState += Held;
        Hold.ExitState += Released;
    }

    protected override void OnDestroy()
    {
        if (Hold is null) return;
        Hold.EnterState -= Held;
        Hold.ExitState -= Released;
    }

    private bool FlightListens => ArcadeFlight.ForPlayer is { } jet ? jet.Active : Control is { isFlying: true } or { alreadyFlying: true };

    private static MotorbikeController? Bike => VehicleHandler.Instance is { ridingController: { } c } ? c : null;

    private void Held()
    {
        if (!_down)
        {
            _down = true;
            _flightHeard = FlightListens;
            Press();
        }
        else if (!_flightHeard && FlightListens)
        {
            _flightHeard = true;
            Press();
        }
        if (Bike is not { } bike) return;
        switch (Action)
        {
            case RidingAction.Accel: bike.AccelInput = 1f; break;
            case RidingAction.Reverse: bike.ReverseInput = 1f; break;
            case RidingAction.Left: bike.SteerInput = -1f; break;
            case RidingAction.Right: bike.SteerInput = 1f; break;
            case RidingAction.Handbrake: bike.HandbrakeInput = true; break;
            default: bike.BoostInput = true; break;
        }
    }

    private void Released()
    {
        bool was = _down;
        _down = false;
        _flightHeard = false;
        if (Bike is { } bike)
        {
            switch (Action)
            {
                case RidingAction.Accel: bike.AccelInput = 0f; break;
                case RidingAction.Reverse: bike.ReverseInput = 0f; break;
                case RidingAction.Left: if (bike.SteerInput < 0f) bike.SteerInput = 0f; break;
                case RidingAction.Right: if (bike.SteerInput > 0f) bike.SteerInput = 0f; break;
                case RidingAction.Handbrake: bike.HandbrakeInput = false; break;
                default: bike.BoostInput = false; break;
            }
        }
        if (was) Release();
    }

    private void Press()
    {
        ArcadeFlight.ForPlayer?.Press(Action);
        if (Control is not { } c) return;
        switch (Action)
        {
            case RidingAction.Accel: c.SetDownState(); break;
            case RidingAction.Reverse: c.SetUpState(); break;
            case RidingAction.Left: c.SetAxisNegativeState(); break;
            case RidingAction.Right: c.SetAxisPositiveState(); break;
            case RidingAction.Handbrake: c.HandBreakDown(); break;
            default: c.NOSDown(); break;
        }
    }

    // Letting go of accelerate clears every flight direction, also those of buttons still held: they press again on
    // their next frame, so a turn held through the end of a climb goes on turning.
    private void RepressHeldNeighbours()
    {
        if (SceneObject.Parent is not { } panel) return;
        // By index: a foreach over the list's interface boxes its enumerator at every release.
        var children = panel.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].GetComponent<RidingButton>() is { _down: true } other && other != this) other._flightHeard = false;
    }

    private void Release()
    {
        ArcadeFlight.ForPlayer?.Release(Action);
        if (Control is not { } c) return;
        switch (Action)
        {
            case RidingAction.Accel: c.SetAxisNeutralState(); RepressHeldNeighbours(); break;
            case RidingAction.Reverse: c.SetForwardNeutral(); break;
            case RidingAction.Left: c.SetLeftdNeutral(); break;
            case RidingAction.Right: c.SetRightNeutral(); break;
            case RidingAction.Handbrake: c.HandBreakUp(); break;
            default: c.NOSUp(); break;
        }
    }
}
