using System.Text.Json;
using Tamblewick.Engine.Core;
using Tamblewick.Engine.Storage;

namespace Tamblewick.Game.Platform.Notifications;

/// <summary>
/// The game's local-notification service. The schedule lives in the store, so a reminder set before the game was
/// closed is still known at the next start; the running game delivers what falls due, and the desktop's scheduler
/// (when there is one) wakes the game's executable to deliver it while the game is closed.
/// </summary>
public sealed class NotificationCenter : INotificationPlatform
{
    public const string ScheduleKey = "NotificationSchedule";
    public const string NextIdKey = "NotificationNextId";

    /// <summary>Older delivered and cancelled entries are dropped past this many, so the schedule stays small.</summary>
    public const int KeptEntries = 16;

    private readonly IKeyValueStore _store;
    private readonly Action<string> _log;
    private readonly IReminderScheduler _scheduler;
    private readonly List<ScheduledNotification> _entries;
    private readonly Dictionary<string, NotificationChannel> _channels = new(StringComparer.Ordinal);
    private long _nextFireTicks = long.MaxValue;
    private ReceivedNotification? _lastIntent;

    public NotificationCenter(IKeyValueStore store, INotificationDisplay display, IReminderScheduler scheduler, Action<string> log)
    {
        _store = store;
        Display = display;
        _scheduler = scheduler;
        _log = log;
        _entries = Load(store, log);
        display.Activated += OnActivated;
        RecomputeNextFire();
    }

    public INotificationDisplay Display { get; }

    /// <summary>Asked to bring the game's window forward when the player clicks its notification.</summary>
    public Action? BringToFront { get; set; }

    public IReadOnlyList<ScheduledNotification> Entries => _entries;

    public IReadOnlyCollection<NotificationChannel> Channels => _channels.Values;

    public event Action<ReceivedNotification>? OnNotificationReceived;

    /// <summary>Makes the runtime's notification service, with a keeper object that delivers what falls due.</summary>
    public static NotificationCenter Install(GameRuntime rt, INotificationDisplay display, IReminderScheduler scheduler)
    {
        var center = new NotificationCenter(rt.Store, display, scheduler, rt.Log.Write);
        rt.Services.Add(center);
        var o = rt.Scenes.Persistent.CreateObject(NotificationPump.ObjectName);
        o.AddComponent(new NotificationPump { Center = center });
        return center;
    }

    public static NotificationCenter? Of(GameRuntime rt) => rt.Services.GetOrNull<NotificationCenter>();

    public void RegisterNotificationChannel(NotificationChannel channel) => _channels[channel.Id] = channel;

    public NotificationStatus CheckScheduledNotificationStatus(int id) => Find(id)?.State switch
    {
        NotificationState.Scheduled => NotificationStatus.Scheduled,
        NotificationState.Delivered => NotificationStatus.Delivered,
        _ => NotificationStatus.Unknown,
    };

    public void CancelNotification(int id)
    {
        if (Find(id) is not { } e || e.State == NotificationState.Cancelled) return;
        CancelEntry(e);
        Save();
        RecomputeNextFire();
    }

    public void CancelAllNotifications()
    {
        bool any = false;
        foreach (var e in _entries)
        {
            if (e.State == NotificationState.Cancelled) continue;
            CancelEntry(e);
            any = true;
        }
        if (!any) return;
        Save();
        RecomputeNextFire();
    }

    public int SendNotification(GameNotification notification, string channelId)
    {
        int id = Math.Max(_store.GetInt(NextIdKey, 1), 1);
        foreach (var e in _entries) id = Math.Max(id, e.Id + 1);
        _store.SetInt(NextIdKey, id + 1);
        _entries.Add(new ScheduledNotification
        {
            Id = id,
            ChannelId = channelId,
            Title = notification.Title,
            Text = notification.Text,
            FireTicks = notification.FireTime.Ticks,
            State = NotificationState.Scheduled,
        });
        Trim();
        Save();
        _scheduler.Schedule(id, notification.FireTime);
        RecomputeNextFire();
        return id;
    }

    public ReceivedNotification? GetLastNotificationIntent() => _lastIntent;

