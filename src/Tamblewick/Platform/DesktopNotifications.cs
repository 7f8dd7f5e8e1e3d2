using Tamblewick.Engine.Core;
using Tamblewick.Engine.Device;
using Tamblewick.Game.Platform.Notifications;

namespace Tamblewick.Desktop.Platform;

/// <summary>The desktop's notification service and per-user scheduler, or what stands in when a desktop has neither.</summary>
internal static class DesktopNotifications
{
    public const string AppName = "Tamblewick";

    public static INotificationDisplay Display(DebugLog log)
    {
        if (DbusNotificationDisplay.SessionAddress() is { } address) return new DbusNotificationDisplay(address, AppName, log.Write);
        log.Write("There is no desktop session bus, so the daily reminder shows only while the game runs.");
        return new RecordingNotificationDisplay();
    }

    /// <summary>A systemd user timer per reminder, which starts this executable in its deliver mode.</summary>
    public static IReminderScheduler Scheduler(GameRuntime rt, string dataFolder)
    {
        if (!OnPath("systemd-run") || Environment.ProcessPath is not { } process)
        {
            rt.Log.Write("This desktop has no per-user scheduler, so the daily reminder fires only while the game runs.");
            return new NoReminderScheduler();
        }
        var args = new List<string>();
        // Started as "dotnet Tamblewick.dll", the host needs the game's assembly first.
        if (Path.GetFileNameWithoutExtension(process) == "dotnet") args.Add(typeof(DesktopNotifications).Assembly.Location);
        args.Add("--data-dir");
        args.Add(Path.GetFullPath(dataFolder));
        return new SystemdReminderScheduler(process, args, () => rt.Clock.Now);
    }

    private static bool OnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
            .Any(d => File.Exists(Path.Combine(d, program)));
}
