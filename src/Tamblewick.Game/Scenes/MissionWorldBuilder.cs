/*
 * Creates the scene objects for the authored missions under one "Missions" root and returns the
 * handles needed to run them. Build makes the shared parts first (star counter, edge zones, bomb
 * zone), then loops over the content: each mission gets a start beacon, objects from the method
 * for its kind, a restart pose and a MissionInfo. The methods for the kinds here keep one
 * contract: they create their objects under the given parent, leave them switched off, and add to
 * the enable list what the mission must switch on. Cash pick-ups come last and belong to no
 * mission.
 */
using System.Numerics;
using Tamblewick.Engine.Core;
using Tamblewick.Engine.Physics;
using Tamblewick.Engine.Rendering;
using Tamblewick.Engine.UI;
using Tamblewick.Game.Content;
using Tamblewick.Game.Gameplay.Collectibles;
using Tamblewick.Game.Gameplay.Missions;
using Tamblewick.Game.Gameplay.Objectives;
using Tamblewick.Game.Gameplay.Watches;
using Tamblewick.Game.Gameplay;
using Tamblewick.Game.Kits.Cars;

namespace Tamblewick.Game.Scenes;

/// <summary>
/// Puts the authored missions into the city: their start points, objective objects, the AI car, the cash pick-ups,
/// the bomb's target zone and the zones at the city's edges that send a lost bike back to the spawn point.
/// </summary>
public static class MissionWorldBuilder
{
    /// <summary>
    /// Missions keeps the order of content.Missions, so a position in it equals the MissionIndex on
    /// the matching start marker. PickupPoints is the parent of those markers.
    /// </summary>
    public sealed record Result(MissionHandler.MissionInfo[] Missions, SceneObject PickupPoints, ResetPlayerToStartPosition BombTarget,
        PickUpStartHandler Stars);

    /// <summary>
    /// Marks the end of a chain: the drop-off stop and the finish gate take this colour in place of
    /// the mission's own. Stars and coins use it too.
    /// </summary>
    private static readonly Color Gold = Color.Hex("#FFC93C");

    /// <param name="safeDistance">The HUD's stay-close group, shown for follow missions, and its bar.</param>
    public static Result Build(Scene scene, MissionContent content, SceneObject safeDistance, Image safeDistanceBar, float cityHalf, float harbourEdgeZ)
    {
        var root = scene.CreateObject("Missions");
        var points = scene.CreateObject("MissionPickupObjects", root);
        var starCounter = scene.CreateObject("PickUpStartHandler", root).AddComponent<PickUpStartHandler>();
        EdgeZones(scene, root, cityHalf, harbourEdgeZ);
        // Made before the loop so that Result can return it even when the content has no bomb
        // mission. It gets its place and its trigger box later, in BombTarget.
        var bombTarget = scene.CreateObject("BombTargetZone", root).AddComponent<ResetPlayerToStartPosition>();
        // The index i ties together the start marker, the objects parent, the restart pose and the
        // entry in this array, so keep them in the same pass.
        var infos = new MissionHandler.MissionInfo[content.Missions.Length];
        for (int i = 0; i < content.Missions.Length; i++)
        {
            var m = content.Missions[i];
            var color = Color.Hex(m.Color);
            MissionPoint(scene, points, i, m, color);
            var objects = scene.CreateObject($"Mission{i}Objects", root);
            // A fresh list per mission, filled by the case that matches and then copied into
            // MissionObjectsToEnable. A kind that matches no case leaves it empty.
            var enable = new List<SceneObject>();
            switch (m.Kind)
            {
                case MissionKind.PickAndDrop: PickAndDropChain(scene, objects, m, color, enable); break;
                case MissionKind.Checkpoints: CheckpointChain(scene, objects, m, color, enable); break;
                case MissionKind.Fire: Fire(scene, objects, m, enable); break;
                case MissionKind.Follow: Follow(scene, objects, m, color, safeDistance, safeDistanceBar, enable); break;
                case MissionKind.Stars: Stars(scene, objects, m, starCounter, enable); break;
                case MissionKind.BombDrop: BombTarget(scene, objects, bombTarget, m, color, enable); break;
                // The destroy kinds are recognised by a predicate, so a further kind that
                // IsDestroyKind accepts needs no case of its own here.
                case var k when DestroyTargetsBuilder.IsDestroyKind(k): DestroyTargetsBuilder.Build(scene, objects, m, color, enable); break;
            }
            var restart = scene.CreateObject($"MissionStart{i}", root);
            // The restart pose sits short of the trigger, facing it, so a restarted mission opens its briefing only when ridden into.
            var heading = MathUtil.FromEulerDegrees(new Vector3(0, m.StartHeading, 0));
            // With heading 0 and a start at (100, 0, 50) the pose is (100, 0.05, 36). The trigger
            // in MissionPoint is 6 deep, so its near face lies at z = 47 and 11 units stay clear.
            // A deeper trigger eats into that gap.
            restart.Transform.SetPositionAndRotation(m.StartPosition + new Vector3(0, 0.05f, 0) - Vector3.Transform(Vector3.UnitZ, heading) * 14f, heading);
            // The MissionPoint property receives the restart pose, not the beacon that the method
            // of the same name builds.
            infos[i] = new MissionHandler.MissionInfo
            {
                MissionTitle = m.Title,
                MissionShortDescription = m.ShortDescription,
                MissionLongDescription = m.LongDescription,
                ISTimeLimitedTypeMission = m.IsTimeLimited,
                WinAmount = m.WinAmount,
                TimeLimitInSeconds = m.TimeLimitInSeconds,
                MissionPoint = restart.Transform,
                MissionObjectsToEnable = [.. enable],
                IsBombDropMission = m.Kind == MissionKind.BombDrop,
            };
        }
        CashPickups(scene, root, content.CashPickups);
        return new Result(infos, points, bombTarget, starCounter);
    }

