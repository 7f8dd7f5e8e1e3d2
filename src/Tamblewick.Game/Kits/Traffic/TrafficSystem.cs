using System.Numerics;
using Tamblewick.Engine.Core;

namespace Tamblewick.Game.Kits.Traffic;

/// <summary>
/// Drives the city's traffic: every enabled <see cref="TrafficVehicle"/> below this object follows the street lanes,
/// picks a way at each junction, slows for turns, keeps its distance from what is ahead of it (other traffic, the
/// player, the <see cref="Obstacles"/>) and stops for them. Vehicles that end up far from the player, or that were parked
/// by a wreck, are put back on a street out of the player's sight.
/// The system's object stays at the world's origin unrotated, so a vehicle's local pose is its world pose.
/// </summary>
public sealed class TrafficSystem : Component
{
    public float[] StreetsX = [];
    public float[] StreetsZ = [];
    /// <summary>Distance of each lane's middle from the street's centre line, to the right of the way of travel.</summary>
    public float[] LaneOffsets = [1.75f, 5.25f];
    public float JunctionHalf = 7f;
    public float RoadHeight;

    /// <summary>The player's vehicle; found by <see cref="PlayerTag"/> when not set.</summary>
    public Transform? Player;
    public string PlayerTag = "Player";
    /// <summary>Other things traffic stops for (mission vehicles).</summary>
    public Transform[] Obstacles = [];

    /// <summary>
    /// How far behind the player's centre a vehicle waiting for it keeps its front (before <see cref="Gap"/>): room
    /// for the camera that follows the player, so a bus queued behind a standing bike never swallows the view.
    /// </summary>
    public float PlayerRoomBehind = 4.8f;

    public float SpawnDistanceMin = 70f;
    public float SpawnDistanceMax = 170f;
    public float DespawnDistance = 210f;
    /// <summary>A parked vehicle waits this long before it comes back.</summary>
    public float ParkedWait = 3f;
    public float TurnSpeed = 5.5f;
    public float Acceleration = 3f;
    public float Braking = 8f;
    /// <summary>Bumper-to-bumper distance kept when stopped behind something.</summary>
    public float Gap = 3f;
    public int Seed = 7;

    private const float LookAhead = 22f;
    private const float ObstacleHalfLength = 1.2f;
    private const float SpawnSpacing = 14f;
    private const int FollowChecksEvery = 4;
    private const float DeadlockWait = 4f;
    // Far from the player a vehicle is moved on every fourth frame only: nobody sees the difference that far off,
    // and its body costs the physics a quarter as much.
    private const float NearDistance = 90f;
    private const int FarFramesPerMove = 4;

    private readonly List<TrafficVehicle> _vehicles = new(256);
    private readonly VehicleCells _cells = new(LookAhead + 1f);
    private StreetGrid? _grid;
    private Random _rng = new(7);
    private int _frame;
    private int _respawnCursor;
    private double _nextPlayerSearch;

