namespace StarDash.Engine;

/// <summary>The preferences store: text keys to 32-bit integers, in memory between saves.</summary>
public interface IPrefs
{
    int GetInt(string key, int defaultValue);

    void SetInt(string key, int value);

    bool HasKey(string key);

    /// <summary>Makes every write so far durable.</summary>
    void Save();

    /// <summary>Every key and value in memory, in key order (for the script's prefs command and tests).</summary>
    IReadOnlyList<KeyValuePair<string, int>> Snapshot();
}

/// <summary>A store that lives only in memory: tests, and the fallback when nothing can be saved.</summary>
public class MemoryPrefs : IPrefs
{
    protected Dictionary<string, int> Values { get; } = new(StringComparer.Ordinal);

    public int SaveCount { get; private set; }

    public int GetInt(string key, int defaultValue) => Values.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value) => Values[key] = value;

    public bool HasKey(string key) => Values.ContainsKey(key);

    public virtual void Save() => SaveCount++;

    public IReadOnlyList<KeyValuePair<string, int>> Snapshot() =>
        [.. Values.OrderBy(static p => p.Key, StringComparer.Ordinal)];
}