    /// <summary>
    /// Ground markers pass half the height as the centre's Y, so a box 5 high with centre 2.5 spans
    /// 0 to 5 instead of sinking halfway into the road. Without a centre the box sits around the
    /// object itself, as the air rings, stars and edge zones need.
    /// </summary>
    private static BoxCollider Trigger(SceneObject o, Vector3 size, Vector3 center = default) =>
        o.AddComponent(new BoxCollider { IsTrigger = true, Size = size, Center = center });

    /// <summary>
    /// Zero faces +Z, so callers that start from a direction use Atan2(X, Z) and turn the radians
    /// into degrees first.
    /// </summary>
    private static Quaternion Yaw(float degrees) => MathUtil.FromEulerDegrees(new Vector3(0, degrees, 0));

    /// <summary>A tall glowing beacon with a turning crown, readable from anywhere in the streets and from the air.</summary>
    private static void MissionPoint(Scene scene, SceneObject parent, int index, MissionEntry m, Color color)
    {
        var o = scene.CreateObject($"MissionPoint{index}", parent);
        o.Transform.SetPositionAndRotation(m.StartPosition, Yaw(m.StartHeading));
        // The box turns with StartHeading: 10 wide across the approach and 6 deep along it. The
        // same collider is handed to the pickup component below.
        var box = Trigger(o, new Vector3(10f, 5f, 6f), new Vector3(0, 2.5f, 0));
        o.AddComponent(new MissionPickupPoint { boxCollider = box, MissionIndex = index });
        WorldKit.Shape(scene, o, "Pad", Mesh.Cylinder, new Vector3(0, 0.03f, 0), new Vector3(9f, 0.05f, 9f), color.Scale(0.75f), unlit: true);
        // Wider than the pad (10.5 against 9) and slightly lower, so it shows as a white outline
        // and the two surfaces do not flicker through each other.
        WorldKit.Shape(scene, o, "PadRim", Mesh.Cylinder, new Vector3(0, 0.02f, 0), new Vector3(10.5f, 0.04f, 10.5f), Color.White, unlit: true);
        // Taller than the tallest roofs, so a mission can be spotted from the next street over.
        WorldKit.Shape(scene, o, "Beam", Mesh.Cylinder, new Vector3(0, 35f, 0), new Vector3(1.2f, 70f, 1.2f), color, unlit: true);
        // The beam is 70 high and centred at 35, so it ends where this sphere is centred. Change
        // the two together.
        WorldKit.Shape(scene, o, "Beacon", Mesh.Sphere, new Vector3(0, 70f, 0), new Vector3(4f), Color.Lerp(color, Color.White, 0.4f), unlit: true);
        var crown = scene.CreateObject("Crown", o);
        crown.Transform.LocalPosition = new Vector3(0, 5.5f, 0);
        // The motion sits on a child, so the ring and gem move while the pad, beam and trigger box
        // stay still.
        crown.AddComponent(new MarkerMotion { SpinDegrees = 70f, BobHeight = 0.5f });
        Ring(scene, crown, 3.2f, 0.5f, color, 10, flat: true);
        WorldKit.Shape(scene, crown, "Gem", Mesh.Sphere, Vector3.Zero, new Vector3(1.6f), Color.White, unlit: true);
    }

