using System.Numerics;
using Glyphfire.Engine.Hosting;
using Glyphfire.Engine.Scene;
using Glyphfire.Game.Core;
using Glyphfire.Game.Effects;
using Glyphfire.Game.Tests.Core;

namespace Glyphfire.Game.Tests.Effects;

[Collection(SceneCollection.Name)]
public sealed class PoolManagerTests
{
    public PoolManagerTests()
    {
        GameStatics.ResetForTests();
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

        Assert.Equal(2, pool.IndexCoin); // ten uses of four coins
        Assert.All(pool.PoolCoin, c => Assert.Same(hud.Transform, c.Transform.Parent));
        host.StepFrames(1);
        Assert.Equal(4, host.Tweens.Count); // a coin taken again lost its first flight, uncompleted
        host.StepSeconds(0.5f);
        Assert.All(pool.PoolCoin, c => Assert.True(c.ActiveSelf, "no flight is shorter than 0.55 s"));
        host.StepSeconds(0.65f);
        Assert.All(pool.PoolCoin, c =>
        {
            Assert.False(c.ActiveSelf, "a coin that has arrived goes back to the pool");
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
        host.StepFrames(1);

        Assert.False(second.GameObject.Exists);
        Assert.Same(first, PoolManager.Instance);
        Assert.Equal(1, first.IndexHit);
    }
}
