/*
 * Drives the frame loop by hand and checks how it treats over-long frames, throwing hooks,
 * components added mid-frame and objects that switch themselves off. Where something must happen
 * inside a frame, an OnHook component runs one action from a chosen hook, and the effect on other
 * components is read from the log that Recorders share or from the counters of a Probe. LoadBuilt
 * sets up the cases that include Awake and OnEnable. Tests that compare hooks by frame number
 * advance with FixedFrames, so that one frame holds one fixed step.
 */
using Tamblewick.Engine.Core;
using Tamblewick.Engine.Device;
using Tamblewick.Engine.Storage;
using Tamblewick.Engine.Time;

namespace Tamblewick.Tests;

/// <summary>The frame loop's promises that a quiet fault would break: each one was broken by hand once and went unseen.</summary>
public class EngineRuleTests
{
    /// <summary>
    /// Public because the public test methods take it as a parameter; a private enum would not
    /// compile there.
    /// </summary>
    public enum Hook { Awake, OnEnable, Start, FixedUpdate, Update, LateUpdate }

    /// <summary>Runs <see cref="Act"/> from one chosen hook, the first time that hook runs.</summary>
    private sealed class OnHook : Component
    {
        public Hook When;
        public Action<OnHook>? Act;
        public int Enables;
        private bool _done;

        private void Run(Hook h)
        {
            if (h != When || _done) return;
            // Set before the action runs, so an action that throws still counts as done and is not
            // repeated on the next frame.
            _done = true;
            Act?.Invoke(this);
        }

        protected internal override void Awake() => Run(Hook.Awake);
        protected internal override void OnEnable()
        {
            // Counted before the action, so an enable is on record even when the action throws or
            // deactivates the object.
            Enables++;
            Run(Hook.OnEnable);
        }
        protected internal override void Start() => Run(Hook.Start);
        protected internal override void FixedUpdate() => Run(Hook.FixedUpdate);
        protected internal override void Update() => Run(Hook.Update);
        protected internal override void LateUpdate() => Run(Hook.LateUpdate);
    }

    /// <summary>Writes each hook it receives, with the frame, into a log shared by the components of one test.</summary>
    private sealed class Recorder : Component
    {
        /// <summary>
        /// Each test replaces this with its own list; only a list shared by several recorders shows
        /// the order of hooks between components.
        /// </summary>
        public List<string> Log = [];
        /// <summary>
        /// Gives lines such as "Update New 2". The assertions match on prefixes and on the spaces
        /// around the name, so a change of format breaks them.
        /// </summary>
        private void Add(string hook) => Log.Add($"{hook} {Name} {Runtime.Time.FrameCount}");

        protected internal override void Start() => Add("Start");
        protected internal override void FixedUpdate() => Add("FixedUpdate");
        protected internal override void Update() => Add("Update");
        protected internal override void LateUpdate() => Add("LateUpdate");
    }

    /// <summary>Builds scene 1 from <paramref name="build"/> and loads it, so its objects wake the way a scene's do.</summary>
    private static void LoadBuilt(EngineFixture f, Action<Scene> build)
    {
        f.Runtime.Scenes.Register(1, new LambdaScene(build));
        f.Runtime.Scenes.LoadScene(1);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(2f)]
    [InlineData(30f)]
    public void A_stalled_frame_feeds_a_bounded_step_runs_every_update_once_and_the_next_frame_is_normal(float stall)
    {
        using var f = new EngineFixture();
        var p = f.Scene.CreateObject("A").AddComponent<Probe>();
        f.Seconds(1f);
        var time = f.Runtime.Time;
        // Baselines are taken after a second of normal running, so Start is over and only the
        // stalled frame's calls are counted below.
        int updates = p.Updates, fixedSteps = p.FixedUpdates;

        f.Runtime.Tick(stall);
        f.Runtime.EndFrame();
        Assert.Equal(updates + 1, p.Updates);
        Assert.InRange(time.DeltaTime, GameTime.FixedDeltaTime, GameTime.MaximumDeltaTime);
        int steps = p.FixedUpdates - fixedSteps;
        // The cap of about 0.333 s holds 16 whole steps of 0.02 s, and time left over from earlier
        // frames can complete one more, hence the ceiling of 17.
        Assert.InRange(steps, 1, (int)MathF.Ceiling(GameTime.MaximumDeltaTime / GameTime.FixedDeltaTime));
        Assert.True(time.FixedTime <= time.Time + 1e-4, $"fixed time {time.FixedTime} ran ahead of game time {time.Time}");

        fixedSteps = p.FixedUpdates;
        f.Frames(60);
        Assert.Equal(1f / 60f, time.DeltaTime, 5);
        Assert.InRange(p.FixedUpdates - fixedSteps, 49, 51); // back to 50 steps a second, no backlog burst
    }

