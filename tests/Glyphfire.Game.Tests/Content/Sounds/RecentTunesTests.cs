/*
 * Drives the shelf of recently used tunes with a factory that counts its calls, so a kept clip can
 * be told from one made anew. One test walks through the tunes in map order; the other forces a
 * garbage collection to see which clips are really let go.
 */
using System.Runtime.CompilerServices;
using Glyphfire.Engine.Audio;
using Glyphfire.Game.Content.Sounds;

namespace Glyphfire.Game.Tests.Content.Sounds;

/// <summary>A long run goes through every map: only the tunes in use stay made.</summary>
public sealed class RecentTunesTests
{
    /// <summary>
    /// xUnit creates the class anew for each test, so the count starts at zero.
    /// </summary>
    private int madeCount;

    private RecentTunes Shelf() => new(MapTunes.All.Count, i =>
    {
        madeCount++;
        return new AudioClip("tune " + i, MapTunes.SampleRate, new float[16]);
    });

    [Fact]
    public void MapAfterMap_KeepsTheLastTwoTunes_AndTheOneAskedForAgainIsTheSame()
    {
        var shelf = Shelf();
        var first = shelf.Get(0);
        Assert.Same(first, shelf.Get(0));

        AudioClip? before = null;
        for (var map = 1; map < 3 * MapTunes.All.Count; map++)
        {
            var tune = shelf.Get(map % MapTunes.All.Count);
            Assert.Same(tune, shelf.Get(map % MapTunes.All.Count));
            Assert.InRange(shelf.Held, 1, RecentTunes.Kept);
            before = tune;
        }

        // The map before is still kept for the cross-fade from its tune: asked for again, it is not made anew.
        var made = madeCount;
        // With six tunes this is 17 % 6 = 5, the index the loop ended on.
        Assert.Same(before, shelf.Get(((3 * MapTunes.All.Count) - 1) % MapTunes.All.Count));
        Assert.Equal(made, madeCount);
        Assert.Equal(RecentTunes.Kept, shelf.Held);
    }

    [Fact]
    public void ATuneLeftBehind_IsLetGo_UnlessASourceStillPlaysIt()
    {
        var shelf = Shelf();
        var dropped = MadeAndLeft(shelf, 0);
        var played = shelf.Get(1);
        shelf.Get(2);
        // Tunes 2 and 3 now fill the shelf. Tune 1 lives on only through the local variable, which
        // stands for a playing source.
        shelf.Get(3);

        GC.Collect();
        GC.WaitForPendingFinalizers();

        Assert.False(dropped.TryGetTarget(out _), "a tune no map plays is not kept");
        Assert.Same(played, shelf.Get(1));
        var before = madeCount;
        shelf.Get(0);
        Assert.Equal(before + 1, madeCount);
    }

    /// <summary>
    /// Kept out of line so that no reference to the clip lingers in the caller's stack frame, where
    /// it would survive the collection.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference<AudioClip> MadeAndLeft(RecentTunes shelf, int index) => new(shelf.Get(index));
}
