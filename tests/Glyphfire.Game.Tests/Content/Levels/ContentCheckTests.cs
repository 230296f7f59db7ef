/*
 * Tests the parsing of level and map files and the two checks made on them: ContentCheck.Check,
 * which looks for broken entries, and ContentCheck.Breadth, which looks for gaps in the set as a
 * whole. The shipped files must pass both. The other tests start from small JSON fixtures that
 * pass, change one thing by text replacement or through the Levels builder, and look for a fault
 * that begins with the file's name and contains the expected words. Because the changes are made
 * on text, the fixtures' exact spelling and spacing matter: a replacement that finds nothing
 * leaves the fixture valid.
 */
using Glyphfire.Engine.Templates;
using Glyphfire.Game.Content.Levels;
using Glyphfire.Game.Content.Sky;
using Glyphfire.Game.Levels.Data;

namespace Glyphfire.Game.Tests.Content.Levels;

public sealed class ContentCheckTests
{
    /// <summary>
    /// The number of sky looks given to the check with the fixtures, so an IndexSky of 0 to 2 is
    /// valid and 3 is the first one refused.
    /// </summary>
    private const int Skies = 3;

    /// <summary>
    /// A straight road of four points, 20 units apart. Three sections need two stops, here at
    /// points 1 and 2, and the finish comes after them at point 3. Only the first section has two
    /// spawn points and a trap point; the cases below rely on the others having one spawn point and
    /// no place for a trap.
    /// </summary>
    private const string Map = """
        {
          "Number": 1, "IndexSky": 0,
          "Path": [[0,0,0],[0,0,20],[0,0,40],[0,0,60]],
          "Stops": [1, 2], "Finish": 3,
          "Sections": [
            { "Spawns": [{ "At": [0,0,10] }, { "At": [2,0,10] }], "Trap": { "At": [4,0,5] } },
            { "Spawns": [{ "At": [0,0,30] }] },
            { "Spawns": [{ "At": [0,0,50] }] }
          ]
        }
        """;

    /// <summary>
    /// One enemy of group 0 and no trap, which fits each section of the map. Speed, TimeAppear and
    /// TypeAppear hold one value per entry of TypeEnemy, so a case that adds enemies must lengthen
    /// all four lists.
    /// </summary>
    private static readonly string Section = """{ "TypeEnemy": [0], "Speed": [1], "TimeAppear": [0], "TypeAppear": [0], "TypeTrap": "None", "IndexLevelTrap": 0 }""";

    [Fact]
    public void ShippedContent_PassesTheCheck()
    {
        var faults = ContentCheck.Check(LevelContent.LoadLevels(), LevelContent.LoadMaps(), SkyLooks.Count);
        Assert.True(faults.Count == 0, string.Join(Environment.NewLine, faults));
    }

    [Fact]
    public void ShippedContent_HasMapsOfThreeAndFourSectionsAndExercisesTheBonusRule()
    {
        var maps = LevelContent.LoadMaps();
        // Sorted, so the order in which the maps load does not matter: two maps have three
        // sections and four have four.
        Assert.Equal([3, 3, 4, 4, 4, 4], maps.Select(m => m.Sections.Length).Order());
        var levels = LevelContent.LoadLevels();
        Assert.True(levels.Levels.Length > 7, "regular levels must reach index 7, where the first bonus level is due");
        Assert.NotEmpty(levels.BonusLevels);
    }

    [Fact]
    public void ShippedContent_HasTheBreadthOfAFullSet()
    {
        var faults = ContentCheck.Breadth(LevelContent.LoadLevels(), LevelContent.LoadMaps());
        Assert.True(faults.Count == 0, string.Join(Environment.NewLine, faults));
    }

    /// <summary>Groups 0 to 5 name the six fighting kinds; the default sections show all three ways of showing up.</summary>
    private const string EveryKind = """[{ "EnemyInGroup": [0] }, { "EnemyInGroup": [1] }, { "EnemyInGroup": [2] }, { "EnemyInGroup": [3] }, { "EnemyInGroup": [4] }, { "EnemyInGroup": [5] }]""";

