namespace Glyphfire.Engine.Storage;

/// <summary>
/// The player's settings and progress: integers and floats by string key. Every read passes a
/// default, returned for a key never written (or written with the other type). Every write is
/// durable when it returns, unless the store cannot write its file just then: the value is then
/// kept for the run (the store says so once in the log and keeps trying).
/// </summary>
public interface ISettingsStore
{
    int GetInt(string key, int defaultValue = 0);

    void SetInt(string key, int value);

    float GetFloat(string key, float defaultValue = 0f);

    void SetFloat(string key, float value);

    bool HasKey(string key);

    void DeleteKey(string key);

    /// <summary>Every value held now, by key in ordinal order: what a replay starts from.</summary>
    IReadOnlyList<SettingEntry> Snapshot();
}
