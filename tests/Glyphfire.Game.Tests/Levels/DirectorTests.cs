/*
 * Drives the real GameManager through GameRig and checks how it chooses a level, builds it, runs
 * its sections and replaces it. Probe enemies and traps count the calls they get, so a test can
 * tell which section was started, stopped or revived. A section starts on Tap or StepSecsion, and
 * its kills bring its Count down to zero, which moves the index on and sends the player forward.
 * The tests raise Getlevel or call LoadLevel to change levels, then let frames run before reading
 * the director again.
 */
using System.Numerics;
using Glyphfire.Engine.Scene;
using Glyphfire.Engine.Templates;
using Glyphfire.Game.Audio;
using Glyphfire.Game.Core;
using Glyphfire.Game.Levels;
using Glyphfire.Game.Player;
using Glyphfire.Game.Screens;

namespace Glyphfire.Game.Tests.Levels;

public sealed class DirectorTests
{
    [Fact]
    public void Build_HangsMapEnemiesTrapAndHostageUnderTheLevelRoot()
    {
        // Level index 2 gives the first section min(2 + 1, 3) = 3 enemies, one for each spawn
        // point of the rig's map.
        var rig = GameRig.Start(level: 2);
        var director = rig.Director;
        var root = director.Parentlevel!;

        Assert.Equal("Parentlevel", root.Name);
        Assert.Null(root.Transform.Parent);
        Assert.Equal(3, director.EnemySecsion.Length);
        Assert.Equal(0, director.IndexEnemySecsion);
        Assert.False(director.IsBonusLevel);

        var first = rig.Section(0).ToList();
        Assert.Equal(3, first.Count);
        Assert.Equal(3, director.EnemySecsion[0].Count);
        var spawns = director.PosSecsion[0].PosSecsion;
        for (var j = 0; j < first.Count; j++)
        {
            Assert.Same(root.Transform, first[j].Transform.Parent);
            Assert.Equal(spawns[j].Transform.Position, first[j].Transform.Position);
            Assert.True(Vector3.Distance(spawns[j].Transform.Forward, first[j].Transform.Forward) < 1e-4f);
            // The rig's table gives every enemy speed 1, so 65 is what the build makes of that
            // value.
            Assert.Equal(65f, first[j].Speed);
            Assert.Equal(j * 0.5f, first[j].TimeAppear);
            Assert.False(first[j].setEnemyBonus);
        }

        var trap = Assert.IsType<ProbeTrap>(director.EnemySecsion[0].item);
        Assert.Equal(2, trap.LevelItem);
        Assert.Equal(1, trap.Draws);
        var trapPoint = director.CurrentMap!.PosTrap[0]!;
        Assert.True(Vector3.Distance(-trapPoint.Transform.Forward, trap.Transform.Forward) < 1e-4f, "a trap faces away from its point's forward direction");
        // Only the map's first section has a hostage point, and the last has no trap in either map
        // or table.
        Assert.NotNull(director.EnemySecsion[0].hostage);
        Assert.Null(director.EnemySecsion[1].hostage);
        Assert.Null(director.EnemySecsion[2].item);
        Assert.All(rig.Section(0).Concat(rig.Section(1)).Concat(rig.Section(2)), e => Assert.Equal(0, e.Moves));
    }

    [Fact]
    public void Build_DrawsEachEnemyFromItsGroup()
    {
        // Index 7 with bonus counter 0 builds a bonus level of three sections with three enemies
        // each. Nine draws from a group of two, under the rig's fixed seed, bring up both
        // templates.
        var rig = GameRig.Start(level: 7, bonusCounter: 0);
        var templates = rig.Section(0).Concat(rig.Section(1)).Concat(rig.Section(2)).Select(e => e.Template).ToHashSet();
        Assert.Equal(["Enemys/0", "Enemys/1"], templates.Order());
    }

    [Fact]
    public void BonusLevel_AtIndexSeven_IsPlayedThenItsRegularLevelThenIndexEight()
    {
        var rig = GameRig.Start(level: 7, bonusCounter: 0);
        var director = rig.Director;
        Assert.True(director.IsBonusLevel);
        Assert.Same(director.dataLevelBonus[0], director.CurrentLevel);
        Assert.All(rig.Section(0), e => Assert.True(e.setEnemyBonus));
        Assert.True(CanvasManager.Instance!.UIBonusInprocess!.ActiveSelf);
        Assert.False(CanvasManager.Instance.txtLevel!.GameObject.ActiveSelf);

        // Finishing the bonus level raises only the bonus counter; the level index stays at 7, so
        // the next build plays the regular level there.
        ActionBase.Getlevel.Raise();
        Assert.Equal(1, rig.Store.GetInt(KeySave.LevelBonus));
        Assert.Equal(7, director.IndexLevel);

        Rebuild(rig);
        Assert.False(director.IsBonusLevel);
        Assert.Same(director.dataLevel[7], director.CurrentLevel);
        Assert.False(CanvasManager.Instance.UIBonusInprocess.ActiveSelf);

        ActionBase.Getlevel.Raise();
        Assert.Equal(8, director.IndexLevel);
        Assert.Equal(8, rig.Store.GetInt(KeySave.Level));
        Assert.Equal(1, rig.Store.GetInt(KeySave.LevelBonus));
    }

