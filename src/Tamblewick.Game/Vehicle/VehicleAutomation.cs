/*
 * Lets a script move the player vehicle and adds the vehicle's state to a JSON report. Register
 * hooks in both: an instance whose Write fills the report, and the goto command, which finds an
 * object by name and teleports the bike to it. Both go through VehicleHandler.Instance; without a
 * player vehicle the command throws with its script line, while the report leaves the vehicle's
 * fields out.
 */
using System.Text.Json;
using Tamblewick.Engine.Core;
using Tamblewick.Game.Automation;

namespace Tamblewick.Game.Vehicle;

/// <summary>The vehicle's part of the automation interface: its state and the goto command.</summary>
public sealed class VehicleAutomation : IStateContributor
{
    public static void Register(ScriptExtensions extensions)
    {
        extensions.AddReporter(new VehicleAutomation());
        extensions.AddCommand("goto", 1, 1, Goto);
    }

    private static void Goto(ScriptRunner runner, ScriptCommand c)
    {
        var rt = runner.Host.Runtime;
        var handler = VehicleHandler.Instance;
        if (handler?.player is null) throw new ScriptException(c.Line, "there is no player vehicle in this scene");
        // The active scene is searched first, so its object wins over a persistent one of the same
        // name.
        var target = rt.ActiveScene.Find(c.Args[0]) ?? rt.Scenes.Persistent.Find(c.Args[0]);
        if (target is null) throw new ScriptException(c.Line, $"no object is named {c.Args[0]}");
        handler.Teleport(target.Transform.Position, target.Transform.Rotation);
    }

    public void Write(Utf8JsonWriter json, GameRuntime rt)
    {
        if (VehicleHandler.Instance is not { } h || h.player is null) return;
        var p = h.player.Transform.Position;
        json.WriteStartArray("playerPosition");
        json.WriteNumberValue(MathF.Round(p.X, 3));
        json.WriteNumberValue(MathF.Round(p.Y, 3));
        json.WriteNumberValue(MathF.Round(p.Z, 3));
        json.WriteEndArray();
        json.WriteNumber("currentSpeed", MathF.Round(h.currentSpeed, 3));
        json.WriteBoolean("isFlyMode", h.isFlyMode);
        json.WriteBoolean("isFlying", h.isFlying);
        json.WriteBoolean("FLyingCheck", h.FLyingCheck);
        // Without a body these two fields are absent, whereas ForwardSpeed and wingsShown fall
        // back to 0 and false.
        if (h.playerRigidBody is { } body)
        {
            json.WriteNumber("drag", MathF.Round(body.Drag, 4));
            json.WriteBoolean("gravity", body.UseGravity);
        }
        json.WriteNumber("ForwardSpeed", MathF.Round(h.aircraftController?.ForwardSpeed ?? 0f, 3));
        json.WriteBoolean("wingsShown", h.wing?.ActiveInHierarchy ?? false);
    }
}
