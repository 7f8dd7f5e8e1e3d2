/*
 * Drives the game's start-up on a temporary data folder and checks what is on screen, what is
 * saved and which objects live on. A test makes a TempFolder, then one or two GameFixture runs on
 * it; a second run on the same folder plays a later start and sees what the first one stored.
 * Seconds lets game time pass, while Script clicks buttons and waits for scenes, and the asserts
 * then read the runtime, its store or the static Instance properties. The folder is declared
 * before the fixture because using declarations are disposed in reverse, so the game closes before
 * its folder is deleted.
 */
using Tamblewick.Engine.Time;
using Tamblewick.Game.Ads;
using Tamblewick.Game.App;
using Tamblewick.Game.Audio;
using Tamblewick.Game.Profile;

namespace Tamblewick.Tests;

public class StartupFlowTests
{
    [Theory]
    [InlineData("AcceptButton", 1)]
    [InlineData("CancelButton", 0)]
    public void First_start_asks_for_consent_frozen_then_stores_the_answer_and_opens_the_menu(string button, int npa)
    {
        using var dir = new TempFolder();
        using var g = new GameFixture(dir.Path);
        // The popup must still be there after half a second of frames, with the time scale at 0
        // until an answer comes.
        g.Seconds(0.5f);
        Assert.True(g.Shown("GDPR_Popup"));
        Assert.False(g.Shown("LoadingPanel"));
        Assert.Equal(0f, g.Runtime.Time.TimeScale);

        g.Script($"click {button}\nwait-scene 1");
        var store = g.Runtime.Store;
        Assert.Equal(1, store.GetInt("Bool"));
        // The default of -1 tells a missing key from a stored 0, which is the answer expected for
        // CancelButton.
        Assert.Equal(npa, store.GetInt("npa", -1));
        Assert.Equal(1f, g.Runtime.Time.TimeScale);
        Assert.Equal(1, store.GetInt("FirstTimeGameStarted"));
        Assert.Equal(2, store.GetInt("QualitySettings"));
        Assert.Equal(0.3f, store.GetFloat("MusicVolume"));
        Assert.Equal(1f, store.GetFloat("SFXVolume"));
        Assert.Contains("Click", g.Script("print-audio"), StringComparison.Ordinal);
    }

    [Fact]
    public void The_popup_can_be_answered_by_the_very_first_script_command()
    {
        using var dir = new TempFolder();
        using var g = new GameFixture(dir.Path);
        // No frames are asked for before the click, so the script's first command must already
        // find the button.
        g.Script("click AcceptButton\nwait-scene 1");
        Assert.Equal(1, g.Runtime.Store.GetInt("npa"));
    }

    [Fact]
    public void Later_starts_skip_the_popup_and_load_the_menu_in_the_background()
    {
        using var dir = new TempFolder();
        // The first run ends with this statement, so its answer is stored and its folder released
        // before the second run opens it.
        using (var first = new GameFixture(dir.Path))
            first.Script("wait 0.2\nclick AcceptButton\nwait-scene 1");

        using var second = new GameFixture(dir.Path);
        // A short step, so the check falls while the loading panel still covers the menu.
        second.Seconds(0.05f);
        Assert.False(second.Shown("GDPR_Popup"));
        Assert.True(second.Shown("LoadingPanel"));
        second.Script("wait-scene 1 5");
        Assert.Equal(1f, second.Runtime.Time.TimeScale);
    }

    [Fact]
    public void A_later_start_shows_the_menu_from_its_first_frame_and_opens_it_at_the_menus_own_pace()
    {
        using var dir = new TempFolder();
        using (var first = new GameFixture(dir.Path))
            first.Script("wait 0.2\nclick AcceptButton\nwait-scene 1");

        using var second = new GameFixture(dir.Path);
        // Built while nothing was on screen: the menu is the scene before any frame has run, under its cover.
        Assert.Equal(0, second.Runtime.Time.FrameCount);
        Assert.Equal(1, second.Runtime.ActiveScene.BuildIndex);
        Assert.True(second.Shown("LoadingPanel"));
        Assert.False(second.Shown("PlayButton"));

        // Home comes after the panel delay and is usable once its appearing animation (0.28 s) is over.
        second.Script("wait-for PlayButton");
        // The delay is read from the game's own content, so a retimed menu moves the expected
        // range along with it.
        float delay = new GameAssets(GameAssets.DefaultContentFolder).Screens.Menu.Timing.EnablePanelDelay;
        double opened = second.Runtime.Time.UnscaledTime;
        // The lower bound gives 1 ms for rounding; the upper one allows three frames, since a wait
        // can notice the button only on a frame.
        Assert.InRange(opened, delay + 0.28 - 1e-3, delay + 0.28 + 3 * GameTime.FrameStep);
    }

