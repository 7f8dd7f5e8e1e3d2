/*
 * Passes a control's press and release on to the virtual input and to the flags of the current
 * FlightController. RidingButton calls the Set, HandBreak and NOS methods, and VehicleHandler
 * rewrites the two flying flags every frame, which opens or closes the guard in front of those
 * methods. While the guard is closed a press reaches neither target, so RidingButton presses a
 * button still held again once flight listens. The lower-case set methods skip both the guard and
 * the virtual input.
 */
using Tamblewick.Engine.Core;
using Tamblewick.Game.Kits.VirtualControls;
using Tamblewick.Game.Vehicle.Flight;

namespace Tamblewick.Game.Vehicle.TouchControls;

/// <summary>
/// An on-screen control of the virtual-input layer. Its presses drive the named virtual button or axis and,
/// while the vehicle handler marks the bike as flying, the flight controller's direction flags.
/// </summary>
public sealed class ControlButton : Component
{
    /// <summary>The virtual button or axis this control drives (not the object's name).</summary>
    public new string Name = "";
    /// <summary>
    /// VehicleHandler.FlyingState overwrites both flags each frame for the controls in its list:
    /// alreadyFlying covers the whole of fly mode, isFlying just the part under power.
    /// </summary>
    public bool isFlying;
    public bool alreadyFlying;
    public bool isForwardButtonPressed;

    private bool Guard => isFlying || alreadyFlying;
    private VirtualInput Input => Runtime.Services.Get<VirtualInput>();
    private static FlightController? Plane => FlightController.Instance;

    /// <summary>
    /// Accelerate arrives here and sets backward, while reverse goes through SetUpState and sets
    /// forward. The release side follows the same crossing, so change them together.
    /// </summary>
    public void SetDownState()
    {
        if (Guard)
        {
            Input.SetButtonDown(Name);
            if (Plane is { } p) p.backward = true;
        }
        // Set outside the guard because VehicleHandler copies it from the control named Accel
        // while riding too.
        isForwardButtonPressed = true;
    }

    public void SetUpState()
    {
        if (!Guard) return;
        Input.SetButtonUp(Name);
        if (Plane is { } p) p.forward = true;
    }

    public void SetAxisPositiveState()
    {
        if (!Guard) return;
        Input.SetAxisPositive(Name);
        if (Plane is { } p) p.right = true;
    }

    public void SetAxisNegativeState()
    {
        if (!Guard) return;
        Input.SetAxisNegative(Name);
        if (Plane is { } p) p.left = true;
    }

    public void SetAxisNeutralState()
    {
        if (Guard)
        {
            Input.SetAxisZero(Name);
            // Drops all four directions, also those set by other controls, where the neutral
            // methods below clear one.
            if (Plane is { } p) p.right = p.left = p.forward = p.backward = false;
        }
        isForwardButtonPressed = false;
    }

    public void SetForwardNeutral() { if (!Guard) return; Input.SetAxisZero(Name); if (Plane is { } p) p.forward = false; }
    public void SetBackwardNeutral() { if (!Guard) return; Input.SetAxisZero(Name); if (Plane is { } p) p.backward = false; }
    public void SetLeftdNeutral() { if (!Guard) return; Input.SetAxisZero(Name); if (Plane is { } p) p.left = false; }
    public void SetRightNeutral() { if (!Guard) return; Input.SetAxisZero(Name); if (Plane is { } p) p.right = false; }
    public void HandBreakDown() { if (Guard && Plane is { } p) p.isHandBreak = true; }
    public void HandBreakUp() { if (Guard && Plane is { } p) p.isHandBreak = false; }
    public void NOSDown() { if (Guard && Plane is { } p) p.isNos = true; }
    public void NOSUp() { if (Guard && Plane is { } p) p.isNos = false; }

#pragma warning disable IDE1006 // named as the scene bindings and delayed calls call them
    public void setftrue() { if (Plane is { } p) p.forward = true; }
    public void setffalse() { if (Plane is { } p) p.forward = false; }
    public void setbtrue() { if (Plane is { } p) p.backward = true; }
    public void setbfalse() { if (Plane is { } p) p.backward = false; }
    public void setrtrue() { if (Plane is { } p) p.right = true; }
    public void setrfalse() { if (Plane is { } p) p.right = false; }
    public void setltrue() { if (Plane is { } p) p.left = true; }
    public void setlfalse() { if (Plane is { } p) p.left = false; }
#pragma warning restore IDE1006
}
