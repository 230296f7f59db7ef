using Glyphfire.Game.Core;
using Glyphfire.Game.Enemies;
using Glyphfire.Game.Levels.Data;

namespace Glyphfire.Game.Tests.Signs;

/// <summary>Which signs the recognizer listens for once a section starts, in a level built of the real enemies and traps.</summary>
public sealed class SectionSignsTests
{
    [Theory]
    [InlineData(TypeTrap.Barrel, TypeTrap.SwingMace)]
    [InlineData(TypeTrap.BalloonL, TypeTrap.Thrower)]
    [InlineData(TypeTrap.Thrower, TypeTrap.BalloonR)]
    [InlineData(TypeTrap.SwingMace, TypeTrap.Barrel)]
    public void SectionStart_ListensForTheSignsOfItsEnemiesAndItsTrap_AndNoOthers(TypeTrap first, TypeTrap second)
    {
        var rig = GameRig.Start(level: 1, levels: WithTraps(first, second), probes: false);
        var director = rig.Director;

        rig.Tap();
        Assert.Equal(Carried(rig, 0), Heard(rig));

        director.IndexEnemySecsion = 1;
        director.StepSecsion();
        Assert.Equal(Carried(rig, 1), Heard(rig));
    }

    /// <summary>The rig's levels, with these traps in the first two sections of level index 1.</summary>
    private static LevelTables WithTraps(TypeTrap first, TypeTrap second)
    {
        var tables = GameRig.Levels();
        var level = tables.Levels[1];
        var sections = level._DataLevel;
        DataLevel withTraps = level with { _DataLevel = [sections[0] with { TypeTrap = first }, sections[1] with { TypeTrap = second }, .. sections.Skip(2)] };
        return tables with { Levels = [.. tables.Levels.Select((l, i) => i == 1 ? withTraps : l)] };
    }

    /// <summary>The keys of every sign the enemies and the trap of section <paramref name="i"/> carry.</summary>
    private static SortedSet<string> Carried(GameRig rig, int i)
    {
        var section = rig.Director.EnemySecsion[i];
        Assert.NotNull(section.item);
        var signs = section.Enemy.OfType<EnemyBase>().SelectMany(e => e.TotalTypeMagic).Concat(section.item.TotalTypeMagic);
        return new SortedSet<string>(signs.Select(KeySave.SignKey), StringComparer.Ordinal);
    }

    /// <summary>The keys of the signs the recognizer listens for now.</summary>
    private static SortedSet<string> Heard(GameRig rig) =>
        new(rig.Director._Recognizer!.ActivePatterns.Select(p => p.Id), StringComparer.Ordinal);
}
