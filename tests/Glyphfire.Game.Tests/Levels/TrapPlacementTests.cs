/*
 * Loads the main scene in a headless host and checks which traps and props end up in the level.
 * Start seeds the stored level and health, registers the given content and returns the host with
 * the faults that registration reported. The tests then read the built level through the static
 * GameManager.Instance, so it holds a level only after Start has run. Descendants flattens an
 * object tree so that a test can count what the map or level holds.
 */
using System.Numerics;
using Glyphfire.Engine.Hosting;
using Glyphfire.Engine.Logging;
using Glyphfire.Engine.Scene;
using Glyphfire.Engine.Storage;
using Glyphfire.Game.Boot;
using Glyphfire.Game.Content.Levels;
using Glyphfire.Game.Content.Signs;
using Glyphfire.Game.Core;
using Glyphfire.Game.Enemies;
using Glyphfire.Game.Levels;
using Glyphfire.Game.Levels.Data;
using Glyphfire.Game.Traps;

namespace Glyphfire.Game.Tests.Levels;

/// <summary>Where the traps and props of a level come from: the level data, the map itself, and nowhere when the map has no place for one.</summary>
public sealed class TrapPlacementTests
{
    /// <summary>
    /// Each level's third section is made to ask for a barrel on a map that has no trap point for
    /// it. The mismatch must show up as a fault text while the level still builds, with the first
    /// section's trap present and the third's null.
    /// </summary>
    [Fact]
    public void TrapNamedInData_WithoutATrapPoint_GetsNone_AndTheCheckSaysSo()
    {
        var levels = GameRig.Levels();
        foreach (var level in levels.Levels)
        {
            // A with expression yields a changed copy, so it has to be written back into the slot
            // to take effect.
            level._DataLevel[2] = level._DataLevel[2] with { TypeTrap = TypeTrap.Barrel };
        }

        var (host, faults) = Start(new GameContent(levels, [LevelContent.ParseMap(GameRig.Map, "rig-map.json")], SignLibrary.Load()), level: 0);
        Assert.Contains(faults, f => f.Contains("Levels[0].Sections[2]: TypeTrap Barrel, but rig-map.json gives the section no trap point", StringComparison.Ordinal));
        var director = GameManager.Instance!;
        Assert.IsType<Item>(director.EnemySecsion[0].item);
        Assert.Null(director.EnemySecsion[2].item);
        // Counts Items parented directly to the level root within a thousandth of a unit of
        // PosTrap[1]; a second one stacked on the same point would fail here.
        Assert.Single(Descendants(director.Parentlevel!), o => o.GetComponent<Item>() is not null && o.Transform.Parent == director.Parentlevel!.Transform && Vector3.Distance(o.Transform.Position, director.CurrentMap!.PosTrap[1]!.Transform.Position) < 1e-3f);
        _ = host;
    }

    /// <summary>
    /// The trap must be found beneath the map object itself, which tells a trap built with the map
    /// from one spawned under the level root.
    /// </summary>
    [Theory]
    [InlineData(3, 2, TypeTrap.SwingMace)] // map 3: a mace across the trail of its third section
    [InlineData(2, 3, TypeTrap.Thrower)] // map 2: a thrower across the canyon floor of its fourth
    public void MapBuiltTrap_IsTheSectionsTrap_AndChoosesItsOwnSign(int level, int section, TypeTrap kind)
    {
        var (host, faults) = Start(GameContent.LoadShipped(new Log((_, _) => { })), level);
        Assert.Empty(faults);
        var director = GameManager.Instance!;
        var item = director.EnemySecsion[section].item!;
        Assert.Equal(kind == TypeTrap.SwingMace ? typeof(ItemSwingMace) : typeof(Itemthrower), item.GetType());
        Assert.Contains(item.GameObject, Descendants(director.CurrentMap!.GameObject));
        Assert.Single(item.TotalTypeMagic);
        Assert.InRange(item.TotalTypeMagic[0], 0, 11);
        _ = host;
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(2, true)]
    [InlineData(3, true)]
    public void ShippedMaps_HoldCratesAHelicopterAndKillVolumesUnderTheirDrops(int level, bool hasDrop)
    {
        var (host, _) = Start(GameContent.LoadShipped(new Log((_, _) => { })), level);
        var map = GameManager.Instance!.CurrentMap!.GameObject;
        var all = Descendants(map).ToList();
        Assert.Contains(all, o => o.GetComponent<Crate>() is not null);
        Assert.Single(all, o => o.GetComponent<Helicopter>() is not null);
        var kills = all.Where(o => o.CompareTag(KeySave.tagDestroy)).ToList();
        Assert.Equal(hasDrop ? 2 : 1, kills.Count);
        if (!hasDrop)
        {
            return;
        }

        // An engaged enemy that walks into the pit dies there; the ground around it holds.
        var pit = kills.Single(k => k.Name == "Destroy");
        // Keeps the pit's X and Z but starts at height 2, so the enemy drops in from above the
        // volume.
        var mouth = pit.Transform.Position with { Y = 2f };
        var enemy = host.Instantiate(host.Templates.Load(LevelPaths.Enemy(0))!, GameManager.Instance.Parentlevel!.Transform, mouth).GetComponent<EnemyBase>()!;
        enemy.setTypeBaseEnemy(1f, 0f, 0);
        host.StepFrames(2);
        enemy.setActtack = true;
        host.StepSeconds(3f);
        Assert.False(enemy.Alive, "the pit's kill volume takes an engaged enemy that falls in");
        Assert.True(enemy.Transform.Position.Y < -1f);
    }

    /// <summary>
    /// The level is chosen only through the settings store, so it is written before the scene
    /// loads. Three frames then let the scene build before a test looks at it.
    /// </summary>
    private static (HeadlessHost Host, IReadOnlyList<string> Faults) Start(GameContent content, int level)
    {
        GameSession.Start();
        var store = new MemorySettingsStore();
        store.SetInt(KeySave.Level, level);
        store.SetInt(KeySave.Heath, 3);
        var host = HeadlessHost.Create(5, store);
        var (_, faults) = GameScenes.Register(host, content);
        host.Scenes.Load(GameScenes.MainScene);
        host.StepFrames(3);
        return (host, faults);
    }

    /// <summary>
    /// Yields the root first, then each child's subtree depth first. It is lazy, so a caller that
    /// queries it repeatedly should take a list.
    /// </summary>
    private static IEnumerable<GameObject> Descendants(GameObject root)
    {
        yield return root;
        foreach (var child in root.Transform.Children)
        {
            foreach (var o in Descendants(child.GameObject))
            {
                yield return o;
            }
        }
    }
}
