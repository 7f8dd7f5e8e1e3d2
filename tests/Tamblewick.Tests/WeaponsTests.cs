/*
 * These tests run the whole gameplay scene and check missile hits, explosion blasts, destroy
 * missions and traffic driving. A test usually builds a WeaponsFixture, moves the traffic cars out
 * of the way, parks the bike, places the cars it needs, then sends text commands such as "click
 * FireButton" or "explode x y z" followed by "wait" to let game time pass. Results are read from
 * the scene, the log and the profile's counters. Those counters are compared with values taken
 * before the action, and the waits are cumulative, so changing one shifts the moment at which
 * later checks look.
 */
using System.Numerics;
using Tamblewick.Engine.Core;
using Tamblewick.Engine.Physics;
using Tamblewick.Game.Gameplay;
using Tamblewick.Game.Gameplay.Weapons;
using Tamblewick.Game.Kits.Traffic;
using Tamblewick.Game.Kits.Weapons;

namespace Tamblewick.Tests;

/// <summary>The gameplay scene with its traffic held still, so a test can put cars where it wants them.</summary>
public sealed class WeaponsFixture : IDisposable
{
    public WeaponsFixture()
    {
        M = new GameplayFixture();
        // The blast search has its traffic list by now; from here the test places the cars.
        Traffic.Enabled = false;
    }

    public GameplayFixture M { get; }
    public GameRuntime Runtime => M.Game.Runtime;
    /// <summary>
    /// Looked up in the active scene on each use, so it holds only while that scene contains a
    /// TrafficSystem. The constructor relies on this once the game is built.
    /// </summary>
    public TrafficSystem Traffic => Runtime.ActiveScene.FindComponent<TrafficSystem>()!;
    public MissileLauncher Launcher => Runtime.ActiveScene.FindComponent<MissileLauncher>()!;
    public GameplayHandler Handler => GameplayHandler.Instance!;
    public int Destroyed => M.Profile.TotalVehicleDestroyed;

    /// <summary>
    /// For cars that must exist. Find is the one to use where null is a valid answer, as when
    /// checking that a wreck has gone or when ClearStreets counts up to the first missing number.
    /// </summary>
    public SceneObject Car(int n) => Runtime.ActiveScene.Find($"Traffic{n}")!;

    public SceneObject? Find(string name) => Runtime.ActiveScene.Find(name);

    /// <summary>Puts a traffic car at a point, facing +Z.</summary>
    public SceneObject Place(int n, Vector3 at)
    {
        var car = Car(n);
        car.Transform.SetPositionAndRotation(at, Quaternion.Identity);
        // The rigid body is moved together with the transform, so physics and scene agree on where
        // the car is before the next step.
        car.GetComponent<RigidBody>()!.Teleport(at, Quaternion.Identity);
        return car;
    }

    /// <summary>Every traffic car to its own spot far from the action.</summary>
    public void ClearStreets()
    {
        // Under the city, where no blast reaches.
        for (int n = 1; Find($"Traffic{n}") is not null; n++) Place(n, new Vector3(-240f + n * 9f, -100f, 0f));
    }

    /// <summary>The bike at rest on the spawn street, facing north.</summary>
    public Vector3 ParkBike()
    {
        // Streets run along lines at 25 plus multiples of 50, so x = 26.75 is 1.75 to the side of
        // one, which is a lane's line. z = -60 lies 15 from the crossing street at -75.
        var at = new Vector3(26.75f, 0.05f, -60f);
        M.Vehicle.Teleport(at, Quaternion.Identity);
        // Kinematic, so neither gravity nor a blast shifts the bike while a test measures from it.
        // The short wait then runs frames before the caller reads anything that hangs on the bike,
        // such as the fire positions.
        M.Vehicle.ChangeisKinematic(true);
        M.Script("wait 0.1");
        return at;
    }

    public string Script(string text) => M.Script(text);

