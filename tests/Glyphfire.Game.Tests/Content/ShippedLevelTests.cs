using Glyphfire.Game.Content.Enemies;
using Glyphfire.Game.Content.Levels;
using Glyphfire.Game.Content.Maps;
using Glyphfire.Game.Content.Signs;
using Glyphfire.Game.Levels;
using Glyphfire.Game.Levels.Data;
using Glyphfire.Game.Signs;
using Glyphfire.Game.Templates;

namespace Glyphfire.Game.Tests.Content;

/// <summary>
/// The shipped level file as a player meets it: every map is played, levels grow harder in
/// turn, and no section asks for more than a person can draw before the enemies arrive.
/// </summary>
public sealed class ShippedLevelTests
{
    /// <summary>Most signs a section may expect the player to draw, summed over its enemies.</summary>
    private const double MostSignsPerSection = 12.0;

    private static readonly LevelTables Tables = LevelContent.LoadLevels();

    private static readonly IReadOnlyList<MapDefinition> Maps = LevelContent.LoadMaps();

    [Fact]
    public void EveryShippedMap_IsPlayedByARegularLevel_UnderItsOwnSky()
    {
        Assert.True(Maps.Count >= 3, "at least three maps");
        var played = Tables.Levels.Select(l => (int)l.IndexMap).ToHashSet();
        Assert.All(Maps, m => Assert.Contains(m.Number, played));
        Assert.Equal(Maps.Count, Maps.Select(m => m.IndexSky).Distinct().Count());
        Assert.True(Tables.Levels.Length >= 10, "at least ten regular levels");
    }

    public static TheoryData<string> Lists => new() { "Levels", "BonusLevels" };

    [Theory]
    [MemberData(nameof(Lists))]
    public void Levels_UseEveryWayOfShowingUp_AndNeverTheTutorialEnemy(string list)
    {
        // The first regular level is the tutorial's own (see the test below).
        var sections = List(list).Skip(list == "Levels" ? 1 : 0).SelectMany(l => l._DataLevel).ToList();
        Assert.Equal([0, 1, 2], sections.SelectMany(s => s.TypeAppear).Distinct().Order());
        var classes = sections.SelectMany(s => s.TypeEnemy).SelectMany(g => Tables.EnemyGroups[g].EnemyInGroup).Select(n => Kind(n).Class).ToHashSet();
        Assert.Contains(EnemyKindClass.StickMan, classes);
        Assert.Contains(EnemyKindClass.Army, classes);
        Assert.DoesNotContain(EnemyKindClass.Toturial, classes);
    }

    [Fact]
    public void TheFirstLevel_FieldsOnlyTutorialEnemies_OnePerStep_AndPassesTheContentCheck()
    {
        var first = Enemies(Tables.Levels[0]).Select(n => Kind(n).Class).ToList();
        Assert.All(first, c => Assert.Equal(EnemyKindClass.Toturial, c));
        Assert.Equal(Tables.Tutorial.Length, first.Count);
        Assert.True(Tables.Tutorial.Length >= 2, "the tutorial teaches more than one sign");
        Assert.All(Tables.Tutorial, s => Assert.Equal(0, SignLibrary.BandOf(s)));
        Assert.Empty(ContentCheck.Check(Tables, Maps, Glyphfire.Game.Content.Sky.SkyLooks.Count, null, SignLibrary.SignCount));
    }

    public static TheoryData<string> Measures => new() { "enemies per section", "signs per section", "hardest sign band" };

    /// <summary>
    /// Measured over each level's ordinary stops (a boss level's last stop left out), levels never
    /// get easier from one to the next, but for the breather played right after each bonus level;
    /// the level after a breather is again at least as hard as the one before it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Measures))]
    public void RegularLevels_NeverGetEasier_FromOneLevelToTheNext_ButForTheBreathers(string measure)
    {
        var values = Tables.Levels.Select((l, i) => Measure(Ordinary(l, i), measure)).ToList();
        var all = string.Join(", ", values.Select(v => v.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture)));
        for (var i = 1; i < values.Count; i++)
        {
            if (IsBreather(i))
            {
                continue;
            }

            var before = IsBreather(i - 1) ? i - 2 : i - 1;
            Assert.True(values[i] >= values[before], $"{measure}: level {i + 1} has {values[i]:0.##}, below level {before + 1}'s {values[before]:0.##} (all: {all})");
        }