    /// <summary>
    /// Six enemies, one from each group, with the first three showing up in ways 0, 1 and 2. That
    /// is more than the two spawn points map 1 offers, which does not matter here, since these
    /// levels go only to Breadth and not to Check.
    /// </summary>
    private const string EveryWay = """{ "TypeEnemy": [0, 1, 2, 3, 4, 5], "Speed": [1, 1, 1, 0, 0, 0], "TimeAppear": [0, 0, 0, 0, 0, 0], "TypeAppear": [0, 1, 2, 0, 0, 0], "TypeTrap": "None", "IndexLevelTrap": 0 }""";

    /// <summary>
    /// The smallest map: a single section needs no stops, so the finish can be the very next path
    /// point.
    /// </summary>
    private const string Map2 = """{ "Number": 2, "IndexSky": 0, "Path": [[0,0,0],[0,0,20]], "Finish": 1, "Sections": [{ "Spawns": [{ "At": [0,0,10] }] }] }""";

    /// <summary>
    /// Each row gives its name, the number of regular levels, the number of bonus levels, the
    /// groups, the section, how many levels play map 2, and the expected fault, where null means
    /// none. A row departs from the full set in one respect only. The last row keeps group 2 but
    /// has no section name it, which shows that defining a group does not count as fielding it.
    /// </summary>
    public static TheoryData<string, int, int, string, string, int, string?> BreadthCases => new()
    {
        { "a full set", 30, 3, EveryKind, EveryWay, 2, null },
        { "29 regular levels", 29, 3, EveryKind, EveryWay, 2, "Levels holds 29 regular levels; a full set holds at least 30" },
        { "two bonus levels", 30, 2, EveryKind, EveryWay, 2, "BonusLevels holds 2; one is due before each of levels 8, 18 and 28" },
        { "a map played once", 30, 3, EveryKind, EveryWay, 1, "map 2 (map2.json) is played by 1 level(s)" },
        { "no parachutes", 30, 3, EveryKind, EveryWay.Replace("[0, 1, 2, 0, 0, 0]", "[0, 1, 1, 0, 0, 0]", StringComparison.Ordinal), 2, "no level has an enemy show up by parachute (TypeAppear 2)" },
        { "no rise", 30, 3, EveryKind, EveryWay.Replace("[0, 1, 2, 0, 0, 0]", "[0, 2, 2, 0, 0, 0]", StringComparison.Ordinal), 2, "no level has an enemy show up by rise (TypeAppear 1)" },
        { "no commando", 30, 3, EveryKind.Replace("[5]", "[4]", StringComparison.Ordinal), EveryWay, 2, "the Night Commando (\"Enemys/5\") fights in no level" },
        { "a group named by no level", 30, 3, EveryKind, EveryWay.Replace("[0, 1, 2, 3, 4, 5]", "[0, 1, 1, 3, 4, 5]", StringComparison.Ordinal), 2, "the Brute (\"Enemys/2\") fights in no level" },
    };

