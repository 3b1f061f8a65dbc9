/*
 * Keeps ints and texts by key; the in-memory store holds both in one dictionary, so setting either
 * kind replaces whatever the key held.
 */
namespace Ventrosk.Halcyra.Host;

/// <summary>A persistent key-value store of ints and texts.</summary>
public interface IPreferenceStore
{
    bool HasKey(string key);
    int GetInt(string key, int defaultValue = 0);
    string GetString(string key, string defaultValue = "");
    void SetInt(string key, int value);
    void SetString(string key, string value);
    void DeleteKey(string key);
    /// <summary>Writes everything to storage now.</summary>
    void Save();
}

public sealed class InMemoryPreferenceStore : IPreferenceStore
{
    readonly Dictionary<string, object> values = new();
    public int SaveCount { get; private set; }

    public bool HasKey(string key) => values.ContainsKey(key);
    /// <summary>
    /// A text under the key counts as missing, with no parsing: after SetString("a", "5"),
    /// GetInt("a") returns 0.
    /// </summary>
    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    public string GetString(string key, string defaultValue = "") => values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
    public void SetInt(string key, int value) => values[key] = value;
    public void SetString(string key, string value) => values[key] = value;
    public void DeleteKey(string key) => values.Remove(key);
    /// <summary>
    /// Only counts the calls, since the setters have already changed the dictionary that the
    /// getters read.
    /// </summary>
    public void Save() => SaveCount++;
}
