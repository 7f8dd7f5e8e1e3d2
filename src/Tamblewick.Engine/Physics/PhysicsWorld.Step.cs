/*
 * Advances the simulation by fixed steps and shows poses in between them. Step carries transform
 * changes and pending forces into Jitter, lets it simulate, then writes poses back before triggers
 * are dispatched. Each body's Watch snapshot tells moves made by other code from the world's own
 * writes, so a pose written here has to be followed by a Capture. Interpolate shows a blended pose
 * for drawing, and BeforeSteps puts the simulated one back before stepping resumes.
 */
using System.Numerics;
using Jitter2;
using Jitter2.LinearMath;
using Tamblewick.Engine.Core;

namespace Tamblewick.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Bodies with a continuous push in the step under way. OnSubStep reads accelerations only
    /// through this list, so old values left on other links do no harm.
    /// </summary>
    private readonly List<RigidBody> _forced = [];

    /// <summary>
    /// One fixed step: code-made moves into Jitter, wheels, pending forces, the Jitter step, poses back into transforms,
    /// then trigger entries and exits.
    /// </summary>
    public void Step(float dt)
    {
        // A call from inside a trigger callback returns here, as does a dt that is zero, negative
        // or NaN.
        if (_disposed || _inStep || !(dt > 0f)) return;
        _inStep = true;
        try
        {
            Sync();
            PushPoses(dt);
            // PushPoses may have queued moved colliders or marked rebuilds; they are carried out
            // now so that wheels and the Jitter step meet the new shapes.
            if (SyncNeeded) Sync();
            SimulateWheels(dt);
            ApplyForces();
            _world.Step(dt, multiThread: false);
            _forced.Clear();
            PullPoses();
            _triggers.FindChanges(_bodies);
            _triggers.Dispatch();
        }
        finally
        {
            _triggers.DropEvents();
            // Reset even when a callback throws; otherwise every later step would return at once
            // and teleports would stay pending.
            _inStep = false;
        }
    }

    /// <summary>Picks up what code did to transforms since the last step.</summary>
    private void PushPoses(float dt)
    {
        // Fixed geometry is looked at only when something it hangs from may have moved.
        if (_staticsAdded || Runtime.StaticChainMoves != _lastStaticMoves)
        {
            _staticsAdded = false;
            _lastStaticMoves = Runtime.StaticChainMoves;
            for (int i = 0; i < _statics.Count; i++)
            {
                var c = _statics[i];
                // Queueing leads to Place in the second Sync, which moves the static body, or
                // recreates it if its scale changed.
                if (c.Link.Watch.Changed(c.Transform, null)) Queue(c);
            }
        }

        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var link = rb.Link;
            var j = link.J!;
            var t = rb.Transform;

            var cols = link.Colliders;
            // This snapshot stops at the body, so a collider is queued when it moves within the
            // body, not when the body carries it along.
            for (int k = 0; k < cols.Count; k++)
                if (cols[k].Link.Watch.Changed(cols[k].Transform, t)) Queue(cols[k]);

            bool moved = link.Watch.Changed(t, null);
            if (moved)
            {
                int depth = DepthOf(t);
                if (depth != link.Depth) { link.Depth = depth; _orderDirty = true; }
                // Scale is baked into the shapes, so a new one needs a rebuild, while a plain move
                // only needs a new pose.
                if (t.LossyScale != link.BuiltScale) MarkRebuild(rb);
            }

            // A pending teleport goes first, because Follow would make a kinematic body sweep
            // there: 10 m in 0.02 s is 500 m/s.
            if (link.TeleportPending) PlaceNow(rb, j);
            else if (rb.IsKinematic) Follow(rb, j, t, moved, dt);
            else if (moved)
            {
                var rot = t.Rotation;
                // The velocity is left alone, so a dynamic body moved by code carries on with the
                // motion it had.
                j.Position = t.Position + Vector3.Transform(link.Com, rot);
                j.Orientation = rot;
                link.Watch.Capture(t, null);
            }

            if (link.DampingDt != dt)
            {
                link.DampingDt = dt;
                // Drag 1 at dt 0.02 gives 0.0198. For drag of zero or more the exponential keeps
                // the fraction from passing 1, however strong the drag.
                j.Damping = (1f - MathF.Exp(-rb.Drag * dt), 1f - MathF.Exp(-rb.AngularDrag * dt));
            }
        }
    }

    /// <summary>A kinematic body chases its transform with the velocity that gets it there in one step.</summary>
    private static void Follow(RigidBody rb, Jitter2.Dynamics.RigidBody j, Transform t, bool moved, float dt)
    {
        var link = rb.Link;
        if (moved)
        {
            link.TargetPosition = t.Position;
            link.TargetRotation = t.Rotation;
            link.Watch.Capture(t, null);
        }
        var target = link.TargetPosition + Vector3.Transform(link.Com, link.TargetRotation);
        var delta = target - (Vector3)j.Position;
        var v = delta.LengthSquared() > 1e-12f ? delta / dt : Vector3.Zero;

        var dq = Quaternion.Normalize(link.TargetRotation * Quaternion.Conjugate(j.Orientation));
        // q and −q are the same rotation; a positive W picks the shorter way, so a 270° turn
        // becomes 90° the other way.
        if (dq.W < 0f) dq = -dq;
        var w = Vector3.Zero;
        float s = MathF.Sqrt(MathF.Max(0f, 1f - dq.W * dq.W));
        if (s > 1e-6f)
        {
            // s is the sine of half the angle, and dividing the vector part by it gives the unit
            // axis. For a 90° turn s and W are both 0.707, the angle is 1.571, and dt 0.02 gives
            // 78.5 rad/s.
            float angle = 2f * MathF.Atan2(s, dq.W);
            w = new Vector3(dq.X, dq.Y, dq.Z) / s * (angle / dt);
        }
        if ((Vector3)j.Velocity != v) j.Velocity = v;
        if ((Vector3)j.AngularVelocity != w) j.AngularVelocity = w;
    }

    /// <summary>
    /// Probes and counts all wheels before driving any, so each body's WheelCount is complete when
    /// its first wheel drives.
    /// </summary>
    private void SimulateWheels(float dt)
    {
        if (_wheels.Count == 0) return;
        for (int i = 0; i < _bodies.Count; i++) _bodies[i].Link.WheelCount = 0;
        for (int i = 0; i < _wheels.Count; i++)
        {
            var w = _wheels[i];
            w.Body = FindBody(w.SceneObject);
            w.Probe(this);
            if (w.IsGrounded && w.Body is not null) w.Body.Link.WheelCount++;
        }
        for (int i = 0; i < _wheels.Count; i++) _wheels[i].Drive(dt);
    }

    /// <summary>
    /// Impulses change velocity now; forces and accelerations are spread over this step's substeps the way gravity is,
    /// so they act in the very step they were added and a supported body reads zero velocity at rest.
    /// </summary>
    private void ApplyForces()
    {
        _forced.Clear();
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (!rb.HasPending) continue;
            // Pushes on a kinematic body are thrown away, so they cannot pile up and act once it
            // turns dynamic.
            if (rb.IsKinematic) { rb.ClearPending(); continue; }
            var link = rb.Link;
            var j = link.J!;
            rb.TakePending(out var impulse, out var velocityChange, out var force, out var acceleration,
                out var angularImpulse, out var angularVelocityChange, out var torque, out var angularAcceleration);
            // An impulse of 10 N·s on 5 kg plus a velocity change of 1 m/s adds 3 m/s.
            var dv = impulse / rb.Mass + velocityChange;
            var dw = TurnBy(j, angularImpulse) + angularVelocityChange;
            if (dv != Vector3.Zero) j.Velocity = (Vector3)j.Velocity + dv;
            if (dw != Vector3.Zero) j.AngularVelocity = (Vector3)j.AngularVelocity + dw;

            link.Acceleration = force / rb.Mass + acceleration;
            link.AngularAcceleration = TurnBy(j, torque) + angularAcceleration;
            if (link.Acceleration == Vector3.Zero && link.AngularAcceleration == Vector3.Zero) continue;
            if (!j.IsActive) j.SetActivationState(true);
            _forced.Add(rb);
        }
    }

    /// <summary>
    /// Multiplies by the world-space inverse inertia, so an angular impulse gives a change of
    /// angular velocity and a torque gives an angular acceleration.
    /// </summary>
    private static Vector3 TurnBy(Jitter2.Dynamics.RigidBody j, Vector3 angularImpulse)
    {
        if (angularImpulse == Vector3.Zero) return Vector3.Zero;
        JVector a = angularImpulse;
        return JVector.Transform(a, j.Data.InverseInertiaWorld);
    }

    /// <summary>
    /// Called by Jitter before each substep. With dt 0.02 and two substeps h is 0.01, so 2 m/s²
    /// adds 0.02 m/s twice, 0.04 over the step.
    /// </summary>
    private void OnSubStep(TimeStep step)
    {
        float h = step.SubstepDt;
        for (int i = 0; i < _forced.Count; i++)
        {
            var link = _forced[i].Link;
            var j = link.J!;
            if (link.Acceleration != Vector3.Zero) j.Velocity = (Vector3)j.Velocity + link.Acceleration * h;
            if (link.AngularAcceleration != Vector3.Zero) j.AngularVelocity = (Vector3)j.AngularVelocity + link.AngularAcceleration * h;
        }
    }

    /// <summary>Writes dynamic bodies' poses into their transforms, parents first so children land in the right place.</summary>
    private void PullPoses()
    {
        if (_orderDirty) SortBodies();
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (rb.IsKinematic) continue;
            var j = rb.Link.J!;
            if (!j.IsActive) continue;
            var rot = Quaternion.Normalize(j.Orientation);
            // Takes the turned centre of mass off again, the reverse of how poses are pushed into
            // Jitter.
            rb.Transform.SetPositionAndRotation((Vector3)j.Position - Vector3.Transform(rb.Link.Com, rot), rot);
        }
        // A parent's write moves its children's world poses, so snapshots come after every write.
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (rb.IsKinematic) continue;
            rb.Link.Watch.Capture(rb.Transform, null);
            if (!rb.Interpolate) continue;
            var link = rb.Link;
            var t = rb.Transform;
            // Without earlier poses both ends of the blend start at the current pose, so the body
            // is not drawn sliding in from a stale place.
            link.PrevPosition = link.HasPoses ? link.CurrPosition : t.Position;
            link.PrevRotation = link.HasPoses ? link.CurrRotation : t.Rotation;
            link.CurrPosition = t.Position;
            link.CurrRotation = t.Rotation;
            link.HasPoses = true;
        }
    }

    /// <summary>
    /// Has to run before fixed updates read transforms, or they would see the drawn pose, which
    /// lags behind the simulated one.
    /// </summary>
    public void BeforeSteps()
    {
        if (_disposed) return;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var link = rb.Link;
            if (!link.ShowingInterpolated) continue;
            link.ShowingInterpolated = false;
            // Code that moved the body since (a teleport) wins; otherwise show the simulated pose again.
            if (link.Watch.Changed(rb.Transform, null)) { link.HasPoses = false; continue; }
            rb.Transform.SetPositionAndRotation(link.CurrPosition, link.CurrRotation);
            link.Watch.Capture(rb.Transform, null);
        }
    }

    public void Interpolate(float alpha)
    {
        if (_disposed) return;
        alpha = Math.Clamp(alpha, 0f, 1f);
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var link = rb.Link;
            if (!rb.Interpolate || rb.IsKinematic || !link.HasPoses || link.ShowingInterpolated) continue;
            if (link.Watch.Changed(rb.Transform, null)) { link.HasPoses = false; continue; }
            // Show where the body was one step ago, moved alpha of the way to where it is now.
            rb.Transform.SetPositionAndRotation(
                Vector3.Lerp(link.PrevPosition, link.CurrPosition, alpha),
                Quaternion.Slerp(link.PrevRotation, link.CurrRotation, alpha));
            // Marks the blended pose as the world's own write; without this BeforeSteps would take
            // it for a teleport and keep it.
            link.Watch.Capture(rb.Transform, null);
            link.ShowingInterpolated = true;
        }
    }

    /// <summary>
    /// Insertion sort by depth, in place and cheap on a list that is nearly in order. Bodies of
    /// equal depth keep their order: depths 0, 2, 1 become 0, 1, 2.
    /// </summary>
    private void SortBodies()
    {
        _orderDirty = false;
        for (int i = 1; i < _bodies.Count; i++)
        {
            var x = _bodies[i];
            int k = i - 1;
            while (k >= 0 && _bodies[k].Link.Depth > x.Link.Depth)
            {
                _bodies[k + 1] = _bodies[k];
                k--;
            }
            _bodies[k + 1] = x;
        }
    }
}
