/*
 * Tests how the bike rides, takes off, flies and lands, together with the small input and physics
 * components behind it. GameplayFixture runs the whole gameplay scene, where VehicleHandler
 * switches between riding and flying; EngineFixture gives a bare runtime to which a test adds the
 * services and components it needs. Time passes only when a test asks for it, through Seconds,
 * Frames, Script or Tick, so a test sets speeds or inputs, lets frames run and then reads the
 * result. Services are added before the components, and speeds are set before the request that
 * reads them.
 */
using System.Numerics;
using Tamblewick.Engine.Core;
using Tamblewick.Engine.Physics;
using Tamblewick.Game.Controls;
using Tamblewick.Game.Kits.VirtualControls;
using Tamblewick.Game.Vehicle.Flight;
using Tamblewick.Game.Vehicle.Riding;
using Tamblewick.Game.Vehicle.TouchControls;
using Tamblewick.Game.Vehicle;

namespace Tamblewick.Tests;

/// <summary>
/// Covers both ways into flight. StartFlylingEngine flies at once when the speed is above ten;
/// otherwise it leaves a request, seen as FLyingCheck, which is met once the speed passes twenty.
/// </summary>
public class VehicleHandlerTests
{
    [Fact]
    public void The_scene_opens_riding_at_the_spawn_with_the_wings_away_and_the_fly_button_shown()
    {
        using var f = new GameplayFixture();
        var h = f.Vehicle;
        Assert.False(h.isFlyMode);
        Assert.False(h.FLyingCheck);
        Assert.False(h.wing!.ActiveSelf);
        Assert.True(h.StartFlyingButton!.ActiveSelf);
        Assert.False(h.StopFlyingButton!.ActiveSelf);
        Assert.True(h.playerRigidBody!.UseGravity);
        var spawn = f.Game.Runtime.ActiveScene.Find("SpawnPoint")!.Transform.Position;
        var at = h.player!.Transform.Position;
        // Height is left out of the distance; that the bike stands on the ground is checked
        // through its wheels.
        Assert.True(Vector2.Distance(new(at.X, at.Z), new(spawn.X, spawn.Z)) < 0.5f, $"bike at {at}, spawn at {spawn}");
        Assert.All(h.BikeWheelCollider, w => Assert.True(w.IsGrounded));
    }

    /// <summary>
    /// Exactly 20 still waits and 20.5 flies, so the limit itself does not count as passed. The
    /// delayed take-off also hands the speed over as ForwardSpeed.
    /// </summary>
    [Theory]
    [InlineData(10f, false, 0f)]
    [InlineData(20f, false, 0f)]
    [InlineData(20.5f, true, 20.5f)]
    public void A_request_at_low_speed_waits_until_the_speed_value_passes_twenty(float speed, bool flies, float forward)
    {
        using var f = new GameplayFixture();
        var h = f.Vehicle;
        f.Bike.Enabled = false; // hold the speed value where the test puts it
        // Below ten, so the call that follows can only leave a request.
        f.Bike.Speed = 5f;
        h.StartFlylingEngine();
        Assert.True(h.FLyingCheck);
        f.Bike.Speed = speed;
        // The request is looked at as frames run, so the new speed has no effect until some have
        // passed.
        f.Game.Seconds(0.1f);
        Assert.Equal(flies, h.isFlyMode);
        Assert.Equal(!flies, h.FLyingCheck);
        Assert.Equal(forward, h.aircraftController!.ForwardSpeed);
        if (flies) Assert.False(h.playerRigidBody!.UseGravity);
    }

    [Fact]
    public void Above_ten_the_request_flies_at_once_without_handing_over_the_speed_and_landing_undoes_it_all()
    {
        using var f = new GameplayFixture();
        var h = f.Vehicle;
        f.Bike.Speed = 10.5f;
        h.StartFlylingEngine();
        Assert.True(h.isFlyMode);
        // Differs from the delayed take-off, which hands over the bike's speed: here the aircraft
        // starts from 0.
        Assert.Equal(0f, h.aircraftController!.ForwardSpeed);
        // The mode changes within the call, but the wings and buttons are checked only after 0.7
        // s, to let their change finish. Landing is tested in the same way below.
        f.Game.Seconds(0.7f);
        Assert.True(h.wing!.ActiveSelf);
        Assert.True(h.StopFlyingButton!.ActiveSelf);
        Assert.True(h.aircraftController.Enabled);
        Assert.False(f.Bike.Enabled);

        h.StopFlyingEngine();
        Assert.False(h.isFlyMode);
        Assert.True(f.Bike.Enabled);
        Assert.False(h.aircraftController.Enabled);
        Assert.True(h.playerRigidBody!.UseGravity);
        // The body's riding values must be back at once, or the bike would ride on with the
        // resistance it had in flight.
        Assert.Equal(0f, h.playerRigidBody.Drag);
        Assert.Equal(10f, h.playerRigidBody.AngularDrag);
        f.Game.Seconds(0.7f);
        Assert.False(h.wing.ActiveSelf);
        Assert.True(h.StartFlyingButton!.ActiveSelf);
    }