    [Fact]
    public void IndexSeventeen_WithoutTheFirstBonus_PlaysRegularAndAdvances()
    {
        // Thirty regular levels keep index 17 inside the table, so the entry checked is its own
        // and not a cycled one.
        var rig = GameRig.Start(level: 17, bonusCounter: 0, levels: GameRig.Levels(regular: 30));
        Assert.False(rig.Director.IsBonusLevel);
        Assert.Same(rig.Director.dataLevel[17], rig.Director.CurrentLevel);
        ActionBase.Getlevel.Raise();
        Assert.Equal(18, rig.Store.GetInt(KeySave.Level));
    }

    [Theory]
    [InlineData(29, 29)]
    [InlineData(30, 10)]
    [InlineData(44, 24)]
    [InlineData(49, 29)]
    [InlineData(50, 5)]
    public void Build_WithThirtyRegularLevels_PlaysTheCycledEntry(int index, int entry)
    {
        // Entries from index 2 on have equal section sizes, so the test compares the entry object
        // itself. In these rows 30 to 49 go back by 20 (44 plays 24), while 50 plays 5.
        var rig = GameRig.Start(level: index, bonusCounter: 9, levels: GameRig.Levels(regular: 30));
        Assert.Same(rig.Director.dataLevel[entry], rig.Director.CurrentLevel);
    }

    [Fact]
    public void Rebuild_LeavesNoObjectOfTheOldLevel_AndTheNextTapStartsSectionZero()
    {
        var rig = GameRig.Start(level: 1);
        rig.Tap();
        foreach (var e in rig.Section(0))
        {
            e.Die();
        }

        // The kills have already moved the index to 1; this call starts that section, so the
        // rebuild interrupts a level in progress.
        rig.Director.StepSecsion();
        Assert.Equal(1, rig.Director.IndexEnemySecsion);
        // The objects have to be collected before the rebuild, because LevelObjects walks from the
        // director's current root.
        var old = rig.LevelObjects();
        var oldRoot = rig.Director.Parentlevel;

        Rebuild(rig);

        Assert.All(old, o => Assert.False(o.Exists, $"'{o.Name}' of the old level still exists"));
        Assert.NotSame(oldRoot, rig.Director.Parentlevel);
        Assert.Single(rig.Host.Roots, r => r.Name == "Parentlevel");
        Assert.Equal(0, rig.Director.IndexEnemySecsion);
        Assert.All(rig.Section(0), e => Assert.Equal(0, e.Moves));

        rig.Tap();
        Assert.All(rig.Section(0), e => Assert.Equal(1, e.Moves));
        Assert.All(rig.Section(1), e => Assert.Equal(0, e.Moves));
        Assert.Equal(1, ((ProbeTrap)rig.Director.EnemySecsion[0].item!).Actions);
    }

    [Fact]
    public void Rebuild_KeepsTheGunMountCameraAndSoundPlayer()
    {
        var rig = GameRig.Start(level: 1);
        var gun = GunParents.Instance;
        var camera = CameraManager.Instance;
        // The gun and camera mounts ride on the player under the level root, so they must outlive
        // the destruction of that root.
        Rebuild(rig);
        Assert.True(gun is { Exists: true });
        Assert.True(camera is { Exists: true });
        Assert.Same(gun, GunParents.Instance);
        Assert.NotNull(AudioManager.Instance);
    }

