using Glyphfire.Game.Content.Enemies;
using Glyphfire.Game.Content.Maps;
using Glyphfire.Game.Levels.Data;

namespace Glyphfire.Game.Content.Levels;

/// <summary>The breadth of a full level set: enough levels, and every map, way of showing up and enemy kind in play.</summary>
public static partial class ContentCheck
{
    /// <summary>Fewest regular levels a full set holds.</summary>
    public const int MinRegularLevels = 30;

    /// <summary>Fewest bonus levels: one is due before levels 8, 18 and 28, and all of them come before play cycles.</summary>
    public const int MinBonusLevels = 3;

    /// <summary>Fewest levels, regular and bonus together, that play each map.</summary>
    public const int MinLevelsPerMap = 2;

    private static readonly string[] AppearNames = ["walk-in", "rise", "parachute"];

    /// <summary>
    /// The faults of <paramref name="levels"/> as a full level set over <paramref name="maps"/>:
    /// too few regular or bonus levels, a map played by fewer than <see cref="MinLevelsPerMap"/>
    /// levels, a way of showing up that no level uses, an enemy kind that fights nowhere. Small
    /// sets (the tests' fixtures, a set in the making) pass <see cref="Check"/> but not this.
    /// </summary>
    public static IReadOnlyList<string> Breadth(LevelTables levels, IReadOnlyList<MapDefinition> maps)
    {
        ArgumentNullException.ThrowIfNull(levels);
        ArgumentNullException.ThrowIfNull(maps);
        var faults = new List<string>();
        var file = levels.Source;
        if (levels.Levels.Length < MinRegularLevels)
        {
            faults.Add($"{file}: Levels holds {levels.Levels.Length} regular levels; a full set holds at least {MinRegularLevels}.");
        }

        if (levels.BonusLevels.Length < MinBonusLevels)
        {
            faults.Add($"{file}: BonusLevels holds {levels.BonusLevels.Length}; one is due before each of levels 8, 18 and 28, so at least {MinBonusLevels} are needed.");
        }

        var all = levels.Levels.Concat(levels.BonusLevels).ToList();
        foreach (var map in maps)
        {
            var played = all.Count(l => l.IndexMap == map.Number);
            if (played < MinLevelsPerMap)
            {
                faults.Add($"{file}: map {map.Number} ({map.Source}) is played by {played} level(s); every map is played by at least {MinLevelsPerMap}.");
            }
        }

        var sections = all.SelectMany(l => l._DataLevel).ToList();
        var appears = sections.SelectMany(s => s.TypeAppear).ToHashSet();
        for (var a = 0; a < AppearNames.Length; a++)
        {
            if (!appears.Contains(a))
            {
                faults.Add($"{file}: no level has an enemy show up by {AppearNames[a]} (TypeAppear {a}).");
            }
        }

        var fielded = sections.SelectMany(s => s.TypeEnemy)
            .Where(g => g >= 0 && g < levels.EnemyGroups.Length)
            .SelectMany(g => levels.EnemyGroups[g].EnemyInGroup)
            .ToHashSet();
        foreach (var kind in EnemyKinds.All.Where(k => k.Class != EnemyKindClass.Toturial && !fielded.Contains(k.Number)))
        {
            faults.Add($"{file}: the {kind.Look.Name} (\"{LevelPaths.Enemy(kind.Number)}\") fights in no level; every enemy kind is in play somewhere.");
        }

        return faults;
    }
}
