using System.Numerics;
using Tamblewick.Engine.Core;
using Tamblewick.Engine.Physics;
using Tamblewick.Game.Kits.Cars;
using Tamblewick.Game.Scenes;

namespace Tamblewick.Tests;

/// <summary>AI cars from the builder, driven headless on a flat ground box.</summary>
public sealed class CarControllerTests : IDisposable
{
    private readonly EngineFixture _fx = new();
    private readonly PhysicsWorld _world;

    public CarControllerTests()
    {
        _world = PhysicsWorld.Install(_fx.Runtime);
        var ground = _fx.Runtime.CreateObject("ground");
        // Half the box's height of 1 m below zero, so the surface lies at y = 0, the height the
        // cars start at and are measured against.
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        // Reaches 200 m from the origin each way; a test must end before its car gets that far.
        ground.AddComponent<BoxCollider>().Size = new Vector3(400, 1, 400);
    }

    /// <summary>
    /// The physics world goes first because it was installed on the fixture's runtime.
    /// </summary>
    public void Dispose()
    {
        _world.Dispose();
        _fx.Dispose();
    }

    private (SceneObject Car, CarController Ctl, RigidBody Body) Car(Vector3 at, params ReadOnlySpan<Vector3> route)
    {
        var car = AiCarBuilder.Build(_fx.Scene, null, "car", at, Quaternion.Identity, Color.Hex("#D94F3D"));
        var ctl = car.GetComponent<CarController>()!;
        ctl.Waypoints = AiCarBuilder.Route(_fx.Scene, null, "wp", route);
        return (car, ctl, car.GetComponent<RigidBody>()!);
    }

    /// <summary>
    /// Shortest distance on the ground plane from p to any segment of the path; height is ignored.
    /// For p = (3, 0, 25) and a segment from (0, 0, 0) to (0, 0, 50), t = 25 * 50 / 2500 = 0.5, the
    /// nearest point is (0, 25) and the result is 3. Neighbouring points must differ, or t becomes
    /// 0 / 0.
    /// </summary>
    private static float DistanceToPath(Vector3 p, ReadOnlySpan<Vector3> path)
    {
        var q = new Vector2(p.X, p.Z);
        float best = float.MaxValue;
        for (int i = 0; i + 1 < path.Length; i++)
        {
            var a = new Vector2(path[i].X, path[i].Z);
            var ab = new Vector2(path[i + 1].X, path[i + 1].Z) - a;
            // Clamping keeps the nearest point on the segment itself, so a car that overshoots a
            // corner is measured to the corner and not to the line's extension.
            float t = Math.Clamp(Vector2.Dot(q - a, ab) / ab.LengthSquared(), 0f, 1f);
            best = MathF.Min(best, Vector2.Distance(q, a + ab * t));
        }
        return best;
    }

    [Fact]
    public void Drives_a_square_in_order_close_to_the_lines_slowing_for_corners_and_stops_on_the_last_waypoint()
    {
        // The first point is the start and the other four are waypoints 0 to 3, of which 0 to 2
        // are corners and 3 is the end.
        Vector3[] path = [Vector3.Zero, new(0, 0, 50), new(50, 0, 50), new(50, 0, 0), new(0, 0, 0)];
        var (car, ctl, _) = Car(path[0], path.AsSpan(1));

        float worstOffset = 0f, topSpeed = 0f, lowestY = 0f, highestY = 0f, minUp = 1f;
        // One entry per corner. A corner never recorded keeps -1 and so fails the range check
        // after the drive.
        float[] speedAtCorner = [-1f, -1f, -1f];
        int lastWaypoint = 0, frames = 0;
        // Gives up after 40 simulated seconds, so a stuck car fails with its position instead of
        // hanging the run.
        while (!ctl.ReachedEnd && frames < 60 * 40)
        {
            _fx.Frames(1);
            frames++;
            var p = car.Transform.Position;
            worstOffset = MathF.Max(worstOffset, DistanceToPath(p, path));
            topSpeed = MathF.Max(topSpeed, ctl.Speed);
            lowestY = MathF.Min(lowestY, p.Y);
            highestY = MathF.Max(highestY, p.Y);
            minUp = MathF.Min(minUp, car.Transform.Up.Y);
            Assert.InRange(ctl.CurrentWaypoint, lastWaypoint, lastWaypoint + 1); // in order, none skipped
            // Taken on the frame the index moves on, which is when the car counts as having
            // reached that corner.
            if (ctl.CurrentWaypoint != lastWaypoint) speedAtCorner[lastWaypoint] = ctl.Speed;
            lastWaypoint = ctl.CurrentWaypoint;
        }

        Assert.True(ctl.ReachedEnd, $"still heading for waypoint {ctl.CurrentWaypoint} at {car.Transform.Position}");
        // 200 m at 12 m/s is under 17 s; corners and the stop cost a few more.
        Assert.InRange(frames / 60f, 17f, 30f);
        Assert.True(worstOffset < 3f, $"strayed {worstOffset:F2} m off the route");
        Assert.InRange(topSpeed, ctl.MaxSpeed * 0.9f, ctl.MaxSpeed * 1.05f);
        Assert.All(speedAtCorner, s => Assert.InRange(s, 2f, ctl.CornerSpeed + 1.5f));
        Assert.True(lowestY > -0.1f && highestY < 0.1f, $"height went {lowestY:F2}..{highestY:F2}");
        // An up.y of 0.999 is a lean of about 2.6 degrees.
        Assert.True(minUp > 0.999f, $"tilted to up.y {minUp}");

        // ReachedEnd may be set while the car is still rolling, so it gets time to come to rest
        // before speed and place are judged.
        _fx.Seconds(3f);
        Assert.True(ctl.Speed < 0.1f, $"still rolling at {ctl.Speed:F2} m/s");
        var end = car.Transform.Position;
        Assert.True(Vector2.Distance(new(end.X, end.Z), new(path[^1].X, path[^1].Z)) < 2f, $"stopped at {end}");
        Assert.Equal(3, ctl.CurrentWaypoint);
    }

