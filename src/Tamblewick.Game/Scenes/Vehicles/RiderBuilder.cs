/*
 * Builds the rider as a small hierarchy of joints with primitive shapes hung on them, then adds
 * the rig, the animator and the animation component that move it. The hip carries the spine and
 * legs, and the spine carries the head and arms, so turning a joint moves everything below it.
 * Build returns the rider object, where those components can be found, together with the hip's
 * transform.
 */
using System.Numerics;
using Tamblewick.Engine.Core;
using Tamblewick.Engine.Rendering;
using Tamblewick.Game.Content;
using Tamblewick.Game.Vehicle.Riding;

namespace Tamblewick.Game.Scenes.Vehicles;

/// <summary>The rider on the seat: a rig of pivots the riding and flying poses turn, with its animator.</summary>
public static class RiderBuilder
{
    private static readonly Color Skin = Color.Hex("#E0AC8A");

    public static (SceneObject Rider, Transform Hip) Build(Scene scene, SceneObject parent, VehicleContent v)
    {
        var suit = Color.Hex(v.RiderSuit);
        var helmet = Color.Hex(v.Helmet);
        var rider = scene.CreateObject("Rider", parent);
        // The hip rests at seat height, which is higher on the scooter; every other frame name
        // gets 0.92. If a frame's seat moves, this has to move with it.
        float seatY = v.Frame == "scooter" ? 1.0f : 0.92f;
        var hip = scene.CreateObject("Hip", rider);
        hip.Transform.LocalPosition = new Vector3(0, seatY, -0.3f);

        var spine = scene.CreateObject("Spine", hip);
        WorldKit.Box(scene, spine, "Torso", new Vector3(0, 0.3f, 0), new Vector3(0.38f, 0.6f, 0.24f), suit);
        var head = scene.CreateObject("Head", spine);
        head.Transform.LocalPosition = new Vector3(0, 0.68f, 0);
        WorldKit.Shape(scene, head, "Helmet", Mesh.Sphere, new Vector3(0, 0.08f, 0), new Vector3(0.3f, 0.32f, 0.32f), helmet);
        WorldKit.Box(scene, head, "Visor", new Vector3(0, 0.08f, 0.13f), new Vector3(0.22f, 0.1f, 0.08f), Color.Hex("#1B263B"));
        var armL = Limb(scene, spine, "ArmLeft", new Vector3(-0.24f, 0.55f, 0), 0.55f, 0.1f, suit, Skin);
        var armR = Limb(scene, spine, "ArmRight", new Vector3(0.24f, 0.55f, 0), 0.55f, 0.1f, suit, Skin);
        var legL = Limb(scene, hip, "LegLeft", new Vector3(-0.12f, 0, 0), 0.75f, 0.14f, Color.Hex("#22223B"), Color.Hex("#111111"));
        var legR = Limb(scene, hip, "LegRight", new Vector3(0.12f, 0, 0), 0.75f, 0.14f, Color.Hex("#22223B"), Color.Hex("#111111"));

        // Needs the joints themselves rather than the shapes on them, which is why Limb returns
        // its pivot.
        rider.AddComponent(new RiderRig { Spine = spine.Transform, Head = head.Transform, ArmLeft = armL, ArmRight = armR, LegLeft = legL, LegRight = legR, Root = rider.Transform });
        var animator = rider.AddComponent(new Animator { Controller = RiderPoses.Riding(v.IsMotoBike), UseUnscaledTime = false });
        // Takes the animator made just above, so the two must be added in this order.
        rider.AddComponent(new RiderAnimation { Animator = animator });
        return (rider, hip.Transform);
    }

    private static Transform Limb(Scene scene, SceneObject parent, string name, Vector3 at, float length, float thick, Color sleeve, Color end)
    {
        // The joint is at the top and the limb hangs along -Y, so a rotation swings it from the
        // shoulder or hip.
        var pivot = scene.CreateObject(name, parent);
        pivot.Transform.LocalPosition = at;
        // Centre at 45% and length of 90% make the box begin at the joint: a leg of 0.75 runs from
        // 0 to -0.675, with the foot centred at -0.75.
        WorldKit.Box(scene, pivot, "Upper", new Vector3(0, -length * 0.45f, 0), new Vector3(thick, length * 0.9f, thick), sleeve);
        WorldKit.Shape(scene, pivot, "End", Mesh.Sphere, new Vector3(0, -length, 0), new Vector3(thick * 1.3f, thick * 1.3f, thick * 1.3f), end);
        return pivot.Transform;
    }
}
