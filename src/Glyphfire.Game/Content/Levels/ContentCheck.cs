/*
 * Proves the level tables and map files by collecting faults as text instead of throwing; only
 * null arguments to Check throw. Check goes through the enemy groups first, then the maps, which
 * it indexes by number, then the regular and bonus levels against that index, then the tutorial
 * and the hostage templates. Its helpers return nothing and append to the one fault list they are
 * handed, so the order of the calls is the order of the report. A fault seldom stops the run, so
 * later steps guard themselves against values that an earlier step has already reported.
 */
using System.Globalization;
using Glyphfire.Engine.Rendering;
using Glyphfire.Engine.Templates;
using Glyphfire.Game.Content.Enemies;
using Glyphfire.Game.Content.Maps;
using Glyphfire.Game.Core;
using Glyphfire.Game.Levels;
using Glyphfire.Game.Levels.Data;
using Glyphfire.Game.Traps;

namespace Glyphfire.Game.Content.Levels;

/// <summary>
/// Proves every limit the director relies on in the level and map files, and that each template
/// they name is registered. Each fault names the file and the entry at fault. It runs in the
/// tests and when the game starts; the director itself trusts the content.
/// </summary>
public static partial class ContentCheck
{
    /// <summary>Highest trap level; trap levels run from 0 to this.</summary>
    public const int MaxTrapLevel = 3;

    /// <summary>
    /// Check writes this text into the fault and IsMissingTrapTemplate looks for it again, so the
    /// constant is what ties the two together. Another fault that contained the same text would be
    /// taken for a missing trap template.
    /// </summary>
    private const string TrapTemplateFault = ": trap template \"";

    /// <summary>True for the fault of a trap template that is not registered: an error, since every trap kind has one.</summary>
    public static bool IsMissingTrapTemplate(string fault) => fault?.Contains(TrapTemplateFault, StringComparison.Ordinal) == true;

    /// <summary>
    /// The faults of <paramref name="levels"/> played on <paramref name="maps"/> with
    /// <paramref name="skyCount"/> sky looks; with <paramref name="templates"/>, also every
    /// enemy, trap, hostage and map template they need; with <paramref name="signCount"/>, that
    /// every sign index has its picture and patterns. Empty when the content is sound.
    /// </summary>
    public static IReadOnlyList<string> Check(LevelTables levels, IReadOnlyList<MapDefinition> maps, int skyCount, TemplateRegistry? templates = null, int? signCount = null)
    {
        ArgumentNullException.ThrowIfNull(levels);
        ArgumentNullException.ThrowIfNull(maps);
        var faults = new List<string>();
        var file = levels.Source;

        // The test is "at most", not "less than": with exactly CycleStart levels the last index is
        // CycleStart - 1, and the cycle would have no level to begin on.
        if (levels.Levels.Length <= LevelSelection.CycleStart)
        {
            faults.Add($"{file}: Levels holds {levels.Levels.Length} regular levels; more than {LevelSelection.CycleStart} are needed, since play cycles through levels {LevelSelection.CycleStart} onward after the last one.");
        }

        // A null count skips this test altogether, so a caller without sign data gets no fault
        // from it.
        if (signCount is { } signs && signs < KeySave.TotalSigns)
        {
            faults.Add($"signs: {signs} signs have a picture and patterns, but trap pools and enemy groups draw from sign indexes 0 to {KeySave.TotalSigns - 1}.");
        }

        // Bonus level c is played at index 10c + 7 while c is below the number of bonus levels,
        // so every counter value the selection can reach has its entry by construction.
        for (var g = 0; g < levels.EnemyGroups.Length; g++)
        {
            var group = levels.EnemyGroups[g].EnemyInGroup;
            if (group.Length == 0)
            {
                faults.Add($"{file}: EnemyGroups[{g}] names no enemy template.");
            }

            // An empty group, reported just above, passes through this loop without effect. A
            // number named by two groups is reported once for each, since the fault belongs to the
            // group entry.
            foreach (var number in group)
            {
                if (templates is not null && templates.Load(LevelPaths.Enemy(number)) is null)
                {
                    faults.Add($"{file}: EnemyGroups[{g}] names \"{LevelPaths.Enemy(number)}\", which is not registered.");
                }
            }
        }

        var byNumber = new Dictionary<int, MapDefinition>();
        foreach (var map in maps)
        {
            // TryAdd keeps the first map under a number, so levels are checked against that one
            // and a later duplicate is only reported. Its own contents are still checked below.
            if (!byNumber.TryAdd(map.Number, map))
            {
                faults.Add($"{map.Source}: map number {map.Number} is also used by {byNumber[map.Number].Source}.");
            }

            CheckMap(map, skyCount, faults);
        }

        // A missing trap template is one fault, naming the first section that needs it.
        var missingTraps = new Dictionary<TypeTrap, List<string>>();
        // Both lists share one missingTraps table, so a trap needed by regular and bonus levels
        // alike ends up as a single fault. Regular levels go first, which makes theirs the entry
        // that is named when both need it.
        CheckList(levels.Levels, "Levels", levels, byNumber, templates, missingTraps, faults);
        CheckList(levels.BonusLevels, "BonusLevels", levels, byNumber, templates, missingTraps, faults);
        CheckTutorial(levels, signCount, faults);
        // Must follow both CheckList calls, which fill the table. Each list holds one entry per
        // section needing the trap: three sections give the first entry's name "and 2 more", a
        // single one gives no suffix.
        foreach (var (trap, entries) in missingTraps)
        {
            var more = entries.Count > 1 ? $" and {entries.Count - 1} more" : string.Empty;
            faults.Add($"{entries[0]}{TrapTemplateFault}{LevelPaths.Trap(trap)}\" for {trap} is not registered (needed here{more}).");
        }

        if (templates is not null)
        {
            for (var h = 0; h < LevelPaths.HostageKinds; h++)
            {
                if (templates.Load(LevelPaths.Hostage(h)) is null)
                {
                    faults.Add($"{file}: hostage template \"{LevelPaths.Hostage(h)}\" is not registered, but every hostage point may draw it.");
                }
            }
        }

        return faults;
    }

