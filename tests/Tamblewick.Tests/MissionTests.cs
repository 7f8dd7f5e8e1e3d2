/*
 * Drives the game through short text scripts (goto, click, wait, key) and checks the outcome
 * through profile counters, label texts, active objects and script read-outs. The mission tests
 * build a GameplayFixture, take a snapshot of its Counters, accept a mission by index, play or
 * fail it, and compare a second snapshot with the first. The ad tests start from the menu with a
 * GameFixture on a temporary folder and walk through the scenes by script. Timing is checked by
 * waiting to just before and just after a limit, so the waits in a test add up and changing one
 * moves the later checks.
 */
using System.Numerics;
using Tamblewick.Engine.Core;
using Tamblewick.Game.Ads;
using Tamblewick.Game.Gameplay.Watches;
using Tamblewick.Game.Gameplay;
using Tamblewick.Game.Platform.AdNetworks;
using Tamblewick.Game.Vehicle;

namespace Tamblewick.Tests;

public class MissionFlowTests
{
    /// <summary>
    /// Pairs a mission index with the way it has to be played. Indices 1 and 2 are both played as
    /// checkpoint chains, though 2 also runs against a time limit.
    /// </summary>
    [Theory]
    [InlineData(0, MissionKindUnderTest.PickAndDrop)]
    [InlineData(1, MissionKindUnderTest.Checkpoints)]
    [InlineData(2, MissionKindUnderTest.Checkpoints)]
    [InlineData(3, MissionKindUnderTest.Fire)]
    [InlineData(4, MissionKindUnderTest.Follow)]
    [InlineData(5, MissionKindUnderTest.Stars)]
    [InlineData(6, MissionKindUnderTest.BombDrop)]
    public void Every_mission_can_be_played_through_and_pays_its_win_amount_once(int index, MissionKindUnderTest kind)
    {
        using var f = new GameplayFixture();
        // Counters is a tuple of cash, reward, played, completed and failed, so one Assert.Equal
        // later compares the five together and also catches a change in a counter that should have
        // stood still.
        var before = f.Counters;
        f.Accept(index);
        Assert.Equal(index, f.Missions.MissionSelectedIndex);
        // A mission counts as played on acceptance. The final tuple below therefore still expects
        // Played + 1, not + 2.
        Assert.Equal(before.Played + 1, f.Profile.MissionPlayed);
        Assert.True(f.Active("MissionShortDescription"));
        Assert.False(f.Active("MissionPickupObjects"));

        f.Play(kind);
        int win = f.Mission(index).WinAmount;
        // With a win amount of zero the payment check below would pass without any money being
        // paid.
        Assert.True(win > 0);
        Assert.Equal((before.Cash + win, before.Reward + win, before.Played + 1, before.Completed + 1, before.Failed), f.Counters);
        Assert.True(f.Game.Shown("MissionCompletedPanel"), "the completion panel is up");
        Assert.Equal("$" + win, f.Label("WinCoinAmountText"));
        Assert.False(f.Active("MissionShortDescription"));
        Assert.Null(f.Arrow.target);
        Assert.Equal(f.Profile.Cash.ToString(System.Globalization.CultureInfo.InvariantCulture), f.Label("Value"));
    }

