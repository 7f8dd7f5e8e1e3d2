using System.Collections;

namespace Tamblewick.Engine.Core;

/// <summary>Yield this from a routine to resume after the frame has been drawn.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>Resume after this much scaled time (waits while paused).</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Resume after this much real time.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>A running routine. Yield one from another routine to wait for it to finish.</summary>
public sealed class Routine
{
    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        Stack.Push(body);
    }

    public Component Owner { get; }
    public bool IsFinished { get; internal set; }
    internal readonly Stack<IEnumerator> Stack = new();
    internal int WaitKind; // 0 next frame, 1 end of frame, 2 scaled until, 3 real until, 4 task, 5 routine
    internal double Until;
    internal Task? WaitTask;
    internal Routine? WaitRoutine;
    internal long StartedFrame = -1;
}

/// <summary>
/// Runs routines: iterator methods that yield null (next frame), <see cref="WaitForEndOfFrame"/>, <see cref="WaitForSeconds"/>,
/// <see cref="WaitForSecondsRealtime"/>, a <see cref="Task"/> (a download) or another <see cref="Routine"/>.
/// A routine stops with its component's disabling or destruction.
/// </summary>
public sealed class Routines
{
    private readonly GameRuntime _rt;
    private readonly List<Routine> _running = [];
    private readonly List<Routine> _endOfFrame = [];

    internal Routines(GameRuntime rt) => _rt = rt;

    public int RunningCount => _running.Count;

    internal Routine Start(Component owner, IEnumerator body)
    {
        var r = new Routine(owner, body);
        if (!owner.IsActiveAndEnabled)
        {
            _rt.Log.Error($"Error: a routine could not be started because {owner.SceneObject.Name} is inactive.");
            r.IsFinished = true;
            return r;
        }
        _running.Add(r);
        Step(r); // runs to its first yield at once
        return r;
    }

    internal void Stop(Routine r)
    {
        r.IsFinished = true;
    }

    internal void StopAll(Component owner)
    {
        for (int i = 0; i < _running.Count; i++)
            if (_running[i].Owner == owner) _running[i].IsFinished = true;
    }

    private bool Ready(Routine r)
    {
        switch (r.WaitKind)
        {
            case 0: return true;
            case 2: return _rt.Time.Time >= r.Until;
            case 3: return _rt.Time.UnscaledTime >= r.Until;
            case 4: return r.WaitTask!.IsCompleted;
            case 5: return r.WaitRoutine!.IsFinished;
            default: return false;
        }
    }

    /// <summary>Resumes routines waiting on frames, time, tasks or other routines.</summary>
    internal void RunFrame()
    {
        int n = _running.Count;
        for (int i = 0; i < n; i++)
        {
            var r = _running[i];
            if (r.IsFinished || r.WaitKind == 1) continue;
            if (r.StartedFrame == _rt.Time.FrameCount) continue;
            if (Ready(r)) Step(r);
        }
        Sweep();
    }

    internal void RunEndOfFrame()
    {
        for (int i = 0; i < _running.Count; i++)
            if (!_running[i].IsFinished && _running[i].WaitKind == 1) _endOfFrame.Add(_running[i]);
        for (int i = 0; i < _endOfFrame.Count; i++) Step(_endOfFrame[i]);
        _endOfFrame.Clear();
        Sweep();
    }

    private void Sweep()
    {
        for (int i = _running.Count - 1; i >= 0; i--)
            if (_running[i].IsFinished) _running.RemoveAt(i);
    }

    private void Step(Routine r)
    {
        r.StartedFrame = _rt.Time.FrameCount;
        while (!r.IsFinished)
        {
            if (!r.Owner.IsAlive) { r.IsFinished = true; return; }
            var top = r.Stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                _rt.Log.Exception(e, r.Owner);
                r.IsFinished = true;
                return;
            }
            if (!more)
            {
                r.Stack.Pop();
                if (r.Stack.Count == 0) { r.IsFinished = true; return; }
                continue; // resume the caller at once
            }
            switch (top.Current)
            {
                case null: r.WaitKind = 0; return;
                case WaitForEndOfFrame: r.WaitKind = 1; return;
                case WaitForSeconds s: r.WaitKind = 2; r.Until = _rt.Time.Time + s.Seconds; return;
                case WaitForSecondsRealtime s: r.WaitKind = 3; r.Until = _rt.Time.UnscaledTime + s.Seconds; return;
                case Task t: r.WaitKind = 4; r.WaitTask = t; return;
                case Routine other: r.WaitKind = 5; r.WaitRoutine = other; return;
                case IEnumerator nested: r.Stack.Push(nested); continue;
                default: r.WaitKind = 0; return;
            }
        }
    }
}
