/*
 * Checks the loop mixer by exact sample values, with no sound device. Each test builds its own
 * mix, starts short tunes whose output can be worked out by hand, and pulls samples through the
 * Fill helper. Buffer size matters to the results, since volume changes and stops are spread over
 * one buffer.
 */
using Glyphfire.Desktop.Audio;

namespace Glyphfire.Desktop.Tests.Audio;

public sealed class LoopMixTests
{
    private const int Rate = 11025;

    // Buffers of several sizes, as the sound thread asks for them: none may leave a gap or repeat a sample at the loop's end.
    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(7)]
    [InlineData(10)]
    [InlineData(23)]
    public void ALoop_RunsOnThroughItsEnd_SampleForSample(int bufferSize)
    {
        // Ten distinct values, 0.1 to 1.0, so a skipped or repeated sample shows up; 35 samples
        // cross the loop's end three times.
        float[] tune = [.. Enumerable.Range(1, 10).Select(i => i / 10f)];
        var mix = new LoopMix(Rate);
        mix.Start(tune, Rate, 1f);

        var heard = Fill(mix, bufferSize, 35);

        Assert.Equal(Enumerable.Range(0, 35).Select(i => tune[i % tune.Length]), heard);
    }

    [Fact]
    public void AChangeOfVolume_SlidesOverOneBuffer_ThenHolds()
    {
        var mix = new LoopMix(Rate);
        var handle = mix.Start([1f, 1f], Rate, 1f);

        mix.SetVolume(handle, 0.5f);

        // The step is (0.5 - 1) / 4 = -0.125 and is applied before the first sample, so the target
        // is reached exactly on the buffer's last one.
        Assert.Equal([0.875f, 0.75f, 0.625f, 0.5f], Fill(mix, 4, 4));
        Assert.Equal([0.5f, 0.5f, 0.5f, 0.5f], Fill(mix, 4, 4));
    }

    [Fact]
    public void AStoppedLoop_FadesOutOverOneBuffer_AndIsGone()
    {
        var mix = new LoopMix(Rate);
        var handle = mix.Start([1f], Rate, 1f);

        mix.Stop(handle);
        // A volume set after the stop must not bring the loop back: the fade below still runs to
        // 0.
        mix.SetVolume(handle, 1f);

        Assert.Equal([0.75f, 0.5f, 0.25f, 0f], Fill(mix, 4, 4));
        Assert.Equal(0, mix.Count);
        Assert.Equal([0f, 0f], Fill(mix, 2, 2));
    }

    [Fact]
    public void TwoLoops_AreHeardTogether_AsACrossFadeHasThem()
    {
        var mix = new LoopMix(Rate);
        var old = mix.Start([1f], Rate, 1f);
        var next = mix.Start([-0.5f], Rate, 0f);

        mix.SetVolume(old, 0f);
        mix.SetVolume(next, 1f);

        // The old falls from 1 to 0 as the new rises from 0 to 1 (at -0.5): the sum moves from 1 to -0.5.
        Assert.Equal([0.625f, 0.25f, -0.125f, -0.5f], Fill(mix, 4, 4));
    }

    [Fact]
    public void ALoopAtAnotherRate_IsReadBetweenItsSamples_ComingRoundToItsFirst()
    {
        var mix = new LoopMix(Rate * 2);
        mix.Start([0f, 1f], Rate, 1f);

        // The step is 0.5 of a sample; at position 1.5 the last sample, 1, blends with the first,
        // 0, giving 0.5.
        Assert.Equal([0f, 0.5f, 1f, 0.5f, 0f, 0.5f], Fill(mix, 3, 6));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(-2f)]
    public void AnEmptyTuneOrAVolumeOutOfRange_IsSilence(float volume)
    {
        var mix = new LoopMix(Rate);
        mix.Start([], Rate, 1f);
        mix.Start([0.5f], Rate, volume);

        Assert.All(Fill(mix, 5, 10), s => Assert.Equal(0f, s));
    }

    private static float[] Fill(LoopMix mix, int bufferSize, int total)
    {
        var heard = new List<float>();
        var buffer = new float[bufferSize];
        while (heard.Count < total)
        {
            mix.Fill(buffer);
            // The last buffer is cut to what is still wanted, though the mix has advanced by the
            // whole buffer.
            heard.AddRange(buffer.Take(Math.Min(bufferSize, total - heard.Count)));
        }

        return [.. heard];
    }
}
