namespace Tamblewick.Engine.Storage;

/// <summary>
/// One game per data folder: an exclusive lock on a file in the folder, held while the game runs. The system
/// drops it when the process ends, also when it is killed, so a crash never leaves the folder locked.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "game.lock";

    private readonly FileStream _file;

    private DataFolderLock(FileStream file) => _file = file;

    /// <summary>Takes the folder's lock; null when another process holds it.</summary>
    /// <exception cref="IOException">The lock file cannot be opened as a regular file.</exception>
    public static DataFolderLock? TryAcquire(string folder)
    {
        var file = DataFiles.TryOpenLocked(Path.Combine(folder, FileName));
        return file is null ? null : new DataFolderLock(file);
    }

    public void Dispose() => _file.Dispose();
}
