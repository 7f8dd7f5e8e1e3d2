using Tamblewick.Engine.Core;
using Tamblewick.Engine.UI;
using Tamblewick.Game.Gameplay.Objectives;

namespace Tamblewick.Game.Gameplay.Watches;

/// <summary>Fails a follow mission once the player falls more than 100 m behind.</summary>
public sealed class MIssionSafeDistanceHandler : Component
{
    public const float FailDistance = 100f;

    public Mission2DArrowDirection? mission2DArrowDirection;
    public bool isInMission = true;
    public int MaxSafeDistanceValue = 100;
    public Image? SafeDistanceBar;
    /// <summary>Where the failed panel says why, and what it says when the followed car got away.</summary>
    public Label? FailedReasonText;
    public string LostReason = "THE CAR GOT AWAY";

    protected override void Start() => mission2DArrowDirection = Mission2DArrowDirection.Instance;

    protected override void Update()
    {
        if (!isInMission || mission2DArrowDirection is null) return;
        float v = mission2DArrowDirection.distanceValue;
        if (v <= FailDistance)
        {
            if (SafeDistanceBar is not null) SafeDistanceBar.FillAmount = v / MaxSafeDistanceValue;
            return;
        }
        if (SafeDistanceBar is not null) SafeDistanceBar.FillAmount = 0f;
        isInMission = false;
        if (FailedReasonText is not null) FailedReasonText.Text = LostReason;
        Visitors.Missions?.MissionFailed();
    }
}
