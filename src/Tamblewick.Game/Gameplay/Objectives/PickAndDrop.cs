/*
 * Runs one stop of a passenger chain from a single trigger entry: the bike is halted and the fade
 * shown at once, then delayed calls do the rest. FinishedPoint picks the branch, either ending the
 * mission or handing over to NextCheckpoint and letting the bike go again. In both, hiding this
 * object is the last call queued.
 */
using Tamblewick.Engine.Core;

namespace Tamblewick.Game.Gameplay.Objectives;

/// <summary>A passenger stop, or the destination, of a pick-and-drop chain.</summary>
public sealed class PickAndDrop : TriggerObjective
{
    public bool FinishedPoint;
    public SceneObject? NextCheckpoint;
    public bool PlayAnimationOnCheckPointCollect;
    public SceneObject? EnableObjectToEnable;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!Visitors.IsPlayerVehicle(other)) return;
        // Comes before anything is queued, so a second collider of the same vehicle can't start
        // the sequence twice.
        Disarm();
        Visitors.Sound?.PlayCheckpointCollectSoundEffect();
        var missions = Visitors.Missions;
        missions?.StopBike();
        missions?.FadeImage?.SetActive(true);
        if (FinishedPoint)
        {
            missions?.DisableTimer();
            InvokeDelayed(DisablePassenger, 0.5f);
            InvokeDelayed(CheckIfToEnableAnim, 1.5f);
            InvokeDelayed(EnableMissionComplete, 3.5f);
            InvokeDelayed(DisableThisObject, 3.6f);
        }
        else
        {
            // Showing the next stop arms its trigger and turns the arrow to it, 1.5 s before this
            // one hides.
            NextCheckpoint?.SetActive(true);
            InvokeDelayed(EnablePassanger, 0.5f);
            InvokeDelayed(GoToNextCheckpoint, 1.4f);
            InvokeDelayed(DisableThisObject, 1.5f);
            if (PlayAnimationOnCheckPointCollect) EnableObjectToEnable?.SetActive(true);
        }
    }

    private void CheckIfToEnableAnim()
    {
        if (PlayAnimationOnCheckPointCollect) EnableObjectToEnable?.SetActive(true);
    }

    private void DisablePassenger() => Visitors.Vehicle?.EnableDisablePassenger(false);

    private void EnablePassanger() => Visitors.Vehicle?.EnableDisablePassenger(true);

    private void GoToNextCheckpoint() => Visitors.Missions?.StartBike();

    protected override void DisableThisObject()
    {
        // At the destination the animation object is therefore up from 1.5 s to 3.6 s.
        if (PlayAnimationOnCheckPointCollect) EnableObjectToEnable?.SetActive(false);
        base.DisableThisObject();
    }
}
