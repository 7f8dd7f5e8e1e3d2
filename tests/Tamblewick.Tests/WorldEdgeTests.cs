/*
 * These tests drive the full game frame by frame with scripted keys to check what happens at the
 * edges of the world, how the follow camera behaves near a building, and which effects and sounds
 * riding triggers. A test typically puts the bike somewhere with Teleport, holds or releases keys,
 * runs frames, and watches a value on each frame where a brief state could be missed. Sixty frames
 * are counted as one second. A key stays down until it is released, so the order of SetKey and
 * RunFrame calls decides what the game sees.
 */
using System.Numerics;
using Tamblewick.Engine.Core;
using Tamblewick.Engine.Input;
using Tamblewick.Game.Gameplay.Watches;
using Tamblewick.Game.Scenes;
using Tamblewick.Game.Vehicle;
using Tamblewick.Game.Vehicle.Riding;

namespace Tamblewick.Tests;

public class WorldEdgeTests
{
    private static void Frames(GameplayFixture f, int n)
    {
        for (int i = 0; i < n; i++) f.Game.Host.RunFrame();
    }

    [Fact]
    public void Flying_at_the_northern_wall_warns_for_seconds_then_sets_the_bike_down_riding_at_its_start()
    {
        using var f = new GameplayFixture();
        var keys = f.Game.Host.Script;
        var h = f.Vehicle;
        var bike = h.player!.Transform;
        var spawn = f.Game.Runtime.ActiveScene.Find("SpawnPoint")!.Transform.Position;
        var warning = f.Game.Runtime.ActiveScene.Find("TurnBackWarning")!;
        // Four seconds of throttle come before F, so the bike takes off at speed. F is held for
        // two frames and released, a single press; W stays down until the bike has climbed to 30.
        keys.SetKey(Key.W, true);
        Frames(f, 240);
        keys.SetKey(Key.F, true);
        Frames(f, 2);
        keys.SetKey(Key.F, false);
        for (int i = 0; i < 600 && bike.Position.Y < 30f; i++) Frames(f, 1);
        keys.SetKey(Key.W, false);
        Assert.True(h.isFlyMode && bike.Position.Y >= 30f, $"at {bike.Position}");
        Assert.False(warning.ActiveSelf);

        // Glide on north until the wall sends the bike back.
        int warned = 0, frames = 0;
        // The reset shows as the bike's Z dropping back to within 20 of the start. The cap of 1800
        // frames, 30 seconds, ends the loop if no reset comes, and the distance check below then
        // fails.
        while (bike.Position.Z > spawn.Z + 20f && frames++ < 60 * 30)
        {
            Frames(f, 1);
            if (warning.ActiveSelf) warned++;
        }
        // 120 frames is two seconds of warning.
        Assert.True(warned >= 120, $"TURN BACK showed for {warned / 60f:F1} s before the reset");
        // One second to settle on the wheels before the grounded check.
        Frames(f, 60);
        Assert.False(warning.ActiveSelf);
        Assert.False(h.isFlyMode || h.FLyingCheck);
        Assert.True(h.playerRigidBody!.UseGravity);
        Assert.True(Vector3.Distance(bike.Position, spawn) < 2f, $"at {bike.Position}, the start is {spawn}");
        Assert.Contains(h.BikeWheelCollider, w => w.IsGrounded);
    }