    /// <summary>
    /// Builds a whole set from the row's values and runs Breadth on it with both fixture maps. A
    /// refused set must give the expected fault and no other, so a rule that also fires on a
    /// neighbouring case is noticed.
    /// </summary>
    [Theory]
    [MemberData(nameof(BreadthCases))]
    public void Breadth_RefusesASetShortOfLevels_OrLeavingAMapWayOfShowingUpOrKindOutOfPlay(string why, int regular, int bonus, string groups, string section, int onMap2, string? expected)
    {
        // Regular levels on map 1 but the last onMap2, which play map 2; the sections of bonus levels show up by walking in only.
        var plain = section.Replace("\"TypeAppear\": [0, 1, 2, 0, 0, 0]", "\"TypeAppear\": [0, 0, 0, 0, 0, 0]", StringComparison.Ordinal);
        // Only level 0 gets the row's full section. The levels on map 2 are the last ones: with 30
        // levels and onMap2 at 2 they are indexes 28 and 29. The plain section is made from the
        // row's own, so a change to its TypeEnemy reaches all the levels.
        var list = Enumerable.Range(0, regular).Select(i => $$"""{ "IndexMap": {{(i >= regular - onMap2 ? 2 : 1)}}, "Sections": [{{(i == 0 ? section : plain)}}] }""");
        var bonuses = Enumerable.Repeat($$"""{ "IndexMap": 1, "Sections": [{{plain}}] }""", bonus);
        var levels = LevelContent.ParseLevels($$"""{ "EnemyGroups": {{groups}}, "Levels": [{{string.Join(", ", list)}}], "BonusLevels": [{{string.Join(", ", bonuses)}}] }""", "levels.json");
        var faults = ContentCheck.Breadth(levels, [LevelContent.ParseMap(Map, "map1.json"), LevelContent.ParseMap(Map2, "map2.json")]);
        if (expected is null)
        {
            Assert.True(faults.Count == 0, $"{why}: {string.Join(Environment.NewLine, faults)}");
            return;
        }

        Assert.True(faults.Any(f => f.StartsWith("levels.json: ", StringComparison.Ordinal) && f.Contains(expected, StringComparison.Ordinal)), $"{why}: expected a fault containing \"{expected}\", got:{Environment.NewLine}{string.Join(Environment.NewLine, faults)}");
        Assert.True(faults.Count == 1, $"{why}: only that fault: {string.Join(Environment.NewLine, faults)}");
    }

    /// <summary>
    /// The baseline for the refusals below: they prove something only because the unchanged fixture
    /// has no faults.
    /// </summary>
    [Fact]
    public void SmallFixture_PassesTheCheck()
    {
        Assert.Empty(Check(Levels(regular: 6)));
    }

    /// <summary>
    /// Each row gives a name, the level file's text and a part of the expected fault. The values
    /// sit just past a limit where there is one: five regular levels where six pass, trap level 4
    /// where 3 is the highest, three enemies for two spawn points, four sections on a map of three.
    /// The Barrel row uses the first section, which has a trap point, so that only its trap level
    /// is wrong.
    /// </summary>
    public static TheoryData<string, string, string> Refusals => new()
    {
        { "five regular levels", Levels(regular: 5), "Levels holds 5 regular levels" },
        { "short Speed", Levels(section: """{ "TypeEnemy": [0, 0], "Speed": [1], "TimeAppear": [0, 0], "TypeAppear": [0, 0] }"""), "Levels[0].Sections[0]: Speed holds 1 values for 2 enemies" },
        { "short TimeAppear", Levels(section: """{ "TypeEnemy": [0], "Speed": [1], "TimeAppear": [], "TypeAppear": [0] }"""), "Levels[0].Sections[0]: TimeAppear holds 0" },
        { "short TypeAppear", Levels(section: """{ "TypeEnemy": [0], "Speed": [1], "TimeAppear": [0], "TypeAppear": [] }"""), "Levels[0].Sections[0]: TypeAppear holds 0" },
        { "unknown enemy group", Levels(section: """{ "TypeEnemy": [4], "Speed": [1], "TimeAppear": [0], "TypeAppear": [0] }"""), "Levels[0].Sections[0]: TypeEnemy[0] = 4 is not an index into the 1 enemy groups" },
        { "empty enemy group", Levels(groups: """[{ "EnemyInGroup": [] }]"""), "EnemyGroups[0] names no enemy template" },
        { "no enemies", Levels(section: """{ "TypeEnemy": [], "Speed": [], "TimeAppear": [], "TypeAppear": [] }"""), "Levels[0].Sections[0]: the section has no enemies" },
        { "trap level 4", Levels(section: """{ "TypeEnemy": [0], "Speed": [1], "TimeAppear": [0], "TypeAppear": [0], "TypeTrap": "Barrel", "IndexLevelTrap": 4 }"""), "Levels[0].Sections[0]: IndexLevelTrap 4 lies outside 0 to 3" },
        { "appearance 3", Levels(section: """{ "TypeEnemy": [0], "Speed": [1], "TimeAppear": [0], "TypeAppear": [3] }"""), "TypeAppear[0] = 3 is not 0" },
        { "too few spawn points", Levels(section: """{ "TypeEnemy": [0, 0, 0], "Speed": [1, 1, 1], "TimeAppear": [0, 0, 0], "TypeAppear": [0, 0, 0] }"""), "3 enemies but map1.json gives its section only 2 spawn points" },
        { "more sections than the map", Levels(sections: 4), "Levels[0]: it has 4 sections but map1.json lays out only 3" },
        { "unknown map", Levels(indexMap: "2"), "Levels[0]: IndexMap 2 names no map file" },
        { "fractional map", Levels(indexMap: "1.5"), "Levels[0]: IndexMap 1.5 is not a whole number" },
        { "bonus list checked too", Levels(bonusSection: """{ "TypeEnemy": [9], "Speed": [1], "TimeAppear": [0], "TypeAppear": [0] }"""), "BonusLevels[0].Sections[0]: TypeEnemy[0] = 9" },
    };

