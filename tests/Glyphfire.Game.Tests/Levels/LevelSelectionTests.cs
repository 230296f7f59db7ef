using Glyphfire.Game.Levels;

namespace Glyphfire.Game.Tests.Levels;

public sealed class LevelSelectionTests
{
    [Theory]
    [InlineData(0, 0)]
    [InlineData(5, 5)]
    [InlineData(29, 29)]
    [InlineData(30, 10)]
    [InlineData(44, 24)]
    [InlineData(49, 29)]
    [InlineData(50, 5)]
    [InlineData(74, 29)]
    public void RegularEntry_WithThirtyLevels_CyclesThroughEntriesFiveOnward(int index, int entry)
    {
        Assert.Equal(entry, LevelSelection.RegularEntry(index, 30));
    }

    [Theory]
    [InlineData(5, 5, 0)]
    [InlineData(5, 7, 2)]
    [InlineData(3, 4, 1)]
    [InlineData(1, 9, 0)]
    public void RegularEntry_WithFiveLevelsOrFewer_StaysInsideTheList(int total, int index, int entry)
    {
        Assert.Equal(entry, LevelSelection.RegularEntry(index, total));
    }

    [Theory]
    // index, bonus counter, bonus levels -> bonus?, entry
    [InlineData(7, 0, 3, true, 0)]
    [InlineData(17, 1, 3, true, 1)]
    [InlineData(27, 2, 3, true, 2)]
    [InlineData(17, 0, 3, false, 17)] // first bonus never won (a level jump): the regular entry
    [InlineData(7, 1, 3, false, 7)] // bonus before 7 already won: the regular entry of 7
    [InlineData(8, 0, 3, false, 8)]
    [InlineData(37, 3, 3, false, 37 % 25 + 5)] // every bonus level won: regular play goes on
    [InlineData(37, 3, 4, true, 3)]
    [InlineData(7, 0, 0, false, 7)]
    public void Select_PlaysTheBonusLevelOnlyWhileItIsDue(int index, int counter, int bonusLevels, bool bonus, int entry)
    {
        Assert.Equal((bonus, entry), LevelSelection.Select(index, 30, counter, bonusLevels));
    }

    [Fact]
    public void Wins_AroundIndexSeven_PlayBonusThenRegularThenMoveOn()
    {
        var (index, counter) = (7, 0);
        Assert.Equal((true, 0), LevelSelection.Select(index, 30, counter, 3));

        (index, counter) = LevelSelection.Advance(index, counter, 3);
        Assert.Equal((7, 1), (index, counter));
        Assert.Equal((false, 7), LevelSelection.Select(index, 30, counter, 3));

        (index, counter) = LevelSelection.Advance(index, counter, 3);
        Assert.Equal((8, 1), (index, counter));
    }

    [Fact]
    public void Win_AtSeventeenWithoutTheFirstBonus_AdvancesTheIndex()
    {
        Assert.Equal((18, 0), LevelSelection.Advance(17, 0, 3));
    }

    [Fact]
    public void Win_PastTheBonusRange_CountsAsRegularForSelectionAndAdvance()
    {
        // With all three bonus levels won, index 37 plays a regular level and its win moves on,
        // so the HUD (told "not bonus") and the director advance together.
        Assert.False(LevelSelection.Select(37, 30, 3, 3).Bonus);
        Assert.Equal((38, 3), LevelSelection.Advance(37, 3, 3));
    }
}
