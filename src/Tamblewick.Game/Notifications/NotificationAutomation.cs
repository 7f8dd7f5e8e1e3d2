/*
 * Adds a print-notifications script command that writes one line to the runner's output for each
 * entry of the notification center, and nothing when there is no center.
 */
using System.Globalization;
using Tamblewick.Game.Automation;
using Tamblewick.Game.Platform.Notifications;

namespace Tamblewick.Game.Notifications;

/// <summary>The notifications' part of the automation interface.</summary>
public static class NotificationAutomation
{
    public static void Register(ScriptExtensions extensions) => extensions.AddCommand("print-notifications", 0, 0, Print);

    private static void Print(ScriptRunner runner, ScriptCommand c)
    {
        if (NotificationCenter.Of(runner.Host.Runtime) is not { } center) return;
        foreach (var e in center.Entries)
        {
            string state = e.State switch
            {
                NotificationState.Scheduled => "scheduled",
                NotificationState.Delivered => "delivered",
                _ => "cancelled",
            };
            // The invariant culture fixes the digits and the time separator, since a colon in a
            // date format otherwise follows the machine's culture and scripts comparing this
            // output would break.
            runner.Output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"notification {e.Id} {state} {e.FireTime:yyyy-MM-ddTHH:mm:ss} \"{e.Title}\" \"{e.Text}\""));
        }
    }
}
