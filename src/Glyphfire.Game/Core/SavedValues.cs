using Glyphfire.Engine.Storage;

namespace Glyphfire.Game.Core;

/// <summary>
/// The game's view of the settings store: every key the game knows reads back inside the range
/// the game itself writes, whatever the file holds (edited by hand, written by an older build,
/// or overflowed). A level index past the table, negative coins or a health of a million would
/// otherwise break the HUD or the rules. Writes pass through unchanged.
/// </summary>
public sealed class SavedValues : ISettingsStore
{
    /// <summary>Highest level index kept; far past any table, low enough that the shown number never overflows.</summary>
    public const int MaxLevelIndex = 1_000_000;

    private SavedValues(ISettingsStore inner)
    {
        Inner = inner;
    }

    /// <summary>The store underneath, read and written as it is.</summary>
    public ISettingsStore Inner { get; }

    /// <summary><paramref name="store"/> seen through the game's ranges; a store that already is one is returned as it is.</summary>
    public static SavedValues Over(ISettingsStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        return store as SavedValues ?? new SavedValues(store);
    }

    /// <summary>A coin balance plus <paramref name="change"/> (negative to spend), kept within 0 and <see cref="int.MaxValue"/>.</summary>
    public static int AddCoins(int balance, int change) => (int)Math.Clamp((long)balance + change, 0L, int.MaxValue);

    public int GetInt(string key, int defaultValue = 0)
    {
        var value = Inner.GetInt(key, defaultValue);
        return key switch
        {
            KeySave.Level => Math.Clamp(value, 0, MaxLevelIndex),
            KeySave.LevelBonus or KeySave.Coin => Math.Max(value, 0),
            KeySave.Heath => Math.Clamp(value, 1, (int)KeySave.maxHealth),
            KeySave.IndexPistol or KeySave.IndexPistolGift => Math.Clamp(value, 0, KeySave.totalItemSkin - 1),
            KeySave.Sound or KeySave.Music or KeySave.Vibrate => Math.Clamp(value, 0, 1),
            _ => value,
        };
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        var value = Inner.GetFloat(key, defaultValue);
        return key switch
        {
            // The gift bar fills from 0 to just below 1; a full bar has already paid out.
            KeySave.Process => float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, MathF.BitDecrement(1f)),
            _ => value,
        };
    }

    public void SetInt(string key, int value) => Inner.SetInt(key, value);

    public void SetFloat(string key, float value) => Inner.SetFloat(key, value);

    public bool HasKey(string key) => Inner.HasKey(key);

    public void DeleteKey(string key) => Inner.DeleteKey(key);

    public IReadOnlyList<SettingEntry> Snapshot() => Inner.Snapshot();
}
