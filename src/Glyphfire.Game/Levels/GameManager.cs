using Glyphfire.Engine.Gestures;
using Glyphfire.Engine.Logging;
using Glyphfire.Engine.Mathematics;
using Glyphfire.Engine.Scene;
using Glyphfire.Engine.UI;
using Glyphfire.Game.Content.Maps;
using Glyphfire.Game.Core;
using Glyphfire.Game.Enemies;
using Glyphfire.Game.Levels.Data;
using Glyphfire.Game.Signs;
using Glyphfire.Game.Traps;

namespace Glyphfire.Game.Levels;

/// <summary>
/// The level director: chooses the level data for the saved level index (with the bonus rule),
/// builds the level under the root "Parentlevel", starts each section, counts its kills and
/// sends the player on, revives a section, advances the level index after a win and rebuilds.
/// The sign tables and the multi-kill rule are in GameManager.Signs.cs.
/// </summary>
public sealed partial class GameManager : Component, ILevelFlow
{
    /// <summary>Name of the level root that holds the map and everything spawned for the level.</summary>
    public const string LevelRootName = "Parentlevel";

    public static GameManager? Instance { get => Session.Current.Flow as GameManager; internal set => Session.Current.Flow = value; }

    /// <summary>The gesture recognizer whose active pattern list the sign rules manage.</summary>
    public GestureRecognizer? _Recognizer;

    /// <summary>The pattern group of each sign index.</summary>
    public GroupMagicTypeValue[] _GroupMagicType = [];

    /// <summary>Working copy of the pattern groups, rebuilt at every pattern reset.</summary>
    public GroupMagicTypeValue[] _GroupMagicTypeValue = [];

    /// <summary>The enemy group table indexed by <see cref="LevelData.TypeEnemy"/>.</summary>
    public EnemyGroup[] _EnemyGroup = [];

    /// <summary>The regular levels in play order.</summary>
    public DataLevel[] dataLevel = [];

    /// <summary>The bonus levels in play order.</summary>
    public DataLevel[] dataLevelBonus = [];

    /// <summary>The loaded map's section points.</summary>
    public TypePosSecsion[] PosSecsion = [];

    /// <summary>One record per section of the loaded level.</summary>
    public EnemySecsion[] EnemySecsion = [];

    /// <summary>The picture of each sign index.</summary>
    public Sprite[] uiMagic = [];

    /// <summary>The level root, or null before the first build.</summary>
    public GameObject? Parentlevel;

    /// <summary>The level index; read from the store at creation.</summary>
    public int IndexLevel;

    /// <summary>Number of regular levels.</summary>
    public int TotalLevel;

    /// <summary>Index of the current section.</summary>
    public int IndexEnemySecsion;

    /// <summary>The tutorial's screen layer, shown on level index 0.</summary>
    public GameObject? UiToturial;

    /// <summary>Keys of recent bullet kills, for the multi-kill rule.</summary>
    public List<string> SignDouble = [];

    /// <summary>True while the level being played is a bonus level.</summary>
    public bool IsBonusLevel { get; private set; }

    /// <summary>The level data being played.</summary>
    public DataLevel? CurrentLevel { get; private set; }

    /// <summary>The map of the level being played.</summary>
    public LevelManager? CurrentMap { get; private set; }

    protected override void OnCreate()
    {
        Instance = ManagerClaim.KeepFirst(Instance, this);
        IndexLevel = Host.Settings.GetInt(KeySave.Level, 0);
        TotalLevel = dataLevel.Length;
    }

    protected override void OnEnable()
    {
        ActionBase.Getlevel.Subscribe(GetLevel);
        ActionBase.EnemyAttack.Subscribe(StartSecsionEnemy);
    }

    protected override void OnDisable()
    {
        ActionBase.Getlevel.Unsubscribe(GetLevel);
        ActionBase.EnemyAttack.Unsubscribe(StartSecsionEnemy);
    }

    protected override void OnStart()
    {
        UiToturial?.SetActive(IndexLevel == 0);
        startLevelPlay();
    }

    protected override void OnDestroy()
    {
        Instance = ManagerClaim.Release(Instance, this);
    }

    int ILevelFlow.IndexLevel => IndexLevel;

