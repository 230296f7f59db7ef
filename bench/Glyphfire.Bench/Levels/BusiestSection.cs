using Glyphfire.Engine.Storage;
using Glyphfire.Game.Core;
using Glyphfire.Game.Levels;
using Glyphfire.Game.Levels.Data;

namespace Glyphfire.Bench.Levels;

/// <summary>
/// The shipped section with the most in it: enemies plus its trap, over every regular and bonus
/// level, the first of equals. Chosen from the level data each run, so that it stays the
/// busiest as levels are added.
/// </summary>
internal sealed record BusiestSection(bool Bonus, int Entry, int Section, int Enemies, TypeTrap Trap, float LastAppear)
{
    public override string ToString() =>
        $"{(Bonus ? "bonus" : "regular")} level entry {Entry}, section {Section}: {Enemies} enemies, trap {Trap}";

    public static BusiestSection Find(LevelTables tables)
    {
        ArgumentNullException.ThrowIfNull(tables);
        BusiestSection? best = null;
        foreach (var (bonus, list) in new[] { (false, tables.Levels), (true, tables.BonusLevels) })
        {
            for (var entry = 0; entry < list.Length; entry++)
            {
                var sections = list[entry]._DataLevel;
                for (var s = 0; s < sections.Length; s++)
                {
                    var data = sections[s];
                    var candidate = new BusiestSection(bonus, entry, s, data.TypeEnemy.Length, data.TypeTrap, data.TimeAppear.DefaultIfEmpty(0f).Max());
                    if (best is null || candidate.Weight > best.Weight)
                    {
                        best = candidate;
                    }
                }
            }
        }

        return best ?? throw new InvalidOperationException("The level data holds no section.");
    }

    private int Weight => Enemies + (Trap == TypeTrap.None ? 0 : 1);

    /// <summary>Saves the level index (and bonus counter) under which the game plays this level next.</summary>
    public void SaveAsNext(ISettingsStore store, LevelTables tables)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(tables);
        if (Bonus)
        {
            // Bonus entry b is played at level index 7 + 10 b, while the counter stands at b.
            store.SetInt(KeySave.Level, 7 + (10 * Entry));
            store.SetInt(KeySave.LevelBonus, Entry);
        }
        else
        {
            // A counter past the last bonus level keeps every index regular.
            store.SetInt(KeySave.Level, Entry);
            store.SetInt(KeySave.LevelBonus, tables.BonusLevels.Length);
        }

        if (LevelSelection.Select(store.GetInt(KeySave.Level, 0), tables.Levels.Length, store.GetInt(KeySave.LevelBonus, 0), tables.BonusLevels.Length) != (Bonus, Entry))
        {
            throw new InvalidOperationException($"The saved index does not play {this}.");
        }
    }
}