    /// <summary>
    /// The first level fields a tutorial enemy for every tutorial step, in step order (the order
    /// they are spawned in, which is the order they join the tutorial), each carrying exactly its
    /// step's sign: the tutorial passes a drawing only to them, so any other sign could never be shot.
    /// </summary>
    private static void CheckTutorial(LevelTables levels, int? signCount, List<string> faults)
    {
        var steps = levels.Tutorial;
        var file = levels.Source;
        for (var s = 0; s < steps.Length; s++)
        {
            // Without a sign count the limit falls back to KeySave.TotalSigns, so the steps are
            // range-checked either way.
            if (steps[s] < 0 || steps[s] >= (signCount ?? KeySave.TotalSigns))
            {
                faults.Add($"{file}: Tutorial[{s}] = {steps[s]} is not a sign index.");
            }
        }

        // Leaves only after the sign indexes have been checked. Without steps there is nobody to
        // pair, and without levels reading Levels[0] below would throw.
        if (steps.Length == 0 || levels.Levels.Length == 0)
        {
            return;
        }

        var trainees = new List<(string Entry, EnemyKind[] Kinds)>();
        var sections = levels.Levels[0]._DataLevel;
        for (var i = 0; i < sections.Length; i++)
        {
            var types = sections[i].TypeEnemy;
            for (var j = 0; j < types.Length; j++)
            {
                // CheckSection has already reported an index outside the groups; here it is
                // skipped because it would throw when used on EnemyGroups.
                if (types[j] < 0 || types[j] >= levels.EnemyGroups.Length)
                {
                    continue;
                }

                var entry = $"{file}: Levels[0].Sections[{i}]: TypeEnemy[{j}]";
                // Turns the group's numbers into enemy kinds. A number that matches no kind yields
                // null, which OfType drops, so the mix below is judged on the known kinds alone.
                var kinds = levels.EnemyGroups[types[j]].EnemyInGroup.Select(n => EnemyKinds.All.FirstOrDefault(k => k.Number == n)).OfType<EnemyKind>().ToArray();
                var tutorial = kinds.Count(k => k.Class == EnemyKindClass.Toturial);
                // Of three kinds, one tutorial kind makes a mixed group and a fault, three make a
                // trainee, and none means the entry is passed over. A mixed group does not join
                // the trainees, so it also lowers the count tested below and moves later trainees
                // one step forward.
                if (tutorial > 0 && tutorial < kinds.Length)
                {
                    faults.Add($"{entry}: group {types[j]} mixes tutorial enemies with others, so the tutorial's steps would depend on chance.");
                }
                else if (tutorial > 0)
                {
                    trainees.Add((entry, kinds));
                }
            }
        }

        // Only a shortage is a fault; tutorial enemies beyond the number of steps are accepted and
        // their signs are not looked at.
        if (trainees.Count < steps.Length)
        {
            faults.Add($"{file}: Levels[0] fields {trainees.Count} tutorial enemies, but Tutorial has {steps.Length} steps; each step needs its own enemy.");
        }

        // Trainee k is paired with step k, so the order in which the loops above found them
        // matters. The smaller count bounds the loop, as a shortage on either side would index
        // past an end.
        for (var k = 0; k < Math.Min(trainees.Count, steps.Length); k++)
        {
            foreach (var kind in trainees[k].Kinds)
            {
                // To is exclusive: From 4, To 5 gives just sign 4 and suits a step teaching 4,
                // while From 4, To 6 gives 4 and 5 and fails. Math.Max is there because
                // Enumerable.Range throws on a negative count. The Groups.Count test is needed
                // because All is true of an empty list, which would let a kind with no groups
                // pass.
                var only = kind.Signs == 1 && kind.Groups.Count > 0
                    && kind.Groups.All(g => g.SelectMany(r => Enumerable.Range(r.From, Math.Max(0, r.To - r.From))).Distinct().SequenceEqual([steps[k]]));
                if (!only)
                {
                    faults.Add($"{trainees[k].Entry}: tutorial step {k} teaches sign {steps[k]}, but its enemy \"{LevelPaths.Enemy(kind.Number)}\" may carry other signs.");
                }
            }
        }
    }

