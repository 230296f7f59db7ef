/*
 * Checks how an enemy draws its signs from groups of ranges and how it answers a broadcast key.
 * Tests of the draw call GetTypeMagic and read TotalTypeMagic; tests of the answer set the keys by
 * hand and send one through CheckKeyMagic or straight to checkDie. The shared asked list gathers
 * the enemies that request a shot.
 */
using System.Numerics;
using Glyphfire.Engine.Hosting;
using Glyphfire.Engine.Scene;
using Glyphfire.Game.Boot;
using Glyphfire.Game.Core;
using Glyphfire.Game.Enemies;
using Glyphfire.Game.Signs;

namespace Glyphfire.Game.Tests.Signs;

public sealed class EnemySignTests
{
    private readonly HeadlessHost host;
    private readonly List<GameObject> asked = [];

    /// <summary>
    /// The subscription comes after the new session and host, and before any test creates an enemy,
    /// so no request is missed.
    /// </summary>
    public EnemySignTests()
    {
        GameSession.Start();
        host = HeadlessHost.Create(seed: 9);
        ActionBase.Ac_EnemyShoot.Subscribe(asked.Add);
    }

    [Fact]
    public void Enemy_WithTwoSlotsAndASingleCandidate_ShowsThatSignThenSignZero()
    {
        // The range from 4 up to but excluding 5 holds one sign. With the candidates used up, the
        // second slot gets 0.
        var enemy = Enemy(slots: 2, new Vector2(4f, 5f));
        enemy.GetTypeMagic();
        Assert.Equal([4, 0], enemy.TotalTypeMagic);
    }

    [Fact]
    public void Group_OfTwoRanges_YieldsBothRangesInOrder()
    {
        var group = new GroupMagic { GroupTypeMagic = [new Vector2(0f, 3f), new Vector2(10f, 12f)] };
        Assert.Equal([0, 1, 2, 10, 11], group.Candidates());
    }

    [Fact]
    public void Group_WithFractionalEnds_CutsThemTowardZero()
    {
        var group = new GroupMagic { GroupTypeMagic = [new Vector2(2.9f, 5.7f)] };
        // 2.9 becomes 2 and 5.7 becomes 5, with the end excluded; rounding would have given 3, 4,
        // 5.
        Assert.Equal([2, 3, 4], group.Candidates());
    }

    [Fact]
    public void Enemy_DrawsDistinctSignsFromItsGroup_WhateverTheSeed()
    {
        for (var seed = 1; seed <= 40; seed++)
        {
            host.Random.Reseed(seed);
            // The range holds 11 signs for four slots, enough to avoid repeats.
            var enemy = Enemy(slots: 4, new Vector2(12f, 23f));
            enemy.GetTypeMagic();
            Assert.Equal(4, enemy.TotalTypeMagic.Distinct().Count());
            Assert.All(enemy.TotalTypeMagic, s => Assert.InRange(s, 12, 22));
        }
    }

    [Fact]
    public void Enemy_ChoosesAmongItsGroupsWithEqualChances()
    {
        var seen = new HashSet<int>();
        for (var i = 0; i < 60; i++)
        {
            var enemy = Enemy(slots: 1, new Vector2(1f, 2f));
            // Each group holds a single sign, 1 or 7, so the sign drawn reveals which group was
            // chosen. Both must turn up within 60 enemies.
            enemy._GroupMagic = [enemy._GroupMagic[0], new GroupMagic { GroupTypeMagic = [new Vector2(7f, 8f)] }];
            enemy.GetTypeMagic();
            seen.Add(enemy.TotalTypeMagic[0]);
        }

        Assert.Equal([1, 7], seen.Order());
    }

    [Fact]
    public void TwoEnemiesCarryingTheSign_EachAskOnce_AndAnEnemyCarryingItTwiceAsksOnce()
    {
        var a = Enemy(slots: 2);
        a.key = ["5", "5"];
        var b = Enemy(slots: 1);
        b.key = ["5"];
        var c = Enemy(slots: 1);
        c.key = ["6"];

        ActionBase.CheckKeyMagic.Subscribe(a.checkDie);
        ActionBase.CheckKeyMagic.Subscribe(b.checkDie);
        ActionBase.CheckKeyMagic.Subscribe(c.checkDie);
        ActionBase.CheckKeyMagic.Raise("5");

        // The order follows the subscriptions, and the enemy holding "5" twice appears once.
        Assert.Equal([a.GameObject, b.GameObject], asked);
        Assert.Equal("5", a.keyCheck);
        Assert.Equal(string.Empty, c.keyCheck);
    }

    [Fact]
    public void DeadEnemy_IgnoresBroadcasts_ThoughStillSubscribed()
    {
        var enemy = Enemy(slots: 1);
        enemy.key = ["3"];
        enemy.Alive = false;
        ActionBase.CheckKeyMagic.Subscribe(enemy.checkDie);
        ActionBase.CheckKeyMagic.Raise("3");
        Assert.Empty(asked);
    }

    [Fact]
    public void Enemy_RemembersOnlyTheLastKeyThatMatchedIt()
    {
        var enemy = Enemy(slots: 2);
        enemy.key = ["3", "8"];
        enemy.checkDie("3");
        enemy.checkDie("8");
        Assert.Equal("8", enemy.keyCheck);
        // Each match asks for a shot, while keyCheck keeps just the latest key.
        Assert.Equal(2, asked.Count);
    }

    /// <summary>
    /// Keys are compared as text, so "07" does not match "7" although the numbers are equal.
    /// </summary>
    [Theory]
    [InlineData("k")]
    [InlineData("07")]
    [InlineData("")]
    public void Key_ThatIsNotExactlyACarriedSign_MatchesNothing(string broadcast)
    {
        var enemy = Enemy(slots: 1);
        enemy.key = ["7"];
        enemy.checkDie(broadcast);
        Assert.Empty(asked);
    }

    /// <summary>
    /// The number of UiMagic components sets how many signs are drawn. Without ranges the group
    /// spans 0 to 41, which suits tests that overwrite the keys.
    /// </summary>
    private SignProbe Enemy(int slots, params Vector2[] group)
    {
        var obj = host.CreateObject("Enemy");
        var enemy = obj.AddComponent<SignProbe>();
        enemy.UiMagic = [.. Enumerable.Range(0, slots).Select(_ => obj.AddComponent<UiMagic>())];
        enemy._GroupMagic = [new GroupMagic { GroupTypeMagic = group.Length == 0 ? [new Vector2(0f, 42f)] : group }];
        return enemy;
    }

    /// <summary>
    /// Supplies the override EnemyBase demands and leaves it empty, so only the shared sign
    /// behaviour runs.
    /// </summary>
    private sealed class SignProbe : EnemyBase
    {
        protected override void KindStart(bool walkIn)
        {
        }
    }
}
