namespace Tamblewick.Game.Platform.Notifications;

/// <summary>The local-notification service the game's reminder is posted through.</summary>
public interface INotificationPlatform
{
    void RegisterNotificationChannel(NotificationChannel channel);
    NotificationStatus CheckScheduledNotificationStatus(int id);
    void CancelNotification(int id);
    void CancelAllNotifications();

    /// <summary>Schedules the notification on a channel and returns its id.</summary>
    int SendNotification(GameNotification notification, string channelId);

    event Action<ReceivedNotification>? OnNotificationReceived;

    /// <summary>The notification the player opened the game from, or null.</summary>
    ReceivedNotification? GetLastNotificationIntent();
}