    [Fact]
    public void A_stored_consent_without_the_answered_flag_skips_the_popup()
    {
        using var dir = new TempFolder();
        // Writes the consent without "Bool", and closes the store before the game opens the same
        // folder.
        using (var s = Engine.Storage.SqliteKeyValueStore.Open(dir.Path)) s.SetInt("npa", 0);
        using var g = new GameFixture(dir.Path);
        g.Script("wait-scene 1 2");
        // 0 is also what a missing key reads as, so this shows that skipping the popup did not set
        // the flag to 1.
        Assert.Equal(0, g.Runtime.Store.GetInt("Bool"));
    }

    /// <summary>
    /// The two sizes sit on either side of the limit: 3072 is enough for quality 2, one less gives
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(3072, 2)]
    [InlineData(3071, 0)]
    public void First_start_picks_the_quality_from_memory_and_later_starts_keep_the_players_choice(int memory, int quality)
    {
        using var dir = new TempFolder();
        using (var g = new GameFixture(dir.Path, memory))
        {
            g.Seconds(0.1f);
            Assert.Equal(quality, g.Runtime.Store.GetInt("QualitySettings"));
            // Neither memory size picks 1, so reading 1 in the second run shows a kept choice and
            // not a fresh pick.
            UserProfileHandler.Instance!.QualitySettings = 1;
        }
        using var again = new GameFixture(dir.Path, memory);
        again.Seconds(0.1f);
        Assert.Equal(1, again.Runtime.Store.GetInt("QualitySettings"));
    }

    [Fact]
    public void Fresh_profile_defaults_and_player_level_steps_every_five_missions()
    {
        using var dir = new TempFolder();
        using var g = new GameFixture(dir.Path, boot: false);
        g.App.Boot();
        var p = UserProfileHandler.Instance!;
        Assert.Equal(1, p.VehicleOwned);
        Assert.Equal(0, p.Cash);
        Assert.Equal(2, p.QualitySettings);
        // Pairs lie on both sides of each step: 4 missions still give level 1 and 5 give level 2;
        // 9 give 2 and 10 give 3, which is missions / 5 + 1 in whole numbers.
        foreach (var (done, level) in new[] { (0, 1), (4, 1), (5, 2), (9, 2), (10, 3) })
        {
            p.MissionCompleted = done;
            Assert.Equal(level, p.GetPlayerLevel());
        }
    }

    [Fact]
    public void The_services_survive_scene_loads_and_later_copies_remove_themselves()
    {
        using var dir = new TempFolder();
        using var g = new GameFixture(dir.Path);
        g.OpenMenu();
        var profile = UserProfileHandler.Instance;
        var sound = SoundManager.Instance;
        // An unusual value marks this profile, so a reset of its state during the scene loads
        // would show as well as a replaced object.
        profile!.PlayerPosition = new System.Numerics.Vector3(1, 2, 3);
        // Goes from the menu to scene 2, closes the ad, and comes back, so the menu scene is
        // loaded again while the first services are alive.
        g.Script("click PlayButton\nwait-scene 2\nwait-for AdCloseButton\nclick AdCloseButton\nwait-for MenuButton\nclick MenuButton\nwait-scene 1");
        Assert.Same(profile, UserProfileHandler.Instance);
        Assert.Same(sound, SoundManager.Instance);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), profile.PlayerPosition);
        var all = new List<SoundManager>();
        // Inactive objects are searched too, so a copy that was merely switched off would be
        // found.
        g.Runtime.ActiveScene.FindComponents(all, includeInactive: true);
        g.Runtime.Scenes.Persistent.FindComponents(all, includeInactive: true);
        Assert.Single(all);
        Assert.Same(PolicyGDRP.Instance, g.Runtime.Scenes.Persistent.FindComponent<PolicyGDRP>());
    }
}
