using Tamblewick.Engine.Core;
using Tamblewick.Game.Vehicle.Riding;

namespace Tamblewick.Game.Vehicle;

/// <summary>The parts of a vehicle template that the game reaches; sits on the template's root.</summary>
public sealed class VehicleInfo : Component
{
    public SceneObject? Vehicle;
    public SceneObject? Wings;
    public SceneObject[] WingsModel = [];
    public Animator? PlayerAnimator;
    public WheelSpinner? wheelSpinner;
    public RiderAnimation? riderAnimation;
    public Transform? BikerManHip;
    public Transform[] RocketFirePositions = [];
    public SceneObject? Passenger;
    public SceneObject? Bomb;
    public bool IsMotoBike;
}
