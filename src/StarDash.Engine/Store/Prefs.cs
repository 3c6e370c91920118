using System.Runtime.InteropServices;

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

    /// <summary>A text kept beside the numbers (a name), or null; a store that keeps none has none.</summary>
    string? GetText(string key) => null;

    /// <summary>Keeps a text; a store that keeps none lets it go.</summary>
    void SetText(string key, string value)
    {
    }
}

/// <summary>A store that lives only in memory: tests, and the fallback when nothing can be saved.</summary>
public class MemoryPrefs : IPrefs
{
    // Room for every key a save holds, so the first write of a key in a running frame does not grow the table.
    protected Dictionary<string, int> Values { get; } = new(512, StringComparer.Ordinal);

    /// <summary>How many times <see cref="Save"/> was asked for.</summary>
    public int SaveCount { get; private set; }

    /// <summary>True when a write changed a value since the last save that reached its storage.</summary>
    public bool HasUnsavedChanges { get; protected set; }

    public int GetInt(string key, int defaultValue) => Values.TryGetValue(key, out var v) ? v : defaultValue;

    // The settings keys are written every frame with the same value: one look-up, no allocation.
    public void SetInt(string key, int value)
    {
        ref int slot = ref CollectionsMarshal.GetValueRefOrAddDefault(Values, key, out bool existed);
        if (!existed || slot != value)
        {
            slot = value;
            HasUnsavedChanges = true;
        }
    }

    public bool HasKey(string key) => Values.ContainsKey(key);

    /// <summary>The texts kept beside the numbers.</summary>
    protected Dictionary<string, string> Texts { get; } = new(StringComparer.Ordinal);

    public string? GetText(string key) => Texts.TryGetValue(key, out var text) ? text : null;

    public void SetText(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (!Texts.TryGetValue(key, out var old) || old != value)
        {
            Texts[key] = value;
            HasUnsavedChanges = true;
        }
    }

    public virtual void Save()
    {
        SaveCount++;
        HasUnsavedChanges = false;
    }

    public IReadOnlyList<KeyValuePair<string, int>> Snapshot() =>
        [.. Values.OrderBy(static p => p.Key, StringComparer.Ordinal)];
}