    [Fact]
    public void Over_the_harbour_the_warning_is_for_a_bike_about_to_splash_down_not_for_one_riding_the_smugglers_deck()
    {
        using var f = new GameplayFixture();
        var h = f.Vehicle;
        var warning = f.Game.Runtime.ActiveScene.Find("TurnBackWarning")!;
        var ship = f.Game.Runtime.ActiveScene.Find(DestroyTargetsBuilder.ShipName)!;
        // The whole chain of parents is switched on, because an object under an inactive parent
        // stays inactive in the scene.
        for (var o = ship; o is not null; o = o.Parent) o.SetActive(true);
        f.Game.Seconds(0.2f);

        h.Teleport(ship.Transform.Position + new Vector3(0f, 5.5f, 0f), ship.Transform.Rotation);
        f.Game.Seconds(1.5f);
        Assert.True(h.player!.Transform.Position.Y > 3f, $"the bike fell off the deck to {h.player.Transform.Position}");
        Assert.False(warning.ActiveSelf, $"TURN BACK on the deck at {h.player.Transform.Position}");

        // Off the side, over open water: falling towards it warns before the splash.
        h.Teleport(ship.Transform.Position + new Vector3(30f, 5.5f, 0f), ship.Transform.Rotation);
        // Stops at the first frame with the warning, since it may not last the whole second.
        bool warned = false;
        for (int i = 0; i < 60 && !warned; i++)
        {
            Frames(f, 1);
            warned = warning.ActiveSelf;
        }
        Assert.True(warned, "no warning while falling into the harbour");
    }

    [Theory]
    [InlineData(26.75f, -190f, 0f)]   // pushed through the road
    [InlineData(-120f, -40f, 0f)]     // inside a building
    public void A_bike_under_the_road_or_inside_a_building_is_back_on_the_nearest_street_within_a_second(float x, float y, float z)
    {
        using var f = new GameplayFixture();
        var h = f.Vehicle;
        var at = new Vector3(x, y, z);
        if (y > -10f)
        {
            // Into the middle of the building nearest to that spot.
            var boxes = new List<Engine.Physics.BoxCollider>();
            f.Game.Runtime.ActiveScene.Find("Envirnment")!.GetComponentsInChildren(boxes, includeInactive: true);
            var building = boxes.Where(c => c.SceneObject.Name == "Body" && c.SceneObject.Parent?.Name == "Building")
                .OrderBy(c => Vector3.DistanceSquared(c.Transform.Position, at)).First();
            at = building.Transform.Position with { Y = 2f };
        }
        h.Teleport(at, Quaternion.Identity);
        h.ChangeisKinematic(true); // held there, as a car pressing it down would
        f.Game.Seconds(1f);
        h.ChangeisKinematic(false);
        var rescue = f.Game.Runtime.ActiveScene.Find("WorldWatches")!.GetComponent<StuckRescue>()!;
        // The count must be exactly one, here and again a second later, so the place chosen by the
        // rescue does not itself trigger another.
        Assert.Equal(1, rescue.Rescues);
        var p = h.player!.Transform.Position;
        Assert.True(p.Y > -0.5f && p.Y < 1f, $"at {p}");
        float offX = MathF.Abs(((p.X - 25f) % 50f + 50f) % 50f), offZ = MathF.Abs(((p.Z - 25f) % 50f + 50f) % 50f);
        Assert.True(offX < 0.01f || offZ < 0.01f, $"{p} is not on a street's middle");
        f.Game.Seconds(1f);
        Assert.Equal(1, rescue.Rescues);
        Assert.False(h.isFlyMode);
    }

    [Theory]
    [InlineData(30f, 10f, 25f, 10f, 0f)]       // next to the north-south street at x = 25
    [InlineData(10f, -29f, 10f, -25f, 90f)]    // nearer the east-west street at z = -25
    [InlineData(-300f, 400f, -225f, 262f, 0f)] // beyond the city: the closest street inside it
    public void The_nearest_street_is_the_middle_of_the_closest_one_facing_along_it(float x, float z, float ex, float ez, float yaw)
    {
        var rescue = new StuckRescue
        {
            StreetPitch = CityBlocks.Pitch, HalfWidth = GameplaySceneBuilder.CityHalfExtent - 13f, NorthZ = GameplaySceneBuilder.CityHalfExtent - 13f,
            SouthZ = GameplaySceneBuilder.QuayEdgeZ + 12f,
        };
        // The component is used without a scene, as plain arithmetic on its limits. From (10, -29)
        // the street at z = -25 is 4 away and the one at x = 25 is 15 away, so the first wins. The
        // direction (1, 0, 2) picks the sense along the street: +Z, yaw 0, on a north-south one
        // and +X, yaw 90, on an east-west one.
        var (p, heading) = rescue.NearestStreet(new Vector3(x, 5f, z), Vector3.Normalize(new Vector3(1f, 0f, 2f)));
        Assert.Equal(ex, p.X, 2);
        Assert.Equal(ez, p.Z, 2);
        var fwd = Vector3.Transform(Vector3.UnitZ, heading);
        Assert.Equal(yaw, MathF.Atan2(fwd.X, fwd.Z) * 180f / MathF.PI, 1);
    }
}