    /// <summary>
    /// The expected fault must be among those found, but others may stand beside it, since one
    /// broken value can break more than one rule.
    /// </summary>
    [Theory]
    [MemberData(nameof(Refusals))]
    public void Check_RefusesBrokenLevelData_NamingFileAndEntry(string why, string levels, string expected)
    {
        var faults = Check(levels);
        Assert.True(faults.Any(f => f.StartsWith("levels.json: ", StringComparison.Ordinal) && f.Contains(expected, StringComparison.Ordinal)), $"{why}: expected a fault containing \"{expected}\", got:{Environment.NewLine}{string.Join(Environment.NewLine, faults)}");
    }

    /// <summary>
    /// Each row damages the map text in one place. Path points must strictly increase: a finish of
    /// 2 is refused because the last stop is already at 2. In the row about a bullet's flight the
    /// player stands at stop point 1, at z 20, so a spawn at z 140 is 120 away, over the limit of
    /// 100. The crate at (0.6, 0, 26) lies close to the line from that same stop to the spawn at z
    /// 30.
    /// </summary>
    public static TheoryData<string, string, string> MapRefusals => new()
    {
        { "stop count", Map.Replace("\"Stops\": [1, 2]", "\"Stops\": [1]", StringComparison.Ordinal), "3 sections need 2 stop markers" },
        { "stops out of order", Map.Replace("\"Stops\": [1, 2]", "\"Stops\": [2, 1]", StringComparison.Ordinal), "Stops[1] = 1 must be a path point after 2" },
        { "finish before the last stop", Map.Replace("\"Finish\": 3", "\"Finish\": 2", StringComparison.Ordinal), "Finish = 2 must be a path point after the last stop" },
        { "finish off the path", Map.Replace("\"Finish\": 3", "\"Finish\": 9", StringComparison.Ordinal), "Finish = 9" },
        { "sky", Map.Replace("\"IndexSky\": 0", "\"IndexSky\": 3", StringComparison.Ordinal), "IndexSky 3 lies outside the 3 sky looks" },
        { "bad point", Map.Replace("{ \"At\": [2,0,10] }", "{ \"At\": [2,0] }", StringComparison.Ordinal), "Sections[0].Spawns[1]: At is not three finite numbers" },
        { "barrel held by the map", Map.Replace("{ \"Spawns\": [{ \"At\": [0,0,30] }] }", "{ \"Spawns\": [{ \"At\": [0,0,30] }], \"Item\": { \"Kind\": \"Barrel\", \"At\": [1,0,25] } }", StringComparison.Ordinal), "Sections[1].Item is a Barrel; a map holds only maces and throwers" },
        { "flat pit", Map.Replace("\"Finish\": 3", "\"Finish\": 3, \"Drops\": [{ \"Center\": [6, 10], \"Size\": [0, 4] }]", StringComparison.Ordinal), "Drops[0] needs a Center of two numbers, a positive Size of two and a positive Depth" },
        { "crate off the map", Map.Replace("\"Finish\": 3", "\"Finish\": 3, \"Crates\": [{ \"At\": [1, 2] }]", StringComparison.Ordinal), "Crates[0] needs At of three finite numbers" },
        { "rise across the road", WithRise("""{ "At": [1, 3, 30], "Size": [4, 6] }"""), "Rises[0] covers the road near Path[1]" },
        { "rise reaching into the road", WithRise("""{ "At": [5, 3, 30], "Size": [4, 6] }"""), "Rises[0] covers the road" },
        { "rise before the road's end, its bank on the road", WithRise("""{ "At": [0, 3, 63.5], "Size": [4, 4] }"""), "Rises[0]'s banks stand 1.7 into the road near (0, 60)" },
        { "flat rise", WithRise("""{ "At": [20, 0, 30], "Size": [4, 6] }"""), "Rises[0] needs At of three numbers with a height above 0" },
        { "spawn beyond a bullet's flight", Map.Replace("{ \"At\": [0,0,30] }", "{ \"At\": [0,0,140] }", StringComparison.Ordinal), "Sections[1].Spawns[0] stands 120 units from where the player stands, beyond the 100 a bullet is sure to fly" },
        { "crate before a spawn", Map.Replace("\"Finish\": 3", "\"Finish\": 3, \"Crates\": [{ \"At\": [0.6, 0, 26], \"Yaw\": 30 }]", StringComparison.Ordinal), "Sections[1].Spawns[0]: the line of fire to it goes through Crates[0]" },
        { "rise without a length", WithRise("""{ "At": [20, 3, 30], "Size": [4] }"""), "Rises[0] needs" },
    };

