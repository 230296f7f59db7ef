/*
 * Checks the mixer that carries both looping tunes and sounds played once, by exact sample values.
 * Loops come from Start, which returns a handle for later volume changes and stops; one-off sounds
 * come from Play and leave the mix by themselves at their end. Each test uses a fresh mix and
 * draws samples through the Fill helper, whose buffer size also sets how long a fade lasts.
 */
using Glyphfire.Desktop.Audio;

namespace Glyphfire.Desktop.Tests.Audio;

public sealed class SoundMixTests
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
        float[] tune = [.. Enumerable.Range(1, 10).Select(i => i / 10f)];
        var mix = new SoundMix(Rate);
        mix.Start(tune, Rate, 1f);

        var heard = Fill(mix, bufferSize, 35);

        // Equal rates and full volume leave the samples unchanged, so exact equality holds.
        Assert.Equal(Enumerable.Range(0, 35).Select(i => tune[i % tune.Length]), heard);
    }

    [Fact]
    public void AChangeOfVolume_SlidesOverOneBuffer_ThenHolds()
    {
        var mix = new SoundMix(Rate);
        var handle = mix.Start([1f, 1f], Rate, 1f);

        mix.SetVolume(handle, 0.5f);

        Assert.Equal([0.875f, 0.75f, 0.625f, 0.5f], Fill(mix, 4, 4));
        Assert.Equal([0.5f, 0.5f, 0.5f, 0.5f], Fill(mix, 4, 4));
    }

    [Fact]
    public void AStoppedLoop_FadesOutOverOneBuffer_AndIsGone()
    {
        var mix = new SoundMix(Rate);
        var handle = mix.Start([1f], Rate, 1f);

        mix.Stop(handle);
        // The handle is already stopping here, so this call must neither halt the fade nor keep
        // the loop counted.
        mix.SetVolume(handle, 1f);

        Assert.Equal([0.75f, 0.5f, 0.25f, 0f], Fill(mix, 4, 4));
        Assert.Equal(0, mix.Count);
        Assert.Equal([0f, 0f], Fill(mix, 2, 2));
    }

    [Fact]
    public void TwoLoops_AreHeardTogether_AsACrossFadeHasThem()
    {
        var mix = new SoundMix(Rate);
        // Starting at volume 0 lets the loop rise from silence when its volume is set below.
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
        var mix = new SoundMix(Rate * 2);
        mix.Start([0f, 1f], Rate, 1f);

        // Two buffers of three: the reading position, 1.5 after the first, must carry over into
        // the second.
        Assert.Equal([0f, 0.5f, 1f, 0.5f, 0f, 0.5f], Fill(mix, 3, 6));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(-2f)]
    public void AnEmptyTuneOrAVolumeOutOfRange_IsSilence(float volume)
    {
        var mix = new SoundMix(Rate);
        mix.Start([], Rate, 1f);
        mix.Start([0.5f], Rate, volume);

        Assert.All(Fill(mix, 5, 10), s => Assert.Equal(0f, s));
    }

    [Fact]
    public void ASoundPlayedOnce_IsHeardToItsEnd_ThenIsGone()
    {
        var mix = new SoundMix(Rate);
        mix.Play([0.25f, 0.5f, 0.75f], Rate, 0.5f);

        // Volume applies from the first sample without a slide: 0.25 * 0.5 = 0.125. The rest of
        // the buffer stays silent, and the sound is dropped within that same fill.
        Assert.Equal([0.125f, 0.25f, 0.375f, 0f, 0f], Fill(mix, 5, 5));
        Assert.Equal(0, mix.Count);
    }

    [Fact]
    public void ASoundPlayedFasterOrAtAnotherRate_IsReadAtItsStep_AndEndsWithoutWrapping()
    {
        var mix = new SoundMix(2 * Rate);
        mix.Play([0f, 1f, 0f, -1f], 2 * Rate, 1f, pitch: 2f);
        mix.Play([1f, 0f], Rate, 1f);

        // The first reads every other sample (0, 0); the second between its two, then silence after its last.
        Assert.Equal([1f, 0.5f, 0f, 0f, 0f], Fill(mix, 5, 5));
    }

    [Fact]
    public void OneCopyMoreThanAClipMayHave_RestartsTheOldest()
    {
        var mix = new SoundMix(Rate);
        // Six samples keep every copy unfinished during the test, so a copy can only vanish by
        // being cut. The second one has played five by the last count.
        float[] shot = [1f, 1f, 1f, 1f, 1f, 1f];
        for (var i = 0; i < SoundMix.CopiesPerClip; i++)
        {
            mix.Play(shot, Rate, 0.1f * (i + 1));
            // One sample between plays gives the copies different ages, which makes the first
            // clearly the oldest.
            Fill(mix, 1, 1);
        }

        // A silent loop adds to the count but not to the sum, showing that loops do not use up a
        // clip's copies.
        var loop = mix.Start([0f], Rate, 1f);
        mix.Play(shot, Rate, 0.5f);

        Assert.Equal(SoundMix.CopiesPerClip + 1, mix.Count);
        // The copies at 0.2, 0.3 and 0.4 go on with the new one at 0.5; the oldest, at 0.1, was cut.
        Assert.Equal(1.4f, Fill(mix, 1, 1)[0], 5);
        mix.Stop(loop);
        // A stopped loop leaves only after its fade, so one more buffer is needed before counting.
        Fill(mix, 1, 1);
        Assert.Equal(SoundMix.CopiesPerClip, mix.Count);
    }

    private static float[] Fill(SoundMix mix, int bufferSize, int total)
    {
        var heard = new List<float>();
        var buffer = new float[bufferSize];
        while (heard.Count < total)
        {
            mix.Fill(buffer);
            heard.AddRange(buffer.Take(Math.Min(bufferSize, total - heard.Count)));
        }

        return [.. heard];
    }
}
