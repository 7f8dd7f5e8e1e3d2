using System.Numerics;
using Tamblewick.Engine.Core;
using Tamblewick.Engine.UI;
using Tamblewick.Game.Content;
using Tamblewick.Game.Gameplay.Collectibles;
using Tamblewick.Game.Gameplay.Missions;
using Tamblewick.Game.Gameplay.Objectives;
using Tamblewick.Game.Scenes.Missions;

namespace Tamblewick.Game.Scenes;

/// <summary>
/// Puts the authored missions into the city: their start points, objective objects, the AI car, the cash pick-ups,
/// the bomb's target zone and the zones at the city's edges that send a lost bike back to the spawn point.
/// </summary>
public static class MissionWorldBuilder
{
    public sealed record Result(MissionHandler.MissionInfo[] Missions, SceneObject PickupPoints, ResetPlayerToStartPosition BombTarget,
        PickUpStartHandler Stars);

    /// <param name="safeDistance">The HUD's stay-close group, shown for follow missions, and its bar.</param>
    public static Result Build(Scene scene, MissionContent content, SceneObject safeDistance, Image safeDistanceBar, float cityHalf, float harbourEdgeZ)
    {
        var root = scene.CreateObject("Missions");
        var points = scene.CreateObject("MissionPickupObjects", root);
        var starCounter = scene.CreateObject("PickUpStartHandler", root).AddComponent<PickUpStartHandler>();
        ResetZonesBuilder.Build(scene, root, cityHalf, harbourEdgeZ);
        var bombTarget = scene.CreateObject("BombTargetZone", root).AddComponent<ResetPlayerToStartPosition>();
        var infos = new MissionHandler.MissionInfo[content.Missions.Length];
        for (int i = 0; i < content.Missions.Length; i++)
        {
            var m = content.Missions[i];
            var color = Color.Hex(m.Color);
            MissionPointBuilder.Build(scene, points, i, m, color);
            var objects = scene.CreateObject($"Mission{i}Objects", root);
            var enable = new List<SceneObject>();
            switch (m.Kind)
            {
                case MissionKind.PickAndDrop: PickAndDropBuilder.Build(scene, objects, m, color, enable); break;
                case MissionKind.Checkpoints: CheckpointsBuilder.Build(scene, objects, m, color, enable); break;
                case MissionKind.Fire: FireMissionBuilder.Build(scene, objects, m, enable); break;
                case MissionKind.Follow: FollowMissionBuilder.Build(scene, objects, m, color, safeDistance, safeDistanceBar, enable); break;
                case MissionKind.Stars: StarsBuilder.Build(scene, objects, m, starCounter, enable); break;
                case MissionKind.BombDrop: BombTargetBuilder.Build(scene, objects, bombTarget, m, color, enable); break;
                case var k when DestroyTargetsBuilder.IsDestroyKind(k): DestroyTargetsBuilder.Build(scene, objects, m, color, enable); break;
            }
            infos[i] = Info(m, RestartPose(scene, root, i, m), enable);
        }
        CashPickupsBuilder.Build(scene, root, content.CashPickups);
        return new Result(infos, points, bombTarget, starCounter);
    }

    /// <summary>Where a restarted mission puts the bike: short of the trigger, facing it, so the briefing opens only when ridden into.</summary>
    private static Transform RestartPose(Scene scene, SceneObject root, int index, MissionEntry m)
    {
        var restart = scene.CreateObject($"MissionStart{index}", root);
        var heading = MathUtil.FromEulerDegrees(new Vector3(0, m.StartHeading, 0));
        restart.Transform.SetPositionAndRotation(m.StartPosition + new Vector3(0, 0.05f, 0) - Vector3.Transform(Vector3.UnitZ, heading) * 14f, heading);
        return restart.Transform;
    }

    private static MissionHandler.MissionInfo Info(MissionEntry m, Transform restart, List<SceneObject> enable) => new()
    {
        MissionTitle = m.Title,
        MissionShortDescription = m.ShortDescription,
        MissionLongDescription = m.LongDescription,
        ISTimeLimitedTypeMission = m.IsTimeLimited,
        WinAmount = m.WinAmount,
        TimeLimitInSeconds = m.TimeLimitInSeconds,
        MissionPoint = restart,
        MissionObjectsToEnable = [.. enable],
        IsBombDropMission = m.Kind == MissionKind.BombDrop,
    };
}