    [Fact]
    public void The_timed_chain_fails_on_time_showing_zero_and_counts_one_failure()
    {
        using var f = new GameplayFixture();
        var before = f.Counters;
        // Stops at the briefing instead of using Accept, because the terms text with reward and
        // time limit is read before the button is clicked.
        f.Script("goto MissionPoint2\nwait-for AcceptMissionButton");
        int limit = f.Mission(2).TimeLimitInSeconds;
        Assert.Equal($"REWARD ${f.Mission(2).WinAmount}   \u2022   TIME LIMIT {MissionTimmerHandler.Format(limit)}", f.Label("MissionTermsText"));
        f.Script("click AcceptMissionButton\nwait 0.8");
        Assert.True(f.Active("MissionTimer"));
        Assert.Matches(@"^\d\dM:\d\dS$", f.Label("TimmerText"));
        var timerText = f.Game.Runtime.ActiveScene.Find("TimmerText")!.GetComponent<Engine.UI.Label>()!;
        var calm = timerText.Color;
        // The waits since the click are now 0.8 + limit - 12, so about 11.2 seconds remain and the
        // text keeps its normal colour. Another 1.5 seconds leaves about 9.7, inside the red
        // range.
        f.Game.Seconds(limit - 12);
        Assert.Equal(calm, timerText.Color);
        f.Game.Seconds(1.5f);
        // Red for the last ten seconds.
        Assert.NotEqual(calm, timerText.Color);
        Assert.True(timerText.Color.R > 0.9f && timerText.Color.G < 0.5f, $"{timerText.Color}");
        // Brings the remaining time to about 1.2 seconds, where no failure may be counted yet. The
        // wait of 3 that follows runs past zero by almost 2 seconds, and the label must still read
        // zero rather than a negative time.
        f.Game.Seconds(8.5f);
        Assert.Equal(before.Failed, f.Profile.MissionFailed);
        f.Script("wait 3");
        Assert.Equal("00M:00S", f.Label("TimmerText"));
        Assert.Equal("TIME'S UP", f.Label("FailedReasonText"));
        Assert.Equal((before.Cash, before.Reward, before.Played + 1, before.Completed, before.Failed + 1), f.Counters);
        Assert.True(f.Game.Shown("MissionFailedPanel"));
        Assert.False(f.Active("MissionTimer"));
    }

    /// <summary>
    /// The mission is left running for 2 seconds first, to show that starting it near the car does
    /// not count as a failure.
    /// </summary>
    [Fact]
    public void Falling_more_than_a_hundred_metres_behind_the_ai_car_fails_the_follow_mission_once()
    {
        using var f = new GameplayFixture();
        var before = f.Counters;
        f.Accept(4);
        Assert.True(f.Active("SafeDistance"));
        Assert.Equal("GetawayCar", f.Arrow.LiveTarget?.SceneObject.Name);
        f.Script("wait 2");
        Assert.Equal(before.Failed, f.Profile.MissionFailed);
        var car = f.Arrow.LiveTarget!.Position;
        // 150 metres along Z is well past the limit of a hundred. The bike is then made kinematic
        // so that physics does not move it from there.
        f.Vehicle.Teleport(car + new Vector3(0, 0, -150f), Quaternion.Identity);
        f.Vehicle.ChangeisKinematic(true);
        f.Script("wait 1");
        Assert.Equal(before.Failed + 1, f.Profile.MissionFailed);
        Assert.True(f.Game.Shown("MissionFailedPanel"));
        Assert.Equal("THE CAR GOT AWAY", f.Label("FailedReasonText"));
        // The bike is still out of range for these 3 seconds, so a check that fired again on later
        // frames would raise the count a second time.
        f.Script("wait 3");
        Assert.Equal(before.Failed + 1, f.Profile.MissionFailed);
    }

