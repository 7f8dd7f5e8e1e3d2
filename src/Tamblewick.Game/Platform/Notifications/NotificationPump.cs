using Tamblewick.Engine.Core;

namespace Tamblewick.Game.Platform.Notifications;

/// <summary>Kept across scene loads: hands the notification service the device clock every frame.</summary>
public sealed class NotificationPump : Component
{
    public const string ObjectName = "Notifications";

    public NotificationCenter? Center;

    protected override void Update() => Center?.Tick(Runtime.Clock.Now);
}
