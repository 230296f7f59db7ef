using System.Globalization;
using Glyphfire.Engine.Scene;
using Glyphfire.Game.Content.Levels;
using Glyphfire.Game.Enemies;
using Glyphfire.Game.Levels;
using Glyphfire.Game.Player;
using Glyphfire.Game.Signs;
using Glyphfire.Game.Tests.Autoplay;

namespace Glyphfire.Game.Tests.Content.Levels;

/// <summary>
/// The shipped levels as a player sees them: the autoplayer plays through every regular and bonus
/// level (and so every map), and the first frame of every section is measured through the game
/// camera, with the plates laid out at every plate scale a player may choose.
/// </summary>
public sealed class StopCheckTests
{
    /// <summary>The plate scales the check runs at: the usual size and the larger ones a player may ask for.</summary>
    public static readonly float[] PlateScales = [1f, 1.25f, 1.5f];

    [Fact]
    public void AtEveryStopOfEveryLevel_EnemiesStandMidScreen_AndEveryPlateReadsInsideTheScreenClearOfTheOthersAndOfTheBubbles()
    {
        var shipped = LevelContent.LoadLevels();
        // Every regular and bonus level once, and the start of the cycle after them.
        var levelsPlayed = shipped.Levels.Length + shipped.BonusLevels.Length + 1;
        var run = AutoplayRun.Start();
        var faults = new List<string>();
        var stops = new List<string>();
        var maps = new HashSet<int>();
        var levels = new HashSet<int>();
        var bonuses = new HashSet<int>();
        EnemyBase? watched = null;
        var dimmedSeen = 0;
        for (var frame = 0; frame < 60 * 60 * 30 && run.Player.Outcomes.Count < levelsPlayed; frame++)
        {
            run.Player.Update();
            run.Host.Step(AutoplayRun.FrameTime);
            var director = GameManager.Instance;
            if (director is null || director.IndexEnemySecsion >= director.EnemySecsion.Length || director.CurrentMap is null)
            {
                continue;
            }

            var index = director.IndexEnemySecsion;
            var first = director.EnemySecsion[index].Enemy.FirstOrDefault(e => e is not null);
            // Between two levels the camera hangs free while the old section's enemies linger.
            var riding = CameraManager.Instance?.Transform.Parent is { } parent && PlayerController.Instance is { } player
                && ReferenceEquals(parent, player.Transform) && Within(player.Transform, director.CurrentMap.Transform);
            if (first is null || !first.setActtack || !riding || ReferenceEquals(first, watched))
            {
                continue;
            }

            // The first frame of this section: its enemies were just told to move.
            watched = first;
            var stop = string.Create(CultureInfo.InvariantCulture, $"level {director.IndexLevel + 1} ({director.CurrentLevel!.MapPath}), section {index}");
            stops.Add(stop);
            maps.Add((int)director.CurrentLevel.IndexMap);
            (director.IsBonusLevel ? bonuses : levels).Add(director.IndexLevel);

            var plates = PlateBoard.Plates(run.Host);
            var board = run.Host.MainCamera!.GetComponent<PlateBoard>()!;
            var section = director.EnemySecsion[index];
            var roots = new List<GameObject> { director.CurrentMap.Transform.Find("Props")?.GameObject ?? director.CurrentMap.GameObject };
            roots.AddRange(new Component?[] { section.item, section.hostage }.OfType<Component>().Select(c => c.GameObject));
            var things = StopCheck.Things(run.Host.MainCamera!, roots);
            foreach (var scale in PlateScales)
            {
                board.Scale = scale;
                board.Arrange();
                faults.AddRange(StopCheck.Plates(plates, run.Host.Screen, string.Create(CultureInfo.InvariantCulture, $"{stop}, plates at {scale:0.##}x"), scale, things));
            }

            board.Scale = 1f;
            board.Arrange();
            var spawns = director.CurrentMap.PosSecsion[index].PosSecsion.Select(p => p.Transform.Position).ToList();
            faults.AddRange(StopCheck.Framing(run.Host.MainCamera!, spawns, stop));
            foreach (var plate in plates.Where(p => p.IsActiveAndEnabled))
            {
                Assert.True(plate.Dimmed == plate.Carrier is { CanBeShot: false }, $"{stop}: a plate is dimmed exactly while its carrier cannot be shot ({plate.Carrier})");
                dimmedSeen += plate.Dimmed ? 1 : 0;
            }
        }

        Assert.True(run.Player.Outcomes.Count == levelsPlayed, string.Join(" | ", run.Lines));
        Assert.True(levels.Count >= shipped.Levels.Length, $"every regular level was measured: {string.Join(", ", stops)}");
        Assert.True(bonuses.Count == shipped.BonusLevels.Length, $"every bonus level was measured: {string.Join(", ", stops)}");
        Assert.True(maps.SetEquals(LevelContent.LoadMaps().Select(m => m.Number)), $"every shipped map was measured: {string.Join(", ", stops)}");
        Assert.True(stops.Count >= levelsPlayed * 3, $"each level's sections were measured: {string.Join(", ", stops)}");
        Assert.True(faults.Count == 0, string.Join(Environment.NewLine, faults));
    }

    /// <summary>
    /// Climbs the parents from the child, which itself counts as inside; running out of parents
    /// gives false.
    /// </summary>
    private static bool Within(Engine.Scene.Transform child, Engine.Scene.Transform root)
    {
        for (var t = child; t is not null; t = t.Parent)
        {
            if (ReferenceEquals(t, root))
            {
                return true;
            }
        }

        return false;
    }
}
