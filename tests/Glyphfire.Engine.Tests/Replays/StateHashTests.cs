/*
 * Checks that a host's state hash moves with the state of play and holds still otherwise. Scene
 * builds the same small seeded world on demand; the theory hashes it, applies one change from
 * Changes and hashes it again. The fact compares hosts built separately, where equal hashes show
 * that the result does not hang on the instance.
 */
using System.Numerics;
using Glyphfire.Engine.Hosting;
using Glyphfire.Engine.Replays;

namespace Glyphfire.Engine.Tests.Replays;

public sealed class StateHashTests
{
    // Two crates on a seeded host, stepped a little: the same calls give the same hash.
    private static HeadlessHost Scene(int seed = 5)
    {
        var host = HeadlessHost.Create(seed);
        var crate = host.CreateObject("Crate");
        crate.Transform.Position = new Vector3(1f, 0f, 2f);
        // The lid is a child, so it is not in Roots: the crate is Roots[0] and the barrel, though
        // created third, is Roots[1]. The changes below count on that order.
        host.CreateObject("Lid", crate.Transform).Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        host.CreateObject("Barrel").Transform.Position = new Vector3(-3f, 0f, 4f);
        host.Settings.SetInt("Coin", 10);
        host.StepFrames(3);
        return host;
    }

    /// <summary>
    /// The name rows look at where letters stand: "Brate" and "Carrel" hold the same letters as
    /// "Crate" and "Barrel" between them, so a hash that just added letters up would miss the swap.
    /// </summary>
    public static TheoryData<string, Action<HeadlessHost>> Changes => new()
    {
        { "an object moved by 2 cm", h => h.Roots[0].Transform.Position += new Vector3(0.02f, 0f, 0f) },
        { "a child moved by 2 cm", h => h.Roots[0].Transform.GetChild(0).LocalPosition += new Vector3(0f, 0f, -0.02f) },
        { "an object switched off", h => h.Roots[1].SetActive(false) },
        { "an object renamed", h => h.Roots[1].Name = "Keg" },
        { "a name's first letter changed", h => h.Roots[1].Name = "Darrel" },
        { "a name's last letter changed", h => h.Roots[1].Name = "Barrem" },
        { "a name one empty character longer", h => h.Roots[1].Name = "Barrel\0" },
        { "two names trading a letter", h => (h.Roots[0].Name, h.Roots[1].Name) = ("Brate", "Carrel") },
        { "an object re-tagged", h => h.Roots[1].Tag = "Trap" },
        { "one more object", h => h.CreateObject("Spark") },
        { "a random number drawn", h => h.Random.NextUInt() },
        { "a saved value changed", h => h.Settings.SetInt("Coin", 11) },
        { "a saved value added", h => h.Settings.SetFloat("Process", 0.5f) },
        { "one more frame", h => h.Step(HeadlessHost.DefaultFrameTime) },
        { "a longer frame", h => h.Step(0.02f) },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Hash_ChangesWithWhatPlayIsMadeOf(string what, Action<HeadlessHost> change)
    {
        var host = Scene();
        var before = StateHash.Of(host);
        change(host);
        Assert.True(StateHash.Of(host) != before, $"{what} changes the state hash");
    }

    [Fact]
    public void Hash_IsTheSameForTheSameRun_AndBlindToLessThanTheGrid()
    {
        var a = Scene();
        var b = Scene();
        Assert.Equal(StateHash.Of(a), StateHash.Of(b));
        // The same calls with another seed: the seed alone must set the two apart.
        Assert.NotEqual(StateHash.Of(a), StateHash.Of(Scene(seed: 6)));

        // Float noise far below a centimetre does not count; the grid is about where things stand.
        b.Roots[0].Transform.Position += new Vector3(0.0004f, 0f, 0f);
        // A shift of 0.4 mm leaves the hash alone, while the 2 cm shifts in Changes must not.
        Assert.Equal(StateHash.Of(a), StateHash.Of(b));
        Assert.Matches("^[0-9a-f]{16}$", StateHash.Format(StateHash.Of(a)));
    }
}