    /// <summary>
    /// Adds a Rises list right after Finish. The comma is part of the searched text and is put back
    /// after the list, which keeps the JSON valid.
    /// </summary>
    private static string WithRise(string rise) => Map.Replace("\"Finish\": 3,", "\"Finish\": 3, \"Rises\": [" + rise + "],", StringComparison.Ordinal);

    [Theory]
    [MemberData(nameof(MapRefusals))]
    public void Check_RefusesBrokenMaps_NamingFileAndEntry(string why, string map, string expected)
    {
        // The levels are the passing fixture, so a fault can come only from the damaged map.
        var faults = ContentCheck.Check(LevelContent.ParseLevels(Levels(regular: 6), "levels.json"), [LevelContent.ParseMap(map, "map1.json")], Skies);
        Assert.True(faults.Any(f => f.StartsWith("map1.json: ", StringComparison.Ordinal) && f.Contains(expected, StringComparison.Ordinal)), $"{why}: expected a fault containing \"{expected}\", got:{Environment.NewLine}{string.Join(Environment.NewLine, faults)}");
    }

    /// <summary>Groups 1 to 3 hold the trainees of v (0), dash (4) and circle (2); group 4 the generic trainee, group 5 a trainee mixed with a runner.</summary>
    private const string TutorialGroups = """[{ "EnemyInGroup": [0] }, { "EnemyInGroup": [7] }, { "EnemyInGroup": [8] }, { "EnemyInGroup": [9] }, { "EnemyInGroup": [6] }, { "EnemyInGroup": [7, 0] }]""";

