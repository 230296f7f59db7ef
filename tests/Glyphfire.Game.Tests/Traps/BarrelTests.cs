/*
 * Checks barrel traps from their choice of signs to the blast that hurts enemies. A matching Draw
 * makes the barrel announce itself through Ac_EnemyShoot, and a bullet that arrives while the
 * drawn key still matches moves its index on; the bullet for the last sign sets off the blast.
 * Drawing and hitting are separate steps, and several tests put something between them: a second
 * draw, or the end of the section. The last test covers where bullets are aimed, for a barrel and
 * for a thrower.
 */
using System.Numerics;
using Glyphfire.Engine.Scene;
using Glyphfire.Game.Core;
using Glyphfire.Game.Enemies;
using Glyphfire.Game.Levels.Data;
using Glyphfire.Game.Signs;
using Glyphfire.Game.Templates;
using Glyphfire.Game.Traps;

namespace Glyphfire.Game.Tests.Traps;

public sealed class BarrelTests
{
    private static readonly Vector3 At = new(0f, 0f, 10f);

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Barrel_AdvancesOneSignPerMatchingBullet_AndItsBlastFollowsItsLevel(int level)
    {
        var arena = new TrapArena();
        var shotAt = new List<GameObject>();
        // Collects the object sent with each announcement, so both the number of shots and their
        // target can be checked.
        ActionBase.Ac_EnemyShoot.Subscribe(shotAt.Add);
        var barrel = arena.Place<Item>(TypeTrap.Barrel, level, At);
        // A barrel of level n carries n + 1 different signs. Level 0 picks from signs 0 to 11
        // only, higher levels from the whole set.
        Assert.Equal(level + 1, barrel.TotalTypeMagic.Length);
        Assert.Equal(barrel.TotalTypeMagic.Length, barrel.TotalTypeMagic.Distinct().Count());
        Assert.All(barrel.TotalTypeMagic, s => Assert.InRange(s, 0, level == 0 ? 11 : KeySave.TotalSigns - 1));
        Assert.Same(TrapLooks.FrameSprites[level], barrel.UiBg!.Sprite);
        barrel.SetAction();

        for (var i = 0; i <= level; i++)
        {
            // The arena gives every sign its own sprite, so the same sprite instance proves which
            // sign is shown.
            Assert.Same(arena.Arena.Director.getUiMagic(barrel.TotalTypeMagic[i]), barrel.UiMagic!.UI!.Sprite);
            arena.Draw(barrel);
            Assert.Equal(i + 1, shotAt.Count);
            Assert.Same(barrel.GameObject, shotAt[^1]);
            var bullet = arena.Bullet(barrel.GetPosTarget());
            Assert.False(GameObject.IsAlive(bullet), "a bullet for the current sign is taken by the barrel");
            Assert.Equal(i + 1, barrel.index);
            // The last bullet is left out because it blows the barrel up, leaving no next sign to
            // pop in. For the others, the three frames stepped by Bullet are too few for the new
            // sign to reach full size.
            if (i < level)
            {
                Assert.Equal(i + 1, arena.Plays(arena.Audio.Sound_ShootObject));
                Assert.True(barrel.UiMagic.Transform.LocalScale.X < 1f, "the next sign pops in");
            }
        }

        Assert.Equal(1, arena.Plays(arena.Audio.Sound_Explosion));
        Assert.False(barrel.Alive);
        // Blast level and size both follow the trap's level: level 2 gives LevelBoom 3 and a scale
        // of 3.5.
        Assert.Equal(level + 1, barrel._RadiusBoom!.LevelBoom);
        Assert.Equal(level + 1.5f, barrel._RadiusBoom.Transform.LocalScale.X, 3);
        Assert.True(barrel._RadiusBoom.GameObject.ActiveSelf);
        Assert.False(barrel.Model!.ActiveSelf);
        Assert.False(barrel.UiMagic!.GameObject.ActiveSelf);
        Assert.True(barrel.SmokeEff!.ActiveSelf);
        // The exploded barrel must have unsubscribed, or later drawings would still reach it.
        Assert.Equal(0, ActionBase.CheckKeyMagic.SubscriberCount);

        // With the three frames already stepped by Bullet, these checks fall at about 0.45, 0.65
        // and 1.25 seconds, so the first two lie on either side of the half second.
        arena.Host.StepSeconds(0.4f);
        Assert.True(barrel.GameObject.ActiveSelf, "the blast stands for half a second");
        arena.Host.StepSeconds(0.2f);
        Assert.False(barrel.GameObject.ActiveInHierarchy);
        arena.Host.StepSeconds(0.6f);
        Assert.Equal(1, arena.Plays(arena.Audio.Sound_Awesome));
    }

