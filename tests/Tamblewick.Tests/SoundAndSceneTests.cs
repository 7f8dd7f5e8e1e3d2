/*
 * Runs whole games through GameFixture to check sound levels, cues, panel timing, scene changes
 * and the script language. Tests in the first class act through the managers or script lines, step
 * time with Seconds, and read back mixer values, played clips or panel states; InMenu gives them a
 * game with the menu open. The second class separates lines that the parser refuses from commands
 * that fail while a game is running. TakePlayed empties its list as it returns it, so a call
 * before the action discards earlier cues.
 */
using Tamblewick.Engine.Audio;
using Tamblewick.Game.Audio;
using Tamblewick.Game.Automation;
using Tamblewick.Game.Gameplay;
using Tamblewick.Game.Menu;

namespace Tamblewick.Tests;

public class SoundAndSceneTests
{
    /// <summary>
    /// The caller owns both objects and should declare the folder first, so that the game is
    /// disposed before its folder.
    /// </summary>
    private static GameFixture InMenu(TempFolder dir)
    {
        var g = new GameFixture(dir.Path);
        g.OpenMenu();
        return g;
    }

    /// <summary>
    /// NaN makes a misspelt parameter fail its comparison, where 0 would pass for full volume.
    /// </summary>
    private static float Db(AudioMixer m, string p) => m.GetFloat(p, out float v) ? v : float.NaN;

    [Fact]
    public void Volumes_become_decibels_on_the_mixers_and_the_bike_mixers_follow_only_at_unmute()
    {
        using var dir = new TempFolder();
        using var g = InMenu(dir);
        var a = g.App.Assets;
        var sm = SoundManager.Instance!;
        // Decibels are 20 * log10(volume): -10.46 is a volume of 0.3, and 0 is full volume.
        Assert.Equal(-10.46f, Db(a.Music, "MusicVolume"), 2);
        Assert.Equal(0f, Db(a.Effects, "SFXVolume"), 2);

        sm.UpdateSFXVolume(0.04f);
        // 20 * log10(0.04) = -27.96. One call sets the effects and interface mixers and saves the
        // plain volume, not the decibels.
        Assert.Equal(-27.96f, Db(a.Effects, "SFXVolume"), 2);
        Assert.Equal(-27.96f, Db(a.Interface, "SFXVolume"), 2);
        Assert.Equal(0.04f, g.Runtime.Store.GetFloat("SFXVolume"));
        Assert.Equal(0f, Db(a.BikeEngine, "Volume"), 2); // untouched until the next unmute

        sm.UpdateSFXVolume(1f);
        sm.MuteUnmuteBikeAudioMixer(SoundManager.MutedBikeLevel);
        // -60 dB is a volume of 0.001, so a muted bike is turned far down and not set to zero.
        Assert.Equal(-60f, Db(a.BikeEngine, "Volume"), 2);
        // SFXVolume is 1 by now, so this passes 1 / 25 = 0.04 and ends at the same -27.96 dB as
        // above.
        sm.MuteUnmuteBikeAudioMixer(sm.SFXVolume / 25f);
        Assert.Equal(-27.96f, Db(a.BikeEngine, "Volume"), 2);

        sm.UpdateMusicVolume(0f); // silence sits at the mixer's floor, not at minus infinity
        Assert.Equal(AudioMixer.MinimumDecibels, Db(a.Music, "MusicVolume"));
    }

    [Fact]
    public void Cues_overlap_and_the_listener_volume_reaches_sounds_already_playing()
    {
        using var dir = new TempFolder();
        using var g = InMenu(dir);
        g.Runtime.Audio.TakePlayed();
        var sm = SoundManager.Instance!;
        sm.PlayClickSoundEffect();
        sm.PlayMissionStartSoundEffect();
        Assert.Equal(["Click", "MissionStart"], g.Runtime.Audio.TakePlayed());

        // Swapped in after the first two cues, so the first voice started on it, number 1, is the
        // one read below.
        var backend = new RecordingBackend();
        g.Runtime.Audio.Backend = backend;
        sm.PlayLevelCompleteSoundEffect();
        g.Runtime.Audio.ListenerVolume = 0f;
        g.Seconds(1 / 60f);
        Assert.Equal(0f, backend.Gains[1]);
        g.Runtime.Audio.ListenerVolume = 1f;
        g.Seconds(1 / 60f);
        // Play never hands out a number twice, so this rise from 0 can only have come through
        // SetVoice, on a voice already playing.
        Assert.True(backend.Gains[1] > 0.5f);
    }

