/*
 * Checks the rules by which ManagerClaim settles which copy of a manager component holds the role.
 * Its methods take the current holder and return the new one, so a caller must store the result
 * for the claim to count. The tests use headless hosts and step a frame after a destruction before
 * they look at its effect.
 */
using Glyphfire.Engine.Hosting;
using Glyphfire.Engine.Scene;
using Glyphfire.Game.Core;

namespace Glyphfire.Game.Tests.Core;

public sealed class ManagerClaimTests
{
    [Fact]
    public void KeepFirst_HoldsWhileTheFirstLives_ThenTheNextCopyTakesOver()
    {
        var host = HeadlessHost.Create(1);
        var first = Probe(host);
        var second = Probe(host);

        // The inner call gives the empty role to the first probe, and the outer one then offers it
        // to the second in vain.
        var holder = ManagerClaim.KeepFirst(ManagerClaim.KeepFirst(null, first), second);
        Assert.Same(first, holder);

        host.Destroy(first.GameObject);
        host.StepFrames(1);
        // The holder variable still refers to the destroyed probe and is not null, so KeepFirst
        // has to look at whether the object lives.
        Assert.Same(second, ManagerClaim.KeepFirst(holder, second));
    }

    [Fact]
    public void KeepFirst_IgnoresAHolderOfAnotherHost()
    {
        // The old probe is never destroyed. It loses the role only because its host is not the
        // newcomer's.
        var old = Probe(HeadlessHost.Create(1));
        var fresh = Probe(HeadlessHost.Create(2));

        Assert.Same(fresh, ManagerClaim.KeepFirst(old, fresh));
    }

    [Fact]
    public void KeepAcrossScenes_TheSecondCopyDestroysItself_TheFirstSurvivesASceneLoad()
    {
        var host = HeadlessHost.Create(1);
        var first = Probe(host);
        var second = Probe(host);

        var holder = ManagerClaim.KeepAcrossScenes(null, first, out var firstClaimed);
        holder = ManagerClaim.KeepAcrossScenes(holder, second, out var secondClaimed);
        host.StepFrames(1);

        Assert.True(firstClaimed);
        Assert.False(secondClaimed);
        Assert.Same(first, holder);
        Assert.False(second.GameObject.Exists);
        Assert.True(first.GameObject.KeptAcrossScenes);
    }

    [Fact]
    public void Replace_TakesOver_AndReleaseFreesOnlyTheHoldersClaim()
    {
        var host = HeadlessHost.Create(1);
        var older = Probe(host);
        var newer = Probe(host);

        var holder = ManagerClaim.Replace(newer);
        Assert.Same(newer, holder);
        // A copy that is not the holder gets the holder back unchanged, so an older copy going
        // away late cannot clear the newer one's claim.
        Assert.Same(newer, ManagerClaim.Release(holder, older));
        Assert.Null(ManagerClaim.Release(holder, newer));
    }

    private static Marker Probe(EngineHost host) => host.CreateObject("Manager").AddComponent<Marker>();

    private sealed class Marker : Component
    {
    }
}
