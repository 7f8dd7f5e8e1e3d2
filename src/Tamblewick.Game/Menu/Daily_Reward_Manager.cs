/*
 * Keeps two values in the store, the time of the last claim and the index of the chest now
 * waiting, and drives the chest row from them. Start repairs those values, builds one chest per
 * reward and locks them all. Update then watches only the waiting chest, showing its countdown
 * until IsChestReady lets it unlock the button. ChestClick pays the reward, restarts the wait and
 * moves the index on, which locks the row again for the next round. LastChestOpen is the parsed
 * copy of the stored text, so the two must be written together.
 */
using System.Globalization;
using Tamblewick.Engine.Audio;
using Tamblewick.Engine.Core;
using Tamblewick.Engine.UI;
using Tamblewick.Game.Notifications;

namespace Tamblewick.Game.Menu;

/// <summary>
/// The daily chest row of the main menu: chests open one after another, each once the waiting time has passed since
/// the last claim (or since the very first start); after the last the row starts again.
/// </summary>
public sealed class Daily_Reward_Manager : Component
{
    /// <summary>
    /// Progress is saved under these two keys, so renaming one makes players lose it.
    /// </summary>
    public const string LastChestOpenKey = "LastChestOpen";
    public const string ChestsOpenedKey = "ChestsOpened";
    public const string Collected = "COLLECTED";
    public const string ComingSoon = "COMING SOON!";
    public const string Claim = "CLAIM";

    public static Daily_Reward_Manager? Instance => Instances.Of<Daily_Reward_Manager>();

#pragma warning disable IDE1006 // the scene's own field names
    public DailyRewardInfo[] TotalReward = [];
    public SceneObject? DailyRewardPanel;
    public SceneObject? DailyRewardContainer;
    public SceneObject? DailyRewardTemplate;
    public Label? mainTimer;
    /// <summary>
    /// Milliseconds: 5000 is five seconds, 86,400,000 a day.
    /// </summary>
    public float msToWait = 5000f;
    public AudioClip? buttonClickSound;
    public AudioClip? CurrentRewardAudioClip;
    public AudioSource? audioSource;
    /// <summary>
    /// Rebuilt in Start, one button per entry of TotalReward and at the same index.
    /// </summary>
    public Button[] chestButton = [];
    public ulong LastChestOpen;
    public Label? chestTimer;
#pragma warning restore IDE1006

    /// <summary>
    /// Written only by IsChestReady, so it is as fresh as the last call of that method.
    /// </summary>
    private float _secondsLeft;

    public string LastChestOpenString
    {
        get => Runtime.Store.GetString(LastChestOpenKey, "");
        set => Runtime.Store.SetString(LastChestOpenKey, value);
    }

    /// <summary>
    /// Chests claimed in this round, which is also the index of the one waiting: 2 means chests 0
    /// and 1 are done. Each read goes to the store.
    /// </summary>
    public int CheckCollected
    {
        get => Runtime.Store.GetInt(ChestsOpenedKey, 0);
        set => Runtime.Store.SetInt(ChestsOpenedKey, value);
    }

    /// <summary>Seconds until the next chest, as last worked out (negative once it is ready).</summary>
    public float SecondsLeft => _secondsLeft;

    protected override void Awake() => Instances.Claim(this);

    protected override void Start()
    {
        audioSource = GetComponent<AudioSource>();
        // Without a stored time this is the first start: the wait counts from now, so the first
        // chest isn't free at once.
        if (LastChestOpenString.Length == 0)
        {
            LastChestOpenString = NowTicks().ToString(CultureInfo.InvariantCulture);
            Runtime.Log.Write("1: " + LastChestOpenString);
            Runtime.Log.Write("2: " + NowTicks().ToString(CultureInfo.InvariantCulture));
            // The cast comes before the division, so whole seconds are passed on: 5999 gives 5.
            MobilePushNotificationManager.Instance?.SendNotification((int)msToWait / 1000);
        }
        // NumberStyles.None takes digits only; a sign, a space or a separator counts as
        // unreadable.
        if (!ulong.TryParse(LastChestOpenString, NumberStyles.None, CultureInfo.InvariantCulture, out LastChestOpen))
        {
            // Only this class writes the key; anything else there is damage, and counts as a claim made now.
            Runtime.Log.Write("The stored time of the last daily chest could not be read, so its wait starts again now.");
            LastChestOpen = NowTicks();
            LastChestOpenString = LastChestOpen.ToString(CultureInfo.InvariantCulture);
        }
        // A shortened chest list can leave the count past its end: start the cycle again.
        if (CheckCollected < 0 || CheckCollected >= TotalReward.Length) CheckCollected = 0;
        // Has to come first, as UpdateDailyRewardInfo walks the buttons made here.
        PopulateAllDaysRewards();
        UpdateDailyRewardInfo();
    }