    /// <summary>
    /// Keeps the latest gain of each voice, whether it came from Play or SetVoice. IsPlaying stays
    /// true, so no voice is reported as finished while a test steps frames.
    /// </summary>
    private sealed class RecordingBackend : IAudioBackend
    {
        public readonly Dictionary<int, float> Gains = [];
        private int _next = 1;
        public bool IsAvailable => true;
        public int Play(AudioClip clip, float gain, float pitch, bool loop) { Gains[_next] = gain; return _next++; }
        public void SetVoice(int voice, float gain, float pitch) => Gains[voice] = gain;
        public void Stop(int voice) { }
        public bool IsPlaying(int voice) => true;
        public void Update() { }
    }

    [Fact]
    public void The_menu_opens_silently_with_the_cover_held_twelve_times_longer_than_the_home_panel_delay()
    {
        using var dir = new TempFolder();
        using var g = new GameFixture(dir.Path);
        g.Script("wait 0.1\nclick AcceptButton\nwait-scene 1");
        // Clears the sounds made up to here, so the list read at the end holds only those of the
        // menu opening.
        g.Runtime.Audio.TakePlayed();
        var m = MainMenuManager.Instance!;
        var timing = g.App.Assets.Screens.Menu.Timing;
        // The cover's time is built from DisablePanelDelay, a separate setting from the delay of
        // the home panel.
        float enable = timing.EnablePanelDelay, hideCover = timing.DisablePanelDelay * 12f;
        g.Seconds(enable + 0.05f);
        // Just after the first delay both are active: panels[1] has appeared while the cover,
        // panels[0], is still up.
        Assert.True(m.panels[1].ActiveSelf);
        Assert.True(m.panels[0].ActiveSelf);
        // Together with the step above this comes to hideCover + 0.05 seconds, just past the
        // moment the cover goes.
        g.Seconds(hideCover - enable);
        Assert.False(m.panels[0].ActiveSelf);
        var played = g.Runtime.Audio.TakePlayed();
        Assert.Contains("PanelOpen", played);
        Assert.DoesNotContain("Click", played);
        Assert.DoesNotContain("PanelClose", played);
        Assert.Equal(["HomePanel"], StateReport.ShownPanels(g.Runtime).Where(n => n != "LoadingPanel"));
    }

    [Fact]
    public void Play_shows_a_climbing_percentage_then_the_gameplay_scene_and_the_menu_button_returns()
    {
        using var dir = new TempFolder();
        using var g = InMenu(dir);
        g.Script("click PlayButton");
        var label = g.Runtime.ActiveScene.Find("LoadingText")!.GetComponent<Engine.UI.Label>()!;
        var seen = new List<string>();
        while (g.Runtime.ActiveScene.BuildIndex == 1)
        {
            g.Seconds(1 / 60f);
            // The frame just run may have opened the new scene, so the index is checked again
            // before the old scene's label is read. A text is stored only when it differs from the
            // last one.
            if (g.Runtime.ActiveScene.BuildIndex == 1 && (seen.Count == 0 || seen[^1] != label.Text)) seen.Add(label.Text);
            // Bounds the loop: a load that never finishes fails after 20 seconds of game time
            // instead of spinning forever.
            Assert.True(g.Runtime.Time.UnscaledTime < 20, "the gameplay scene never opened");
        }
        Assert.Equal("0%", seen[0]);
        Assert.Equal("100%", seen[^1]);
        var numbers = seen.Select(s => int.Parse(s.TrimEnd('%'), System.Globalization.CultureInfo.InvariantCulture)).ToList();
        Assert.True(numbers.Count >= 10, $"only saw {string.Join(",", seen)}");
        // Equal to its own sorted copy, so the percentage never falls.
        Assert.Equal(numbers.OrderBy(n => n), numbers);
        // The value before 100% is at most 90, so the last step is a jump made when loading ends.
        Assert.True(numbers[^2] <= 90);

        g.Script("wait-for AdCloseButton\nclick AdCloseButton\nwait-for MenuButton\nclick MenuButton\nwait-scene 1");
        Assert.NotNull(MainMenuManager.Instance);
    }