    public void Dispose() => M.Dispose();
}

public class WeaponsTests
{
    [Fact]
    public void A_missile_wrecks_the_car_ahead_which_falls_apart_and_goes_while_the_car_waits_at_the_parking_spot()
    {
        using var f = new WeaponsFixture();
        f.ClearStreets();
        var bike = f.ParkBike();
        // Read only after parking, because the muzzle moves with the bike. The car gets the same X
        // and stands 30 further along +Z, straight in the missile's path.
        var fire = f.Launcher.FirePositions[0].Position;
        var car = f.Place(1, new Vector3(fire.X, 0f, bike.Z + 30f));
        f.Script("wait 0.1");
        int destroyed = f.Destroyed;

        f.Script("click FireButton\nwait 0.05");
        Assert.True(f.Launcher.InFlight >= 1);
        // With the 0.05 above this makes half a second since the click: late enough for the hit,
        // early enough that the car is still switched off.
        f.Script("wait 0.45");
        // Replaced at once by its wreck; the car itself waits switched off.
        var wreck = f.Find("Traffic1 (wreck)");
        Assert.NotNull(wreck);
        Assert.False(car.ActiveSelf);
        Assert.Contains(f.M.Game.Log.Lines, l => l.StartsWith("Traffic Hit Traffic1", StringComparison.Ordinal));
        // Several missiles may have flown, so the one that hit is found by its non-empty parts.
        // The reference is kept because the parts are checked again at the end, when they can no
        // longer be found through the wreck.
        var hit = f.Launcher.Missiles.Select(m => m.GetComponent<MissileHitDetection>()!).First(h => h.VehicleParts.Length > 0);
        Assert.Equal(5, hit.VehicleParts.Length);
        Assert.All(hit.VehicleParts, p => Assert.Null(p.Parent));
        Assert.All(hit.VehicleParts, p => Assert.NotNull(p.GetComponent<RigidBody>()));
        Assert.NotNull(hit.VehicleParts[0].Children[0].GetComponent<RigidBody>()); // the body's cabin comes off too
        // The wreck is a separate object without the driving component, so the traffic system's
        // car can return while the wreck still lies in the street.
        Assert.Null(wreck!.GetComponent<TrafficVehicle>());
        Assert.False(wreck.GetComponent<RigidBody>()!.IsKinematic);
        Assert.Equal(80f, wreck.GetComponent<RigidBody>()!.Mass);

        // About 1.4 seconds after the click the car is active again, yet at the parking spot and
        // not back in its lane.
        f.Script("wait 0.9");
        Assert.True(car.ActiveInHierarchy);
        Assert.Equal(Wreckage.ParkingPosition, car.Transform.Position);
        // The hit pays nothing and counts nothing; the blast of its explosion found nothing else near.
        Assert.Equal(destroyed, f.Destroyed);

        // About 5.3 seconds after the click both the wreck and its loose parts must be gone. The
        // parts have no parent, so removing the wreck alone would leave them behind.
        f.Script("wait 3.9");
        Assert.Null(f.Find("Traffic1 (wreck)"));
        Assert.All(hit.VehicleParts, p => Assert.False(p.IsAlive));
    }