    [Fact]
    public void A_vehicle_or_wing_index_outside_the_catalog_falls_back_to_the_first()
    {
        // The indexes go into the store through prepare, so the handler already meets them when
        // the scene starts.
        using var f = new GameplayFixture(prepare: store =>
        {
            store.SetInt("VehicleCurrentIndex", 9);
            store.SetInt("VehicleWingsCurrentIndex", 7);
        });
        Assert.Equal(0, f.Vehicle.CurrentPlayerIndex);
        Assert.True(f.Vehicle.vehicleInfo!.WingsModel[0].ActiveSelf);
        Assert.Contains(f.Game.Log.Lines, l => l.Contains("vehicle 0 is used", StringComparison.Ordinal));
        Assert.Contains(f.Game.Log.Lines, l => l.Contains("wing set 0 is used", StringComparison.Ordinal));
    }

    [Fact]
    public void A_pending_snapshot_places_the_bike_and_restarts_the_flight_two_seconds_later()
    {
        using var f = new GameplayFixture();
        var g = f.Game;
        var p = f.Profile;
        p.PlayerPosition = new Vector3(-25f, 30f, 60f);
        p.PlayerRotation = Quaternion.Identity;
        p.IsFlying = true;
        // Marks the snapshot as pending; the position and the flying state above are used by the
        // next scene load.
        p.IsResetPosition = true;
        g.Runtime.Scenes.LoadScene(2);
        g.Seconds(0.1f);
        // The load builds the scene again, so the handler is fetched anew and not taken from the
        // fixture's earlier one.
        var h = VehicleHandler.Instance!;
        // The mark must be cleared once used, or a later load would put the bike back here again.
        Assert.False(p.IsResetPosition);
        Assert.True(Vector3.Distance(h.player!.Transform.Position, p.PlayerPosition) < 1.5f);
        Assert.False(h.isFlyMode || h.FLyingCheck);
        g.Seconds(2.1f);
        // Either state is accepted, because the speed at that moment decides whether the restart
        // flies at once or waits as a request. The checks fall at 0.1 s and 2.2 s, on both sides
        // of the two seconds.
        Assert.True(h.isFlyMode || h.FLyingCheck);
    }
}

public class BombTests
{
    [Fact]
    public void Dropped_bombs_fall_on_their_own_and_stay_behind_when_the_bike_moves_on()
    {
        using var f = new GameplayFixture();
        var h = f.Vehicle;
        h.Teleport(new Vector3(28.5f, 30f, 0f), Quaternion.Identity);
        h.StartFlylingEngine();
        f.Bike.Speed = 15f;
        h.EnableDisableBomb(true);
        f.Game.Seconds(0.2f);
        var shells = new List<BoxCollider>();
        // The shells are collected before the drop, because afterwards they have no parent and
        // would not be found under the bomb object.
        h.vehicleInfo!.Bomb!.GetComponentsInChildren(shells);
        Assert.Equal(2, shells.Count);
        Assert.All(shells, s => Assert.Equal("Bomb", s.SceneObject.Tag));
        h.DropBomb();
        float y0 = shells[0].Transform.Position.Y;
        // Moves the bike 51.5 units sideways and 10 up, so a bomb still attached would end near X
        // = 80 and higher than before.
        h.Teleport(new Vector3(80f, 40f, 0f), Quaternion.Identity);
        f.Game.Seconds(0.8f);
        foreach (var s in shells)
        {
            Assert.Null(s.SceneObject.Parent);
            // Under ordinary gravity 0.8 s of free fall is about 3 units, so a drop of 1 leaves a
            // wide margin.
            Assert.True(s.Transform.Position.Y < y0 - 1f, $"bomb at {s.Transform.Position}");
            Assert.True(MathF.Abs(s.Transform.Position.X - 28.5f) < 2f);
        }
    }
}

