namespace Tamblewick.Engine.Storage;

public enum StoredKind { Int, Float, String }

public readonly record struct StoredEntry(string Key, StoredKind Kind, string Text);

/// <summary>
/// The persistent store of integers, floats and strings by key. Every write that returns is kept; one the disk refuses
/// is kept in memory and written again later, and reported if it never can be.
/// </summary>
public interface IKeyValueStore
{
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    string GetString(string key, string defaultValue = "");
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    bool HasKey(string key);
    void DeleteKey(string key);

    /// <summary>Writes are durable already; kept for callers that ask for an explicit save.</summary>
    void Save();

    /// <summary>
    /// Called once a frame with the real time: a store whose writes failed tries them again now and then.
    /// Costs nothing while every write has gone through.
    /// </summary>
    void RetryFailedWrites(double realSeconds);

    /// <summary>Every stored key with its kind and value, sorted by key (ordinal).</summary>
    IReadOnlyList<StoredEntry> Entries();
}