    /// <summary>
    /// Each row gives a name, the signs taught step by step, the enemy group for each section of
    /// the first level, and the expected fault or null. Steps and enemies are matched in order:
    /// with groups 2, 1, 3 the first section fields enemy 8, the trainee of sign 4, while step 0
    /// teaches sign 0. Group 5 is refused because it could also yield enemy 0, which is no trainee.
    /// </summary>
    public static TheoryData<string, string, int[], string?> TutorialCases => new()
    {
        { "one trainee per step, in step order", "[0, 4, 2]", [1, 2, 3], null },
        { "steps out of order", "[0, 4, 2]", [2, 1, 3], "Levels[0].Sections[0]: TypeEnemy[0]: tutorial step 0 teaches sign 0, but its enemy \"Enemys/8\" may carry other signs" },
        { "a trainee of any sign", "[0, 4, 2]", [1, 4, 3], "tutorial step 1 teaches sign 4, but its enemy \"Enemys/6\" may carry other signs" },
        { "fewer trainees than steps", "[0, 4, 2, 1]", [1, 2, 3], "Levels[0] fields 3 tutorial enemies, but Tutorial has 4 steps" },
        { "a trainee left to chance", "[0, 4, 2]", [5, 2, 3], "Levels[0].Sections[0]: TypeEnemy[0]: group 5 mixes tutorial enemies with others" },
        { "no such sign", "[0, 4, 42]", [1, 2, 3], "Tutorial[2] = 42 is not a sign index" },
    };

    /// <summary>
    /// Rewrites the first level so that each section fields one enemy from the given group, adds
    /// the Tutorial list, and checks the result against the usual map.
    /// </summary>
    [Theory]
    [MemberData(nameof(TutorialCases))]
    public void Check_ProvesTheFirstLevelFieldsEachTutorialStepsEnemy(string why, string tutorial, int[] groups, string? expected)
    {
        // Several lists in the section read [0]. Searching with "Speed" behind it makes sure that
        // only the TypeEnemy list changes: group 2 gives "TypeEnemy": [2].
        var sections = string.Join(", ", groups.Select(g => Section.Replace("[0], \"Speed\"", $"[{g}], \"Speed\"", StringComparison.Ordinal)));
        // The searched text starts at the opening of the Levels list, so only the first level is
        // replaced. The bonus levels do not match, because their key has no quote directly before
        // Levels.
        var levels = Levels(groups: TutorialGroups).Replace("\"Levels\": [{ \"IndexMap\": 1, \"Sections\": [" + string.Join(", ", Enumerable.Repeat(Section, 3)) + "] }", $$"""{{"\"Tutorial\": " + tutorial}}, "Levels": [{ "IndexMap": 1, "Sections": [{{sections}}] }""", StringComparison.Ordinal);
        // Replace returns the text unchanged when it finds nothing. Without this check the case
        // that expects no fault would then pass without testing a tutorial.
        Assert.Contains("Tutorial", levels, StringComparison.Ordinal);
        var faults = Check(levels);
        if (expected is null)
        {
            Assert.True(faults.Count == 0, $"{why}: {string.Join(Environment.NewLine, faults)}");
            return;
        }

        Assert.True(faults.Any(f => f.StartsWith("levels.json: ", StringComparison.Ordinal) && f.Contains(expected, StringComparison.Ordinal)), $"{why}: expected a fault containing \"{expected}\", got:{Environment.NewLine}{string.Join(Environment.NewLine, faults)}");
    }

    [Fact]
    public void Check_WithTemplates_RefusesEveryMissingTemplate()
    {
        // Holds the map and two hostages but no enemy, no trap and no third hostage. The check
        // must report those three and stay silent about the map. Templates are looked up only in
        // this test; the others pass none, so missing ones cause no faults there.
        var templates = new TemplateRegistry();
        templates.Register("Maps/Map1", _ => { });
        templates.Register("Hostages/hostage-0", _ => { });
        templates.Register("Hostages/hostage-1", _ => { });
        var levels = Levels(section: """{ "TypeEnemy": [0], "Speed": [1], "TimeAppear": [0], "TypeAppear": [0], "TypeTrap": "Thrower", "IndexLevelTrap": 1 }""");
        var faults = Check(levels, templates);
        Assert.Contains(faults, f => f.Contains("EnemyGroups[0] names \"Enemys/0\"", StringComparison.Ordinal));
        Assert.Contains(faults, f => f.Contains("trap template \"Traps/3\" for Thrower", StringComparison.Ordinal));
        Assert.Contains(faults, f => f.Contains("\"Hostages/hostage-2\"", StringComparison.Ordinal));
        Assert.DoesNotContain(faults, f => f.Contains("Maps/Map1", StringComparison.Ordinal));
    }