    [Fact]
    public void Going_to_a_car_as_the_target_puts_the_bike_just_behind_it_not_inside_it()
    {
        using var f = new GameplayFixture();
        f.Accept(4);
        f.Script("wait 1");
        var car = f.Arrow.LiveTarget!;
        Assert.Equal("GetawayCar", car.SceneObject.Name);
        f.Script("goto-target");
        var bike = f.Vehicle.player!.Transform.Position;
        var gap = bike - car.Position;
        // The dot product with the car's forward direction is negative behind the car. With the
        // car facing +Z and the bike 5 metres back, the gap is (0, 0, -5) and the result -5.
        Assert.True(Vector3.Dot(gap, car.Forward) < -2f, $"the bike at {bike} is not behind the car at {car.Position}");
        // Measures the gap on the ground plane, leaving out Y, so a difference in height between
        // the two origins does not matter.
        Assert.InRange(new Vector2(gap.X, gap.Z).Length(), 3f, 8f);
        // No collider of the bike reaches into the car's.
        f.Script("wait 0.1");
        // Merges the bounds of an object's non-trigger colliders into one axis-aligned box. It
        // starts inverted, min at the largest float and max at the smallest, so the first collider
        // replaces both corners. Without a solid collider it stays inverted and overlaps nothing.
        static (Vector3 Min, Vector3 Max) Box(SceneObject o)
        {
            var colliders = new List<Collider>();
            o.GetComponentsInChildren(colliders);
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            foreach (var c in colliders)
                if (!c.IsTrigger && c.TryGetBounds(out var a, out var b)) (min, max) = (Vector3.Min(min, a), Vector3.Max(max, b));
            return (min, max);
        }
        var (bikeMin, bikeMax) = Box(f.Vehicle.player!);
        var (carMin, carMax) = Box(car.SceneObject);
        // Two axis-aligned boxes intersect when their ranges overlap on X, Y and Z at once; a gap
        // on one axis is enough to separate them. The comparisons are strict, so boxes that merely
        // touch do not count.
        bool overlap = bikeMin.X < carMax.X && bikeMax.X > carMin.X && bikeMin.Y < carMax.Y && bikeMax.Y > carMin.Y && bikeMin.Z < carMax.Z && bikeMax.Z > carMin.Z;
        Assert.False(overlap, $"the bike's box {bikeMin}..{bikeMax} reaches into the car's {carMin}..{carMax}");
    }

    [Fact]
    public void Beside_the_arrow_each_target_says_what_it_is_and_which_step_of_how_many()
    {
        using var f = new GameplayFixture();
        f.Accept(5);
        // The caption shown right after accepting is the first entry, so two visits give three
        // captions but two popups.
        var seen = new List<string> { f.Label("TargetCaption") };
        var popups = new List<string>();
        // The popup is hidden between checkpoints, so the search has to include inactive objects
        // to find its label up front.
        var popupText = f.Game.Runtime.ActiveScene.Find("CheckpointPopup")!.GetComponentInChildren<Engine.UI.Label>(includeInactive: true)!;
        for (int k = 0; k < 2; k++)
        {
            f.Script("goto-target\nwait 0.4");
            seen.Add(f.Label("TargetCaption"));
            popups.Add(popupText.Text);
        }
        Assert.Equal(["STAR 1/5", "STAR 2/5", "STAR 3/5"], seen);
        // The popup names the star just collected.
        Assert.Equal(["STAR 1/5", "STAR 2/5"], popups);
        Assert.True(f.Active("TargetCaption"));

        // A new fixture per mission keeps progress and profile from carrying over. The prefixes
        // for rings and checkpoints end at the slash, so the length of those chains may change;
        // the passenger mission is fixed at two steps.
        foreach (var (mission, first, second) in new[] { (1, "RING 1/", "RING 2/"), (2, "CHECKPOINT 1/", "CHECKPOINT 2/"), (0, "PASSENGER 1/2", "PASSENGER 2/2") })
        {
            using var g = new GameplayFixture();
            g.Accept(mission);
            Assert.StartsWith(first, g.Label("TargetCaption"));
            g.Script("goto-target\nwait 2");
            Assert.StartsWith(second, g.Label("TargetCaption"));
        }
    }

    [Theory]
    [InlineData(2, "MissionTimer")]
    [InlineData(4, "SafeDistance")]
    public void Frames_of_a_running_mission_allocate_nothing(int mission, string watch)
    {
        using var f = new GameplayFixture();
        f.Accept(mission);
        // Four rounds of half a second put the mission well under way before measuring, which
        // keeps what is allocated on acceptance out of the result.
        for (int k = 0; k < 4; k++)
        {
            f.Vehicle.ChangeisKinematic(true);
            f.Script("goto-target 12\nwait 0.5");
        }
        // Makes sure the mission is still running. If it had ended, the frames measured next would
        // say nothing about its per-frame work.
        Assert.True(f.Active(watch));
        // An empty string means that no allocation was found; otherwise the text itself becomes
        // the failure message.
        string allocating = FrameAllocations.Steady(f.Game.Runtime, 60, windows: 5);
        Assert.True(allocating.Length == 0, allocating);
    }

