using System.Numerics;
using Tamblewick.Engine.Core;
using Tamblewick.Engine.Physics;
using Tamblewick.Game.Vehicle;

namespace Tamblewick.Game.Gameplay.Watches;

/// <summary>
/// A bike pushed through the road or stuck inside a building is put back on the nearest street, riding: after half a
/// second there, so a bump or a brush against a wall never trips it.
/// </summary>
public sealed class StuckRescue : Component
{
    /// <summary>Streets run along x and z at odd multiples of half this pitch.</summary>
    public float StreetPitch;
    /// <summary>How far the street grid reaches: x within ±<see cref="HalfWidth"/>, z from <see cref="SouthZ"/> to <see cref="NorthZ"/>.</summary>
    public float HalfWidth, SouthZ, NorthZ;
    /// <summary>Below this the bike is under the road (the sea floor lies higher).</summary>
    public float BelowGround = -3f;
    public float StuckSeconds = 0.5f;
    /// <summary>Where the bike's body sits above its root, and the probe that must find no wall there.</summary>
    public Vector3 BodyCentre = new(0, 0.8f, 0);
    public float ProbeRadius = 0.2f;

    private float _stuck;
    private readonly List<Collider> _touching = [];

    /// <summary>How many times a bike was put back.</summary>
    public int Rescues { get; private set; }

    protected override void Update()
    {
        if (VehicleHandler.Instance is not { player: { } p } handler) return;
        var at = p.Transform.Position;
        bool stuck = at.Y < BelowGround || InsideSolid(p.Transform.TransformPoint(BodyCentre));
        _stuck = stuck ? _stuck + Runtime.Time.DeltaTime : 0f;
        if (_stuck < StuckSeconds) return;
        _stuck = 0f;
        Rescues++;
        var (place, heading) = NearestStreet(at, p.Transform.Forward);
        Runtime.Log.Write($"The bike was stuck at {at.X:F0}, {at.Y:F0}, {at.Z:F0}, so it was put back on the street.");
        handler.PlaceOnStreet(place, heading);
    }

    private bool InsideSolid(Vector3 centre)
    {
        if (Runtime.Services.GetOrNull<PhysicsWorld>() is not { } world) return false;
        world.OverlapSphere(centre, ProbeRadius, _touching);
        for (int i = 0; i < _touching.Count; i++)
            if (_touching[i].AttachedRigidBody is null) return true; // scenery, not the bike or the traffic
        return false;
    }

    /// <summary>The closest point on the middle of a street, facing along it the way the bike was heading.</summary>
    public (Vector3 Position, Quaternion Heading) NearestStreet(Vector3 at, Vector3 forward)
    {
        float half = StreetPitch / 2f;
        // The middle of the nearest street that lies within [from, to].
        float OnStreet(float v, float from, float to) =>
            Math.Clamp(MathF.Round((v - half) / StreetPitch), MathF.Ceiling((from - half) / StreetPitch), MathF.Floor((to - half) / StreetPitch)) * StreetPitch + half;
        float x = Math.Clamp(at.X, -HalfWidth, HalfWidth), z = Math.Clamp(at.Z, SouthZ, NorthZ);
        var alongZ = new Vector3(OnStreet(x, -HalfWidth, HalfWidth), 0.05f, z);
        var alongX = new Vector3(x, 0.05f, OnStreet(z, SouthZ, NorthZ));
        bool zStreet = MathF.Abs(alongZ.X - at.X) <= MathF.Abs(alongX.Z - at.Z);
        float yaw = zStreet ? (forward.Z >= 0f ? 0f : 180f) : (forward.X >= 0f ? 90f : -90f);
        return (zStreet ? alongZ : alongX, MathUtil.FromEulerDegrees(new Vector3(0, yaw, 0)));
    }
}
