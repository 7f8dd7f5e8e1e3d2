using Tamblewick.Engine.Core;
using Tamblewick.Engine.Storage;

namespace Tamblewick.Game.Garage;

public sealed partial class GarageHandler
{
    /// <summary>One wing set of a vehicle; its keys hang on <see cref="WingUniqueID"/> alone, so wings sharing one share their progress.</summary>
    public sealed class WingsInfo
    {
        public string WingUniqueID = "";
        public SceneObject? WingObject;
        public int WingPrice;
        public bool IsWingLocked;
        public bool IsUnlockOnWatchAds;
        public int WatchTotalAdsToUnlock;

        private IKeyValueStore? _store;
        private string _unlockedKey = "", _adsKey = "";

        public void Bind(IKeyValueStore store)
        {
            _store = store;
            _unlockedKey = "VehicleWingsUnlockedOnWatchAds" + WingUniqueID;
            _adsKey = "TotalAdsWatchedToUnlockWings" + WingUniqueID;
        }

        private IKeyValueStore Store => _store ?? throw new InvalidOperationException($"The wing set {WingUniqueID} is not bound to a store.");

        /// <summary>1 once the wing has been bought or unlocked by ads.</summary>
        public int VehicleWingsUnlockedOnWatchAds { get => Store.GetInt(_unlockedKey, 0); set => Store.SetInt(_unlockedKey, value); }

        public int TotalAdsWatchedToUnlockWings { get => Store.GetInt(_adsKey, 0); set => Store.SetInt(_adsKey, value); }

        public bool IsAvailable => !IsWingLocked || VehicleWingsUnlockedOnWatchAds == 1;
    }
}