    [Fact]
    public void Declining_shows_the_points_again_after_ten_seconds_and_releases_the_bike_after_half_a_second()
    {
        using var f = new GameplayFixture();
        f.Script("goto MissionPoint3\nwait-for DeclineMissionButton");
        Assert.True(f.Vehicle.playerRigidBody!.IsKinematic);
        Assert.False(f.Active("MissionPickupObjects"));
        // The waits add up to 0.4 seconds after the click, just short of the release at half a
        // second; the next 0.2 passes it. Going to SpawnPoint takes the bike away from the mission
        // point before the points come back.
        f.Script("click DeclineMissionButton\nwait 0.1\ngoto SpawnPoint\nwait 0.3");
        Assert.True(f.Vehicle.playerRigidBody!.IsKinematic);
        f.Script("wait 0.2");
        Assert.False(f.Vehicle.playerRigidBody!.IsKinematic);
        Assert.True(f.Active("HudPanel"));
        Assert.False(f.Active("MissionAlertPopup"));
        Assert.Equal(0, f.Profile.MissionPlayed);
        // Total waits since the click are now 0.6 + 9.2 = 9.8 seconds, so the points are still
        // hidden. The 0.3 that follows makes 10.1 and crosses the ten seconds.
        f.Script("wait 9.2");
        Assert.False(f.Active("MissionPickupObjects"));
        f.Script("wait 0.3");
        Assert.True(f.Active("MissionPickupObjects"));
    }

    /// <summary>
    /// Reaching the first ring must move the arrow on to the second, flash the popup and leave the
    /// bike under physics. The popup is gone again 2 seconds later.
    /// </summary>
    [Fact]
    public void The_arrow_follows_a_checkpoint_chain_and_reads_eight_metres_short()
    {
        using var f = new GameplayFixture();
        f.Accept(1);
        Assert.Equal("Checkpoint1", f.Arrow.LiveTarget?.SceneObject.Name);
        var text = f.Label("DistanceText");
        Assert.EndsWith("m", text, StringComparison.Ordinal);
        f.Script("goto-target\nwait 0.3");
        Assert.Equal("Checkpoint2", f.Arrow.LiveTarget?.SceneObject.Name);
        // The next ring hangs well above: the read-out beside the arrow says to climb.
        Assert.True(f.Active("HeightText"));
        Assert.StartsWith("\u2191 ", f.Label("HeightText"), StringComparison.Ordinal);
        Assert.False(f.Vehicle.playerRigidBody!.IsKinematic); // a checkpoint that is not the last keeps the bike going
        Assert.True(f.Active("CheckpointPopup"));
        f.Script("wait 2");
        Assert.False(f.Active("CheckpointPopup"));
    }

    /// <summary>
    /// The sign picks the arrow and the number is printed without it, so -7 gives a down arrow and
    /// 7m. Large values stay in metres.
    /// </summary>
    [Theory]
    [InlineData(20, "\u2191 20m")]
    [InlineData(-7, "\u2193 7m")]
    [InlineData(1500, "\u2191 1500m")]
    public void Arrow_height_read_out(int metres, string expected) => Assert.Equal(expected, Mission2DArrowDirection.HeightText(metres));

    /// <summary>
    /// The metres are truncated before 8 is taken off: 50.9 becomes 50, then 42. Below 8 the
    /// absolute value applies, so 5 reads 3m. This arithmetic is done here in the test, and
    /// DistanceText receives the result.
    /// </summary>
    [Theory]
    [InlineData(50.9f, "42m")]
    [InlineData(5f, "3m")]
    [InlineData(8.5f, "0m")]
    public void Arrow_distance_read_out(float metres, string expected) =>
        Assert.Equal(expected, Mission2DArrowDirection.DistanceText(MathF.Abs(MathF.Truncate(metres) - 8f)));

