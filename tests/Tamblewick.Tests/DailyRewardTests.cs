/*
 * Tests the daily chests and the reminder that goes with them, by starting the game on a set clock
 * and reading back labels, store, log and notifications. Menu brings each game to the home menu,
 * and the tests then move the game's clock, so no real waiting is needed. Tests about a restart
 * run one game, dispose it and start another over the same folder, so the store carries the chest
 * count, the last opening and the reminder's id across.
 */
using System.Globalization;
using Tamblewick.Engine.UI;
using Tamblewick.Game.Menu;
using Tamblewick.Game.Notifications;
using Tamblewick.Game.Platform.Notifications;

namespace Tamblewick.Tests;

public sealed class DailyRewardTests
{
    /// <summary>
    /// A fixed start keeps the results independent of the day and hour at which the tests run.
    /// </summary>
    private static readonly DateTime Start = new(2026, 1, 1, 12, 0, 0, DateTimeKind.Local);

    /// <summary>The menu of a first start (or of a later one over the same folder), with the consent answered.</summary>
    private static GameFixture Menu(TempFolder dir, DateTime? localStart = null)
    {
        var g = new GameFixture(dir.Path, localStart: localStart ?? Start);
        g.Seconds(0.1f);
        // The button shows only while the consent is unanswered. A later start over the same
        // folder goes past it, which lets one helper serve both.
        if (g.Shown("AcceptButton")) g.Script("click AcceptButton");
        g.Script("wait-scene 1\nwait-for PlayButton\nwait 0.5");
        return g;
    }

    private static string Label(GameFixture g, string name) => g.Runtime.ActiveScene.Find(name)?.GetComponent<Label>()?.Text ?? "<none>";
    private static NotificationCenter Center(GameFixture g) => NotificationCenter.Of(g.Runtime)!;
    /// <summary>
    /// Read from the static instance on each use, so after a restart it gives the new game's
    /// manager; do not hold on to an earlier one.
    /// </summary>
    private static Daily_Reward_Manager Chests => Daily_Reward_Manager.Instance!;
    /// <summary>
    /// Counts only reminders still to come; those already delivered may stay among the entries.
    /// </summary>
    private static int Pending(GameFixture g) => Center(g).Entries.Count(e => e.State == NotificationState.Scheduled);

    [Fact]
    public void First_start_counts_down_the_first_chest_and_schedules_its_reminder()
    {
        using var dir = new TempFolder();
        using var g = Menu(dir);
        float wait = Chests.msToWait;

        Assert.NotEqual("", g.Runtime.Store.GetString(Daily_Reward_Manager.LastChestOpenKey));
        var reminder = Assert.Single(Center(g).Entries);
        Assert.Equal(NotificationState.Scheduled, reminder.State);
        Assert.Equal(("CLAIM REWARD!", "YOUR DAILY REWARD IS READY!", "channel_id"), (reminder.Title, reminder.Text, reminder.ChannelId));
        var firstSeen = new DateTime(long.Parse(g.Runtime.Store.GetString(Daily_Reward_Manager.LastChestOpenKey), CultureInfo.InvariantCulture));
        // The cast comes before the division, so this is a division of whole numbers and drops any
        // part of a second. The tolerance of 0.1 s absorbs small differences in when the two times
        // were taken.
        Assert.Equal((int)wait / 1000, (reminder.FireTime - firstSeen).TotalSeconds, 0.1);
        // The id is saved so that a later send or start can find this reminder again.
        Assert.Equal(reminder.Id, g.Runtime.Store.GetInt(MobilePushNotificationManager.IdentifierKey));

        string status = Label(g, "ChestStatus0");
        Assert.StartsWith(" ", status);
        Assert.Matches(@"^ \d+h \d\dm \d\ds$", status);
        Assert.Equal(status, Label(g, "mainTimer"));
        for (int i = 1; i < Chests.TotalReward.Length; i++) Assert.Equal("COMING SOON!", Label(g, "ChestStatus" + i));
    }

    /// <summary>
    /// Fractions are cut off and not rounded: 59.99 stays at 59 s. 3725.4 is 1 × 3600 + 2 × 60 +
    /// 5.4, and a full day shows as 24 hours because there is no field for days.
    /// </summary>
    [Theory]
    [InlineData(3725.4f, " 1h 02m 05s")]
    [InlineData(59.99f, " 0h 00m 59s")]
    [InlineData(86400f, " 24h 00m 00s")]
    [InlineData(0.2f, " 0h 00m 00s")]
    public void Countdown_text_has_a_leading_space_and_unpadded_hours(float seconds, string text) =>
        Assert.Equal(text, Daily_Reward_Manager.Countdown(seconds));

