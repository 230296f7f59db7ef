/*
 * Plays two levels and checks that they hold the expected traps and crates, and that the
 * autoplayer sets off at least one trap of each class it meets. The condition handed to PlayUntil
 * doubles as a sampler: before each frame it adds what the current map holds to sets that outlive
 * the map. The assertions then compare those sets over both levels.
 */
using Glyphfire.Engine.Storage;
using Glyphfire.Game.Core;
using Glyphfire.Game.Levels;
using Glyphfire.Game.Levels.Data;
using Glyphfire.Game.Traps;

namespace Glyphfire.Game.Tests.Autoplay;

public sealed class AutoplayTrapTests
{
    [Fact]
    public void Autoplay_WinsLevelsHoldingEveryTrapKindAndCrates_AndSetsTrapsOffWhenTheyPay()
    {
        var store = new MemorySettingsStore();
        // The stored index is zero-based, so 4 starts at level 5 and two wins cover levels 5 and
        // 6.
        store.SetInt(KeySave.Level, 4);
        var run = AutoplayRun.Start(store: store);
        var named = new HashSet<TypeTrap>();
        var held = new HashSet<Type>();
        var spent = new HashSet<ItemBase>();
        var crates = 0;
        run.PlayUntil(
            () =>
            {
                // Frames with no map or level loaded, such as those between levels, are skipped.
                if (GameManager.Instance is { CurrentMap: { } map, CurrentLevel: { } level } director)
                {
                    named.UnionWith(level._DataLevel.Select(d => d.TypeTrap));
                    foreach (var section in director.EnemySecsion)
                    {
                        if (section.item is { } item)
                        {
                            held.Add(item.GetType());
                            if (!item.Alive)
                            {
                                // The set holds trap instances, so one that stays dead for many
                                // frames is still listed once.
                                spent.Add(item);
                            }
                        }
                    }

                    var found = new List<Crate>();
                    map.GameObject.GetComponentsInChildren(found);
                    // The largest count seen is kept, so later frames with fewer crates do not
                    // lower it.
                    crates = Math.Max(crates, found.Count);
                }

                return run.Player.Outcomes.Count >= 2 || run.Player.Outcomes.Any(o => !o.Won);
            },
            seconds: 10f * 60f);

        Assert.True(run.Player.Outcomes.Count == 2 && run.Player.Outcomes.All(o => o.Won), "levels 5 and 6 are won: " + string.Join(" | ", run.Lines));
        Assert.Superset(new HashSet<TypeTrap> { TypeTrap.Barrel, TypeTrap.BalloonL, TypeTrap.BalloonR, TypeTrap.Thrower, TypeTrap.SwingMace }, named);
        Assert.Superset(new HashSet<Type> { typeof(Item), typeof(ItemBalloon), typeof(Itemthrower), typeof(ItemSwingMace) }, held);
        Assert.True(crates > 0, "the maps hold crates");
        var kinds = spent.Select(t => t.GetType()).ToHashSet();
        // A class enters the held set before any of its traps can count as spent, so this fails
        // only when some class was met but never set off.
        Assert.True(kinds.SetEquals(held), $"the autoplayer set off a trap of every kind where it paid ({string.Join(", ", spent.Select(t => t.GetType().Name))})");
    }
}