    /// <summary>
    /// Checks one list of levels, with name serving only to label the faults. Each level's map is
    /// looked up by number; when that fails, map stays null and the checks that compare the level
    /// with its layout are left out, while the section's own values are still checked.
    /// </summary>
    private static void CheckList(DataLevel[] list, string name, LevelTables levels, Dictionary<int, MapDefinition> maps, TemplateRegistry? templates, Dictionary<TypeTrap, List<string>> missingTraps, List<string> faults)
    {
        var file = levels.Source;
        for (var l = 0; l < list.Length; l++)
        {
            var level = list[l];
            var entry = $"{file}: {name}[{l}]";
            MapDefinition? map = null;
            // IndexMap is a float, so it is proved whole before the cast to int below; otherwise
            // 2.5 would be cut to 2 and quietly match map 2.
            if (!float.IsFinite(level.IndexMap) || level.IndexMap != MathF.Floor(level.IndexMap))
            {
                faults.Add($"{entry}: IndexMap {level.IndexMap.ToString(CultureInfo.InvariantCulture)} is not a whole number.");
            }
            else if (!maps.TryGetValue((int)level.IndexMap, out map))
            {
                faults.Add($"{entry}: IndexMap {(int)level.IndexMap} names no map file.");
            }
            else if (templates is not null && templates.Load(level.MapPath) is null)
            {
                faults.Add($"{entry}: map template \"{level.MapPath}\" is not registered.");
            }

            if (level._DataLevel.Length == 0)
            {
                faults.Add($"{entry}: the level has no sections.");
            }

            // A map may lay out more sections than the level uses; only too few is a fault.
            if (map is not null && map.Sections.Length < level._DataLevel.Length)
            {
                faults.Add($"{entry}: it has {level._DataLevel.Length} sections but {map.Source} lays out only {map.Sections.Length}.");
            }

            for (var s = 0; s < level._DataLevel.Length; s++)
            {
                // A section past the end of the map's layout gets null instead of an index error,
                // and its shortage has been reported once for the whole level above.
                CheckSection(level._DataLevel[s], $"{entry}.Sections[{s}]", levels.EnemyGroups.Length, map is not null && s < map.Sections.Length ? map.Sections[s] : null, map, templates, missingTraps, faults);
            }
        }
    }

