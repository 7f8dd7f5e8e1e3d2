namespace Tamblewick.Game.Platform.Notifications;

/// <summary>
/// Shows notifications on the desktop. Calls never block: results and clicks come back through
/// <see cref="Drain"/>, which the game calls on its main thread.
/// </summary>
public interface INotificationDisplay : IDisposable
{
    /// <summary>Shows a notification; <paramref name="shown"/> later receives the desktop's id (0 when it failed).</summary>
    void Show(int gameId, string title, string text, Action<int, uint> shown);

    void Close(uint displayId);

    /// <summary>Runs the results and events that arrived since the last call. Main thread only.</summary>
    void Drain();

    /// <summary>The player clicked a shown notification (its desktop id).</summary>
    event Action<uint>? Activated;

    /// <summary>The desktop closed a shown notification (its desktop id).</summary>
    event Action<uint>? Closed;
}
