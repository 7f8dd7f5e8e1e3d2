namespace Tamblewick.Game.Platform.Notifications;

/// <summary>Headless runs: remembers what would have been shown instead of showing it.</summary>
public sealed class RecordingNotificationDisplay : INotificationDisplay
{
    private uint _nextId = 1;

    public List<(uint DisplayId, int GameId, string Title, string Text)> Shown { get; } = [];
    public List<uint> ClosedIds { get; } = [];

    public event Action<uint>? Activated;
    public event Action<uint>? Closed;

    public void Show(int gameId, string title, string text, Action<int, uint> shown)
    {
        uint id = _nextId++;
        Shown.Add((id, gameId, title, text));
        shown(gameId, id);
    }

    public void Close(uint displayId)
    {
        ClosedIds.Add(displayId);
        Closed?.Invoke(displayId);
    }

    /// <summary>Acts as the player clicking the notification.</summary>
    public void Click(uint displayId) => Activated?.Invoke(displayId);

    public void Drain() { }

    public void Dispose() { }
}