    [Fact]
    public void Leaving_the_paused_gameplay_scene_restores_time_so_the_switch_can_proceed()
    {
        using var dir = new TempFolder();
        using var g = InMenu(dir);
        g.Script("click PlayButton\nwait-scene 2\nwait-for AdCloseButton\nclick AdCloseButton\nwait-for MenuButton");
        var h = GameplayHandler.Instance!;
        // Stops time as a pause would. MianMenuScene must set the scale back to 1 itself, before
        // the switch starts to wait.
        g.Runtime.Time.TimeScale = 0f;
        h.MianMenuScene();
        Assert.Equal(1f, g.Runtime.Time.TimeScale);
        g.Script("wait-scene 1 5");
    }
}

public class ScriptTests
{
    [Theory]
    [InlineData("wait 1\nfly 2", 2, "unknown command")]
    [InlineData("# comment\n\nwait abc", 3, "not a number")]
    [InlineData("wait-scene one", 1, "not a scene number")]
    [InlineData("key NOTAKEY 1", 1, "not a key name")]
    [InlineData("click", 1, "takes 1 argument")]
    [InlineData("wait NaN", 1, "not a number")]
    [InlineData("wait-for PlayButton Infinity", 1, "not a number")]
    [InlineData("wait -1", 1, "not a duration")]
    [InlineData("wait 1e30", 1, "out of range")]
    [InlineData("hold Accel 2e6", 1, "out of range")]
    [InlineData("wait 1\nadvance-clock 1e12", 2, "out of range")]
    [InlineData("slider MusicSlider 1e20", 1, "out of range")]
    [InlineData("screenshot \"\"", 1, "needs a file name")]
    public void Malformed_lines_are_refused_with_their_line_number(string script, int line, string reason)
    {
        var e = Assert.Throws<ScriptException>(() => ScriptRunner.Parse(script, new ScriptExtensions()));
        Assert.Equal(line, e.Line);
        Assert.Contains(reason, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Clock_steps_that_would_together_pass_the_calendar_fail_the_script_not_the_game()
    {
        using var dir = new TempFolder();
        using var g = new GameFixture(dir.Path);
        // Each step is the largest one allowed and passes alone; only the sum of 800 goes too far.
        // Invariant formatting keeps the number readable to the parser under any culture.
        string steps = string.Concat(Enumerable.Repeat(FormattableString.Invariant($"advance-clock {ScriptRunner.MaxClockSeconds}\n"), 800));
        var e = Assert.Throws<ScriptException>(() => g.Script(steps));
        Assert.Contains("past 9000", e.Message, StringComparison.Ordinal);
        // The same game must still run a script after the failure.
        g.Script("wait 0.5");
    }

    [Theory]
    [InlineData("click Hint", "not shown")]
    [InlineData("click NoSuchThing", "no element")]
    [InlineData("wait-for PlayButton 0.5", "not shown within")]
    public void Missing_or_hidden_targets_fail_at_run_time(string line, string reason)
    {
        using var dir = new TempFolder();
        using var g = new GameFixture(dir.Path);
        // The tested line comes second, hence the expected line number 2.
        var e = Assert.Throws<ScriptException>(() => g.Script("wait 0.1\n" + line));
        Assert.Equal(2, e.Line);
        Assert.Contains(reason, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Ui_lists_shown_controls_and_the_advanced_clock_moves_only_the_device_time()
    {
        using var dir = new TempFolder();
        using var g = new GameFixture(dir.Path);
        var ui = g.Script("wait 0.1\nui");
        Assert.Contains("ui AcceptButton \"ACCEPT\" interactable", ui, StringComparison.Ordinal);
        Assert.Contains("ui CancelButton \"CANCEL\" interactable", ui, StringComparison.Ordinal);
        var before = g.Runtime.Clock.Now;
        double real = g.Runtime.Time.UnscaledTime;
        g.Script("advance-clock 86400");
        // Compared exactly, because the command may not let any engine time pass. The device clock
        // gains 86400 seconds, which is 24 hours.
        Assert.Equal(real, g.Runtime.Time.UnscaledTime);
        Assert.True((g.Runtime.Clock.Now - before).TotalHours >= 24);
    }
}
