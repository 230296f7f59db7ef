/*
 * Raises StopEnemy on an enemy whose appearance is unfinished and checks what Revive then makes of
 * it. Each test spawns into a fresh EnemyArena, calls Move to start the appearance, and steps game
 * time to the chosen moment before raising the stop. StopEnemy stands in for the player's death,
 * so it has to come between Move and Revive.
 */
using Glyphfire.Game.Core;
using Glyphfire.Game.Enemies;

namespace Glyphfire.Game.Tests.Enemies;

/// <summary>A revive while an engaged enemy had not finished showing up: it must show up after all, and be shootable.</summary>
public sealed class EnemyReviveTests
{
    /// <summary>
    /// The last number counts from Move, so it includes the delay: the zombies die at 1.5 s, which
    /// is 0.5 s of delay plus 1 s of rising, while the walk-ins still have 2 s of delay left.
    /// </summary>
    public static TheoryData<string, int, float, int, float> CutOffAppearances => new()
    {
        // kind, template, delay, appearance, seconds into the appearance when the player dies
        { "stickman walk-in, delay still counting", 0, 3f, 0, 1f },
        { "stickman zombie, half risen", 0, 0.5f, 1, 1.5f },
        { "soldier walk-in, delay still counting", 3, 3f, 0, 1f },
        { "soldier zombie, half risen", 3, 0.5f, 1, 1.5f },
    };

    [Theory]
    [MemberData(nameof(CutOffAppearances))]
    public void Revive_OfAnEnemyThatHadNotAppeared_ResumesItsAppearance_AndItCanBeShot(string kind, int template, float delay, int appear, float diesAfter)
    {
        var arena = new EnemyArena();
        var enemy = template == 3 ? (EnemyBase)arena.Spawn<EnemyArmy>(template, delay: delay, appear: appear) : arena.Spawn<EnemyStickMan>(template, delay: delay, appear: appear);
        var asked = 0;
        ActionBase.Ac_EnemyShoot.Subscribe(_ => asked++);
        enemy.Move();
        arena.Step(diesAfter);
        Assert.False(enemy.IsTargetable, kind + ": not targetable yet when the player dies");

        ActionBase.StopEnemy.Raise();
        // Six seconds is longer than any delay left in the rows, so an appearance that kept
        // running through the stop would show here.
        arena.Step(6f);
        Assert.False(enemy.IsTargetable, kind + ": the death stopped the appearance");
        enemy.Revive();
        // The limit of 900 frames turns an enemy that never becomes targetable into a failed
        // assertion instead of an endless loop.
        for (var i = 0; i < 900 && !enemy.IsTargetable; i++)
        {
            arena.Host.StepFrames(1);
        }

        Assert.True(enemy.IsTargetable, kind + ": targetable after the revive");
        Assert.True(enemy.skin!.GameObject.ActiveSelf, kind + ": visible after the revive");
        Assert.True(enemy.UI!.ActiveSelf, kind + ": its signs show");
        Assert.False(enemy.setVictory);
        Assert.True(enemy.Transform.Position.Y < 1f, kind + ": on the ground, not lifted again");
        // Drawing the enemy's first sign must raise exactly one shot request.
        ActionBase.CheckKeyMagic.Raise(enemy.key[0]);
        Assert.Equal(1, asked);
    }

    [Fact]
    public void Parachutist_InTheAirWhenThePlayerDies_LandsAsBefore_AndTheReviveDoesNotLiftItAgain()
    {
        var arena = new EnemyArena();
        var enemy = arena.Spawn<EnemyStickMan>(0, appear: 2);
        enemy.Move();
        arena.Step(0.3f);
        Assert.True(enemy.Transform.Position.Y > 10f, "still in the air");
        ActionBase.StopEnemy.Raise();
        // No time passes between stop and revive, so the revive meets the enemy in mid-air.
        enemy.Revive();
        arena.Step(6f);

        Assert.True(enemy.setGround);
        Assert.True(enemy.IsTargetable);
        Assert.True(enemy.Transform.Position.Y < 1f);
    }

    [Fact]
    public void Revive_OfADelayedEnemy_ShowsItAfterTheRestOfItsDelay()
    {
        var arena = new EnemyArena();
        var enemy = arena.Spawn<EnemyStickMan>(0, delay: 3f);
        enemy.Move();
        arena.Step(1f);
        ActionBase.StopEnemy.Raise();
        arena.Step(10f);

        enemy.Revive();
        // Of the 3 s delay 1 s ran before the stop, and the ten stopped seconds do not count:
        // still hidden after 1.9 s, visible after 2.1 s.
        arena.Step(1.9f);
        Assert.False(enemy.skin!.GameObject.ActiveSelf, "two seconds of the delay were left");
        arena.Step(0.2f);
        Assert.True(enemy.skin.GameObject.ActiveSelf);
        Assert.True(enemy.setMove, "it walks once it has appeared");
    }
}