    /// <summary>
    /// The length of TypeEnemy sets the number of enemies, and the other arrays are read in
    /// parallel with it by the same index. A null layout means there is no map section to compare
    /// with.
    /// </summary>
    private static void CheckSection(LevelData section, string entry, int groupCount, MapSection? layout, MapDefinition? map, TemplateRegistry? templates, Dictionary<TypeTrap, List<string>> missingTraps, List<string> faults)
    {
        var n = section.TypeEnemy.Length;
        if (n == 0)
        {
            faults.Add($"{entry}: the section has no enemies, so it could never be cleared.");
        }

        CheckLength(section.Speed.Length, n, "Speed", entry, faults);
        CheckLength(section.TimeAppear.Length, n, "TimeAppear", entry, faults);
        CheckLength(section.TypeAppear.Length, n, "TypeAppear", entry, faults);

        for (var j = 0; j < n; j++)
        {
            if (section.TypeEnemy[j] < 0 || section.TypeEnemy[j] >= groupCount)
            {
                faults.Add($"{entry}: TypeEnemy[{j}] = {section.TypeEnemy[j]} is not an index into the {groupCount} enemy groups.");
            }

            // The index guard skips values missing from a short array, which CheckLength has
            // reported. The comparison is negated so that NaN, for which every comparison is
            // false, counts as a fault; IsFinite catches infinity.
            if (j < section.Speed.Length && !(section.Speed[j] >= 0f && float.IsFinite(section.Speed[j])))
            {
                faults.Add($"{entry}: Speed[{j}] must be a number of at least 0.");
            }

            if (j < section.TimeAppear.Length && !(section.TimeAppear[j] >= 0f && float.IsFinite(section.TimeAppear[j])))
            {
                faults.Add($"{entry}: TimeAppear[{j}] must be a number of seconds of at least 0.");
            }

            if (j < section.TypeAppear.Length && section.TypeAppear[j] is < 0 or > 2)
            {
                faults.Add($"{entry}: TypeAppear[{j}] = {section.TypeAppear[j]} is not 0 (walk-in), 1 (rise) or 2 (parachute).");
            }
        }

        // An undefined value stops here, so the level and template tests below see only real
        // kinds. With TypeTrap.None, IndexLevelTrap is not checked at all.
        if (!Enum.IsDefined(section.TypeTrap))
        {
            faults.Add($"{entry}: TypeTrap {(int)section.TypeTrap} is not a trap kind.");
        }
        else if (section.TypeTrap != TypeTrap.None)
        {
            if (section.IndexLevelTrap is < 0 or > MaxTrapLevel)
            {
                faults.Add($"{entry}: IndexLevelTrap {section.IndexLevelTrap} lies outside 0 to {MaxTrapLevel}.");
            }

            if (templates is not null && templates.Load(LevelPaths.Trap(section.TypeTrap)!) is null)
            {
                // The entry is only noted here, and Check turns the notes into one fault per trap.
                // TryAdd makes the list the first time and leaves an existing one alone.
                missingTraps.TryAdd(section.TypeTrap, []);
                missingTraps[section.TypeTrap].Add(entry);
            }
        }

        // Tests the kind again because this stands outside the chain above and an undefined kind
        // would otherwise get here. CheckList passes a layout only together with its map, which is
        // why map! holds below.
        if (layout is not null && section.TypeTrap != TypeTrap.None && Enum.IsDefined(section.TypeTrap))
        {
            if (layout.Item is not null)
            {
                faults.Add($"{entry}: TypeTrap {section.TypeTrap}, but {map!.Source} holds its own {layout.Item.Kind} in this section; a section has one trap.");
            }
            else if (layout.Trap is null)
            {
                faults.Add($"{entry}: TypeTrap {section.TypeTrap}, but {map!.Source} gives the section no trap point.");
            }
        }

        // Spare spawn points are fine: 4 enemies on 5 points pass, 4 on 3 do not.
        if (layout is not null && layout.Spawns.Length < n)
        {
            faults.Add($"{entry}: {n} enemies but {map!.Source} gives its section only {layout.Spawns.Length} spawn points.");
        }
    }

