/*
 * Runs a mission from briefing to reload. ShowMissionInformation selects the mission and opens the
 * briefing, then AcceptMission or DeclineMission closes it. Objectives and the blast code later
 * report through MissionCompleted, a failure comes through MissionFailed, and _missionEnded lets
 * only the first result count. Continue and RestartMission leave by reloading the scene.
 * MissionSelectedIndex is shared by all these steps, and most index Missions with it unchecked, so
 * a valid selection must come first.
 */
using System.Globalization;
using Tamblewick.Engine.Core;
using Tamblewick.Engine.UI;
using Tamblewick.Game.Ads;
using Tamblewick.Game.Audio;
using Tamblewick.Game.Gameplay.Collectibles;
using Tamblewick.Game.Gameplay.Objectives;
using Tamblewick.Game.Gameplay.Watches;
using Tamblewick.Game.Profile;
using Tamblewick.Game.Vehicle;

namespace Tamblewick.Game.Gameplay.Missions;

/// <summary>
/// The life of one mission: briefing, acceptance, payment, failure, the doubled reward and leaving by a reload.
/// The phase is never stored; it follows from which objects are active and from <see cref="MissionSelectedIndex"/>.
/// </summary>
public sealed class MissionHandler : Component
{
    /// <summary>
    /// Start registers the payout under this code and ShowRewardedAdFor2xCoins requests the ad with
    /// it; the two must agree or the reward does not reach GiveRewardFor2xCoins.
    /// </summary>
    public const int DoubledRewardCode = 4;

    /// <summary>One mission of the scene's table.</summary>
    public sealed class MissionInfo
    {
        public string MissionTitle = "";
        public string MissionShortDescription = "";
        public string MissionLongDescription = "";
        public bool ISTimeLimitedTypeMission;
        public int WinAmount;
        /// <summary>
        /// Takes effect only when ISTimeLimitedTypeMission is set; otherwise the clock is not
        /// started and the briefing shows the no-limit caption.
        /// </summary>
        public int TimeLimitInSeconds;
        /// <summary>
        /// Where RestartMission places the player before reloading; when null, the stored position
        /// is left as it is.
        /// </summary>
        public Transform? MissionPoint;
        public SceneObject[] MissionObjectsToEnable = [];
        public SceneObject[] MissionObjectsToDisable = [];
        public bool IsBombDropMission;
    }

    public static MissionHandler? Instance => Instances.Of<MissionHandler>();

    public MissionInfo[] Missions = [];
    public SceneObject? MissionPickupObjects;
    public SceneObject? MissionAlertPopup;
    public SceneObject? MissionShortDescription;
    public SceneObject? Reward2xButton;
    public Label? MissionTitleText, MissionLongDescriptionText, MissionShortDescriptionText;
    /// <summary>The briefing's own copy of the objective line; the HUD line only shows once accepted.</summary>
    public Label? BriefingShortDescriptionText;
    public Label? WinCoinAmountText;
    /// <summary>The briefing's line of what the mission pays and how long it gives.</summary>
    public Label? BriefingTermsText;
    public string RewardCaption = "REWARD", TimeLimitCaption = "TIME LIMIT", NoTimeLimitCaption = "NO TIME LIMIT";
    public Animator? MissionAlertAnimattor;
    public MissionTimmerHandler? missionTimmerHandler;
    public SceneObject? CheckpointPopup;
    public SceneObject? FadeImage;
    public ResetPlayerToStartPosition? resetPlayerToStartPosition;
    public SceneObject? DropButton;
    public int MissionSelectedIndex;

    private static UserProfileHandler? Profile => UserProfileHandler.Instance;
    private static SoundManager? Sound => SoundManager.Instance;
    private static GameplayHandler? Gameplay => GameplayHandler.Instance;
    private static VehicleHandler? Vehicle => VehicleHandler.Instance;

    /// <summary>
    /// Gives null for an index outside the table, whereas the methods that index Missions directly
    /// would throw.
    /// </summary>
    public MissionInfo? SelectedMission => MissionSelectedIndex >= 0 && MissionSelectedIndex < Missions.Length ? Missions[MissionSelectedIndex] : null;

    protected override void Awake() => Instances.Claim(this);

    protected override void Start()
    {
        if (VideoAdsManager.Instance is { } ads) ads.RegisterPayout(DoubledRewardCode, GiveRewardFor2xCoins);
        if (Vehicle is { } v) v.BombDropped += OnBombDropped;
    }

    protected override void OnDestroy()
    {
        // Without this the event would go on calling a destroyed component.
        if (VehicleHandler.Instance is { } v) v.BombDropped -= OnBombDropped;
        Instances.Release(this);
    }

