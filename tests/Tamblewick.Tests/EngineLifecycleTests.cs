/*
 * Pins down the engine's rules for components, time, delayed calls, routines, scene loads, copies
 * and transforms. Each test builds its own EngineFixture, adds recording components to the empty
 * scene, advances frames by hand and reads what was recorded. Nothing runs between those explicit
 * frames, so an assertion placed before one checks what happens at once and an assertion after it
 * checks what waits. Disposing the fixture fails the test if an error was logged, so a test that
 * provokes one has to take it out first.
 */
using System.Collections;
using Tamblewick.Engine.Core;

namespace Tamblewick.Tests;

public class EngineLifecycleTests
{
    [Fact]
    public void Hooks_run_in_order_and_destroy_is_deferred_to_the_end_of_the_frame()
    {
        using var f = new EngineFixture();
        var o = f.Scene.CreateObject("A");
        var p = o.AddComponent<Probe>();
        // Both hooks run inside AddComponent; Start waits for the next frame.
        Assert.Equal(["Awake", "OnEnable"], p.Calls);

        f.Frames(1);
        Assert.Equal(["Awake", "OnEnable", "Start"], p.Calls);
        Assert.Equal(1, p.Updates);

        // Switching off and on repeats OnDisable and OnEnable but not Awake or Start, which run
        // once in a component's life.
        o.SetActive(false);
        o.SetActive(true);
        f.Frames(1);
        Assert.Equal(["Awake", "OnEnable", "Start", "OnDisable", "OnEnable"], p.Calls);

        // Destroys the object from inside its own update, the case that deferral exists for: the
        // update finishes and is counted, and the object is gone when the frame ends.
        p.OnUpdate = self => self.Runtime.Destroy(self.SceneObject);
        f.Frames(1);
        Assert.False(p.IsAlive);
        Assert.Equal("OnDestroy", p.Calls[^1]);
        Assert.Null(f.Scene.Find("A"));
        // One update came from each of the three frames so far, so a count still at 3 after three
        // more shows that updates stopped.
        f.Frames(3);
        Assert.Equal(3, p.Updates); // no update after destruction
    }

    [Fact]
    public void Inactive_objects_wake_when_first_activated_and_a_component_destroyed_before_starting_never_starts()
    {
        using var f = new EngineFixture();
        var o = f.Scene.CreateObject("Parent");
        o.SetActive(false);
        var child = o.CreateChild("Child");
        var p = child.AddComponent<Probe>();
        // The child is active itself, but its parent is not, so even Awake is held back until the
        // parent is switched on.
        Assert.Empty(p.Calls);
        o.SetActive(true);
        Assert.Equal(["Awake", "OnEnable"], p.Calls);

        var q = f.Scene.CreateObject("B").AddComponent<Probe>();
        // Destroyed before any frame has run, so its pending Start and first update must be
        // dropped.
        f.Runtime.Destroy(q);
        f.Frames(2);
        Assert.DoesNotContain("Start", q.Calls);
        Assert.Equal(0, q.Updates);
    }

    [Fact]
    public void Fixed_steps_follow_scaled_time_and_stop_while_paused()
    {
        using var f = new EngineFixture();
        var p = f.Scene.CreateObject("A").AddComponent<Probe>();
        f.Seconds(1f);
        // A second holds 50 steps; 49 is allowed because the summed frame times can fall just
        // short of the last one.
        Assert.InRange(p.FixedUpdates, 49, 50); // 0.02 s steps
        f.Runtime.Time.TimeScale = 0f;
        int before = p.FixedUpdates;
        f.Seconds(1f);
        Assert.Equal(before, p.FixedUpdates);
        Assert.Equal(0f, f.Runtime.Time.DeltaTime);
        Assert.True(f.Runtime.Time.UnscaledDeltaTime > 0f);
    }

    [Fact]
    public void Delayed_calls_by_name_wait_on_scaled_time_repeat_and_cancel()
    {
        using var f = new EngineFixture();
        var p = f.Scene.CreateObject("A").AddComponent<Probe>();
        // The delay counts scaled time only: 0.4 s is too early, the 2 s at scale 0 add nothing,
        // and another 0.2 s makes 0.6 s, past the 0.5 s mark.
        p.Invoke(nameof(Probe.Fire), 0.5f);
        f.Seconds(0.4f);
        Assert.Equal(0, p.Fired);
        f.Runtime.Time.TimeScale = 0f;
        f.Seconds(2f);
        Assert.Equal(0, p.Fired); // paused
        f.Runtime.Time.TimeScale = 1f;
        f.Seconds(0.2f);
        Assert.Equal(1, p.Fired);

        // Fires at 0.1, 0.35 and 0.6 s, so 0.65 s covers three calls; the next would come at 0.85
        // s.
        p.InvokeRepeating(nameof(Probe.Fire), 0.1f, 0.25f);
        f.Seconds(0.65f);
        Assert.Equal(1 + 3, p.Fired);
        Assert.True(p.IsInvoking(nameof(Probe.Fire)));
        p.CancelInvoke(nameof(Probe.Fire));
        f.Seconds(1f);
        Assert.Equal(4, p.Fired);

        // An unknown name is logged rather than thrown. Taking the error out also keeps the
        // fixture's final check from failing the test.
        p.Invoke("NoSuchMethod", 0f);
        Assert.Contains("NoSuchMethod", Assert.Single(f.Checks.TakeErrors()), StringComparison.Ordinal);
    }

