/*
 * Runs the garage screen from two indexes, the shown vehicle and the shown wing set, over a
 * catalog whose unlock progress lives in the key-value store. Awake binds that store and registers
 * the video payout, then Start picks the saved vehicle and draws it. Stepping, buying and ad
 * payouts all change an index or stored progress first and then call UpdateVehicleInfo, which
 * redraws the whole panel from that state. The redraw also writes: it repairs a bad wing index
 * and, through the lock check, saves the player's selection in the profile.
 */
using System.Globalization;
using Tamblewick.Engine.Core;
using Tamblewick.Engine.UI;
using Tamblewick.Game.Ads;
using Tamblewick.Game.Audio;
using Tamblewick.Game.Menu;
using Tamblewick.Game.Profile;

namespace Tamblewick.Game.Garage;

/// <summary>
/// The garage panel: one vehicle of the catalog at a time with one of its wing sets, bought with cash or unlocked by
/// rewarded videos. Whenever the shown vehicle and wing are both available they become the player's ride.
/// </summary>
public sealed partial class GarageHandler : Component
{
    /// <summary>The reward code of a video watched to unlock what the garage shows.</summary>
    public const int UnlockRewardCode = 2;

    public static GarageHandler? Instance => Instances.Of<GarageHandler>();

    /// <summary>
    /// Must hold at least one vehicle, and each vehicle at least one wing set, because the redraw
    /// indexes both arrays even after falling back to 0.
    /// </summary>
    public VehicleInfo[] vehicleInfo = [];
    public int CurrentVehcileIndex;
    /// <summary>
    /// A copy of the shown vehicle's stored CurrentWing, reloaded on every redraw; changing only
    /// this field is lost at the next UpdateVehicleInfo.
    /// </summary>
    public int CurrentWingsIndex;
    public Label? VehicleNameText;
    public Label? VehiclePriceText;
    public Label? TotalAdsToWatchText;
    public Label? CurrentWingNumberText;
    public SceneObject? WatchAdToUnlockButton;
    public SceneObject? UnlockButton;
    public SceneObject? PlayButton;
    public SceneObject? PriceObject;
    public SceneObject? NotEnoughCash;
    public SceneObject[] SpeedFillBarObjects = [];
    public SceneObject[] HandlingFillBarObjects = [];
    public SceneObject[] AccelerationFillBarObjects = [];
    public Button[] WingsChangeButtons = [];

    private static UserProfileHandler? Profile => UserProfileHandler.Instance;
    private static SoundManager? Sound => SoundManager.Instance;

    private VehicleInfo Shown => vehicleInfo[CurrentVehcileIndex];

    protected override void Awake()
    {
        Instances.Claim(this);
        // Progress properties throw until their record is bound, so this has to happen before
        // Start reads them. Bind builds the store keys from the vehicle names and wing ids as they
        // are now.
        foreach (var v in vehicleInfo) v.Bind(Runtime.Store);
        if (VideoAdsManager.Instance is { } ads) ads.RegisterPayout(UnlockRewardCode, WatchAdToUnlockVehicleSuccessful);
    }

    protected override void Start()
    {
        CurrentVehcileIndex = Profile?.VehicleCurrentIndex ?? 0;
        // The cast turns a negative index into a huge unsigned number, so one comparison rejects
        // both ends: -1 becomes 4294967295.
        if ((uint)CurrentVehcileIndex >= (uint)vehicleInfo.Length)
        {
            // A saved index the catalog no longer has would otherwise break the garage for good.
            Runtime.Log.Write($"Vehicle {CurrentVehcileIndex} does not exist, so the garage opens on vehicle 0.");
            CurrentVehcileIndex = 0;
        }
        CurrentWingsIndex = 0;
        UpdateVehicleInfo();
    }