    [Fact]
    public void A_stall_longer_than_a_frame_may_take_leaves_a_real_devices_clock_with_the_system()
    {
        // The LocalNow lambda captures this variable, so assigning to it later moves the system
        // time the runtime reads.
        var system = new DateTime(2026, 5, 1, 22, 0, 0, DateTimeKind.Local);
        using var rt = new GameRuntime(new RuntimeServices
        {
            Store = new MemoryKeyValueStore(),
            Device = new HeadlessDeviceServices(Path.GetTempPath(), 8192),
            LocalStart = system,
            LocalNow = () => system,
        });
        // Puts the game's clock five minutes ahead of the system's; that lead has to survive the
        // stall.
        rt.Clock.Advance(TimeSpan.FromMinutes(5));
        // The laptop sleeps through the night: the frame after it is capped, the calendar is not.
        system = system.AddHours(8);
        rt.Tick(8 * 3600f);
        rt.EndFrame();
        Assert.True(rt.Time.UnscaledTime < 1f);
        // The system goes from 22:00 to 06:00, so the clock must read 06:05. A clock moved on by
        // the capped frame alone would still stand near 22:05.
        Assert.Equal(system.AddMinutes(5), rt.Clock.Now);
    }

    [Theory]
    [InlineData(Hook.Awake)]
    [InlineData(Hook.OnEnable)]
    [InlineData(Hook.Start)]
    [InlineData(Hook.FixedUpdate)]
    [InlineData(Hook.Update)]
    [InlineData(Hook.LateUpdate)]
    public void A_hook_that_throws_is_logged_and_stops_nothing_else(Hook hook)
    {
        using var f = new EngineFixture();
        var log = new List<string>();
        LoadBuilt(f, s =>
        {
            var a = s.CreateObject("A");
            // The thrower is added ahead of both recorders, so an exception that cut short the
            // object's or the scene's round of hooks would leave gaps in their counts.
            a.AddComponent(new OnHook { When = hook, Act = _ => throw new InvalidOperationException("boom") });
            a.AddComponent(new Recorder { Log = log });
            s.CreateObject("B").AddComponent(new Recorder { Log = log });
        });
        f.FixedFrames(3);

        // Every frame here has one fixed step, so each recorder has each per-frame hook three times.
        foreach (var name in new[] { "A", "B" })
            foreach (var (h, times) in new[] { ("Start", 1), ("FixedUpdate", 3), ("Update", 3), ("LateUpdate", 3) })
                Assert.True(log.Count(l => l.StartsWith($"{h} {name} ", StringComparison.Ordinal)) == times, $"{name} had {h} other than {times} times");
        // One error in three frames, because OnHook acts once. Taking it also empties the log,
        // which would otherwise fail the test when the fixture is disposed.
        var error = Assert.Single(f.Checks.TakeErrors());
        Assert.Contains("boom", error, StringComparison.Ordinal);
        Assert.Contains("OnHook on A", error, StringComparison.Ordinal);
    }

    public enum AddedIn { BeforeTheFirstFrame, AnotherStart, FixedUpdate, Update, LateUpdate }