    /// <summary>
    /// Fractions of a second are cut off, not rounded: 59.7 stays 00M:59S and 0.4 already reads
    /// zero. 125 splits into 2 minutes and 5 seconds.
    /// </summary>
    [Theory]
    [InlineData(125f, "02M:05S")]
    [InlineData(90f, "01M:30S")]
    [InlineData(59.7f, "00M:59S")]
    [InlineData(60.2f, "01M:00S")]
    [InlineData(0.4f, "00M:00S")]
    public void Timer_read_out(float seconds, string expected) => Assert.Equal(expected, MissionTimmerHandler.Format(seconds));
}

/// <summary>
/// Covers what can follow the end of a mission: doubling the reward, continuing, restarting, and
/// the pause and pick-up behaviour around it.
/// </summary>
public class MissionExitTests
{
    /// <summary>
    /// Plays mission 3 to its end and hands over the fixture with the completion panel up; the
    /// caller disposes it. The normal win is already paid by then, so counters read afterwards
    /// include it. The optional callback sets which networks have an ad to show.
    /// </summary>
    private static GameplayFixture Completed(Action<AdNetworks>? fill = null)
    {
        var f = new GameplayFixture(fill);
        f.Accept(3);
        f.Play(MissionKindUnderTest.Fire);
        f.Script("wait 0.5");
        Assert.True(f.Game.Shown("MissionCompletedPanel"));
        return f;
    }

    /// <summary>
    /// In the first case both networks have an ad and B is the one shown; A is used in the second,
    /// where B has none.
    /// </summary>
    [Theory]
    [InlineData(true, true, "network B, placement rewardedVideo")]
    [InlineData(false, true, "network A, ad unit " + AdIds.TestRewardedUnitId)]
    public void The_doubled_reward_pays_once_through_either_network(bool bVideo, bool aRewarded, string shownFrom)
    {
        using var f = Completed(n =>
        {
            n.SetFill(AdNetwork.B, AdFormat.Video, bVideo);
            n.SetFill(AdNetwork.A, AdFormat.Rewarded, aRewarded);
        });
        int win = f.Mission(3).WinAmount;
        // Taken after the normal win, so the video adds one more win to the cash while the label
        // shows the doubled total. For a win of 300 that is +300 here and $600 on the panel.
        var before = f.Counters;
        f.Script("wait 2\nclick Reward2xButton\nwait 0.2");
        Assert.True(f.Game.Shown("AdSkipButton"));
        Assert.True(f.Game.Shown(shownFrom), "the video says where it comes from");
        Assert.Equal(0f, f.Game.Runtime.Audio.ListenerVolume);
        // Waits one second beyond the length of the video, so that it has ended by itself and the
        // reward has been handed out.
        f.Script($"wait {AdOverlayHost.VideoSeconds + 1}");
        Assert.Equal((before.Cash + win, before.Reward + win), (f.Profile.Cash, f.Profile.RewardCollected));
        Assert.Equal("$" + 2 * win, f.Label("WinCoinAmountText"));
        // With the button gone the same mission cannot be doubled a second time.
        Assert.False(f.Active("Reward2xButton"));
        Assert.Equal(1f, f.Game.Runtime.Audio.ListenerVolume);
        Assert.Equal(0, VideoAdsManager.Instance!.rewardIndex);
    }

    /// <summary>
    /// The flag also decides the fill. With false neither network has a video, and the not-ready
    /// line must be in the log; with true B shows one and the script skips it. In both cases the
    /// button remains for another try.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void No_video_or_a_skipped_one_pays_nothing_and_leaves_the_sound_on(bool skip)
    {
        using var f = Completed(n =>
        {
            n.SetFill(AdNetwork.B, AdFormat.Video, skip);
            n.SetFill(AdNetwork.A, AdFormat.Rewarded, false);
        });
        var before = f.Counters;
        f.Script("wait 2\nclick Reward2xButton\nwait 0.5");
        if (skip) f.Script("click AdSkipButton\nwait 0.5");
        else Assert.Contains(f.Game.Log.Lines, l => l.Contains(VideoAdsManager.AdNotReadyLine, StringComparison.Ordinal));
        Assert.Equal(before, f.Counters);
        Assert.True(f.Active("Reward2xButton"));
        Assert.Equal(1f, f.Game.Runtime.Audio.ListenerVolume);
    }