public class RidingAndFlyingTests
{
    [Fact]
    public void Riding_from_the_spawn_with_accel_held_passes_twenty_then_flight_climbs_and_stays_up_and_landing_returns_to_the_street()
    {
        using var f = new GameplayFixture();
        var g = f.Game;
        g.Script("key W 4");
        // With more than 20 on the clock, the click below can take off at once and needs no
        // waiting request.
        Assert.True(f.Vehicle.currentSpeed > 20f, $"speed {f.Vehicle.currentSpeed}");
        float groundY = f.Vehicle.player!.Transform.Position.Y;

        g.Script("click StartFlyingButton");
        Assert.True(f.Vehicle.isFlyMode);
        Assert.False(f.Vehicle.playerRigidBody!.UseGravity);
        Assert.True(f.Vehicle.wing!.ActiveSelf);
        g.Script("hold Accel 10");
        float airY = f.Vehicle.player.Transform.Position.Y;
        Assert.True(airY > groundY + 2f, $"climbed only to {airY}");

        // The eight seconds give the bike time to come down from wherever ten seconds of climbing
        // took it.
        g.Script("wait 0.7\nclick StopFlyingButton\nwait 8");
        Assert.False(f.Vehicle.isFlyMode);
        Assert.True(f.Vehicle.playerRigidBody.UseGravity);
        // One wheel on the ground is enough here, as the bike may come down unevenly; at the spawn
        // all of them are checked.
        Assert.Contains(f.Vehicle.BikeWheelCollider, w => w.IsGrounded);
    }
}

public class ArcadeFlightTests
{
    [Fact]
    public void With_the_arcade_model_the_jet_flies_the_bike_and_accelerate_raises_the_nose_into_a_climb()
    {
        using var f = new GameplayFixture(flightModel: "arcade");
        var g = f.Game;
        g.Script("key W 4\nclick StartFlyingButton\nwait 0.2");
        var arcade = f.Vehicle.player!.GetComponent<ArcadeFlight>()!;
        Assert.True(arcade.Active);
        // Just one of the two flight models may move the body, so the standard controller stays
        // off while the arcade one is active.
        Assert.False(f.Vehicle.aircraftController!.Enabled);
        float y0 = f.Vehicle.player.Transform.Position.Y;
        g.Script("hold Accel 3");
        Assert.True(f.Vehicle.player.Transform.Position.Y > y0 + 2f, $"from {y0} to {f.Vehicle.player.Transform.Position.Y}");
        g.Script("wait 0.7\nclick StopFlyingButton\nwait 0.1");
        Assert.False(arcade.Active);
        Assert.True(f.Bike.Enabled);
    }
}

public class FlightControllerTests
{
    /// <summary>
    /// Builds a small aircraft with gravity off and nothing around it, so only the controller
    /// changes its motion. The services come first, and one frame is run so that the components
    /// have started before a test touches them. The caller must dispose the returned fixture.
    /// </summary>
    private static (EngineFixture F, FlightController Plane, RigidBody Body) Plane()
    {
        var f = new EngineFixture();
        PhysicsWorld.Install(f.Runtime);
        f.Runtime.Services.Add(new InputMap(f.Runtime));
        f.Runtime.Services.Add(new VirtualInput(f.Runtime));
        var o = f.Scene.CreateObject("Plane");
        o.Transform.Position = new Vector3(0, 50, 0);
        var body = o.AddComponent(new RigidBody { Mass = 1f, UseGravity = false });
        o.AddComponent(new BoxCollider { Size = new Vector3(0.5f, 0.5f, 1.6f) });
        var plane = o.AddComponent<FlightController>();
        f.Frames(1);
        return (f, plane, body);
    }

    [Fact]
    public void The_speed_rule_caps_at_25_boost_keeps_any_speed_and_the_handbrake_bleeds_to_zero()
    {
        var (f, plane, _) = Plane();
        // A deconstructed tuple cannot be declared with using, so this second variable takes over
        // the disposal.
        using var owned = f;
        plane.ForwardSpeed = 40f;
        f.Frames(1);
        Assert.Equal(25f, plane.ForwardSpeed);

        plane.isNos = true;
        plane.ForwardSpeed = 40f;
        f.Frames(30);
        Assert.Equal(40f, plane.ForwardSpeed);
        // Boost lifts the cap for as long as it is set, so it is switched off before the brake is
        // tested.
        plane.isNos = false;

        plane.ForwardSpeed = 10f;
        plane.isHandBreak = true;
        f.Frames(120);
        // 120 frames of 1/60 s at 5 per second take off exactly 10. Rounding may leave a tiny rest
        // that costs one more step, so the value may end one step, 5/60, below zero.
        Assert.InRange(plane.ForwardSpeed, -5f / 60f - 1e-4f, 1e-4f);
    }

