/*
 * Plays the game by script and checks that pauses, ads, covers, scene switches and quick presses
 * leave the right panel up and time running or standing as it should. The fixtures start the game,
 * and Script runs its lines of commands in order while frames go by; some cover tests use the bare
 * engine runtime instead. The waits are set against the game's own delays, so changing a delay
 * there can move an event to the other side of a check.
 */
using Tamblewick.Engine.UI;
using Tamblewick.Game.Automation;
using Tamblewick.Game.Platform.AdNetworks;

namespace Tamblewick.Tests;

/// <summary>No moment of play leaves the player without a panel to press.</summary>
public class PlayFlowTests
{
    /// <summary>
    /// The name must be found, the button must take input and nothing may lie over it. A name that
    /// is not found gives false, not an exception.
    /// </summary>
    private static bool Pressable(GameplayFixture f, string name) =>
        UiTargets.Find(f.Game.Runtime, name) is { } o && UiSystem.IsInteractable(o) && f.Game.Runtime.Ui.IsReachable(o);

    // The fire goes out 2.5 s of real time after the bike reaches it; the pause panel takes 0.3 s to freeze the game.
    [Theory]
    [InlineData(1.0f)] // paused and frozen when the completion arrives
    [InlineData(2.35f)] // the completion arrives while the pause panel is still coming in
    public void A_mission_completing_while_the_game_pauses_ends_on_the_completion_panel_with_time_running(float pauseAfter)
    {
        using var f = new GameplayFixture();
        f.Accept(3);
        // Paused at 1.0 s, the game is frozen by 1.3 s, before the completion at 2.5 s. Paused at
        // 2.35 s, it would freeze at 2.65 s, so the completion falls in between.
        f.Script($"goto-target\nwait {pauseAfter}\nclick PauseButton\nwait 3");
        Assert.True(f.Game.Shown("MissionCompletedPanel"), "the completion panel came up");
        Assert.True(Pressable(f, "ContinueButton"), "and can be pressed");
        Assert.False(f.Game.Shown("PausePanel"));
        Assert.Equal(1f, f.Game.Runtime.Time.TimeScale);
        f.Script("click ContinueButton\nwait-scene 2\nwait-for PauseButton");
        Assert.True(Pressable(f, "PauseButton"));
    }

    [Fact]
    public void A_mission_completing_behind_the_ad_that_resuming_brings_ends_on_the_completion_panel()
    {
        using var f = new GameplayFixture(n => n.SetFill(AdNetwork.A, AdFormat.Interstitial, true));
        f.Accept(3);
        // The pause comes 1 s in and the resume 1 s later, so the fire goes out, at 2.5 s, after
        // the resume.
        f.Script("goto-target\nwait 1\nclick PauseButton\nwait 1\nclick ResumeButton\nwait-for AdCloseButton");
        Assert.Equal(1, f.Profile.MissionCompleted); // paid while the ad was up
        f.Script("click AdCloseButton\nwait 2");
        Assert.True(f.Game.Shown("MissionCompletedPanel"));
        Assert.True(Pressable(f, "ContinueButton"));
        Assert.False(f.Game.Shown("HudPanel"));
    }

    [Fact]
    public void A_second_checkpoint_popup_stays_its_full_time()
    {
        using var f = new GameplayFixture();
        f.Accept(1);
        f.Script("goto-target\nwait 1");
        Assert.True(f.Active("CheckpointPopup"));
        // The first popup is over 2 s old at the next check and the second 1.2 s; 0.6 s later the
        // second must be gone, so its full time lies between 1.2 s and 1.8 s.
        f.Script("goto-target\nwait 1.2");
        Assert.True(f.Active("CheckpointPopup"), "shown again 1.2 s ago, it must not go with the first one's time");
        f.Script("wait 0.6");
        Assert.False(f.Active("CheckpointPopup"));
    }
}

public class SceneSwitchRepeatTests
{
    /// <summary>
    /// The gap puts the second tap at different moments of the scene change, when the same spot may
    /// hold another control or none.
    /// </summary>
    [Theory]
    [InlineData(0.05f)]
    [InlineData(0.4f)]
    [InlineData(0.7f)]
    public void Pressing_play_twice_still_opens_the_gameplay_scene(float between)
    {
        // Declared before the game, so it is disposed after it.
        using var dir = new TempFolder();
        using var g = new GameFixture(dir.Path);
        // No interstitial covering the gameplay scene's first moments.
        var networks = g.Runtime.Services.Get<AdNetworks>();
        networks.SetFill(AdNetwork.A, AdFormat.Interstitial, false);
        networks.SetFill(AdNetwork.B, AdFormat.Interstitial, false);
        g.Script("click AcceptButton\nwait-scene 1\nwait-for PlayButton");
        // ScreenRect comes from the layout, so a layout pass has to run before it is read.
        g.Runtime.Ui.Layout();
        var play = g.Runtime.ActiveScene.Find("PlayButton")!;
        var centre = play.GetComponent<UiRect>()!.ScreenRect.Center;
        Tap(g, centre);
        g.Seconds(between);
        Tap(g, centre);
        g.Script("wait-scene 2 10\nwait-for MenuButton");
        g.Runtime.Ui.Layout();
        var menu = g.Runtime.ActiveScene.Find("MenuButton")!;
        centre = menu.GetComponent<UiRect>()!.ScreenRect.Center;
        Tap(g, centre);
        g.Seconds(between);
        Tap(g, centre);
        g.Script("wait-scene 1 10");
    }

