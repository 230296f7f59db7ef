/*
 * Plays single enemies through their life in an EnemyArena: waiting, appearing, walking, being
 * hit, striking the player, dying and dancing after the player's death. A test spawns an enemy,
 * calls Move to engage it, and steps simulated time to just before and just after the moment
 * something should happen. What counts is read from the enemy's state, its animator flags and the
 * counters of the arena and HUD.
 */
using System.Numerics;
using Glyphfire.Engine.Animation;
using Glyphfire.Engine.Input;
using Glyphfire.Engine.Physics;
using Glyphfire.Engine.Scene;
using Glyphfire.Game.Core;
using Glyphfire.Game.Enemies;
using Glyphfire.Game.Signs;
using Glyphfire.Game.Traps;

namespace Glyphfire.Game.Tests.Enemies;

public class EnemyBehaviourTests
{
    [Fact]
    public void EnemyWithThreeSigns_DiesOnTheThirdMatchingBullet_AfterTwoHitReactions()
    {
        var arena = new EnemyArena();
        var enemy = arena.Spawn<EnemyStickMan>(2);
        enemy.Move();
        arena.Step(0.1f);
        // Copied because the enemy's own list shrinks with each hit, while the test needs all
        // three signs in their first order.
        var signs = enemy.key.ToArray();
        Assert.Equal(3, signs.Length);

        arena.ShootWith(enemy, signs[0]);
        Assert.True(enemy.Alive);
        Assert.True(enemy.Anim!.GetBool(KeySave.typeAnimHit), "the first bullet plays the hit reaction");
        // Outlasts the hit reaction of half a second, so the next bullet meets an enemy that can
        // be hit again.
        arena.Step(0.6f);
        Assert.False(enemy.Anim.GetBool(KeySave.typeAnimHit));
        arena.ShootWith(enemy, signs[1]);
        Assert.True(enemy.Alive);
        Assert.Single(enemy.key);
        arena.ShootWith(enemy, signs[2]);
        Assert.False(enemy.Alive);
        Assert.True(enemy.Anim.GetBool(KeySave.typeAnimDie));
        Assert.Equal(EnemyBase.LayerDead, enemy.GameObject.Layer);
        // The section began at 100, so only the killing bullet has counted, not the two hits
        // before it.
        Assert.Equal(99, arena.SectionCount);
    }

    [Fact]
    public void Bullet_AfterItsSignIsGone_IsDestroyedWithoutEffect()
    {
        var arena = new EnemyArena();
        var enemy = arena.Spawn<EnemyStickMan>(2);
        enemy.Move();
        arena.Step(0.1f);
        var first = enemy.key[0];
        arena.ShootWith(enemy, first);
        arena.Step(0.6f);
        // No sign is drawn before this bullet. The first shot used up its mark, so two of the
        // three signs remain.
        var second = arena.Bullet(enemy);
        Assert.False(second.Exists);
        Assert.Equal(2, enemy.key.Count);
        Assert.False(enemy.Anim!.GetBool(KeySave.typeAnimHit));
    }

    [Fact]
    public void Blast_OfLevelOne_ClearsTheFirstPicture_AndOfLevelTwo_KillsAndThrowsAtSpeedFifty()
    {
        var arena = new EnemyArena();
        var enemy = arena.Spawn<EnemyStickMan>(1);
        enemy.Move();
        arena.Step(0.1f);
        // Remembered before the blast: level one removes the first sign, so this one must be all
        // that is left.
        var second = enemy.key[1];
        var weak = arena.Volume(enemy, KeySave.tagBoom, levelBoom: 1);
        Assert.True(enemy.Alive);
        Assert.Equal([second], enemy.key);
        Assert.Equal(UiMagic.ShotKey, enemy.UiMagic[0].key);
        // Removed so that it cannot act on anything later in the test, and the hit reaction is
        // given time to end.
        arena.Host.Destroy(weak);
        arena.Step(0.6f);

        var other = arena.Spawn<EnemyStickMan>(1, at: new Vector3(10f, 0f, 0f));
        other.Move();
        arena.Step(0.1f);
        var boom = arena.Host.CreateObject("Boom", arena.Level.Transform);
        boom.Tag = KeySave.tagBoom;
        // Put on the negative X side, so that being thrown away from it means a positive X
        // velocity.
        boom.Transform.Position = other.Transform.Position + new Vector3(-1f, 0f, 0f);
        boom.AddComponent<RadiusBoom>().LevelBoom = 2;
        var s = boom.AddComponent<SphereCollider>();
        s.IsTrigger = true;
        s.Radius = 2.5f;
        var speed = 0f;
        // Stops on the frame of death to read the launch speed before gravity and contacts change
        // it; ten frames at most, so a missed hit fails the test instead of hanging it.
        for (var i = 0; i < 10 && other.Alive; i++)
        {
            arena.Host.StepFrames(1);
        }

        speed = other.Rig!.Velocity.Length();
        Assert.False(other.Alive);
        // The launch speed is 50; the range leaves room for what the first physics step may take
        // away.
        Assert.InRange(speed, 40f, 51f);
        Assert.True(other.Rig.Velocity.X > 0f, "thrown away from the blast");
    }