    [Fact]
    public void Check_RefusesATrapWithNowhereToStand_OrBesideTheMapsOwn()
    {
        var levels = LevelContent.ParseLevels(Levels(regular: 6), "levels.json");
        // Changes the parsed sections instead of the text, and only in the first level. Section 1
        // gets a trap although the map gives it no trap point. Section 2 gets one too, and the map
        // below puts a mace of its own there, so each section breaks a different rule.
        levels.Levels[0]._DataLevel[1] = levels.Levels[0]._DataLevel[1] with { TypeTrap = TypeTrap.Barrel };
        levels.Levels[0]._DataLevel[2] = levels.Levels[0]._DataLevel[2] with { TypeTrap = TypeTrap.Thrower };
        var map = Map.Replace("{ \"Spawns\": [{ \"At\": [0,0,50] }] }", "{ \"Spawns\": [{ \"At\": [0,0,50] }], \"Item\": { \"Kind\": \"SwingMace\", \"At\": [1,0,45] } }", StringComparison.Ordinal);
        var faults = ContentCheck.Check(levels, [LevelContent.ParseMap(map, "map1.json")], Skies);
        // On a list of strings Contains looks for an equal element, so here the whole message must
        // match, down to the full stop.
        Assert.Contains("levels.json: Levels[0].Sections[1]: TypeTrap Barrel, but map1.json gives the section no trap point.", faults);
        Assert.Contains("levels.json: Levels[0].Sections[2]: TypeTrap Thrower, but map1.json holds its own SwingMace in this section; a section has one trap.", faults);
    }

    [Fact]
    public void Parse_OfDamagedJson_NamesTheFile()
    {
        // Throws accepts only this exact exception type, so an error passed on unchanged from the
        // JSON reader would fail the test.
        var e = Assert.Throws<ContentException>(() => LevelContent.ParseLevels("{ \"Levels\": [ { ", "levels.json"));
        Assert.StartsWith("levels.json: ", e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Parses the text and checks it against the one fixture map. The names given to the parsers
    /// are what the faults begin with. With templates left null, no template is looked up.
    /// </summary>
    private static IReadOnlyList<string> Check(string levels, TemplateRegistry? templates = null) =>
        ContentCheck.Check(LevelContent.ParseLevels(levels, "levels.json"), [LevelContent.ParseMap(Map, "map1.json")], Skies, templates);

    /// <summary>
    /// Builds a level file that passes the check when called with its defaults. The section,
    /// sections and indexMap arguments shape only the first regular level, and bonusSection only
    /// the first section of the single bonus level. indexMap is text so that a case can write 1.5.
    /// regular counts the first level too and must be at least 1, since Repeat throws on a negative
    /// count.
    /// </summary>
    private static string Levels(int regular = 6, string? section = null, int sections = 3, string indexMap = "1", string groups = """[{ "EnemyInGroup": [0] }]""", string? bonusSection = null)
    {
        // The given section comes first and default ones fill up the rest: with sections at 4, one
        // is followed by three.
        var first = string.Join(", ", Enumerable.Repeat(Section, sections - 1).Prepend(section ?? Section));
        var plain = string.Join(", ", Enumerable.Repeat(Section, 3));
        var list = new List<string> { $$"""{ "IndexMap": {{indexMap}}, "Sections": [{{first}}] }""" };
        list.AddRange(Enumerable.Repeat($$"""{ "IndexMap": 1, "Sections": [{{plain}}] }""", regular - 1));
        var bonus = $$"""{ "IndexMap": 1, "Sections": [{{string.Join(", ", Enumerable.Repeat(Section, 2).Prepend(bonusSection ?? Section))}}] }""";
        return $$"""{ "EnemyGroups": {{groups}}, "Levels": [{{string.Join(", ", list)}}], "BonusLevels": [{{bonus}}] }""";
    }
}
