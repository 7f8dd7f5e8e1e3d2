/*
 * Schedules the daily reward reminder through the platform's notification center and keeps the id
 * of the last one in the store, where the next launch can find it. Awake fetches the platform;
 * when there is none, Start and SendNotification do nothing. Start registers the channel and
 * clears a reminder already delivered. SendNotification cancels what was set, schedules the new
 * reminder and subscribes to the received event on its first use, and OnDestroy takes that
 * subscription back.
 */
using Tamblewick.Engine.Core;
using Tamblewick.Game.Platform.Notifications;

namespace Tamblewick.Game.Notifications;

/// <summary>The one reminder of the game: the daily chest is ready. Each request replaces whatever was set before.</summary>
public sealed class MobilePushNotificationManager : Component
{
    public const string ChannelId = "channel_id";
    public const string Title = "CLAIM REWARD!";
    public const string Text = "YOUR DAILY REWARD IS READY!";
    public const string LargeIcon = "app_icon_large";
    public const string IdentifierKey = "identifier";

    public static readonly NotificationChannel Channel = new(ChannelId, "Default Channel", "Generic notifications", Importance: 3)
    {
        CanShowBadge = false,
        EnableLights = false,
        EnableVibration = false,
        CanBypassDnd = false,
        VibrationPattern = null,
        LockScreenVisibility = 0,
    };

    public static MobilePushNotificationManager? Instance => Instances.Of<MobilePushNotificationManager>();

    private INotificationPlatform? _platform;
    private bool _subscribed;

#pragma warning disable IDE1006 // the stored key's own name
    /// <summary>
    /// Kept in the store instead of a field so that it outlasts the process. Before the first send
    /// it reads as 0, and Start then asks the platform about id 0.
    /// </summary>
    private int identifier
    {
        get => Runtime.Store.GetInt(IdentifierKey, 0);
        set => Runtime.Store.SetInt(IdentifierKey, value);
    }
#pragma warning restore IDE1006

    protected override void Awake()
    {
        Instances.Claim(this);
        _platform = NotificationCenter.Of(Runtime);
    }

    protected override void Start()
    {
        if (_platform is not { } p) return;
        p.RegisterNotificationChannel(Channel);
        int id = identifier;
        // A reminder that fired while the game was closed has done its job: take it off the desktop.
        if (p.CheckScheduledNotificationStatus(id) == NotificationStatus.Delivered) p.CancelNotification(id);
    }

    /// <summary>
    /// The delay counts from the runtime's clock at the call, so 3600 fires an hour later.
    /// </summary>
    public void SendNotification(int seconds)
    {
        if (_platform is not { } p) return;
        p.CancelAllNotifications();
        var n = new GameNotification(Title, Text, Runtime.Clock.Now.AddSeconds(seconds)) { LargeIcon = LargeIcon };
        // Overwrites the stored id, so the check in Start concerns only the latest reminder.
        identifier = p.SendNotification(n, ChannelId);
        // One subscription per manager: subscribing again on every send would log each notification many times.
        if (!_subscribed)
        {
            p.OnNotificationReceived += ReceivedNotificationHandler;
            _subscribed = true;
        }
        if (p.GetLastNotificationIntent() is not null) Runtime.Log.Write("App was opened with notification!");
    }

    private void ReceivedNotificationHandler(ReceivedNotification n)
    {
        Runtime.Log.Write("Notification received : " + n.Id + "\n" + "\n Notification received: " + "\n .Title: " + n.Title
            + "\n .Body: " + n.Text + "\n .Channel: " + n.ChannelId);
    }

    protected override void OnDestroy()
    {
        // Left in place, the handler would keep this destroyed manager referenced and called for
        // as long as the platform object lives.
        if (_subscribed && _platform is { } p) p.OnNotificationReceived -= ReceivedNotificationHandler;
        _subscribed = false;
        Instances.Release(this);
    }
}
