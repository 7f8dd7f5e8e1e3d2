/*
 * Checks that game time, real time and fixed time stay consistent however long or uneven the
 * frames are. Sequences supplies frame lengths and time scales; the main test replays them, works
 * out the expected times itself and compares them after each frame with the engine's clock, the
 * physics steps seen by StepRecorder and the updates seen by TimeProbe. The other tests pin down
 * one long stall and invalid lengths or scales.
 */
using Tamblewick.Engine.Core;
using Tamblewick.Engine.Time;

namespace Tamblewick.Tests;

public class FrameTimeTests
{
    private const float Frame = GameTime.FrameStep;
    private const float Cap = GameTime.MaximumDeltaTime;

    private readonly record struct Step(float Delta, float Scale = 1f);

    private static Step[] Repeat(int n, float delta, float scale = 1f) => Enumerable.Repeat(new Step(delta, scale), n).ToArray();

    /// <summary>
    /// The uneven case mixes frames longer than a 0.02 s step with frames of about 0.007 s, many of
    /// which complete no step, so the leftover time must carry over correctly.
    /// </summary>
    private static readonly Dictionary<string, Step[]> Sequences = new()
    {
        ["one stalled frame"] = [.. Repeat(10, Frame), new(0.5f), .. Repeat(10, Frame)],
        ["stalls in a row"] = [.. Repeat(3, Frame), new(0.5f), new(0.5f), new(2f), new(0.25f), .. Repeat(10, Frame)],
        ["time scale 0 and back"] = [.. Repeat(7, Frame), .. Repeat(30, Frame, 0f), new(0.5f, 0f), .. Repeat(13, Frame), new(0.5f)],
        ["uneven frames"] = [.. Enumerable.Range(0, 40).Select(i => new Step(i % 3 == 0 ? 1 / 30f : 1 / 144f))],
        ["fast time stalled"] = [.. Repeat(5, Frame, 3f), new(0.2f, 3f), .. Repeat(5, Frame)],
    };

    public static TheoryData<string> Cases => [.. Sequences.Keys];

    private sealed class StepRecorder : IPhysicsSimulation
    {
        /// <summary>
        /// A sum of step lengths, so it can be compared directly with the engine's fixed time.
        /// </summary>
        public double Simulated;
        public void Step(float dt) => Simulated += dt;
    }

    private sealed class TimeProbe : Component
    {
        public double UpdateTime;
        public int FixedUpdates;
        protected internal override void Update() => UpdateTime += Runtime.Time.DeltaTime;
        protected internal override void FixedUpdate() => FixedUpdates++;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Updates_and_fixed_steps_see_the_same_time_after_every_frame(string sequence)
    {
        using var f = new EngineFixture();
        var physics = new StepRecorder();
        // Set before the first frame, so that no step goes uncounted and the total can be compared
        // with fixed time from zero.
        f.Runtime.Services.Set<IPhysicsSimulation>(physics);
        var probe = f.Scene.CreateObject("Probe").AddComponent<TimeProbe>();
        var time = f.Runtime.Time;
        f.Frames(1); // the probe starts
        double expectedTime = time.Time, expectedReal = time.UnscaledTime;
        // Seeds the sum with the time already passed, so the comparison does not depend on what
        // the probe saw in its first frame.
        probe.UpdateTime = time.Time;

        foreach (var (frame, i) in Sequences[sequence].Select((s, i) => (s, i)))
        {
            time.TimeScale = frame.Scale;
            f.Runtime.RunFrame(frame.Delta);
            float real = MathF.Min(frame.Delta, Cap);
            expectedReal += real;
            // Capped a second time after scaling: 0.2 s at scale 3 is 0.6 s, which is cut to about
            // 0.333 s of game time, while real time still gains 0.2 s.
            expectedTime += MathF.Min(real * frame.Scale, Cap);

            string at = $"{sequence}, frame {i}";
            Assert.True(Math.Abs(time.UnscaledTime - expectedReal) < 1e-5, $"{at}: real time {time.UnscaledTime}, expected {expectedReal}");
            Assert.True(Math.Abs(time.Time - expectedTime) < 1e-5, $"{at}: game time {time.Time}, expected {expectedTime}");
            Assert.True(Math.Abs(probe.UpdateTime - time.Time) < 1e-5, $"{at}: updates saw {probe.UpdateTime} of {time.Time}");
            Assert.True(Math.Abs(physics.Simulated - time.FixedTime) < 1e-5, $"{at}: physics saw {physics.Simulated} of {time.FixedTime}");
            Assert.True(Math.Abs(probe.FixedUpdates * (double)GameTime.FixedDeltaTime - time.FixedTime) < 1e-5,
                $"{at}: {probe.FixedUpdates} fixed updates for fixed time {time.FixedTime}");
            // Fixed time may trail by less than one step, the part not yet simulated, and may not
            // lead beyond rounding.
            double behind = time.Time - time.FixedTime;
            Assert.True(behind > -1e-5 && behind < GameTime.FixedDeltaTime, $"{at}: fixed time {time.FixedTime} is {behind} behind {time.Time}");
        }
    }

    [Fact]
    public void A_stalled_frame_catches_physics_up_within_the_frame_and_shows_bodies_between_steps()
    {
        using var f = new EngineFixture();
        var physics = new StepRecorder();
        f.Runtime.Services.Set<IPhysicsSimulation>(physics);
        f.Runtime.RunFrame(0.5f);
        var time = f.Runtime.Time;
        Assert.Equal(Cap, time.DeltaTime);
        Assert.Equal(16, (int)Math.Round(physics.Simulated / GameTime.FixedDeltaTime)); // 0.32 s of the 0.333
        // The cap is about 16.67 steps long; 16 are simulated and the remaining two thirds of a
        // step is the fraction for placing bodies between steps.
        Assert.InRange(time.FixedStepFraction, 0.6f, 0.7f);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(-1f)]
    [InlineData(float.NegativeInfinity)]
    public void A_frame_of_broken_length_runs_no_time(float delta)
    {
        using var f = new EngineFixture();
        var time = f.Runtime.Time;
        f.Runtime.RunFrame(delta);
        Assert.Equal(0.0, time.Time);
        Assert.Equal(0.0, time.UnscaledTime);
    }

    /// <summary>
    /// The scale must read back as 0, whatever invalid value was set. Real time still runs: 30
    /// frames make about 0.5 s, hence the bound of 0.4.
    /// </summary>
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(-1f)]
    [InlineData(float.PositiveInfinity)]
    public void A_broken_time_scale_stands_game_time_still(float scale)
    {
        using var f = new EngineFixture();
        var time = f.Runtime.Time;
        time.TimeScale = scale;
        f.Runtime.RunFrames(30);
        Assert.Equal(0f, time.TimeScale);
        Assert.Equal(0.0, time.Time);
        Assert.Equal(0.0, time.FixedTime);
        Assert.True(time.UnscaledTime > 0.4);
    }
}
