using System.Numerics;

namespace Tamblewick.Game.Content;

/// <summary>What a mission asks of the player; decides which objective objects its targets become.</summary>
public enum MissionKind { PickAndDrop, Checkpoints, Fire, Follow, Stars, BombDrop, DestroyCar, DestroyShip, DestroyHeli }

/// <summary>
/// One authored mission. <c>Point</c> is the start point as x, z and heading in degrees; <c>Targets</c> are x, y, z
/// positions whose meaning follows the kind: the stops then the destination, the checkpoints in order, the fire,
/// the follow goal, the stars, the bomb's target zone, or the loop a destroy mission's target travels (from its first
/// point, at <c>Speed</c>). <c>Route</c> is the AI car's path (x, z) for a follow mission.
/// </summary>
public sealed record MissionEntry(MissionKind Kind, string Title, string ShortDescription, string LongDescription, int WinAmount,
    int TimeLimitInSeconds, string Color, float[] Point, float[][] Targets, float[][]? Route = null, float Speed = 0f)
{
    public bool IsTimeLimited => TimeLimitInSeconds > 0;

    public Vector3 StartPosition => new(Point[0], 0f, Point[1]);

    public float StartHeading => Point.Length > 2 ? Point[2] : 0f;

    public Vector3 Target(int i) => new(Targets[i][0], Targets[i][1], Targets[i][2]);
}

/// <summary>The gameplay scene's missions, cash pick-ups and edge zones, from Content/missions.json.</summary>
public sealed record MissionContent(MissionEntry[] Missions, float[][] CashPickups)
{
    public const string FileName = "missions.json";

    public static MissionContent Load(string contentFolder)
    {
        var c = ContentFile.Load(contentFolder, FileName, "mission table", ContentJson.Default.MissionContent);
        string path = Path.Combine(contentFolder, FileName);
        for (int i = 0; i < c.Missions.Length; i++)
        {
            var m = c.Missions[i];
            string? fault = m switch
            {
                { Point.Length: < 2 } => "a start point needs x and z",
                { Targets.Length: 0 } => "it has no targets",
                _ when Array.Exists(m.Targets, t => t.Length != 3) => "every target needs x, y and z",
                { Kind: MissionKind.PickAndDrop, Targets.Length: < 2 } => "a pick-and-drop needs a stop and a destination",
                { Kind: MissionKind.Follow } when m.Route is not { Length: >= 2 } || m.Speed <= 0f => "a follow mission needs a route of two points or more and a speed",
                _ when m.Route is { } route && Array.Exists(route, r => r.Length != 2) => "every route point needs x and z",
                _ when !Engine.Core.Color.IsHex(m.Color) => "its colour is not a \"#RRGGBB\" colour",
                _ when m.WinAmount < 0 || m.TimeLimitInSeconds < 0 => "amounts and time limits cannot be negative",
                _ when m.WinAmount > Profile.UserProfileHandler.MaxCounter => "a reward cannot be more than $999,999,999",
                _ => null,
            };
            if (fault is not null) throw new InvalidDataException($"The mission table {path}: mission {i} ({m.Title}): {fault}.");
        }
        if (Array.Exists(c.CashPickups, p => p.Length != 2)) throw new InvalidDataException($"The mission table {path}: every cash pick-up needs x and z.");
        return c;
    }
}
