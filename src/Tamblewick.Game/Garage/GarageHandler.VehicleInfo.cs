using Tamblewick.Engine.Core;
using Tamblewick.Engine.Storage;

namespace Tamblewick.Game.Garage;

public sealed partial class GarageHandler
{
    /// <summary>One vehicle of the catalog: its fixed data, and its progress read from the store on every access.</summary>
    public sealed class VehicleInfo
    {
        public string VehicleName = "";
        public SceneObject? VehicleObject;
        public int VehiclePrice;
        public int VehicleSpeed;
        public int VehicleHandling;
        public int VehicleAcceleration;
        public bool IsVehicleLocked;
        public bool IsInlockOnWatchAds;
        public int WatchTotalAdsToUnlock;
        public WingsInfo[] wingsInfo = [];

        private IKeyValueStore? _store;
        private string _unlockedKey = "", _adsKey = "", _wingKey = "";

        /// <summary>Ties the record to the store its progress lives in.</summary>
        public void Bind(IKeyValueStore store)
        {
            _store = store;
            _unlockedKey = "VehicleUnlockedOnWatchAds" + VehicleName;
            _adsKey = "TotalAdsWatchedToUnlockVehicle" + VehicleName;
            _wingKey = "VehicleWing" + VehicleName;
            foreach (var w in wingsInfo) w.Bind(store);
        }

        private IKeyValueStore Store => _store ?? throw new InvalidOperationException($"The vehicle {VehicleName} is not bound to a store.");

        /// <summary>1 once the vehicle has been bought or unlocked by ads.</summary>
        public int VehicleUnlockedOnWatchAds { get => Store.GetInt(_unlockedKey, 0); set => Store.SetInt(_unlockedKey, value); }

        public int TotalAdsWatchedToUnlockVehicle { get => Store.GetInt(_adsKey, 0); set => Store.SetInt(_adsKey, value); }

        /// <summary>Index into <see cref="wingsInfo"/> of the wing chosen for this vehicle.</summary>
        public int CurrentWing { get => Store.GetInt(_wingKey, 0); set => Store.SetInt(_wingKey, value); }

        public bool IsAvailable => !IsVehicleLocked || VehicleUnlockedOnWatchAds == 1;
    }
}
