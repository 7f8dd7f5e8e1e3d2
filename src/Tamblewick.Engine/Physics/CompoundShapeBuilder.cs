/*
 * Turns the colliders listed on a body's link into the shapes, mass and pose of its Jitter body,
 * which must exist before the call. Rebuild goes over the list twice: the first pass finds the
 * centre of mass, and the second places each shape relative to that centre and adds up the
 * inertia. The centre, scale and snapshots are left on the link, where the stepping code uses them
 * to convert poses and to notice later changes.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Tamblewick.Engine.Core;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Tamblewick.Engine.Physics;

/// <summary>Builds a body's Jitter shapes, centre of mass, inertia and material from the colliders it holds.</summary>
internal static class CompoundShapeBuilder
{
    /// <summary>Replaces the body's shapes with ones made from its colliders as they now stand.</summary>
    public static void Rebuild(RigidBody rb)
    {
        var link = rb.Link;
        var j = link.J!;
        link.ShapesDirty = false;
        // Preserve keeps Jitter from working out the mass after each removal or addition;
        // SetMassInertia sets it once at the end.
        for (int i = 0; i < link.Shapes.Count; i++) j.RemoveShape(link.Shapes[i], MassInertiaUpdateMode.Preserve);
        link.Shapes.Clear();

        var t = rb.Transform;
        var bodyPos = t.Position;
        var bodyRot = t.Rotation;
        var bodyScale = t.LossyScale;
        var inv = Quaternion.Conjugate(bodyRot);

        // Volume-weighted centre of the solid parts, in the body frame.
        var weighted = Vector3.Zero;
        float volume = 0f, friction = 0f, bounce = 0f;
        int solid = 0;
        var cols = link.Colliders;
        for (int i = 0; i < cols.Count; i++)
        {
            var c = cols[i];
            if (c.IsTrigger || !c.IsAlive) continue;
            LocalPose(c, bodyPos, inv, out var offset, out _, out var recipe);
            float v = Volume(recipe);
            weighted += offset * v;
            volume += v;
            friction += c.Material.Friction;
            // Friction is averaged later while the highest bounciness wins: parts with friction
            // 0.2 and 0.6 give 0.4.
            bounce = MathF.Max(bounce, c.Material.Bounciness);
            solid++;
        }
        // A volume of 1 at x = 0 and a volume of 3 at x = 2 put the centre at 6 / 4 = 1.5.
        var auto = volume > 0f ? weighted / volume : Vector3.Zero;
        link.AutoCom = SafeDivide(auto, bodyScale);
        var com = rb.TryGetCustomCenterOfMass(out var custom) ? custom * bodyScale : auto;
        link.Com = com;

        var inertia = JSymmetricMatrix.Zero;
        float unitMass = 0f;
        for (int i = 0; i < cols.Count; i++)
        {
            var c = cols[i];
            if (!c.IsAlive) continue;
            LocalPose(c, bodyPos, inv, out var offset, out var rot, out var recipe);
            offset -= com;
            RigidBodyShape shape;
            // W is the cosine of half the angle, and its sign is ignored because q and −q are the
            // same rotation.
            bool turned = MathF.Abs(rot.W) < 0.999999f;
            if (!turned && offset.LengthSquared() < 1e-12f) shape = recipe.Create(c, c.IsTrigger, isStatic: false);
            else shape = new ColliderOffsetShape(c, c.IsTrigger, recipe.CreatePlain(), offset, JMatrix.CreateFromQuaternion(rot));
            j.AddShape(shape, MassInertiaUpdateMode.Preserve);
            link.Shapes.Add(shape);
            c.Link.Shape = shape;
            c.Link.Watch.Capture(c.Transform, t);
            if (c.IsTrigger) continue;
            shape.CalculateMassInertia(out var partInertia, out _, out var partMass);
            inertia += partInertia;
            unitMass += partMass;
        }

        // Inertia per unit mass; a body without solid colliders turns like a small ball.
        link.UnitInertia = unitMass > 0f ? inertia * (1f / unitMass) : JSymmetricMatrix.Identity * 0.1f;
        var scaled = link.UnitInertia * rb.Mass;
        j.SetMassInertia(scaled, rb.Mass);
        if (solid > 0) SetMaterial(j, friction / solid, bounce);

        // Jitter places a body by its centre of mass, so the centre is added here and taken off
        // again when poses are read back.
        j.Position = bodyPos + Vector3.Transform(com, bodyRot);
        j.Orientation = bodyRot;
        link.BuiltScale = bodyScale;
        link.TargetPosition = bodyPos;
        link.TargetRotation = bodyRot;
        link.Watch.Capture(t, null);
    }

    /// <summary>Friction and bounce as Jitter takes them: friction not below 0, bounce from 0 to 1.</summary>
    public static void SetMaterial(JBody j, float friction, float bounciness)
    {
        j.Friction = MathF.Max(0f, friction);
        j.Restitution = Math.Clamp(bounciness, 0f, 1f);
    }

    /// <summary>
    /// Undoes the body's position and rotation but not its scale, so offsets are in the body's
    /// frame yet in metres.
    /// </summary>
    private static void LocalPose(Collider c, Vector3 bodyPos, Quaternion invBodyRot, out Vector3 offset, out Quaternion rot, out ShapeRecipe recipe)
    {
        var ct = c.Transform;
        var scale = ct.LossyScale;
        rot = Quaternion.Normalize(invBodyRot * ct.Rotation);
        offset = Vector3.Transform(ct.Position - bodyPos, invBodyRot) + Vector3.Transform(c.Center * scale, rot);
        recipe = c.GetRecipe(scale);
    }

    /// <summary>
    /// A capsule is a cylinder plus one sphere made of its two caps: radius 0.5 and length 1 give
    /// about 1.31.
    /// </summary>
    private static float Volume(in ShapeRecipe s) => s.Kind switch
    {
        ShapeKind.Sphere => 4f / 3f * MathF.PI * s.Radius * s.Radius * s.Radius,
        ShapeKind.Capsule => MathF.PI * s.Radius * s.Radius * (s.Length + 4f / 3f * s.Radius),
        _ => s.Size.X * s.Size.Y * s.Size.Z,
    };

    /// <summary>
    /// An axis scaled to almost nothing gives 0 instead of a huge or infinite coordinate.
    /// </summary>
    private static Vector3 SafeDivide(Vector3 v, Vector3 s) => new(
        MathF.Abs(s.X) > 1e-6f ? v.X / s.X : 0f,
        MathF.Abs(s.Y) > 1e-6f ? v.Y / s.Y : 0f,
        MathF.Abs(s.Z) > 1e-6f ? v.Z / s.Z : 0f);
}
