/*
 * These tests check that WorkCrew runs each chunk of a job exactly once, shared between the caller
 * and its helpers, and that it survives a failing chunk. Tally is the job: it records runs per
 * chunk and the worker numbers seen, and can throw at a chosen chunk.
 */
using Tamblewick.Engine.Core;

namespace Tamblewick.Tests;

public sealed class WorkCrewTests
{
    private sealed class Tally(int chunks) : IChunkedWork
    {
        public readonly int[] Runs = new int[chunks];
        public readonly HashSet<int> Workers = [];
        public int ThrowAt = -1;

        public void RunChunk(int chunk, int worker)
        {
            // Chunks run on several threads at once, so the count is atomic and the set is locked.
            Interlocked.Increment(ref Runs[chunk]);
            lock (Workers) Workers.Add(worker);
            // Long enough that the helpers, once awake, get some of the chunks.
            double x = 0;
            for (int i = 0; i < 20_000; i++) x += Math.Sqrt(i + chunk);
            // A sum of roots is never negative, so only ThrowAt causes a failure; its default of
            // -1 matches no chunk.
            if (x < 0 || chunk == ThrowAt) throw new InvalidOperationException($"chunk {chunk} failed");
        }
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(3, false)]
    [InlineData(3, true)]
    public void Every_chunk_runs_exactly_once_split_after_split(int helpers, bool burst)
    {
        using var crew = new WorkCrew(helpers);
        var used = new HashSet<int>();
        for (int split = 0; split < 200; split++)
        {
            if (burst && split % 20 == 0) crew.BeginBurst();
            // Sizes cycle from 1 to 37, covering jobs smaller than the crew.
            var work = new Tally(1 + split % 37);
            crew.Run(work, work.Runs.Length);
            Assert.All(work.Runs, n => Assert.Equal(1, n));
            Assert.All(work.Workers, w => Assert.InRange(w, 0, crew.Size - 1));
            used.UnionWith(work.Workers);
            if (burst && split % 20 == 19) crew.EndBurst();
        }
        Assert.Equal(helpers + 1, crew.Size);
        if (helpers > 0) Assert.True(used.Count > 1, "the helpers never took a chunk");
    }

    [Fact]
    public void A_chunk_that_fails_fails_the_run_on_the_caller_after_the_rest_have_run_and_the_crew_goes_on()
    {
        using var crew = new WorkCrew(3);
        var failing = new Tally(24) { ThrowAt = 5 };
        var e = Assert.Throws<InvalidOperationException>(() => crew.Run(failing, 24));
        Assert.Equal("chunk 5 failed", e.Message);
        // The failing chunk is counted too, because Tally counts before it throws.
        Assert.All(failing.Runs, n => Assert.Equal(1, n));
        var next = new Tally(24);
        crew.Run(next, 24);
        Assert.All(next.Runs, n => Assert.Equal(1, n));
    }
}
