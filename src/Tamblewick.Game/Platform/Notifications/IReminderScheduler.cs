namespace Tamblewick.Game.Platform.Notifications;

/// <summary>Wakes the game's executable at a notification's fire time, so a reminder fires while the game is closed.</summary>
public interface IReminderScheduler
{
    void Schedule(int id, DateTime fireLocal);
    void Cancel(int id);

    /// <summary>What went wrong, one sentence each, for the main thread to log.</summary>
    bool TryTakeMessage(out string message);
}

/// <summary>No scheduler on this desktop (or a headless run): reminders fire only while the game runs.</summary>
public sealed class NoReminderScheduler : IReminderScheduler
{
    public void Schedule(int id, DateTime fireLocal) { }
    public void Cancel(int id) { }

    public bool TryTakeMessage(out string message)
    {
        message = "";
        return false;
    }
}
