using Tamblewick.Engine.UI;
using Tamblewick.Game.Automation;
using Tamblewick.Game.Platform.AdNetworks;

namespace Tamblewick.Tests;

/// <summary>No moment of play leaves the player without a panel to press.</summary>
public class PlayFlowTests
{
    private static bool Pressable(MissionFixture f, string name) =>
        UiTargets.Find(f.Game.Runtime, name) is { } o && UiSystem.IsInteractable(o) && f.Game.Runtime.Ui.IsReachable(o);

    // The fire goes out 2.5 s of real time after the bike reaches it; the pause panel takes 0.3 s to freeze the game.
    [Theory]
    [InlineData(1.0f)] // paused and frozen when the completion arrives
    [InlineData(2.35f)] // the completion arrives while the pause panel is still coming in
    public void A_mission_completing_while_the_game_pauses_ends_on_the_completion_panel_with_time_running(float pauseAfter)
    {
        using var f = new MissionFixture();
        f.Accept(3);
        f.Script($"goto-target\nwait {pauseAfter}\nclick PauseButton\nwait 3");
        Assert.True(f.Game.Shown("MissionCompletedPanel"), "the completion panel came up");
        Assert.True(Pressable(f, "ContinueButton"), "and can be pressed");
        Assert.False(f.Game.Shown("PausePanel"));
        Assert.Equal(1f, f.Game.Runtime.Time.TimeScale);
        f.Script("click ContinueButton\nwait-scene 2\nwait-for PauseButton");
        Assert.True(Pressable(f, "PauseButton"));
    }

    [Fact]
    public void A_second_checkpoint_popup_stays_its_full_time()
    {
        using var f = new MissionFixture();
        f.Accept(1);
        f.Script("goto-target\nwait 1");
        Assert.True(f.Active("CheckpointPopup"));
        f.Script("goto-target\nwait 1.2");
        Assert.True(f.Active("CheckpointPopup"), "shown again 1.2 s ago, it must not go with the first one's time");
        f.Script("wait 0.6");
        Assert.False(f.Active("CheckpointPopup"));
    }
}

public class SceneSwitchRepeatTests
{
    [Theory]
    [InlineData(0.05f)]
    [InlineData(0.4f)]
    [InlineData(0.7f)]
    public void Pressing_play_twice_still_opens_the_gameplay_scene(float between)
    {
        using var dir = new TempFolder();
        using var g = new GameFixture(dir.Path);
        // No interstitial covering the gameplay scene's first moments.
        var networks = AdNetworks.Of(g.Runtime);
        networks.SetFill(AdNetwork.A, AdFormat.Interstitial, false);
        networks.SetFill(AdNetwork.B, AdFormat.Interstitial, false);
        g.Script("click AcceptButton\nwait-scene 1\nwait-for PlayButton");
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

    // A finger on the spot for a frame, whatever is there.
    private static void Tap(GameFixture g, System.Numerics.Vector2 at)
    {
        g.Host.Script.PointerPosition = at;
        g.Host.Script.PointerDown = true;
        g.Host.RunFrame();
        g.Host.Script.PointerDown = false;
        g.Host.RunFrame();
        g.Host.Script.PointerPosition = new(-1, -1);
    }
}
