/*
 * Exercises the pools of hit sparks, flying coins, coin bursts and smoke on a headless host. A
 * test creates a pool, steps one frame so that it is up and running, then asks for effects and
 * steps time on to watch them play and end. Entries are used in turn, so many tests make a pool of
 * one or two to have the same entry come round at once. The helpers at the end measure particles
 * and count objects in the scene.
 */
using System.Numerics;
using Glyphfire.Engine.Hosting;
using Glyphfire.Engine.Rendering;
using Glyphfire.Engine.Scene;
using Glyphfire.Game.Boot;
using Glyphfire.Game.Core;
using Glyphfire.Game.Effects;
using Glyphfire.Game.Tests.Core;

namespace Glyphfire.Game.Tests.Effects;

public sealed class PoolManagerTests
{
    /// <summary>
    /// xUnit runs this before each test case, so the session is started afresh before any pool is
    /// created.
    /// </summary>
    public PoolManagerTests()
    {
        GameSession.Start();
    }

    [Fact]
    public void HitEffects_AreUsedInTurn_AndOneStillPlayingIsOnlyMoved()
    {
        var host = HeadlessHost.Create(5);
        var pool = PoolManager.Create(host, hits: 2);
        host.StepFrames(1);

        pool.GetHit(new Vector3(1f, 0f, 0f));
        pool.GetHit(new Vector3(2f, 0f, 0f));
        host.StepFrames(3);
        var first = pool.PoolHit[0];
        // Both entries are in use, so the third hit comes round to entry 0 while it still plays,
        // and the next index is 3 % 2 = 1.
        pool.GetHit(new Vector3(3f, 0f, 0f));

        Assert.Equal(1, pool.IndexHit);
        Assert.True(first.ActiveSelf);
        Assert.Equal(new Vector3(3f, 0f, 0f), first.Transform.Position);
        host.StepSeconds(1f);
        Assert.All(pool.PoolHit, e => Assert.False(e.ActiveSelf, "an effect switches itself off when it has played"));
    }

    [Fact]
    public void CoinFlight_WithFewerCoinsThanTen_RestartsCoinsTakenTwice_AndBringsThemHome()
    {
        var host = HeadlessHost.Create(5);
        var pool = PoolManager.Create(host, coins: 4);
        var hud = host.CreateObject("Hud");
        host.StepFrames(1);
        var end = new Vector3(900f, 100f, 0f);

        pool.animateCoin(new Vector3(500f, 800f, 40f), end, hud.Transform);

        // Ten coins taken from four go 4 + 4 + 2, so coins 0 and 1 are taken three times, the
        // others twice, and the next index is 10 % 4 = 2.
        Assert.Equal(2, pool.IndexCoin); // ten uses of four coins
        Assert.All(pool.PoolCoin, c => Assert.Same(hud.Transform, c.Transform.Parent));
        host.StepFrames(1);
        Assert.Equal(4, host.Tweens.Count); // a coin taken again lost its first flight, uncompleted
        // With the frame already stepped, this is just short of the shortest flight; the 0.65 s
        // that follow bring the total to about 1.17 s, past the longest.
        host.StepSeconds(0.5f);
        Assert.All(pool.PoolCoin, c => Assert.True(c.ActiveSelf, "no flight is shorter than 0.55 s"));
        host.StepSeconds(0.65f);
        Assert.All(pool.PoolCoin, c =>
        {
            Assert.False(c.ActiveSelf, "a coin that has arrived goes back to the pool");
            // The coin changes parent from the HUD back to the pool, yet its position must still
            // read as the end of the flight.
            Assert.Same(pool.Transform, c.Transform.Parent);
            Assert.Equal(end, c.Transform.Position);
        });
    }

    [Fact]
    public void SecondPool_RemovesItself_AndTheFirstKeepsItsEffects()
    {
        var host = HeadlessHost.Create(5);
        var first = PoolManager.Create(host);
        host.StepFrames(1);
        first.GetHit(Vector3.One);

        var second = host.CreateObject("PoolManager").AddComponent<PoolManager>();
        // The second pool is taken out of the scene during this frame, so its absence can be
        // checked only afterwards.
        host.StepFrames(1);

        Assert.False(second.GameObject.Exists);
        Assert.Same(first, PoolManager.Instance);
        Assert.Equal(1, first.IndexHit);
    }