    /// <summary>A ring of short bars; upright rings are the checkpoint gates, flat ones decorate markers.</summary>
    private static void Ring(Scene scene, SceneObject parent, float radius, float thickness, Color color, int bars, bool flat)
    {
        // A bar gets its share of the circumference plus 8 percent, so the straight pieces overlap
        // and leave no gaps at the corners. Radius 3.2 with 10 bars gives 20.11 / 10 * 1.08, about
        // 2.17.
        float arc = MathF.Tau * radius / bars * 1.08f;
        for (int k = 0; k < bars; k++)
        {
            float a = k * MathF.Tau / bars;
            // Flat rings lie in the parent's XZ plane; upright ones stand in XY, so a rider passes
            // through them along the parent's Z.
            var at = flat ? new Vector3(MathF.Cos(a) * radius, 0, MathF.Sin(a) * radius) : new Vector3(MathF.Cos(a) * radius, MathF.Sin(a) * radius, 0);
            // Lays the bar's long X side along the tangent: at a = 0 it sits at (radius, 0, 0) and
            // is turned by 90 degrees. The flat case negates a because a positive yaw turns +X
            // towards -Z, against the direction in which a runs.
            var rot = flat ? MathUtil.FromEulerDegrees(new Vector3(0, -a * 180f / MathF.PI + 90f, 0)) : MathUtil.FromEulerDegrees(new Vector3(0, 0, a * 180f / MathF.PI + 90f));
            WorldKit.Shape(scene, parent, "Bar", Mesh.Cube, at, new Vector3(arc, thickness, thickness), color, rot, unlit: true);
        }
    }

    private static void PickAndDropChain(Scene scene, SceneObject parent, MissionEntry m, Color color, List<SceneObject> enable)
    {
        // Holds the stop made in the previous pass, which is the following one in play; null marks
        // the end of the chain. Three targets are created as DropOffPoint, PickUpStop2,
        // PickUpStop1.
        SceneObject? next = null;
        // Built from the destination back, so each stop knows the one after it.
        for (int t = m.Targets.Length - 1; t >= 0; t--)
        {
            bool last = t == m.Targets.Length - 1;
            var stop = scene.CreateObject(last ? "DropOffPoint" : $"PickUpStop{t + 1}", parent);
            stop.Transform.Position = m.Target(t);
            Trigger(stop, new Vector3(9f, 5f, 9f), new Vector3(0, 2.5f, 0));
            StopMarker(scene, stop, last ? Gold : color);
            // Stands 5.5 to the side, outside the trigger's half width of 4.5, so a rider can
            // reach the stop without passing through the figure.
            var person = Person(scene, parent, m.Target(t) + new Vector3(5.5f, 0.12f, 0), last ? Color.Hex("#F4A261") : Color.Hex("#2A9D8F"));
            // The figure was placed in world coordinates, so its position must survive the change
            // of parent.
            if (!last) person.SetParent(stop, keepWorldPosition: true); // the waiting passenger boards: gone with the stop
            stop.AddComponent(new PickAndDrop
            {
                FinishedPoint = last,
                NextCheckpoint = next,
                // At a stop the passenger is waiting already; at the destination the passenger steps off.
                PlayAnimationOnCheckPointCollect = last,
                EnableObjectToEnable = last ? person : null,
            });
            // The destination's figure stays under the mission parent instead of the stop, so it
            // does not depend on the stop being active. It is hidden until PickAndDrop shows it.
            if (last) person.SetActive(false);
            stop.SetActive(false);
            next = stop;
        }
        // The first stop alone goes into the list; later ones stay off and are linked through
        // NextCheckpoint. At least one target is required, because with none the loop does not run
        // and next is still null.
        enable.Add(next!);
    }

