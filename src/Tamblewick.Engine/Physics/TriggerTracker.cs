using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Tamblewick.Engine.Core;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Tamblewick.Engine.Physics;

/// <summary>
/// Which triggers overlap which colliders, step by step, and the entries and exits that follow. Triggers never make
/// contacts, so their overlaps are found here by querying the tree around every moving body's shapes (fixed geometry
/// never enters a fixed trigger) and comparing with the previous step's set. A moving trigger searches the tree; a moving
/// solid shape only needs the fixed triggers, which are few, so it tests their boxes directly instead.
/// </summary>
internal sealed class TriggerTracker(GameRuntime runtime, DynamicTree tree)
{
    private readonly record struct TriggerPair(Collider Trigger, Collider Other);
    private readonly record struct TriggerEvent(Collider Trigger, Collider Other, bool Enter);

    // Room for more overlaps at once than play ever has, so the sets never grow in the middle of a ride.
    private const int PairRoom = 64;
    private HashSet<TriggerPair> _pairs = new(PairRoom);
    private HashSet<TriggerPair> _previousPairs = new(PairRoom);
    private readonly List<TriggerEvent> _events = new(PairRoom);
    private readonly List<IDynamicTreeProxy> _proxies = [];
    private readonly List<Collider> _fixedTriggers = [];
    // The usable fixed triggers by the low X of their boxes: a shape stops looking at the first one that starts beyond
    // its own box, and reads no component on the way. Gathered again only after a fixed trigger came, went or moved.
    private JBoundingBox[] _fixedBoxes = new JBoundingBox[16];
    private RigidBodyShape[] _fixedShapes = new RigidBodyShape[16];
    private int _fixedInStep;
    private bool _fixedChanged = true;
    private int _triggerCount;

    /// <summary>Counts a collider in or out of the triggers in the world, so steps without any skip the search.</summary>
    public void Count(Collider c, bool counted)
    {
        _fixedChanged = true;
        var link = c.Link;
        bool fixedTrigger = counted && link.StaticBody is not null;
        if (fixedTrigger && link.FixedTriggerIndex < 0)
        {
            link.FixedTriggerIndex = _fixedTriggers.Count;
            _fixedTriggers.Add(c);
        }
        else if (!fixedTrigger && link.FixedTriggerIndex >= 0)
        {
            int i = link.FixedTriggerIndex, last = _fixedTriggers.Count - 1;
            _fixedTriggers[i] = _fixedTriggers[last];
            _fixedTriggers[i].Link.FixedTriggerIndex = i;
            _fixedTriggers.RemoveAt(last);
            link.FixedTriggerIndex = -1;
        }
        if (c.Link.CountedTrigger == counted) return;
        c.Link.CountedTrigger = counted;
        _triggerCount += counted ? 1 : -1;
    }

    /// <summary>A fixed collider was moved where it stands; if it is a trigger, its box is read again.</summary>
    public void FixedMoved(Collider c)
    {
        if (c.Link.FixedTriggerIndex >= 0) _fixedChanged = true;
    }

    /// <summary>Finds this step's overlaps among <paramref name="bodies"/> and queues an event for each that began or ended.</summary>
    public void FindChanges(List<RigidBody> bodies)
    {
        if (_triggerCount == 0 && _pairs.Count == 0) return;
        (_previousPairs, _pairs) = (_pairs, _previousPairs);
        _pairs.Clear();

        if (_triggerCount > 0)
        {
            if (_fixedChanged) GatherFixedTriggers();
            for (int i = 0; i < bodies.Count; i++)
            {
                var link = bodies[i].Link;
                if (!link.InWorld) continue;
                var shapes = link.Shapes;
                for (int s = 0; s < shapes.Count; s++) CollectPairs(shapes[s], link.J!);
            }
        }

        foreach (var p in _previousPairs)
            if (!_pairs.Contains(p)) _events.Add(new TriggerEvent(p.Trigger, p.Other, false));
        foreach (var p in _pairs)
            if (!_previousPairs.Contains(p)) _events.Add(new TriggerEvent(p.Trigger, p.Other, true));
    }

