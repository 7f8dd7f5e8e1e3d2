using System.Numerics;
using Tamblewick.Engine.Input;
using Tamblewick.Engine.UI;
using Tamblewick.Game.App;
using Tamblewick.Game.Automation;
using Tamblewick.Game.Content;
using Tamblewick.Game.Vehicle.Flight;

namespace Tamblewick.Tests;

/// <summary>
/// How flying feels, measured on every vehicle of the garage with both flight models, from level flight at cruising
/// speed: the bike rides off the spawn, takes off with "hold W, tap F", climbs above the roofs, turns round to fly
/// down the long way over the city, and lets go.
/// </summary>
public class FlightFeelTests
{
    public static TheoryData<int, string> Flights()
    {
        var data = new TheoryData<int, string>();
        int vehicles = VehicleCatalogContent.Load(GameAssets.DefaultContentFolder).Vehicles.Length;
        for (int v = 0; v < vehicles; v++)
            foreach (var model in new[] { "classic", "arcade" }) data.Add(v, model);
        return data;
    }

    private const float CruiseHeight = 62f;

    private sealed class Flight : IDisposable
    {
        private readonly GameplayFixture _f;

        public Flight(int vehicle, string model)
        {
            _f = new GameplayFixture(prepare: store => store.SetInt("VehicleCurrentIndex", vehicle), flightModel: model);
            Model = model;
        }

        public string Model { get; }
        private ScriptedInput Keys => _f.Game.Host.Script;
        private Engine.Core.Transform Bike => _f.Vehicle.player!.Transform;
        public Vector3 Position => Bike.Position;
        public Vector3 Velocity => _f.Vehicle.playerRigidBody!.Velocity;
        public float Speed => Velocity.Length();
        public float Heading => MathF.Atan2(Velocity.X, Velocity.Z) * 180f / MathF.PI;
        public float Bank => MathF.Abs(MathF.Asin(Math.Clamp(Bike.Right.Y, -1f, 1f))) * 180f / MathF.PI;
        public float Pitch => MathF.Asin(Math.Clamp(Bike.Forward.Y, -1f, 1f)) * 180f / MathF.PI;
        public bool Flying => _f.Vehicle.isFlyMode;

        /// <summary>Bytes the frames allocated, on this thread.</summary>
        public long Allocated(int frames)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            Frames(frames);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }

        public void Frames(int n)
        {
            for (int i = 0; i < n; i++) _f.Game.Host.RunFrame();
        }

        public void Hold(Key key, bool down) => Keys.SetKey(key, down);

        public Vector2 PointAt(string target) =>
            (UiTargets.Find(_f.Game.Runtime, target) ?? throw new InvalidOperationException($"{target} is not shown")).GetComponent<UiRect>()!.ScreenRect.Center;

        /// <summary>A finger on the screen at <paramref name="at"/> for that many frames, then lifted.</summary>
        public void Touch(Vector2 at, int frames)
        {
            Keys.PointerPosition = at;
            Keys.PointerDown = true;
            Frames(frames);
            Keys.PointerDown = false;
            Frames(1);
            Keys.PointerPosition = new Vector2(-1, -1);
        }

        public bool Until(Func<bool> done, float seconds)
        {
            for (int i = 0; i < seconds * 60f; i++)
            {
                if (done()) return true;
                Frames(1);
            }
            return done();
        }

        /// <summary>Rides off the spawn, "hold W, tap F", and reports the height gained in the first second.</summary>
        public float TakeOffHoldingW(int rideFrames = 240)
        {
            Hold(Key.W, true);
            Frames(rideFrames);
            Hold(Key.F, true);
            Frames(2);
            Hold(Key.F, false);
            float y0 = Position.Y;
            Frames(60);
            return Position.Y - y0;
        }

        /// <summary>From the take-off: climbs over the roofs, turns to fly south over the city and levels out.</summary>
        public void Cruise()
        {
            float gained = TakeOffHoldingW();
            Assert.True(gained > 2f, $"{Model}: the first second after take-off climbed only {gained:F1} m");
            float steepest = 0f;
            Assert.True(Until(() => { steepest = MathF.Max(steepest, Pitch); return Position.Y > CruiseHeight; }, 12f), $"{Model}: stuck at {Position.Y:F0} m");
            // The jet's limiter holds the climb at its angle; it acts once the angle is passed, so a degree or two over it.
            if (_f.Vehicle.player!.GetComponent<JetMovement>() is { } jet)
                Assert.True(steepest <= jet.XRotationLimit + 2.5f, $"{Model}: climbed at {steepest:F1}°, the limiter's angle is {jet.XRotationLimit}°");
            Hold(Key.W, false);
            Hold(Key.D, true);
            Assert.True(Until(() => MathF.Abs(Heading) > 165f, 12f), $"{Model}: heading {Heading:F0} after the turn");
            Hold(Key.D, false);
            Frames(150);
            Assert.True(Flying);
        }

