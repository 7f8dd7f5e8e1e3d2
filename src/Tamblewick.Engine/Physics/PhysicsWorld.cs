using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Tamblewick.Engine.Core;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Tamblewick.Engine.Physics;

/// <summary>
/// The runtime's physics: rigid bodies, colliders, wheels, triggers and queries on a Jitter world. This file keeps
/// Jitter's bodies in step with the components; the step is in PhysicsWorld.Step.cs, and trigger tracking, compound
/// shapes and queries are classes of their own.
/// Install one per runtime with <see cref="Install"/>; it lives in the runtime's services.
/// Components register themselves when enabled; the Jitter side of any change is made at the start of the next step,
/// so objects may be created, destroyed or re-parented anywhere, including inside trigger callbacks.
/// </summary>
public sealed partial class PhysicsWorld : IPhysicsSimulation, IDisposable
{
    private readonly World _world;
    private readonly List<RigidBody> _bodies = [];        // simulated bodies, parents before children
    private readonly List<Collider> _statics = [];        // colliders on static bodies of their own
    private readonly List<WheelCollider> _wheels = [];
    private readonly List<RigidBody> _bodyQueue = [];
    private readonly List<Collider> _colliderQueue = [];
    private readonly List<Collider> _scratchColliders = [];
    private readonly TriggerTracker _triggers;
    private readonly PhysicsQueries _queries;
    private bool _rebuildPending;
    private bool _staticsAdded;
    private int _lastStaticMoves = -1;
    /// <summary>
    /// CreateBody appends to _bodies without looking at depth, which can leave a child ahead of its
    /// parent, so it raises this flag.
    /// </summary>
    private bool _orderDirty;
    private bool _inStep;
    private bool _disposed;
    private int _nextColliderId;

    public PhysicsWorld(GameRuntime runtime)
    {
        Runtime = runtime;
        _world = new World
        {
            Gravity = new JVector(0f, -9.81f, 0f),
            SubstepCount = 2,
            AllowDeactivation = true,
        };
        // Triggers never make contacts, and city geometry never meets itself: such pairs never reach the narrow phase.
        _world.DynamicTree.Filter = PairFilter;
        _world.PreSubStep += OnSubStep;
        _triggers = new TriggerTracker(runtime, _world.DynamicTree);
        _queries = new PhysicsQueries(_world.DynamicTree);
        WarmNarrowPhase();
        Adopt(runtime.Scenes.Persistent);
        Adopt(runtime.ActiveScene);
    }

    /// <summary>
    /// The narrow phase keeps a scratch polytope per thread and allocates it on the first deep contact it resolves, which
    /// would be in the middle of a ride: two overlapping boxes resolved now make it do so while the scene loads.
    /// </summary>
    private static void WarmNarrowPhase()
    {
        var box = new Jitter2.Collision.Shapes.BoxShape(1f);
        NarrowPhase.Collision(box, box, JQuaternion.Identity, new JVector(0.25f, 0f, 0f), out _, out _, out _, out _);
    }

    /// <summary>Creates a world and makes it the runtime's physics.</summary>
    public static PhysicsWorld Install(GameRuntime runtime)
    {
        var world = new PhysicsWorld(runtime);
        runtime.Services.Add<IPhysicsSimulation>(world);
        runtime.Services.Add(world);
        return world;
    }

    public GameRuntime Runtime { get; }

    public Vector3 Gravity
    {
        get => _world.Gravity;
        set => _world.Gravity = value;
    }

    /// <summary>Solver substeps per step; more is steadier and slower.</summary>
    public int Substeps
    {
        get => _world.SubstepCount;
        // A value of 0 becomes 1 and 40 becomes 16, so the solver gets at least one substep.
        set => _world.SubstepCount = Math.Clamp(value, 1, 16);
    }

    /// <summary>Simulated (dynamic and kinematic) bodies.</summary>
    public int BodyCount => _bodies.Count;

    /// <summary>Colliders that are fixed geometry.</summary>
    public int StaticColliderCount => _statics.Count;

    // ---- registration ----

    internal void AddCollider(Collider c)
    {
        if (_disposed) return;
        var link = c.Link;
        link.World = this;
        // Ids start at 1 because the counter is incremented first, so 0 means none given yet. A
        // collider that is disabled and enabled again keeps its id.
        if (link.Id == 0) link.Id = ++_nextColliderId;
        // InWorld is the wanted state, not what Jitter holds at the moment. Place compares the two
        // later and closes the gap.
        link.InWorld = true;
        Queue(c);
    }

