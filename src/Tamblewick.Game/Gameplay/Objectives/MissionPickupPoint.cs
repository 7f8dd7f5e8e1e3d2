/*
 * Opens the briefing for MissionIndex when the player enters, and switches its collider off
 * meanwhile so that one visit does not trigger it repeatedly.
 */
using Tamblewick.Engine.Core;
using Tamblewick.Engine.Physics;

namespace Tamblewick.Game.Gameplay.Objectives;

/// <summary>A mission's start point: riding into it opens the briefing.</summary>
public sealed class MissionPickupPoint : Component
{
    public BoxCollider? boxCollider;
    public int MissionIndex;

    protected override void OnEnable()
    {
        if (boxCollider is not null) boxCollider.Enabled = true;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!Visitors.IsPlayerTag(other)) return;
        if (boxCollider is not null) boxCollider.Enabled = false;
        Visitors.Missions?.ShowMissionInformation(MissionIndex);
        InvokeDelayed(DisableObject, 1f);
    }

    /// <summary>
    /// Despite its name this only schedules the collider's return: 1 + 12 = 13 seconds after entry.
    /// OnEnable restores it sooner if the object is reactivated.
    /// </summary>
    private void DisableObject() => InvokeDelayed(UpdateOnEnableValues, 12f);

    private void UpdateOnEnableValues()
    {
        if (boxCollider is not null) boxCollider.Enabled = true;
    }
}
