/*
 * Runs DbusNotificationDisplay against a real dbus-daemon started for the test, with
 * FakeNotificationService answering in place of a desktop. SessionBus must be up before the
 * service connects, and the service must own its name before the display sends anything. Calls
 * travel from the display over the bus to the service's queues, while replies and signals come
 * back and reach the test's callbacks as Until drains the display. The tests that need the daemon
 * skip themselves when it is not installed; the last one uses an address where nothing listens.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using Tamblewick.Game.Platform.Notifications;
using Tmds.DBus.Protocol;

namespace Tamblewick.Tests;

/// <summary>A session bus of the test's own, with a small notification service on it.</summary>
public sealed class SessionBus : IDisposable
{
    /// <summary>
    /// Owned by this object and killed in Dispose; the bus and its connections end with it.
    /// </summary>
    private readonly Process _daemon;

    public SessionBus()
    {
        var info = new ProcessStartInfo("dbus-daemon") { RedirectStandardOutput = true, UseShellExecute = false };
        // With --nofork the started process is the daemon itself, so killing it stops the bus. The
        // address goes to descriptor 1, which is the redirected output, and tmpdir lets the daemon
        // choose a fresh socket name so that two buses do not collide.
        foreach (var a in new[] { "--session", "--nofork", "--print-address=1", "--address=unix:tmpdir=/tmp" }) info.ArgumentList.Add(a);
        _daemon = Process.Start(info) ?? throw new InvalidOperationException("dbus-daemon did not start");
        // Blocks until the daemon prints its address. Null means that its output ended first, as
        // when it exits at once.
        Address = _daemon.StandardOutput.ReadLine() ?? throw new InvalidOperationException("dbus-daemon printed no address");
    }

    public string Address { get; }

    /// <summary>
    /// An unset PATH gives null, which the comparison with true turns into false.
    /// </summary>
    public static bool Available =>
        Environment.GetEnvironmentVariable("PATH")?.Split(':').Any(d => File.Exists(Path.Combine(d, "dbus-daemon"))) == true;

    public void Dispose()
    {
        try { _daemon.Kill(); } catch (InvalidOperationException) { }
        _daemon.Dispose();
    }
}

/// <summary>Answers Notify and CloseNotification the way a desktop does, and remembers every call.</summary>
public sealed class FakeNotificationService : IPathMethodHandler, IDisposable
{
    /// <summary>
    /// Incremented before use, so the first id is 41. Ids are therefore never the 0 that stands for
    /// "not shown", and differ from the small ids the tests pass in.
    /// </summary>
    private uint _next = 40;

    private FakeNotificationService(DBusConnection connection) => Connection = connection;

    public DBusConnection Connection { get; }
    /// <summary>
    /// Concurrent because the connection's handler fills these queues while the test reads them.
    /// </summary>
    public ConcurrentQueue<(uint Id, string App, string Title, string Text, string[] Actions)> Notified { get; } = new();
    public ConcurrentQueue<uint> ClosedIds { get; } = new();
    public string Path => DbusNotificationDisplay.ObjectPath;
    public bool HandlesChildPaths => false;

    /// <summary>
    /// The handler is added before the name is requested, so no call sent to that name can arrive
    /// while nobody answers it.
    /// </summary>
    public static async Task<FakeNotificationService> StartAsync(string address)
    {
        var c = new DBusConnection(address);
        await c.ConnectAsync();
        var s = new FakeNotificationService(c);
        c.AddMethodHandler(s);
        await c.RequestNameAsync(DbusNotificationDisplay.Service);
        return s;
    }

    public ValueTask HandleMethodAsync(MethodContext context)
    {
        var r = context.Request;
        if (r.InterfaceAsString != DbusNotificationDisplay.Interface) return default;
        switch (r.MemberAsString)
        {
            case "Notify":
            {
                // The body can only be read in order, so the replaced id and the icon are read and
                // dropped to reach the title. The hints and timeout after the actions are left
                // unread.
                var body = r.GetBodyReader();
                string app = body.ReadString();
                body.ReadUInt32();
                body.ReadString();
                string title = body.ReadString();
                string text = body.ReadString();
                string[] actions = body.ReadArrayOfString();
                uint id = Interlocked.Increment(ref _next);
                Notified.Enqueue((id, app, title, text, actions));
                using var w = context.CreateReplyWriter("u");
                w.WriteUInt32(id);
                context.Reply(w.CreateMessage());
                break;
            }
            case "CloseNotification":
            {
                uint id = r.GetBodyReader().ReadUInt32();
                ClosedIds.Enqueue(id);
                using var w = context.CreateReplyWriter(null);
                context.Reply(w.CreateMessage());
                // Sent after the reply, as a desktop announces the closing separately. Reason 3 is
                // the notification standard's code for a close requested through
                // CloseNotification.
                Signal("NotificationClosed", "uu", (ref MessageWriter w2) => { w2.WriteUInt32(id); w2.WriteUInt32(3); });
                break;
            }
        }
        return default;
    }

    /// <summary>Acts as the player clicking the notification's body.</summary>
    public void Click(uint id) => Signal("ActionInvoked", "us", (ref MessageWriter w) => { w.WriteUInt32(id); w.WriteString("default"); });

    /// <summary>
    /// Names no destination, so the bus passes it to whoever subscribed. The delegate must write
    /// exactly the values that the signature lists, in that order.
    /// </summary>
    private void Signal(string member, string signature, MessageWriterAction write)
    {
        var w = Connection.GetMessageWriter();
        w.WriteSignalHeader(path: Path, @interface: DbusNotificationDisplay.Interface, member: member, signature: signature);
        write(ref w);
        Connection.TrySendMessage(w.CreateMessage());
        w.Dispose();
    }

    /// <summary>
    /// A delegate of its own because Action cannot take its argument by reference, and the values
    /// must go into the writer that Signal then sends.
    /// </summary>
    public delegate void MessageWriterAction(ref MessageWriter w);

    /// <summary>
    /// Dropping the connection makes the bus release the service name, which is how a test makes
    /// the service vanish.
    /// </summary>
    public void Dispose() => Connection.Dispose();
}

[Collection(nameof(StartsProcesses))]
public sealed class DesktopNotificationTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    /// <summary>
    /// Polls every 10 ms and drains the display each round, so results waiting there reach the
    /// callbacks that the condition watches. Without the drain the wait could end only in the
    /// timeout.
    /// </summary>
    private static async Task Until(Func<bool> condition, DbusNotificationDisplay display)
    {
        var deadline = DateTime.UtcNow + Patience;
        while (!condition())
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException("the bus did not answer in time");
            await Task.Delay(10);
            display.Drain();
        }
    }

    [Fact]
    public async Task A_send_is_a_Notify_call_a_cancel_is_CloseNotification_and_a_click_comes_back()
    {
        if (!SessionBus.Available) Assert.Skip("dbus-daemon is not installed (scripts/install-deps with WITH_DBUS=1 brings it)");
        using var bus = new SessionBus();
        using var service = await FakeNotificationService.StartAsync(bus.Address);
        var log = new List<string>();
        using var display = new DbusNotificationDisplay(bus.Address, "Tamblewick", log.Add);
        // Zero means "nothing yet" for all three; it works because the fake service never hands
        // out 0.
        uint shownId = 0;
        uint clicked = 0, closed = 0;
        display.Activated += id => clicked = id;
        display.Closed += id => closed = id;

        // The 7 is the game's own id. The bus id is chosen by the service and comes back through
        // the callback, and clicks and closes use that one.
        display.Show(7, "CLAIM REWARD!", "YOUR DAILY REWARD IS READY!", (game, id) => shownId = id);
        await Until(() => shownId != 0, display);
        var call = Assert.Single(service.Notified);
        Assert.Equal(("Tamblewick", "CLAIM REWARD!", "YOUR DAILY REWARD IS READY!"), (call.App, call.Title, call.Text));
        // The body click is reported as the action "default", so the display has to offer it.
        Assert.Contains("default", call.Actions);
        Assert.Equal(call.Id, shownId);

        service.Click(shownId);
        await Until(() => clicked != 0, display);
        Assert.Equal(shownId, clicked);

        display.Close(shownId);
        await Until(() => closed != 0, display);
        Assert.Equal([shownId], service.ClosedIds);
        Assert.Empty(log);
    }

    [Fact]
    public async Task The_game_survives_the_service_vanishing_and_says_so_once()
    {
        if (!SessionBus.Available) Assert.Skip("dbus-daemon is not installed (scripts/install-deps with WITH_DBUS=1 brings it)");
        using var bus = new SessionBus();
        var service = await FakeNotificationService.StartAsync(bus.Address);
        var log = new List<string>();
        using var display = new DbusNotificationDisplay(bus.Address, "Tamblewick", log.Add);
        // A successful send first proves that the connection worked, so the failures below come
        // from the service's absence.
        Assert.NotEqual(0u, await display.ShowAsync(1, "A", "B"));

        service.Dispose();
        // Starting from 1 makes the 0 that reports a failed send visible.
        uint first = 1, second = 1;
        display.Show(2, "A", "B", (_, id) => first = id);
        display.Show(3, "A", "B", (_, id) => second = id);
        await Until(() => first == 0 && second == 0, display);
        // Two sends failed but one line was logged, so a missing service does not fill the log.
        Assert.Single(log);
        Assert.Contains("notification service", log[0]);

        // It comes back: the next reminder shows again.
        using var again = await FakeNotificationService.StartAsync(bus.Address);
        Assert.NotEqual(0u, await display.ShowAsync(4, "A", "B"));
    }

    [Fact]
    public async Task The_scheduler_started_game_shows_only_a_reminder_that_is_still_scheduled()
    {
        if (!SessionBus.Available) Assert.Skip("dbus-daemon is not installed (scripts/install-deps with WITH_DBUS=1 brings it)");
        using var bus = new SessionBus();
        using var service = await FakeNotificationService.StartAsync(bus.Address);
        // The only link between the scheduling center, the static delivery calls and the reloaded
        // center, so what passes between them must have been saved here.
        var store = new Tamblewick.Engine.Storage.MemoryKeyValueStore();
        var center = new NotificationCenter(store, new RecordingNotificationDisplay(), new NoReminderScheduler(), _ => { });
        int old = center.SendNotification(new GameNotification("OLD", "old", new DateTime(2026, 1, 2)), "channel_id");
        // Cancels the first reminder before the second is made. Both share one due time, so only
        // their saved state tells them apart.
        center.CancelAllNotifications();
        int current = center.SendNotification(new GameNotification("CLAIM REWARD!", "YOUR DAILY REWARD IS READY!", new DateTime(2026, 1, 2)), "channel_id");
        using var display = new DbusNotificationDisplay(bus.Address, "Tamblewick", _ => { });

        var due = new DateTime(2026, 1, 2);
        Assert.False(await NotificationCenter.DeliverWhileClosedAsync(store, old, due, display, _ => { }));
        // A timer that fires long before its reminder is due (left from an older store) shows nothing.
        Assert.False(await NotificationCenter.DeliverWhileClosedAsync(store, current, due.AddHours(-3), display, _ => { }));
        Assert.True(await NotificationCenter.DeliverWhileClosedAsync(store, current, due, display, _ => { }));
        // The same call as the one before, now refused because the reminder was already delivered.
        // A timer firing twice must not show it twice.
        Assert.False(await NotificationCenter.DeliverWhileClosedAsync(store, current, due, display, _ => { }));

        var call = Assert.Single(service.Notified);
        Assert.Equal("CLAIM REWARD!", call.Title);
        // A fresh center knows only what the store holds, so this checks that the delivery and the
        // bus id were saved.
        var reloaded = new NotificationCenter(store, new RecordingNotificationDisplay(), new NoReminderScheduler(), _ => { });
        Assert.Equal(NotificationStatus.Delivered, reloaded.CheckScheduledNotificationStatus(current));
        Assert.Equal(call.Id, reloaded.Entries.Single(e => e.Id == current).DisplayId);
    }

    [Fact]
    public async Task No_bus_at_all_is_one_sentence_and_no_throw()
    {
        var log = new List<string>();
        using var display = new DbusNotificationDisplay("unix:path=/nonexistent/tamblewick-bus", "Tamblewick", log.Add);
        // A failed show gives id 0. The close after it fails as well, yet both together leave one
        // log line.
        Assert.Equal(0u, await display.ShowAsync(1, "A", "B"));
        await display.CloseAsync(5);
        display.Drain();
        Assert.Single(log);
    }
}
