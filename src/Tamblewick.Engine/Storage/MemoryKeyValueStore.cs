/*
 * Keeps typed values in one dictionary that answers every read, and offers empty hooks through
 * which a derived store can write to disk. A setter first drops a write that changes nothing, then
 * calls Persist, and only then updates the dictionary; DeleteKey does the same with Remove. If a
 * hook throws, memory therefore still holds the old state. Used on its own, the class keeps values
 * only as long as the instance lives.
 */
using System.Globalization;

namespace Tamblewick.Engine.Storage;

/// <summary>
/// The store's in-memory side: typed values by key. Reads never touch disk.
/// A value read as another kind than it was written yields the default, as a missing key does.
/// </summary>
public class MemoryKeyValueStore : IKeyValueStore
{
    /// <summary>
    /// Only the slot named by Kind carries the value; the others stay 0 or null. S must be non-null
    /// for a String entry, since GetString and Entries rely on it.
    /// </summary>
    protected readonly Dictionary<string, (StoredKind Kind, int I, float F, string? S)> Values = new(StringComparer.Ordinal);

    public int GetInt(string key, int defaultValue = 0) =>
        Values.TryGetValue(key, out var v) && v.Kind == StoredKind.Int ? v.I : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        Values.TryGetValue(key, out var v) && v.Kind == StoredKind.Float ? v.F : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        Values.TryGetValue(key, out var v) && v.Kind == StoredKind.String ? v.S! : defaultValue;

    /// <summary>
    /// True for a value of any kind: after SetString("a", "5"), HasKey("a") is true, yet
    /// GetInt("a", 7) returns 7.
    /// </summary>
    public bool HasKey(string key) => Values.ContainsKey(key);

    public void SetInt(string key, int value)
    {
        if (Values.TryGetValue(key, out var v) && v.Kind == StoredKind.Int && v.I == value) return;
        Persist(key, StoredKind.Int, value.ToString(CultureInfo.InvariantCulture));
        Values[key] = (StoredKind.Int, value, 0f, null);
    }

    public void SetFloat(string key, float value)
    {
        // Equals treats NaN as equal to NaN, so storing NaN twice writes once; with == it would be
        // written every time.
        if (Values.TryGetValue(key, out var v) && v.Kind == StoredKind.Float && v.F.Equals(value)) return;
        Persist(key, StoredKind.Float, value.ToString("R", CultureInfo.InvariantCulture));
        Values[key] = (StoredKind.Float, 0, value, null);
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (Values.TryGetValue(key, out var v) && v.Kind == StoredKind.String && v.S == value) return;
        Persist(key, StoredKind.String, value);
        Values[key] = (StoredKind.String, 0, 0f, value);
    }

    public void DeleteKey(string key)
    {
        if (!Values.ContainsKey(key)) return;
        Remove(key);
        Values.Remove(key);
    }

    public virtual void Save() { }

    public virtual void RetryFailedWrites(double realSeconds) { }

    public IReadOnlyList<StoredEntry> Entries()
    {
        var list = new List<StoredEntry>(Values.Count);
        foreach (var (k, v) in Values)
        {
            string text = v.Kind switch
            {
                StoredKind.Int => v.I.ToString(CultureInfo.InvariantCulture),
                StoredKind.Float => v.F.ToString(CultureInfo.InvariantCulture),
                _ => v.S!,
            };
            list.Add(new StoredEntry(k, v.Kind, text));
        }
        // Ordinal order compares character codes, so "B" (66) comes before "a" (97) whatever the
        // culture.
        list.Sort(static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        return list;
    }

    /// <summary>Writes one value through to storage before the in-memory copy changes.</summary>
    protected virtual void Persist(string key, StoredKind kind, string text) { }

    protected virtual void Remove(string key) { }
}
