/*
 * Checks when a trap answers a drawn sign. Each test hangs a bare ItemBase probe on a headless
 * host; two raise or count on the shared CheckKeyMagic signal, while the spent-trap test calls
 * checkAction directly.
 */
using Glyphfire.Engine.Hosting;
using Glyphfire.Engine.Scene;
using Glyphfire.Game.Boot;
using Glyphfire.Game.Core;
using Glyphfire.Game.Traps;

namespace Glyphfire.Game.Tests.Traps;

public sealed class TrapRuleTests
{
    public TrapRuleTests()
    {
        GameSession.Start();
    }

    [Fact]
    public void Trap_MatchesOnlyItsCurrentSign_AndStopsListeningWhenStopped()
    {
        var host = HeadlessHost.Create();
        var asked = new List<GameObject>();
        ActionBase.Ac_EnemyShoot.Subscribe(asked.Add);
        var trap = host.CreateObject("Trap").AddComponent<TrapProbe>();
        trap.TotalTypeMagic = [4, 9];
        ActionBase.CheckKeyMagic.Subscribe(trap.checkAction);

        // With the sequence at its start only 4 is current, so 9, though later in the same
        // sequence, must be ignored.
        ActionBase.CheckKeyMagic.Raise("9");
        Assert.Empty(asked);
        ActionBase.CheckKeyMagic.Raise("4");
        Assert.Equal([trap.GameObject], asked);
        Assert.Equal("4", trap.key);

        trap.SetStopAction();
        ActionBase.CheckKeyMagic.Raise("4");
        Assert.Single(asked);
    }

    [Fact]
    public void SpentTrap_NeverReadsPastItsSequence()
    {
        var host = HeadlessHost.Create();
        var trap = host.CreateObject("Trap").AddComponent<TrapProbe>();
        trap.TotalTypeMagic = [4];
        // One past the end of a one-sign sequence: checkAction must neither throw nor set key.
        trap.index = 1;
        trap.checkAction("4");
        Assert.Equal(string.Empty, trap.key);
    }

    [Fact]
    public void DisabledTrap_IsUnsubscribed()
    {
        var host = HeadlessHost.Create();
        var trap = host.CreateObject("Trap").AddComponent<TrapProbe>();
        ActionBase.CheckKeyMagic.Subscribe(trap.checkAction);
        // Nothing unsubscribes by hand, so a count of zero shows that deactivating the object
        // removed the handler.
        trap.GameObject.SetActive(false);
        Assert.Equal(0, ActionBase.CheckKeyMagic.SubscriberCount);
    }

    private sealed class TrapProbe : ItemBase
    {
    }
}