    /// <summary>
    /// The numbers are the frames of the new component's first fixed step and first update. Added
    /// during frame 1's FixedUpdate, it has missed that step but still starts in time for frame 1's
    /// Update, giving 2 and 1; added during Update or LateUpdate, it waits for frame 2 with both.
    /// </summary>
    [Theory]
    [InlineData(AddedIn.BeforeTheFirstFrame, 1, 1)]
    [InlineData(AddedIn.AnotherStart, 1, 1)]
    [InlineData(AddedIn.FixedUpdate, 2, 1)]
    [InlineData(AddedIn.Update, 2, 2)]
    [InlineData(AddedIn.LateUpdate, 2, 2)]
    public void A_component_starts_before_its_first_step_or_update_whenever_it_was_added(AddedIn when, long firstStepFrame, long firstUpdateFrame)
    {
        using var f = new EngineFixture();
        var log = new List<string>();
        void Spawn(Scene s) => s.CreateObject("New").AddComponent(new Recorder { Log = log });
        if (when == AddedIn.BeforeTheFirstFrame) Spawn(f.Scene);
        else
        {
            var hook = when switch { AddedIn.AnotherStart => Hook.Start, AddedIn.FixedUpdate => Hook.FixedUpdate, AddedIn.Update => Hook.Update, _ => Hook.LateUpdate };
            f.Scene.CreateObject("Spawner").AddComponent(new OnHook { When = hook, Act = c => Spawn(c.SceneObject.Scene) });
        }
        // An older component updating in the same frames: every Start pending in a phase runs before any of its updates.
        f.Scene.CreateObject("Old").AddComponent(new Recorder { Log = log });
        // Three frames leave room for a component spawned late in frame 1 to start, step and
        // update in frame 2.
        f.FixedFrames(3);

        var mine = log.Where(l => l.Contains(" New ", StringComparison.Ordinal)).ToList();
        Assert.StartsWith("Start New ", mine[0], StringComparison.Ordinal);
        Assert.Single(mine, l => l.StartsWith("Start", StringComparison.Ordinal));
        Assert.Equal($"FixedUpdate New {firstStepFrame}", mine.First(l => l.StartsWith("FixedUpdate", StringComparison.Ordinal)));
        Assert.Equal($"Update New {firstUpdateFrame}", mine.First(l => l.StartsWith("Update", StringComparison.Ordinal)));
        int start = log.IndexOf(mine[0]);
        // Looks only at what was logged before New started. When New is added in Update, "Update
        // Old 1" may stand there but "Update Old 2" may not. The prefix match is exact enough
        // while frame numbers have one digit.
        Assert.DoesNotContain(log.Take(start), l => l.StartsWith($"Update Old {firstUpdateFrame}", StringComparison.Ordinal));
    }

    /// <summary>
    /// Each row lists the calls that the sibling and the child receive, then their updates.
    /// Deactivating in Start leaves them awake and enabled but never started, so OnDisable follows
    /// directly. Only the LateUpdate row has an update, since that phase comes after Update;
    /// updates are counted apart and do not appear in Calls.
    /// </summary>
    [Theory]
    [InlineData(Hook.Awake, new string[0], 0)]
    [InlineData(Hook.OnEnable, new string[0], 0)]
    [InlineData(Hook.Start, new[] { "Awake", "OnEnable", "OnDisable" }, 0)]
    [InlineData(Hook.FixedUpdate, new[] { "Awake", "OnEnable", "Start", "OnDisable" }, 0)]
    [InlineData(Hook.Update, new[] { "Awake", "OnEnable", "Start", "OnDisable" }, 0)]
    [InlineData(Hook.LateUpdate, new[] { "Awake", "OnEnable", "Start", "OnDisable" }, 1)]
    public void A_hook_that_deactivates_its_own_object_stops_the_object_at_once(Hook hook, string[] calls, int updates)
    {
        using var f = new EngineFixture();
        Probe? sibling = null, child = null;
        var self = new OnHook { When = hook, Act = c => c.SceneObject.SetActive(false) };
        LoadBuilt(f, s =>
        {
            var o = s.CreateObject("Self");
            // Added before the sibling, so the object is already inactive when the sibling's turn
            // in the same phase comes.
            o.AddComponent(self);
            sibling = o.AddComponent<Probe>();
            child = o.CreateChild("Child").AddComponent<Probe>();
        });
        f.FixedFrames(3);

        // Also passes when Find returns null, so the test does not depend on whether inactive
        // objects can be found.
        Assert.False(f.Scene.Find("Self") is { ActiveInHierarchy: true });
        // Deactivation in Awake comes before the enable, so OnEnable must not run at all; from
        // later hooks it has run once.
        Assert.Equal(hook == Hook.Awake ? 0 : 1, self.Enables);
        foreach (var p in new[] { sibling!, child! })
        {
            Assert.Equal(calls, p.Calls);
            Assert.Equal(updates, p.Updates);
        }
    }
}