    /// <summary>Rebuilds the level for the current index (the win screen, after the coins are taken).</summary>
    public void LoadLevel()
    {
        StopRoutine(nameof(timeLoadLevel));
        StartRoutine(timeLoadLevel(), nameof(timeLoadLevel));
    }

    /// <summary>Jumps to level index <paramref name="val"/> and rebuilds; hides the tutorial layer.</summary>
    public void LoadLevel(int val)
    {
        IndexLevel = val;
        LoadLevel();
        UiToturial?.SetActive(false);
    }

    /// <summary>The player reached a stop marker: starts the section now current while there is one and the player lives.</summary>
    public void StepSecsion()
    {
        if (IndexEnemySecsion < EnemySecsion.Length && PlayerAlive())
        {
            StartSecsionEnemy();
        }
    }

    /// <summary>Starts the current section (tap-to-play and every stop marker).</summary>
    public void StartSecsionEnemy()
    {
        ResetPatterns();
        if (IndexEnemySecsion >= EnemySecsion.Length)
        {
            return;
        }

        var section = EnemySecsion[IndexEnemySecsion];
        foreach (var enemy in section.Enemy)
        {
            enemy?.Move();
        }

        section.item?.SetAction();
        ActionBase.SignsInPlay.Raise(SignsDrawable());
    }

    /// <summary>An enemy died: the kill counts against the current section, whichever section it came with.</summary>
    public void CheckEnemyDie()
    {
        if (IndexEnemySecsion >= EnemySecsion.Length)
        {
            // Every section is cleared already; there is nothing left to count against.
            return;
        }

        var section = EnemySecsion[IndexEnemySecsion];
        section.Count--;
        if (section.Count > 0)
        {
            return;
        }

        if (IndexEnemySecsion < PosSecsion.Length)
        {
            section.item?.SetStopAction();
            section.hostage?.happy();
            IndexEnemySecsion++;
        }

        SendPlayerOn();
    }

    /// <summary>A revive was granted: the player and the current section's enemies come back.</summary>
    public void ReviceSecsions()
    {
        RevivePlayer();
        Session.Current.Hud?.Revive();
        if (IndexEnemySecsion >= EnemySecsion.Length)
        {
            return;
        }

        foreach (var enemy in EnemySecsion[IndexEnemySecsion].Enemy)
        {
            enemy?.Revive();
        }
    }

    /// <summary>The level was won: a bonus win raises the bonus counter, any other win the level index.</summary>
    public void GetLevel()
    {
        var store = Host.Settings;
        var counter = store.GetInt(KeySave.LevelBonus, 0);
        var (index, next) = LevelSelection.Advance(IndexLevel, counter, dataLevelBonus.Length);
        if (next != counter)
        {
            store.SetInt(KeySave.LevelBonus, next);
            return;
        }

        IndexLevel = index;
        store.SetInt(KeySave.Level, IndexLevel);
    }

    /// <summary>The rebuild: tears the level down, waits until it is gone, and builds it again for <see cref="IndexLevel"/>.</summary>
    public IEnumerator<object?> timeLoadLevel()
    {
        SignDouble.Clear();
        IsBonusLevel = false;
        ResetPatterns();
        IndexEnemySecsion = 0;
        Session.Current.Hud?._Reset();
        DetachMounts();

        var old = Parentlevel;
        Host.Destroy(old);
        while (GameObject.IsAlive(old))
        {
            yield return null;
        }

        BuildLevel();
    }

    /// <summary>The build of the first frame.</summary>
    private void startLevelPlay()
    {
        SignDouble.Clear();
        ResetPatterns();
        IndexEnemySecsion = 0;
        BuildLevel();
    }