    private static void StopMarker(Scene scene, SceneObject stop, Color color)
    {
        // A smaller relative of the mission beacon: the beam is 18 high against 70 and the crown
        // spins the other way, which tells a stop from a start point.
        WorldKit.Shape(scene, stop, "Pad", Mesh.Cylinder, new Vector3(0, 0.04f, 0), new Vector3(8f, 0.05f, 8f), color.Scale(0.8f), unlit: true);
        WorldKit.Shape(scene, stop, "Beam", Mesh.Cylinder, new Vector3(0, 9f, 0), new Vector3(0.8f, 18f, 0.8f), color, unlit: true);
        var crown = scene.CreateObject("Crown", stop);
        crown.Transform.LocalPosition = new Vector3(0, 3.6f, 0);
        crown.AddComponent(new MarkerMotion { SpinDegrees = -90f, BobHeight = 0.35f });
        Ring(scene, crown, 2.6f, 0.35f, color, 10, flat: true);
    }

    private static SceneObject Person(Scene scene, SceneObject parent, Vector3 at, Color shirt)
    {
        // The origin is at the feet and the parts stack up from it: legs to 0.9, torso to about
        // 1.5, head to about 1.9.
        var p = scene.CreateObject("Passenger", parent);
        p.Transform.Position = at;
        WorldKit.Box(scene, p, "Legs", new Vector3(0, 0.45f, 0), new Vector3(0.34f, 0.9f, 0.22f), Color.Hex("#264653"));
        WorldKit.Box(scene, p, "Torso", new Vector3(0, 1.2f, 0), new Vector3(0.46f, 0.62f, 0.26f), shirt);
        WorldKit.Shape(scene, p, "Head", Mesh.Sphere, new Vector3(0, 1.72f, 0), new Vector3(0.3f, 0.34f, 0.3f), Color.Hex("#E0AC86"));
        // Kept in a variable because the swing belongs on the arm alone; on the parent it would
        // rock the whole figure.
        var arm = WorldKit.Box(scene, p, "WavingArm", new Vector3(0.32f, 1.55f, 0), new Vector3(0.12f, 0.6f, 0.12f), shirt);
        arm.AddComponent(new MarkerMotion { SwingDegrees = 35f, SwingSpeed = 6f });
        return p;
    }

    private static void CheckpointChain(Scene scene, SceneObject parent, MissionEntry m, Color color, List<SceneObject> enable)
    {
        // Runs from the finish back, as in PickAndDropChain, because a gate's NextCheckpoint is
        // set on creation and so its successor must exist already.
        SceneObject? next = null;
        for (int t = m.Targets.Length - 1; t >= 0; t--)
        {
            bool last = t == m.Targets.Length - 1;
            var at = m.Target(t);
            // Each gate faces along the way from the previous checkpoint (or the start) to the next one.
            var from = t > 0 ? m.Target(t - 1) : m.StartPosition;
            var dir = at - from;
            // Height plays no part, and a dir of (10, 0, 0) gives 90. The gate faces the way the
            // rider arrives from the previous point; a turn after it has no influence. Two equal
            // points give 0.
            float yaw = MathF.Atan2(dir.X, dir.Z) * 180f / MathF.PI;
            var cp = scene.CreateObject(last ? "FinishCheckpoint" : $"Checkpoint{t + 1}", parent);
            cp.Transform.SetPositionAndRotation(at, Yaw(yaw));
            // The target's height picks the form: above 2 a floating ring, at 2 or lower a street
            // gate standing on the target.
            bool air = at.Y > 2f;
            if (air)
            {
                // Centred in the ring, and at 11 by 11 just within its diameter of 12.
                Trigger(cp, new Vector3(11f, 11f, 4f));
                Ring(scene, cp, 6f, 0.7f, last ? Gold : color, 16, flat: false);
                WorldKit.Shape(scene, cp, "Core", Mesh.Sphere, Vector3.Zero, new Vector3(0.9f), Color.White, unlit: true);
            }
            else
            {
                // Reaches 7 to each side, a little past the posts' outer faces at 6.85, so a bike
                // that brushes a post is still counted.
                Trigger(cp, new Vector3(14f, 6f, 4f), new Vector3(0, 3f, 0));
                Gate(scene, cp, last ? Gold : color, last);
            }
            cp.AddComponent(new CheckPointInfo { FinishedPoint = last, NextCheckpoint = next });
            cp.SetActive(false);
            next = cp;
        }
        // As with the stops, the first gate alone is listed, and the mission needs at least one
        // target.
        enable.Add(next!);
    }