    /// <summary>
    /// The Jitter shape stays until the next Sync, but Usable reads InWorld, so rays and overlaps
    /// stop reporting the collider at once.
    /// </summary>
    internal void RemoveCollider(Collider c)
    {
        c.Link.InWorld = false;
        Queue(c);
    }

    internal void OnColliderChanged(Collider c)
    {
        if (!c.Link.InWorld) return;
        // Tells Place that a static collider must be built anew; without the flag it would just be
        // moved and keep its old shape.
        c.Link.ShapeDirty = true;
        Queue(c);
    }

    internal void AddBody(RigidBody rb)
    {
        if (_disposed) return;
        rb.Link.World = this;
        rb.Link.InWorld = true;
        Queue(rb);
    }

    internal void RemoveBody(RigidBody rb)
    {
        rb.Link.InWorld = false;
        Queue(rb);
    }

    internal void AddWheel(WheelCollider w)
    {
        if (_disposed) return;
        w.World = this;
        // Wheels skip the queue, so the Contains check does the work of the Queued flag and keeps
        // a wheel from being listed twice.
        if (!_wheels.Contains(w)) _wheels.Add(w);
    }

    internal void RemoveWheel(WheelCollider w)
    {
        _wheels.Remove(w);
        w.ResetContact();
    }

    internal void MarkRebuild(RigidBody rb)
    {
        // A body not yet in Jitter has nothing to rebuild. Nothing is lost, because CreateBody
        // asks for a rebuild itself once the link has its Jitter body.
        if (rb.Link.J is null) return;
        rb.Link.ShapesDirty = true;
        _rebuildPending = true;
    }

    private void Queue(Collider c)
    {
        // The flag keeps a component to one queue entry however often it changes. Sync clears it
        // before handling the entry.
        if (c.Link.Queued) return;
        c.Link.Queued = true;
        _colliderQueue.Add(c);
    }

    private void Queue(RigidBody rb)
    {
        if (rb.Link.Queued) return;
        rb.Link.Queued = true;
        _bodyQueue.Add(rb);
    }

    /// <summary>Registers components that were enabled before the world existed.</summary>
    private void Adopt(Scene scene)
    {
        var roots = scene.RootObjects;
        for (int i = 0; i < roots.Count; i++) Adopt(roots[i]);
    }

