using Glyphfire.Game.Content.Enemies;
using Glyphfire.Game.Content.Levels;
using Glyphfire.Game.Content.Maps;
using Glyphfire.Game.Content.Signs;
using Glyphfire.Game.Levels.Data;
using Glyphfire.Game.Signs;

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

    [Theory]
    [MemberData(nameof(Measures))]
    public void RegularLevels_NeverGetEasier_FromOneLevelToTheNext(string measure)
    {
        var values = Tables.Levels.Select(l => Measure(l, measure)).ToList();
        for (var i = 1; i < values.Count; i++)
        {
            Assert.True(values[i] >= values[i - 1], $"{measure}: level {i + 1} has {values[i]:0.##}, below level {i}'s {values[i - 1]:0.##} (all: {string.Join(", ", values.Select(v => v.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture)))})");
        }

        Assert.True(values[^1] > values[0], $"{measure}: the last level is harder than the first");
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

    private static DataLevel[] List(string name) => name == "Levels" ? Tables.Levels : Tables.BonusLevels;

    private static EnemyKind Kind(int number) => EnemyTemplates.Kinds.Single(k => k.Number == number);

    private static IEnumerable<int> Enemies(DataLevel level) =>
        level._DataLevel.SelectMany(s => s.TypeEnemy).SelectMany(g => Tables.EnemyGroups[g].EnemyInGroup);

    /// <summary>Signs an enemy slot carries on average, over the templates its group may draw.</summary>
    private static double ExpectedSigns(int group) => Tables.EnemyGroups[group].EnemyInGroup.Average(n => Kind(n).Signs);

    private static int HardestBand(EnemyKind kind) => kind.Groups.SelectMany(g => g).Max(r => SignLibrary.BandOf(r.To - 1));

    private static double Measure(DataLevel level, string measure) => measure switch
    {
        "enemies per section" => level._DataLevel.Average(s => s.TypeEnemy.Length),
        "signs per section" => level._DataLevel.Average(s => s.TypeEnemy.Sum(ExpectedSigns)),
        _ => Enemies(level).Max(n => HardestBand(Kind(n))),
    };
}