    /// <summary>Two posts and a banner across the street; the finish gate is chequered.</summary>
    private static void Gate(Scene scene, SceneObject cp, Color color, bool finish)
    {
        foreach (float x in new[] { -6.6f, 6.6f })
            WorldKit.Box(scene, cp, "Post", new Vector3(x, 3f, 0), new Vector3(0.5f, 6f, 0.5f), color.Scale(0.8f));
        // Twice the post offset plus one post width, 2 * 6.6 + 0.5 = 13.7, so the ends are flush
        // with the posts.
        WorldKit.Box(scene, cp, "Banner", new Vector3(0, 5.6f, 0), new Vector3(13.7f, 1.2f, 0.3f), color);
        // Twelve tiles of 1.1 fill the 13.2 between the post centres, with their own centres
        // running from -6.05 to 6.05. Even tiles cover the upper half of the banner and odd ones
        // the lower. Their negative Z puts them on the side an arriving rider sees.
        if (finish)
            for (int k = 0; k < 12; k++)
                WorldKit.Box(scene, cp, "Check", new Vector3(-6.05f + k * 1.1f, 5.6f + (k % 2 == 0 ? 0.3f : -0.3f), -0.2f), new Vector3(1.1f, 0.6f, 0.1f), Color.Hex("#1B1B1E"));
        WorldKit.Shape(scene, cp, "Line", Mesh.Cube, new Vector3(0, 0.03f, 0), new Vector3(13.2f, 0.04f, 0.8f), Color.White, unlit: true);
    }

    private static void Fire(Scene scene, SceneObject parent, MissionEntry m, List<SceneObject> enable)
    {
        // A fire mission uses its first target and ignores further ones.
        var at = m.Target(0);
        var fire = scene.CreateObject("FireMission", parent);
        fire.Transform.Position = at;
        Trigger(fire, new Vector3(12f, 5f, 12f), new Vector3(0, 2.5f, 0));
        // The burning wreck stands by the kerb; the hydrant's jet arcs onto it.
        var wreck = scene.CreateObject("Wreck", fire);
        wreck.Transform.LocalPosition = new Vector3(3.5f, 0, 0);
        WorldKit.Box(scene, wreck, "Body", new Vector3(0, 0.75f, 0), new Vector3(2f, 1f, 4.2f), Color.Hex("#2B2B2E"));
        WorldKit.Box(scene, wreck, "Roof", new Vector3(0, 1.5f, -0.2f), new Vector3(1.8f, 0.6f, 2.2f), Color.Hex("#1E1E21"));
        // FireCore and Smoke hang under this object, so the single FireObject reference covers the
        // whole blaze.
        var flames = scene.CreateObject("Fire", wreck);
        flames.Transform.LocalPosition = new Vector3(0, 1.2f, 0);
        flames.AddComponent(new ParticleEmitter { Count = 16, Lifetime = 0.9f, Radius = 1.5f, Rise = 3.6f, Size = 0.9f, Color = Color.Hex("#FF6B1A") });
        var core = scene.CreateObject("FireCore", flames);
        core.AddComponent(new ParticleEmitter { Count = 10, Lifetime = 0.7f, Radius = 0.8f, Rise = 2.4f, Size = 0.7f, Color = Color.Hex("#FFD23F") });
        var smoke = scene.CreateObject("Smoke", flames);
        smoke.Transform.LocalPosition = new Vector3(0, 2.5f, 0);
        smoke.AddComponent(new ParticleEmitter { Count = 10, Lifetime = 3f, Radius = 2.2f, Rise = 12f, Size = 1.6f, Color = Color.Hex("#5B5F66"), Mesh = Mesh.Sphere });
        // An offset from the mission object, not a world position. Hydrant, cap and the jet's
        // start follow it; the jet's end repeats the wreck's offset of 3.5 by hand, so move those
        // two together.
        var hydrantAt = new Vector3(-3.5f, 0, 5f);
        WorldKit.Shape(scene, fire, "Hydrant", Mesh.Cylinder, hydrantAt + new Vector3(0, 0.45f, 0), new Vector3(0.45f, 0.9f, 0.45f), Color.Hex("#D62828"));
        WorldKit.Shape(scene, fire, "HydrantCap", Mesh.Sphere, hydrantAt + new Vector3(0, 0.95f, 0), new Vector3(0.5f, 0.35f, 0.5f), Color.Hex("#D62828"));
        var water = scene.CreateObject("WaterJet", fire);
        water.AddComponent(new WaterJet { From = hydrantAt + new Vector3(0, 1f, 0), To = new Vector3(3.5f, 1.6f, 0), Arc = 3.5f });
        water.SetActive(false);
        fire.AddComponent(new FireMission { FireObject = flames, WaterObject = water });
        fire.SetActive(false);
        enable.Add(fire);
    }

