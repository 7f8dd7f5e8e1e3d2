/*
 * Steps a physics world inside an engine runtime and checks what bodies, colliders, wheels,
 * triggers and ray queries do to positions, velocities and callbacks. StaticBox, Ball and BuildCar
 * put objects in the scene; Steps or the fixture's Frames and Seconds then move time on.
 * TriggerLog is the probe: hung on an object, it stores trigger callbacks and lets a test run code
 * inside the fixed step or an enter callback. The expected numbers rest on 50 fixed steps a
 * second, 0.02 s apiece.
 */
using System.Numerics;
using Tamblewick.Engine.Core;
using Tamblewick.Engine.Physics;
using Tamblewick.Engine.Time;

namespace Tamblewick.Tests;

/// <summary>Records trigger callbacks and runs an optional action on each fixed step.</summary>
public sealed class TriggerLog : Component
{
    /// <summary>
    /// Kept in order of arrival, so a test can compare the whole sequence and not just the counts.
    /// </summary>
    public readonly List<(string Kind, Collider Other)> Events = [];
    public Action<TriggerLog, Collider>? OnEnter;
    public Action? Fixed;

    public int Enters => Events.Count(e => e.Kind == "enter");
    public int Exits => Events.Count(e => e.Kind == "exit");

    /// <summary>
    /// Runs ahead of the solver in the same fixed step: a force added here shows in the velocity
    /// read at the next call.
    /// </summary>
    protected internal override void FixedUpdate() => Fixed?.Invoke();

    protected internal override void OnTriggerEnter(Collider other)
    {
        // Logged before the test's action runs, so the entry is there even when the action
        // destroys this object.
        Events.Add(("enter", other));
        OnEnter?.Invoke(this, other);
    }

    protected internal override void OnTriggerExit(Collider other) => Events.Add(("exit", other));
}

public sealed class PhysicsTests : IDisposable
{
    private readonly EngineFixture _fx = new();
    private readonly PhysicsWorld _world;

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no bodies carry over from one
    /// test to the next.
    /// </summary>
    public PhysicsTests() => _world = PhysicsWorld.Install(_fx.Runtime);

    public void Dispose()
    {
        // The world is installed in the fixture's runtime, so it goes first.
        _world.Dispose();
        _fx.Dispose();
    }