        Assert.True(values[^1] > values[0], $"{measure}: the last level is harder than the first");
    }

    public static TheoryData<string> BlockMeasures => new() { "enemies per section", "signs per section", "signs per enemy", "soldiers per section", "hardest sign band" };

    /// <summary>Every ten levels are harder on average than the ten before, by each measure, soldiers and signs per enemy among them.</summary>
    [Theory]
    [MemberData(nameof(BlockMeasures))]
    public void EachTenLevels_AreHarderOnAverageThanTheTenBefore(string measure)
    {
        var blocks = Tables.Levels.Select((l, i) => (Block: i / 10, Value: Measure(Ordinary(l, i), measure)))
            .GroupBy(v => v.Block).Where(g => g.Count() == 10).Select(g => g.Average(v => v.Value)).ToList();
        Assert.True(blocks.Count >= 3, "thirty levels make three blocks of ten");
        for (var b = 1; b < blocks.Count; b++)
        {
            Assert.True(blocks[b] > blocks[b - 1], $"{measure}: levels {(b * 10) + 1} to {(b * 10) + 10} average {blocks[b]:0.##}, not above the {blocks[b - 1]:0.##} of the ten before");
        }
    }

    [Fact]
    public void EveryBonusLevel_IsFollowedByABreather_WithFewerSignsPerStopThanTheLevelBeforeIt()
    {
        var breathers = Enumerable.Range(0, Tables.Levels.Length).Where(IsBreather).ToList();
        Assert.Equal(Tables.BonusLevels.Length, breathers.Count);
        Assert.All(breathers, i =>
        {
            double Signs(int at) => Measure(Ordinary(Tables.Levels[at], at), "signs per section");
            Assert.True(Signs(i) < Signs(i - 1), $"level {i + 1}, played after a bonus level, asks for fewer signs per stop ({Signs(i):0.##}) than level {i} ({Signs(i - 1):0.##})");
        });
    }

    [Fact]
    public void BossLevels_EndOnTheirHardestStop_MoreEnemiesMoreSignsAndTheToughestKind()
    {
        var bosses = Enumerable.Range(0, Tables.Levels.Length).Where(IsBoss).ToList();
        Assert.Equal([9, 19, 29], bosses.Take(3));
        Assert.All(bosses, i =>
        {
            var sections = Tables.Levels[i]._DataLevel;
            var boss = sections[^1];
            var others = sections[..^1];
            Assert.True(others.All(s => s.TypeEnemy.Length < boss.TypeEnemy.Length), $"level {i + 1}: the boss stop fields more enemies than every other stop");
            Assert.True(others.All(s => s.TypeEnemy.Sum(ExpectedSigns) < boss.TypeEnemy.Sum(ExpectedSigns)), $"level {i + 1}: the boss stop asks for more signs than every other stop");
            Assert.True(others.All(s => MostSigns(s) <= MostSigns(boss)), $"level {i + 1}: the boss stop holds the toughest enemy of the level");
        });
    }

    [Fact]
    public void Soldiers_JoinAfterTheFirstLevels_AndTheHardestBandOnlyLate()
    {
        var firstSoldier = Tables.Levels.ToList().FindIndex(l => Enemies(l).Any(n => Kind(n).Class == EnemyKindClass.Army));
        Assert.InRange(firstSoldier, 2, 5);
        var firstHardest = Tables.Levels.ToList().FindIndex(l => Measure(l, "hardest sign band") >= SignLibrary.BandStarts.Length - 2);
        Assert.InRange(firstHardest, 6, Tables.Levels.Length - 1);
    }

    [Fact]
    public void NoSection_AsksForMoreSignsThanAPersonCanDrawInTime()
    {
        var all = Tables.Levels.Concat(Tables.BonusLevels).SelectMany((l, i) => l._DataLevel.Select((s, j) => (Where: $"level {i} section {j}", Signs: s.TypeEnemy.Sum(ExpectedSigns))));
        Assert.All(all, s => Assert.True(s.Signs <= MostSignsPerSection, $"{s.Where} expects {s.Signs:0.##} signs"));
    }

    /// <summary>Level indexes whose number is a multiple of ten: the HUD's progress row shows the boss icon in their slot.</summary>
    private static bool IsBoss(int index) => (index + 1) % 10 == 0;

    /// <summary>The regular level played right after a bonus level (indexes 7, 17, 27, ... while bonus levels last).</summary>
    private static bool IsBreather(int index) => LevelSelection.IsBonus(index, (index - 7) / 10, Tables.BonusLevels.Length);

    /// <summary>The level's stops without a boss level's last one.</summary>
    private static DataLevel Ordinary(DataLevel level, int index) =>
        IsBoss(index) ? level with { _DataLevel = level._DataLevel[..^1] } : level;

    private static int MostSigns(LevelData section) => section.TypeEnemy.SelectMany(g => Tables.EnemyGroups[g].EnemyInGroup).Max(n => Kind(n).Signs);

    private static DataLevel[] List(string name) => name == "Levels" ? Tables.Levels : Tables.BonusLevels;

    private static EnemyKind Kind(int number) => EnemyKinds.All.Single(k => k.Number == number);

    private static IEnumerable<int> Enemies(DataLevel level) =>
        level._DataLevel.SelectMany(s => s.TypeEnemy).SelectMany(g => Tables.EnemyGroups[g].EnemyInGroup);

    /// <summary>Signs an enemy slot carries on average, over the templates its group may draw.</summary>
    private static double ExpectedSigns(int group) => Tables.EnemyGroups[group].EnemyInGroup.Average(n => Kind(n).Signs);

    private static int HardestBand(EnemyKind kind) => kind.Groups.SelectMany(g => g).Max(r => SignLibrary.BandOf(r.To - 1));

    private static bool IsSoldier(int group) => Tables.EnemyGroups[group].EnemyInGroup.Any(n => Kind(n).Class == EnemyKindClass.Army);

    private static double Measure(DataLevel level, string measure) => measure switch
    {
        "enemies per section" => level._DataLevel.Average(s => s.TypeEnemy.Length),
        "signs per section" => level._DataLevel.Average(s => s.TypeEnemy.Sum(ExpectedSigns)),
        "signs per enemy" => level._DataLevel.Sum(s => s.TypeEnemy.Sum(ExpectedSigns)) / level._DataLevel.Sum(s => s.TypeEnemy.Length),
        "soldiers per section" => level._DataLevel.Average(s => s.TypeEnemy.Count(IsSoldier)),
        _ => Enemies(level).Max(n => HardestBand(Kind(n))),
    };
}