    private static void Follow(Scene scene, SceneObject parent, MissionEntry m, Color color, SceneObject safeDistance, Image safeDistanceBar,
        List<SceneObject> enable)
    {
        // The route must exist and hold at least two points, each an x and z pair. The first
        // places the car and the second sets the way it faces.
        var route = m.Route!;
        var start = new Vector3(route[0][0], 0.3f, route[0][1]);
        var second = new Vector3(route[1][0], 0.3f, route[1][1]);
        var d = second - start;
        var car = AiCarBuilder.Build(scene, parent, "GetawayCar", start, Yaw(MathF.Atan2(d.X, d.Z) * 180f / MathF.PI), color);
        // The start is no waypoint, so point k goes into slot k - 1: five route points give four
        // waypoints.
        var waypoints = new Transform[route.Length - 1];
        var path = scene.CreateObject("AICarRoute", parent);
        for (int k = 1; k < route.Length; k++)
        {
            var w = scene.CreateObject($"Waypoint{k}", path);
            w.Transform.Position = new Vector3(route[k][0], 0, route[k][1]);
            waypoints[k - 1] = w.Transform;
        }
        // Relies on AiCarBuilder putting a CarController on the returned object itself. Waypoints
        // and speed are set before the car is switched off, so they are ready when it is enabled.
        var controller = car.GetComponent<CarController>()!;
        controller.Waypoints = waypoints;
        controller.MaxSpeed = m.Speed;
        car.AddComponent<UpdateTargetOnEnable>();
        car.SetActive(false);

        var goal = scene.CreateObject("AICarGoal", parent);
        // The goal comes from the target list, not from the route. Nothing here joins the two, so
        // the mission data must lead the route into this box.
        goal.Transform.Position = m.Target(0);
        Trigger(goal, new Vector3(12f, 5f, 10f), new Vector3(0, 2.5f, 0));
        goal.AddComponent<AIVehicleCheckPoint>();
        WorldKit.Shape(scene, goal, "Pad", Mesh.Cylinder, new Vector3(0, 0.04f, 0), new Vector3(10f, 0.05f, 10f), color.Scale(0.6f), unlit: true);
        goal.SetActive(false);

        // The HUD group comes from the caller. It gets its handler here and joins the list but,
        // unlike the car and the goal, is not switched off.
        safeDistance.AddComponent(new MIssionSafeDistanceHandler { SafeDistanceBar = safeDistanceBar });
        enable.Add(car);
        enable.Add(goal);
        enable.Add(safeDistance);
    }

