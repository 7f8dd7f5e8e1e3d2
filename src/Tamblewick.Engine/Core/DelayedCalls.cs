/*
 * Keeps a list of pending calls, each bound to a delegate found by reflection when it is
 * scheduled. Run, called once per Tick after the updates, copies the due entries into a second
 * list and invokes them from there, so an action may schedule or cancel calls while the loop is
 * going. Cancel both removes an entry and flags it, which stops one already copied.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Tamblewick.Engine.Core;

/// <summary>Delayed calls of a component's method by name, on scaled time (they wait while the game is paused).</summary>
public sealed class DelayedCalls
{
    private sealed class Entry
    {
        public required Component Target;
        public required string Name;
        public required Action Action;
        public double Due;
        public float Repeat;
        public bool Cancelled;
    }

    /// <summary>
    /// Shared by all runtimes, hence concurrent; a failed lookup is cached as null too.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> MethodCache = new();
    private readonly GameRuntime _rt;
    private readonly List<Entry> _entries = [];
    private readonly List<Entry> _due = [];

    internal DelayedCalls(GameRuntime rt) => _rt = rt;

    public int PendingCount => _entries.Count;

    internal void Invoke(Component target, string methodName, float delay, float repeat)
    {
        var mi = MethodCache.GetOrAdd((target.GetType(), methodName), static key =>
        {
            // Climbs from the runtime type with DeclaredOnly because reflection does not return a
            // base class's private methods from a derived type; the most derived match wins.
            for (var t = key.Item1; t is not null; t = t.BaseType)
            {
                var m = t.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
                if (m is not null && m.ReturnType == typeof(void)) return m;
            }
            return null;
        });
        if (mi is null)
        {
            _rt.Log.Error($"Error: trying to invoke method {target.GetType().Name}.{methodName} that does not exist.");
            return;
        }
        var action = (Action)Delegate.CreateDelegate(typeof(Action), target, mi);
        // A negative delay counts as zero, and a repeat of zero or less means the call runs once.
        _entries.Add(new Entry
        {
            Target = target,
            Name = methodName,
            Action = action,
            Due = _rt.Time.Time + Math.Max(0f, delay),
            Repeat = repeat,
        });
    }

    internal void Cancel(Component target, string? methodName)
    {
        for (int i = _entries.Count - 1; i >= 0; i--)
        {
            var e = _entries[i];
            if (e.Target == target && (methodName is null || e.Name == methodName))
            {
                e.Cancelled = true;
                _entries.RemoveAt(i);
            }
        }
    }

    internal bool IsPending(Component target, string methodName)
    {
        for (int i = 0; i < _entries.Count; i++)
            if (_entries[i].Target == target && _entries[i].Name == methodName) return true;
        return false;
    }

    /// <summary>Runs every call that fell due, oldest first. Calls scheduled by a call wait for the next frame.</summary>
    internal void Run()
    {
        if (_entries.Count == 0) return;
        double now = _rt.Time.Time;
        for (int i = 0; i < _entries.Count; i++)
            if (_entries[i].Due <= now) _due.Add(_entries[i]);
        if (_due.Count == 0) return;
        // This sort is unstable, so calls with equal due times may run in any order.
        _due.Sort(static (a, b) => a.Due.CompareTo(b.Due));
        for (int i = 0; i < _due.Count; i++)
        {
            var e = _due[i];
            if (e.Cancelled) continue;
            // Calls of a dead target are dropped only once they fall due, and count as pending
            // until then.
            if (!e.Target.IsAlive) { e.Cancelled = true; _entries.Remove(e); continue; }
            // Rescheduling precedes the action, so the action can cancel its own repeat and an
            // exception does not end it. Stepping from Due rather than now avoids drift: due at
            // 1.0, repeating every 0.5, run at 2.2, it fires once and moves to 1.5, then catches
            // up one call per frame.
            if (e.Repeat > 0f) e.Due += e.Repeat;
            else { e.Cancelled = true; _entries.Remove(e); }
            try { e.Action(); }
            catch (Exception ex) { _rt.Log.Exception(ex, e.Target); }
        }
        _due.Clear();
    }
}