    [Fact]
    public void EveryEffect_IsMadeWithThePool_SoPlayingThemAllCreatesNoObject()
    {
        var host = HeadlessHost.Create(5);
        var pool = PoolManager.Create(host);
        host.StepFrames(1);
        // Counted after the first frame, when everything the pool builds for itself is in the
        // scene.
        var before = CountObjects(host);

        // Each effect is asked for 36 times, with only half a second between rounds, so the pools
        // come under load while earlier effects may still be playing.
        for (var round = 0; round < 3; round++)
        {
            for (var i = 0; i < 12; i++)
            {
                pool.GetHit(new Vector3(i, 1f, 10f));
                pool.CoinBurst(new Vector3(i, 1f, 12f), 40);
                pool.Smoke(new Vector3(i, 0f, 14f), 2.5f);
                pool.animateCoin3D(new Vector3(i, 5f, 10f));
            }

            host.StepSeconds(0.5f);
        }

        Assert.Equal(before, CountObjects(host));
        host.StepSeconds(2f);
        Assert.All(pool.PoolHit.Concat(pool.PoolCoinBurst.Select(b => b.GameObject)).Concat(pool.PoolSmoke.Select(b => b.GameObject)),
            e => Assert.False(e.ActiveSelf, "every burst switches itself off when its last particle is gone"));
    }

    [Fact]
    public void Effects_DrawFromTheirOwnRandomSource_SoTheGamesDrawsStayAsTheyWere()
    {
        // Both hosts have the same seed and step the same time. One draw from the host's random
        // source by an effect would shift the busy host's sequence, and the next numbers would
        // differ.
        var quiet = HeadlessHost.Create(9);
        var busy = HeadlessHost.Create(9);
        var pool = PoolManager.Create(busy);
        busy.StepFrames(1);
        quiet.StepFrames(1);

        pool.GetHit(Vector3.One);
        pool.CoinBurst(Vector3.One, 10);
        pool.Smoke(Vector3.One, 1f);
        busy.StepSeconds(1f);
        quiet.StepSeconds(1f);

        Assert.Equal(quiet.Random.NextUInt(), busy.Random.NextUInt());
    }

    /// <summary>
    /// A burst holds eight coins, so 40 shows 8; zero and negative requests still show one.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(5, 5)]
    [InlineData(40, 8)]
    [InlineData(0, 1)]
    [InlineData(-3, 1)]
    public void CoinBurst_ShowsTheCoinsAsked_AtLeastOne_AndNoMoreThanItHolds(int coins, int shown)
    {
        var host = HeadlessHost.Create(5);
        var pool = PoolManager.Create(host, coinBursts: 1);
        host.StepFrames(1);

        pool.CoinBurst(new Vector3(2f, 1f, 3f), coins);

        var burst = pool.PoolCoinBurst[0];
        // Read before any frame is stepped, so no particle has had time to expire.
        Assert.Equal(shown, burst.Live);
        Assert.Equal(new Vector3(2f, 1f, 3f), burst.Transform.Position);
    }

