using Tamblewick.Engine.Core;
using Tamblewick.Engine.UI;
using Tamblewick.Game.Ads;
using Tamblewick.Game.Audio;

namespace Tamblewick.Game.Gameplay.Fuel;

/// <summary>
/// Free riding burns fuel by time: the seconds of play count against the tank time and drain the gauge; an empty tank
/// mutes the bike, opens the refuel panel and freezes the game until the player refuels. A rewarded video buys a
/// second tank, which runs empty before the normal one drains again. The count lives in the run's
/// <see cref="FuelTank"/>, so it carries over the reloads that end every mission. Sits on the gauge object, which the
/// mission flow hides for briefings and missions; hidden, it counts nothing.
/// </summary>
public sealed class FuelingHandler : Component
{
    /// <summary>The rewarded-ad purpose code of double fuel.</summary>
    public const int DoubleFuelCode = 1;

    /// <summary>Seconds of fuel each scene start hands back.</summary>
    public const float HandBackSeconds = 3f;

    /// <summary>Real seconds from an empty tank to the refuel panel, and from the panel to the freeze.</summary>
    public const float PanelDelaySeconds = 1f, FreezeDelaySeconds = 0.5f;

    public static FuelingHandler? Instance => Instances.Of<FuelingHandler>();

    public float RefuelingTimmer = 180f;
    public Image? refuelingImage;
    public Image? refueling2xImage;
    public SceneObject? FuelAdContent;
    public SceneObject? Fuel2xContent;
    public Button? Fuel2xButton;
    public bool CheckRefueling;
    public bool IsInMission;

    private FuelTank? _tank;

    /// <summary>The run's fuel used: the class-wide part of the fuel state, shared by every handler of the run.</summary>
    public FuelTank Tank => _tank ??= FuelTank.Of(Runtime);

    private static SoundManager? Sound => SoundManager.Instance;
    private static GameplayHandler? Gameplay => GameplayHandler.Instance;

    protected override void Awake() => Instances.Claim(this);

    protected override void Start()
    {
        if (VideoAdsManager.Instance is { } ads) ads.RegisterPayout(DoubleFuelCode, GiveDoubleFuelFunction);
        CheckRefueling = true;
        // The gauge may read above full now; the image clamps its fill.
        Tank.RTimmer -= HandBackSeconds;
        InvokeDelayed(CheckDoubleFuelInStartFunction, 0.01f);
    }

    protected override void OnDestroy() => Instances.Release(this);

    protected override void Update()
    {
        if (IsInMission || !CheckRefueling) return;
        // Scaled time: a paused game burns nothing.
        float dt = Runtime.Time.DeltaTime;
        var tank = Tank;
        if (tank.isDoubleFuel)
        {
            tank.RTimmer2x += dt;
            SetFill(refueling2xImage, Left(tank.RTimmer2x));
            if (!Empty(tank.RTimmer2x)) return;
            SetFill(refueling2xImage, 0f);
            tank.isDoubleFuel = false;
            ShowOfferDisplay();
            return;
        }
        tank.RTimmer += dt;
        SetFill(refuelingImage, Left(tank.RTimmer));
        if (!Empty(tank.RTimmer)) return;
        CheckRefueling = false;
        SetFill(refuelingImage, 0f);
        InvokeDelayed(EnableFuelPanel, PanelDelaySeconds);
    }

    private float Left(float used) => RefuelingTimmer > 0f ? 1f - used / RefuelingTimmer : 0f;

    // A tank time of 0 or less empties the tank on the first counted frame.
    private bool Empty(float used) => RefuelingTimmer <= 0f || used >= RefuelingTimmer;

    private static void SetFill(Image? image, float fill)
    {
        if (image is not null) image.FillAmount = fill;
    }

    public void CheckDoubleFuelInStartFunction()
    {
        if (Tank.isDoubleFuel) ShowDoubleFuelDisplay();
    }

    public void EnableFuelPanel()
    {
        // Leaving the scene already: the loading panel stays up and the next scene must not start frozen.
        if (!IsAlive || Gameplay is not { } g || g.currentPanelIndex == GameplayHandler.LoadingPanel) return;
        g.MuteBikeSound();
        // Panels switch on scaled time: a pause taken in the last second would hold the switch for ever, so the
        // refuel panel ends it and freezes the game itself.
        Runtime.Time.TimeScale = 1f;
        InvokeDelayed(StopTimeScale, FreezeDelaySeconds);
        g.SwitchPanels(GameplayHandler.RefuelPanel);
    }

    public void StopTimeScale()
    {
        if (!IsAlive || Gameplay is not { } g || g.currentPanelIndex != GameplayHandler.RefuelPanel) return;
        // Not up yet (its switch waits while something covers the game): freezing now would strand it half-way.
        if (!g.panels[GameplayHandler.RefuelPanel].ActiveSelf)
        {
            InvokeDelayed(StopTimeScale, FreezeDelaySeconds);
            return;
        }
        Runtime.Time.TimeScale = 0f;
    }

    public void DisableRefuelingPanelFuelFunction()
    {
        Sound?.PlayClickSoundEffect();
        Tank.RTimmer = 0f;
        SetFill(refuelingImage, 1f);
        CheckRefueling = true;
        Runtime.Time.TimeScale = 1f;
        Gameplay?.UnmuteBikeSound();
        Gameplay?.SwitchPanels(GameplayHandler.HudPanel);
        if (GoogleAdmobManagerScript.Instance is { } admob) admob.ShowInterstitialAd();
    }

    public void WatchAdToGetDoubleFuelFunction()
    {
        Sound?.PlayClickSoundEffect();
        if (VideoAdsManager.Instance is not { } ads) return;
        ads.rewardIndex = DoubleFuelCode;
        ads.ShowRewardedVideo();
    }

    public void GiveDoubleFuelFunction()
    {
        Sound?.PlayPurchasedSuccessfulSoundEffect();
        Tank.RTimmer = 0f;
        SetFill(refuelingImage, 1f);
        Tank.RTimmer2x = 0f;
        SetFill(refueling2xImage, 1f);
        Tank.isDoubleFuel = true;
        ShowDoubleFuelDisplay();
    }

    public void Check2xFuelOnRestartFunction()
    {
        if (!Tank.isDoubleFuel) return;
        Tank.RTimmer = 0f;
        SetFill(refuelingImage, 1f);
        ShowDoubleFuelDisplay();
    }

    public void ResetFuelValuesFunction()
    {
        Tank.isDoubleFuel = false;
        Tank.RTimmer = 0f;
        Tank.RTimmer2x = 0f;
    }

    private void ShowDoubleFuelDisplay() => SetDisplay(doubleFuel: true);

    private void ShowOfferDisplay() => SetDisplay(doubleFuel: false);

    private void SetDisplay(bool doubleFuel)
    {
        refueling2xImage?.SceneObject.SetActive(doubleFuel);
        if (Fuel2xButton is not null) Fuel2xButton.Interactable = !doubleFuel;
        FuelAdContent?.SetActive(!doubleFuel);
        Fuel2xContent?.SetActive(doubleFuel);
    }
}