    protected override void Update()
    {
        int count = CheckCollected;
        if (count < 0 || count >= chestButton.Length) return;
        var button = chestButton[count];
        // An unlocked button also marks the chest as announced, so there is nothing to do until
        // ChestClick locks it again.
        if (button.Interactable) return;
        if (IsChestReady())
        {
            ReadyMarker(count)?.SetActive(true);
            button.Interactable = true;
            button.Enabled = true;
            return;
        }
        // IsChestReady has just refreshed _secondsLeft, so the text belongs to this frame.
        string text = Countdown(_secondsLeft);
        if (chestTimer is not null) chestTimer.Text = text;
        if (mainTimer is not null) mainTimer.Text = text;
    }

    public void OpenDailyReward()
    {
        PlayClickAudioSound();
        DailyRewardPanel?.SetActive(true);
    }

    public void CloseDailyReward()
    {
        PlayClickAudioSound();
        DailyRewardPanel?.SetActive(false);
    }

    /// <summary>
    /// Every chest's button calls this, and the chest paid is the one at CheckCollected, the only
    /// one Update unlocks.
    /// </summary>
    public void ChestClick()
    {
        int count = CheckCollected;
        if (count < 0 || count >= TotalReward.Length) return;
        // Plays before the index moves, because UpdateDayInfo then swaps in the next chest's clip.
        PlayCollectRewardAudioClip();
        LastChestOpen = NowTicks();
        LastChestOpenString = LastChestOpen.ToString(CultureInfo.InvariantCulture);
        chestButton[count].Interactable = false;
        MainMenuManager.Instance?.AddCash(TotalReward[count].RewardAmount);
        // With seven chests, claiming index 5 moves on to 6, and claiming 6 goes back to 0.
        if (count < TotalReward.Length - 1)
        {
            CheckCollected = count + 1;
            UpdateDailyRewardInfo();
        }
        else
        {
            ResetValues();
        }
        UpdateDayInfo();
        MobilePushNotificationManager.Instance?.SendNotification((int)msToWait / 1000);
    }

    /// <summary>
    /// More than a query: it refreshes _secondsLeft and, once the chest is ready, writes the claim
    /// text to both timers.
    /// </summary>
    public bool IsChestReady()
    {
        ulong now = NowTicks();
        // A clock set back before the last claim must not pay the chest at once: nothing has elapsed until the
        // clock passes the claim again.
        ulong elapsedTicks = now >= LastChestOpen ? now - LastChestOpen : 0;
        // In doubles: a day-long wait is beyond a float's millisecond resolution (86,400,000 steps by 8).
        double secondsLeft = (msToWait - (double)(elapsedTicks / 10000UL)) / 1000.0;
        // A millisecond is 10,000 ticks: with a wait of 5000, 20,000,000 elapsed ticks are 2000 ms
        // and leave 3.0 s.
        _secondsLeft = (float)secondsLeft;
        // Exactly 0 still counts as waiting; the chest opens once the rest is negative.
        if (!(secondsLeft < 0.0)) return false;
        if (chestTimer is not null) chestTimer.Text = Claim;
        if (mainTimer is not null) mainTimer.Text = Claim;
        return true;
    }

