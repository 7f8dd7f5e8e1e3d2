/*
 * Stops bike and clock when the player arrives, turns the water on and completes the mission after
 * a short show.
 */
using Tamblewick.Engine.Core;

namespace Tamblewick.Game.Gameplay.Objectives;

/// <summary>A fire to put out: riding up to it turns the water on.</summary>
public sealed class FireMission : TriggerObjective
{
    public SceneObject? FireObject;
    public SceneObject? WaterObject;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!Visitors.IsPlayerVehicle(other)) return;
        Disarm();
        Visitors.Sound?.PlayCheckpointCollectSoundEffect();
        Visitors.Missions?.StopBike();
        Visitors.Missions?.DisableTimer();
        EnableWater();
        // The fire goes out at 2 seconds and completion follows at 2.5, so the player sees it die
        // before the result panel.
        InvokeDelayed(DisableFire, 2f);
        InvokeDelayed(EnableMissionComplete, 2.5f);
    }

    private void EnableWater() => WaterObject?.SetActive(true);

    private void DisableFire() => FireObject?.SetActive(false);
}
