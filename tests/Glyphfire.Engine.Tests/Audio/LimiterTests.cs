/*
 * Checks the limiter by running one second of synthetic samples, or a few hand-written frames,
 * through Process, which rewrites the buffer in place. The tests then read the samples and the
 * Gain left behind, since the gain carries over from sample to sample. Refused ceilings are
 * checked at construction.
 */
using Glyphfire.Engine.Audio;

namespace Glyphfire.Engine.Tests.Audio;

/// <summary>The mix's last stage: nothing leaves at full scale, and a quiet mix passes untouched.</summary>
public sealed class LimiterTests
{
    private const int Rate = 10000;

    [Fact]
    public void AQuietMix_PassesUntouched()
    {
        var limiter = new Limiter(Rate);
        // The peak of 0.8 stays below the ceiling, so the samples must come back exactly equal,
        // not merely close.
        float[] quiet = [.. Enumerable.Range(0, Rate).Select(i => 0.8f * MathF.Sin(i * 0.05f))];
        var copy = quiet.ToArray();

        limiter.Process(quiet);

        Assert.Equal(copy, quiet);
        Assert.Equal(1f, limiter.Gain);
    }

    [Fact]
    public void APileUp_IsHeldUnderTheCeiling_ThenTheGainComesBack()
    {
        var limiter = new Limiter(Rate);
        // A tenth of a second of sounds adding up to three times full scale, then a quiet tone.
        float[] mix = [.. Enumerable.Range(0, Rate).Select(i => (i < Rate / 10 ? 3f : 0.3f) * MathF.Sin(i * 0.05f))];

        limiter.Process(mix);

        Assert.All(mix, s => Assert.True(MathF.Abs(s) <= Limiter.DefaultCeiling, $"sample {s} over the ceiling"));
        Assert.True(mix[..(Rate / 10)].Max(MathF.Abs) > 0.85f, "the loud part stays loud, just under the ceiling");
        Assert.True(limiter.Gain > 0.99f, $"the gain comes back once the pile-up is over ({limiter.Gain:0.000})");
        // Compared to two decimals only, because the recovering gain may still be slightly under
        // 1.
        Assert.Equal(0.3f * MathF.Sin((Rate - 1) * 0.05f), mix[^1], 2);
    }

    [Fact]
    public void StereoFrames_AreTurnedDownTogether_AndANaNIsSilenced()
    {
        var limiter = new Limiter(Rate);
        // Two interleaved stereo frames, (2, 0.5) and (NaN, 0.4). One gain per frame keeps the
        // first frame's 4 to 1 ratio.
        float[] frames = [2f, 0.5f, float.NaN, 0.4f];

        limiter.Process(frames, channels: 2);

        Assert.Equal(Limiter.DefaultCeiling, frames[0], 4);
        Assert.Equal(frames[0] / 4f, frames[1], 4);
        Assert.Equal(0f, frames[2]);
        Assert.True(frames[3] < 0.4f * 0.5f, "the next frame is still held down with the first");
    }

    /// <summary>
    /// Zero, a value above full scale and NaN are all refused; NaN fails every ordered comparison,
    /// so a plain range check can miss it.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(1.5f)]
    [InlineData(float.NaN)]
    public void ACeilingOutsideFullScale_IsRefused(float ceiling)
    {
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => new Limiter(Rate, ceiling));
        Assert.Contains("ceiling", e.Message, StringComparison.Ordinal);
    }
}
