namespace Tamblewick.Engine.Core;

/// <summary>
/// The queue of the shared real-time delayed call. It lives on an object of its own in the current scene,
/// so a scene load drops whatever is still pending.
/// </summary>
public sealed class RealTimeDelayedCalls : Component
{
    public const string ObjectName = "InvokeDelayed";

    private readonly List<(double Due, Action Action)> _queue = [];
    private readonly List<Action> _due = [];

    public int PendingCount => _queue.Count;

    internal void Add(Action action, float seconds) =>
        _queue.Add((Runtime.Time.UnscaledTime + Math.Max(0f, seconds), action));

    protected internal override void Update()
    {
        if (_queue.Count == 0) return;
        double now = Runtime.Time.UnscaledTime;
        for (int i = 0; i < _queue.Count; i++)
        {
            if (_queue[i].Due > now) continue;
            _due.Add(_queue[i].Action);
            _queue.RemoveAt(i--);
        }
        for (int i = 0; i < _due.Count; i++)
        {
            try { _due[i](); }
            catch (Exception e) { Runtime.Log.Exception(e, this); }
        }
        _due.Clear();
    }
}