    [Fact]
    public void A_looping_route_goes_round_again_without_ending()
    {
        Vector3[] route = [new(0, 0, 30), new(30, 0, 30), new(30, 0, 0), new(0, 0, 0)];
        var (_, ctl, _) = Car(Vector3.Zero, route);
        ctl.Loop = true;
        bool wrapped = false;
        int previous = 0;
        // Ends once the index has dropped back and climbed to 2 again, well into the second lap,
        // or after 25 s.
        for (int f = 0; f < 60 * 25 && !(wrapped && ctl.CurrentWaypoint == 2); f++)
        {
            _fx.Frames(1);
            if (ctl.CurrentWaypoint < previous) wrapped = true;
            previous = ctl.CurrentWaypoint;
        }
        Assert.True(wrapped, "never passed the last waypoint");
        Assert.Equal(2, ctl.CurrentWaypoint);
        Assert.False(ctl.ReachedEnd);
        Assert.True(ctl.Speed > 3f, $"speed {ctl.Speed:F2}");
    }

    [Theory]
    [InlineData(10f, 2f, 0f, 0.1f)]      // the halt another component asks for
    [InlineData(0.15f, 1f, 0.8f, 1.05f)] // the builder's own drag: a long coast, so nothing else is braking
    public void With_the_engine_off_only_drag_slows_the_car(float drag, float seconds, float minKept, float maxKept)
    {
        // The waypoint is 1000 m off, so the car never slows for it. In 5 s at about 12 m/s it
        // covers at most some 60 m and stays on the ground box.
        var (car, ctl, body) = Car(Vector3.Zero, new Vector3(0, 0, 1000));
        _fx.Seconds(5f);
        float cruising = ctl.Speed;
        Assert.True(cruising > 10f, $"only reached {cruising:F2} m/s");

        ctl.StopEngine();
        body.Drag = drag;
        var from = car.Transform.Position;
        _fx.Seconds(seconds);
        Assert.InRange(ctl.Speed / cruising, minKept, maxKept);
        Assert.False(ctl.EngineOn);
        // Only the strong drag brings the car to a halt; under the light one it is still coasting
        // here.
        if (drag >= 10f)
        {
            // And it stays put: no drive creeps back in.
            var stopped = car.Transform.Position;
            _fx.Seconds(1f);
            float crept = Vector3.Distance(stopped, car.Transform.Position);
            Assert.True(crept < 0.05f, $"crept {crept:F2} m with the engine off");
            // Speed decaying under drag covers about speed / drag: 12 / 10 = 1.2 m. Twice that is
            // allowed.
            Assert.True(stopped.Z - from.Z < cruising / drag * 2f, $"halted after {stopped.Z - from.Z:F1} m");
        }
    }

    [Fact]
    public void A_trigger_volume_on_the_road_hears_the_car_collider_enter_and_leave()
    {
        var (car, _, body) = Car(Vector3.Zero, new Vector3(0, 0, 80));
        Assert.Equal("AICar", car.Tag);
        var colliders = new List<Collider>();
        car.GetComponentsInChildren(colliders, includeInactive: true);
        // A second collider would make the gate report extra enters and exits, so the builder must
        // add exactly one, on the car's root object.
        var solid = Assert.Single(colliders); // the visuals carry none
        Assert.Same(car, solid.SceneObject);
        Assert.False(solid.IsTrigger);
        Assert.Equal(AiCarBuilder.Mass, body.Mass);

        var gate = _fx.Runtime.CreateObject("gate");
        // The gate spans z = 24 to 26 and reaches from the road up to 3 m, so the car drives
        // through it.
        gate.Transform.Position = new Vector3(0, 1.5f, 25);
        gate.AddComponent(new BoxCollider { Size = new Vector3(10, 3, 2), IsTrigger = true });
        var log = gate.AddComponent<TriggerLog>();

        _fx.Seconds(6f);
        // Beyond z = 30 the car has left the gate behind, so the exit must have been reported by
        // now.
        Assert.True(car.Transform.Position.Z > 30f, $"car at {car.Transform.Position}");
        Assert.Equal(1, log.Enters);
        Assert.Equal(1, log.Exits);
        Assert.All(log.Events, e => Assert.Same(solid, e.Other));
        Assert.Same(body, solid.AttachedRigidBody);
    }
}