    private void Adopt(SceneObject o)
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.EnableCalled || c.IsDestroyed) continue;
            switch (c)
            {
                case Collider col: AddCollider(col); break;
                case RigidBody rb: AddBody(rb); break;
                case WheelCollider w: AddWheel(w); break;
            }
        }
        var ch = o.Children;
        for (int i = 0; i < ch.Count; i++) Adopt(ch[i]);
    }

    // ---- bringing Jitter up to date ----

    /// <summary>Carries out queued registrations, placements and shape rebuilds.</summary>
    private void Sync()
    {
        // Bodies first, so colliders resolve against the final set of bodies.
        for (int i = 0; i < _bodyQueue.Count; i++)
        {
            var rb = _bodyQueue[i];
            var link = rb.Link;
            link.Queued = false;
            bool wanted = link.InWorld && !rb.IsDestroyed;
            if (wanted && link.J is null) CreateBody(rb);
            else if (!wanted && link.J is not null) DestroyBody(rb);
        }
        _bodyQueue.Clear();

        for (int i = 0; i < _colliderQueue.Count; i++)
        {
            var c = _colliderQueue[i];
            c.Link.Queued = false;
            Place(c);
        }
        _colliderQueue.Clear();

        if (_rebuildPending)
        {
            _rebuildPending = false;
            for (int i = 0; i < _bodies.Count; i++)
                if (_bodies[i].Link.ShapesDirty) CompoundShapeBuilder.Rebuild(_bodies[i]);
        }
    }

    private bool SyncNeeded => _bodyQueue.Count > 0 || _colliderQueue.Count > 0 || _rebuildPending;

    /// <summary>Nearest simulated body on the object or above it.</summary>
    internal static RigidBody? FindBody(SceneObject? o)
    {
        // Requires a Jitter body, so a RigidBody still waiting in the queue is passed over and the
        // search goes on upwards. This is why Sync must handle bodies before colliders.
        for (var x = o; x is not null; x = x.Parent)
        {
            var comps = x.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is RigidBody rb && rb.Link.J is not null && rb.Link.InWorld && !rb.IsDestroyed) return rb;
        }
        return null;
    }

    private void CreateBody(RigidBody rb)
    {
        var link = rb.Link;
        var t = rb.Transform;
        var j = _world.CreateRigidBody();
        j.Tag = rb;
        // A provisional pose. The Jitter position is the centre of mass, which is known only after
        // Rebuild has run later in the same Sync.
        j.Position = t.Position;
        j.Orientation = t.Rotation;
        j.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        j.AffectedByGravity = rb.UseGravity && !rb.IsKinematic;
        j.AllowedMotion = RigidBody.ToAxes(rb.Constraints);
        link.J = j;
        link.DampingDt = -1f;
        link.TargetPosition = t.Position;
        link.TargetRotation = t.Rotation;
        link.Depth = DepthOf(t);
        _bodies.Add(rb);
        _orderDirty = true;
        // Must follow the assignment of link.J, since MarkRebuild ignores a body without one.
        MarkRebuild(rb);

        // Colliders under this body now belong to it: move them off fixed geometry or off an outer body.
        _scratchColliders.Clear();
        rb.SceneObject.GetComponentsInChildren(_scratchColliders);
        // The list may include colliders that belong to a body further down. Queueing them is
        // harmless: Place asks FindBody again and they stay with that nearer body.
        for (int i = 0; i < _scratchColliders.Count; i++)
            if (_scratchColliders[i].Link.InWorld) Queue(_scratchColliders[i]);
        _scratchColliders.Clear();

        // A kinematic body takes its motion from its transform, so a velocity left over from
        // dynamic use must not set it drifting.
        if (!rb.IsKinematic)
        {
            j.Velocity = rb.StoredVelocity;
            j.AngularVelocity = rb.StoredAngularVelocity;
        }
    }

    private void DestroyBody(RigidBody rb)
    {
        var link = rb.Link;
        var j = link.J!;
        rb.StoreMotion(j.Velocity, j.AngularVelocity);
        for (int i = 0; i < link.Colliders.Count; i++)
        {
            var c = link.Colliders[i];
            c.Link.Body = null;
            c.Link.Shape = null;
            _triggers.Count(c, false);
            Queue(c);
        }
        link.Colliders.Clear();
        link.Shapes.Clear();
        _world.Remove(j);
        link.J = null;
        link.ShapesDirty = false;
        _bodies.Remove(rb);
    }

    private static int DepthOf(Transform t)
    {
        int d = 0;
        for (var p = t.Parent; p is not null; p = p.Parent) d++;
        return d;
    }

    /// <summary>Puts a collider where it now belongs: on a body's compound shape, on a static body of its own, or nowhere.</summary>
    private void Place(Collider c)
    {
        var link = c.Link;
        bool live = link.InWorld && c.IsAlive;
        var target = live ? FindBody(c.SceneObject) : null;
        bool dirty = link.ShapeDirty;
        link.ShapeDirty = false;

        if (target is not null && link.Body == target)
        {
            MarkRebuild(target); // moved within its body, or its shape changed
            _triggers.Count(c, c.IsTrigger);
            return;
        }
        if (live && target is null && link.StaticBody is not null && !dirty)
        {
            MoveStatic(c);
            return;
        }

        if (link.Body is { } old)
        {
            old.Link.Colliders.Remove(c);
            MarkRebuild(old);
            link.Body = null;
            link.Shape = null;
            _triggers.Count(c, false);
        }
        if (link.StaticBody is not null) RemoveStatic(c);

        if (target is not null)
        {
            link.Body = target;
            target.Link.Colliders.Add(c);
            MarkRebuild(target);
            _triggers.Count(c, c.IsTrigger);
        }
        else if (live) CreateStatic(c);
    }

    private void CreateStatic(Collider c)
    {
        var link = c.Link;
        var t = c.Transform;
        var scale = t.LossyScale;
        var rot = t.Rotation;
        var shape = c.GetRecipe(scale).Create(c, c.IsTrigger, isStatic: true);
        var j = _world.CreateRigidBody();
        j.MotionType = MotionType.Static;
        j.Position = t.Position + Vector3.Transform(c.Center * scale, rot);
        j.Orientation = rot;
        j.AddShape(shape, MassInertiaUpdateMode.Preserve);
        CompoundShapeBuilder.SetMaterial(j, c.Material.Friction, c.Material.Bounciness);
        j.Tag = c;
        link.StaticBody = j;
        link.Shape = shape;
        link.BuiltScale = scale;
        link.StaticIndex = _statics.Count;
        _statics.Add(c);
        for (var x = c.Transform; x is not null; x = x.Parent) x.WatchedByStatics = true;
        _staticsAdded = true;
        link.Watch.Capture(t, null);
        _triggers.Count(c, c.IsTrigger);
    }

    private void MoveStatic(Collider c)
    {
        var link = c.Link;
        var t = c.Transform;
        var scale = t.LossyScale;
        if (scale != link.BuiltScale)
        {
            RemoveStatic(c);
            CreateStatic(c);
            return;
        }
        var rot = t.Rotation;
        var j = link.StaticBody!;
        j.Position = t.Position + Vector3.Transform(c.Center * scale, rot);
        j.Orientation = rot;
        link.Watch.Capture(t, null);
        _triggers.FixedMoved(c);
    }

    private void RemoveStatic(Collider c)
    {
        var link = c.Link;
        _world.Remove(link.StaticBody!);
        int i = link.StaticIndex;
        int last = _statics.Count - 1;
        if (i != last)
        {
            _statics[i] = _statics[last];
            _statics[i].Link.StaticIndex = i;
        }
        _statics.RemoveAt(last);
        link.StaticBody = null;
        link.Shape = null;
        link.StaticIndex = -1;
        _triggers.Count(c, false);
    }

    /// <summary>Moves the Jitter body to its transform at once, for an explicit teleport.</summary>
    internal void TeleportNow(RigidBody rb)
    {
        var link = rb.Link;
        if (link.J is not { } j || _disposed) return;
        if (_inStep)
        {
            // Asked for from a trigger callback: placed at the start of the next step, so a kinematic body does not sweep there.
            link.TeleportPending = true;
            return;
        }
        PlaceNow(rb, j);
    }

    private static void PlaceNow(RigidBody rb, Jitter2.Dynamics.RigidBody j)
    {
        var link = rb.Link;
        link.TeleportPending = false;
        var t = rb.Transform;
        var pos = t.Position;
        var rot = t.Rotation;
        j.Position = pos + Vector3.Transform(link.Com, rot);
        j.Orientation = rot;
        link.TargetPosition = pos;
        link.TargetRotation = rot;
        if (rb.IsKinematic)
        {
            j.Velocity = JVector.Zero;
            j.AngularVelocity = JVector.Zero;
        }
        link.Watch.Capture(t, null);
    }

    // ---- queries ----

    /// <summary>Nearest hit along a ray. Direction need not be normalised; triggers are skipped unless asked for.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, bool includeTriggers = false)
    {
        // During a step the ray sees the world as it stands, because Sync must not add or remove
        // bodies then.
        if (!_disposed && !_inStep && SyncNeeded) Sync();
        return Cast(origin, direction, maxDistance, includeTriggers, null, out hit);
    }

    internal bool Cast(Vector3 origin, Vector3 direction, float maxDistance, bool includeTriggers, JBody? ignore, out RaycastHit hit)
    {
        hit = default;
        return !_disposed && _queries.Cast(origin, direction, maxDistance, includeTriggers, ignore, out hit);
    }

    /// <summary>Colliders touching a sphere, put in <paramref name="results"/> (cleared first); returns how many.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, bool includeTriggers = false)
    {
        if (_disposed)
        {
            results.Clear();
            return 0;
        }
        if (!_inStep && SyncNeeded) Sync();
        return _queries.OverlapSphere(center, radius, results, includeTriggers);
    }

    internal static bool Usable(Collider c) => c.Link.InWorld && c.IsAlive;

    private static bool PairFilter(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        if (a is IColliderShape ca && b is IColliderShape cb)
        {
            if (ca.IsTrigger || cb.IsTrigger) return false;
            if (ca.IsStaticGeometry && cb.IsStaticGeometry) return false;
        }
        // Jitter's own rule still applies to the remaining pairs; it keeps the shapes of one
        // compound body from colliding with each other.
        return World.DefaultDynamicTreeFilter(a, b);
    }

    /// <summary>Frees the Jitter world; components keep their settings and last motion but leave the simulation.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        // Jitter keeps body data in unmanaged memory: nothing may read it once the world is gone.
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var link = rb.Link;
            rb.StoreMotion(link.J!.Velocity, link.J.AngularVelocity);
            for (int k = 0; k < link.Colliders.Count; k++)
            {
                link.Colliders[k].Link.Body = null;
                link.Colliders[k].Link.Shape = null;
            }
            link.Colliders.Clear();
            link.Shapes.Clear();
            link.J = null;
            link.InWorld = false;
        }
        for (int i = 0; i < _statics.Count; i++)
        {
            var link = _statics[i].Link;
            link.StaticBody = null;
            link.Shape = null;
            link.StaticIndex = -1;
        }
        for (int i = 0; i < _wheels.Count; i++) _wheels[i].ResetContact();
        _bodies.Clear();
        _statics.Clear();
        _wheels.Clear();
        _bodyQueue.Clear();
        _colliderQueue.Clear();
        _triggers.Clear();
        _world.Dispose();
        Runtime.Services.Remove<IPhysicsSimulation>(this);
        Runtime.Services.Remove(this);
    }
}