    [Fact]
    public void Two_cars_hit_within_a_second_both_come_back()
    {
        using var f = new WeaponsFixture();
        f.ClearStreets();
        var bike = f.ParkBike();
        var first = f.Place(1, new Vector3(f.Launcher.FirePositions[0].Position.X, 0f, bike.Z + 30f));
        f.Script("wait 0.1\nclick FireButton\nwait 0.5");
        Assert.False(first.ActiveSelf);
        // Turned round at once, a second volley at a second car.
        f.M.Vehicle.Teleport(bike, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI));
        // The turn swings the fire position to the other side of the bike, so frames must run
        // before its X is read for the second car.
        f.Script("wait 0.05");
        // The bike now faces -Z, hence minus 30.
        var second = f.Place(2, new Vector3(f.Launcher.FirePositions[0].Position.X, 0f, bike.Z - 30f));
        f.Script("wait 0.05\nclick FireButton\nwait 0.5");
        Assert.False(second.ActiveSelf);
        // The clicks are about 0.6 seconds apart, so the second hit comes while the first car is
        // still waiting to return. A single shared timer or car reference would lose one of them,
        // which is what the final check would show.
        f.Script("wait 1.2");
        Assert.True(first.ActiveSelf && second.ActiveSelf, $"back: the first {first.ActiveSelf}, the second {second.ActiveSelf}");
    }

    [Fact]
    public void One_flight_wrecks_one_car_and_a_reused_projectile_wrecks_again()
    {
        using var f = new WeaponsFixture();
        f.ClearStreets();
        var bike = f.ParkBike();
        // Two projectiles only, so the second volley flies the same ones again.
        f.Launcher.Missiles = f.Launcher.Missiles[..2];
        var left = f.Launcher.FirePositions[0].Position;
        var right = f.Launcher.FirePositions[1].Position;
        // Each missile's path runs between two cars that both touch it in the same step.
        f.Place(1, new Vector3(left.X - 1.15f, 0f, bike.Z + 30f));
        f.Place(2, new Vector3(left.X + 1.15f, 0f, bike.Z + 30f));
        // Three cars stand in reach of two missiles, so a missile that counted each contact would
        // log more than the two hits expected below.
        f.Place(3, new Vector3(right.X + 1.15f, 0f, bike.Z + 30.2f));
        f.Script("wait 0.1");

        f.Script("click FireButton\nwait 0.5");
        // Each missile wrecks one of the cars it touched (the explosions' blasts then take the rest, without a hit).
        Assert.Equal(2, f.M.Game.Log.Lines.Count(l => l.StartsWith("Traffic Hit ", StringComparison.Ordinal)));
        Assert.All(f.Launcher.Missiles, m => Assert.True(m.GetComponent<MissileHitDetection>()!.HitOnce));

        f.Script("wait 1");
        // Short of the first volley's wrecks, which still lie in the street.
        var fresh = f.Place(4, new Vector3(left.X, 0f, bike.Z + 14f));
        f.Script("wait 0.1\nclick FireButton\nwait 0.05");
        // Checked 0.05 seconds after the click, before the missile has covered the 14 to the new
        // car: the flag set by the first flight must already be cleared, or the reused projectile
        // would pass through without a hit.
        Assert.Contains(f.Launcher.Missiles, m => m.IsFlying && !m.GetComponent<MissileHitDetection>()!.HitOnce);
        f.Script("wait 0.5");
        Assert.NotNull(f.Find("Traffic4 (wreck)"));
        Assert.False(fresh.ActiveSelf);
    }

    /// <summary>
    /// The two distances sit on either side of the limit and show that it is strict: 12.9 is
    /// destroyed, exactly 13 is spared.
    /// </summary>
    [Theory]
    [InlineData(12.9f, true)]
    [InlineData(13f, false)]
    public void An_explosion_destroys_what_is_closer_than_thirteen(float distance, bool destroyed)
    {
        using var f = new WeaponsFixture();
        f.ClearStreets();
        f.ParkBike();
        // On a street's middle and well over 100 from the parked bike, with the other cars under
        // the city, so car 1 is the only thing placed near the blast.
        var at = new Vector3(-75f, 0f, 100f);
        var car = f.Place(1, at + new Vector3(distance, 0f, 0f));
        int before = f.Destroyed;
        f.Script($"explode {at.X} {at.Y} {at.Z}\nwait 0.2");
        Assert.Equal(before + (destroyed ? 1 : 0), f.Destroyed);
        Assert.Equal(destroyed, f.Find("Traffic1 (wreck)") is not null);
        // An exact comparison works for the spared car because traffic is held still. A car
        // destroyed by a blast is at the parking spot within 0.2 seconds and already active,
        // unlike one hit by a missile, which is switched off for a while.
        Assert.Equal(destroyed ? Wreckage.ParkingPosition : at + new Vector3(distance, 0f, 0f), car.Transform.Position);
        Assert.True(car.ActiveInHierarchy);
    }

    [Fact]
    public void An_explosion_beside_three_cars_counts_three_after_a_tenth_of_a_second_and_never_while_paused()
    {
        using var f = new WeaponsFixture();
        f.ClearStreets();
        f.ParkBike();
        var at = new Vector3(-75f, 0f, 100f);
        // Distances from the centre are 4, 5 (from 4 and 3) and 9, all inside the limit of 13.
        f.Place(1, at + new Vector3(4f, 0f, 0f));
        f.Place(2, at + new Vector3(-4f, 0f, 3f));
        f.Place(3, at + new Vector3(0f, 0f, 9f));
        int before = f.Destroyed;
        // The blast acts with a delay: nothing is counted at 0.05 seconds, and all three cars are
        // by 0.15.
        f.Script($"explode {at.X} {at.Y} {at.Z}\nwait 0.05");
        Assert.Equal(before, f.Destroyed);
        f.Script("wait 0.1");
        Assert.Equal(before + 3, f.Destroyed);
        Assert.Contains("\"totalVehicleDestroyed\":" + (before + 3), f.Script("print-state"));

        f.Script("click PauseButton\nwait 1");
        f.Place(4, at + new Vector3(2f, 0f, 0f));
        // A full second of waiting passes in the pause, far beyond the usual delay, and the count
        // must not move. After the resume the same blast still goes off and takes car 4, so it was
        // held back and not dropped.
        f.Script($"explode {at.X} {at.Y} {at.Z}\nwait 1");
        Assert.Equal(before + 3, f.Destroyed);
        f.Script("click ResumeButton\nwait 0.3");
        Assert.Equal(before + 4, f.Destroyed);
    }

    [Theory]
    [InlineData(7, "AICar", "ARMOURED CAR")]
    [InlineData(8, "AIShip", "SHIP")]
    [InlineData(9, "AIHeli", "HELICOPTER")]
    public void Each_destroy_mission_completes_after_its_target_is_blown_up_and_pays_once(int mission, string target, string caption)
    {
        using var f = new WeaponsFixture();
        f.ClearStreets();
        // Taken before the mission is accepted, so the later sums cover everything the mission
        // pays or counts.
        var before = f.M.Counters;
        int destroyed = f.Destroyed;
        f.M.Accept(mission);
        Assert.Equal(target, f.M.Arrow.LiveTarget?.SceneObject.Name);
        f.Script("wait 2");
        Assert.Equal(caption, f.M.Label("TargetCaption"));
        var t = f.Find(target)!;
        Assert.True(t.ActiveInHierarchy);
        var start = t.Transform.Position;
        Assert.True(Vector3.Distance(start, f.Find($"Mission{mission}Objects")!.Find("Waypoint0")!.Transform.Position) > 2f, "the target is under way");

        // For the car, three traffic cars are caught by the same blast.
        var p = t.Transform.Position;
        int extra = 0;
        if (mission == 7)
        {
            // The offsets put the cars about 5.8, 7.8 and 10.3 from the target, inside the blast.
            // The expected count then rises by four: the target and three cars.
            for (int n = 1; n <= 3; n++) f.Place(n, p + new Vector3(n * 3f, 0f, -5f));
            extra = 3;
        }
        f.Script($"explode {p.X} {p.Y} {p.Z}\nwait 0.2");
        Assert.Equal(destroyed + 1 + extra, f.Destroyed);
        Assert.True(f.Handler.IsTargetDestroyed(t.Transform));
        f.Script("wait 1");
        // About 1.2 seconds after the blast the target is marked destroyed but the mission is not
        // yet credited. Credit is due by the next check, about 0.6 seconds later.
        Assert.Equal(before.Completed, f.M.Profile.MissionCompleted);
        // A second blast on the wreck before and after completion destroys nothing more.
        var q = t.Transform.Position;
        f.Script($"explode {q.X} {q.Y} {q.Z}\nwait 0.6");
        int win = f.M.Missions.Missions[mission].WinAmount;
        Assert.Equal((before.Cash + win, before.Completed + 1), (f.M.Profile.Cash, f.M.Profile.MissionCompleted));
        // A third blast after completion guards against a second payment and a second count for
        // the same target.
        f.Script($"explode {q.X} {q.Y} {q.Z}\nwait 2");
        Assert.True(f.M.Game.Shown("MissionCompletedPanel"));
        Assert.Equal((before.Cash + win, before.Completed + 1), (f.M.Profile.Cash, f.M.Profile.MissionCompleted));
        Assert.Equal(destroyed + 1 + extra, f.Destroyed);
    }

    [Fact]
    public void A_target_blown_up_in_the_last_second_wins_the_mission_and_never_also_fails_it()
    {
        using var f = new WeaponsFixture();
        f.ClearStreets();
        var before = f.M.Counters;
        f.M.Accept(7);
        float limit = f.M.Missions.Missions[7].TimeLimitInSeconds;
        // Leaves about one second on the clock. Completion takes longer than that after the blast,
        // so the time limit runs out in between, and the 4 second wait covers both moments.
        f.Script($"wait {limit - 1f}");
        var p = f.Find("AICar")!.Transform.Position;
        f.Script($"explode {p.X} {p.Y} {p.Z}\nwait 4");
        Assert.Equal((before.Completed + 1, before.Failed), (f.M.Profile.MissionCompleted, f.M.Profile.MissionFailed));
        Assert.True(f.M.Game.Shown("MissionCompletedPanel"));
        Assert.False(f.M.Game.Shown("MissionFailedPanel"));
    }

    [Fact]
    public void Traffic_drives_the_lanes_keeps_its_distance_and_stops_for_the_bike()
    {
        using var f = new WeaponsFixture();
        f.Traffic.Enabled = true;
        f.Script("wait 3");
        Assert.Contains("\"trafficActive\":40", f.Script("print-state"));
        var cars = f.Traffic.Vehicles.ToArray();
        var first = cars.Select(c => c.Transform.Position).ToArray();
        f.Script("wait 4");
        Assert.True(cars.Count(c => c.IsDriving) >= 38);
        // Straight-line distance over the 4 seconds between the two snapshots. Only 30 cars need
        // to pass 10, which leaves room for those waiting in a queue or at a junction.
        int moved = cars.Where((c, i) => Vector3.Distance(first[i], c.Transform.Position) > 10f).Count();
        Assert.True(moved >= 30, $"only {moved} cars moved");
        // On a lane of a street: one coordinate is a lane's line.
        foreach (var c in cars.Where(c => c.IsDriving))
        {
            var p = c.Transform.Position;
            static float Off(float v)
            {
                // Distance to the nearest street middle. C#'s % keeps the sign, so 50 is added and
                // the remainder taken again: v = -26.75 gives -1.75, then 48.25, and the smaller
                // of 48.25 and 1.75 is 1.75.
                float r = ((v - 25f) % 50f + 50f) % 50f;
                return MathF.Min(r, 50f - r);
            }
            // A car passes if X or Z is within 0.3 of a lane line, 1.75 or 5.25 from a street's
            // middle. Cars turning at a junction follow neither line, so being within 8 of both
            // middles also passes.
            Assert.True(MathF.Min(MathF.Abs(Off(p.X) - 1.75f), MathF.Abs(Off(p.X) - 5.25f)) < 0.3f || MathF.Min(MathF.Abs(Off(p.Z) - 1.75f), MathF.Abs(Off(p.Z) - 5.25f)) < 0.3f
                || Off(p.X) < 8f && Off(p.Z) < 8f, $"{c.Name} at {p} is off the lanes");
        }

        // A car on a long street, the bike standing in its lane ahead: it stops short and waits.
        var car = cars.Where(c => c.IsDriving && c.StreetLeft > 30f).OrderBy(c => Vector3.Distance(c.Transform.Position, f.M.Vehicle.player!.Transform.Position)).First();
        var ahead = car.Transform.Position + car.Transform.Forward * 20f;
        f.M.Vehicle.Teleport(ahead + Vector3.UnitY * 0.05f, car.Transform.Rotation);
        f.M.Vehicle.ChangeisKinematic(true);
        f.Script("wait 5");
        // Positions are centres, so half the car's length is taken off to measure from its front.
        float gap = Vector3.Distance(car.Transform.Position, ahead) - car.HalfLength;
        Assert.True(car.IsDriving);
        Assert.True(gap > 2.5f && gap < 10f && car.CurrentSpeed < 0.3f, $"{car.Name}'s front at {gap} m doing {car.CurrentSpeed}");
        // Its front stays clear of the camera behind the bike, so the view is never inside the vehicle.
        var cam = f.M.Vehicle.followCamera!.Transform.Position;
        // Projects the camera onto the car's forward axis, so a sideways offset does not count as
        // clearance.
        float camAlong = Vector3.Dot(cam - car.Transform.Position, car.Transform.Forward);
        Assert.True(camAlong > car.HalfLength + 1f, $"the camera is {camAlong - car.HalfLength:F1} m ahead of {car.Name}'s front");
    }

    [Fact]
    public void A_bike_left_standing_at_the_spawn_is_never_boxed_in()
    {
        // Uses GameplayFixture directly, since WeaponsFixture would switch the traffic off.
        using var f = new GameplayFixture();
        var spawn = f.Game.Runtime.ActiveScene.Find("SpawnPoint")!.Transform;
        static float Off(float v)
        {
            float r = ((v - 25f) % 50f + 50f) % 50f;
            return MathF.Min(r, 50f - r);
        }
        // In a lane, clear of both junctions' squares.
        Assert.True(MathF.Abs(Off(spawn.Position.X) - 1.75f) < 0.3f && Off(spawn.Position.Z) > 7f + 10f, $"spawn at {spawn.Position}");

        f.Script("wait 60");
        var bike = f.Vehicle.player!.Transform.Position;
        var traffic = f.Game.Runtime.ActiveScene.FindComponent<TrafficSystem>()!;
        foreach (var c in traffic.Vehicles.Where(c => c.IsDriving))
        {
            var d = c.Transform.Position - bike;
            // Signed distance along the spawn's heading and unsigned distance to the side. Only a
            // nearly stopped car between 3 behind and 15 ahead, less than 2.6 aside, counts as
            // boxing in; one driving past does not.
            float along = Vector3.Dot(d, spawn.Forward), lateral = MathF.Abs(Vector3.Dot(d, spawn.Right));
            // Nothing stands in its lane ahead: whatever stopped for it waits behind it.
            Assert.False(along > -3f && along < 15f && lateral < 2.6f && c.CurrentSpeed < 0.3f, $"{c.Name} stands {along} m ahead, {lateral} m aside");
        }
    }

    [Fact]
    public void Steady_traffic_frames_allocate_nothing()
    {
        using var f = new WeaponsFixture();
        f.Traffic.Enabled = true;
        f.Script("wait 2");
        // Read after two seconds of running, so start-up allocations are left out. The counter
        // only grows and covers this thread alone. Frames are run directly because a script
        // command would allocate strings of its own.
        long before = GC.GetAllocatedBytesForCurrentThread();
        f.M.Game.Runtime.RunFrames(300);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
