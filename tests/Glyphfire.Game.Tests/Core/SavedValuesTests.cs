/*
 * Checks that saved numbers are brought into the game's range as they are read. The table tests
 * put a raw value into a memory store and read it back through SavedValues.Over. The later ones
 * start a whole game on out-of-range saves and look at what the level, the HUD, the player and the
 * gun make of them.
 */
using Glyphfire.Engine.Scene;
using Glyphfire.Engine.Storage;
using Glyphfire.Game.Core;
using Glyphfire.Game.Levels;
using Glyphfire.Game.Player;
using Glyphfire.Game.Screens;

namespace Glyphfire.Game.Tests.Core;

public sealed class SavedValuesTests
{
    /// <summary>
    /// Rows sit on and beyond each limit: health reads as 1 to 10, gun indices as 0 to 8, switches
    /// as 0 or 1, and coins have only a floor of zero. A key without a rule, such as "LevelFail3",
    /// passes through unchanged, even when negative.
    /// </summary>
    public static TheoryData<string, int, int> Ints => new()
    {
        // key, stored, read back
        { KeySave.Level, 57, 57 },
        { KeySave.Level, -1, 0 },
        { KeySave.Level, int.MaxValue, SavedValues.MaxLevelIndex },
        { KeySave.LevelBonus, 2, 2 },
        { KeySave.LevelBonus, -3, 0 },
        { KeySave.Coin, int.MaxValue, int.MaxValue },
        { KeySave.Coin, int.MinValue, 0 },
        { KeySave.Heath, 7, 7 },
        { KeySave.Heath, 1_000_000, 10 },
        { KeySave.Heath, 0, 1 },
        { KeySave.Heath, -4, 1 },
        { KeySave.IndexPistol, 8, 8 },
        { KeySave.IndexPistol, 9, 8 },
        { KeySave.IndexPistol, -1, 0 },
        { KeySave.IndexPistolGift, 12, 8 },
        { KeySave.IndexPistolGift, -2, 0 },
        { KeySave.Sound, 2, 1 },
        { KeySave.Sound, -1, 0 },
        { KeySave.Music, 5, 1 },
        { KeySave.Music, 0, 0 },
        { KeySave.Vibrate, -7, 0 },
        { KeySave.Vibrate, 1, 1 },
        { "LevelFail3", -5, -5 },
    };

    [Theory]
    [MemberData(nameof(Ints))]
    public void EachKnownKey_ReadsBackInsideTheRangeTheGameWrites(string key, int stored, int expected)
    {
        var inner = new MemorySettingsStore();
        inner.SetInt(key, stored);

        Assert.Equal(expected, SavedValues.Over(inner).GetInt(key));
        // The limit applies to the reading only; the store keeps the number it was given.
        Assert.Equal(stored, inner.GetInt(key));
    }

    /// <summary>
    /// BitDecrement(1f) is the largest float below 1, so a full or infinite bar reads as just short
    /// of full. NaN reads as empty.
    /// </summary>
    public static TheoryData<float, float> Fills => new()
    {
        { 0.4f, 0.4f },
        { float.NaN, 0f },
        { -0.5f, 0f },
        { 1f, MathF.BitDecrement(1f) },
        { float.PositiveInfinity, MathF.BitDecrement(1f) },
    };

    [Theory]
    [MemberData(nameof(Fills))]
    public void TheGiftBarFill_ReadsFromZeroToBelowOne(float stored, float expected)
    {
        var inner = new MemorySettingsStore();
        inner.SetFloat(KeySave.Process, stored);

        Assert.Equal(expected, SavedValues.Over(inner).GetFloat(KeySave.Process));
    }

    /// <summary>
    /// Plain int addition would wrap int.MaxValue - 5 + 100 to a negative balance. In the last row
    /// 30 - 1000 stops at zero instead of -970.
    /// </summary>
    [Theory]
    [InlineData(100, 50, 150)]
    [InlineData(int.MaxValue - 5, 100, int.MaxValue)]
    [InlineData(30, -1000, 0)]
    public void CoinAdditions_Saturate(int balance, int change, int expected) =>
        Assert.Equal(expected, SavedValues.AddCoins(balance, change));

    [Theory]
    [InlineData(-5, 0)]
    [InlineData(int.MaxValue, SavedValues.MaxLevelIndex)]
    public void ALevelIndexOutOfRange_BuildsALevelAndAWorkingProgressRow(int stored, int index)
    {
        var rig = GameRig.Start(level: stored);

        Assert.Empty(rig.Host.Recorder.Errors);
        Assert.Equal(index, rig.Director.IndexLevel);
        Assert.NotEmpty(rig.Director.EnemySecsion);
        var hud = CanvasManager.Instance!;
        // The index counts from zero and the label from one, so index 0 shows "1".
        Assert.Equal((index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), hud.txtLevel!.Value);
        // Only the labels switched on are read, and each must hold a positive whole number.
        Assert.All(hud.txtProcessLevel.Where(t => t.GameObject.ActiveSelf), t => Assert.True(int.Parse(t.Value, System.Globalization.CultureInfo.InvariantCulture) > 0));
    }

    [Fact]
    public void StoredHealthCoinsAndGun_OutOfRange_AreBroughtIntoRange_AndCoinsNeverOverflow()
    {
        // The values are stored through this callback so that they are in place before the game
        // starts and reads them.
        var rig = GameRig.Start(saved: s =>
        {
            s.SetInt(KeySave.Heath, 1_000_000);
            s.SetInt(KeySave.Coin, int.MaxValue - 5);
            s.SetInt(KeySave.IndexPistol, 99);
        });
        var hud = CanvasManager.Instance!;

        Assert.Equal(10, PlayerController.Instance!.Heath);
        Assert.Equal(8, GunParents.Instance!.IndexPiston);

        // Only 5 more coins fit, so 100 must stop at the limit in all three places: the running
        // count, the store and the label.
        hud.GetCoin(100);
        Assert.Equal(int.MaxValue, hud.Coin);
        Assert.Equal(int.MaxValue, rig.Store.GetInt(KeySave.Coin));
        Assert.Equal("2147483647", hud.txtCoin!.Value);
    }
}
