using System.Numerics;
using Tamblewick.Engine.Core;

namespace Tamblewick.Game.Profile;

/// <summary>
/// The player's lasting progress. Every property reads and writes the store on each access, so nothing can go stale;
/// the respawn snapshot lives only as long as the process.
/// </summary>
public sealed class UserProfileHandler : Component
{
    public const string FirstTimeGameStartedKey = "FirstTimeGameStarted";

    /// <summary>Devices with at least this much memory start on the high quality level.</summary>
    public const int HighQualityMemoryMegabytes = 3072;

    public static UserProfileHandler? Instance => Instances.Of<UserProfileHandler>();

    // Respawn snapshot, carried from one gameplay scene load to the next.
    public Vector3 PlayerPosition;
    public Quaternion PlayerRotation = Quaternion.Identity;
    public bool IsFlying;
    public bool IsResetPosition;

    /// <summary>
    /// Cash and every counter stop here instead of wrapping round to a negative number. Read back at most this, a
    /// counter plus any one change of up to this much still fits an int, so read-modify-write cannot wrap either.
    /// </summary>
    public const int MaxCounter = 999_999_999;

    private int Read(string key, int fallback) => Runtime.Store.GetInt(key, fallback);
    private void Write(string key, int value) => Runtime.Store.SetInt(key, value);

    private int ReadCounter(string key, int fallback) => Math.Clamp(Read(key, fallback), 0, MaxCounter);
    private void WriteCounter(string key, int value) => Write(key, Math.Clamp(value, 0, MaxCounter));

    public int MissionPlayed { get => ReadCounter("MissionPlayed", 0); set => WriteCounter("MissionPlayed", value); }
    public int MissionCompleted { get => ReadCounter("MissionCompleted", 0); set => WriteCounter("MissionCompleted", value); }
    public int MissionFailed { get => ReadCounter("MissionFailed", 0); set => WriteCounter("MissionFailed", value); }
    public int TotalVehicleDestroyed { get => ReadCounter("TotalVehicleDestroyed", 0); set => WriteCounter("TotalVehicleDestroyed", value); }
    public int RewardCollected { get => ReadCounter("RewardCollected", 0); set => WriteCounter("RewardCollected", value); }
    public int VehicleOwned { get => ReadCounter("VehicleOwned", 1); set => WriteCounter("VehicleOwned", value); }
    public int VehicleCurrentIndex { get => Read("VehicleCurrentIndex", 0); set => Write("VehicleCurrentIndex", value); }
    public int VehicleWingsCurrentIndex { get => Read("VehicleWingsCurrentIndex", 0); set => Write("VehicleWingsCurrentIndex", value); }
    public int Cash { get => ReadCounter("Cash", 0); set => WriteCounter("Cash", value); }
    public int QualitySettings { get => Read("QualitySettings", 2); set => Write("QualitySettings", value); }

    public int GetPlayerLevel() => MissionCompleted / 5 + 1;

    protected override void Awake() => _ = Instances.ClaimForRun(this);

    protected override void Start()
    {
        if (Read(FirstTimeGameStartedKey, 0) != 0) return;
        QualitySettings = Runtime.Device.SystemMemoryMegabytes > HighQualityMemoryMegabytes - 1 ? 2 : 0;
        Write(FirstTimeGameStartedKey, 1);
    }
}