    [Fact]
    public void A_chest_is_ready_only_strictly_after_the_waiting_time()
    {
        using var dir = new TempFolder();
        using var g = Menu(dir);
        ulong now = (ulong)g.Runtime.Clock.Now.Ticks;
        // The waiting time is in milliseconds and the clock in ticks of 100 ns, 10,000 to the
        // millisecond.
        ulong wait = (ulong)Chests.msToWait * 10000UL;

        Chests.LastChestOpen = now - wait;
        Assert.False(Chests.IsChestReady());
        // One millisecond more than the exact wait, which was refused just above.
        Chests.LastChestOpen = now - wait - 10000UL;
        Assert.True(Chests.IsChestReady());
        // No frame runs after the time is set, so the label has to be written by these calls and
        // not by a later update.
        Assert.Equal("CLAIM", Label(g, "mainTimer"));
    }

    [Fact]
    public void Claiming_pays_moves_on_and_replaces_the_reminder()
    {
        using var dir = new TempFolder();
        using var g = Menu(dir);
        int cash = g.Runtime.Store.GetInt("Cash");
        int firstReminder = g.Runtime.Store.GetInt(MobilePushNotificationManager.IdentifierKey);

        // One second past the wait, as the exact moment is not yet enough. The invariant format
        // keeps a decimal point in the script whatever the machine's culture.
        g.Script(FormattableString.Invariant($"advance-clock {Chests.msToWait / 1000f + 1f}\nwait 0.2"));
        Assert.Equal("CLAIM", Label(g, "ChestStatus0"));
        Assert.Equal("CLAIM", Label(g, "mainTimer"));
        g.Script("click DailyRewardButton\nwait 0.3\nclick Chest0\nwait 0.3");

        Assert.Equal(cash + Chests.TotalReward[0].RewardAmount, g.Runtime.Store.GetInt("Cash"));
        Assert.Equal(1, g.Runtime.Store.GetInt(Daily_Reward_Manager.ChestsOpenedKey));
        Assert.Equal("COLLECTED", Label(g, "ChestStatus0"));
        Assert.Matches(@"^ \d+h \d\dm \d\ds$", Label(g, "ChestStatus1"));
        // The first reminder fell due when the clock moved on. Claiming has to remove it as well
        // as schedule the next, or its id would still be known.
        Assert.Equal(NotificationStatus.Unknown, Center(g).CheckScheduledNotificationStatus(firstReminder));
        Assert.Equal(1, Pending(g));
        Assert.NotEqual(firstReminder, g.Runtime.Store.GetInt(MobilePushNotificationManager.IdentifierKey));
        Assert.Contains(g.Runtime.Audio.TakePlayed(), c => c == "ChestClaim1");
    }

    [Fact]
    public void The_last_chest_starts_the_row_again()
    {
        using var dir = new TempFolder();
        int last;
        // The count is written in one game and read by the next, which must be started only after
        // this one is disposed.
        using (var first = Menu(dir))
        {
            last = Chests.TotalReward.Length - 1;
            first.Runtime.Store.SetInt(Daily_Reward_Manager.ChestsOpenedKey, last);
        }
        using var g = Menu(dir);
        int cash = g.Runtime.Store.GetInt("Cash");
        g.Script(FormattableString.Invariant($"advance-clock {Chests.msToWait / 1000f + 1f}\nwait 0.2\nclick DailyRewardButton\nwait 0.3\nclick Chest{last}\nwait 0.3"));

        Assert.Equal(cash + Chests.TotalReward[last].RewardAmount, g.Runtime.Store.GetInt("Cash"));
        // After the last chest the count goes back to 0 and not up to the row's length, so the
        // first chest counts down again.
        Assert.Equal(0, g.Runtime.Store.GetInt(Daily_Reward_Manager.ChestsOpenedKey));
        Assert.Matches(@"^ \d+h \d\dm \d\ds$", Label(g, "ChestStatus0"));
        for (int i = 1; i <= last; i++) Assert.Equal("COMING SOON!", Label(g, "ChestStatus" + i));
    }