    public void UpdateVehicleInfo()
    {
        var v = Shown;
        foreach (var o in vehicleInfo) o.VehicleObject?.SetActive(false);
        v.VehicleObject?.SetActive(true);
        SetText(VehicleNameText, v.VehicleName);
        SetText(VehiclePriceText, Number(v.VehiclePrice));
        SetText(TotalAdsToWatchText, Progress(v.TotalAdsWatchedToUnlockVehicle, v.WatchTotalAdsToUnlock));
        // The store decides which wing is shown, so a caller that changes the wing must write
        // CurrentWing before asking for a redraw.
        CurrentWingsIndex = v.CurrentWing;
        if ((uint)CurrentWingsIndex >= (uint)v.wingsInfo.Length)
        {
            Runtime.Log.Write($"Wing set {CurrentWingsIndex} does not exist on {v.VehicleName}, so its first wing set is shown.");
            CurrentWingsIndex = 0;
            // Written back as well, because the lock check below reads the wing through the stored
            // index and would run off the array.
            v.CurrentWing = 0;
        }
        ShowWing(v, CurrentWingsIndex);
        SetText(CurrentWingNumberText, Progress(CurrentWingsIndex + 1, v.wingsInfo.Length));
        // One index clears all three rows, so the handling and acceleration rows need at least as
        // many bars as the speed row.
        for (int i = 0; i < SpeedFillBarObjects.Length; i++)
        {
            SpeedFillBarObjects[i].SetActive(false);
            HandlingFillBarObjects[i].SetActive(false);
            AccelerationFillBarObjects[i].SetActive(false);
        }
        LightBars(SpeedFillBarObjects, v.VehicleSpeed);
        LightBars(HandlingFillBarObjects, v.VehicleHandling);
        LightBars(AccelerationFillBarObjects, v.VehicleAcceleration);
        // Has to come last: for an available vehicle it replaces the price text set above with the
        // wing's price or with nothing.
        CheckVehicleIsLock();
    }

    private void CheckVehicleIsLock()
    {
        if (!Shown.IsAvailable) VehcileIsLock();
        else VehicleIsUnlocked();
    }

    private void VehcileIsLock()
    {
        var v = Shown;
        UnlockButton?.SetActive(true);
        PriceObject?.SetActive(true);
        PlayButton?.SetActive(false);
        WatchAdToUnlockButton?.SetActive(v.IsInlockOnWatchAds);
        SetWingButtons(false);
        // A locked vehicle can only be seen with its first wing set, so the stored choice is reset
        // along with the model.
        v.CurrentWing = 0;
        EnableCurrentWings();
    }

    /// <summary>
    /// Sets the panel up as if everything were available, then puts the purchase controls back if
    /// the chosen wing is still locked.
    /// </summary>
    private void VehicleIsUnlocked()
    {
        var v = Shown;
        UnlockButton?.SetActive(false);
        WatchAdToUnlockButton?.SetActive(false);
        PriceObject?.SetActive(false);
        PlayButton?.SetActive(true);
        SetText(VehiclePriceText, "");
        SetWingButtons(true);
        var w = v.wingsInfo[v.CurrentWing];
        if (!w.IsAvailable)
        {
            PriceObject?.SetActive(true);
            UnlockButton?.SetActive(true);
            PlayButton?.SetActive(false);
            var shownWing = v.wingsInfo[CurrentWingsIndex];
            SetText(VehiclePriceText, Number(shownWing.WingPrice));
            WatchAdToUnlockButton?.SetActive(true);
            if (shownWing.IsUnlockOnWatchAds)
                SetText(TotalAdsToWatchText, Progress(shownWing.TotalAdsWatchedToUnlockWings, shownWing.WatchTotalAdsToUnlock));
            // The vehicle is already the player's, so it is remembered; the profile's wing index
            // keeps its old value until an available wing is shown.
            if (Profile is { } p) p.VehicleCurrentIndex = CurrentVehcileIndex;
            return;
        }
        UnlockButton?.SetActive(false);
        WatchAdToUnlockButton?.SetActive(false);
        PlayButton?.SetActive(true);
        SetText(VehiclePriceText, "");
        if (Profile is { } profile)
        {
            profile.VehicleWingsCurrentIndex = v.CurrentWing;
            profile.VehicleCurrentIndex = CurrentVehcileIndex;
        }
    }

    private void EnableCurrentWings() => ShowWing(Shown, Shown.CurrentWing);

    private static void ShowWing(VehicleInfo v, int index)
    {
        foreach (var w in v.wingsInfo) w.WingObject?.SetActive(false);
        v.wingsInfo[index].WingObject?.SetActive(true);
    }

    public void NextVehicle() => StepVehicle(+1);

    public void PreviousVehicle() => StepVehicle(-1);

    private void StepVehicle(int step)
    {
        Sound?.PlayClickSoundEffect();
        CurrentVehcileIndex = Wrap(CurrentVehcileIndex + step, vehicleInfo.Length);
        // Resets the stored wing of the vehicle being stepped to, so browsing past a vehicle
        // returns it to its first wing set.
        Shown.CurrentWing = 0;
        CurrentWingsIndex = 0;
        UpdateVehicleInfo();
    }