    /// <summary>
    /// Small positive scales such as 0.5 are kept; zero, negative, NaN and infinite ones are
    /// replaced by 1.
    /// </summary>
    [Theory]
    [InlineData(3f, 3f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0f, 1f)]
    [InlineData(-2f, 1f)]
    [InlineData(float.NaN, 1f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void Smoke_IsScaledWhole_AndAScaleThatIsNoPositiveNumberCountsAsOne(float scale, float used)
    {
        var host = HeadlessHost.Create(5);
        var pool = PoolManager.Create(host, smokes: 1);
        host.StepFrames(1);

        pool.Smoke(Vector3.Zero, scale);

        Assert.Equal(new Vector3(used), pool.PoolSmoke[0].Transform.LocalScale);
    }

    [Fact]
    public void Smoke_WithoutFire_IsAPlainPuff_AndTheNextBlastHasItsFireAgain()
    {
        var host = HeadlessHost.Create(5);
        var pool = PoolManager.Create(host, smokes: 1);
        host.StepFrames(1);
        // The size of the fire layer is taken from the look itself, so the test still holds when
        // the number of flames is changed.
        var fire = BurstLooks.Blast()[BurstLooks.FireLayer].Count;

        pool.Smoke(Vector3.Zero, 1f);
        var blast = pool.PoolSmoke[0].Live;
        // The pool has a single smoke entry, so all three calls reuse it. Leaving out the fire
        // must therefore last for one use only.
        pool.Smoke(Vector3.Zero, 1f, fire: false);
        var puff = pool.PoolSmoke[0].Live;
        pool.Smoke(Vector3.Zero, 1f);

        Assert.Equal(blast - fire, puff);
        Assert.Equal(blast, pool.PoolSmoke[0].Live);
    }

    [Fact]
    public void Burst_StillPlayingWhenItsTurnComesAgain_StartsAfreshAtTheNewPlace()
    {
        var host = HeadlessHost.Create(5);
        var pool = PoolManager.Create(host, coinBursts: 1);
        host.StepFrames(1);
        pool.CoinBurst(Vector3.Zero, 8);
        host.StepSeconds(0.5f);
        var burst = pool.PoolCoinBurst[0];
        // Makes sure the entry is still playing; otherwise the next call would only test an
        // ordinary start.
        Assert.True(burst.GameObject.ActiveSelf);

        pool.CoinBurst(new Vector3(0f, 0f, 20f), 8);

        Assert.Equal(0f, burst.Age);
        Assert.Equal(8, burst.Live);
        Assert.Equal(new Vector3(0f, 0f, 20f), burst.Transform.Position);
    }

    [Fact]
    public void Hit_IsASprayOfStreaksThatLeaveThePointOfTheHit()
    {
        var host = HeadlessHost.Create(5);
        var pool = PoolManager.Create(host, hits: 1);
        host.StepFrames(1);

        pool.GetHit(new Vector3(0f, 2f, 0f));
        host.StepSeconds(0.15f);

        // Filtered because the particles are pooled children: those not shown are switched off,
        // not removed.
        var sparks = Particles(pool.PoolHit[0]).Where(p => p.ActiveSelf).ToList();
        Assert.True(sparks.Count >= 6, "a hit throws a spray of sparks, not one disc");
        Assert.All(sparks, s => Assert.True(s.Transform.LocalPosition.Length() > 0.3f, "every spark has left the point of the hit"));
        // Z is the axis along the flight, so a streak is more than twice as long as it is wide.
        Assert.All(sparks, s => Assert.True(s.Transform.LocalScale.Z > 2f * s.Transform.LocalScale.X, "a spark is a streak along its flight"));
    }

    [Theory]
    [InlineData(1f, true)]
    [InlineData(2.5f, true)]
    [InlineData(4.5f, true)]
    [InlineData(1.2f, false)]
    public void Blast_StaysWithinItsCover_StillShowsSmokeAtHalfASecond_AndIsGoneWithinASecond(float scale, bool fire)
    {
        var host = HeadlessHost.Create(5);
        var pool = PoolManager.Create(host, smokes: 1);
        host.StepFrames(1);
        var blast = pool.Smoke(new Vector3(2f, 0f, 15f), scale, fire)!;
        // Cover is an area, so the limit grows with the square of the scale: a blast of 2.5 may
        // cover 6.25 times as much as one of 1.
        var cap = BurstLooks.BlastCover * scale * scale;
        var most = 0f;
        var smokeAtHalf = 0f;

        // The peak is taken over all 60 frames, because the cover rises and falls; frame 30 is the
        // halfway point at which the smoke is measured.
        for (var frame = 1; frame <= 60; frame++)
        {
            host.Step(HeadlessHost.DefaultFrameTime);
            most = MathF.Max(most, Cover(Particles(blast.GameObject)));
            if (frame == 30)
            {
                // Fire and other layers are left out by material name, so bright remains cannot
                // pass for smoke.
                smokeAtHalf = Cover(Particles(blast.GameObject).Where(p => p.GetComponent<MeshRenderer>()!.Material.Name is "Smoke" or "Soot"));
            }
        }

        Assert.True(most <= cap, $"a blast of scale {scale} covers at most {cap:0.0} square units at once, not {most:0.0}");
        Assert.True(smokeAtHalf >= cap / 5f, $"half a second on, the smoke still shows ({smokeAtHalf:0.0} square units)");
        Assert.False(blast.GameObject.ActiveSelf, "a blast is over within a second");
    }

    // The silhouettes of the shown particles, each taken as round as its widest side.
    private static float Cover(IEnumerable<GameObject> particles) =>
        particles.Where(p => p.ActiveSelf).Sum(p =>
        {
            // The world scale includes the scale of the blast itself. The widest side is a
            // diameter, so a particle of 1 by 1 by 2 counts as a disc of radius 1, about 3.14
            // square units. Overlapping discs are added in full, so the sum is never below the
            // area really covered.
            var s = p.Transform.LossyScale;
            var r = MathF.Max(s.X, MathF.Max(s.Y, s.Z)) / 2f;
            return MathF.PI * r * r;
        });

    private static IEnumerable<GameObject> Particles(GameObject effect) => effect.Transform.Children.Select(c => c.GameObject);

    private static int CountObjects(HeadlessHost host)
    {
        // Counts an object and everything below it, switched on or off, so an idle pool entry
        // weighs the same as a playing one.
        static int Count(Transform t) => 1 + t.Children.Sum(Count);
        return host.Roots.Sum(r => Count(r.Transform));
    }
}