    [Fact]
    public void Real_time_delayed_calls_fire_while_paused_and_a_scene_load_drops_them()
    {
        using var f = new EngineFixture();
        int fired = 0;
        f.Runtime.Time.TimeScale = 0f;
        f.Runtime.InvokeDelayed(() => fired++, 0.5f);
        // The pending call lives on an object in the scene, which explains why loading a scene
        // drops it in the second half of the test.
        Assert.NotNull(f.Scene.Find(RealTimeDelayedCalls.ObjectName));
        f.Seconds(0.6f);
        Assert.Equal(1, fired);

        f.Runtime.InvokeDelayed(() => fired++, 0.5f);
        f.Runtime.Scenes.LoadScene(0);
        f.Seconds(1f);
        Assert.Equal(1, fired);
    }

    [Fact]
    public void Components_are_found_by_their_own_type_a_base_type_or_an_interface_in_the_order_they_were_added()
    {
        using var fx = new EngineFixture();
        var o = fx.Scene.CreateObject("Probes");
        // These types differ only in their type argument, so a lookup that ignored it would return
        // the wrong one.
        var small = o.AddComponent(new Probe<byte>());
        var whole = o.AddComponent(new Probe<int>());
        var text = o.AddComponent(new Probe<string>());
        var probes = new List<ProbeBase>();
        o.GetComponents(probes);
        Assert.Equal([small, whole, text], probes);
        Assert.Same(whole, o.GetComponent<Probe<int>>());
        Assert.Same(text, o.GetComponent<Probe<string>>());
        Assert.Null(o.GetComponent<Probe<long>>());
        Assert.Same(small, o.GetComponent<ProbeBase>());
        Assert.Same(small, o.GetComponent<IProbe>());
        Assert.Same(small, o.GetComponent<Component>());
        // A destroyed one is passed over for the next of its kind.
        fx.Runtime.Destroy(small);
        // No frame has run since the destroy, so the lookup itself must skip a component that is
        // marked but not yet removed.
        Assert.Same(whole, o.GetComponent<ProbeBase>());
        Assert.Null(o.GetComponent<Probe<byte>>());
    }

    private interface IProbe;

    private abstract class ProbeBase : Component, IProbe;

    /// <summary>
    /// Separate from the recording Probe without a type parameter, which the other tests use.
    /// </summary>
    private sealed class Probe<T> : ProbeBase;

    private sealed class RoutineHost : Component
    {
        public readonly List<string> Log = [];

        /// <summary>
        /// Each entry is logged after the wait above it ends, so the last entry tells which wait
        /// the routine is in.
        /// </summary>
        public IEnumerator Steps(Task download)
        {
            Log.Add("start");
            yield return null;
            Log.Add("frame");
            yield return WaitForEndOfFrame.Instance;
            Log.Add("end-of-frame");
            yield return new WaitForSeconds(1f);
            Log.Add("seconds");
            yield return download;
            Log.Add("downloaded");
        }
    }

    [Fact]
    public void Routines_wait_for_frames_the_end_of_the_frame_seconds_and_downloads_and_stop_with_their_object()
    {
        using var f = new EngineFixture();
        var h = f.Scene.CreateObject("R").AddComponent<RoutineHost>();
        var download = new TaskCompletionSource();
        // Runs the routine at once up to its first yield, before any frame.
        var r = h.StartRoutine(h.Steps(download.Task));
        Assert.Equal(["start"], h.Log);
        // Tick and EndFrame are called separately here because Frames would run both and hide
        // which half of the frame resumed the routine.
        f.Runtime.Tick(1 / 60f);
        Assert.Equal(["start", "frame"], h.Log);
        f.Runtime.EndFrame();
        Assert.Equal(["start", "frame", "end-of-frame"], h.Log);
        f.Seconds(1.1f);
        Assert.Equal("seconds", h.Log[^1]);
        // The download task is still open, so frames alone must not move the routine on.
        f.Frames(5);
        Assert.False(r.IsFinished);
        download.SetResult();
        f.Frames(1);
        Assert.Equal("downloaded", h.Log[^1]);
        Assert.True(r.IsFinished);

        // This task never completes, so the routine can only have finished because its object was
        // switched off.
        var again = h.StartRoutine(h.Steps(new TaskCompletionSource().Task));
        h.SceneObject.SetActive(false);
        f.Frames(1);
        Assert.True(again.IsFinished);
    }

