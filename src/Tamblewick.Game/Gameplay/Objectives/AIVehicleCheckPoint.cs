using Tamblewick.Engine.Core;
using Tamblewick.Engine.Physics;

namespace Tamblewick.Game.Gameplay.Objectives;

/// <summary>The goal an AI vehicle must reach while the player follows it.</summary>
public sealed class AIVehicleCheckPoint : TriggerObjective
{
    public const float HaltingDrag = 10f;

    // The car to follow carries the arrow's target; the goal stays unmarked.
    protected override bool GuidesArrow => false;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!Visitors.IsAiVehicle(other)) return;
        Disarm();
        Visitors.Sound?.PlayCheckpointCollectSoundEffect();
        if (other.GetComponentInParent<RigidBody>() is { } body) body.Drag = HaltingDrag;
        Visitors.Missions?.StopBike();
        Visitors.Missions?.DisableTimer();
        InvokeDelayed(DisableThisObject, 0.1f);
        InvokeDelayed(EnableMissionComplete, 1.2f);
    }

}