    [Fact]
    public void SectionFlow_TapStepAndKills_AdvanceOneSectionAtATime()
    {
        var rig = GameRig.Start(level: 1);
        var director = rig.Director;
        var moves = 0;
        PlayerController.acMove.Subscribe(() => moves++);

        rig.Tap();
        Assert.All(rig.Section(0), e => Assert.Equal(1, e.Moves));
        Assert.All(rig.Section(1), e => Assert.Equal(0, e.Moves));
        var trap0 = (ProbeTrap)director.EnemySecsion[0].item!;
        Assert.Equal(1, trap0.Actions);

        var firstSection = rig.Section(0).ToList();
        // Level 1 has two enemies in its first section: the first death takes Count from 2 to 1
        // and nothing moves, the second clears the section.
        firstSection[0].Die();
        Assert.Equal(1, director.EnemySecsion[0].Count);
        Assert.Equal(0, moves);

        firstSection[1].Die();
        Assert.Equal(1, director.IndexEnemySecsion);
        Assert.Equal(1, moves);
        Assert.Equal(1, trap0.StopActions);

        // Clearing a section only advances the index; the next enemies wait for this call, which
        // stands for the player reaching the stop marker.
        director.StepSecsion();
        Assert.All(rig.Section(1), e => Assert.Equal(1, e.Moves));
        Assert.Equal(1, ((ProbeTrap)director.EnemySecsion[1].item!).Actions);

        foreach (var e in rig.Section(1))
        {
            e.Die();
        }

        director.StepSecsion();
        rig.Section(2).Single().Die();
        // After the last section the index is 3, one past the end of EnemySecsion, so it can no
        // longer be used to look up a section.
        Assert.Equal(3, director.IndexEnemySecsion);
        Assert.Equal(3, moves);

        // Every section has been started: a further stop marker changes nothing.
        director.StepSecsion();
        Assert.All(rig.Section(2), e => Assert.Equal(1, e.Moves));
    }

    [Fact]
    public void KillOfALaterSectionsEnemy_CountsAgainstTheCurrentSection()
    {
        var rig = GameRig.Start(level: 1);
        rig.Tap();
        // The current section falls from 2 to 1, while the dead enemy's own section keeps its
        // count of 1.
        rig.Section(2).Single().Die();
        Assert.Equal(1, rig.Director.EnemySecsion[0].Count);
        Assert.Equal(1, rig.Director.EnemySecsion[2].Count);
    }

    [Fact]
    public void StepSecsion_WhileThePlayerIsDead_StartsNothing()
    {
        var rig = GameRig.Start(level: 0);
        rig.Tap();
        // The first section of level 0 has a single enemy, so this kill clears it and only the
        // player's death can hold back the next one.
        rig.Section(0).Single().Die();
        PlayerController.Instance!.Alive = false;
        rig.Director.StepSecsion();
        Assert.All(rig.Section(1), e => Assert.Equal(0, e.Moves));
    }

    [Fact]
    public void Revive_RestoresThePlayerAndRevivesOnlyTheCurrentSection()
    {
        var rig = GameRig.Start(level: 2);
        rig.Tap();
        var player = PlayerController.Instance!;
        player.Alive = false;
        player.Heath = 0;

        rig.Director.ReviceSecsions();

        Assert.True(player.Alive);
        // Three is the health the rig saved before the scene loaded.
        Assert.Equal(3, player.Heath);
        Assert.All(rig.Section(0), e => Assert.Equal(1, e.Revives));
        Assert.All(rig.Section(1), e => Assert.Equal(0, e.Revives));
        Assert.True(CanvasManager.Instance!.GamePlay!.ActiveSelf);
    }

    [Fact]
    public void LoadLevel_WithAnIndex_JumpsToThatLevel()
    {
        var rig = GameRig.Start(level: 0);
        rig.Director.LoadLevel(4);
        rig.Host.StepFrames(3);
        Assert.Equal(4, rig.Director.IndexLevel);
        Assert.Same(rig.Director.dataLevel[4], rig.Director.CurrentLevel);
    }

    [Fact]
    public void Build_WithTheSameSeed_DrawsTheSameLevel()
    {
        static string Drawn(int seed)
        {
            // Bonus counter 1 at index 7 selects the regular level, with 3 + 2 + 1 = 6 enemies to
            // draw. The rebuild makes the comparison cover a second build from the same random
            // sequence.
            var rig = GameRig.Start(level: 7, bonusCounter: 1, seed: seed);
            Rebuild(rig);
            var sections = rig.Director.EnemySecsion;
            return string.Join(";", sections.Select(s => string.Join(",", s.Enemy.Cast<ProbeEnemy>().Select(e => e.Template)) + "|" + s.hostage?.GameObject.Name));
        }

        Assert.Equal(Drawn(11), Drawn(11));
        // Each enemy has only two possible templates, so two seeds can draw alike; a change in the
        // order of draws may call for another pair here.
        Assert.NotEqual(Drawn(11), Drawn(12));
    }

    /// <summary>
    /// Loads whatever level the saved progress now points to, so raise Getlevel first to move on.
    /// The three frames let the old level go and the new one stand; enemies, traps and roots
    /// fetched earlier belong to the old level afterwards.
    /// </summary>
    private static void Rebuild(GameRig rig)
    {
        rig.Director.LoadLevel();
        rig.Host.StepFrames(3);
    }
}
