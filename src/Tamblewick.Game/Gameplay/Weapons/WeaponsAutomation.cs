/*
 * Register adds one reporter and the "explode" command to the script extensions. The command turns
 * its three arguments into a world position for the active scene's missile launcher, while Write
 * adds counts to the state JSON, looking up their sources afresh each time it is called.
 */
using System.Numerics;
using System.Text.Json;
using Tamblewick.Engine.Core;
using Tamblewick.Game.Automation;
using Tamblewick.Game.Kits.Traffic;
using Tamblewick.Game.Kits.Weapons;
using Tamblewick.Game.Profile;

namespace Tamblewick.Game.Gameplay.Weapons;

/// <summary>The weapons' part of the automation interface: setting off an explosion, and traffic and missile counts in the state.</summary>
public sealed class WeaponsAutomation : IStateContributor
{
    public static void Register(ScriptExtensions extensions)
    {
        extensions.AddReporter(new WeaponsAutomation());
        extensions.AddCommand("explode", 3, 3, Explode);
    }

    private static void Explode(ScriptRunner runner, ScriptCommand c)
    {
        var p = new float[3];
        for (int i = 0; i < 3; i++) p[i] = ScriptRunner.Number(c, i);
        // A launcher with an empty Explosions array is refused like a missing one, and the error
        // carries the script line of the command.
        if (runner.Host.Runtime.ActiveScene.FindComponent<MissileLauncher>() is not { } launcher || launcher.Explosions.Length == 0)
            throw new ScriptException(c.Line, "there is nothing to explode in this scene");
        launcher.Explode(new Vector3(p[0], p[1], p[2]));
    }

    public void Write(Utf8JsonWriter json, GameRuntime rt)
    {
        // Each number is left out, not written as zero, when its source is absent, so readers of
        // the state must cope with missing keys.
        if (rt.ActiveScene.FindComponent<TrafficSystem>() is { } traffic) json.WriteNumber("trafficActive", traffic.DrivingCount);
        if (rt.ActiveScene.FindComponent<MissileLauncher>() is { } launcher) json.WriteNumber("missilesInFlight", launcher.InFlight);
        if (UserProfileHandler.Instance is { } p) json.WriteNumber("totalVehicleDestroyed", p.TotalVehicleDestroyed);
    }
}