        public void Dispose() => _f.Dispose();
    }

    private static float Turned(float from, float to) => MathF.Abs(((to - from) % 360f + 540f) % 360f - 180f);

    [Theory]
    [MemberData(nameof(Flights))]
    public void A_held_turn_turns_60_degrees_in_two_seconds_without_speeding_up_or_banking_past_60_and_letting_go_levels(int vehicle, string model)
    {
        using var f = new Flight(vehicle, model);
        f.Cruise();
        float heading = f.Heading, speed = f.Speed, bank = 0f;
        f.Hold(Key.A, true);
        for (int i = 0; i < 120; i++)
        {
            f.Frames(1);
            bank = MathF.Max(bank, f.Bank);
        }
        f.Hold(Key.A, false);
        Assert.True(Turned(heading, f.Heading) >= 60f, $"{model}: turned {Turned(heading, f.Heading):F0}°");
        Assert.True(f.Speed <= speed * 1.2f, $"{model}: speed {speed:F1} -> {f.Speed:F1}");
        Assert.True(bank <= 60f, $"{model}: banked {bank:F0}°");
        f.Frames(120);
        Assert.True(f.Bank < 5f, $"{model}: still banked {f.Bank:F0}° 2 s after letting go");
    }

    [Theory]
    [MemberData(nameof(Flights))]
    public void With_nothing_held_the_bike_glides_level_for_five_seconds_and_reverse_dives_within_one(int vehicle, string model)
    {
        using var f = new Flight(vehicle, model);
        f.Cruise();
        float y = f.Position.Y, slowest = float.MaxValue;
        for (int i = 0; i < 300; i++)
        {
            f.Frames(1);
            Assert.True(MathF.Abs(f.Position.Y - y) <= 3f, $"{model}: height {y:F1} -> {f.Position.Y:F1} after {i / 60f:F1} s");
            slowest = MathF.Min(slowest, f.Speed);
        }
        Assert.True(slowest > 10f, $"{model}: slowed to {slowest:F1} m/s with nothing held");

        // The jet's pitch limiter keeps the cut that ended the climb for the first 0.4 s of the next pitch input,
        // so its dive starts that much later.
        int frames = model == "arcade" ? 84 : 60;
        y = f.Position.Y;
        f.Hold(Key.S, true);
        f.Frames(frames);
        f.Hold(Key.S, false);
        Assert.True(f.Position.Y < y - 2f, $"{model}: reverse for {frames / 60f:F1} s went from {y:F1} to {f.Position.Y:F1}");
    }

    [Theory]
    [InlineData("classic")]
    [InlineData("arcade")]
    public void Accelerate_climbs_from_the_first_press_after_take_off_at_every_frame_phase(string model)
    {
        // Six frames cover every phase of the 60 Hz frames against the 50 Hz physics steps.
        for (int phase = 0; phase < 6; phase++)
        {
            using (var f = new Flight(0, model))
            {
                float gained = f.TakeOffHoldingW(240 + phase);
                Assert.True(gained > 2f, $"{model}, hold W tap F at phase {phase}: climbed {gained:F1} m in 1 s");
            }
            using (var f = new Flight(0, model))
            {
                f.Hold(Key.W, true);
                f.Frames(240 + phase);
                f.Hold(Key.W, false);
                // On screen: tap FLY, then put a finger on the accelerate arrow a few frames later.
                var fly = f.PointAt("StartFlyingButton");
                f.Touch(fly, 1);
                f.Frames(phase);
                float y0 = f.Position.Y;
                f.Touch(f.PointAt("Accel"), 60);
                Assert.True(f.Flying, $"{model}: FLY did not take off");
                Assert.True(f.Position.Y - y0 > 2f, $"{model}, accelerate pressed {phase} frames after FLY: climbed {f.Position.Y - y0:F1} m in 1 s");
            }
        }
    }

    [Theory]
    [InlineData("classic")]
    [InlineData("arcade")]
    public void A_turn_held_through_the_end_of_a_climb_goes_on_turning(string model)
    {
        using var f = new Flight(0, model);
        f.Cruise();
        // Climb and turn together, then let go of accelerate only.
        f.Hold(Key.W, true);
        f.Hold(Key.D, true);
        f.Frames(30);
        f.Hold(Key.W, false);
        // What the climb's turn left spinning dies down within half a second; a held turn keeps going.
        f.Frames(30);
        float heading = f.Heading;
        f.Frames(60);
        Assert.True(Turned(heading, f.Heading) >= 25f, $"{model}: right still held, the heading moved {Turned(heading, f.Heading):F0}° in the second after accelerate was let go");
    }

    [Theory]
    [InlineData("classic")]
    [InlineData("arcade")]
    public void Pressing_and_letting_go_of_accelerate_in_flight_allocates_nothing(string model)
    {
        using var f = new Flight(0, model);
        f.TakeOffHoldingW();
        f.Hold(Key.D, true);
        // Steady state, as the other allocation tests take it: what a first press makes, or late code tiers, may
        // allocate in an early window; one whole window of presses and releases without a byte is what counts.
        long bytes = -1;
        for (int window = 0; window < 6 && bytes != 0; window++)
        {
            bytes = 0;
            for (int round = 0; round < 4; round++)
            {
                f.Hold(Key.W, false);
                bytes += f.Allocated(20);
                f.Hold(Key.W, true);
                bytes += f.Allocated(20);
            }
        }
        Assert.Equal(0, bytes);
    }
}
