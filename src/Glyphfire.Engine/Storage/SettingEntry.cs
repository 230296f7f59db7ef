namespace Glyphfire.Engine.Storage;

/// <summary>One saved value: an integer, or a float when <see cref="IsFloat"/>.</summary>
public readonly record struct SettingEntry(string Key, bool IsFloat, int Int, float Float)
{
    public static SettingEntry OfInt(string key, int value) => new(key, false, value, 0f);

    public static SettingEntry OfFloat(string key, float value) => new(key, true, 0, value);

    /// <summary>Writes this value into <paramref name="store"/>.</summary>
    public void WriteTo(ISettingsStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        if (IsFloat)
        {
            store.SetFloat(Key, Float);
        }
        else
        {
            store.SetInt(Key, Int);
        }
    }
}
