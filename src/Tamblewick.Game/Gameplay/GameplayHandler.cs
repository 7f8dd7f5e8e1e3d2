using System.Globalization;
using Tamblewick.Engine.Core;
using Tamblewick.Engine.Rendering;
using Tamblewick.Engine.UI;
using Tamblewick.Game.Ads;
using Tamblewick.Game.Audio;
using Tamblewick.Game.Gameplay.Collectibles;
using Tamblewick.Game.Menu;
using Tamblewick.Game.Profile;
using Tamblewick.Game.UI;

namespace Tamblewick.Game.Gameplay;

/// <summary>The gameplay scene's controller: its panels, pausing, leaving the scene and the HUD's cash.</summary>
public sealed partial class GameplayHandler : PanelSceneController
{
    public const int LoadingPanel = 0;
    public const int HudPanel = 1;
    public const int MissionFailedPanel = 2;
    public const int MissionCompletedPanel = 3;
    public const int RefuelPanel = 4;
    public const int PausePanel = 5;

    public static GameplayHandler? Instance => Instances.Of<GameplayHandler>();

    public SceneObject? Envirnment;
    public Label? cashText;
    public SceneObject? PickUpCashPopup;
    public SceneObject? FuelHandlerObject;
    public Camera? cam;
    public int[] CameraFarDistance = [250, 500, 900];
    public int switchSceneLevelNumber = 2;

    private static UserProfileHandler? Profile => UserProfileHandler.Instance;

    protected override void Awake() => Instances.Claim(this);
    protected override void OnDestroy() => Instances.Release(this);

    protected override void Start()
    {
        Envirnment?.SetActive(true);
        BeginScene(HudPanel);
        ScheduleStartSilenceEnd();
        UpdateCashValues();
        UpdateCameraFar();
        Invoke(nameof(FindAllTrafficVehilces), TrafficSearchDelay);
        InvokeDelayed(UnmuteBikeSound, 0.1f);
        Ads?.ShowBanner();
        Ads?.ShowInterstitialAd();
    }

    private static GoogleAdmobManagerScript? Ads => GoogleAdmobManagerScript.Instance;

    protected override void OnSwitchToShownPanel() => Runtime.Log.Write("Return");

    // The opening hides its cover late; a pause before that must not leave the hide to fall on the HUD after resuming.
    protected override void OnSwitchRequested() => FinishShownSwitch();

    public void UpdateCashValues()
    {
        if (cashText is not null && Profile is { } p) cashText.Text = p.Cash.ToString(CultureInfo.InvariantCulture);
    }

    public void UpdateCameraFar()
    {
        if (cam is not null && Profile is { } p) cam.FarClip = CameraFarDistance[p.QualitySettings];
    }

    public void PauseGame()
    {
        MuteBikeSound();
        SwitchPanels(PausePanel);
        Invoke(nameof(StopTimeScale), enablePanleDelay);
    }

    private void StopTimeScale() => Runtime.Time.TimeScale = 0f;

    /// <summary>
    /// Brings in a mission's result panel, also over the pause panel: a completion runs on real time and can arrive
    /// while the game is paused or pausing, and a panel switch waits on scaled time, so the result ends the pause.
    /// </summary>
    public void ShowResultPanel(int panel)
    {
        CancelInvoke(nameof(StopTimeScale));
        Runtime.Time.TimeScale = 1f;
        SwitchPanels(panel);
    }

    public void ResumeGame()
    {
        Runtime.Time.TimeScale = 1f;
        UnmuteBikeSound();
        SwitchPanels(HudPanel);
        Ads?.ShowInterstitialAd();
    }

    public void RestartScene()
    {
        Runtime.Time.TimeScale = 1f;
        switchSceneLevelNumber = 2;
        SwitchPanels(LoadingPanel);
        Invoke(nameof(LoadSceneMode), enablePanleDelay);
    }

    public void MianMenuScene()
    {
        Runtime.Time.TimeScale = 1f;
        switchSceneLevelNumber = 1;
        SwitchPanels(LoadingPanel);
        Invoke(nameof(LoadSceneMode), enablePanleDelay);
        Ads?.hidebanner();
    }

    private void LoadSceneMode() => SwitchSceneManager.Instance?.SwitchScene(switchSceneLevelNumber);

    public void PickUpCash()
    {
        Sound?.PlayIncreaseCashSoundEffect();
        if (Profile is { } p)
        {
            p.Cash += 50;
            p.RewardCollected += 50;
        }
        DisableAfterHandler.Show(PickUpCashPopup);
        UpdateCashValues();
    }

    public void EnableDisableFuelHandlerObject(bool status) => FuelHandlerObject?.SetActive(status);

    public void MuteBikeSound() => Sound?.MuteUnmuteBikeAudioMixer(SoundManager.MutedBikeLevel);

    public void UnmuteBikeSound()
    {
        if (Sound is { } s) s.MuteUnmuteBikeAudioMixer(s.SFXVolume / 25f);
    }
}
