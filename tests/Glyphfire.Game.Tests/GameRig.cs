using Glyphfire.Engine.Hosting;
using Glyphfire.Engine.Scene;
using Glyphfire.Engine.Services;
using Glyphfire.Engine.Storage;
using Glyphfire.Engine.Templates;
using Glyphfire.Game.Boot;
using Glyphfire.Game.Content.Levels;
using Glyphfire.Game.Content.Signs;
using Glyphfire.Game.Core;
using Glyphfire.Game.Enemies;
using Glyphfire.Game.Levels;
using Glyphfire.Game.Levels.Data;
using Glyphfire.Game.Player;
using Glyphfire.Game.Screens;
using Glyphfire.Game.Services;
using Glyphfire.Game.Traps;

namespace Glyphfire.Game.Tests;

/// <summary>
/// The real main scene on a headless host, with a small map and level table of its own and
/// probe enemies and traps that record what the director asks of them.
/// </summary>
internal sealed class GameRig
{
    public const string Map = """
        {
          "Number": 1, "IndexSky": 1,
          "Ground": { "Size": [40, 120], "Center": [0, 0, 40] },
          "Path": [[0,0,0],[0,0,10],[0,0,20],[0,0,30],[0,0,40],[0,0,50],[0,0,60]],
          "Stops": [2, 4], "Finish": 6,
          "Sections": [
            { "Spawns": [{ "At": [-3,0,12] }, { "At": [3,0,12] }, { "At": [0,0,14] }], "Trap": { "At": [5,0,6] }, "Hostage": { "At": [-6,0,6] } },
            { "Spawns": [{ "At": [-3,0,32] }, { "At": [3,0,32] }, { "At": [0,0,34] }], "Trap": { "At": [5,0,26] } },
            { "Spawns": [{ "At": [-3,0,52] }, { "At": [3,0,52] }, { "At": [0,0,54] }] }
          ]
        }
        """;

    private GameRig(HeadlessHost host)
    {
        Host = host;
    }

    public HeadlessHost Host { get; }

    public ISettingsStore Store => Host.Settings;

    public GameManager Director => GameManager.Instance!;

    public IEnumerable<ProbeEnemy> Section(int i) => Director.EnemySecsion[i].Enemy.Cast<ProbeEnemy>();

    /// <summary>Regular level i has i + 1 enemies in its first section, so a build shows which entry it played.</summary>
    public static LevelTables Levels(int regular = 8, int bonus = 2)
    {
        static LevelData Section(int enemies, TypeTrap trap = TypeTrap.None) => new()
        {
            TypeEnemy = new int[enemies],
            Speed = [.. Enumerable.Repeat(1f, enemies)],
            TimeAppear = [.. Enumerable.Range(0, enemies).Select(j => j * 0.5f)],
            TypeAppear = new int[enemies],
            TypeTrap = trap,
            IndexLevelTrap = 2,
        };

        DataLevel Level(int first) => new() { IndexMap = 1, _DataLevel = [Section(first, TypeTrap.Barrel), Section(2, TypeTrap.Barrel), Section(1)] };
        return new LevelTables
        {
            Source = "rig-levels.json",
            EnemyGroups = [new EnemyGroup { EnemyInGroup = [0, 1] }],
            Levels = [.. Enumerable.Range(0, regular).Select(i => Level(Math.Min(i + 1, 3)))],
            BonusLevels = [.. Enumerable.Range(0, bonus).Select(_ => new DataLevel { IndexMap = 1, _DataLevel = [Section(3), Section(3), Section(3)] })],
        };
    }

    /// <summary>
    /// Builds the main scene; <paramref name="saved"/> may write more into the store before it
    /// loads; <paramref name="maps"/> replaces the one map <see cref="Map"/> by map files of its own;
    /// without <paramref name="probes"/> the level is built of the real enemies and traps;
    /// <paramref name="store"/> restarts the game on what an earlier rig saved.
    /// </summary>
    public static GameRig Start(int level = 0, int bonusCounter = 0, LevelTables? levels = null, int seed = 3, Action<ISettingsStore>? saved = null, IReadOnlyList<string>? maps = null, bool probes = true, ISettingsStore? store = null)
    {
        // A store handed in is the one a previous run left: the game starts again on it.
        store ??= new MemorySettingsStore();
        store.SetInt(KeySave.Level, level);
        store.SetInt(KeySave.LevelBonus, bonusCounter);
        store.SetInt(KeySave.Heath, 3);
        store.SetInt(KeySave.Sound, 1);
        saved?.Invoke(store);
        var host = HeadlessHost.Create(seed, store);
        var content = new GameContent(levels ?? Levels(), [.. (maps ?? [Map]).Select((m, i) => LevelContent.ParseMap(m, i == 0 ? "rig-map.json" : $"rig-map{i}.json"))], SignLibrary.Load());
        var (_, faults) = GameScenes.Register(host, content);
        Assert.True(faults.Count == 0, string.Join(Environment.NewLine, faults));

        // The probes stand in for the real enemy templates the scene registered.
        if (probes)
        {
            ProbeEnemy.Register(host, "Enemys/0");
            ProbeEnemy.Register(host, "Enemys/1");
            host.Templates.Register("Traps/0", root => root.AddComponent<ProbeTrap>());
        }

        host.Scenes.Load(GameScenes.MainScene);
        host.StepFrames(2);
        // A moment on the start screen: the first advertisements load, their requests are logged,
        // and tests start from a clean journal.
        host.StepSeconds(LocalAdMediation.LoadSeconds + 0.1f);
        EventController.app?.Clear();
        return new GameRig(host);
    }