public class CameraTests
{
    [Fact]
    public void With_a_building_behind_the_bike_the_camera_pulls_in_along_the_ray_and_eases_back_out_once_clear()
    {
        using var f = new GameplayFixture();
        var h = f.Vehicle;
        var boxes = new List<Engine.Physics.BoxCollider>();
        f.Game.Runtime.ActiveScene.Find("Envirnment")!.GetComponentsInChildren(boxes, includeInactive: true);
        // A building by the spawn street; the bike stands two metres in front of its wall, facing away from it.
        var spawn = f.Game.Runtime.ActiveScene.Find("SpawnPoint")!.Transform.Position;
        var building = boxes.Where(c => c.SceneObject.Name == "Body" && c.SceneObject.Parent?.Name == "Building" && c.Transform.LossyScale.Y > 12f)
            .OrderBy(c => Vector3.DistanceSquared(c.Transform.Position, spawn)).First();
        Assert.True(building.TryGetBounds(out var min, out var max));
        // Two in front of the wall on its low-Z side. Turned by 180 degrees the bike faces -Z, so
        // the camera's usual place behind it falls inside the building.
        var face = new Vector3((min.X + max.X) / 2f, 0.05f, min.Z - 2f);
        h.Teleport(face, MathUtil.FromEulerDegrees(new Vector3(0, 180f, 0)));
        h.ChangeisKinematic(true);
        var cam = f.Vehicle.followCamera!.Transform;
        bool Inside(Vector3 p) => p.X > min.X && p.X < max.X && p.Y > min.Y && p.Y < max.Y && p.Z > min.Z && p.Z < max.Z;
        for (int i = 0; i < 90; i++)
        {
            f.Game.Host.RunFrame();
            // Checked on each frame and not just at the end, so a camera that dips into the wall
            // and then corrects itself still fails.
            Assert.False(Inside(cam.Position), $"the camera is inside the building at {cam.Position} on frame {i}");
        }
        var hip = h.vehicleInfo!.BikerManHip!.Position;
        float near = Vector3.Distance(cam.Position, hip);
        Assert.True(near < 3.5f, $"camera {near:F1} m from the rider");

        // Riding away from the wall: the camera goes back out, gently.
        h.ChangeisKinematic(false);
        f.Game.Host.Script.SetKey(Key.W, true);
        float last = Vector3.Distance(cam.Position, h.vehicleInfo.BikerManHip.Position), biggest = 0f;
        for (int i = 0; i < 150; i++)
        {
            f.Game.Host.RunFrame();
            float d = Vector3.Distance(cam.Position, h.vehicleInfo.BikerManHip.Position);
            // Keeps the largest outward step between two frames. Steps inward are negative and,
            // with a start of zero, never count.
            biggest = MathF.Max(biggest, d - last);
            last = d;
        }
        f.Game.Host.Script.SetKey(Key.W, false);
        Assert.True(last > 4.5f, $"only {last:F1} m back out, the bike at {h.player!.Transform.Position}, camera at {cam.Position}");
        Assert.True(biggest < 0.25f, $"jumped {biggest:F2} m in one frame");
    }
}