    [Fact]
    public void TouchingEnemy_HurtsEveryOneAndAHalfSeconds_AndASecondLoopRunsAfterAHitReaction()
    {
        var arena = new EnemyArena();
        var enemy = arena.Spawn<EnemyStickMan>(2, at: new Vector3(0f, 0f, 0f));
        enemy.Move();
        arena.Step(0.1f);
        arena.Touch(enemy);
        // Blows fall 1.5 s apart, counted from the touch: none at 1.4 s, one at 1.6 s, two at 3.1
        // s.
        arena.Step(1.4f);
        Assert.Equal(0, arena.Blows);
        arena.Step(0.2f);
        Assert.Equal(1, arena.Blows);
        arena.Step(1.5f);
        Assert.Equal(2, arena.Blows);

        // A hit frees it for half a second; still touching, it starts a second loop beside the first.
        arena.ShootWith(enemy, enemy.key[0]);
        arena.Step(0.6f);
        var before = arena.Blows;
        arena.Step(3f);
        // A single loop lands only two blows in 3 s at one every 1.5 s, so a third shows that a
        // second loop is running.
        Assert.True(arena.Blows - before >= 3, $"two loops should land at least 3 blows in 3 s, got {arena.Blows - before}");
    }

    [Fact]
    public void DestroyVolume_IgnoresAWaitingEnemy_KillsAnEngagedOneSilently_AndFireKillsEither()
    {
        var arena = new EnemyArena();
        // Move is not called, so this enemy is still waiting for its section.
        var waiting = arena.Spawn<EnemyStickMan>(0);
        var v = arena.Volume(waiting, KeySave.tagDestroy);
        Assert.True(waiting.Alive);
        arena.Host.Destroy(v);
        arena.Step(0.1f);

        var engaged = arena.Spawn<EnemyStickMan>(0, at: new Vector3(20f, 0f, 0f));
        engaged.Move();
        arena.Step(0.1f);
        var coins = arena.Hud.totalCoin;
        arena.Volume(engaged, KeySave.tagDestroy);
        Assert.False(engaged.Alive);
        // The death still pays: the total rises by exactly the enemy's own coins.
        Assert.Equal(coins + engaged.Coin, arena.Hud.totalCoin);

        // Never engaged either, yet fire kills it where the destroy volume left the first one
        // alone.
        var burning = arena.Spawn<EnemyStickMan>(0, at: new Vector3(-20f, 0f, 0f));
        arena.Volume(burning, KeySave.tagFire);
        Assert.False(burning.Alive);
    }

    [Fact]
    public void PlayerDeath_MakesEngagedEnemiesDance_AndRevivePutsThemBackWalking()
    {
        var arena = new EnemyArena();
        var enemy = arena.Spawn<EnemyStickMan>(0, speed: 3f);
        var start = enemy.Transform.Position;
        enemy.Move();
        arena.Step(2f);
        Assert.True(Vector3.Distance(start, enemy.Transform.Position) > 0.5f, "it walked toward the player");

        // Raised directly in place of a player's death, since the enemy reacts to this event.
        ActionBase.StopEnemy.Raise();
        Assert.True(enemy.setVictory);
        Assert.False(enemy.UI!.ActiveSelf);
        Assert.InRange(enemy.Anim!.GetFloat(KeySave.typeAnimDance), 0f, 3f);

        enemy.Revive();
        arena.Host.StepFrames(2);
        Assert.False(enemy.setVictory);
        Assert.True(enemy.setMove);
        // Two frames have passed since the revival and the enemy is walking again, so a small
        // distance from the start is allowed.
        Assert.True(Vector3.Distance(start, enemy.Transform.Position) < 0.3f, "back at its start position");
    }

    [Fact]
    public void SpeedLevelZero_NeverWalks()
    {
        var arena = new EnemyArena();
        var enemy = arena.Spawn<EnemyStickMan>(0, speed: 0f);
        var start = enemy.Transform.Position;
        enemy.Move();
        arena.Step(3f);
        var moved = enemy.Transform.Position - start;
        // Height is left out, because settling on the ground is not walking.
        moved.Y = 0f;
        Assert.True(moved.Length() < 0.01f);
    }

