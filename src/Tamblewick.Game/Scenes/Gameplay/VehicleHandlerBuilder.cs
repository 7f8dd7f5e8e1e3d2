/*
 * Creates the VehicleHandler, attaches it to a new scene object and links it with the HUD in both
 * directions: the handler holds the flight buttons' objects, and those buttons call the handler's
 * methods. The controls, the follow camera and the missile launcher must therefore exist before
 * Build is called.
 */
using Tamblewick.Engine.Core;
using Tamblewick.Game.App;
using Tamblewick.Game.Kits.Weapons;
using Tamblewick.Game.Vehicle;
using Tamblewick.Game.Vehicle.Riding;

namespace Tamblewick.Game.Scenes.Gameplay;

/// <summary>The vehicle handler that spawns the chosen template at the spawn point, with the HUD's flight and bomb buttons wired to it.</summary>
public static class VehicleHandlerBuilder
{
    public static VehicleHandler Build(Scene scene, SceneObject[] vehicles, SceneObject spawn, Hud.Controls controls, GameAssets assets,
        BikeCamera followCamera, MissileLauncher launcher)
    {
        // The rider poses come in pairs: the false result goes to the plain animator and the true
        // one to the motorbike animator, for riding as for flying.
        var vh = new VehicleHandler
        {
            Vehicles = vehicles,
            VehicleSpawnPositon = spawn.Transform,
            controlButtons = controls.ControlButtons,
            StopFlyingButton = controls.StopFlying.SceneObject,
            StartFlyingButton = controls.StartFlying.SceneObject,
            playerAnimatorDefualt = RiderPoses.Riding(false),
            playerMotoBikeAnimator = RiderPoses.Riding(true),
            FlyingAnimator = RiderPoses.Flying(false),
            FlyingMotoAnimator = RiderPoses.Flying(true),
            VehicleAudioMixer = assets.Vehicle,
            followCamera = followCamera,
            missileLauncher = launcher,
        };
        var vhObj = scene.CreateObject("VehicleHandler");
        // Attached only once its references are filled in, so code that runs on attaching finds
        // them set.
        vhObj.AddComponent(vh);
        controls.StartFlying.AddListener(vh.StartFlylingEngine);
        controls.StopFlying.AddListener(vh.StopFlyingEngine);
        controls.DropBomb.AddListener(vh.DropBomb);
        // The speed control gets the handler itself, not a listener.
        controls.Speed.Handler = vh;
        return vh;
    }
}