    /// <summary>The player watches the rewarded advertisement on screen to its end and closes it; its reward follows.</summary>
    public void WatchRewardedAdvertisement()
    {
        var card = Host.Services.Stage?.Card;
        Assert.True(card is not null, "a rewarded advertisement is on screen");
        Host.StepSeconds(card.Remaining + 0.05f);
        card.CloseButton!.Click();
        Host.StepSeconds(adsManager.RewardDelay + 0.05f);
    }

    /// <summary>
    /// Runs frames until <paramref name="seconds"/> of game time have passed. The player closes
    /// every interstitial as soon as it lets them, so the real time it stands on screen, game time
    /// stopped behind it, does not count. A rewarded card is left to the test to watch or close.
    /// </summary>
    public void StepSeconds(float seconds)
    {
        var target = Host.Time.Time + seconds - 1e-6;
        var giveUp = Host.Time.RealTime + seconds + 60f;
        while (Host.Time.Time < target)
        {
            if (Interstitial is { CanClose: true } card)
            {
                card.CloseButton!.Click();
            }

            Assert.True(Host.Time.RealTime < giveUp, "game time stands still: a rewarded card waits to be watched, or the game is paused");
            Host.StepFrames(1);
        }
    }

    /// <summary>The player waits out the interstitial on screen until it can be closed, and closes it.</summary>
    public void DismissInterstitial()
    {
        var card = Interstitial;
        Assert.True(card is not null, "an interstitial is on screen");
        while (!card.CanClose)
        {
            Host.StepFrames(1);
        }

        card.CloseButton!.Click();
        Assert.Equal(1f, Host.Time.TimeScale);
    }

    /// <summary>The card on screen unless it is a rewarded one, which the player may close at once.</summary>
    private StandInCard? Interstitial => Host.Services.Stage?.Card is { Look.CloseEarly: false } card ? card : null;

    /// <summary>Taps to play: the start layer goes and the first section starts.</summary>
    public void Tap()
    {
        CanvasManager.Instance!.TapToPlay();
        Host.StepFrames(1);
    }

    /// <summary>Every object under the level root, the root included, but not the gun and camera mounts that ride on the player.</summary>
    public List<GameObject> LevelObjects()
    {
        var all = new List<GameObject>();
        Collect(Director.Parentlevel!.Transform, all);
        return all;
    }

    private static void Collect(Transform t, List<GameObject> into)
    {
        if (t.GameObject == GunParents.Instance?.GameObject || t.GameObject == CameraManager.Instance?.GameObject)
        {
            return;
        }

        into.Add(t.GameObject);
        foreach (var child in t.Children)
        {
            Collect(child, into);
        }
    }
}

/// <summary>An enemy that records the director's calls and dies on request.</summary>
internal sealed class ProbeEnemy : EnemyBase
{
    public int Moves;
    public int Revives;
    public int Stops;
    public string Template = string.Empty;

    public static void Register(EngineHost host, string path) =>
        host.Templates.Register(path, root => root.AddComponent<ProbeEnemy>().Template = path);

    public override void Move() => Moves++;

    public override void Revive() => Revives++;

    public override void setStop() => Stops++;

    protected override void KindStart(bool walkIn)
    {
    }

    /// <summary>Dies as the kill sequence does, as far as the director sees it.</summary>
    public void Die()
    {
        Alive = false;
        GameManager.Instance!.CheckEnemyDie();
    }
}

/// <summary>A trap that records the director's calls.</summary>
internal sealed class ProbeTrap : ItemBase
{
    public int Draws;
    public int Actions;
    public int StopActions;

    public override void GetTypeMagic() => Draws++;

    public override void SetAction() => Actions++;

    public override void SetStopAction()
    {
        StopActions++;
        base.SetStopAction();
    }
}
