/*
 * Checks that trap explosions reuse the effect pool's smokes and do not create objects of their
 * own. Traps are shot as in the other trap tests, and PooledSmoke then confirms that the trap's
 * SmokeEff comes from the pool and hands back its burst. Particle counts tell the two kinds of
 * smoke apart: Full covers all the layers of a blast, and Full less Fire is a puff without flames.
 * These counts are read within a few frames of the burst, while the particles are still live.
 */
using System.Numerics;
using Glyphfire.Engine.Physics;
using Glyphfire.Game.Core;
using Glyphfire.Game.Effects;
using Glyphfire.Game.Levels.Data;
using Glyphfire.Game.Traps;

namespace Glyphfire.Game.Tests.Traps;

/// <summary>Traps blow up in the pool's blast smoke: placed where the blast is, sized by the trap, with fire or without.</summary>
public sealed class TrapBlastTests
{
    /// <summary>
    /// Particles in the fire layer alone, taken from the blast's own definition so that the tests
    /// follow any change to it.
    /// </summary>
    private static readonly int Fire = BurstLooks.Blast()[BurstLooks.FireLayer].Count;

    [Theory]
    [InlineData(0, 1.5f)]
    [InlineData(2, 3.5f)]
    public void ABarrelsBlast_IsThePoolsSmoke_AtItsBlastVolume_GrowingWithItsLevel(int level, float scale)
    {
        var arena = new TrapArena();
        var barrel = arena.Place<Item>(TypeTrap.Barrel, level, new Vector3(2f, 0f, 10f));
        barrel.SetAction();
        for (var i = 0; i <= level; i++)
        {
            arena.Draw(barrel);
            arena.Bullet(barrel.GetPosTarget());
        }

        var blast = PooledSmoke(barrel.SmokeEff);
        Assert.Equal(barrel._RadiusBoom!.Transform.Position, blast.Transform.Position);
        // The scale is the level plus 1.5, so level 2 gives 3.5, the same size as the barrel's
        // blast volume.
        Assert.Equal(new Vector3(scale), blast.Transform.LocalScale);
        Assert.Equal(Full, blast.Live);
    }

    [Fact]
    public void MoreBlastsThanThePoolHolds_TakeItsSmokesInTurn_AndMakeNoObject()
    {
        var arena = new TrapArena();
        var pool = PoolManager.Instance!;
        // One barrel more than the pool has smokes. They are of level 0, so one bullet blows each
        // of them up.
        var barrels = Enumerable.Range(0, pool.PoolSmoke.Length + 1).Select(i => arena.Place<Item>(TypeTrap.Barrel, 0, new Vector3((i - 2) * 3f, 0f, 12f))).ToList();
        // Counted once the barrels stand. Each bullet adds an object but is destroyed on its hit,
        // so the total must come out the same.
        var objects = CountObjects(arena);

        foreach (var barrel in barrels)
        {
            barrel.SetAction();
            arena.Draw(barrel);
            arena.Bullet(barrel.GetPosTarget());
        }

        Assert.Equal(pool.PoolSmoke.Select(s => s.GameObject), barrels.Take(pool.PoolSmoke.Length).Select(b => b.SmokeEff));
        // The extra blast goes round to the first smoke, which now serves two barrels and must
        // have moved to the later one.
        Assert.Same(barrels[0].SmokeEff, barrels[^1].SmokeEff);
        Assert.Equal(barrels[^1]._RadiusBoom!.Transform.Position, barrels[^1].SmokeEff!.Transform.Position);
        Assert.Equal(objects, CountObjects(arena));
    }

    [Fact]
    public void ABalloonBursts_InAPuffWithoutFire_AndItsRocketBlowsUpInFire()
    {
        var arena = new TrapArena();
        var balloon = arena.Place<ItemBalloon>(TypeTrap.BalloonL, 0, new Vector3(0f, 0f, 10f));
        balloon.SetAction();
        arena.Draw(balloon);
        // Read before the bullet, so the puff is compared with where the balloon was when it
        // burst.
        var burstAt = balloon.Main!.Transform.Position;
        arena.Bullet(balloon.GetPosTarget());

        var puff = PooledSmoke(balloon.SmokeEff);
        Assert.Equal(burstAt, puff.Transform.Position);
        Assert.Equal(new Vector3(ItemBalloon.BurstScale), puff.Transform.LocalScale);
        Assert.Equal(Full - Fire, puff.Live);

        var rocket = balloon._Rocket!;
        var ground = arena.Host.CreateObject("Ground", arena.Arena.Level.Transform);
        ground.Tag = KeySave.tagGround;
        ground.Transform.Position = rocket.Transform.Position;
        ground.AddComponent(new SphereCollider { Radius = 0.5f });
        arena.Host.StepFrames(3);

        Assert.False(rocket.Alive);
        var blast = PooledSmoke(rocket.SmokeEff);
        Assert.NotSame(puff, blast);
        Assert.Equal(new Vector3(Rocket.BlastScale), blast.Transform.LocalScale);
        // Any count above that of a puff proves that fire particles are present, without requiring
        // every particle to be live still.
        Assert.True(blast.Live > Full - Fire, "the rocket's blast has its fire");
    }

    private static int CountObjects(TrapArena arena)
    {
        // Counts an object and everything below it. Starting from all the host's roots, a new
        // object is noticed wherever it is attached.
        static int Count(Engine.Scene.Transform t) => 1 + t.Children.Sum(Count);
        return arena.Host.Roots.Sum(r => Count(r.Transform));
    }

    private static int Full => BurstLooks.Blast().Sum(l => l.Count);

    private static ParticleBurst PooledSmoke(Engine.Scene.GameObject? effect)
    {
        Assert.NotNull(effect);
        var burst = effect.GetComponent<ParticleBurst>();
        // A missing burst component fails here too, as the pool would not contain it.
        Assert.Contains(burst, PoolManager.Instance!.PoolSmoke);
        Assert.True(effect.ActiveSelf);
        return burst!;
    }
}
