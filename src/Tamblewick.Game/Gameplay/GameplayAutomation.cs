/*
 * Connects the gameplay scene to automation scripts. Register adds two state reporters and two
 * commands; GotoTarget places the player's vehicle at the guidance arrow's target, using
 * SolidBounds to choose between riding in and stopping behind, and PrintObjects lists scene
 * objects by name. Write adds fields to a JSON object that its caller has already opened. Nothing
 * is cached here: each call reads the current handler instances, so the results follow scene
 * reloads.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.RegularExpressions;
using Tamblewick.Engine.Core;
using Tamblewick.Engine.UI;
using Tamblewick.Game.Automation;
using Tamblewick.Game.Gameplay.Missions;
using Tamblewick.Game.Gameplay.Watches;
using Tamblewick.Game.Profile;
using Tamblewick.Game.Vehicle;

namespace Tamblewick.Game.Gameplay;

/// <summary>The mission loop's part of the automation interface: going to the arrow's target, listing objects, its state.</summary>
public sealed class GameplayAutomation : IStateContributor
{
    /// <summary>HUD pieces and popups whose visibility the state line reports.</summary>
    public static readonly string[] MissionWidgets =
        ["MissionAlertPopup", "MissionShortDescription", "MissionTimer", "SafeDistance", "CheckpointPopup", "PickUpCashPopup", "FadeImage", "Reward2xButton"];

    public static void Register(ScriptExtensions extensions)
    {
        extensions.AddReporter(new GameplayAutomation());
        extensions.AddReporter(new Fuel.FuelAutomation());
        extensions.AddCommand("goto-target", 0, 1, GotoTarget);
        extensions.AddCommand("print-objects", 1, 1, PrintObjects);
    }

    /// <summary>
    /// Fails with the command's script line when there is no vehicle or no target. The optional
    /// argument is a height added to the destination; without it the height is zero.
    /// </summary>
    private static void GotoTarget(ScriptRunner runner, ScriptCommand c)
    {
        float height = c.Args.Length == 1 ? ScriptRunner.Number(c, 0) : 0f;
        if (VehicleHandler.Instance is not { } handler || handler.player is null) throw new ScriptException(c.Line, "there is no player vehicle in this scene");
        if (Mission2DArrowDirection.Instance is not { } arrow || arrow.LiveTarget is not { } target)
            throw new ScriptException(c.Line, "the guidance arrow has no target");
        var up = new Vector3(0, height, 0);
        // A marker is ridden into; something solid, such as a car to follow, is met from behind instead of from inside.
        if (SolidBounds(target.SceneObject, out var min, out var max))
        {
            // The heading is flattened so a tilted target does not shift the stopping place up or
            // down. A target facing straight up or down leaves almost nothing to normalize, which
            // would give NaN, so +Z stands in.
            var heading = target.Forward with { Y = 0 };
            heading = heading.LengthSquared() > 1e-6f ? Vector3.Normalize(heading) : Vector3.UnitZ;
            var half = (max - min) * 0.5f;
            // Projects the box's half size onto the heading. A box 2 wide in X and 4 long in Z,
            // heading along +Z, gives 0 * 1 + 1 * 2 = 2, so the bike lands 2 + 3 = 5 behind the
            // centre.
            float reach = MathF.Abs(heading.X) * half.X + MathF.Abs(heading.Z) * half.Z;
            var centre = (min + max) * 0.5f;
            var behind = new Vector3(centre.X, min.Y, centre.Z) - heading * (reach + ClearBehind);
            // A yaw of Atan2(X, Z) turns +Z onto the heading, so the bike faces the target's back;
            // a heading of +X gives 90 degrees.
            handler.Teleport(behind + up, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(heading.X, heading.Z)));
            return;
        }
        handler.Teleport(target.Position + up, handler.player.Transform.Rotation);
    }

    // From the back of what it meets to the bike's centre: the bike's own half length and a little room.
    private const float ClearBehind = 3f;

    /// <summary>The world box round the solid colliders on and below <paramref name="o"/>; false when it has none.</summary>
    private static bool SolidBounds(SceneObject o, out Vector3 min, out Vector3 max)
    {
        // The box starts inside out so the first collider replaces both corners. With no solid
        // collider it stays that way, so callers may use it only when the result is true.
        min = new Vector3(float.MaxValue);
        max = new Vector3(float.MinValue);
        var colliders = new List<Collider>();
        o.GetComponentsInChildren(colliders);
        bool any = false;
        foreach (var collider in colliders)
        {
            // Trigger colliders are skipped, so a pure trigger marker counts as not solid and is
            // teleported into.
            if (collider.IsTrigger || !collider.TryGetBounds(out var cmin, out var cmax)) continue;
            min = Vector3.Min(min, cmin);
            max = Vector3.Max(max, cmax);
            any = true;
        }
        return any;
    }

    private static void PrintObjects(ScriptRunner runner, ScriptCommand c)
    {
        var rt = runner.Host.Runtime;
        // Escape turns * and ? into \* and \?, which then become .* and a single dot; other
        // characters match literally. "Car?" becomes "^Car.$", which matches Car1 but not Car or
        // Car12. Case matters.
        var pattern = new Regex("^" + Regex.Escape(c.Args[0]).Replace("\\*", ".*", StringComparison.Ordinal).Replace("\\?", ".", StringComparison.Ordinal) + "$",
            RegexOptions.CultureInvariant);
        void Visit(SceneObject o)
        {
            if (!pattern.IsMatch(o.Name)) return;
            var p = o.Transform.Position;
            runner.Output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"object {o.Name} {(o.ActiveInHierarchy ? "active" : "inactive")} {p.X:0.###} {p.Y:0.###} {p.Z:0.###}"));
        }
        rt.Scenes.Persistent.Visit(Visit);
        rt.ActiveScene.Visit(Visit);
    }

    /// <summary>
    /// Fields are left out when their source is missing: without a mission handler the output ends
    /// after the cash, so a reader must accept absent names.
    /// </summary>
    public void Write(Utf8JsonWriter json, GameRuntime rt)
    {
        if (UserProfileHandler.Instance is { } p) json.WriteNumber("cash", p.Cash);
        if (MissionHandler.Instance is not { } missions) return;
        json.WriteNumber("selectedMission", missions.MissionSelectedIndex);
        json.WriteString("selectedMissionTitle", missions.SelectedMission?.MissionTitle ?? "");
        json.WriteStartArray("missionPanels");
        foreach (var name in MissionWidgets)
            if (rt.ActiveScene.Find(name) is { } o && UiSystem.IsShown(o)) json.WriteStringValue(name);
        json.WriteEndArray();
        if (missions.missionTimmerHandler is { } timer)
        {
            json.WriteString("timerText", timer.TimmerText?.Text ?? "");
            // Both the flag and the active object are required, because a timer whose object is
            // switched off is not running even if its flag is still set.
            json.WriteBoolean("timerRunning", timer.IsInMission && timer.SceneObject.ActiveInHierarchy);
        }
        if (Mission2DArrowDirection.Instance is { } arrow)
        {
            json.WriteString("arrowTarget", arrow.LiveTarget?.SceneObject.Name ?? "");
            json.WriteString("distanceText", arrow.LiveTarget is null ? "" : arrow.distance?.Text ?? "");
            json.WriteNumber("distanceValue", arrow.distanceValue);
        }
    }
}
