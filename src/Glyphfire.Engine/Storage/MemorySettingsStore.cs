/*
 * Holds integers and floats in two dictionaries; each setter drops the key from the other one
 * first, so a key has one type at a time.
 */
namespace Glyphfire.Engine.Storage;

/// <summary>A settings store that lives only as long as the process; for tests and the gallery.</summary>
public sealed class MemorySettingsStore : ISettingsStore
{
    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);

    public int GetInt(string key, int defaultValue = 0) => ints.TryGetValue(Check(key), out var v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        // Without this, SetFloat("a", 1.5f) then SetInt("a", 2) would leave GetFloat returning 1.5
        // and Snapshot listing "a" twice.
        floats.Remove(Check(key));
        ints[key] = value;
    }

    public float GetFloat(string key, float defaultValue = 0f) => floats.TryGetValue(Check(key), out var v) ? v : defaultValue;

    public void SetFloat(string key, float value)
    {
        ints.Remove(Check(key));
        floats[key] = value;
    }

    /// <summary>
    /// Check runs first and throws on a null or empty key, so the second lookup takes the key as it
    /// is.
    /// </summary>
    public bool HasKey(string key) => ints.ContainsKey(Check(key)) || floats.ContainsKey(key);

    public void DeleteKey(string key)
    {
        ints.Remove(Check(key));
        floats.Remove(key);
    }

    public IReadOnlyList<SettingEntry> Snapshot() =>
        [.. ints.Select(e => SettingEntry.OfInt(e.Key, e.Value)).Concat(floats.Select(e => SettingEntry.OfFloat(e.Key, e.Value))).OrderBy(e => e.Key, StringComparer.Ordinal)];

    /// <summary>
    /// SqliteSettingsStore checks its keys here too, so a changed rule affects both stores; a key
    /// of only spaces passes.
    /// </summary>
    internal static string Check(string key)
    {
        if (string.IsNullOrEmpty(key))
        {
            throw new ArgumentException("A settings key must be a non-empty text.", nameof(key));
        }

        return key;
    }
}
