using System.Numerics;
using Tamblewick.Engine.Core;
using Tamblewick.Engine.Physics;
using Tamblewick.Game.Kits.Traffic;

namespace Tamblewick.Game.Gameplay.Weapons;

/// <summary>Turns a traffic vehicle into a wreck that falls apart where it was, and parks the vehicle itself out of the way.</summary>
public static class Wreckage
{
    public static readonly Vector3 ParkingPosition = new(0f, -200f, 0f);
    public const float WreckMass = 80f;
    public const float Lifetime = 5f;
    public const string WreckSuffix = " (wreck)";

    // The push every destruction gives the body it breaks: tiny, at the body's own place.
    public const float PushForce = 0.01f;
    public const float PushRadius = 1f;
    public const float PushUpwards = 1f;

    /// <summary>
    /// Copies the (already deactivated) vehicle at its pose, moves the vehicle to the parking position (activating it
    /// again at once when <paramref name="reactivate"/>), and lets the copy fall apart: its body and four pieces come
    /// off with bodies of their own and everything is gone five seconds later. Returns the five parts.
    /// </summary>
    public static SceneObject[] Make(Transform vehicle, bool reactivate)
    {
        var rt = vehicle.SceneObject.Runtime;
        var pose = (vehicle.Position, vehicle.Rotation);
        var copy = rt.Instantiate(vehicle.SceneObject);
        copy.Name = vehicle.SceneObject.Name + WreckSuffix;
        copy.Transform.SetPositionAndRotation(pose.Position, pose.Rotation);

        vehicle.Position = ParkingPosition;
        // Jump there: swept, the parked vehicle would shove its own wreck aside.
        vehicle.SceneObject.GetComponent<RigidBody>()?.Teleport(ParkingPosition, vehicle.Rotation);
        if (reactivate) vehicle.SceneObject.SetActive(true);

        var copyBody = copy.GetComponent<RigidBody>();
        if (copyBody is not null) copyBody.Mass = WreckMass;
        copy.SetActive(true);
        // Out of the traffic's hands: the kit gives the body to the physics.
        if (copy.GetComponent<TrafficVehicle>() is { } kit)
        {
            kit.Enabled = false;
            rt.Destroy(kit);
        }

        var model = copy.Transform.SceneObject.Children[0];
        var pieces = model.Children[1];
        var parts = new SceneObject[5];
        parts[0] = model.Children[0];
        for (int i = 0; i < 4; i++) parts[i + 1] = pieces.Children[i];
        for (int i = 0; i < parts.Length; i++)
        {
            var part = parts[i];
            if (i == 0 && part.Children.Count > 0) AddBodyAndBox(part.Children[0]);
            part.SetParent(null, keepWorldPosition: true);
            AddBodyAndBox(part);
            rt.Destroy(part, Lifetime);
        }
        rt.Destroy(copy, Lifetime);
        Push(copyBody);
        return parts;
    }

    /// <summary>A body and a box fitted to the object's own mesh; one of each, however often it is asked.</summary>
    public static RigidBody AddBodyAndBox(SceneObject o, float mass = 1f)
    {
        var body = o.GetComponent<RigidBody>() ?? o.AddComponent(new RigidBody { Mass = mass });
        if (o.GetComponent<BoxCollider>() is null) o.AddComponent(new BoxCollider { Size = Vector3.One });
        return body;
    }

    public static void Push(RigidBody? body) =>
        body?.AddExplosionForce(PushForce, body.Position, PushRadius, PushUpwards, ForceMode.Force);
}
