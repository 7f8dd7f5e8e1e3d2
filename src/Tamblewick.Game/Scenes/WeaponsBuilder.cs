/*
 * Creates the weapon objects up front, so that firing can reuse them: missiles and explosions sit
 * inactive under one "Weapons" object, and the launcher receives them as arrays. Build also gives
 * the launcher its sound and connects the button to Fire. Run it once for each launcher and
 * button, because a further call would add another listener and another pool.
 */
using System.Numerics;
using Tamblewick.Engine.Audio;
using Tamblewick.Engine.Core;
using Tamblewick.Engine.Physics;
using Tamblewick.Engine.Rendering;
using Tamblewick.Engine.UI;
using Tamblewick.Game.App;
using Tamblewick.Game.Gameplay.Weapons;
using Tamblewick.Game.Kits.Weapons;

namespace Tamblewick.Game.Scenes;

/// <summary>The missiles and explosions the launcher keeps ready, the camera's shake, and the FIRE button.</summary>
public static class WeaponsBuilder
{
    public const int MissileCount = 16;
    public const int ExplosionCount = 6;

    private static readonly Color Hull = Color.Hex("#E9ECEF");
    private static readonly Color Warhead = Color.Hex("#D62828");
    private static readonly Color Fin = Color.Hex("#495057");
    private static readonly Color Flame = Color.Hex("#FFB347");

    public static void Build(Scene scene, GameAssets assets, MissileLauncher launcher, Camera camera, Button fireButton)
    {
        // One shake component on the camera is shared by the explosions.
        var shake = camera.SceneObject.AddComponent<CameraShake>();
        var pool = scene.CreateObject("Weapons");
        var missiles = new Missile[MissileCount];
        for (int i = 0; i < MissileCount; i++) missiles[i] = Missile(scene, pool, i + 1);
        var explosions = new Explosion[ExplosionCount];
        var boom = assets.Clip("Explosion");
        for (int i = 0; i < ExplosionCount; i++)
        {
            var o = scene.CreateObject($"Explosion{i + 1}", pool);
            var sound = o.AddComponent(new AudioSource { Output = assets.Effects });
            // Each explosion has its own audio source, so overlapping blasts don't compete for
            // one, and its own seed, from 31 to 36.
            explosions[i] = o.AddComponent(new Explosion { Sound = sound, Clip = boom, Shake = shake, Seed = 31 + i });
            o.AddComponent<BlastRadiousHandler>();
            o.SetActive(false);
        }
        launcher.Missiles = missiles;
        launcher.Explosions = explosions;
        launcher.LaunchSound = launcher.SceneObject.AddComponent(new AudioSource { Output = assets.Effects });
        launcher.LaunchClip = assets.Clip("MissileLaunch");
        fireButton.AddListener(() => launcher.Fire());
    }

    private static Missile Missile(Scene scene, SceneObject parent, int n)
    {
        var o = scene.CreateObject($"Missile{n}", parent);
        // Hit detection first, so it hears a contact before the missile puts itself away.
        o.AddComponent<MissileHitDetection>();
        o.AddComponent(new RigidBody { IsKinematic = true, UseGravity = false });
        // Long along the flight, so a car crossed between two steps is still touched.
        o.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(0.6f, 0.6f, 2.2f) });
        // Turns the long Y axis of the cylinder and cone onto Z, the flight direction. Scale
        // applies before rotation, so the middle size value, 1.3 for the hull, is the length along
        // the flight.
        var along = MathUtil.FromEulerDegrees(new Vector3(90f, 0f, 0f));
        WorldKit.Shape(scene, o, "Hull", Mesh.Cylinder, Vector3.Zero, new Vector3(0.24f, 1.3f, 0.24f), Hull, along);
        WorldKit.Shape(scene, o, "Warhead", Mesh.Cone, new Vector3(0f, 0f, 0.82f), new Vector3(0.24f, 0.36f, 0.24f), Warhead, along);
        // Two thin boxes, one wide and one tall, cross at the same point to give four fins, so
        // they need no rotation.
        WorldKit.Shape(scene, o, "FinsA", Mesh.Cube, new Vector3(0f, 0f, -0.5f), new Vector3(0.62f, 0.04f, 0.3f), Fin);
        WorldKit.Shape(scene, o, "FinsB", Mesh.Cube, new Vector3(0f, 0f, -0.5f), new Vector3(0.04f, 0.62f, 0.3f), Fin);
        WorldKit.Shape(scene, o, "Flame", Mesh.Sphere, new Vector3(0f, 0f, -0.78f), new Vector3(0.3f, 0.3f, 0.5f), Flame, unlit: true);
        // The trail has no parent, so it neither moves with the missile nor disappears when the
        // missile is deactivated.
        var trail = scene.CreateObject($"MissileTrail{n}").AddComponent<SmokeTrail>();
        var missile = o.AddComponent(new Missile { Trail = trail });
        o.SetActive(false);
        return missile;
    }
}