    [Fact]
    public void Zombie_CannotBeMarkedDuringItsTwoSecondRise()
    {
        var arena = new EnemyArena();
        var enemy = arena.Spawn<EnemyStickMan>(0, appear: 1);
        var asked = 0;
        ActionBase.Ac_EnemyShoot.Subscribe(_ => asked++);
        enemy.Move();
        arena.Step(1.9f);
        // A sign drawn during the rise is lost, not stored up: after the second one, drawn at 2.1
        // s, the count is 1 and not 2.
        ActionBase.CheckKeyMagic.Raise(enemy.key[0]);
        Assert.Equal(0, asked);
        arena.Step(0.2f);
        ActionBase.CheckKeyMagic.Raise(enemy.key[0]);
        Assert.Equal(1, asked);
    }

    [Fact]
    public void Parachutist_BecomesTargetableWhenItTouchesTheGround()
    {
        var arena = new EnemyArena();
        var enemy = arena.Spawn<EnemyStickMan>(0, appear: 2);
        enemy.Move();
        arena.Host.StepFrames(3);
        Assert.True(enemy.Transform.Position.Y > 15f);
        Assert.True(enemy.Parachute!.ActiveSelf);
        Assert.False(enemy.IsTargetable);
        // Waits for the landing however long the fall takes, but gives up after 600 frames so that
        // an enemy that never lands fails the test.
        for (var i = 0; i < 600 && !enemy.setGround; i++)
        {
            arena.Host.StepFrames(1);
        }

        Assert.True(enemy.setGround);
        Assert.True(enemy.IsTargetable);
        Assert.False(enemy.Parachute.ActiveSelf);
    }

    [Fact]
    public void WalkIn_WithDelayTwoAndAHalf_ShowsUpTwoAndAHalfSecondsAfterItsSectionStarts()
    {
        var arena = new EnemyArena();
        var enemy = arena.Spawn<EnemyStickMan>(0, delay: 2.5f);
        // Hidden already before Move; the delay runs from Move, so the enemy is still unseen at
        // 2.45 s and shown at 2.55 s.
        Assert.False(enemy.skin!.GameObject.ActiveSelf);
        enemy.Move();
        arena.Step(2.45f);
        Assert.False(enemy.skin.GameObject.ActiveSelf);
        arena.Step(0.1f);
        Assert.True(enemy.skin.GameObject.ActiveSelf);
        Assert.True(enemy.LightEffect!.ActiveSelf);
        Assert.True(enemy.setMove);
    }

    [Fact]
    public void Soldier_FiresFirstAfterFourOrFiveSeconds_ThenEveryFourAndAHalfOrFiveAndAHalf()
    {
        // A fixed seed makes the random choice between the two waiting times the same on each run.
        var arena = new EnemyArena(seed: 3);
        var soldier = arena.Spawn<EnemyArmy>(3);
        soldier.Move();
        var shots = new List<double>();
        var seen = new HashSet<GameObject>();
        var start = arena.Host.Time.Time;
        // Even with the longest waits, shots come at 5, 10.5 and 16 s, so 20 s always hold the
        // three asked for below.
        while (arena.Host.Time.Time - start < 20.0)
        {
            arena.Host.StepFrames(1);
            foreach (var child in arena.Level.Transform.Children)
            {
                // Add returns false for a bullet already seen, so each one is timed only on the
                // frame it first appears.
                if (child.GameObject.CompareTag(KeySave.tagBulletEnemy) && seen.Add(child.GameObject))
                {
                    shots.Add(arena.Host.Time.Time - start);
                }
            }
        }

        Assert.True(shots.Count >= 3);
        Assert.True(Math.Abs(shots[0] - 4.0) < 0.05 || Math.Abs(shots[0] - 5.0) < 0.05, $"first shot at {shots[0]:0.00} s");
        for (var i = 1; i < shots.Count; i++)
        {
            // Measured between neighbouring shots, so an early deviation does not add up over the
            // later ones.
            var gap = shots[i] - shots[i - 1];
            Assert.True(Math.Abs(gap - 4.5) < 0.05 || Math.Abs(gap - 5.5) < 0.05, $"gap {gap:0.00} s");
        }
    }

    [Fact]
    public void DeadEnemy_CountsOnceTowardsSectionAndLevel_WhateverKilledIt()
    {
        var arena = new EnemyArena();
        var enemy = arena.Spawn<EnemyStickMan>(0);
        enemy.Move();
        arena.Step(0.1f);
        var level = arena.Hud.CountEnemy;
        // Three deadly things reach the same enemy in turn. Both counters must fall by one, not
        // three, so whatever arrives after its death is not counted.
        arena.ShootWith(enemy, enemy.key[0]);
        arena.Volume(enemy, KeySave.tagFire);
        arena.Volume(enemy, KeySave.tagBoom, levelBoom: 3);
        Assert.Equal(99, arena.SectionCount);
        Assert.Equal(level - 1, arena.Hud.CountEnemy);
    }
}
