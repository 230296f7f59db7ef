/*
 * Feeds small JSON texts and the shipped files through LevelContent and checks what comes back.
 * The tests that expect success pass the result to AssertNoNullsWhereNoneAreAllowed, which walks
 * the records by reflection and compares each null with the property's declared nullability, so a
 * newly added property is covered without touching the tests. The failing cases go the other way:
 * an explicit null or broken syntax must raise a ContentException that names the file handed to
 * the parser.
 */
using System.Collections;
using System.Reflection;
using Glyphfire.Game.Content.Levels;
using Glyphfire.Game.Levels.Data;

namespace Glyphfire.Game.Tests.Content.Levels;

/// <summary>
/// The compiler-written readers set every property they know of, the ones a file leaves out
/// too: a record's own default (an empty list, a ground of the usual size) must survive that.
/// </summary>
public sealed class ContentJsonTests
{
    [Theory]
    [InlineData("{}")]
    [InlineData("""{ "Number": 7, "Sections": [ {} ], "Rises": [ {} ], "Drops": [ {} ], "Props": [ {} ], "Crates": [ {} ] }""")]
    [InlineData("""{ "Number": 7, "Ground": {}, "Sections": [ { "Trap": {}, "Hostage": {}, "Item": {} } ], "Helicopter": {} }""")]
    public void Map_LeftOutOrNull_KeepsTheRecordsDefaults(string json)
    {
        var map = LevelContent.ParseMap(json, "test-map.json");

        AssertNoNullsWhereNoneAreAllowed(map, "map");
        // The defaults for Drops and Props below are exercised by the second case alone; the other
        // two leave those lists empty, and Assert.All passes on an empty list.
        Assert.Equal([80f, 200f], map.Ground.Size);
        Assert.Equal("#7BB661", map.Ground.Color);
        Assert.All(map.Drops, d => Assert.Equal(8f, d.Depth));
        Assert.All(map.Props, p => Assert.Equal("Box", p.Shape));
    }

    [Theory]
    [InlineData("{}")]
    [InlineData("""{ "EnemyGroups": [ {} ], "Levels": [ { "IndexMap": 2, "Sections": [ {} ] } ], "BonusLevels": [ {} ] }""")]
    public void Levels_LeftOutOrNull_KeepTheRecordsDefaults(string json)
    {
        var tables = LevelContent.ParseLevels(json, "test-levels.json");

        AssertNoNullsWhereNoneAreAllowed(tables, "levels");
        Assert.Equal("test-levels.json", tables.Source);
    }

    [Fact]
    public void Levels_ReadTrapsByNameOrNumber_AndAnyCase()
    {
        var tables = LevelContent.ParseLevels(
            """{ "levels": [ { "indexMap": 1, "sections": [ { "TypeTrap": "BalloonR" }, { "typeTrap": 5 }, { "TypeTrap": "barrel" } ] } ] }""",
            "test-levels.json");

        // One list mixes the accepted spellings: a name, the number 5 (read as SwingMace) and a
        // lower-case name, under keys of differing case. The order of the sections must survive as
        // well.
        Assert.Equal([TypeTrap.BalloonR, TypeTrap.SwingMace, TypeTrap.Barrel], tables.Levels[0]._DataLevel.Select(s => s.TypeTrap));
        Assert.Equal(1f, tables.Levels[0].IndexMap);
    }

    [Fact]
    public void ShippedContent_ReadsWithoutANullWhereNoneIsAllowed()
    {
        AssertNoNullsWhereNoneAreAllowed(LevelContent.LoadLevels(), "levels.json");
        foreach (var map in LevelContent.LoadMaps())
        {
            AssertNoNullsWhereNoneAreAllowed(map, map.Source);
        }
    }

    [Theory]
    [InlineData("{\n  \"Number\": 1,\n  \"Drops\": [ { ] }")]
    [InlineData("{\n  \"Number\": 1,\n  \"Drops\": null }")]
    [InlineData("{\n  \"Number\": 1,\n  \"Sections\": [ { \"Spawns\": null } ] }")]
    [InlineData("{\n  \"Number\": 1,\n  \"Ground\": null }")]
    [InlineData("{\n  \"Number\": 1,\n  \"Name\": null }")]
    public void BrokenOrNullWhereNoneIsAllowed_FailsWithTheFilesNameAndLine(string json)
    {
        var e = Assert.Throws<ContentException>(() => LevelContent.ParseMap(json, "broken-map.json"));

        Assert.Contains("broken-map.json", e.Message, StringComparison.Ordinal);
        Assert.Contains("line 3", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void LevelsWithANullList_FailWithTheFilesName()
    {
        var e = Assert.Throws<ContentException>(() => LevelContent.ParseLevels("""{ "Levels": [ { "Sections": [ { "TypeEnemy": null } ] } ] }""", "broken-levels.json"));

        Assert.Contains("broken-levels.json", e.Message, StringComparison.Ordinal);
    }

    /// <summary>Walks the records: a property not declared nullable must not read null, nor any list entry in it.</summary>
    private static void AssertNoNullsWhereNoneAreAllowed(object record, string path)
    {
        var nullability = new NullabilityInfoContext();
        foreach (var property in record.GetType().GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            // Indexers cannot be read without arguments, and value types need no check: a plain
            // one cannot be null, and a nullable one is declared so.
            if (property.GetIndexParameters().Length > 0 || property.PropertyType.IsValueType)
            {
                continue;
            }

            var where = $"{path}.{property.Name}";
            var value = property.GetValue(record);
            if (value is null)
            {
                Assert.True(nullability.Create(property).ReadState == NullabilityState.Nullable, $"{where} came back null, though its record gives it a default");
                continue;
            }

            // A string is enumerable too, so it is kept out here or it would be walked character
            // by character.
            if (value is IEnumerable list and not string)
            {
                var i = 0;
                foreach (var item in list)
                {
                    Assert.True(item is not null, $"{where}[{i}] is null");
                    // Entries are tested for null whatever their type, but the walk descends into
                    // content records only, so numbers and strings end it. It keeps no list of
                    // visited records and relies on them forming a tree.
                    if (IsContentRecord(item.GetType()))
                    {
                        AssertNoNullsWhereNoneAreAllowed(item, $"{where}[{i}]");
                    }

                    i++;
                }
            }
            else if (IsContentRecord(value.GetType()))
            {
                AssertNoNullsWhereNoneAreAllowed(value, where);
            }
        }
    }

    /// <summary>
    /// The namespace decides what is walked; a type without one compares null with true and gives
    /// false. Enums share the namespace but hold no properties to look into.
    /// </summary>
    private static bool IsContentRecord(Type type) => type.Namespace?.StartsWith("Glyphfire.Game", StringComparison.Ordinal) == true && !type.IsEnum;
}
