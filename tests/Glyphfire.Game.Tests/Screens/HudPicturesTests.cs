/*
 * Checks that the boot wait paints the HUD's pictures before the main scene needs them, and that a
 * picture requested from several threads is painted once and shared.
 */
using Glyphfire.Game.Screens;

namespace Glyphfire.Game.Tests.Screens;

public sealed class HudPicturesTests
{
    [Fact]
    public async Task PaintingAhead_LeavesNothingForTheHudsBuildToPaint()
    {
        await PicturesAhead.Paint();
        // Counted before the scene is built, so later growth means a picture was painted too late.
        var painted = HudPictures.Count;

        var rig = GameRig.Start();
        rig.Host.StepFrames(3);

        Assert.True(painted == HudPictures.Count, $"the HUD's build painted {HudPictures.Count - painted} picture(s) that the boot wait does not paint ahead, in the main scene's first frame");
    }

    [Fact]
    public void APicture_IsPaintedOnce_AndShared_HoweverManyAskAtOnce()
    {
        var paintings = 0;
        // A fresh key means no earlier painting can answer the request.
        var key = "test-" + Guid.NewGuid().ToString("N");
        var seen = new object[16];
        Parallel.For(0, seen.Length, i => seen[i] = HudPictures.Once(key, () =>
        {
            Interlocked.Increment(ref paintings);
            return new object();
        }));

        Assert.Equal(1, paintings);
        Assert.All(seen, s => Assert.Same(seen[0], s));
    }
}