    private static void Stars(Scene scene, SceneObject parent, MissionEntry m, PickUpStartHandler counter, List<SceneObject> enable)
    {
        // Stars carry no links to one another, so they can be taken in any order. They stay active
        // themselves, and the group shows or hides them together.
        var group = scene.CreateObject("Stars", parent);
        var stars = new SceneObject[m.Targets.Length];
        for (int t = 0; t < m.Targets.Length; t++)
        {
            var s = scene.CreateObject($"Star{t + 1}", group);
            // With the star raised by 1.2, its box of 4.5 reaches from 1.05 below the target to
            // 3.45 above it, so a bike on the ground touches it.
            s.Transform.Position = m.Target(t) + new Vector3(0, 1.2f, 0);
            Trigger(s, new Vector3(4.5f, 4.5f, 4.5f));
            s.AddComponent<PickUpStar>();
            var look = scene.CreateObject("Look", s);
            look.AddComponent(new MarkerMotion { SpinDegrees = 120f, BobHeight = 0.3f });
            // Two crossed, flattened boxes read as a star at any angle.
            WorldKit.Shape(scene, look, "PointA", Mesh.Cube, Vector3.Zero, new Vector3(1.9f, 1.9f, 0.35f), Gold, MathUtil.FromEulerDegrees(new Vector3(0, 0, 45)), unlit: true);
            WorldKit.Shape(scene, look, "PointB", Mesh.Cube, Vector3.Zero, new Vector3(1.9f, 1.9f, 0.35f), Gold.Scale(0.9f), unlit: true);
            WorldKit.Shape(scene, look, "Glow", Mesh.Sphere, Vector3.Zero, new Vector3(1.1f), Color.Hex("#FFF6CC"), unlit: true);
            var sparkle = scene.CreateObject("Sparkle", s);
            sparkle.AddComponent(new ParticleEmitter { Count = 6, Lifetime = 1.4f, Radius = 1.4f, Rise = 1.5f, Size = 0.18f, Color = Color.Hex("#FFF3B0") });
            stars[t] = s;
        }
        // Taken from the same array the loop ran over, so the count agrees with the stars placed.
        counter.TotalStars = m.Targets.Length;
        group.AddComponent(new GuideToNearest { Targets = stars });
        group.SetActive(false);
        enable.Add(group);
    }

    private static void BombTarget(Scene scene, SceneObject parent, ResetPlayerToStartPosition zone, MissionEntry m, Color color, List<SceneObject> enable)
    {
        // The zone is the shared one from Build and is not put in the enable list; what the
        // mission shows is the separate marker below.
        zone.Transform.Position = m.Target(0);
        // The bomb must fall into the zone from above; a bike that rides in is sent back to the start like at the edges.
        Trigger(zone.SceneObject, new Vector3(18f, 8f, 18f), new Vector3(0, 4f, 0));
        var marker = scene.CreateObject("BombTargetMarker", parent);
        marker.Transform.Position = m.Target(0);
        float[] radii = [17f, 13f, 9f, 5f, 1.8f];
        // Discs go from largest to smallest, each 0.01 higher than the last (0.20 to 0.24), so the
        // smaller ones show on top. The alternating colours make the outermost and the centre red.
        for (int k = 0; k < radii.Length; k++)
            WorldKit.Shape(scene, marker, "Ring", Mesh.Cylinder, new Vector3(0, 0.2f + k * 0.01f, 0), new Vector3(radii[k], 0.05f, radii[k]),
                k % 2 == 0 ? Color.Hex("#E63946") : Color.White, unlit: true);
        // The crown floats well above the height a bomb is dropped from, so it never hides the target below.
        WorldKit.Shape(scene, marker, "Beam", Mesh.Cylinder, new Vector3(0, 30f, 0), new Vector3(0.7f, 60f, 0.7f), color, unlit: true);
        var crown = scene.CreateObject("Crown", marker);
        crown.Transform.LocalPosition = new Vector3(0, 62f, 0);
        crown.AddComponent(new MarkerMotion { SpinDegrees = 60f, BobHeight = 1f });
        Ring(scene, crown, 5f, 0.6f, Color.Hex("#E63946"), 12, flat: true);
        marker.AddComponent<UpdateTargetOnEnable>();
        marker.SetActive(false);
        enable.Add(marker);
    }

    /// <summary>The sea beyond the quay and the tops of the walls: a bike that ends up there starts again at the spawn point.</summary>
    private static void EdgeZones(Scene scene, SceneObject root, float half, float harbourEdgeZ)
    {
        var zones = scene.CreateObject("ResetZones", root);
        // The collider gets no offset here, so center is the middle of the box in the world.
        void Zone(string name, Vector3 center, Vector3 size)
        {
            var z = scene.CreateObject(name, zones);
            z.Transform.Position = center;
            Trigger(z, size);
            z.AddComponent<ResetPlayerToStartPosition>();
        }
        float quay = harbourEdgeZ + CityBlocks.Pitch - 24.5f;
        // Runs from 2 to 522 units beyond the quay line and from -2 to -0.4 in height, so a bike
        // at ground level stays above it. It is three times the city's width, which also catches
        // bikes that drift sideways.
        Zone("ResetSea", new Vector3(0, -1.2f, quay - 262f), new Vector3(half * 6f, 1.6f, 520f));
        // Only above head height along the walls, so riding the edge streets never trips them.
        const float from = 3f, to = 400f, depth = 3f;
        // The side walls run in Z from quay - 300 to half. With half 200 and quay -150, mid is
        // -125 and len 650, which covers -450 to 200. In height they cover 3 to 400.
        float h = to - from, cy = from + h / 2f, mid = (half + quay - 300f) / 2f, len = half - (quay - 300f);
        // Moved in by half its depth, so the outer face is flush with the city's edge.
        Zone("ResetNorth", new Vector3(0, cy, half - depth / 2f), new Vector3(half * 2f, h, depth));
        Zone("ResetEast", new Vector3(half - depth / 2f, cy, mid), new Vector3(depth, h, len));
        Zone("ResetWest", new Vector3(-half + depth / 2f, cy, mid), new Vector3(depth, h, len));
        // Out over the sea the southern wall sends back too, at any height above the water.
        Zone("ResetSouth", new Vector3(0, 200f, harbourEdgeZ - 298f + depth / 2f), new Vector3(half * 2f, 400f, depth));
    }

