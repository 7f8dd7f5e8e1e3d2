/*
 * Sends notifications over D-Bus and brings replies and signals back to the game's thread. Show
 * and Close start a task that obtains the shared connection, opening it and subscribing to the two
 * signals on first use, and then makes one method call. Results, clicks, closings and the log line
 * all go into one queue that Drain empties, so callbacks run only there. A failed call drops the
 * connection, and the next call connects again.
 */
using System.Collections.Concurrent;
using Tmds.DBus.Protocol;

namespace Tamblewick.Game.Platform.Notifications;

/// <summary>
/// Notifications through the desktop's notification service on the session bus. Every call runs off the frame;
/// replies and signals are queued and run on the main thread by <see cref="Drain"/>. A missing bus or service is
/// said once and the game plays on.
/// </summary>
public sealed class DbusNotificationDisplay : INotificationDisplay
{
    public const string Service = "org.freedesktop.Notifications";
    public const string ObjectPath = "/org/freedesktop/Notifications";
    public const string Interface = "org.freedesktop.Notifications";

    private readonly string _address;
    private readonly string _appName;
    private readonly Action<string> _log;
    private readonly ConcurrentQueue<Action> _main = new();
    /// <summary>
    /// Lets one caller at a time open the connection, so simultaneous first calls do not each make
    /// one with its own signal watches.
    /// </summary>
    private readonly SemaphoreSlim _connectGate = new(1, 1);
    private DBusConnection? _connection;
    /// <summary>
    /// 0 until the first failure, then 1 for the life of the object, even if a later call succeeds.
    /// </summary>
    private int _complained;
    private bool _disposed;

    public DbusNotificationDisplay(string address, string appName, Action<string> log)
    {
        _address = address;
        _appName = appName;
        _log = log;
    }

    public event Action<uint>? Activated;
    public event Action<uint>? Closed;

    /// <summary>The session bus address from the environment, or null on a desktop without one.</summary>
    public static string? SessionAddress() => DBusAddress.Session;

    public void Show(int gameId, string title, string text, Action<int, uint> shown) => _ = ShowAsync(gameId, title, text, shown);

    /// <summary>Shows the notification and returns the desktop's id (0 when it could not be shown).</summary>
    public async Task<uint> ShowAsync(int gameId, string title, string text, Action<int, uint>? shown = null)
    {
        // Stays 0 if connecting or the call fails, and that is what the caller receives as "not
        // shown".
        uint id = 0;
        try
        {
            var c = await ConnectAsync().ConfigureAwait(false);
            id = await c.CallMethodAsync(NotifyMessage(c, title, text), static (Message m, object? _) => m.GetBodyReader().ReadUInt32()).ConfigureAwait(false);
        }
        catch (Exception e) when (e is DBusExceptionBase or IOException or System.Net.Sockets.SocketException or ObjectDisposedException or InvalidOperationException)
        {
            Complain(e);
            Reset();
        }
        // Queued on failure too, so the callback still comes, with id 0. A caller without a Drain
        // loop, such as DeliverWhileClosedAsync, leaves shown out and awaits the returned id.
        if (shown is not null) _main.Enqueue(() => shown(gameId, id));
        return id;
    }

    public void Close(uint displayId) => _ = CloseAsync(displayId);

    public async Task CloseAsync(uint displayId)
    {
        try
        {
            var c = await ConnectAsync().ConfigureAwait(false);
            await c.CallMethodAsync(CloseMessage(c, displayId)).ConfigureAwait(false);
        }
        catch (Exception e) when (e is DBusExceptionBase or IOException or System.Net.Sockets.SocketException or ObjectDisposedException or InvalidOperationException)
        {
            Complain(e);
            Reset();
        }
    }

    public void Drain()
    {
        while (_main.TryDequeue(out var a)) a();
    }