    // The scene's opening hides its cover late (twelve hide delays); a pause and resume before that hide must not
    // leave it to take the HUD away afterwards.
    [Theory]
    [InlineData(0f)]
    [InlineData(0.3f)]
    [InlineData(1f)]
    public void Pausing_in_the_first_moments_of_the_scene_comes_back_to_the_hud(float after)
    {
        using var dir = new TempFolder();
        using var g = InGameplay(dir);
        g.Script($"wait {after}\nclick PauseButton\nwait 1\nclick ResumeButton\nwait 3");
        // Comparing the whole list means no other panel may stay open beside the HUD.
        Assert.Equal(["HudPanel"], StateReport.ShownPanels(g.Runtime));
        var pause = UiTargets.Find(g.Runtime, "PauseButton");
        Assert.True(pause is not null && UiSystem.IsInteractable(pause) && g.Runtime.Ui.IsReachable(pause));
    }

    /// <summary>
    /// The caller owns the fixture and has to dispose it before the folder. Neither network has an
    /// interstitial to offer, so none covers the opening moments.
    /// </summary>
    private static GameFixture InGameplay(TempFolder dir)
    {
        var g = new GameFixture(dir.Path);
        var networks = g.Runtime.Services.Get<AdNetworks>();
        networks.SetFill(AdNetwork.A, AdFormat.Interstitial, false);
        networks.SetFill(AdNetwork.B, AdFormat.Interstitial, false);
        g.Script("click AcceptButton\nwait-scene 1\nwait-for PlayButton\nclick PlayButton\nwait-scene 2\nwait-for PauseButton");
        return g;
    }

    // A finger on the spot for a frame, whatever is there.
    private static void Tap(GameFixture g, System.Numerics.Vector2 at)
    {
        g.Host.Script.PointerPosition = at;
        g.Host.Script.PointerDown = true;
        // One frame has to run with the pointer down and one with it up, or the press or release
        // would go unseen. Afterwards the pointer leaves the screen, so it rests on nothing.
        g.Host.RunFrame();
        g.Host.Script.PointerDown = false;
        g.Host.RunFrame();
        g.Host.Script.PointerPosition = new(-1, -1);
    }
}

/// <summary>A full-screen ad covers the app: the game stands still behind it, time and sound, while real time runs on.</summary>
public class AppCoverTests
{
    [Fact]
    public void Behind_a_cover_game_time_and_sound_stand_still_while_real_time_and_its_calls_go_on()
    {
        using var f = new EngineFixture();
        var probe = f.Scene.CreateObject("Probe").AddComponent<Probe>();
        var source = f.Scene.CreateObject("Speaker").AddComponent<Engine.Audio.AudioSource>();
        var clip = new Engine.Audio.AudioClip("Tone", new float[44100]); // one second
        int realCalls = 0;
        f.Frames(1);
        source.Clip = clip;
        source.Play();
        probe.Invoke(nameof(Probe.Fire), 1f);
        // This uses up half of the one-second sound and half of the probe's one-second delay; the
        // other halves must still be due after the covers.
        f.Seconds(0.5f);
        double gameTime = f.Runtime.Time.Time;

        f.Runtime.Cover();
        // This delay counts real time, so it has to run out during the 3 s while the probe's call
        // waits.
        f.Runtime.InvokeDelayed(() => realCalls++, 1f);
        f.Runtime.Cover(); // a second cover over the first (the loading cover under the ad)
        f.Seconds(3f);
        Assert.Equal(gameTime, f.Runtime.Time.Time);
        Assert.Equal(0, probe.Fired);
        Assert.Equal(1, realCalls);
        Assert.True(source.IsPlaying, "the sound waits where it stood");
        // Covers are counted: with two on, taking one off must leave the game standing.
        f.Runtime.Uncover();
        f.Seconds(1f);
        Assert.Equal(gameTime, f.Runtime.Time.Time);

        f.Runtime.Uncover();
        // Game time has now run 0.5 + 0.4 = 0.9 s, short of the one second; 0.2 s more makes 1.1 s
        // and ends both sound and delay.
        f.Seconds(0.4f);
        Assert.True(source.IsPlaying);
        Assert.Equal(0, probe.Fired);
        f.Seconds(0.2f);
        Assert.False(source.IsPlaying);
        Assert.Equal(1, probe.Fired);
    }