    [Fact]
    public void Barrel_IgnoresItsOtherSigns_AndLeavesABulletAloneOnceTheKeyNoLongerMatches()
    {
        var arena = new TrapArena();
        var shots = 0;
        ActionBase.Ac_EnemyShoot.Subscribe(_ => shots++);
        var barrel = arena.Place<Item>(TypeTrap.Barrel, 3, At);
        barrel.SetAction();

        // Sign 1 belongs to this barrel but is not its turn while the index is 0, so it must not
        // cause a shot.
        ActionBase.CheckKeyMagic.Raise(KeySave.SignKey(barrel.TotalTypeMagic[1]));
        Assert.Equal(0, shots);

        // Drawn twice before the first bullet lands: two shots; the second bullet finds the next sign current.
        arena.Draw(barrel);
        arena.Draw(barrel);
        Assert.Equal(2, shots);
        // The first bullet moves the index to 1, but the last key drawn is still that of sign 0,
        // so the second bullet no longer matches and survives.
        var first = arena.Bullet(barrel.GetPosTarget());
        var second = arena.Bullet(barrel.GetPosTarget());
        Assert.False(GameObject.IsAlive(first));
        Assert.True(GameObject.IsAlive(second), "a bullet whose sign is no longer current is left alone");
        Assert.Equal(1, barrel.index);
    }

    [Fact]
    public void ClearedSection_StopsTheBarrelListening_ButABulletInFlightStillAdvancesIt()
    {
        var arena = new TrapArena();
        var shots = 0;
        ActionBase.Ac_EnemyShoot.Subscribe(_ => shots++);
        var barrel = arena.Place<Item>(TypeTrap.Barrel, 1, At);
        barrel.SetAction();
        arena.Draw(barrel);
        // Stopping comes between the draw and the hit: the bullet already earned still counts,
        // while the next draw finds no listener and the shot count stays at 1.
        barrel.SetStopAction();
        arena.Bullet(barrel.GetPosTarget());
        Assert.Equal(1, barrel.index);
        arena.Draw(barrel);
        Assert.Equal(1, shots);
    }

    [Fact]
    public void Blast_OfLevelOne_ClearsAnEnemysFirstPicture_AndOfLevelTwo_KillsAndThrowsItBack()
    {
        var arena = new TrapArena();
        var weakTarget = arena.Arena.Spawn<EnemyStickMan>(1, at: new Vector3(-1f, 0f, 10f));
        var weak = arena.Place<Item>(TypeTrap.Barrel, 0, new Vector3(0.5f, 0f, 10f));
        weak.SetAction();
        // Kept before the blast, because the blast removes the first key and moves this one to the
        // front.
        var second = weakTarget.key[1];
        arena.Draw(weak);
        arena.Bullet(weak.GetPosTarget());
        arena.Host.StepFrames(2);
        Assert.True(weakTarget.Alive);
        Assert.Equal([second], weakTarget.key);
        Assert.Equal(UiMagic.ShotKey, weakTarget.UiMagic[0].key);
        Assert.True(weakTarget.Anim!.GetBool(KeySave.typeAnimHit), "a blast that does not kill starts the hit reaction");
        arena.Host.StepSeconds(1f);

        // The second pair stands 20 units away but with the same gap of 1.5 between barrel and
        // enemy, so the different outcome comes from the blast's level and not from distance.
        var strongTarget = arena.Arena.Spawn<EnemyStickMan>(1, at: new Vector3(-21f, 0f, 10f));
        var strong = arena.Place<Item>(TypeTrap.Barrel, 1, new Vector3(-19.5f, 0f, 10f));
        strong.SetAction();
        foreach (var _ in strong.TotalTypeMagic)
        {
            arena.Draw(strong);
            arena.Bullet(strong.GetPosTarget());
        }

        // Stops at the frame of death, so the speed is read while the throw is fresh, before the
        // flight can change it much.
        for (var i = 0; i < 10 && strongTarget.Alive; i++)
        {
            arena.Host.StepFrames(1);
        }

        Assert.False(strongTarget.Alive);
        Assert.InRange(strongTarget.Rig!.Velocity.Length(), 40f, 51f);
        Assert.True(strongTarget.Rig.Velocity.X < 0f, "thrown away from the barrel");
    }

    [Fact]
    public void AimPoint_IsTheHitVolumesPoint_ElseTheTrapsOwn_ElseTheTrap()
    {
        var arena = new TrapArena();
        var barrel = arena.Place<Item>(TypeTrap.Barrel, 0, At);
        Assert.Equal(barrel._TargetMain!.Transform.Position, barrel.GetPosTarget());
        // Without its own point the barrel falls back to its position, which also shows that it
        // has no hit volume to supply one.
        barrel._TargetMain = null;
        Assert.Equal(At, barrel.GetPosTarget());
        var thrower = arena.Place<Itemthrower>(TypeTrap.Thrower, 0, new Vector3(8f, 0f, 10f));
        Assert.Equal(thrower._Target!.PosTarget!.Transform.Position, thrower.GetPosTarget());
    }
}
