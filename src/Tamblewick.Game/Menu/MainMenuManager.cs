using System.Globalization;
using Tamblewick.Engine.Core;
using Tamblewick.Engine.Rendering;
using Tamblewick.Engine.UI;
using Tamblewick.Game.Ads;
using Tamblewick.Game.Profile;
using Tamblewick.Game.UI;

namespace Tamblewick.Game.Menu;

/// <summary>The main menu's controller: its panels, labels, settings and the way into the game.</summary>
public sealed class MainMenuManager : PanelSceneController
{
    public const int GameplayScene = 2;
    public const int HomePanel = 1;
    public const int GaragePanel = 2;
    public const int SettingsPanel = 3;
    public const int StatsPanel = 4;
    public const int ExitPanel = 5;
    public const int ControlsPanel = 6;

    /// <summary>The reward code of the free-cash video, and what it pays.</summary>
    public const int FreeCashRewardCode = 3;
    public const int FreeCashAmount = 1000;

    public static MainMenuManager? Instance => Instances.Of<MainMenuManager>();

    public SceneObject? Vehicles;
    public SceneObject? Envirnment;
    public Slider? MusicSlider, SFXSlider;
    public Camera? cam;
    public int[] CameraFarDistance = [300, 600, 1000];
    public Label? missionPlayedText, missionCompletedText, missionFailedText, winningAmountText, vehicleOwnedText, totalVehicleDestroyed;
    public Label[] PlayerLevelNumber = [];
    public Label[] CashText = [];

    /// <summary>Store links; the settings file can change them.</summary>
    public string AppPackageId = "com.tamblewick.game";
    public string StoreWebHost = "play.google.com";
    public string DeveloperName = "Tamblewick Studio";

    private static UserProfileHandler? Profile => UserProfileHandler.Instance;

    protected override void Awake()
    {
        Instances.Claim(this);
        if (VideoAdsManager.Instance is { } ads) ads.RegisterPayout(FreeCashRewardCode, GiveFreeCashOnWatchAdSuccessful);
    }

    protected override void OnDestroy() => Instances.Release(this);

    /// <summary>The menu panel on screen: the one switched to once it has appeared, else the one before it.</summary>
    public int ShownPanelIndex => panels.Length > currentPanelIndex && panels[currentPanelIndex].ActiveSelf ? currentPanelIndex : lastPanelIndex;

    protected override void Start()
    {
        SoundStopInStart = true;
        Envirnment?.SetActive(true);
        BeginScene(HomePanel);
        UpdateUserProfileValues();
        ScheduleStartSilenceEnd();
        if (Profile is { } p) ChangeQualitySetting(p.QualitySettings);
        UpdateSoundSliders();
        HideBanner();
        // A banner asked for just before the game was left may still arrive; hide once more a moment later.
        InvokeDelayed(HideBanner, 0.3f);
    }

    private static void HideBanner()
    {
        if (GoogleAdmobManagerScript.Instance is { } ads) ads.hidebanner();
    }

    protected override void OnSwitchAccepted(int nextPanelIndex) => Vehicles?.SetActive(nextPanelIndex == GaragePanel);

    // The cover stays up twelve times longer than a normal hide while home is already usable; a press in that
    // time would otherwise leave home on screen and later hide the page it opened.
    protected override void OnSwitchRequested() => FinishShownSwitch();

    /// <summary>Back steps out of a page: home asks about leaving, the controls page returns to settings, the others go home.</summary>
    public void BackButtonPressed()
    {
        FinishShownSwitch();
        int target = currentPanelIndex switch { HomePanel => ExitPanel, ControlsPanel => SettingsPanel, _ => HomePanel };
        currentPanelIndex = target;
        SwitchPanels(target);
    }

    public void LoadGameplayScene()
    {
        SwitchPanels(0);
        Invoke(nameof(LoadSceneMode), enablePanleDelay);
    }

    private void LoadSceneMode() => SwitchSceneManager.Instance?.SwitchScene(GameplayScene);

    public void RateUs()
    {
        Sound?.PlayClickSoundEffect();
        Runtime.Device.OpenUrl("market://details?id=" + AppPackageId);
    }

    public void MoreGames()
    {
        Sound?.PlayClickSoundEffect();
        Runtime.Device.OpenUrl($"https://{StoreWebHost}/store/apps/developer?id={Uri.EscapeDataString(DeveloperName)}");
    }

    public void ExitGame()
    {
        Sound?.PlayClickSoundEffect();
        Runtime.Quit();
    }

    public void UpdateSoundSliders()
    {
        if (Sound is not { } s) return;
        MusicSlider?.SetValueWithoutNotify(s.MusicVolume);
        SFXSlider?.SetValueWithoutNotify(s.SFXVolume);
    }

    public void UpdateMusicVolume(float volume)
    {
        if (!SoundStopInStart) Sound?.PlayClickSoundEffect();
        Sound?.UpdateMusicVolume(volume);
    }

    public void UpdateSFXVolume(float volume)
    {
        if (!SoundStopInStart) Sound?.PlayClickSoundEffect();
        Sound?.UpdateSFXVolume(volume);
    }

    public void ChangeQualitySetting(int index)
    {
        if (!SoundStopInStart) Sound?.PlayClickSoundEffect();
        int levels = Math.Min(Runtime.Quality.Levels.Count, CameraFarDistance.Length);
        if ((uint)index >= (uint)levels)
        {
            // A damaged saved level would otherwise stop the menu from opening ever again.
            int used = Math.Clamp(index, 0, levels - 1);
            Runtime.Log.Write($"Quality level {index} does not exist, so level {used} is used.");
            index = used;
        }
        Runtime.Quality.SetLevel(index, applyExpensiveChanges: true);
        if (Profile is { } p) p.QualitySettings = index;
        if (cam is not null) cam.FarClip = CameraFarDistance[index];
    }

    public void WatchAdToGetFreeCash()
    {
        Sound?.PlayClickSoundEffect();
        VideoAdsManager.ShowRewardedFor(FreeCashRewardCode);
    }

    /// <summary>The payout of a free-cash video watched to the end.</summary>
    public void GiveFreeCashOnWatchAdSuccessful()
    {
        AddCash(FreeCashAmount);
        Sound?.PlayIncreaseCashSoundEffect();
        UpdateUserProfileValues();
    }

    public void UpdateUserProfileValues()
    {
        if (Profile is not { } p) return;
        SetNumber(missionPlayedText, p.MissionPlayed);
        SetNumber(missionCompletedText, p.MissionCompleted);
        SetNumber(missionFailedText, p.MissionFailed);
        SetNumber(winningAmountText, p.RewardCollected);
        SetNumber(vehicleOwnedText, p.VehicleOwned);
        SetNumber(totalVehicleDestroyed, p.TotalVehicleDestroyed);
        int cash = p.Cash;
        foreach (var l in CashText) SetNumber(l, cash);
        int level = p.GetPlayerLevel();
        foreach (var l in PlayerLevelNumber) SetNumber(l, level);
    }

    public void AddCash(int cashAmount)
    {
        if (Profile is { } p) p.Cash += cashAmount;
        UpdateUserProfileValues();
    }

    private static void SetNumber(Label? label, int value)
    {
        if (label is not null) label.Text = value.ToString(CultureInfo.InvariantCulture);
    }
}