    [Theory]
    [InlineData(0f, 1f, 1f)] // resumed under the cover: the game runs once the ad is gone
    [InlineData(1f, 0f, 0f)] // paused under the cover: it stays paused after
    public void A_cover_leaves_the_time_scale_to_the_game(float before, float setUnderCover, float after)
    {
        using var f = new EngineFixture();
        f.Runtime.Time.TimeScale = before;
        f.Runtime.Cover();
        // The written scale is kept, but the frame time stays 0 until the cover is off; one frame
        // later it is scale / 60.
        f.Runtime.Time.TimeScale = setUnderCover;
        f.Frames(10);
        Assert.Equal(0f, f.Runtime.Time.DeltaTime);
        f.Runtime.Uncover();
        f.Frames(1);
        Assert.Equal(after, f.Runtime.Time.TimeScale);
        Assert.Equal(after / 60f, f.Runtime.Time.DeltaTime, 5);
    }

    [Fact]
    public void Resuming_into_an_interstitial_costs_no_race_time_and_the_bike_rides_nowhere_unseen()
    {
        using var f = new GameplayFixture(n => n.SetFill(AdNetwork.A, AdFormat.Interstitial, true));
        f.Accept(2);
        var timer = f.Missions.missionTimmerHandler!;
        var bike = f.Vehicle.player!.Transform;
        f.Script("key W 2\nclick PauseButton\nwait 1");
        // Read while the game is paused, so the later check can ask for exactly the same value.
        float left = timer.timer;
        f.Script("click ResumeButton\nwait 0.1");
        Assert.Contains("\"adOverlay\":\"loading\"", f.Script("print-state"), StringComparison.Ordinal);
        var at = bike.Position;
        f.Script("wait 2.5");
        Assert.Contains("\"adOverlay\":\"interstitial\"", f.Script("print-state"), StringComparison.Ordinal);
        f.Script("wait 3");
        Assert.Equal(left, timer.timer);
        Assert.True(System.Numerics.Vector3.Distance(at, bike.Position) < 0.01f, "the bike stood still behind the ad");
        // The manager turns the listener back up as the ad opens; the game stays silent behind it all the same.
        Assert.True(f.Game.Runtime.Audio.ListenerPaused);

        f.Script("click AdCloseButton\nwait 2");
        // Of the 2 s waited, half a second is allowed for the ad to go away.
        Assert.True(timer.timer < left - 1.5f, "the race clock runs again once the ad is gone");
        Assert.Equal(1f, f.Game.Runtime.Audio.ListenerVolume);
        Assert.False(f.Game.Runtime.Audio.ListenerPaused);
    }

    [Fact]
    public void A_rewarded_video_holds_the_game_and_still_runs_out_by_itself()
    {
        using var f = new GameplayFixture();
        f.Accept(3);
        f.Play(MissionKindUnderTest.Fire);
        f.Script("wait 2\nclick Reward2xButton\nwait 0.2");
        Assert.True(f.Game.Shown("AdSkipButton"));
        double gameTime = f.Game.Runtime.Time.Time;
        int cash = f.Profile.Cash;
        // A second short of the video's length the game must still stand. The next 1.5 s go past
        // the end, and the overlay has to close without a press and add the win amount once.
        f.Script($"wait {AdOverlayHost.VideoSeconds - 1}");
        Assert.Equal(gameTime, f.Game.Runtime.Time.Time);
        f.Script("wait 1.5");
        Assert.False(f.Game.Shown("AdSkipButton"));
        Assert.Equal(cash + f.Missions.Missions[3].WinAmount, f.Profile.Cash);
        f.Script("wait 0.5");
        Assert.True(f.Game.Runtime.Time.Time > gameTime);
    }
}

public class QuickKeyTests
{
    [Fact]
    public void A_key_tapped_within_one_frame_presses_its_button()
    {
        using var f = new GameplayFixture();
        // A hold of 0 puts key down and key up into the same frame, and the press must still
        // count.
        f.Script("click PauseButton\nwait 1\nkey ESCAPE 0\nwait 1");
        Assert.Equal(1f, f.Game.Runtime.Time.TimeScale);
        Assert.True(f.Game.Shown("HudPanel"));
        Assert.False(f.Game.Shown("PausePanel"));
    }

    [Fact]
    public void A_briefing_covers_the_hud_from_a_script_as_from_a_finger()
    {
        using var f = new GameplayFixture();
        f.Script("goto MissionPoint0\nwait-for AcceptMissionButton");
        // A scripted click fails with the name of what lies in the way instead of pressing the
        // hidden button.
        var e = Assert.Throws<ScriptException>(() => f.Script("click PauseButton"));
        Assert.Equal("PauseButton is covered by MissionAlertPopup", e.Message);
    }
}
