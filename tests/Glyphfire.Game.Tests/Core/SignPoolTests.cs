/*
 * Checks KeySave.GetIndexLevelItem, which draws the pool of sign indexes for a trap level, and the
 * key of the loss counters. A level from 0 to 3 has one or more alternative pools, and the
 * RandomSource passed in decides between them. The seeds are fixed, so that a failure can be
 * repeated.
 */
using Glyphfire.Engine.Mathematics;
using Glyphfire.Game.Core;

namespace Glyphfire.Game.Tests.Core;

public sealed class SignPoolTests
{
    /// <summary>
    /// The pools are made of whole sign bands: 0 to 11, 12 to 22, 23 to 32 and 33 to 41. They are
    /// compared in order, so a pool with the right signs in another order would fail.
    /// </summary>
    private static readonly int[][] Level0 = [Range(0, 11)];
    private static readonly int[][] Level1 = [Range(0, 11), Range(0, 22)];
    private static readonly int[][] Level2 = [Range(12, 32), [.. Range(0, 11), .. Range(23, 32)]];
    private static readonly int[][] Level3 = [[.. Range(0, 11), .. Range(33, 41)], [.. Range(12, 22), .. Range(33, 41)], Range(23, 41)];

    public static TheoryData<int, int[][]> Pools => new()
    {
        { 0, Level0 },
        { 1, Level1 },
        { 2, Level2 },
        { 3, Level3 },
    };

    [Theory]
    [MemberData(nameof(Pools))]
    public void Pool_OfEachTrapLevel_IsOneOfItsAlternativesAndEveryAlternativeOccurs(int level, int[][] alternatives)
    {
        var random = new RandomSource(11);
        var seen = new bool[alternatives.Length];
        // Many draws are needed because one call shows a single alternative, and the test also
        // demands that each turns up.
        for (var i = 0; i < 300; i++)
        {
            var pool = KeySave.GetIndexLevelItem(level, random);
            Assert.NotNull(pool);
            var which = Array.FindIndex(alternatives, a => a.SequenceEqual(pool));
            Assert.True(which >= 0, $"level {level} gave a pool that is none of its alternatives: {string.Join(",", pool)}");
            seen[which] = true;
        }

        Assert.All(seen, Assert.True);
    }

    [Fact]
    public void Pool_OfLevelThree_NeverHoldsFewerThanNineteenSigns()
    {
        var random = new RandomSource(3);
        for (var i = 0; i < 200; i++)
        {
            // The three alternatives hold 12 + 9 = 21, 11 + 9 = 20 and 10 + 9 = 19 signs, so 19 is
            // the smallest.
            Assert.True(KeySave.GetIndexLevelItem(3, random)!.Count >= 19);
        }
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(4)]
    [InlineData(100)]
    public void Pool_OfLevelOutsideZeroToThree_IsNone(int level)
    {
        Assert.Null(KeySave.GetIndexLevelItem(level, new RandomSource(1)));
    }

    [Fact]
    public void Pool_IsANewListOnEveryCall()
    {
        var random = new RandomSource(1);
        var first = KeySave.GetIndexLevelItem(0, random)!;
        // Emptying the first list would also empty the next pool if the two shared their storage.
        first.Clear();
        Assert.Equal(12, KeySave.GetIndexLevelItem(0, random)!.Count);
    }

    [Theory]
    [InlineData(0, "LevelFail0")]
    [InlineData(9, "LevelFail9")]
    [InlineData(12, "LevelFail12")]
    public void LossCounterKey_AppendsTheZeroBasedLevelIndex(int level, string expected)
    {
        Assert.Equal(expected, KeySave.LevelFailKey(level));
    }

    /// <summary>
    /// Both ends are included, so Range(0, 11) gives 12 numbers.
    /// </summary>
    private static int[] Range(int first, int last) => Enumerable.Range(first, last - first + 1).ToArray();
}