    [Fact]
    public void Forward_and_right_together_dive_on_both_axes_and_no_direction_centres_them()
    {
        var (f, plane, _) = Plane();
        using var owned = f;
        var vi = f.Runtime.Services.Get<VirtualInput>();
        plane.forward = plane.right = true;
        f.Frames(1);
        // Two directions together are scaled to length 1, so each axis gets 1/√2 = 0.7071 and a
        // diagonal is no stronger than a single direction.
        Assert.Equal(0.7071f, vi.GetAxis("Horizontal"), 3);
        Assert.Equal(0.7071f, vi.GetAxis("Vertical"), 3);
        plane.forward = plane.right = false;
        f.Frames(2);
        Assert.Equal(0f, vi.GetAxis("Horizontal"));
        Assert.Equal(0f, vi.GetAxis("Vertical"));
    }

    [Fact]
    public void Self_levelling_replaces_only_an_exact_zero_roll_input_and_no_forward_speed_means_no_angular_drag()
    {
        var (f, plane, body) = Plane();
        using var owned = f;
        // A bank of 20 degrees gives the levelling something to correct; on a level aircraft the
        // roll input could stay 0.
        plane.Transform.Rotation = MathUtil.FromEulerDegrees(new Vector3(0, 0, 20));
        plane.ForwardSpeed = 0f;
        plane.Move(0f, 0.3f, 0, 0, false);
        Assert.NotEqual(0f, plane.RollInput);
        // Even an input of 0.01 passes unchanged, so levelling never fights a player who is
        // steering.
        plane.Move(0.01f, 0.3f, 0, 0, false);
        Assert.Equal(0.01f, plane.RollInput);
        Assert.Equal(0f, body.AngularDrag);
    }
}

public class SmallBehaviourTests
{
    [Fact]
    public void A_held_touch_raises_enter_on_each_frame_and_exit_once()
    {
        using var f = new EngineFixture();
        var hold = f.Scene.CreateObject("B").AddComponent<ButtonState>();
        int enters = 0, exits = 0;
        hold.EnterState += () => enters++;
        hold.ExitState += () => exits++;
        hold.TouchEnter();
        Assert.Equal(1, enters);
        f.Frames(2);
        hold.TouchExit();
        f.Frames(3);
        // One call comes from TouchEnter itself and one from each of the two frames; the three
        // frames after the exit must add none.
        Assert.Equal(3, enters);
        Assert.Equal(1, exits);
    }

    [Fact]
    public void The_wheel_spinner_turns_a_fixed_angle_per_frame_whatever_the_frame_time()
    {
        using var f = new EngineFixture();
        var spin = f.Scene.CreateObject("W").AddComponent(new WheelSpinner { RotationSpeed = 10f });
        // Alternates long and short frames. Sixty turns of 10 degrees make 600 however long they
        // took, whereas an angle scaled by frame time would end elsewhere.
        for (int i = 0; i < 60; i++) { f.Runtime.Tick(i % 2 == 0 ? 1 / 30f : 1 / 144f); f.Runtime.EndFrame(); }
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 600f * MathUtil.Deg2Rad);
        // A quaternion and its negative are the same rotation, so the absolute value is taken; a
        // result near 1 means that the two agree.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, spin.Transform.LocalRotation)) > 0.9999f);
    }

    /// <summary>
    /// Angles run from 0 to 360, so 329 means -31 and 331 means -29. The four cases lie one degree
    /// on either side of the limit, upwards and downwards.
    /// </summary>
    [Theory]
    [InlineData(31f, true)]
    [InlineData(329f, true)]
    [InlineData(29f, false)]
    [InlineData(331f, false)]
    public void The_pitch_limiter_cuts_the_torque_past_thirty_degrees_either_way(float pitch, bool cut)
    {
        using var f = new EngineFixture();
        PhysicsWorld.Install(f.Runtime);
        f.Runtime.Services.Add(new InputMap(f.Runtime));
        f.Runtime.Services.Add(new VirtualInput(f.Runtime));
        var o = f.Scene.CreateObject("Jet");
        o.Transform.Position = new Vector3(0, 100, 0);
        o.AddComponent(new RigidBody { UseGravity = false });
        o.AddComponent(new BoxCollider());
        var stick = o.AddComponent<StickInput>();
        var jet = o.AddComponent(new JetMovement { input = stick });
        // Lets the components start first, so that start-up cannot overwrite the values set below.
        f.Frames(1);
        stick.BikeAccelForward(1f);
        jet.UpDownTimmerLimit = -1f; // held longer than the timer
        // Set directly before the step, so the body has no time to turn away from the tested
        // angle.
        o.Transform.EulerAngles = new Vector3(pitch, 0, 0);
        f.Runtime.Tick(0.02f); // exactly one fixed step
        f.Runtime.EndFrame();
        Assert.Equal(cut ? 0f : jet.XStartValue, jet.turnTorques.X);
    }

    [Fact]
    public void A_half_steer_sets_the_stick_but_not_the_latch()
    {
        using var f = new EngineFixture();
        f.Runtime.Services.Add(new InputMap(f.Runtime));
        f.Runtime.Services.Add(new VirtualInput(f.Runtime));
        var stick = f.Scene.CreateObject("S").AddComponent<StickInput>();
        stick.BikeSteer(0.5f);
        Assert.Equal(-0.5f, stick.Roll);
        // Steering also moves the pitch a little, and the roll has the opposite sign to the
        // steering value.
        Assert.Equal(-0.2f, stick.Pitch);
        Assert.False(stick.IsLeftMoving || stick.IsRightMoving);
        // A missing axis is reported in the log and does not stop the stick from working.
        Assert.Contains(f.Log.Lines, l => l.Contains("\"Yaw\" axis not defined in Input Manager. Rudder will not work!", StringComparison.Ordinal));
    }
}

