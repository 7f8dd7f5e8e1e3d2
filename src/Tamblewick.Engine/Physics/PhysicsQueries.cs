/*
 * Answers ray casts and sphere overlaps by letting the world's tree find candidates and then
 * dropping unwanted triggers and colliders that have left the world. Cast passes its settings to
 * RayFilter through fields, because the delegate is made once and receives only the proxy. These
 * fields and the proxy list are shared by all calls, so one query must end before the next begins.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Tamblewick.Engine.Core;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Tamblewick.Engine.Physics;

/// <summary>Rays and overlap tests against the world's tree. The world brings Jitter up to date before asking.</summary>
internal sealed class PhysicsQueries
{
    private readonly DynamicTree _tree;
    private readonly DynamicTree.RayCastFilterPre _rayFilter;
    private readonly List<IDynamicTreeProxy> _proxies = [];

    // Ray filter settings for the query in progress; queries never nest.
    private bool _rayIncludeTriggers;
    private JBody? _rayIgnore;

    public PhysicsQueries(DynamicTree tree)
    {
        _tree = tree;
        _rayFilter = RayFilter;
    }

    /// <summary>Nearest hit along a ray, leaving out <paramref name="ignore"/>'s shapes and, unless asked for, triggers.</summary>
    public bool Cast(Vector3 origin, Vector3 direction, float maxDistance, bool includeTriggers, JBody? ignore, out RaycastHit hit)
    {
        hit = default;
        float len = direction.Length();
        // Written as a negation so that a NaN distance is refused along with zero and negative
        // ones.
        if (len < 1e-9f || !(maxDistance > 0f)) return false;
        // A unit direction makes lambda a distance in metres, so it serves for both Point and
        // Distance.
        var dir = direction / len;
        _rayIncludeTriggers = includeTriggers;
        _rayIgnore = ignore;
        bool found;
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        if (float.IsPositiveInfinity(maxDistance))
            found = _tree.RayCast(origin, dir, _rayFilter, null, out proxy, out normal, out lambda);
        else
            found = _tree.RayCast(origin, dir, maxDistance, _rayFilter, null, out proxy, out normal, out lambda);
        _rayIgnore = null;
        if (!found || proxy is not IColliderShape cs) return false;
        hit.Point = origin + dir * lambda;
        hit.Normal = normal;
        hit.Distance = lambda;
        hit.Collider = cs.Owner;
        return true;
    }

    private bool RayFilter(IDynamicTreeProxy proxy)
    {
        if (proxy is not IColliderShape cs) return false;
        if (cs.IsTrigger && !_rayIncludeTriggers) return false;
        // Compares bodies, not shapes, so the ray passes through the whole compound of the ignored
        // body.
        if (_rayIgnore is not null && ((RigidBodyShape)proxy).RigidBody == _rayIgnore) return false;
        // A collider disabled since the last sync still has its shape in the tree; this check
        // keeps it out of the results.
        return PhysicsWorld.Usable(cs.Owner);
    }

    /// <summary>Colliders touching a sphere, put in <paramref name="results"/> (cleared first); returns how many.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, bool includeTriggers)
    {
        results.Clear();
        if (!(radius > 0f)) return 0;
        var r = new Vector3(radius);
        var box = new JBoundingBox(center - r, center + r);
        _proxies.Clear();
        // The tree compares bounding boxes: with radius 1, a shape near a corner of the cube, up
        // to 1.73 from the centre, can come back too, so the exact test below decides.
        _tree.Query(_proxies, box);
        var sphere = SupportPrimitives.CreateSphere(radius);
        var identity = JQuaternion.Identity;
        JVector pos = center;
        for (int i = 0; i < _proxies.Count; i++)
        {
            if (_proxies[i] is not IColliderShape cs || _proxies[i] is not RigidBodyShape shape) continue;
            if ((cs.IsTrigger && !includeTriggers) || !PhysicsWorld.Usable(cs.Owner)) continue;
            var body = shape.RigidBody;
            var ori = body.Orientation;
            var bpos = body.Position;
            if (NarrowPhase.Overlap(sphere, shape, identity, ori, pos, bpos)) results.Add(cs.Owner);
        }
        _proxies.Clear();
        return results.Count;
    }
}