    private async Task<DBusConnection> ConnectAsync()
    {
        // Quick path without the gate once a connection exists.
        if (_connection is { } live) return live;
        await _connectGate.WaitAsync().ConfigureAwait(false);
        try
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            // Checked again inside the gate, since another caller may have connected while this
            // one waited.
            if (_connection is { } again) return again;
            var c = new DBusConnection(_address);
            try
            {
                await c.ConnectAsync().ConfigureAwait(false);
                // Signals are watched before the connection is published, so no notification is
                // sent through it before its clicks can be heard.
                await c.WatchSignalAsync(Service, ObjectPath, Interface, "ActionInvoked",
                    static (Message m, object? _) => { var r = m.GetBodyReader(); return (r.ReadUInt32(), r.ReadString()); },
                    (Notification<(uint Id, string Action)> n) =>
                    {
                        // Only the "default" action counts, the key NotifyMessage sends. The id is
                        // not checked here; NotificationCenter matches it against its own entries.
                        if (n.HasValue && n.Value.Action == "default") { uint id = n.Value.Id; _main.Enqueue(() => Activated?.Invoke(id)); }
                    }, ObserverFlags.None, false, null).ConfigureAwait(false);
                await c.WatchSignalAsync(Service, ObjectPath, Interface, "NotificationClosed",
                    static (Message m, object? _) => { var r = m.GetBodyReader(); return (r.ReadUInt32(), r.ReadUInt32()); },
                    (Notification<(uint Id, uint Reason)> n) =>
                    {
                        if (n.HasValue) { uint id = n.Value.Id; _main.Enqueue(() => Closed?.Invoke(id)); }
                    }, ObserverFlags.None, false, null).ConfigureAwait(false);
            }
            catch
            {
                // A half-set-up connection is never stored, so it has to be disposed here before
                // the error reaches the caller.
                c.Dispose();
                throw;
            }
            _connection = c;
            return c;
        }
        finally
        {
            _connectGate.Release();
        }
    }

    private MessageBuffer NotifyMessage(DBusConnection c, string title, string text)
    {
        using var w = c.GetMessageWriter();
        // The signature must match the writes below in order and type: s, u, s, s, s for the five
        // plain values, as for the actions, a{sv} for the hints and i for the timeout.
        w.WriteMethodCallHeader(destination: Service, path: ObjectPath, @interface: Interface, signature: "susssasa{sv}i", member: "Notify");
        w.WriteString(_appName);
        // Replaces no earlier notification, so each call gets a new one.
        w.WriteUInt32(0);
        w.WriteString("");
        w.WriteString(title);
        w.WriteString(text);
        // Actions are a flat list of key and label pairs: "default" is the key that comes back in
        // ActionInvoked, "Open" its label.
        w.WriteArray(new[] { "default", "Open" });
        w.WriteDictionary(new Dictionary<string, VariantValue>
        {
            ["desktop-entry"] = "tamblewick",
            ["urgency"] = VariantValue.Byte(1),
        });
        // Leaves the display time to the desktop.
        w.WriteInt32(-1);
        return w.CreateMessage();
    }

    private static MessageBuffer CloseMessage(DBusConnection c, uint id)
    {
        using var w = c.GetMessageWriter();
        w.WriteMethodCallHeader(destination: Service, path: ObjectPath, @interface: Interface, signature: "u", member: "CloseNotification");
        w.WriteUInt32(id);
        return w.CreateMessage();
    }

    private void Complain(Exception e)
    {
        // Atomic, because failures arrive on pool threads and two at once must still give a single
        // log line.
        if (Interlocked.Exchange(ref _complained, 1) != 0) return;
        // Keeps the first line without its final full stop, so the reason fits inside the
        // brackets: "Refused.\nDetails" becomes "Refused".
        string why = e.Message.Split('\n')[0].Trim().TrimEnd('.');
        _main.Enqueue(() => _log($"The desktop's notification service did not answer ({why}), so reminders show only while the game runs."));
    }

    // A vanished service or bus: drop the connection, the next call tries afresh.
    private void Reset() => Interlocked.Exchange(ref _connection, null)?.Dispose();

    public void Dispose()
    {
        // Set before the reset, so a later call that has to connect stops at the disposed check;
        // ShowAsync catches that and returns 0.
        _disposed = true;
        Reset();
    }
}
