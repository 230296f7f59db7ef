/*
 * Checks what a kill shows besides the death itself: a burst of coins and a kick of the camera,
 * neither of which may leave a lasting trace. The constructor adds a coin pool and a camera rig to
 * the arena, and xUnit builds a new instance per test, so no kill or shake carries over. The tests
 * then kill an enemy, or call AnimCamera directly, and read the burst, the view and the HUD.
 */
using System.Numerics;
using Glyphfire.Game.Core;
using Glyphfire.Game.Effects;
using Glyphfire.Game.Enemies;
using Glyphfire.Game.Player;

namespace Glyphfire.Game.Tests.Enemies;

public sealed class KillFeelTests
{
    private readonly EnemyArena arena = new();
    private readonly PoolManager pool;
    private readonly CameraShakeRig view;

    public KillFeelTests()
    {
        // With a pool of one burst, PoolCoinBurst[0] is the one the tests have to look at.
        pool = PoolManager.Create(arena.Host, coinBursts: 1);
        var camera = arena.Host.CreateObject("Main Camera");
        view = camera.AddComponent<CameraShakeRig>();
        camera.AddComponent<AnimCamera>();
        arena.Host.StepFrames(1);
    }

    [Theory]
    [InlineData(KeySave.tagBullet)]
    [InlineData(KeySave.tagFire)]
    [InlineData(KeySave.tagDestroy)]
    public void Kill_ThrowsItsCoinsOutOfTheBody_AndKicksTheCamera_WhateverTheCause(string cause)
    {
        var enemy = arena.Spawn<EnemyStickMan>(1);
        enemy.Move();
        arena.Step(0.1f);

        Kill(enemy, cause);

        Assert.False(enemy.Alive);
        var burst = pool.PoolCoinBurst[0];
        Assert.True(burst.GameObject.ActiveSelf, "a kill throws out the coins it is worth");
        Assert.Equal(EnemyBase.CoinsShown(enemy.Coin), burst.Live);
        Assert.InRange(Vector3.Distance(burst.Transform.Position, enemy.Transform.Position), 0.5f, 2.5f);
        Assert.True(view.KickRemaining > 0f, "a kill kicks the camera");
        Assert.True(view.Transform.LocalPosition.Z < 0f, "the kick throws the view back");
    }

    [Fact]
    public void CoinsOfAKill_AreOnlyASight_TheBalanceAndItsCounterWaitForTheWin()
    {
        var enemy = arena.Spawn<EnemyStickMan>(0);
        enemy.Move();
        arena.Step(0.1f);
        arena.Hud.GetCoin(0);
        var shown = arena.Hud.txtCoin?.Value;
        var balance = arena.Host.Settings.GetInt(KeySave.Coin, 0);

        arena.ShootWith(enemy, enemy.key[0]);

        Assert.False(enemy.Alive);
        Assert.True(pool.PoolCoinBurst[0].GameObject.ActiveSelf);
        Assert.Equal(enemy.Coin, arena.Hud.totalCoin);
        Assert.Equal(balance, arena.Hud.Coin);
        // The fallback is -1 here but 0 above, so a missing key fails instead of passing as an
        // empty balance.
        Assert.Equal(balance, arena.Host.Settings.GetInt(KeySave.Coin, -1));
        Assert.Equal(shown, arena.Hud.txtCoin?.Value);
    }

    [Fact]
    public void KickAndShot_TogetherSettle_AndLeaveTheViewWhereItWas()
    {
        AnimCamera.Instance!.ShakeCamera();
        AnimCamera.Instance.KickCamera();
        arena.Host.StepFrames(2);
        Assert.NotEqual(Vector3.Zero, view.Transform.LocalPosition);
        Assert.NotEqual(Quaternion.Identity, view.Transform.LocalRotation);

        arena.Step(0.5f);

        // These comparisons are exact, so the motion has to end at its rest pose and not merely
        // fade close to it.
        Assert.Equal(0f, view.KickRemaining);
        Assert.Equal(0f, view.Remaining);
        Assert.Equal(Vector3.Zero, view.Transform.LocalPosition);
        Assert.Equal(Quaternion.Identity, view.Transform.LocalRotation);
    }

    /// <summary>
    /// A bullet kill draws the first remaining sign until the enemy dies or has none left, so each
    /// shot must use up a sign or kill, or the loop would not end. The other causes strike once
    /// through a volume.
    /// </summary>
    private void Kill(EnemyStickMan enemy, string cause)
    {
        if (cause == KeySave.tagBullet)
        {
            while (enemy.Alive && enemy.key.Count > 0)
            {
                arena.ShootWith(enemy, enemy.key[0]);
            }
        }
        else
        {
            arena.Volume(enemy, cause);
        }
    }
}
