using System.Globalization;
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
    public static void Register()
    {
        StateReport.Register(new WeaponsAutomation());
        ScriptRunner.Extensions["explode"] = (3, 3, Explode);
    }

    private static void Explode(ScriptRunner runner, ScriptCommand c)
    {
        var p = new float[3];
        for (int i = 0; i < 3; i++)
            if (!float.TryParse(c.Args[i], NumberStyles.Float, CultureInfo.InvariantCulture, out p[i]))
                throw new ScriptException(c.Line, $"explode takes a point as x y z in metres, not '{c.Args[i]}'");
        if (runner.Host.Runtime.ActiveScene.FindComponent<MissileLauncher>() is not { } launcher || launcher.Explosions.Length == 0)
            throw new ScriptException(c.Line, "there is nothing to explode in this scene");
        launcher.Explode(new Vector3(p[0], p[1], p[2]));
    }

    public void Write(Utf8JsonWriter json, GameRuntime rt)
    {
        if (rt.ActiveScene.FindComponent<TrafficSystem>() is { } traffic) json.WriteNumber("trafficActive", traffic.DrivingCount);
        if (rt.ActiveScene.FindComponent<MissileLauncher>() is { } launcher) json.WriteNumber("missilesInFlight", launcher.InFlight);
        if (UserProfileHandler.Live is { } p) json.WriteNumber("totalVehicleDestroyed", p.TotalVehicleDestroyed);
    }
}