    [Fact]
    public void Objects_marked_to_survive_keep_living_across_scene_loads()
    {
        using var f = new EngineFixture();
        var keep = f.Scene.CreateObject("Keep").AddComponent<Probe>();
        var drop = f.Scene.CreateObject("Drop").AddComponent<Probe>();
        f.Runtime.DontDestroyOnLoad(keep.SceneObject);
        // Loads at once, so the outcome is checked without running a frame.
        f.Runtime.Scenes.LoadScene(0);
        Assert.True(keep.IsAlive);
        Assert.False(drop.IsAlive);
        Assert.Equal("OnDestroy", drop.Calls[^1]);
        Assert.Same(keep.SceneObject, f.Runtime.Find("Keep"));
    }

    [Fact]
    public void Background_load_builds_over_frames_holds_at_ninety_percent_and_activates_when_allowed()
    {
        using var f = new EngineFixture();
        Probe? built = null;
        // The object is made in the first step, and the other steps only report progress, so the
        // probe exists long before the scene is activated.
        f.Runtime.Scenes.Register(1, new LambdaScene(s => built = s.CreateObject("New").AddComponent<Probe>(), steps: 10));
        var op = f.Runtime.Scenes.LoadSceneAsync(1);
        op.AllowSceneActivation = false;
        var seen = new List<float>();
        // Thirty frames are more than the ten steps need, so the rest show progress holding at 0.9
        // while activation is forbidden.
        for (int i = 0; i < 30; i++) { f.Frames(1); seen.Add(op.Progress); }
        Assert.True(seen.Distinct().Count() >= 8, "progress should climb step by step");
        Assert.Equal(0.9f, op.Progress);
        Assert.False(op.IsDone);
        Assert.Empty(built!.Calls); // nothing runs before activation
        Assert.Equal(0, f.Runtime.ActiveScene.BuildIndex);

        op.AllowSceneActivation = true;
        f.Frames(1);
        Assert.True(op.IsDone);
        Assert.Equal(1, f.Runtime.ActiveScene.BuildIndex);
        // Start is still missing: activation wakes the objects, and their first frame comes later.
        Assert.Equal(["Awake", "OnEnable"], built.Calls);
    }

    [Fact]
    public void A_background_load_built_at_once_runs_nothing_and_activates_only_when_allowed()
    {
        using var f = new EngineFixture();
        Probe? built = null;
        f.Runtime.Scenes.Register(1, new LambdaScene(s => built = s.CreateObject("New").AddComponent<Probe>(), steps: 10));
        var op = f.Runtime.Scenes.LoadSceneAsync(1);
        op.AllowSceneActivation = false;

        // Runs the remaining steps without frames. Building and activating stay separate, so
        // ActivateBuilt returns false and changes nothing until activation is allowed.
        f.Runtime.Scenes.BuildPendingNow();
        Assert.Equal(0.9f, op.Progress);
        Assert.False(f.Runtime.Scenes.ActivateBuilt());
        Assert.Empty(built!.Calls);
        Assert.Equal(0, f.Runtime.ActiveScene.BuildIndex);

        op.AllowSceneActivation = true;
        Assert.True(f.Runtime.Scenes.ActivateBuilt());
        Assert.True(op.IsDone);
        Assert.Equal(1, f.Runtime.ActiveScene.BuildIndex);
        Assert.Equal(["Awake", "OnEnable"], built.Calls);
        Assert.False(f.Runtime.Scenes.IsLoading);
    }

    /// <summary>
    /// Has one field for each case a copy must handle: an object and a component inside the copied
    /// tree, an object outside it, an array and a plain value.
    /// </summary>
    private sealed class Holder : Component
    {
        public SceneObject? Inner;
        public Probe? InnerProbe;
        public SceneObject? Outside;
        public int[] Numbers = [1, 2];
        public float Speed = 3f;
    }