    /// <summary>Vehicles driving on the streets now (registered, placed and not parked).</summary>
    public int DrivingCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _vehicles.Count; i++) if (_vehicles[i].IsDriving) n++;
            return n;
        }
    }

    public IReadOnlyList<TrafficVehicle> Vehicles => _vehicles;

    internal void Register(TrafficVehicle v)
    {
        if (v.Slot >= 0) return;
        v.Slot = _vehicles.Count;
        _vehicles.Add(v);
    }

    internal void Unregister(TrafficVehicle v)
    {
        int i = v.Slot;
        if (i < 0) return;
        int last = _vehicles.Count - 1;
        _vehicles[i] = _vehicles[last];
        _vehicles[i].Slot = i;
        _vehicles.RemoveAt(last);
        v.Slot = -1;
    }

    protected override void Awake()
    {
        _rng = new Random(Seed);
        _grid = new StreetGrid(StreetsX, StreetsZ, LaneOffsets, JunctionHalf, RoadHeight);
        if (StreetsX.Length > 0 && StreetsZ.Length > 0)
            _cells.Cover(StreetsX.Min() - JunctionHalf, StreetsX.Max() + JunctionHalf, StreetsZ.Min() - JunctionHalf, StreetsZ.Max() + JunctionHalf);
    }

    protected override void Update()
    {
        if (_grid is not { } grid || StreetsX.Length < 2 || StreetsZ.Length < 2) return;
        float dt = Runtime.Time.DeltaTime;
        if (dt <= 0f) return;
        _frame++;
        var centre = PlayerPosition();
        _cells.Rebuild(_vehicles);

        for (int i = 0; i < _vehicles.Count; i++)
        {
            var v = _vehicles[i];
            if (!v.HasRoute)
            {
                TryPlace(v, centre, firstTime: true);
                continue;
            }
            if (v.Parked) continue;
            // Moved by someone else (a wreck took its place): wait out of the way.
            if (v.Transform.LocalPosition != v.Position)
            {
                Park(v);
                continue;
            }
            v.PendingTime += dt;
            bool near = FlatDistance(v.Position, centre) < NearDistance;
            if (!near && (i + _frame) % FarFramesPerMove != 0) continue;
            if (!near || (i + _frame) % FollowChecksEvery == 0) v.FollowLimit = FollowLimit(v);
            Drive(grid, v, v.PendingTime);
            v.PendingTime = 0f;
        }

        // One vehicle a frame is looked at for a move back into the player's surroundings.
        if (_vehicles.Count > 0)
        {
            _respawnCursor = (_respawnCursor + 1) % _vehicles.Count;
            var v = _vehicles[_respawnCursor];
            if (v.HasRoute)
            {
                bool due = v.Parked
                    ? Runtime.Time.Time - v.ParkedSince >= ParkedWait
                    : FlatDistance(v.Position, centre) > DespawnDistance;
                if (due) TryPlace(v, centre, firstTime: false);
            }
        }
    }

    private void Drive(StreetGrid grid, TrafficVehicle v, float dt)
    {
        float target = v.CruiseSpeed;
        float remaining = (1f - v.T) * v.Leg.Length;
        if (v.OnCrossing)
        {
            if (v.Dir != v.NextDir || v.Leg.IsTurn) target = MathF.Min(target, TurnSpeed);
        }
        else if (v.NextDir != v.Dir)
        {
            // Brake in time for the corner at the end of the street.
            target = MathF.Min(target, MathF.Sqrt(TurnSpeed * TurnSpeed + 2f * Braking * 0.5f * remaining));
        }
        target = MathF.Min(target, v.FollowLimit);
        float rate = target > v.Speed ? Acceleration : Braking;
        v.Speed = MathUtil.MoveTowards(v.Speed, target, rate * dt);
        v.Waited = v.Speed < 0.3f ? v.Waited + dt : v.Speed > 2f ? 0f : v.Waited;

        float step = v.Speed * dt;
        while (step > 0f)
        {
            float left = (1f - v.T) * v.Leg.Length;
            if (step < left)
            {
                v.T += step / v.Leg.Length;
                break;
            }
            step -= left;
            NextLeg(grid, v);
        }
        Pose(v);
    }

    private void NextLeg(StreetGrid grid, TrafficVehicle v)
    {
        v.T = 0f;
        if (v.OnCrossing)
        {
            // Out of the junction onto the next street; the way on at its end is chosen now, so the vehicle can slow for it.
            v.OnCrossing = false;
            v.Leg = grid.Street(v.Ix, v.Iz, v.Dir, v.Lane);
            grid.Neighbour(v.Ix, v.Iz, v.Dir, out int nx, out int nz);
            v.NextDir = ChooseWay(grid, nx, nz, v.Dir);
        }
        else
        {
            grid.Neighbour(v.Ix, v.Iz, v.Dir, out int nx, out int nz);
            v.Leg = grid.Crossing(nx, nz, v.Dir, v.NextDir, v.Lane);
            v.Ix = nx;
            v.Iz = nz;
            v.Dir = v.NextDir;
            v.OnCrossing = true;
        }
        if (v.Leg.Length < 1e-3f) v.Leg.Length = 1e-3f;
    }

    /// <summary>Straight on half the time, otherwise a turn; never back the way it came, never off the grid.</summary>
    private int ChooseWay(StreetGrid grid, int ix, int iz, int dir)
    {
        int right = (dir + 1) & 3, left = (dir + 3) & 3;
        bool canStraight = grid.Neighbour(ix, iz, dir, out _, out _);
        bool canRight = grid.Neighbour(ix, iz, right, out _, out _);
        bool canLeft = grid.Neighbour(ix, iz, left, out _, out _);
        int roll = _rng.Next(4);
        if (canStraight && (roll < 2 || (!canRight && !canLeft))) return dir;
        if (canRight && (roll == 2 || !canLeft)) return right;
        if (canLeft) return left;
        return canRight ? right : (dir + 2) & 3;
    }

    private void Pose(TrafficVehicle v)
    {
        var p = v.Leg.PointAt(v.T);
        var tan = v.Leg.TangentAt(v.T);
        tan.Y = 0f;
        float len = tan.Length();
        if (len > 1e-4f) v.Forward = tan / len;
        v.Position = p;
        _cells.Move(v);
        var t = v.Transform;
        t.LocalPosition = p;
        t.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(v.Forward.X, v.Forward.Z));
    }

    /// <summary>The speed that still stops short of whatever is ahead in the vehicle's way.</summary>
    private float FollowLimit(TrafficVehicle v)
    {
        float limit = float.MaxValue;
        var fwd = v.Forward;
        var right = new Vector3(fwd.Z, 0f, -fwd.X);
        // Only the cells around it can hold anything within the look-ahead.
        _cells.Around(v.Position, out int x0, out int x1, out int z0, out int z1);
        for (int cz = z0; cz <= z1; cz++)
        for (int cx = x0; cx <= x1; cx++)
        for (int k = _cells.First(cx, cz); k >= 0; k = _cells.Next(k))
        {
            var w = _vehicles[k];
            if (w == v || !w.IsDriving) continue;
            var d = w.Position - v.Position;
            float along = d.X * fwd.X + d.Z * fwd.Z;
            if (along <= 0f || along > LookAhead) continue;
            float lateral = MathF.Abs(d.X * right.X + d.Z * right.Z);
            // Others going the same way count across the lane; crossing ones only when right in the way, and not once
            // this one has waited long (two that wait for each other would wait for ever). Oncoming ones pass by.
            float facing = w.Forward.X * fwd.X + w.Forward.Z * fwd.Z;
            bool sameWay = facing > 0.3f;
            if (!sameWay && (facing < -0.3f || v.Waited > DeadlockWait)) continue;
            if (lateral > (sameWay ? 2f : 1.3f)) continue;
            limit = MathF.Min(limit, Allowed(along - v.HalfLength - w.HalfLength));
        }
        if (Player is { } player) limit = MathF.Min(limit, ObstacleLimit(v, player, fwd, right, PlayerRoomBehind));
        for (int k = 0; k < Obstacles.Length; k++)
            if (Obstacles[k] is { } o && o.SceneObject.ActiveInHierarchy) limit = MathF.Min(limit, ObstacleLimit(v, o, fwd, right, ObstacleHalfLength));
        return limit;
    }

    private float ObstacleLimit(TrafficVehicle v, Transform o, Vector3 fwd, Vector3 right, float roomBehind)
    {
        var d = o.Position - v.Position;
        // A bike flying over the street is no obstacle.
        if (MathF.Abs(d.Y) > 3f) return float.MaxValue;
        float along = d.X * fwd.X + d.Z * fwd.Z;
        if (along <= 0f || along > LookAhead) return float.MaxValue;
        float lateral = MathF.Abs(d.X * right.X + d.Z * right.Z);
        if (lateral > 2.6f) return float.MaxValue;
        return Allowed(along - v.HalfLength - roomBehind);
    }

    private float Allowed(float gap) => MathF.Max(0f, gap - Gap) * 0.9f;

    private void Park(TrafficVehicle v)
    {
        v.Parked = true;
        v.ParkedSince = Runtime.Time.Time;
        v.Speed = 0f;
        v.PendingTime = 0f;
        v.FollowLimit = float.MaxValue;
        v.Position = v.Transform.LocalPosition;
        _cells.Move(v);
        v.Model?.SetActive(false);
    }

    /// <summary>
    /// Puts a vehicle somewhere on a street around the player, clear of other traffic; after the first time, also out of
    /// the camera's view. False when no such place turned up this time (it is tried again later).
    /// </summary>
    private bool TryPlace(TrafficVehicle v, Vector3 centre, bool firstTime)
    {
        var grid = _grid!;
        var cam = Runtime.Rendering.MainCamera;
        float min = firstTime ? 12f : SpawnDistanceMin;
        for (int attempt = 0; attempt < 8; attempt++)
        {
            int ix = _rng.Next(grid.StreetsX.Length), iz = _rng.Next(grid.StreetsZ.Length), dir = _rng.Next(4);
            if (!grid.Neighbour(ix, iz, dir, out int nx, out int nz)) continue;
            int lane = _rng.Next(grid.LaneOffsets.Length);
            var leg = grid.Street(ix, iz, dir, lane);
            float t = 0.1f + 0.8f * (float)_rng.NextDouble();
            var p = leg.PointAt(t);
            float dist = FlatDistance(p, centre);
            if (dist < min || dist > SpawnDistanceMax) continue;
            if (!firstTime && cam is not null && InView(cam.Transform, p)) continue;
            if (Crowded(v, p)) continue;

            v.Leg = leg;
            v.T = t;
            v.Ix = ix;
            v.Iz = iz;
            v.Dir = dir;
            v.Lane = lane;
            v.OnCrossing = false;
            v.NextDir = ChooseWay(grid, nx, nz, dir);
            v.Speed = v.CruiseSpeed * 0.5f;
            v.PendingTime = 0f;
            v.FollowLimit = float.MaxValue;
            v.HasRoute = true;
            v.Parked = false;
            Pose(v);
            v.Body?.Teleport(v.Transform.Position, v.Transform.Rotation);
            v.Model?.SetActive(true);
            return true;
        }
        return false;
    }

    private static bool InView(Transform cam, Vector3 p)
    {
        var to = p - cam.Position;
        float d = to.Length();
        if (d > 190f) return false;
        return d < 8f || Vector3.Dot(to / d, cam.Forward) > 0.45f;
    }

    private bool Crowded(TrafficVehicle v, Vector3 p)
    {
        for (int k = 0; k < _vehicles.Count; k++)
        {
            var w = _vehicles[k];
            if (w != v && w.HasRoute && !w.Parked && FlatDistance(w.Position, p) < SpawnSpacing) return true;
        }
        return Player is { } pl && FlatDistance(pl.Position, p) < SpawnSpacing;
    }

    private static float FlatDistance(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    private Vector3 PlayerPosition()
    {
        if (Player is not { } p || !p.SceneObject.IsAlive || !p.SceneObject.ActiveInHierarchy)
        {
            Player = null;
            if (Runtime.Time.UnscaledTime >= _nextPlayerSearch)
            {
                _nextPlayerSearch = Runtime.Time.UnscaledTime + 1f;
                var roots = SceneObject.Scene.RootObjects;
                for (int i = 0; i < roots.Count; i++)
                    if (roots[i].ActiveInHierarchy && roots[i].CompareTag(PlayerTag)) { Player = roots[i].Transform; break; }
            }
        }
        return Player?.Position ?? Transform.Position;
    }
}
