/*
 * Replaces the scene's rendering environment with the daytime sky and fog, adds the sun, and
 * creates the main camera with a BikeCamera on the same object. Both components are returned so
 * that other builders can refer to them.
 */
using System.Numerics;
using Tamblewick.Engine.Core;
using Tamblewick.Engine.Rendering;
using Tamblewick.Game.Content;
using Tamblewick.Game.Vehicle.Riding;

namespace Tamblewick.Game.Scenes.Gameplay;

/// <summary>The gameplay scene's sky and fog, its sun, and the camera that follows the bike.</summary>
public static class StageBuilder
{
    public static (Camera Camera, BikeCamera Follow) Build(Scene scene, GameplayContent content)
    {
        scene.Runtime.Rendering.Environment = new Engine.Rendering.Environment
        {
            SkyTop = Color.Hex("#3C7BD6"), SkyHorizon = Color.Hex("#CFE6F7"), FogColor = Color.Hex("#D4E6F3"),
            Ambient = new Color(0.44f, 0.47f, 0.55f), FogStart = 150f, FogEnd = 640f,
        };
        WorldKit.Sun(scene, new Vector3(-0.5f, -0.75f, 0.3f), Color.Hex("#FFF1DC"), 1.1f);
        // The far distance is the last entry of the content's list, so that list must not be
        // empty.
        var cam = WorldKit.Camera(scene, "MainCamera", new Vector3(0, 4, -8), Vector3.Zero, 62f, content.CameraFarDistance[^1]);
        return (cam, cam.SceneObject.AddComponent<BikeCamera>());
    }
}