    /// <summary>Builds from the level root on: steps 2 to 8 of a build.</summary>
    private void BuildLevel()
    {
        Parentlevel = Host.CreateObject(LevelRootName);
        Host.Scenes.ShowContent(Parentlevel, "level " + (IndexLevel + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
        var counter = Host.Settings.GetInt(KeySave.LevelBonus, 0);
        var (bonus, entry) = LevelSelection.Select(IndexLevel, TotalLevel, counter, dataLevelBonus.Length);
        var list = bonus ? dataLevelBonus : dataLevel;
        IsBonusLevel = bonus;
        Session.Current.Hud?.ActiveUIBonus(bonus);
        PosSecsion = [];
        EnemySecsion = [];
        CurrentMap = null;
        CurrentLevel = null;
        if (entry < 0 || entry >= list.Length)
        {
            Host.Log.Error($"Level index {IndexLevel} has no level data (entry {entry} of {list.Length}).");
            return;
        }

        var data = list[entry];
        CurrentLevel = data;
        var mapTemplate = Host.Templates.Load(data.MapPath);
        if (mapTemplate is null)
        {
            Host.Log.Error($"Level index {IndexLevel} needs the map \"{data.MapPath}\", which is not registered.");
            return;
        }

        var map = Host.Instantiate(mapTemplate, Parentlevel.Transform, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
        Audio.AudioManager.Instance?.PlayMapMusic(data.IndexMap);
        var manager = map.GetComponent<LevelManager>();
        if (manager is null)
        {
            Host.Log.Error($"The map \"{data.MapPath}\" has no LevelManager at its root.");
            return;
        }

        CurrentMap = manager;
        PosSecsion = manager.PosSecsion;
        var n = data._DataLevel.Length;
        EnemySecsion = new EnemySecsion[n];
        for (var i = 0; i < n; i++)
        {
            EnemySecsion[i] = BuildSection(data._DataLevel[i], i, manager, bonus);
        }
    }

    private EnemySecsion BuildSection(LevelData data, int i, LevelManager manager, bool bonus)
    {
        var random = Host.Random;
        var root = Parentlevel!.Transform;
        var section = new EnemySecsion { Enemy = new EnemyBase?[data.TypeEnemy.Length] };
        var points = new List<GameObject>(i < PosSecsion.Length ? PosSecsion[i].PosSecsion : []);
        var count = 0;
        for (var j = 0; j < data.TypeEnemy.Length; j++)
        {
            // Faults of the content (no point, no group, no template) are named by the content
            // check at start; the build leaves such an enemy out.
            if (points.Count == 0 || data.TypeEnemy[j] < 0 || data.TypeEnemy[j] >= _EnemyGroup.Length)
            {
                continue;
            }

            var group = _EnemyGroup[data.TypeEnemy[j]].EnemyInGroup;
            var point = points[0];
            points.RemoveAt(0);
            if (group.Length == 0)
            {
                continue;
            }

            var path = LevelPaths.Enemy(group[random.Range(0, group.Length)]);
            var template = Host.Templates.Load(path);
            if (template is null)
            {
                continue;
            }

            var obj = Host.Instantiate(template, root, point.Transform.Position, point.Transform.Rotation);
            var enemy = obj.GetComponent<EnemyBase>();
            section.Enemy[j] = enemy;
            if (enemy is null)
            {
                continue;
            }

            enemy.setTypeBaseEnemy(Get(data.Speed, j), Get(data.TimeAppear, j), j < data.TypeAppear.Length ? data.TypeAppear[j] : 0);
            enemy.setEnemyBonus = bonus;
            count++;
        }

        // Only enemies that stand in the level can be killed; a missing template must not lock the section.
        section.Count = count;

        var trapPoint = i < manager.PosTrap.Length ? manager.PosTrap[i] : null;
        if (data.TypeTrap != TypeTrap.None && trapPoint is not null)
        {
            var path = LevelPaths.Trap(data.TypeTrap)!;
            var template = Host.Templates.Load(path);
            if (template is not null)
            {
                var facing = MathX.LookRotation(-trapPoint.Transform.Forward, System.Numerics.Vector3.UnitY);
                var obj = Host.Instantiate(template, root, trapPoint.Transform.Position, facing);
                section.item = obj.GetComponent<ItemBase>();
                if (section.item is not null)
                {
                    section.item.LevelItem = data.IndexLevelTrap;
                    section.item.GetTypeMagic();
                }
            }
        }

        SpawnHostage(section, i, manager);

        if (i < PosSecsion.Length && PosSecsion[i].Item is { } built)
        {
            section.item = built;
        }

        return section;
    }

    private static float Get(float[] values, int j) => j < values.Length ? values[j] : 0f;
}