public class InterpolationTests
{
    [Fact]
    public void An_interpolated_body_moves_a_little_every_frame_although_steps_come_at_fifty_a_second()
    {
        using var f = new EngineFixture();
        PhysicsWorld.Install(f.Runtime);
        var o = f.Scene.CreateObject("Mover");
        var body = o.AddComponent(new RigidBody { UseGravity = false, Interpolate = true });
        o.AddComponent(new BoxCollider());
        f.Frames(1);
        body.Velocity = new Vector3(0, 0, 10);
        f.Frames(5);
        var steps = new List<float>();
        float last = o.Transform.Position.Z;
        for (int i = 0; i < 30; i++)
        {
            f.Frames(1);
            steps.Add(o.Transform.Position.Z - last);
            last = o.Transform.Position.Z;
        }
        // At speed 10 a frame of 1/60 s covers 0.167. Without interpolation a frame with no
        // physics step would move 0 and the others 0.2, so the lower bound of 0.083 is what
        // catches a stutter.
        Assert.All(steps, d => Assert.InRange(d, 10f / 60f * 0.5f, 10f / 60f * 1.5f));

        o.Transform.Position = new Vector3(5, 0, 0); // a teleport between frames wins over the in-between pose
        f.Frames(1);
        Assert.InRange(o.Transform.Position.X, 4.9f, 5.1f);
    }
}

public class FlightPhaseTests
{
    [Fact]
    public void The_flight_flags_are_views_of_one_phase_and_a_request_in_the_air_keeps_it_flying()
    {
        using var f = new GameplayFixture();
        var h = f.Vehicle;
        f.Bike.Enabled = false; // hold the speed value where the test puts it
        (FlightPhase, bool, bool, bool)[] seen = [];
        // Adds the phase and the three flags, read at the same moment, to the list; the whole
        // sequence is compared at the end, so a failure shows every stage.
        void Look() => seen = [.. seen, (h.Phase, h.isFlyMode, h.FLyingCheck, h.alreadyFlying)];

        Look();
        f.Bike.Speed = 8f;
        h.StartFlylingEngine();
        Look();
        // Uses the handler's own constant, so the test still passes the limit if that value is
        // changed.
        f.Bike.Speed = VehicleHandler.RequestedTakeOffSpeed + 1f;
        f.Game.Seconds(0.1f);
        Look();
        // At this speed a riding bike would only get a waiting request, so the next call shows
        // that being in the air is what keeps it flying.
        f.Bike.Speed = 0f;
        h.StartFlylingEngine();
        Look();
        h.StopFlyingEngine();
        Look();

        Assert.Equal(
        [
            (FlightPhase.Riding, false, false, false),
            (FlightPhase.Requested, false, true, false),
            (FlightPhase.Flying, true, false, true),
            (FlightPhase.Flying, true, false, true),
            (FlightPhase.Riding, false, false, false),
        ], seen);
    }
}
