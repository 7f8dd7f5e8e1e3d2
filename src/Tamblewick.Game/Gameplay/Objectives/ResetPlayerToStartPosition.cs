using Tamblewick.Engine.Core;

namespace Tamblewick.Game.Gameplay.Objectives;

/// <summary>Puts the bike back at the spawn point; also the bomb-drop mission's target zone.</summary>
public sealed class ResetPlayerToStartPosition : Component
{
    public bool DectectBomb;

    protected override void OnTriggerEnter(Collider other)
    {
        if (Visitors.IsPlayerBike(other)) Visitors.Vehicle?.ResetBikeToStartPosition();
        if (Visitors.IsBomb(other) && DectectBomb)
        {
            DectectBomb = false;
            Visitors.Missions?.StopBike();
            Visitors.Missions?.DisableTimer();
            InvokeDelayed(EnableMissionComplete, 1.2f);
        }
    }

    private void EnableMissionComplete() => Visitors.Missions?.MissionCompleted();
}