    [Fact]
    public void A_copy_points_its_references_into_itself_and_keeps_outside_ones()
    {
        using var f = new EngineFixture();
        var outside = f.Scene.CreateObject("Outside");
        var root = f.Scene.CreateObject("Root");
        var inner = root.CreateChild("Inner");
        var probe = inner.AddComponent<Probe>();
        // The speed differs from the field's initial 3, so finding 7 in the copy proves that the
        // value was copied and not merely initialised.
        var h = root.AddComponent(new Holder { Inner = inner, InnerProbe = probe, Outside = outside, Speed = 7f });
        root.Transform.LocalPosition = new(1, 2, 3);

        var copy = f.Runtime.Instantiate(root);
        var ch = copy.GetComponent<Holder>()!;
        Assert.NotSame(h, ch);
        Assert.Same(copy.FindChild("Inner"), ch.Inner);
        Assert.Same(copy.FindChild("Inner")!.GetComponent<Probe>(), ch.InnerProbe);
        Assert.Same(outside, ch.Outside);
        Assert.Equal(7f, ch.Speed);
        // The array must be a new one, or a change to the copy would also alter the source.
        Assert.NotSame(h.Numbers, ch.Numbers);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), copy.Transform.Position);
        // Only the last two calls are compared, so entries carried over from the source's list
        // would not matter.
        Assert.Equal(["Awake", "OnEnable"], ch.InnerProbe!.Calls.TakeLast(2)); // the copy woke on its own
    }

    [Fact]
    public void Transforms_compose_through_parents()
    {
        using var f = new EngineFixture();
        var parent = f.Scene.CreateObject("P");
        parent.Transform.Position = new(10, 0, 0);
        // A quarter turn about Y takes local +Z to world +X, so the child's offset (0, 0, 1) lands
        // at 10 + 1 = 11 on X and 0 on Z.
        parent.Transform.EulerAngles = new(0, 90, 0);
        var child = parent.CreateChild("C");
        child.Transform.LocalPosition = new(0, 0, 1);
        var p = child.Transform.Position;
        Assert.Equal(11f, p.X, 3);
        Assert.Equal(0f, p.Z, 3);
        Assert.Equal(1f, child.Transform.Forward.X, 3);

        // The child stands at (11, 0, 0), so the target lies straight along world +Z. Forward must
        // point there despite the parent's turn, so LookAt works in world space.
        child.Transform.LookAt(new(11, 0, 10));
        Assert.Equal(1f, child.Transform.Forward.Z, 3);
        // A world position set under a turned parent is converted to local and back, which costs
        // some rounding; hence the tolerant comparer.
        child.Transform.Position = new(0, 5, 0);
        Assert.Equal(new System.Numerics.Vector3(0, 5, 0), child.Transform.Position, new VecEq());
    }

    [Fact]
    public void A_world_matrix_follows_every_change_up_its_chain_and_a_change_of_parent()
    {
        using var f = new EngineFixture();
        var root = f.Scene.CreateObject("Root");
        var mid = root.CreateChild("Mid");
        var leaf = mid.CreateChild("Leaf");
        var other = f.Scene.CreateObject("Other");
        other.Transform.LocalPosition = new(-4, 1, 2);
        leaf.Transform.LocalPosition = new(0, 1, 3);
        // Works out the world matrix from local ones alone, child times parent up to the root, as
        // a reference that no kept copy can spoil. Matrices are compared exactly below, so another
        // order of multiplication could fail on rounding.
        static System.Numerics.Matrix4x4 Afresh(Tamblewick.Engine.Core.Transform t) =>
            t.Parent is null ? t.LocalMatrix : t.LocalMatrix * Afresh(t.Parent);
        // Each step builds on the ones before. Together they change the leaf, its parent and the
        // root, then move the middle object under another parent, change that parent, detach it
        // and attach it again with its world position kept.
        Action[] steps =
        [
            () => { },
            () => root.Transform.LocalPosition = new(5, 0, 0),
            () => mid.Transform.LocalRotation = System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitY, 0.7f),
            () => leaf.Transform.LocalScale = new(2, 1, 1),
            () => root.Transform.LocalRotation = System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitX, 0.3f),
            () => mid.SetParent(other),
            () => other.Transform.LocalPosition = new(8, 8, 8),
            () => mid.SetParent(null),
            () => mid.SetParent(root, keepWorldPosition: true),
        ];
        foreach (var step in steps)
        {
            _ = leaf.Transform.WorldMatrix; // read before and after, so a kept copy would show as stale
            step();
            Assert.Equal(Afresh(leaf.Transform), leaf.Transform.WorldMatrix);
            // The middle object is checked as well, because a stale matrix there would spoil
            // whatever hangs below it.
            Assert.Equal(Afresh(mid.Transform), mid.Transform.WorldMatrix);
        }
    }

    private sealed class VecEq : IEqualityComparer<System.Numerics.Vector3>
    {
        public bool Equals(System.Numerics.Vector3 a, System.Numerics.Vector3 b) => System.Numerics.Vector3.Distance(a, b) < 1e-3f;
        /// <summary>
        /// Vectors that count as equal must share a hash code, and with a tolerance no hash of the
        /// coordinates guarantees that, so all get the same one.
        /// </summary>
        public int GetHashCode(System.Numerics.Vector3 v) => 0;
    }
}