    [Fact]
    public void Continue_brings_the_bike_back_where_it_stood_and_restart_mission_at_the_missions_start()
    {
        using var f = Completed();
        var stood = f.Vehicle.player!.Transform.Position;
        f.Script("click ContinueButton\nwait 4");
        Assert.True(Vector3.Distance(stood, f.Vehicle.player!.Transform.Position) < 1.5f, $"{stood} vs {f.Vehicle.player.Transform.Position}");

        // The mission is played a second time because Continue has closed the panel that holds the
        // restart button.
        f.Accept(3);
        f.Play(MissionKindUnderTest.Fire);
        f.Script("wait 0.5");
        var start = f.Missions.Missions[3].MissionPoint!.Position;
        f.Script("click RestartMissionButton\nwait 4");
        var at = f.Vehicle.player!.Transform.Position;
        // Compares X and Z alone, since the bike's resting height need not match that of the
        // mission point.
        Assert.True(Vector2.Distance(new(start.X, start.Z), new(at.X, at.Z)) < 1.5f, $"{start} vs {at}");
        // The bike now stands at the mission point, yet the briefing must not open again.
        Assert.False(f.Active("MissionAlertPopup"));
    }

    [Fact]
    public void Continue_after_flying_puts_the_bike_back_in_the_air_two_seconds_later()
    {
        using var f = new GameplayFixture();
        f.Script("key W 4\nclick StartFlyingButton\nhold Accel 3");
        Assert.True(f.Vehicle.isFlyMode);
        // Ends a mission without accepting one: the index is set by hand and MissionFailed is
        // called directly, so that the failure comes while the bike is in the air.
        f.Missions.MissionSelectedIndex = 3;
        f.Missions.MissionFailed();
        // Failing stops the bike; what counts is that it was under power in the air when the mission ended.
        f.Vehicle.isFlying = true;
        var stood = f.Vehicle.player!.Transform.Position;
        f.Script("wait 1\nclick ContinueButton\nwait-for HudPanel");
        Assert.True(Vector3.Distance(stood, f.Vehicle.player!.Transform.Position) < 2f, $"{stood} vs {f.Vehicle.player.Transform.Position}");
        // Right after Continue the bike is back at its old position with flight still off. It is
        // switched on again during the next 2 seconds, so both flags are checked before and after.
        Assert.False(f.Vehicle.isFlyMode || f.Vehicle.FLyingCheck);
        f.Script("wait 2");
        Assert.True(f.Vehicle.wing!.ActiveSelf);
        Assert.True(f.Vehicle.isFlyMode || f.Vehicle.FLyingCheck);
    }

    [Fact]
    public void Restart_from_the_pause_panel_unfreezes_and_starts_at_the_spawn_point()
    {
        using var f = new GameplayFixture();
        // Starts from another mission point, so that ending up at the spawn point can be put down
        // to the restart. Declining closes the briefing before the pause button is used.
        f.Script("goto MissionPoint6\nwait 0.2");
        f.Script("wait-for DeclineMissionButton\nclick DeclineMissionButton\nwait 1\nclick PauseButton\nwait 1");
        Assert.Equal(0f, f.Game.Runtime.Time.TimeScale);
        Assert.True(f.Game.Shown("PausePanel"));
        // The script's wait has to run on even though the time scale is 0 when the button is
        // clicked.
        f.Script("click RestartButton\nwait 4");
        Assert.Equal(1f, f.Game.Runtime.Time.TimeScale);
        var spawn = f.Game.Runtime.ActiveScene.Find("SpawnPoint")!.Transform.Position;
        var at = f.Vehicle.player!.Transform.Position;
        Assert.True(Vector2.Distance(new(spawn.X, spawn.Z), new(at.X, at.Z)) < 1f);
    }

