using System.Runtime.ExceptionServices;

namespace Tamblewick.Engine.Core;

/// <summary>Work split into numbered chunks that may run on any thread, in any order, each exactly once.</summary>
public interface IChunkedWork
{
    /// <summary>Runs one chunk; <paramref name="worker"/> (0 for the calling thread) says whose scratch space to use.</summary>
    void RunChunk(int chunk, int worker);
}

/// <summary>
/// A few threads that help the calling thread through a frame's parallel work: the caller hands out chunks, takes its
/// share, and goes on once the last chunk is done. Between <see cref="BeginBurst"/> and <see cref="EndBurst"/> the
/// helpers keep spinning, so the short serial steps between one split and the next do not pay for waking them;
/// outside a burst they sleep. Runs allocate nothing.
/// </summary>
public sealed class WorkCrew : IDisposable
{
    private readonly Thread[] _threads;
    private readonly ManualResetEventSlim[] _wake;
    private volatile bool _stopping;
    private volatile bool _burst;

    // The split on offer: its number in the high half, the next chunk to hand out in the low half. A closed split
    // hands out nothing, so a helper late from the last one never takes a chunk of the next under the old terms.
    private long _claim;
    private const int Closed = int.MaxValue;
    private int _generation;
    private IChunkedWork? _work;
    private int _chunks;
    private int _done;
    private ExceptionDispatchInfo? _failure;

    /// <summary>A crew of <paramref name="helpers"/> threads besides the caller; 0 runs everything on the caller.</summary>
    public WorkCrew(int helpers)
    {
        helpers = Math.Max(0, helpers);
        _claim = Closed;
        _threads = new Thread[helpers];
        _wake = new ManualResetEventSlim[helpers];
        for (int i = 0; i < helpers; i++)
        {
            _wake[i] = new ManualResetEventSlim(false);
            int worker = i + 1;
            _threads[i] = new Thread(() => Help(worker)) { IsBackground = true, Name = $"Work crew {worker}" };
            _threads[i].Start();
        }
    }

    /// <summary>Threads that take chunks, the caller included: the number of scratch spaces a piece of work needs.</summary>
    public int Size => _threads.Length + 1;

    /// <summary>Helpers for a machine with this many cores: one for every few, and none on a single core.</summary>
    public static int HelpersFor(int cores) => Math.Clamp((cores - 1) / 4, 0, 3);

    /// <summary>Keeps the helpers awake through the splits that follow, until <see cref="EndBurst"/>.</summary>
    public void BeginBurst()
    {
        _burst = true;
        for (int i = 0; i < _wake.Length; i++) _wake[i].Set();
    }

    public void EndBurst() => _burst = false;

    /// <summary>Runs chunks 0 to <paramref name="chunks"/> − 1 of <paramref name="work"/> and returns once all are done.</summary>
    public void Run(IChunkedWork work, int chunks)
    {
        if (chunks <= 0) return;
        if (_threads.Length == 0 || chunks == 1)
        {
            for (int i = 0; i < chunks; i++) work.RunChunk(i, 0);
            return;
        }
        _work = work;
        _chunks = chunks;
        _done = 0;
        int generation = ++_generation;
        Volatile.Write(ref _claim, (long)generation << 32);
        if (!_burst)
            for (int i = 0; i < _wake.Length; i++) _wake[i].Set();
        Take(generation, 0);
        var spin = new SpinWait();
        while (Volatile.Read(ref _done) < chunks) spin.SpinOnce(sleep1Threshold: -1);
        Volatile.Write(ref _claim, ((long)generation << 32) | Closed);
        _work = null;
        if (_failure is { } failure)
        {
            _failure = null;
            failure.Throw();
        }
    }

    /// <summary>Takes chunks of split <paramref name="generation"/> until none is left; false when it had closed.</summary>
    private void Take(int generation, int worker)
    {
        while (true)
        {
            long claim = Volatile.Read(ref _claim);
            int chunk = (int)claim;
            if ((int)(claim >> 32) != generation || chunk == Closed || chunk >= Volatile.Read(ref _chunks)) return;
            if (Interlocked.CompareExchange(ref _claim, claim + 1, claim) != claim) continue;
            try
            {
                _work!.RunChunk(chunk, worker);
            }
            catch (Exception e)
            {
                Interlocked.CompareExchange(ref _failure, ExceptionDispatchInfo.Capture(e), null);
            }
            Interlocked.Increment(ref _done);
        }
    }

    private void Help(int worker)
    {
        var wake = _wake[worker - 1];
        int seen = 0;
        while (!_stopping)
        {
            wake.Wait();
            wake.Reset();
            var spin = new SpinWait();
            // Spins through a burst; outside one, takes what is on offer and goes back to sleep.
            do
            {
                long claim = Volatile.Read(ref _claim);
                int generation = (int)(claim >> 32);
                if (generation != seen && (int)claim != Closed)
                {
                    seen = generation;
                    Take(generation, worker);
                    spin.Reset();
                }
                else if (_burst) spin.SpinOnce(sleep1Threshold: -1);
            } while (_burst && !_stopping);
        }
    }

    public void Dispose()
    {
        _stopping = true;
        _burst = false;
        for (int i = 0; i < _wake.Length; i++) _wake[i].Set();
    }
}