    private static void CashPickups(Scene scene, SceneObject root, float[][] spots)
    {
        var group = scene.CreateObject("CashPickups", root);
        // The coins share one controller, while each has an Animator of its own.
        var controller = CashAnimations();
        for (int k = 0; k < spots.Length; k++)
        {
            var o = scene.CreateObject($"CashPickup{k + 1}", group);
            o.Transform.Position = new Vector3(spots[k][0], 0, spots[k][1]);
            var box = Trigger(o, new Vector3(3f, 3f, 3f), new Vector3(0, 1.5f, 0));
            // The visible coin is a child, so shrinking it leaves the trigger box and the sparkle
            // at full size.
            var look = scene.CreateObject("Coin", o);
            look.Transform.LocalPosition = new Vector3(0, 1.3f, 0);
            look.AddComponent(new MarkerMotion { SpinDegrees = 150f, BobHeight = 0.25f });
            WorldKit.Shape(scene, look, "Face", Mesh.Cylinder, Vector3.Zero, new Vector3(1.3f, 0.18f, 1.3f), Gold, MathUtil.FromEulerDegrees(new Vector3(90, 0, 0)), unlit: true);
            // The marks reach 0.125 from the centre, past the coin's half thickness of 0.09, so
            // they stand out on both faces.
            WorldKit.Shape(scene, look, "Mark", Mesh.Cube, new Vector3(0, 0, 0.1f), new Vector3(0.22f, 0.7f, 0.05f), Color.Hex("#B8860B"), unlit: true);
            WorldKit.Shape(scene, look, "MarkBack", Mesh.Cube, new Vector3(0, 0, -0.1f), new Vector3(0.22f, 0.7f, 0.05f), Color.Hex("#B8860B"), unlit: true);
            var animator = look.AddComponent(new Animator { Controller = controller, UseUnscaledTime = false });
            var sparkle = scene.CreateObject("Sparkle", o);
            sparkle.Transform.LocalPosition = new Vector3(0, 0.6f, 0);
            var particles = sparkle.AddComponent(new ParticleEmitter { Count = 5, Lifetime = 1.6f, Radius = 1f, Rise = 1.8f, Size = 0.14f, Color = Color.Hex("#FFF3B0") });
            o.AddComponent(new PickpCashObject { boxCollider = box, Particle = particles, animator = animator });
        }
    }

    /// <summary>The coin pops in when armed and shrinks away when taken.</summary>
    private static AnimatorController CashAnimations()
    {
        // Scale reaches 1 at t = 0.8 and the clamp holds it there; t = 0.4 gives 0.5. The second
        // callback sets the exact end value.
        var show = new AnimationClip(PickpCashObject.EnableTrigger, 0.4f, static (a, t) => a.Transform.LocalScale = new Vector3(MathUtil.Clamp01(t * 1.25f)),
            static a => a.Transform.LocalScale = Vector3.One);
        var hide = new AnimationClip(PickpCashObject.DisableTrigger, 0.3f, static (a, t) => a.Transform.LocalScale = new Vector3(1f - t),
            static a => a.Transform.LocalScale = Vector3.Zero);
        // The same PickpCashObject constants name the clips and their triggers, so a renamed
        // trigger stays matched.
        return new AnimatorController("CashPickup").With(PickpCashObject.EnableTrigger, show).With(PickpCashObject.DisableTrigger, hide);
    }
}