    public void NextWing() => StepWing(+1);

    public void PreviousWing() => StepWing(-1);

    private void StepWing(int step)
    {
        Sound?.PlayClickSoundEffect();
        CurrentWingsIndex = Wrap(CurrentWingsIndex + step, Shown.wingsInfo.Length);
        Shown.CurrentWing = CurrentWingsIndex;
        UpdateVehicleInfo();
    }

    public void BuyButtonPressed()
    {
        var v = Shown;
        var p = Profile;
        // Without a profile the purchase is refused even at price 0, since both branches also
        // require one. Cash equal to the price is enough.
        int cash = p?.Cash ?? 0;
        if (!v.IsAvailable)
        {
            if (cash >= v.VehiclePrice && p is not null)
            {
                Sound?.PlayPurchasedSuccessfulSoundEffect();
                // Buying sets the same flag that watching enough videos does; IsVehicleLocked
                // itself stays as the catalog has it.
                v.VehicleUnlockedOnWatchAds = 1;
                p.Cash = cash - v.VehiclePrice;
                p.VehicleOwned += 1;
                RefreshMenuLabels();
                UpdateVehicleInfo();
                return;
            }
        }
        else
        {
            // Reached only once the vehicle is available, so a locked vehicle has to be paid for
            // before its wings.
            var w = v.wingsInfo[CurrentWingsIndex];
            if (cash >= w.WingPrice && p is not null)
            {
                Sound?.PlayPurchasedSuccessfulSoundEffect();
                w.VehicleWingsUnlockedOnWatchAds = 1;
                p.Cash = cash - w.WingPrice;
                RefreshMenuLabels();
                UpdateVehicleInfo();
                return;
            }
        }
        Sound?.PlayPurchasedFailedSoundEffect();
        NotEnoughCash?.SetActive(true);
    }

    public void WatchAdToUnlockVehicleAndWings()
    {
        Sound?.PlayClickSoundEffect();
        // Uses the code Awake registered the payout under; progress is counted in that callback,
        // not here.
        VideoAdsManager.ShowRewardedFor(UnlockRewardCode);
    }

    /// <summary>The payout of a finished unlock video: counts for whatever is shown when it arrives.</summary>
    public void WatchAdToUnlockVehicleSuccessful()
    {
        Sound?.PlayPurchasedSuccessfulSoundEffect();
        var v = Shown;
        if (!v.IsAvailable)
        {
            // The count is stored before the comparison, so progress survives between sessions.
            // With 3 videos required and 2 stored, this one makes 3 and unlocks the vehicle.
            int count = v.TotalAdsWatchedToUnlockVehicle + 1;
            v.TotalAdsWatchedToUnlockVehicle = count;
            if (count >= v.WatchTotalAdsToUnlock) v.VehicleUnlockedOnWatchAds = 1;
            UpdateVehicleInfo();
            return;
        }
        var w = v.wingsInfo[CurrentWingsIndex];
        int wingCount = w.TotalAdsWatchedToUnlockWings + 1;
        w.TotalAdsWatchedToUnlockWings = wingCount;
        if (wingCount >= w.WatchTotalAdsToUnlock) w.VehicleWingsUnlockedOnWatchAds = 1;
        UpdateVehicleInfo();
    }

    private static void RefreshMenuLabels()
    {
        if (MainMenuManager.Instance is { } menu) menu.UpdateUserProfileValues();
    }

    private void SetWingButtons(bool interactable)
    {
        foreach (var b in WingsChangeButtons) b.Interactable = interactable;
    }

    private static void LightBars(SceneObject[] bars, int count)
    {
        // Stops at whichever ends first: a value of 7 on 5 bars lights 5, and zero or less lights
        // none. It only switches bars on, so the row must have been cleared before.
        for (int i = 0; i < count && i < bars.Length; i++) bars[i].SetActive(true);
    }

    /// <summary>
    /// C#'s remainder keeps the sign of the left operand, hence the added n: for n = 5, -1 gives 4
    /// and 5 gives 0. An n of 0 throws.
    /// </summary>
    private static int Wrap(int i, int n) => ((i % n) + n) % n;

    private static string Number(int v) => v.ToString(CultureInfo.InvariantCulture);

    private static string Progress(int done, int of) => Number(done) + "/" + Number(of);

    private static void SetText(Label? l, string text)
    {
        if (l is not null) l.Text = text;
    }
}
