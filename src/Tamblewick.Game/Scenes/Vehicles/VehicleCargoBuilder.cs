/*
 * Builds the two kinds of cargo under the vehicle's root, each as one parent object that is
 * returned inactive, so the caller shows it by activating that object.
 */
using System.Numerics;
using Tamblewick.Engine.Core;
using Tamblewick.Engine.Physics;
using Tamblewick.Engine.Rendering;
using static Tamblewick.Game.Scenes.VehicleTemplateBuilder;

namespace Tamblewick.Game.Scenes.Vehicles;

/// <summary>What a vehicle carries on some missions, hidden until then: a passenger on the back, a pair of bombs underneath.</summary>
public static class VehicleCargoBuilder
{
    public static SceneObject Passenger(Scene scene, SceneObject root)
    {
        var p = scene.CreateObject("Passenger", root);
        p.Transform.LocalPosition = new Vector3(0, 1.0f, -0.7f);
        WorldKit.Box(scene, p, "Torso", new Vector3(0, 0.28f, 0), new Vector3(0.34f, 0.55f, 0.22f), Color.Hex("#F4A261"));
        WorldKit.Shape(scene, p, "Head", Mesh.Sphere, new Vector3(0, 0.7f, 0), new Vector3(0.26f, 0.28f, 0.26f), Color.Hex("#2A9D8F"));
        // Deactivated only after its shapes are in place; the passenger is purely visual and has
        // no collider.
        p.SetActive(false);
        return p;
    }

    public static SceneObject Bomb(Scene scene, SceneObject root)
    {
        var b = scene.CreateObject("Bomb", root);
        b.Transform.LocalPosition = new Vector3(0, 0.45f, 0);
        // The offsets put one shell on each side of the bike, 0.84 apart.
        foreach (float x in new[] { -0.42f, 0.42f })
        {
            var shell = scene.CreateObject("BombShell", b);
            // The tag and the collider are on each shell, not on the parent, so code that checks
            // the tag has to look at the shell that was touched.
            shell.Tag = "Bomb";
            shell.Transform.LocalPosition = new Vector3(x, 0, 0.1f);
            shell.AddComponent(new BoxCollider { Size = new Vector3(0.24f, 0.24f, 0.8f) });
            WorldKit.Shape(scene, shell, "Casing", Mesh.Capsule, Vector3.Zero, new Vector3(0.22f, 0.55f, 0.22f), Color.Hex("#3A3F47"), Euler(90, 0, 0));
            WorldKit.Shape(scene, shell, "Fin", Mesh.Cone, new Vector3(0, 0, -0.34f), new Vector3(0.26f, 0.16f, 0.26f), Color.Hex("#D62828"), Euler(-90, 0, 0));
        }
        // Hides both shells at once through their parent.
        b.SetActive(false);
        return b;
    }
}
