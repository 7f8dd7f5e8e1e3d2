/*
 * Each collected star reports here through StarCollected, which plays the feedback, raises the
 * count and, once it reaches TotalStars, ends the mission after a short delay.
 */
using Tamblewick.Engine.Core;
using Tamblewick.Game.Gameplay.Objectives;

namespace Tamblewick.Game.Gameplay.Collectibles;

/// <summary>Counts the stars of the star mission and completes it at the last one.</summary>
public sealed class PickUpStartHandler : Component
{
    public static PickUpStartHandler? Instance => Instances.Of<PickUpStartHandler>();

    public int TotalStars;
    public int TotalStarCollected;

    protected override void Awake() => Instances.Claim(this);

    protected override void OnDestroy()
    {
        Instances.Release(this);
    }

    public void StarCollected()
    {
        Visitors.Sound?.PlayCheckpointCollectSoundEffect();
        var missions = Visitors.Missions;
        missions?.EnableCheckPointCollectedPopup();
        TotalStarCollected += 1;
        // With TotalStars at 5, the first four stars return here and the fifth goes on.
        if (TotalStarCollected < TotalStars) return;
        // Bike and timer stop at once, so the timer is not left running during the 1.2 s wait.
        missions?.StopBike();
        missions?.DisableTimer();
        InvokeDelayed(EnableMissionComplete, 1.2f);
    }

    private void EnableMissionComplete() => Visitors.Missions?.MissionCompleted();
}