    /// <summary>
    /// Checks one map on its own, whether or not a level plays it. It runs to the end whatever it
    /// finds, so CheckRise and CheckShots must cope with malformed points.
    /// </summary>
    private static void CheckMap(MapDefinition map, int skyCount, List<string> faults)
    {
        var file = map.Source;
        if (map.IndexSky < 0 || map.IndexSky >= skyCount)
        {
            faults.Add($"{file}: IndexSky {map.IndexSky} lies outside the {skyCount} sky looks.");
        }

        if (map.Path.Length < 2)
        {
            faults.Add($"{file}: Path needs at least two points.");
        }

        for (var p = 0; p < map.Path.Length; p++)
        {
            if (!MapVectors.IsVector(map.Path[p]))
            {
                faults.Add($"{file}: Path[{p}] is not three finite numbers.");
            }
        }

        if (map.Sections.Length == 0)
        {
            faults.Add($"{file}: the map lays out no sections.");
        }

        // Four sections need three stops; one section needs none, and Math.Max keeps a map without
        // sections at zero instead of -1.
        if (map.Stops.Length != Math.Max(map.Sections.Length - 1, 0))
        {
            faults.Add($"{file}: {map.Sections.Length} sections need {Math.Max(map.Sections.Length - 1, 0)} stop markers, one before each section after the first; Stops holds {map.Stops.Length}.");
        }

        // Starting at 0 makes a stop on the path's first point a fault, and likewise a Finish of 0
        // on a map without stops.
        var previous = 0;
        for (var s = 0; s < map.Stops.Length; s++)
        {
            if (map.Stops[s] <= previous || map.Stops[s] >= map.Path.Length)
            {
                faults.Add($"{file}: Stops[{s}] = {map.Stops[s]} must be a path point after {previous} and before the end of the path.");
            }

            // Keeps the highest stop so far, so a bad low one does not loosen the rule. Stops 3,
            // 2, 3 fault at the second and again at the third; had previous dropped to 2, the last
            // 3 would pass.
            previous = Math.Max(previous, map.Stops[s]);
        }

        if (map.Finish <= previous || map.Finish >= map.Path.Length)
        {
            faults.Add($"{file}: Finish = {map.Finish} must be a path point after the last stop ({previous}) and on the path (0 to {map.Path.Length - 1}).");
        }

        for (var s = 0; s < map.Sections.Length; s++)
        {
            var section = map.Sections[s];
            for (var i = 0; i < section.Spawns.Length; i++)
            {
                CheckPoint(section.Spawns[i], $"{file}: Sections[{s}].Spawns[{i}]", faults);
            }

            if (section.Trap is not null)
            {
                CheckPoint(section.Trap, $"{file}: Sections[{s}].Trap", faults);
            }

            if (section.Hostage is not null)
            {
                CheckPoint(section.Hostage, $"{file}: Sections[{s}].Hostage", faults);
            }

            if (section.Item is { } item)
            {
                CheckPoint(item.Point, $"{file}: Sections[{s}].Item", faults);
                if (item.Kind is not (TypeTrap.Thrower or TypeTrap.SwingMace))
                {
                    faults.Add($"{file}: Sections[{s}].Item is a {item.Kind}; a map holds only maces and throwers, which choose their own sign.");
                }
            }
        }

        for (var i = 0; i < map.Crates.Length; i++)
        {
            if (!MapVectors.IsVector(map.Crates[i].At) || !float.IsFinite(map.Crates[i].Yaw))
            {
                faults.Add($"{file}: Crates[{i}] needs At of three finite numbers and a finite Yaw.");
            }
        }

        if (map.Helicopter is { } helicopter && (!MapVectors.IsVector(helicopter.At) || !float.IsFinite(helicopter.Yaw)))
        {
            faults.Add($"{file}: Helicopter needs At of three finite numbers and a finite Yaw.");
        }

        for (var d = 0; d < map.Drops.Length; d++)
        {
            if (!map.Drops[d].TryBounds(out _))
            {
                faults.Add($"{file}: Drops[{d}] needs a Center of two numbers, a positive Size of two and a positive Depth.");
            }
        }

        for (var i = 0; i < map.Props.Length; i++)
        {
            var prop = map.Props[i];
            if (!MapVectors.IsVector(prop.At) || !MapVectors.IsVector(prop.Scale))
            {
                faults.Add($"{file}: Props[{i}] needs At and Scale of three finite numbers.");
            }

            if (!MapLooks.IsKnownShape(prop.Shape))
            {
                faults.Add($"{file}: Props[{i}] has the unknown shape \"{prop.Shape}\".");
            }

            if (!MapLooks.TryColor(prop.Color, out _))
            {
                faults.Add($"{file}: Props[{i}] has the colour \"{prop.Color}\", not #RRGGBB.");
            }
        }

        // The Length pattern also refuses a null Size and must come before the indexing. The
        // negated comparisons turn NaN away as well as zero and negative sizes.
        if (!MapVectors.IsVector(map.Ground.Center) || map.Ground.Size is not { Length: 2 } || !(map.Ground.Size[0] > 0f) || !(map.Ground.Size[1] > 0f))
        {
            faults.Add($"{file}: Ground needs a Center of three numbers and a positive Size of two.");
        }

        if (!MapLooks.TryColor(map.Ground.Color, out _) || !MapLooks.TryColor(map.Ground.RoadColor, out _))
        {
            faults.Add($"{file}: Ground colours must be #RRGGBB.");
        }

        for (var i = 0; i < map.Rises.Length; i++)
        {
            CheckRise(map, i, faults);
        }

        // Measures lines of fire from stand points that depend on Path and Stops, and leaves
        // without a fault of its own when those are unusable, since they are reported above.
        CheckShots(map, faults);
    }