    [Fact]
    public void A_cash_pick_up_pays_fifty_and_comes_back_thirteen_seconds_later()
    {
        using var f = new GameplayFixture();
        var before = f.Counters;
        f.Script("goto CashPickup1\nwait 0.3");
        Assert.Equal((before.Cash + 50, before.Reward + 50), (f.Profile.Cash, f.Profile.RewardCollected));
        Assert.True(f.Active("PickUpCashPopup"));
        // Holds the bike in place during the long wait.
        f.Vehicle.ChangeisKinematic(true);
        f.Script("wait 12");
        // The waits reach 12.8 seconds here, so the pick-up must still be missing and the cash
        // unchanged. The second round trip brings them to 14.1, past the thirteen seconds, and
        // pays another fifty. Leaving for SpawnPoint makes the bike arrive at the pick-up anew.
        f.Script("goto SpawnPoint\nwait 0.2\ngoto CashPickup1\nwait 0.3");
        Assert.Equal(before.Cash + 50, f.Profile.Cash);
        f.Script("goto SpawnPoint\nwait 1\ngoto CashPickup1\nwait 0.3");
        Assert.Equal(before.Cash + 100, f.Profile.Cash);
    }
}

public class GameplayAdTests
{
    [Fact]
    public void Gameplay_shows_the_banner_and_an_interstitial_behind_the_cover_and_the_menu_hides_the_banner()
    {
        using var dir = new TempFolder();
        using var g = new GameFixture(dir.Path);
        g.OpenMenu();
        // One second into the gameplay scene the ad is still loading behind its cover, and the
        // sound is already off. A further 1.5 seconds brings up the interstitial.
        g.Script("wait 2\nclick PlayButton\nwait-scene 2\nwait 1");
        Assert.Contains("\"adOverlay\":\"loading\"", g.Script("print-state"), StringComparison.Ordinal);
        Assert.Equal(0f, g.Runtime.Audio.ListenerVolume);
        string state = g.Script("wait 1.5\nprint-state");
        Assert.Contains("\"adBanner\":true", state, StringComparison.Ordinal);
        Assert.Contains("\"adOverlay\":\"interstitial\"", state, StringComparison.Ordinal);
        // After the first ad is closed, the game is paused and resumed, and by the end of that
        // sequence an interstitial must be up again.
        g.Script("click AdCloseButton\nwait 2\nclick PauseButton\nwait 1\nclick ResumeButton\nwait 2.5");
        Assert.Contains("\"adOverlay\":\"interstitial\"", g.Script("print-state"), StringComparison.Ordinal);
        g.Script("click AdCloseButton\nwait-for MenuButton\nclick MenuButton\nwait-scene 1\nwait 1");
        Assert.Contains("\"adBanner\":false", g.Script("print-state"), StringComparison.Ordinal);
        Assert.Equal(1f, g.Runtime.Audio.ListenerVolume);
    }
}

/// <summary>
/// Checks that keyboard input respects a full-screen ad lying over the game.
/// </summary>
public class KeysUnderAnAdTests
{
    [Fact]
    public void Keys_reach_only_what_a_finger_could_and_escape_closes_the_full_screen_ad()
    {
        using var dir = new TempFolder();
        using var g = new GameFixture(dir.Path);
        g.OpenMenu();
        g.Script("wait 2\nclick PlayButton\nwait-scene 2\nwait 2.5");
        Assert.Contains("\"adOverlay\":\"interstitial\"", g.Script("print-state"), StringComparison.Ordinal);
        var bike = VehicleHandler.Instance!.player!.Transform;
        var at = bike.Position;
        g.Script("key W 1.5");
        Assert.True(Vector3.Distance(at, bike.Position) < 0.5f, "the bike stays put behind the ad");
        // One press of Escape must close the ad and do nothing else. A time scale of 1 and no
        // pause panel show that the key did not reach the pause button as well.
        g.Script("key ESCAPE 0.1\nwait 0.5");
        string state = g.Script("print-state");
        Assert.Contains("\"adOverlay\":\"none\"", state, StringComparison.Ordinal);
        Assert.Contains("\"timeScale\":1", state, StringComparison.Ordinal);
        Assert.False(g.Shown("PausePanel"));
        // Repeats the same key press as before. The bike moving now shows that it was the ad that
        // held it still, and not a script that had no effect.
        g.Script("key W 1.5");
        Assert.True(Vector3.Distance(at, bike.Position) > 3f, "and rides once the ad is gone");
    }
}

