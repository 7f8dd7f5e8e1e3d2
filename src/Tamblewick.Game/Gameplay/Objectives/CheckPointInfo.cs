/*
 * Reacts to the player's vehicle by disarming itself, then either activates the next checkpoint
 * or, at the finish, stops bike and clock and completes the mission 1.2 seconds later.
 */
using Tamblewick.Engine.Core;

namespace Tamblewick.Game.Gameplay.Objectives;

/// <summary>One checkpoint of a chain.</summary>
public sealed class CheckPointInfo : TriggerObjective
{
    public bool FinishedPoint;
    public SceneObject? NextCheckpoint;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!Visitors.IsPlayerVehicle(other)) return;
        Disarm();
        Visitors.Sound?.PlayCheckpointCollectSoundEffect();
        var missions = Visitors.Missions;
        missions?.EnableCheckPointCollectedPopup();
        if (FinishedPoint)
        {
            missions?.StopBike();
            missions?.DisableTimer();
            InvokeDelayed(DisableThisObject, 0.1f);
            InvokeDelayed(EnableMissionComplete, 1.2f);
        }
        else
        {
            // The next checkpoint is activated before this one goes, and a null link simply leaves
            // no successor.
            NextCheckpoint?.SetActive(true);
            InvokeDelayed(DisableThisObject, 0.1f);
        }
    }

}