public class FeedbackTests
{
    [Fact]
    public void Riding_into_a_wall_thuds_and_shakes_once_and_braking_hard_does_not()
    {
        using var f = new GameplayFixture();
        var h = f.Vehicle;
        var keys = f.Game.Host.Script;
        var feedback = h.player!.GetComponent<VehicleFeedback>()!;
        f.Game.Script("print-audio");
        // Up to speed and a hard stop on the handbrake: no crash.
        keys.SetKey(Key.W, true);
        for (int i = 0; i < 180; i++) f.Game.Host.RunFrame();
        keys.SetKey(Key.W, false);
        keys.SetKey(Key.Space, true);
        for (int i = 0; i < 120; i++) f.Game.Host.RunFrame();
        keys.SetKey(Key.Space, false);
        // Also sets the baseline: the single crash expected later can only come from the wall.
        Assert.Equal(0, feedback.Crashes);

        // Straight at the northern wall, up the street from the start.
        h.Teleport(new Vector3(26.75f, 0.05f, GameplaySceneBuilder.CityHalfExtent - 45f), Quaternion.Identity);
        f.Game.Script("wait 0.2\nprint-audio");
        keys.SetKey(Key.W, true);
        float shake = 0f;
        for (int i = 0; i < 240; i++)
        {
            f.Game.Host.RunFrame();
            // The peak is kept because the shake may have faded by the last frame.
            shake = MathF.Max(shake, h.followCamera!.Shaking);
        }
        keys.SetKey(Key.W, false);
        // W is held for the full four seconds, so the bike goes on pressing against the wall after
        // impact; that must not count as further crashes.
        Assert.Equal(1, feedback.Crashes);
        Assert.True(shake > 0.1f, $"shook {shake:F2} m");
        Assert.Contains("played Crash", f.Game.Script("print-audio"));
    }

    [Fact]
    public void Boost_burns_at_the_exhaust_and_take_off_and_touch_down_have_their_own_cues()
    {
        using var f = new GameplayFixture();
        var h = f.Vehicle;
        var keys = f.Game.Host.Script;
        var flames = h.player!.GetComponentInChildren<BoostFlames>()!;
        Assert.DoesNotContain("played TakeOff", f.Game.Script("print-audio"));
        keys.SetKey(Key.W, true);
        keys.SetKey(Key.LeftShift, true);
        for (int i = 0; i < 30; i++) f.Game.Host.RunFrame();
        Assert.True(flames.Burning);
        keys.SetKey(Key.LeftShift, false);
        // Two and a half seconds after Shift is released, with W still down, so throttle alone
        // must not keep the flames lit.
        for (int i = 0; i < 150; i++) f.Game.Host.RunFrame();
        Assert.False(flames.Burning);
        f.Game.Script("print-audio");

        keys.SetKey(Key.F, true);
        f.Game.Host.RunFrame();
        keys.SetKey(Key.F, false);
        for (int i = 0; i < 120; i++) f.Game.Host.RunFrame();
        keys.SetKey(Key.W, false);
        Assert.True(h.isFlyMode);
        // Stored so that both checks below read the same printout.
        var took = f.Game.Script("print-audio");
        Assert.Contains("played TakeOff", took);
        Assert.DoesNotContain("played Landing", took);
        keys.SetKey(Key.LeftShift, true);
        for (int i = 0; i < 30; i++) f.Game.Host.RunFrame();
        Assert.True(flames.Burning, "the boost burns in the air too");
        keys.SetKey(Key.LeftShift, false);

        f.Game.Script("wait 0.7\nclick StopFlyingButton");
        var landed = f.Game.Script("wait 6\nprint-audio");
        // Whole trimmed lines are compared and counted, so a bounce that played the sound twice
        // would fail.
        Assert.Equal(1, landed.Split('\n').Count(l => l.Trim() == "played Landing"));
    }
}