    /// <summary>
    /// Tests a rise in two stages: its footprint against the straight lines between path points,
    /// then its banks against the road through RiseShape. The first fault ends the check, so a rise
    /// yields at most one.
    /// </summary>
    private static void CheckRise(MapDefinition map, int i, List<string> faults)
    {
        var rise = map.Rises[i];
        // IsVector comes first because At[1], the height, is read straight after it; later steps
        // index At and Size on the strength of this test.
        if (!MapVectors.IsVector(rise.At) || !(rise.At[1] > 0f) || rise.Size is not { Length: 2 } || !(rise.Size[0] > 0f) || !(rise.Size[1] > 0f))
        {
            faults.Add($"{map.Source}: Rises[{i}] needs At of three numbers with a height above 0 and a positive Size of two.");
            return;
        }

        // The player rides the road at ground height; a rise across it would swallow the camera.
        var half = (map.Ground.RoadWidth * 0.5f) + 0.5f;
        for (var p = 0; p + 1 < map.Path.Length; p++)
        {
            // CheckMap has already reported the bad point; the segments on both sides of it are
            // skipped, as ToVector needs a proper vector.
            if (!MapVectors.IsVector(map.Path[p]) || !MapVectors.IsVector(map.Path[p + 1]))
            {
                continue;
            }

            var a = MapVectors.ToVector(map.Path[p]);
            var b = MapVectors.ToVector(map.Path[p + 1]);
            // Takes nine samples per segment, both ends included. The step 0.125 is exact in
            // binary, so t reaches 1 without rounding error; a 16-unit segment is sampled every 2
            // units.
            for (var t = 0f; t <= 1f; t += 0.125f)
            {
                var at = System.Numerics.Vector3.Lerp(a, b, t);
                // Across X the road's half width and its half-unit margin are added to the rise's
                // half size. A road 6 wide gives 3.5, so a rise 4 wide must have its middle at
                // least 5.5 from the sampled point, unless it is clear along Z.
                if (MathF.Abs(at.X - rise.At[0]) < (rise.Size[0] * 0.5f) + half && MathF.Abs(at.Z - rise.At[2]) < rise.Size[1] * 0.5f)
                {
                    faults.Add($"{map.Source}: Rises[{i}] covers the road near Path[{p}]; raised ground must stand beside the road.");
                    return;
                }
            }
        }

        // Its banks give way to the road as it is drawn, along the curve, down to nearly a cliff.
        var shape = RiseShape.For(map, i);
        // A small overlap, up to RoadSlack, is accepted.
        if (shape.IntoRoad > RiseShape.RoadSlack)
        {
            var at = shape.IntoRoadAt;
            faults.Add(string.Create(CultureInfo.InvariantCulture, $"{map.Source}: Rises[{i}]'s banks stand {shape.IntoRoad:0.0} into the road near ({at.X:0.#}, {at.Z:0.#}), even at their steepest; raised ground must stand beside the road."));
        }
    }

    private static void CheckPoint(MapPoint point, string entry, List<string> faults)
    {
        if (!MapVectors.IsVector(point.At))
        {
            faults.Add($"{entry}: At is not three finite numbers.");
        }

        // Facing may be left out. The limit is on the squared length, so a direction shorter than
        // about 0.001 counts as zero: 0.0005 squares to 0.00000025 and is refused.
        if (point.Facing is not null && (!MapVectors.IsVector(point.Facing) || MapVectors.ToVector(point.Facing).LengthSquared() < 1e-6f))
        {
            faults.Add($"{entry}: Facing must be a direction of three finite numbers, not zero.");
        }
    }

    /// <summary>
    /// Only a short array is a fault; surplus values pass, since CheckSection reads no further than
    /// the number of enemies.
    /// </summary>
    private static void CheckLength(int length, int enemies, string field, string entry, List<string> faults)
    {
        if (length < enemies)
        {
            faults.Add($"{entry}: {field} holds {length} values for {enemies} enemies.");
        }
    }
}