    [Fact]
    public void A_clock_set_back_pays_nothing_until_it_passes_the_last_claim()
    {
        using var dir = new TempFolder();
        // Runs only to store the time of the first start, noon, in the folder.
        using (Menu(dir)) { }
        // The next start's clock reads an hour before the stored first start.
        using var g = Menu(dir, Start.AddHours(-1));
        g.Script("wait 1");
        Assert.NotEqual("CLAIM", Label(g, "ChestStatus0"));
        // The stored time lies an hour ahead of this clock, and that must count as no time passed.
        // Two seconds of slack cover the second waited above.
        Assert.True(Chests.SecondsLeft > Chests.msToWait / 1000f - 2f, "no time counts as elapsed while the clock reads earlier");
    }

    [Fact]
    public void A_count_beyond_the_row_starts_again_at_the_first_chest()
    {
        using var dir = new TempFolder();
        // The stored count is out of range for the row, so the next start has to correct it in the
        // store before using it as an index.
        using (var first = Menu(dir)) first.Runtime.Store.SetInt(Daily_Reward_Manager.ChestsOpenedKey, 99);
        using var g = Menu(dir);
        Assert.Equal(0, g.Runtime.Store.GetInt(Daily_Reward_Manager.ChestsOpenedKey));
        Assert.Matches(@"^ \d+h \d\dm \d\ds$", Label(g, "ChestStatus0"));
    }

    [Fact]
    public void A_reminder_due_while_playing_is_delivered_and_the_next_start_takes_it_away()
    {
        using var dir = new TempFolder();
        RecordingNotificationDisplay display;
        using (var g = Menu(dir))
        {
            display = (RecordingNotificationDisplay)Center(g).Display;
            g.Script(FormattableString.Invariant($"advance-clock {Chests.msToWait / 1000f + 1f}\nwait 0.2"));
            // Exactly one is shown although several frames ran after the due time, so a delivery
            // must not repeat.
            var shown = Assert.Single(display.Shown);
            Assert.Equal("CLAIM REWARD!", shown.Title);
            Assert.Equal(NotificationState.Delivered, Center(g).Entries[0].State);
            Assert.Contains(g.Log.Lines, l => l.StartsWith("Notification received : ", StringComparison.Ordinal) && l.Contains(".Title: CLAIM REWARD!"));
            Assert.Single(g.Log.Lines, l => l.StartsWith("Notification received : ", StringComparison.Ordinal));
        }
        using var again = Menu(dir);
        // The id is still in the store, but the reminder it names must be gone from the center
        // after the start.
        int id = again.Runtime.Store.GetInt(MobilePushNotificationManager.IdentifierKey);
        Assert.Equal(NotificationStatus.Unknown, Center(again).CheckScheduledNotificationStatus(id));
    }

    [Fact]
    public void A_reminder_not_yet_due_at_start_stays_scheduled_and_only_one_is_ever_pending()
    {
        using var dir = new TempFolder();
        using (Menu(dir)) { }
        using var g = Menu(dir);
        int id = g.Runtime.Store.GetInt(MobilePushNotificationManager.IdentifierKey);
        Assert.Equal(NotificationStatus.Scheduled, Center(g).CheckScheduledNotificationStatus(id));

        MobilePushNotificationManager.Instance!.SendNotification(60);
        // The second send has to cancel the first. The stored id must then name the one left, or
        // the next send could not find it to cancel.
        MobilePushNotificationManager.Instance!.SendNotification(120);
        Assert.Equal(1, Pending(g));
        var pending = Center(g).Entries.Single(e => e.State == NotificationState.Scheduled);
        Assert.Equal(pending.Id, g.Runtime.Store.GetInt(MobilePushNotificationManager.IdentifierKey));
        // The reminder was neither delivered nor clicked, so a plain restart must not count as
        // opening from a notification.
        Assert.DoesNotContain(g.Log.Lines, l => l == "App was opened with notification!");
    }

    [Fact]
    public void Opening_the_game_from_its_notification_is_noticed_at_the_next_send()
    {
        using var dir = new TempFolder();
        using var g = Menu(dir);
        g.Script(FormattableString.Invariant($"advance-clock {Chests.msToWait / 1000f + 1f}\nwait 0.2"));
        var display = (RecordingNotificationDisplay)Center(g).Display;
        // A click needs something on display, so the clock was first moved past the due time.
        display.Click(display.Shown[0].DisplayId);
        Assert.NotNull(Center(g).GetLastNotificationIntent());
        // The click alone writes no log line here; the send is what looks up the last intent and
        // reports it.
        MobilePushNotificationManager.Instance!.SendNotification(60);
        Assert.Contains(g.Log.Lines, l => l == "App was opened with notification!");
    }
}