    /// <summary>" H h MM m SS s", hours unpadded, with the leading space.</summary>
    public static string Countdown(float secondsLeft)
    {
        // Each step drops the fraction: 3725.9 gives 1 hour, leaves 125.9, then 2 minutes and 5
        // seconds, shown as " 1h 02m 05s".
        int h = (int)secondsLeft / 3600;
        float x = secondsLeft - h * 3600;
        int m = (int)x / 60;
        int s = (int)(x % 60f);
        return CountdownTexts.Get(h, m, s);
    }

    /// <summary>
    /// Relies on the order of the template's children: 0 the day, 1 the amount, 2 the status, 3 the
    /// ready marker, 4 the picture. Reordering them in the scene breaks the lookups here and in
    /// ReadyMarker.
    /// </summary>
    private void PopulateAllDaysRewards()
    {
        chestButton = new Button[TotalReward.Length];
        if (DailyRewardTemplate is null || DailyRewardContainer is null) return;
        for (int i = 0; i < TotalReward.Length; i++)
        {
            var record = TotalReward[i];
            var chest = Runtime.Instantiate(DailyRewardTemplate, DailyRewardContainer);
            chest.Name = "Chest" + i.ToString(CultureInfo.InvariantCulture);
            chest.Transform.LocalScale = System.Numerics.Vector3.One;
            // Makes the copy visible even if the template itself is kept switched off.
            chest.SetActive(true);
            if (LabelAt(chest, 0) is { } day) day.Text = record.DayInfo;
            if (LabelAt(chest, 1) is { } amount) amount.Text = record.RewardAmount.ToString(CultureInfo.InvariantCulture);
            if (LabelAt(chest, 2) is { } status) status.SceneObject.Name = "ChestStatus" + i.ToString(CultureInfo.InvariantCulture);
            if (chest.Children.Count > 4 && chest.Children[4].GetComponent<Image>() is { } picture)
                picture.Sprite = record.RewardImage;
            var button = chest.GetComponent<Button>()!;
            // Clears whatever the copy may have brought along, so one press makes one claim.
            button.RemoveAllListeners();
            button.AddListener(ChestClick);
            chestButton[i] = button;
        }
    }

    private void UpdateDayInfo()
    {
        int count = CheckCollected;
        // Finds the chest by its place in the container, so the chests must be its first children,
        // in reward order.
        if (DailyRewardContainer is { } c && count < c.Children.Count) chestTimer = LabelAt(c.Children[count], 2);
        if (count < TotalReward.Length) CurrentRewardAudioClip = TotalReward[count].RewardCollectAudioClip;
    }

    private void UpdateDailyRewardInfo()
    {
        UpdateDayInfo();
        int count = CheckCollected;
        for (int i = 0; i < chestButton.Length; i++)
        {
            var chest = chestButton[i].SceneObject;
            chestButton[i].Interactable = false;
            ReadyMarker(i)?.SetActive(false);
            // With count 2, chests 0 and 1 read as collected and 3 onwards as coming soon. Chest 2
            // gets the collected text too, but its label is chestTimer, which Update overwrites
            // with the countdown or the claim text.
            if (LabelAt(chest, 2) is { } status) status.Text = i > count ? ComingSoon : Collected;
        }
    }

    /// <summary>
    /// Only the index starts over; the claim time just stored stays, so chest 0 has its full wait
    /// as well.
    /// </summary>
    private void ResetValues()
    {
        CheckCollected = 0;
        UpdateDailyRewardInfo();
    }

    private void PlayClickAudioSound() => audioSource?.PlayOneShot(buttonClickSound);

    private void PlayCollectRewardAudioClip() => audioSource?.PlayOneShot(CurrentRewardAudioClip);

    private SceneObject? ReadyMarker(int i) =>
        i < chestButton.Length && chestButton[i].SceneObject.Children.Count > 3 ? chestButton[i].SceneObject.Children[3] : null;

    private static Label? LabelAt(SceneObject chest, int child) =>
        chest.Children.Count > child ? chest.Children[child].GetComponent<Label>() : null;

    /// <summary>
    /// Ticks of 100 ns, the unit that is stored and that IsChestReady converts.
    /// </summary>
    private ulong NowTicks() => (ulong)Runtime.Clock.Now.Ticks;

    protected override void OnDestroy()
    {
        Instances.Release(this);
    }
}