public class GameplayControllerTests
{
    /// <summary>
    /// Picks the BikeEngine line out of the audio print-out; First throws if there is none. Trim
    /// removes trailing white space, which would otherwise break the check on how the line ends.
    /// </summary>
    private static string BikeVolume(GameplayFixture f) =>
        f.Script("print-audio").Split('\n').First(l => l.StartsWith("mixer BikeEngine ", StringComparison.Ordinal)).Trim();

    [Fact]
    public void Pausing_mutes_the_bike_at_once_and_freezes_once_the_pause_panel_is_up()
    {
        using var f = new GameplayFixture();
        f.Script("wait 0.5");
        string riding = BikeVolume(f);
        Assert.DoesNotContain("-60.00", riding, StringComparison.Ordinal);
        // No wait follows the click, because the bike has to be silent before the panel has
        // finished opening.
        f.Script("click PauseButton");
        Assert.EndsWith(" -60.00", BikeVolume(f), StringComparison.Ordinal);
        Assert.Equal(1f, f.Game.Runtime.Time.TimeScale);
        float panelUp = f.Content.Timing.EnablePanelDelay;
        // Looks 0.05 seconds before and 0.05 seconds after the panel delay, which pins the freeze
        // to that moment. The delay is read from the content, so retuning it does not break the
        // test.
        f.Game.Seconds(panelUp - 0.05f);
        Assert.Equal(1f, f.Game.Runtime.Time.TimeScale);
        f.Game.Seconds(0.1f);
        Assert.Equal(0f, f.Game.Runtime.Time.TimeScale);
        Assert.True(f.Active("PausePanel"));
        f.Script("wait 1\nclick ResumeButton\nwait 0.5");
        Assert.Equal(1f, f.Game.Runtime.Time.TimeScale);
        Assert.Equal(riding, BikeVolume(f));
        Assert.True(f.Game.Shown("HudPanel"));
    }

    [Fact]
    public void Accepting_sounds_a_click_the_mission_start_and_a_click_again_as_the_briefing_closes()
    {
        using var f = new GameplayFixture();
        f.Script("goto MissionPoint0\nwait-for AcceptMissionButton");
        // The result is dropped on purpose: this clears the sounds from the ride and the opening
        // briefing, so that the list below starts with the click.
        f.Game.Runtime.Audio.TakePlayed();
        f.Script("click AcceptMissionButton\nwait 0.05");
        Assert.Equal(["Click", "MissionStart", "Click", "PanelClose"], f.Game.Runtime.Audio.TakePlayed());
        Assert.Contains(f.Game.Log.Lines, l => l.Contains("DisableMissionAlert", StringComparison.Ordinal));
        // Neither timed nor a bomb drop: the timer and the drop button stay as they were.
        Assert.False(f.Active("MissionTimer"));
        Assert.False(f.Active("DropBombButton"));
    }

    [Fact]
    public void The_camera_sees_as_far_as_the_stored_quality_level_allows()
    {
        // The settings are written through the prepare callback so that they are in place when the
        // game reads them.
        using var f = new GameplayFixture(prepare: s =>
        {
            s.SetInt("FirstTimeGameStarted", 1);
            s.SetInt("QualitySettings", 1);
        });
        var handler = GameplayHandler.Instance!;
        // The stored quality level is the index into the distance table, so level 1 must give the
        // camera entry 1.
        Assert.Equal(handler.CameraFarDistance[1], handler.cam!.FarClip);
    }
}