    /// <summary>
    /// AcceptMission shows the button for a bomb mission, and the drop itself hides it again.
    /// </summary>
    private void OnBombDropped() => EnableDisableDropButton(false);

    /// <summary>
    /// Used for the briefing and for results. StartBike is its counterpart and reverses the
    /// kinematic state, the drag and the muting, so a stop that should end needs a matching
    /// StartBike.
    /// </summary>
    public void StopBike()
    {
        if (Vehicle is { } v)
        {
            v.UpdateCurrentDrag();
            v.ChangeDragToStopBike();
            v.ChangeisKinematic(true);
        }
        Gameplay?.MuteBikeSound();
    }

    public void StartBike()
    {
        if (Vehicle is { } v)
        {
            v.ChangeDragEnable = false;
            v.ResetCurrentDrag();
            v.ChangeisKinematic(false);
        }
        Gameplay?.UnmuteBikeSound();
    }

    /// <summary>
    /// The index must lie within Missions: it is stored before the table is read, so a wrong one
    /// throws with the pickups already hidden and the bad index kept.
    /// </summary>
    public void ShowMissionInformation(int index)
    {
        MissionPickupObjects?.SetActive(false);
        Sound?.PlayPanelOpenSoundEffect();
        if (Vehicle is { } v) v.ChangeDragEnable = true;
        MissionSelectedIndex = index;
        var m = Missions[index];
        if (MissionTitleText is not null) MissionTitleText.Text = m.MissionTitle;
        if (MissionShortDescriptionText is not null) MissionShortDescriptionText.Text = m.MissionShortDescription;
        if (BriefingShortDescriptionText is not null) BriefingShortDescriptionText.Text = m.MissionShortDescription;
        if (MissionLongDescriptionText is not null) MissionLongDescriptionText.Text = m.MissionLongDescription;
        if (BriefingTermsText is not null)
        {
            // A mission paying 500 with no limit reads "REWARD $500   •   NO TIME LIMIT"; with a
            // limit, the caption is followed by the formatted seconds.
            string time = m.ISTimeLimitedTypeMission ? TimeLimitCaption + " " + MissionTimmerHandler.Format(m.TimeLimitInSeconds) : NoTimeLimitCaption;
            BriefingTermsText.Text = $"{RewardCaption} ${m.WinAmount.ToString(CultureInfo.InvariantCulture)}   \u2022   {time}";
        }
        MissionAlertPopup?.SetActive(true);
        MissionAlertAnimattor?.SetTrigger(PanelAnimations.Enable);
        // DeclineMission switches this object back on; AcceptMission does not, so it stays off
        // during the mission.
        Gameplay?.EnableDisableFuelHandlerObject(false);
        StopBike();
    }

    /// <summary>
    /// Shared by accepting and declining. The popup stays active for another half second so its
    /// closing animation can be seen, and the bike is held until it is gone.
    /// </summary>
    private void DisableMissionAlert()
    {
        Runtime.Log.Write("DisableMissionAlert");
        Sound?.PlayClickSoundEffect();
        Sound?.PlayPanelCloseSoundEffect();
        MissionAlertAnimattor?.SetTrigger(PanelAnimations.Disable);
        InvokeDelayed(DisableMissionAlertAfterDelay, 0.5f);
    }

    private void DisableMissionAlertAfterDelay()
    {
        MissionAlertPopup?.SetActive(false);
        StartBike();
    }

    /// <summary>
    /// Needs the selection made by ShowMissionInformation. The played count rises here, so a
    /// declined mission is not counted.
    /// </summary>
    public void AcceptMission()
    {
        if (Profile is { } p) p.MissionPlayed += 1;
        Sound?.PlayClickSoundEffect();
        Sound?.PlayMissionStartSoundEffect();
        DisableMissionAlert();
        MissionShortDescription?.SetActive(true);
        var m = Missions[MissionSelectedIndex];
        foreach (var o in m.MissionObjectsToEnable) o.SetActive(true);
        // Disabling comes after enabling, so an object named in both lists ends up inactive.
        foreach (var o in m.MissionObjectsToDisable) o.SetActive(false);
        if (m.ISTimeLimitedTypeMission && missionTimmerHandler is { } t)
        {
            // The limit and flag are set before the object is activated, so whatever the timer
            // does on waking already sees this mission's values.
            t.timer = m.TimeLimitInSeconds;
            t.IsInMission = true;
            t.SceneObject.SetActive(true);
        }
        if (m.IsBombDropMission)
        {
            if (resetPlayerToStartPosition is not null) resetPlayerToStartPosition.DectectBomb = true;
            Vehicle?.EnableDisableBomb(true);
            DropButton?.SetActive(true);
        }
    }

