using Tamblewick.Engine.Core;
using Tamblewick.Game.Vehicle.TouchControls;

namespace Tamblewick.Game.Vehicle.Flight;

/// <summary>
/// Flies the bike with the stick-and-throttle model instead of the touch flight controller: in fly mode it hands
/// the body to the jet model and turns the riding buttons into stick moves (steer banks, accelerate raises the nose,
/// reverse lowers it, boost opens the throttle, the handbrake closes it).
/// </summary>
public sealed class ArcadeFlight : Component
{
    public StickInput? Stick;
    public JetMovement? Jet;
    public FlightController? Classic;
    public FlightUserInput? ClassicInput;

    /// <summary>The jet's air resistance: with the neutral throttle it cruises at thrust / (mass × drag).</summary>
    public float AirDrag = 5f;
    /// <summary>Firm enough that a stick let go stops turning at once and the limiters hold their angles.</summary>
    public float AirAngularDrag = 14f;

    private bool _active;

    public static ArcadeFlight? ForPlayer => VehicleHandler.Instance is { player: { } p } ? p.GetComponent<ArcadeFlight>() : null;

    /// <summary>True while the jet model flies the bike.</summary>
    public bool Active => _active;

    protected override void Start()
    {
        if (Stick is not null) Stick.Throttle = StickInput.ThrottleNeutral;
    }

    // After the vehicle handler's frame: it switches the classic controller on in fly mode; this takes over.
    protected override void LateUpdate()
    {
        bool fly = VehicleHandler.Instance is { isFlyMode: true };
        if (fly)
        {
            if (Classic is not null) Classic.Enabled = false;
            if (ClassicInput is not null) ClassicInput.Enabled = false;
            // The handler's hover and glide drags are the touch model's; the jet keeps its own (a briefing's stop stands).
            if (Jet?.Rigidbody is { } body && VehicleHandler.Instance is { ChangeDragEnable: false })
            {
                body.Drag = AirDrag;
                body.AngularDrag = AirAngularDrag;
            }
        }
        if (fly == _active) return;
        _active = fly;
        if (Jet is not null) Jet.Enabled = fly;
        if (Stick is not null) Stick.Enabled = fly;
        if (!fly && Stick is not null)
        {
            Stick.ResetRotation();
            Stick.ResetFarwordAngleRotation();
            Stick.Throttle = StickInput.ThrottleNeutral;
        }
    }

    public void Press(RidingAction action)
    {
        if (!_active || Stick is null) return;
        switch (action)
        {
            case RidingAction.Left: Stick.BikeSteer(-1f); break;
            case RidingAction.Right: Stick.BikeSteer(1f); break;
            case RidingAction.Accel: Stick.BikeAccelForward(1f); break;
            case RidingAction.Reverse: Stick.BikeAccelBack(-1f); break;
            case RidingAction.Boost: Stick.Throttle = StickInput.ThrottleMax; break;
            default: Stick.Throttle = StickInput.ThrottleMin; break;
        }
    }

    public void Release(RidingAction action)
    {
        if (!_active || Stick is null) return;
        switch (action)
        {
            case RidingAction.Left:
            case RidingAction.Right: Stick.ResetRotation(); break;
            case RidingAction.Accel:
            case RidingAction.Reverse: Stick.ResetFarwordAngleRotation(); break;
            default: Stick.Throttle = StickInput.ThrottleNeutral; break;
        }
    }
}
