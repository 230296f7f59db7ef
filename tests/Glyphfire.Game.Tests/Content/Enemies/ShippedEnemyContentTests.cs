/*
 * Checks the shipped level data against the enemies the game can build. The first test registers
 * the game and instantiates each enemy number that a group names; the second follows the regular
 * levels through their groups to the enemy kinds and collects the ways of showing up.
 */
using Glyphfire.Engine.Hosting;
using Glyphfire.Engine.Logging;
using Glyphfire.Game.Boot;
using Glyphfire.Game.Content.Enemies;
using Glyphfire.Game.Content.Levels;
using Glyphfire.Game.Core;
using Glyphfire.Game.Enemies;
using Glyphfire.Game.Levels.Data;

namespace Glyphfire.Game.Tests.Content.Enemies;

public sealed class ShippedEnemyContentTests
{
    [Fact]
    public void EveryEnemyTheLevelDataSpawns_IsARegisteredEnemyTemplate()
    {
        GameSession.Start();
        var host = HeadlessHost.Create(2);
        var (content, faults) = GameScenes.Register(host);

        // Other kinds of template may be reported as missing; only enemy paths matter here.
        Assert.DoesNotContain(faults, f => f.Contains("Enemys/", StringComparison.Ordinal));
        foreach (var number in content.Levels.EnemyGroups.SelectMany(g => g.EnemyInGroup).Distinct())
        {
            var template = host.Templates.Load(LevelPaths.Enemy(number));
            Assert.True(template is not null, $"Enemys/{number} is registered");
            // Instantiating runs the builder, so a template that is registered but builds no enemy
            // fails as well.
            var obj = host.Instantiate(template!);
            Assert.NotNull(obj.GetComponent<EnemyBase>());
        }
    }

    [Fact]
    public void ShippedLevels_FieldStickmenAndSoldiers_WithEveryWayOfShowingUp()
    {
        var content = GameContent.LoadShipped(new Log((_, _) => { }));
        var groups = content.Levels.EnemyGroups;
        var spawned = content.Levels.Levels.SelectMany(l => l._DataLevel).ToList();
        // TypeEnemy holds group indexes, and each group holds enemy numbers. Single throws if a
        // number belongs to no kind or to two.
        var kinds = spawned.SelectMany(s => s.TypeEnemy).SelectMany(g => groups[g].EnemyInGroup)
            .Select(n => EnemyKinds.All.Single(k => k.Number == n).Class).ToHashSet();
        var appearances = spawned.SelectMany(s => s.TypeAppear).ToHashSet();

        Assert.Contains(EnemyKindClass.StickMan, kinds);
        Assert.Contains(EnemyKindClass.Army, kinds);
        // The exact list also rules out a value beyond 0, 1 and 2.
        Assert.Equal([0, 1, 2], appearances.Order());
    }
}