    /// <summary>
    /// The pickups return after ten seconds, which gives the rider time to move off the start point
    /// before it can open the briefing again.
    /// </summary>
    public void DeclineMission()
    {
        Sound?.PlayClickSoundEffect();
        DisableMissionAlert();
        Gameplay?.EnableDisableFuelHandlerObject(true);
        InvokeDelayed(EnablePickUpObjects, 10f);
    }

    private void EnablePickUpObjects() => MissionPickupObjects?.SetActive(true);

    // Set by the first result: a mission ends once, whatever else reports on it afterwards.
    private bool _missionEnded;

    /// <summary>
    /// Pays WinAmount into the cash and the collected reward. The guard comes before every side
    /// effect, so a late second report neither pays nor counts, and a completion that arrives after
    /// a failure changes nothing.
    /// </summary>
    public void MissionCompleted()
    {
        if (_missionEnded) return;
        _missionEnded = true;
        if (Profile is { } p) p.MissionCompleted += 1;
        Sound?.PlayLevelCompleteSoundEffect();
        StopBike();
        int w = Missions[MissionSelectedIndex].WinAmount;
        if (Profile is { } q)
        {
            q.Cash += w;
            q.RewardCollected += w;
        }
        if (WinCoinAmountText is not null) WinCoinAmountText.Text = "$" + w.ToString(CultureInfo.InvariantCulture);
        Gameplay?.UpdateCashValues();
        Gameplay?.ShowResultPanel(GameplayHandler.MissionCompletedPanel);
        // The mission's HUD pieces go 0.2 seconds after the panel switch begins, while a failure
        // removes them at once.
        InvokeDelayed(DisableObjectsOnMissionOver, 0.2f);
    }

    public void MissionFailed()
    {
        if (_missionEnded) return;
        _missionEnded = true;
        if (Profile is { } p) p.MissionFailed += 1;
        Sound?.PlayLevelFailedSoundEffect();
        StopBike();
        Gameplay?.ShowResultPanel(GameplayHandler.MissionFailedPanel);
        DisableObjectsOnMissionOver();
    }

    /// <summary>
    /// Clearing the arrow's target stops it from guiding to an objective that no longer matters.
    /// </summary>
    private void DisableObjectsOnMissionOver()
    {
        MissionShortDescription?.SetActive(false);
        missionTimmerHandler?.SceneObject.SetActive(false);
        if (Mission2DArrowDirection.Instance is { } arrow) arrow.target = null;
    }

    public void ShowRewardedAdFor2xCoins()
    {
        Sound?.PlayClickSoundEffect();
        VideoAdsManager.ShowRewardedFor(DoubledRewardCode);
    }

    /// <summary>
    /// Adds the same amount a second time, on top of what MissionCompleted paid. For 500 the cash
    /// gains another 500 and the label shows $1000. The button is hidden so the doubling is not
    /// offered again.
    /// </summary>
    public void GiveRewardFor2xCoins()
    {
        Sound?.PlayIncreaseCashSoundEffect();
        Reward2xButton?.SetActive(false);
        int w = Missions[MissionSelectedIndex].WinAmount;
        if (Profile is { } p)
        {
            p.Cash += w;
            p.RewardCollected += w;
        }
        if (WinCoinAmountText is not null) WinCoinAmountText.Text = "$" + (2 * w).ToString(CultureInfo.InvariantCulture);
        Gameplay?.UpdateCashValues();
    }

    /// <summary>
    /// The player's position is stored before the reload begins, so the next run can start from
    /// where this one ended.
    /// </summary>
    public void Continue()
    {
        Vehicle?.UpdatePlayerCurrentPosition();
        Gameplay?.RestartScene();
    }

    /// <summary>
    /// Stores the mission's own start point instead of the current position, so the player returns
    /// to the beginning of the mission.
    /// </summary>
    public void RestartMission()
    {
        if (Missions[MissionSelectedIndex].MissionPoint is { } point) Vehicle?.UpdatePlayerCurrentPosition(point);
        Gameplay?.RestartScene();
    }

    /// <summary>
    /// Ends the countdown without reporting a result, so callers can stop it ahead of a delayed
    /// completion. Repeated calls leave it in the same state.
    /// </summary>
    public void DisableTimer()
    {
        if (missionTimmerHandler is null) return;
        missionTimmerHandler.IsInMission = false;
        missionTimmerHandler.SceneObject.SetActive(false);
    }

    public void EnableCheckPointCollectedPopup() => DisableAfterHandler.Show(CheckpointPopup);

    public void EnableDisableFadeImage(bool status) => FadeImage?.SetActive(status);

    public void EnableDisableDropButton(bool status) => DropButton?.SetActive(status);
}
