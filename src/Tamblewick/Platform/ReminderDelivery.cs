using Tamblewick.Engine.Device;
using Tamblewick.Engine.Storage;
using Tamblewick.Game.App;
using Tamblewick.Game.Platform.Notifications;

namespace Tamblewick.Desktop.Platform;

/// <summary>
/// Started by the desktop's scheduler at a reminder's fire time while the game is closed: shows the reminder
/// through the notification service if it is still the scheduled one, records it, and exits.
/// </summary>
internal static class ReminderDelivery
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    public static int Run(int id, string? dataDir, TextWriter stderr)
    {
        var log = new DebugLog();
        log.AddSink(new ConsoleLogSink(stderr));
        if (DbusNotificationDisplay.SessionAddress() is not { } address)
        {
            stderr.WriteLine("There is no desktop session bus to show the reminder on.");
            return 0;
        }
        string folder;
        try { folder = Path.GetFullPath(dataDir ?? GameApp.DefaultDataFolder()); }
        catch (StartupException e)
        {
            stderr.WriteLine(e.Message);
            return 2;
        }
        DataFolderLock? folderLock;
        try { folderLock = DataFolderLock.TryAcquire(folder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The folder went away (or was tampered with) after the timer was set: nothing to deliver.
            stderr.WriteLine(e.Message);
            return 2;
        }
        // A running game delivers its own reminders; this one then has nothing to do.
        if (folderLock is null) return 0;
        using var ownedLock = folderLock;
        SqliteKeyValueStore store;
        try { store = SqliteKeyValueStore.Open(folder, log); }
        catch (Exception e) when (e is StoreUnavailableException or IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine(e.Message);
            return 2;
        }
        using var owned = store;
        using var display = new DbusNotificationDisplay(address, DesktopNotifications.AppName, log.Write);
        var delivery = NotificationCenter.DeliverWhileClosedAsync(store, id, DateTime.Now, display, log.Write);
        if (!delivery.Wait(Patience))
        {
            stderr.WriteLine("The notification service did not answer in time.");
            // Closing the connection ends the call; the delivery must be over before the store closes under it.
            display.Dispose();
            try { delivery.Wait(Patience); }
            catch (AggregateException) { }
        }
        display.Drain();
        return 0;
    }
}