    /// <summary>Delivers what has fallen due and runs the desktop's answers. Called every frame; allocates nothing idle.</summary>
    public void Tick(DateTime now)
    {
        Display.Drain();
        while (_scheduler.TryTakeMessage(out string message)) _log(message);
        if (now.Ticks < _nextFireTicks) return;
        foreach (var e in _entries)
        {
            if (e.State != NotificationState.Scheduled || e.FireTicks > now.Ticks) continue;
            e.State = NotificationState.Delivered;
            // The timer that would have woken a closed game is no longer needed.
            _scheduler.Cancel(e.Id);
            Display.Show(e.Id, e.Title, e.Text, OnShown);
            OnNotificationReceived?.Invoke(new ReceivedNotification(e.Id, e.ChannelId, e.Title, e.Text));
        }
        Save();
        RecomputeNextFire();
    }

    private void OnShown(int id, uint displayId)
    {
        if (displayId == 0 || Find(id) is not { } e) return;
        if (e.State == NotificationState.Cancelled)
        {
            // Cancelled while the desktop was still putting it up.
            Display.Close(displayId);
            return;
        }
        e.DisplayId = displayId;
        Save();
    }

    private void OnActivated(uint displayId)
    {
        foreach (var e in _entries)
        {
            if (e.DisplayId != displayId || displayId == 0) continue;
            _lastIntent = new ReceivedNotification(e.Id, e.ChannelId, e.Title, e.Text);
            BringToFront?.Invoke();
            return;
        }
    }

    private void CancelEntry(ScheduledNotification e)
    {
        if (e.State == NotificationState.Scheduled) _scheduler.Cancel(e.Id);
        if (e.DisplayId != 0) Display.Close(e.DisplayId);
        e.DisplayId = 0;
        e.State = NotificationState.Cancelled;
    }

    private ScheduledNotification? Find(int id)
    {
        foreach (var e in _entries) if (e.Id == id) return e;
        return null;
    }

    private void RecomputeNextFire()
    {
        long next = long.MaxValue;
        foreach (var e in _entries) if (e.State == NotificationState.Scheduled) next = Math.Min(next, e.FireTicks);
        _nextFireTicks = next;
    }

    private void Trim()
    {
        while (_entries.Count > KeptEntries)
        {
            int i = _entries.FindIndex(e => e.State != NotificationState.Scheduled);
            if (i < 0) break;
            _entries.RemoveAt(i);
        }
    }

    private void Save() => _store.SetString(ScheduleKey, JsonSerializer.Serialize(_entries, ScheduleJson.Default.ListScheduledNotification));

    /// <summary>
    /// The deliver-and-exit mode the desktop's scheduler starts while the game is closed: shows the reminder if it
    /// is still the scheduled one and due, and records that it was delivered. Returns whether it showed one.
    /// </summary>
    public static async Task<bool> DeliverWhileClosedAsync(IKeyValueStore store, int id, DateTime now, DbusNotificationDisplay display, Action<string> log)
    {
        var entries = Load(store, log);
        var e = entries.Find(x => x.Id == id);
        // Cancelled, replaced or already delivered by a running game: nothing to do. A timer left from a store that
        // was since replaced can carry a new reminder's id; it is not due yet, and the new reminder's own timer fires.
        if (e is null || e.State != NotificationState.Scheduled || now.Ticks < e.FireTicks - DueSlack.Ticks) return false;
        uint shown = await display.ShowAsync(e.Id, e.Title, e.Text).ConfigureAwait(false);
        // Not shown (no service, or it refused): left scheduled, so the game shows it when it next runs.
        if (shown == 0) return false;
        e.DisplayId = shown;
        e.State = NotificationState.Delivered;
        store.SetString(ScheduleKey, JsonSerializer.Serialize(entries, ScheduleJson.Default.ListScheduledNotification));
        return true;
    }

    private static readonly TimeSpan DueSlack = TimeSpan.FromMinutes(1);

    /// <summary>Reads the stored schedule; an unreadable one is dropped with one line rather than stopping the game.</summary>
    internal static List<ScheduledNotification> Load(IKeyValueStore store, Action<string> log)
    {
        string text = store.GetString(ScheduleKey, "");
        if (text.Length == 0) return [];
        try
        {
            var list = JsonSerializer.Deserialize(text, ScheduleJson.Default.ListScheduledNotification) ?? [];
            list.RemoveAll(e => e is null || e.Id <= 0 || e.FireTicks < DateTime.MinValue.Ticks || e.FireTicks > DateTime.MaxValue.Ticks
                || !Enum.IsDefined(e.State));
            return list;
        }
        catch (JsonException)
        {
            log("The stored notification schedule could not be read, so it starts empty.");
            return [];
        }
    }
}