    [Fact]
    public void A_world_readies_the_narrow_phase_of_its_thread_so_the_first_deep_contact_of_a_ride_allocates_nothing()
    {
        // On a thread of its own, as the narrow phase keeps its scratch space per thread: no other test warms it.
        long allocated = -1;
        var thread = new Thread(() =>
        {
            // Installing a world on this new thread is the warm-up under test; the constructor's
            // world was installed on another thread.
            using var fx = new EngineFixture();
            using var world = PhysicsWorld.Install(fx.Runtime);
            var box = new Jitter2.Collision.Shapes.BoxShape(1f);
            // Read after the shape is built, so that its own allocation is not counted.
            long before = GC.GetAllocatedBytesForCurrentThread();
            // Two unit boxes offset by 0.3 and 0.1 are deep in each other, so a penetration has to
            // be worked out.
            Jitter2.Collision.NarrowPhase.Collision(box, box, Jitter2.LinearMath.JQuaternion.Identity, new Jitter2.LinearMath.JVector(0.3f, 0.1f, 0f),
                out _, out _, out _, out _);
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        });
        thread.Start();
        thread.Join();
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// Without a rigid body the box is fixed geometry. Size and IsTrigger are set after the
    /// collider has joined an active object, so late changes must take effect.
    /// </summary>
    private SceneObject StaticBox(string name, Vector3 position, Vector3 size, bool trigger = false)
    {
        var o = _fx.Runtime.CreateObject(name);
        o.Transform.Position = position;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return o;
    }

    /// <summary>
    /// The 0.5 radius enters into the distances of the tests: a zone whose top is at y = 6 is
    /// touched when the ball's centre is at 6.5.
    /// </summary>
    private RigidBody Ball(string name, Vector3 position, bool gravity = true, float mass = 1f)
    {
        var o = _fx.Runtime.CreateObject(name);
        o.Transform.Position = position;
        o.AddComponent<SphereCollider>().Radius = 0.5f;
        var rb = o.AddComponent<RigidBody>();
        rb.UseGravity = gravity;
        rb.Mass = mass;
        return rb;
    }

    /// <summary>
    /// Turns fixed steps into whole frames, rounded up, so at least n steps' worth of time goes by.
    /// With a 0.02 s step and 60 frames a second, Steps(1) is ceil(1.2) = 2 frames and Steps(10) is
    /// 12. The rounding can let an extra step in, so don't count on exactly n.
    /// </summary>
    private void Steps(int n) => _fx.Frames((int)MathF.Ceiling(n * GameTime.FixedDeltaTime / GameTime.FrameStep));

    /// <summary>
    /// Position, velocity and the kinematic switch change with no step between them, so nothing of
    /// the old pose or the old 3 m/s may come back. Interpolation blends poses of earlier steps,
    /// which could draw the object away from x = 150.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_move_just_before_a_body_turns_kinematic_holds(bool interpolate)
    {
        var rb = Ball("ball", Vector3.Zero, gravity: false);
        rb.Interpolate = interpolate;
        rb.Velocity = new Vector3(0, 0, 3f);
        Steps(2);
        rb.Transform.Position = new Vector3(150f, 0f, 0f);
        rb.Velocity = Vector3.Zero;
        rb.IsKinematic = true;
        Steps(3);
        Assert.True(Vector3.Distance(new Vector3(150f, 0f, 0f), rb.Transform.Position) < 0.01f, $"at {rb.Transform.Position}");
    }

    /// <summary>
    /// At drag 500 a plain factor of 1 - drag * step would be 1 - 500 * 0.02 = -9 and would throw
    /// the ball back and forth ever faster; the speed has to die down instead. Drag 0.01 takes off
    /// about 0.1 of the 20 m/s in half a second (20 * e^-0.005 = 19.9).
    /// </summary>
    [Theory]
    [InlineData(500f, 0f, 0.01f)]
    [InlineData(20f, 0f, 1f)]
    [InlineData(0.01f, 19.5f, 20f)]
    public void Drag_is_damping_per_second(float drag, float minSpeed, float maxSpeed)
    {
        var rb = Ball("ball", Vector3.Zero, gravity: false);
        rb.Drag = drag;
        rb.Velocity = new Vector3(20f, 0f, 0f);
        _fx.Seconds(0.5f);
        Assert.InRange(rb.Speed, minSpeed, maxSpeed);
        Assert.True(rb.Transform.Position.X > 0f);
    }

    [Fact]
    public void Angular_drag_slows_spin()
    {
        var slow = Ball("slow", Vector3.Zero, gravity: false);
        var free = Ball("free", new Vector3(5, 0, 0), gravity: false);
        slow.AngularDrag = 20f;
        free.AngularDrag = 0f;
        slow.AngularVelocity = free.AngularVelocity = new Vector3(0, 10, 0);
        _fx.Seconds(0.5f);
        Assert.True(slow.AngularVelocity.Length() < 1f);
        Assert.True(free.AngularVelocity.Length() > 9.5f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Gravity_pulls_only_bodies_that_use_it(bool gravity)
    {
        var rb = Ball("ball", new Vector3(0, 20, 0), gravity);
        _fx.Seconds(1f);
        float fallen = 20f - rb.Transform.Position.Y;
        if (gravity)
        {
            // The formula gives 4.9 m; updating speed before position in 0.02 s steps gives about
            // 5.0 m, and the range takes in both.
            Assert.InRange(fallen, 4.3f, 5.2f);       // ½·g·t²
            Assert.InRange(rb.Velocity.Y, -10.2f, -9.2f);
        }
        else Assert.Equal(0f, fallen, 4);
    }

    [Fact]
    public void Kinematic_body_ignores_forces_and_gravity_follows_its_transform_and_pushes()
    {
        StaticBox("ground", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        var pusher = _fx.Runtime.CreateObject("pusher");
        pusher.Transform.Position = new Vector3(-3, 0.5f, 0);
        pusher.AddComponent<BoxCollider>();
        var kin = pusher.AddComponent<RigidBody>();
        kin.IsKinematic = true;
        var log = pusher.AddComponent<TriggerLog>();
        // The upward force has to leave no trace, while the move must give the body a velocity
        // that pushes the crate.
        log.Fixed = () =>
        {
            kin.AddForce(new Vector3(0, 1000, 0));
            kin.MovePosition(pusher.Transform.Position + new Vector3(0.1f, 0, 0)); // 5 m/s
        };

        var crate = _fx.Runtime.CreateObject("crate");
        crate.Transform.Position = new Vector3(0, 0.5f, 0);
        crate.AddComponent<BoxCollider>();
        crate.AddComponent<RigidBody>().Mass = 2f;

        // 1.4 s is 70 steps, so the pusher goes 70 * 0.1 = 7 m, from x = -3 to 4, and meets the
        // crate after about 2 m.
        _fx.Seconds(1.4f);
        Assert.Equal(0.5f, pusher.Transform.Position.Y, 4);
        Assert.InRange(pusher.Transform.Position.X, 3.8f, 4.2f);
        Assert.InRange(kin.Velocity.X, 4.5f, 5.5f);
        // The crate is shoved ahead of the pusher, not passed through.
        Assert.True(crate.Transform.Position.X > pusher.Transform.Position.X + 0.9f, $"crate at {crate.Transform.Position}");
    }

    [Fact]
    public void A_teleport_from_a_trigger_callback_places_a_kinematic_body_without_sweeping_it_there()
    {
        // A car runs into a zone; the zone's callback sends it far away and leaves a crate where it stood.
        StaticBox("ground", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        var zone = StaticBox("zone", new Vector3(0, 1f, 0), new Vector3(2, 2, 2), trigger: true);
        var car = _fx.Runtime.CreateObject("car");
        car.Transform.Position = new Vector3(-5, 0.6f, 0);
        car.AddComponent<BoxCollider>();
        var kin = car.AddComponent<RigidBody>();
        kin.IsKinematic = true;
        // Lets the world take the car in at x = -5, so the later move is a change of place and not
        // a first placing.
        Steps(2);
        Crate? crate = null;
        zone.AddComponent<TriggerLog>().OnEnter = (_, other) =>
        {
            // The crate made below can enter the zone too and call this again; the guard keeps it
            // to one teleport and one crate.
            if (crate is not null) return;
            // Read before the teleport, as the crate must stand where the car was.
            var at = car.Transform.Position;
            kin.Teleport(new Vector3(0, -200, 0));
            var o = _fx.Runtime.CreateObject("crate");
            o.Transform.Position = at;
            o.AddComponent<BoxCollider>();
            crate = new Crate(o, o.AddComponent<RigidBody>());
        };
        car.Transform.Position = new Vector3(0, 0.6f, 0);
        Steps(1);
        Assert.NotNull(crate);
        Steps(10);
        Assert.Equal(new Vector3(0, -200, 0), kin.Position);
        // Taken as a move within one 0.02 s step, the 200 m would read as about 10,000 m/s.
        Assert.True(kin.Velocity.Length() < 1e-3f, $"the car moved at {kin.Velocity}");
        // Swept there, the car would have shoved the crate out of its way.
        Assert.True(crate!.Body.Velocity.Length() < 1f, $"crate thrown at {crate.Body.Velocity}");
        Assert.InRange(crate.Object.Transform.Position.X, -0.1f, 0.1f);
    }

    /// <summary>
    /// Lets the callback hand out object and body through one captured variable, whose null also
    /// means that no crate has been made yet.
    /// </summary>
    private sealed record Crate(SceneObject Object, RigidBody Body);

    /// <summary>
    /// Mass is 2 kg, so 6 N gives 3 m/s² and 50 steps bring 3 m/s, while an impulse of 6 gives 6 /
    /// 2 = 3 m/s at once. The other two modes leave the mass out, so their amount is 3.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 2f * 3f, true, 3f)]          // m·a every step for a second
    [InlineData(ForceMode.Acceleration, 3f, true, 3f)]
    [InlineData(ForceMode.Impulse, 2f * 3f, false, 3f)]       // once
    [InlineData(ForceMode.VelocityChange, 3f, false, 3f)]
    public void Forces_act_in_the_step_they_are_added(ForceMode mode, float amount, bool everyStep, float expected)
    {
        var rb = Ball("ball", Vector3.Zero, gravity: false, mass: 2f);
        rb.AngularDrag = 0f;
        int steps = 0;
        float firstStepSpeed = -1f;
        var log = rb.SceneObject.AddComponent<TriggerLog>();
        log.Fixed = () =>
        {
            // The second call comes after one whole step, so it sees what the first call's force
            // did before it adds its own.
            if (steps == 1) firstStepSpeed = rb.Velocity.X;
            if (everyStep || steps == 0) rb.AddForce(new Vector3(amount, 0, 0), mode);
            steps++;
        };
        _fx.Seconds(1f);
        Assert.Equal(50, steps);
        Assert.Equal(expected, rb.Velocity.X, 2);
        // The continuous modes reach 3 / 50 = 0.06 m/s after one step; the one-time modes are at 3
        // already.
        float afterOne = everyStep ? expected / 50f : expected;
        Assert.Equal(afterOne, firstStepSpeed, 3);
    }

    [Fact]
    public void Relative_force_and_torque_use_body_axes()
    {
        var rb = Ball("ball", Vector3.Zero, gravity: false);
        rb.AngularDrag = 0f;
        rb.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f); // forward is now +X
        // The quarter turn takes the body's Z axis to world X, so speed and spin are both expected
        // there.
        rb.AddRelativeForce(Vector3.UnitZ * 2f, ForceMode.VelocityChange);
        rb.AddRelativeTorque(Vector3.UnitZ, ForceMode.VelocityChange);
        Steps(1);
        Assert.Equal(2f, rb.Velocity.X, 3);
        Assert.Equal(0f, rb.Velocity.Z, 3);
        Assert.Equal(1f, rb.AngularVelocity.X, 2);
    }

    /// <summary>
    /// With a radius of 10, the body 3 m away is inside the blast and the one at 15 m is outside
    /// and must not move at all.
    /// </summary>
    [Fact]
    public void Explosion_throws_nearby_bodies_up_and_away_and_spares_distant_ones()
    {
        var near = Ball("near", new Vector3(3, 0, 0), gravity: false);
        var far = Ball("far", new Vector3(15, 0, 0), gravity: false);
        Steps(1);
        var blast = Vector3.Zero;
        near.AddExplosionForce(10f, blast, 10f, upwardsModifier: 1f);
        far.AddExplosionForce(10f, blast, 10f, upwardsModifier: 1f);
        Steps(1);
        Assert.True(near.Velocity.X > 1f && near.Velocity.Y > 0.5f, $"near {near.Velocity}");
        Assert.Equal(Vector3.Zero, far.Velocity);

        // Closer means harder.
        var closer = Ball("closer", new Vector3(-1.5f, 0, 0), gravity: false);
        Steps(1);
        closer.AddExplosionForce(10f, blast, 10f);
        Steps(1);
        Assert.True(closer.Speed > near.Speed);
    }

    /// <summary>
    /// axis is the index of the frozen component and linear tells whether it belongs to velocity or
    /// spin. With FreezePositionY the push (2, 3, 4) has to become (2, 0, 4), while the spin keeps
    /// its full length of √29, about 5.39.
    /// </summary>
    [Theory]
    [InlineData(RigidBodyConstraints.FreezePositionX, 0, true)]
    [InlineData(RigidBodyConstraints.FreezePositionY, 1, true)]
    [InlineData(RigidBodyConstraints.FreezeRotationZ, 2, false)]
    [InlineData(RigidBodyConstraints.FreezeRotationX, 0, false)]
    public void Constraints_freeze_named_axes_until_cleared(RigidBodyConstraints constraint, int axis, bool linear)
    {
        var rb = Ball("ball", Vector3.Zero, gravity: false);
        rb.AngularDrag = 0f;
        rb.Constraints = constraint;
        var push = new Vector3(2f, 3f, 4f);
        Steps(1);
        rb.Velocity = push;
        rb.AngularVelocity = push;
        Steps(10);
        var v = linear ? rb.Velocity : rb.AngularVelocity;
        var other = linear ? rb.AngularVelocity : rb.Velocity;
        for (int i = 0; i < 3; i++)
            Assert.Equal(i == axis ? 0f : Get(push, i), Get(v, i), 3);
        Assert.Equal(push.Length(), other.Length(), 2);
        if (linear) Assert.Equal(0f, Get(rb.Transform.Position, axis), 4);

        // The frozen component was lost, so the push is set again; with the constraint cleared it
        // has to last on that axis too.
        rb.Constraints = RigidBodyConstraints.None;
        rb.Velocity = push;
        rb.AngularVelocity = push;
        Steps(5);
        Assert.Equal(Get(push, axis), Get(linear ? rb.Velocity : rb.AngularVelocity, axis), 3);
    }

    private static float Get(Vector3 v, int i) => i == 0 ? v.X : i == 1 ? v.Y : v.Z;

    [Fact]
    public void Riding_into_many_triggers_at_once_allocates_nothing()
    {
        // One zone on its own, then a dozen on one spot: more overlaps at once than the ride has had so far.
        StaticBox("lone", new Vector3(0, 0, 3), new Vector3(2, 2, 2), trigger: true);
        for (int i = 0; i < 12; i++) StaticBox($"zone{i}", new Vector3(0, 0, 10), new Vector3(4, 4, 4), trigger: true);
        var ball = Ball("ball", Vector3.Zero, gravity: false);
        Steps(20);
        // The lone zone ends at z = 4, so one enter and one exit have been handled before
        // measuring starts at z = 5.5. The dozen span z = 8 to 12, and 240 frames at 4 m/s are 16
        // m, which takes the ball well beyond them.
        ball.Velocity = new Vector3(0, 0, 4f);
        while (ball.Transform.Position.Z < 5.5f) Steps(1);
        // Through all of them and out again: entries and exits, a dozen at a time.
        Assert.Equal("", FrameAllocations.Steady(_fx.Runtime, frames: 240, windows: 1));
        Assert.True(ball.Transform.Position.Z > 14f);
    }

    [Fact]
    public void Falling_through_a_trigger_reports_one_enter_and_one_exit_to_both_sides()
    {
        var zone = StaticBox("zone", new Vector3(0, 5, 0), new Vector3(4, 2, 4), trigger: true);
        var zoneLog = zone.AddComponent<TriggerLog>();
        var ball = Ball("ball", new Vector3(0, 10, 0));
        var ballLog = ball.SceneObject.AddComponent<TriggerLog>();
        var ballCollider = ball.SceneObject.GetComponent<SphereCollider>()!;

        // The ball touches the zone with its centre at y = 6.5 and leaves it at 3.5, after about
        // 0.84 s and 1.15 s of falling.
        _fx.Seconds(2f); // past the zone and well below it
        Assert.True(ball.Transform.Position.Y < 0f);
        // Comparing whole lists catches doubled callbacks and a wrong order, and each side must be
        // given the other's collider, not its own.
        Assert.Equal(new (string, Collider)[] { ("enter", ballCollider), ("exit", ballCollider) }, zoneLog.Events);
        var zoneCollider = zone.GetComponent<BoxCollider>()!;
        Assert.Equal(new (string, Collider)[] { ("enter", zoneCollider), ("exit", zoneCollider) }, ballLog.Events);
    }

    [Fact]
    public void Destroying_the_trigger_inside_its_enter_callback_is_safe_and_fires_once()
    {
        var zone = StaticBox("zone", new Vector3(0, 5, 0), new Vector3(4, 2, 4), trigger: true);
        var zoneLog = zone.AddComponent<TriggerLog>();
        // The zone goes while its contact is still being reported. Whichever side hears first, the
        // ball must get one enter and one exit.
        zoneLog.OnEnter = (self, _) => self.Runtime.Destroy(self.SceneObject);
        var ball = Ball("ball", new Vector3(0, 7, 0));
        var ballLog = ball.SceneObject.AddComponent<TriggerLog>();

        _fx.Seconds(1.5f);
        Assert.DoesNotContain(_fx.Log.Lines, l => l.StartsWith("Error", StringComparison.Ordinal));
        Assert.Equal(1, zoneLog.Enters);
        Assert.Equal(1, ballLog.Enters);
        Assert.Equal(1, ballLog.Exits); // the zone went away under it
        Assert.True(zone.IsDestroyed);
        Assert.True(ball.Transform.Position.Y < 0f); // the step went on
    }

    [Fact]
    public void Leaving_and_coming_back_reports_again_also_for_a_trigger_on_a_moving_body()
    {
        // The trigger rides on a kinematic body; the other side is fixed geometry.
        var post = StaticBox("post", new Vector3(0, 0, 0), Vector3.One);
        var postLog = post.AddComponent<TriggerLog>();
        var sensor = _fx.Runtime.CreateObject("sensor");
        // The body is on the parent and the trigger on the child: the parent's log gets the
        // callbacks, while the post is told of the child's collider.
        sensor.AddComponent<RigidBody>().IsKinematic = true;
        var child = sensor.CreateChild("field");
        var field = child.AddComponent<SphereCollider>();
        field.IsTrigger = true;
        var sensorLog = sensor.AddComponent<TriggerLog>();

        // The second and sixth places bring an enter, the fourth and last an exit; the repeated 0
        // and 10 must bring nothing.
        var positions = new[] { 10f, 0f, 0f, 10f, 10f, 0.5f, 10f };
        foreach (var x in positions)
        {
            sensor.Transform.Position = new Vector3(x, 0, 0);
            Steps(2);
        }
        Assert.Equal(2, postLog.Enters);
        Assert.Equal(2, postLog.Exits);
        // The body's object hears about its child trigger.
        Assert.Equal(2, sensorLog.Enters);
        Assert.All(postLog.Events, e => Assert.Same(field, e.Other));
    }

    [Fact]
    public void A_fixed_trigger_is_met_where_it_stands_now_after_it_moves_goes_off_or_comes()
    {
        // A body resting at x = 10 while code moves the fixed zones around it; the one west of it is sorted first.
        var block = _fx.Runtime.CreateObject("block");
        block.Transform.Position = new Vector3(10, 0, 0);
        block.AddComponent<BoxCollider>();
        block.AddComponent<RigidBody>().IsKinematic = true;
        var log = block.AddComponent<TriggerLog>();
        StaticBox("west", new Vector3(-20, 0, 0), Vector3.One, trigger: true);
        var zone = StaticBox("zone", new Vector3(0, 0, 0), new Vector3(2, 2, 2), trigger: true);
        Steps(2);
        Assert.Equal(0, log.Enters);

        (Action Change, int Enters, int Exits)[] cases =
        [
            (() => zone.Transform.Position = new Vector3(10, 0, 0), 1, 0),
            (() => zone.Transform.Position = new Vector3(30, 0, 0), 1, 1),
            (() => zone.Transform.Position = new Vector3(10.5f, 0, 0), 2, 1),
            (() => zone.SetActive(false), 2, 2),
            (() => zone.SetActive(true), 3, 2),
            (() => StaticBox("late", new Vector3(10, 0, 0.5f), Vector3.One, trigger: true), 4, 2),
        ];
        // The counts are running totals, so the cases depend on their order: moving to 30 ends the
        // stay at 10, and switching the zone on again is a new enter. The late zone is not created
        // until its action is called; it adds a fourth enter while the first zone still overlaps.
        foreach (var (change, enters, exits) in cases)
        {
            change();
            Steps(2);
            Assert.Equal((enters, exits), (log.Enters, log.Exits));
        }
    }

    [Fact]
    public void Raycast_hits_the_nearest_box_with_distance_and_normal_and_skips_triggers_unless_asked()
    {
        StaticBox("far", new Vector3(0, 0, 20), Vector3.One);
        var near = StaticBox("near", new Vector3(0, 0, 10), Vector3.One);
        near.Transform.LocalScale = new Vector3(2, 2, 2); // front face at z = 9
        var zone = StaticBox("zone", new Vector3(0, 0, 5), Vector3.One, trigger: true);

        // The direction is three units long, yet the distance must come out as 9 world units. No
        // step has run since the boxes were made, so queries must see new colliders at once.
        Assert.True(_world.Raycast(Vector3.Zero, Vector3.UnitZ * 3f, 100f, out var hit));
        Assert.Same(near.GetComponent<BoxCollider>(), hit.Collider);
        Assert.Equal(9f, hit.Distance, 3);
        Assert.True(Vector3.Distance(new Vector3(0, 0, 9), hit.Point) < 1e-3f, $"hit at {hit.Point}");
        Assert.Equal(-1f, hit.Normal.Z, 3);

        Assert.True(_world.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, out hit, includeTriggers: true));
        Assert.Same(zone.GetComponent<BoxCollider>(), hit.Collider);
        Assert.Equal(4.5f, hit.Distance, 3);

        // A reach of 8 ends short of the near box at 9, and the zone on the way is a trigger, left
        // out by default.
        Assert.False(_world.Raycast(Vector3.Zero, Vector3.UnitZ, 8f, out _));
        Assert.False(_world.Raycast(Vector3.Zero, -Vector3.UnitZ, 100f, out _));

        // Disabled geometry is gone at once.
        near.SetActive(false);
        // The far box now answers, with its front at 20 - 0.5 = 19.5.
        Assert.True(_world.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, out hit));
        Assert.Equal(19.5f, hit.Distance, 3);
    }

    [Fact]
    public void OverlapSphere_finds_colliders_it_touches()
    {
        // The box spans x = 1.5 to 2.5 and the ball -2.5 to -1.5, so both reach into the radius of
        // 2; the box at 6 begins at 5.5.
        var a = StaticBox("a", new Vector3(2, 0, 0), Vector3.One);
        StaticBox("b", new Vector3(6, 0, 0), Vector3.One);
        var ball = Ball("ball", new Vector3(-2, 0, 0), gravity: false);
        var results = new List<Collider>();
        Assert.Equal(2, _world.OverlapSphere(Vector3.Zero, 2f, results));
        Assert.Contains(a.GetComponent<BoxCollider>()!, results);
        Assert.Contains(ball.SceneObject.GetComponent<SphereCollider>()!, results);
    }

    /// <summary>
    /// The ground's top is at y = 0. The wheel order is relied on by the driving test: 0 and 1 are
    /// at the front (z = 1.4), 2 and 3 at the back.
    /// </summary>
    private (RigidBody Car, WheelCollider[] Wheels) BuildCar()
    {
        StaticBox("ground", new Vector3(0, -0.5f, 0), new Vector3(200, 1, 200));
        var car = _fx.Runtime.CreateObject("car");
        car.Transform.Position = new Vector3(0, 0.8f, 0);
        car.AddComponent<BoxCollider>().Size = new Vector3(2f, 0.5f, 4f);
        var rb = car.AddComponent<RigidBody>();
        rb.Mass = 1000f;
        var wheels = new WheelCollider[4];
        int i = 0;
        foreach (var (x, z) in new[] { (-0.9f, 1.4f), (0.9f, 1.4f), (-0.9f, -1.4f), (0.9f, -1.4f) })
        {
            var w = car.CreateChild($"wheel{i}");
            w.Transform.LocalPosition = new Vector3(x, -0.2f, z); // inside the car's own box: its ray must skip it
            wheels[i++] = w.AddComponent<WheelCollider>();
        }
        return (rb, wheels);
    }

    /// <summary>
    /// One ride in phases, each starting from the state the last one left: settle, drive, steer,
    /// brake. Changing one shifts what the later ones measure.
    /// </summary>
    [Fact]
    public void Car_on_wheels_rests_still_on_the_ground_then_drives_forward()
    {
        var (car, wheels) = BuildCar();
        _fx.Seconds(2f);
        Assert.All(wheels, w => Assert.True(w.IsGrounded));
        Assert.True(car.Speed < 0.05f, $"speed {car.Speed}");
        var rest = car.Transform.Position;
        Assert.InRange(rest.Y, 0.7f, 0.85f); // riding on the springs, body clear of the ground
        Assert.True(MathF.Abs(rest.X) < 0.02f && MathF.Abs(rest.Z) < 0.02f, $"drifted to {rest}");
        Assert.True(wheels[0].GetGroundHit(out var hit));
        // At rest the four springs share the weight, 1000 * 9.81 / 4 = 2452.5 N for a wheel, give
        // or take 20 %.
        Assert.InRange(hit.Force, 1000f * 9.81f / 4f * 0.8f, 1000f * 9.81f / 4f * 1.2f);
        Assert.Equal("ground", hit.Collider.Name);

        // The back wheels alone are driven, so the front wheel's Rpm checked below comes from
        // rolling over the ground.
        wheels[2].MotorTorque = wheels[3].MotorTorque = 300f;
        _fx.Seconds(2f);
        Assert.True(car.Velocity.Z > 2f, $"velocity {car.Velocity}");
        Assert.True(MathF.Abs(car.Velocity.X) < 0.1f);
        Assert.True(car.Transform.Position.Z > rest.Z + 2f);
        Assert.True(wheels[0].Rpm > 0f);

        // Steering right turns the car right (towards +X).
        wheels[0].SteerAngle = wheels[1].SteerAngle = 20f;
        _fx.Seconds(1f);
        Assert.True(car.Velocity.X > 0.3f, $"velocity {car.Velocity}");

        // Brakes bring it to a stop.
        foreach (var w in wheels) { w.MotorTorque = 0f; w.BrakeTorque = 3000f; }
        _fx.Seconds(2f);
        Assert.True(car.Speed < 0.1f, $"speed {car.Speed}");
    }

    [Fact]
    public void A_child_dropped_from_a_moving_body_falls_on_its_own()
    {
        var plane = _fx.Runtime.CreateObject("plane");
        plane.Transform.Position = new Vector3(0, 50, 0);
        plane.AddComponent<BoxCollider>().Size = new Vector3(2, 1, 4);
        var planeBody = plane.AddComponent<RigidBody>();
        planeBody.UseGravity = false;
        planeBody.Drag = 0f;
        planeBody.Velocity = new Vector3(0, 0, 10);

        var bomb = plane.CreateChild("bomb");
        bomb.Transform.LocalPosition = new Vector3(0, -1.5f, 0);
        var bombCollider = bomb.AddComponent<SphereCollider>();
        bombCollider.Radius = 0.3f;
        var tail = plane.CreateChild("tail");
        tail.Transform.LocalPosition = new Vector3(0, 1.5f, -2f);
        var tailCollider = tail.AddComponent<BoxCollider>();

        // The bomb and tail have colliders but no body yet, so they are shapes of the plane's body
        // and move with it.
        Steps(10);
        Assert.Same(planeBody, bombCollider.AttachedRigidBody);
        Assert.Equal(plane.Transform.Position.Z, bomb.Transform.Position.Z, 3);

        // Drop the bomb the way the game does: give it a body, then cut it loose.
        var bombBody = bomb.AddComponent<RigidBody>();
        // The body is added while the bomb still hangs on the plane, so its collider has to change
        // over from the plane's body to its own.
        bombBody.UseGravity = true;
        bomb.SetParent(null, keepWorldPosition: true);
        var dropZ = bomb.Transform.Position.Z;
        // And break off the tail: no body of its own, so it becomes fixed geometry where it is.
        tail.SetParent(null, keepWorldPosition: true);
        var tailAt = tail.Transform.Position;

        _fx.Seconds(1f);
        Assert.Same(bombBody, bombCollider.AttachedRigidBody);
        Assert.Null(tailCollider.AttachedRigidBody);
        // A second of free fall is about 4.9 m, so 4 m below the start at 48.5 leaves room.
        Assert.True(bomb.Transform.Position.Y < 50f - 1.5f - 4f, $"bomb at {bomb.Transform.Position}");
        Assert.Equal(dropZ, bomb.Transform.Position.Z, 2); // a new body starts at rest
        Assert.True(plane.Transform.Position.Z > dropZ + 9f);
        Assert.Equal(tailAt, tail.Transform.Position);
        // The ray finds the tail if its shape went over to the fixed geometry; the plane is some
        // 10 m ahead by now and out of the way.
        Assert.True(_world.Raycast(tailAt + new Vector3(0, 5, 0), -Vector3.UnitY, 10f, out var hit));
        Assert.Same(tailCollider, hit.Collider);
        Assert.InRange(planeBody.Velocity.Z, 9.9f, 10.1f);
    }

    [Fact]
    public void Settings_made_before_activation_apply_and_code_moves_teleport()
    {
        var o = _fx.Runtime.CreateObject("late");
        // While the object is off, the body holds its settings, velocity and impulse without
        // moving; they take effect on activation.
        o.SetActive(false);
        o.AddComponent<SphereCollider>();
        var rb = o.AddComponent<RigidBody>();
        rb.UseGravity = false;
        rb.Mass = 5f;
        rb.Velocity = new Vector3(1, 0, 0);
        rb.AddForce(new Vector3(0, 5, 0), ForceMode.Impulse); // 1 m/s up for 5 kg
        Steps(5);
        Assert.Equal(Vector3.Zero, o.Transform.Position);

        o.SetActive(true);
        Steps(50);
        Assert.Equal(1f, rb.Velocity.X, 3);
        Assert.Equal(1f, rb.Velocity.Y, 3);
        Assert.InRange(o.Transform.Position.X, 0.95f, 1.05f);

        o.Transform.Position = new Vector3(100, 0, 0);
        // The velocity of 1 m/s survives the move, so one or two steps add 0.02 m apiece; hence
        // the room up to 100.05.
        Steps(1);
        Assert.InRange(o.Transform.Position.X, 100f, 100.05f);
        Assert.InRange(rb.WorldCenterOfMass.X, 100f, 100.05f);
    }

    [Fact]
    public void Adding_a_body_to_static_geometry_at_run_time_sets_it_loose()
    {
        var crate = StaticBox("crate", new Vector3(0, 10, 0), Vector3.One);
        Steps(3);
        Assert.Equal(10f, crate.Transform.Position.Y);
        // The collider is in the world as fixed geometry and has to go over to the new body. The
        // fall of some 4.9 m takes it from 10 to about 5.1.
        crate.AddComponent<RigidBody>();
        _fx.Seconds(1f);
        Assert.True(crate.Transform.Position.Y < 6f);

        // Destroying it mid-flight takes it out of the world without trouble.
        _fx.Runtime.Destroy(crate);
        Steps(3);
        // The ray is checked as well as the count, since a shape left behind would still stop it.
        Assert.Equal(0, _world.BodyCount);
        Assert.False(_world.Raycast(new Vector3(0, 20, 0), -Vector3.UnitY, 40f, out _));
    }

    [Fact]
    public void Centre_of_mass_follows_the_colliders_and_can_be_moved()
    {
        var o = _fx.Runtime.CreateObject("dumbbell");
        var rb = o.AddComponent<RigidBody>();
        rb.UseGravity = false;
        var right = o.CreateChild("right");
        right.Transform.LocalPosition = new Vector3(2, 0, 0);
        right.AddComponent<BoxCollider>();
        Steps(1);
        // The one collider sits in a child 2 m to the right, so the centre of mass goes there and
        // not to the body's origin.
        Assert.Equal(2f, rb.CenterOfMass.X, 3);
        Assert.Equal(2f, rb.WorldCenterOfMass.X, 3);

        // A push through the centre of mass does not spin the body; one through the origin does.
        rb.AddForceAtPosition(new Vector3(0, 0, 1), new Vector3(2, 0, 0), ForceMode.Impulse);
        Steps(1);
        Assert.Equal(0f, rb.AngularVelocity.Length(), 3);
        rb.CenterOfMass = Vector3.Zero;
        Steps(1);
        Assert.Equal(0f, rb.WorldCenterOfMass.X, 3);
        // The same push now has a lever of 2 m: (2, 0, 0) x (0, 0, 1) = (0, -2, 0), so the spin
        // must be negative about Y.
        rb.AddForceAtPosition(new Vector3(0, 0, 1), new Vector3(2, 0, 0), ForceMode.Impulse);
        Steps(1);
        Assert.True(rb.AngularVelocity.Y < -0.01f, $"spin {rb.AngularVelocity}");
    }

    [Fact]
    public void Copies_of_a_template_take_its_settings_and_simulate_on_their_own()
    {
        var template = _fx.Runtime.CreateObject("template");
        template.SetActive(false);
        // The values are set before the components join an object. The template stays inactive and
        // out of the simulation, so two bodies are counted below, not three.
        template.AddComponent(new RigidBody { Mass = 3f, UseGravity = false, Drag = 2f, CenterOfMass = new Vector3(0, -0.5f, 0) });
        template.AddComponent(new BoxCollider { Center = new Vector3(0, 1, 0), Size = new Vector3(2, 0.5f, 1) });
        template.CreateChild("sensor").AddComponent(new SphereCollider { Radius = 2f, IsTrigger = true });

        var a = _fx.Runtime.Instantiate(template);
        a.SetActive(true);
        var b = _fx.Runtime.Instantiate(template);
        b.Transform.Position = new Vector3(10, 0, 0);
        b.SetActive(true);
        // Changed on the second copy alone; the first must stay in place, which shows that copies
        // don't share settings.
        b.GetComponent<RigidBody>()!.UseGravity = true;
        _fx.Seconds(0.5f);

        Assert.Equal(2, _world.BodyCount);
        var body = a.GetComponent<RigidBody>()!;
        Assert.Equal((3f, 2f, false), (body.Mass, body.Drag, body.UseGravity));
        Assert.Equal(new Vector3(0, -0.5f, 0), body.CenterOfMass);
        Assert.Equal(Vector3.Zero, a.Transform.Position);
        Assert.True(a.GetComponent<BoxCollider>()!.TryGetBounds(out var min, out var max));
        // Centre 1 minus half of 0.5 gives 0.75; half the width of 2 gives 1.
        Assert.Equal(0.75f, min.Y, 3);
        Assert.Equal(1f, max.X, 3);
        var sensor = a.FindChild("sensor")!.GetComponent<SphereCollider>()!;
        Assert.True(sensor.IsTrigger);
        Assert.Same(body, sensor.AttachedRigidBody);
        // Drag 2 cuts the half-second fall from about 1.2 m to 0.9 m, still more than the 0.5
        // asked for.
        Assert.True(b.Transform.Position.Y < -0.5f);
    }
}
