/*
 * Builds the burning wreck, the hydrant and its water jet around the mission's first target, under
 * one trigger object. FireMission receives the flames and the jet, so it can switch each by a
 * single reference. The whole group starts switched off and is added to the enable list.
 */
using System.Numerics;
using Tamblewick.Engine.Core;
using Tamblewick.Engine.Rendering;
using Tamblewick.Game.Content;
using Tamblewick.Game.Gameplay.Objectives;
using static Tamblewick.Game.Scenes.Missions.MissionMarkers;

namespace Tamblewick.Game.Scenes.Missions;

/// <summary>A fire mission: a burning wreck by the kerb and the hydrant whose jet puts it out.</summary>
public static class FireMissionBuilder
{
    public static void Build(Scene scene, SceneObject parent, MissionEntry m, List<SceneObject> enable)
    {
        var at = m.Target(0);
        var fire = scene.CreateObject("FireMission", parent);
        fire.Transform.Position = at;
        Trigger(fire, new Vector3(12f, 5f, 12f), new Vector3(0, 2.5f, 0));
        // The burning wreck stands by the kerb; the hydrant's jet arcs onto it.
        var wreck = scene.CreateObject("Wreck", fire);
        wreck.Transform.LocalPosition = new Vector3(3.5f, 0, 0);
        WorldKit.Box(scene, wreck, "Body", new Vector3(0, 0.75f, 0), new Vector3(2f, 1f, 4.2f), Color.Hex("#2B2B2E"));
        WorldKit.Box(scene, wreck, "Roof", new Vector3(0, 1.5f, -0.2f), new Vector3(1.8f, 0.6f, 2.2f), Color.Hex("#1E1E21"));
        // Parent of FireCore and Smoke, so switching this object takes the inner flames and the
        // smoke along.
        var flames = scene.CreateObject("Fire", wreck);
        flames.Transform.LocalPosition = new Vector3(0, 1.2f, 0);
        flames.AddComponent(new ParticleEmitter { Count = 16, Lifetime = 0.9f, Radius = 1.5f, Rise = 3.6f, Size = 0.9f, Color = Color.Hex("#FF6B1A") });
        var core = scene.CreateObject("FireCore", flames);
        core.AddComponent(new ParticleEmitter { Count = 10, Lifetime = 0.7f, Radius = 0.8f, Rise = 2.4f, Size = 0.7f, Color = Color.Hex("#FFD23F") });
        var smoke = scene.CreateObject("Smoke", flames);
        smoke.Transform.LocalPosition = new Vector3(0, 2.5f, 0);
        smoke.AddComponent(new ParticleEmitter { Count = 10, Lifetime = 3f, Radius = 2.2f, Rise = 12f, Size = 1.6f, Color = Color.Hex("#5B5F66"), Mesh = Mesh.Sphere });
        // Relative to the mission object. The jet starts 1 unit above this point, and its end
        // repeats the wreck's X offset of 3.5, so moving the wreck means changing To as well.
        var hydrantAt = new Vector3(-3.5f, 0, 5f);
        WorldKit.Shape(scene, fire, "Hydrant", Mesh.Cylinder, hydrantAt + new Vector3(0, 0.45f, 0), new Vector3(0.45f, 0.9f, 0.45f), Color.Hex("#D62828"));
        WorldKit.Shape(scene, fire, "HydrantCap", Mesh.Sphere, hydrantAt + new Vector3(0, 0.95f, 0), new Vector3(0.5f, 0.35f, 0.5f), Color.Hex("#D62828"));
        var water = scene.CreateObject("WaterJet", fire);
        water.AddComponent(new WaterJet { From = hydrantAt + new Vector3(0, 1f, 0), To = new Vector3(3.5f, 1.6f, 0), Arc = 3.5f });
        // Flames start visible and water hidden within the group; FireMission holds both.
        water.SetActive(false);
        fire.AddComponent(new FireMission { FireObject = flames, WaterObject = water });
        // Done once the parts are wired, so enabling this one object brings up a complete scene.
        fire.SetActive(false);
        enable.Add(fire);
    }
}