    private void GatherFixedTriggers()
    {
        _fixedChanged = false;
        if (_fixedBoxes.Length < _fixedTriggers.Count)
        {
            int size = Math.Max(_fixedTriggers.Count, _fixedBoxes.Length * 2);
            _fixedBoxes = new JBoundingBox[size];
            _fixedShapes = new RigidBodyShape[size];
        }
        int n = 0;
        for (int i = 0; i < _fixedTriggers.Count; i++)
        {
            var t = _fixedTriggers[i];
            if (t.Link.Shape is not { } ts || !PhysicsWorld.Usable(t)) continue;
            var tb = ts.WorldBoundingBox;
            int k = n++;
            for (; k > 0 && _fixedBoxes[k - 1].Min.X > tb.Min.X; k--)
            {
                _fixedBoxes[k] = _fixedBoxes[k - 1];
                _fixedShapes[k] = _fixedShapes[k - 1];
            }
            _fixedBoxes[k] = tb;
            _fixedShapes[k] = ts;
        }
        // Shapes of the previous step are not held on to.
        Array.Clear(_fixedShapes, n, _fixedInStep > n ? _fixedInStep - n : 0);
        _fixedInStep = n;
    }

    private void CollectPairs(RigidBodyShape shape, JBody body)
    {
        var cs = (IColliderShape)shape;
        if (!PhysicsWorld.Usable(cs.Owner)) return;
        var box = shape.WorldBoundingBox;
        if (!cs.IsTrigger)
        {
            for (int i = 0; i < _fixedInStep; i++)
            {
                ref readonly var tb = ref _fixedBoxes[i];
                if (tb.Min.X > box.Max.X) break;
                if (tb.Max.X < box.Min.X || tb.Min.Y > box.Max.Y || tb.Max.Y < box.Min.Y
                    || tb.Min.Z > box.Max.Z || tb.Max.Z < box.Min.Z) continue;
                var ts = _fixedShapes[i];
                TryPair(shape, cs, body, ts, (IColliderShape)ts);
            }
            return;
        }
        _proxies.Clear();
        tree.Query(_proxies, box);
        for (int i = 0; i < _proxies.Count; i++)
        {
            if (_proxies[i] is not IColliderShape hs || _proxies[i] is not RigidBodyShape other) continue;
            TryPair(shape, cs, body, other, hs);
        }
        _proxies.Clear();
    }

    private void TryPair(RigidBodyShape shape, IColliderShape cs, JBody body, RigidBodyShape other, IColliderShape hs)
    {
        var otherBody = other.RigidBody;
        if (otherBody == body || !PhysicsWorld.Usable(hs.Owner)) return;
        var key = MakePair(cs, hs);
        if (_pairs.Contains(key)) return; // already found from the other side
        if (NarrowPhase.Overlap(shape, other, body.Orientation, otherBody.Orientation, body.Position, otherBody.Position)) _pairs.Add(key);
    }

    private static TriggerPair MakePair(IColliderShape a, IColliderShape b)
    {
        if (a.IsTrigger && (!b.IsTrigger || a.Owner.Link.Id < b.Owner.Link.Id)) return new TriggerPair(a.Owner, b.Owner);
        return new TriggerPair(b.Owner, a.Owner);
    }

    /// <summary>Both sides hear of it: the trigger's object gets the other collider, the other's object gets the trigger.</summary>
    public void Dispatch()
    {
        for (int i = 0; i < _events.Count; i++)
        {
            var e = _events[i];
            // Switched off by an earlier callback of this step: it no longer touches anything.
            if (e.Enter && (!PhysicsWorld.Usable(e.Trigger) || !PhysicsWorld.Usable(e.Other))) continue;
            Notify(e.Trigger, e.Other, e.Enter);
            Notify(e.Other, e.Trigger, e.Enter);
        }
        _events.Clear();
    }

    /// <summary>Drops events a failed step left undelivered.</summary>
    public void DropEvents() => _events.Clear();

    /// <summary>Forgets every overlap, when the world goes away.</summary>
    public void Clear()
    {
        foreach (var t in _fixedTriggers) t.Link.FixedTriggerIndex = -1;
        _fixedTriggers.Clear();
        Array.Clear(_fixedShapes);
        _fixedInStep = 0;
        _fixedChanged = true;
        _pairs.Clear();
        _previousPairs.Clear();
        _events.Clear();
    }

    private void Notify(Collider self, Collider other, bool enter)
    {
        var obj = self.OwnerOrNull;
        if (obj is null) return;
        Send(obj, other, enter);
        // A body hears about its child colliders too.
        if (self.Link.Body?.OwnerOrNull is { } bodyObj && bodyObj != obj) Send(bodyObj, other, enter);
    }

    private void Send(SceneObject obj, Collider other, bool enter)
    {
        var comps = obj.Components;
        int n = comps.Count;
        for (int i = 0; i < n && i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled) continue;
            try
            {
                if (enter) c.OnTriggerEnter(other);
                else c.OnTriggerExit(other);
            }
            catch (Exception ex)
            {
                runtime.Log.Exception(ex, c);
            }
        }
    }
}
