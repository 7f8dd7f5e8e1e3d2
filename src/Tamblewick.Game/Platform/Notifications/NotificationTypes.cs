using System.Text.Json.Serialization;

namespace Tamblewick.Game.Platform.Notifications;

/// <summary>What the notification service says about one notification, on the phone's scale.</summary>
public enum NotificationStatus
{
    Unknown = 0,
    Scheduled = 1,
    Delivered = 2,
}

/// <summary>Where a sent notification stands in the schedule.</summary>
public enum NotificationState
{
    Scheduled,
    Delivered,
    Cancelled,
}

/// <summary>A channel the game's notifications are posted on.</summary>
public sealed record NotificationChannel(string Id, string Name, string Description, int Importance = 3)
{
    public bool EnableLights { get; init; }
    public bool EnableVibration { get; init; }
    public bool CanShowBadge { get; init; }
    public bool CanBypassDnd { get; init; }
    public long[]? VibrationPattern { get; init; }

    /// <summary>−1 secret, 0 private, 1 public.</summary>
    public int LockScreenVisibility { get; init; }
}

/// <summary>A notification to post at <see cref="FireTime"/> (local time).</summary>
public sealed record GameNotification(string Title, string Text, DateTime FireTime)
{
    public string? LargeIcon { get; init; }
    public string? SmallIcon { get; init; }
}

/// <summary>A notification as the received event and the last intent report it.</summary>
public sealed record ReceivedNotification(int Id, string ChannelId, string Title, string Text);

/// <summary>One entry of the schedule the game keeps in its store.</summary>
public sealed class ScheduledNotification
{
    public int Id { get; set; }
    public string ChannelId { get; set; } = "";
    public string Title { get; set; } = "";
    public string Text { get; set; } = "";

    /// <summary>Local time, as ticks, so the store round-trips it exactly.</summary>
    public long FireTicks { get; set; }
    public NotificationState State { get; set; }

    /// <summary>The desktop's id for the shown notification, 0 while none is shown.</summary>
    public uint DisplayId { get; set; }

    [JsonIgnore]
    public DateTime FireTime => new(FireTicks, DateTimeKind.Local);
}

// Generated at build time: the schedule is read at every start, and the reflection-based reader's warm-up is most of it.
[JsonSerializable(typeof(List<ScheduledNotification>))]
internal sealed partial class ScheduleJson : JsonSerializerContext;
