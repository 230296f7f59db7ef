/*
 * Checks the maps' looping music: which tune a map number picks, how each finished loop sounds,
 * and how the note text of a part is read or refused. The theories over Tunes run once per entry
 * of MapTunes.All; they reach a tune either by its index there or through MapTunes.For, which
 * takes a map number counted from one, hence tune + 1. Loudness, peak and bass content are
 * measured on the samples themselves, with the two helpers Rms and HighPass400.
 */
using Glyphfire.Engine.Audio;
using Glyphfire.Game.Content.Sounds;

namespace Glyphfire.Game.Tests.Content.Sounds;

/// <summary>The maps' music: which tune a map number plays, and that every tune is a clean, audible loop of its own.</summary>
public sealed class MapTunesTests
{
    /// <summary>
    /// Map numbers count from one and tunes from zero, so 7 gives (7 - 1) % 6 = 0 and 12 gives 11 %
    /// 6 = 5. A fraction is cut off, and zero, negative and non-finite numbers fall back to the
    /// first tune.
    /// </summary>
    public static TheoryData<float, int> NumberAndTune => new()
    {
        { 1f, 0 },
        { 2f, 1 },
        { 3f, 2 },
        { 4f, 3 },
        { 5f, 4 },
        { 6f, 5 },
        { 7f, 0 },
        { 12f, 5 },
        { 13f, 0 },
        { 2.9f, 1 }, // read as map 2, as the map's template path reads it
        { 0f, 0 },
        { -4f, 0 },
        { float.NaN, 0 },
        { float.PositiveInfinity, 0 },
        { 600001f, 0 },
        { 3e9f, 1 }, // past the largest whole number: read as that number, no overflow
    };

    /// <summary>
    /// Built from the list itself, so a tune added to MapTunes.All goes through every theory that
    /// uses this data.
    /// </summary>
    public static TheoryData<int> Tunes => [.. Enumerable.Range(0, MapTunes.All.Count)];

    [Theory]
    [MemberData(nameof(NumberAndTune))]
    public void AMapNumber_PicksItsTune_CyclingPastTheLast(float number, int tune)
    {
        // The expected indices above hold only for a cycle of six, so a change in the number of
        // tunes fails here first.
        Assert.Equal(6, MapTunes.All.Count);
        Assert.Equal(tune, MapTunes.IndexFor(number));
    }

    [Theory]
    [MemberData(nameof(Tunes))]
    public void EveryTune_IsALongAudibleLoop_ThatComesRoundWithoutAClick(int tune)
    {
        var clip = MapTunes.For(tune + 1);

        // One full cycle later the same object must come back, as for maps 1 and 7: the clip is
        // kept, not made again.
        Assert.Same(clip, MapTunes.For(tune + 1 + MapTunes.All.Count));
        Assert.Equal(MapTunes.SampleRate, clip.SampleRate);
        Assert.InRange(clip.Length, 20f, 40f);
        Assert.Equal(MapTunes.All[tune].Seconds, clip.Length, 2);
        // The root mean square measures loudness over the whole loop, so one loud note in a long
        // silence does not pass as audible.
        var rms = MathF.Sqrt(clip.Samples.Average(s => s * s));
        Assert.True(rms > 0.02f, $"{clip.Name} is audible (RMS {rms:0.000})");
        Assert.True(clip.Samples.Max(MathF.Abs) < 0.5f, $"{clip.Name} stays under the effects");
        // When the loop wraps, the last sample is followed by the first. With both under 0.02 the
        // jump between them stays under 0.04.
        Assert.True(MathF.Abs(clip.Samples[0]) < 0.02f && MathF.Abs(clip.Samples[^1]) < 0.02f, $"{clip.Name} starts and ends near silence, so the loop does not click");
    }

    [Theory]
    [MemberData(nameof(Tunes))]
    public void EveryTune_KeepsItsBodyAbove400Hz_SoAPhoneSpeakerCarriesIt(int tune)
    {
        var samples = MapTunes.For(tune + 1).Samples;

        // The loss compares loudness before and after the filter. 4 dB is a ratio of 10^(4/20),
        // about 1.58, so at least 63 percent of the level must survive.
        var loss = 20.0 * Math.Log10(Rms(samples) / Rms(HighPass400(samples, MapTunes.SampleRate)));

        Assert.True(loss < 4.0, $"{MapTunes.All[tune].Name} loses {loss:0.0} dB through a 400 Hz high-pass: its low parts carry too much of it");
    }

    [Theory]
    [MemberData(nameof(Tunes))]
    public void ATunesClip_IsMadeWithoutSynthesis_AndReadsAsTheRenderedTune(int tune)
    {
        var clip = MapTunes.All[tune].Clip(MapTunes.SampleRate);
        Assert.False(clip.IsRendered, "making the clip synthesises nothing");
        var rendered = MapTunes.All[tune].Render(MapTunes.SampleRate);

        Assert.Equal(rendered.Length, clip.Length);
        // Checked again because Length has just been read: the length must be known without
        // synthesis. Samples comes last, since reading it needs the rendered sound.
        Assert.False(clip.IsRendered);
        Assert.Equal(rendered.Samples, clip.Samples);
    }

    // A tune is made note by note into one loop: it must be its whole parts mixed, clipped and cut to the loop's length.
    [Theory]
    [MemberData(nameof(Tunes))]
    public void ATune_IsItsPartsPlayedTogether_SampleForSample(int tune)
    {
        var t = MapTunes.All[tune];
        // Each voice gets its own seed by position: 17, 118, 219 and so on. These must be the
        // seeds the tune itself uses, or noise parts would differ sample by sample.
        var parts = t.Voices.Select((v, i) => v.Render(t.Name, t.StepSeconds, MapTunes.SampleRate, (uint)(17 + (i * 101)))).ToArray();
        var mixed = Synth.Mix(t.Name, parts).Samples;

        var samples = t.Render(MapTunes.SampleRate).Samples;

        // A mix longer than the loop is cut by Take, and a shorter one is filled up with silence,
        // so both sides have the loop's length.
        Assert.Equal(mixed.Take(samples.Length).Concat(Enumerable.Repeat(0f, Math.Max(0, samples.Length - mixed.Length))), samples);
    }

    [Fact]
    public void NoTwoMaps_ShareATune()
    {
        var clips = Enumerable.Range(1, MapTunes.All.Count).Select(n => MapTunes.For(n)).ToList();
        Assert.Equal(clips.Count, clips.Select(c => c.Name).Distinct().Count());
        for (var a = 0; a < clips.Count; a++)
        {
            // Starting at a + 1 compares each pair once and no clip with itself: 15 pairs for six
            // tunes.
            for (var b = a + 1; b < clips.Count; b++)
            {
                // Loops may differ in length, so only the stretch both have is compared.
                var n = Math.Min(clips[a].Samples.Length, clips[b].Samples.Length);
                var apart = Enumerable.Range(0, n).Average(i => MathF.Abs(clips[a].Samples[i] - clips[b].Samples[i]));
                Assert.True(apart > 0.02f, $"{clips[a].Name} and {clips[b].Name} sound alike");
            }
        }
    }

    private static double Rms(float[] samples) => Math.Sqrt(samples.Average(s => (double)s * s));

    /// <summary>A two-pole high-pass at 400 Hz (Butterworth): about what a phone's speaker plays.</summary>
    private static float[] HighPass400(float[] input, int rate)
    {
        var w = 2.0 * Math.PI * 400.0 / rate;
        // For a Butterworth response Q is 1/√2, so sin(w) / (2Q) becomes sin(w) / √2.
        var alpha = Math.Sin(w) / Math.Sqrt(2.0);
        var cos = Math.Cos(w);
        var a0 = 1.0 + alpha;
        // All coefficients are divided by a0 so that the loop needs no division. The three b
        // values add up to zero, which removes a constant offset entirely.
        var (b0, b1, b2) = ((1.0 + cos) / 2.0 / a0, -(1.0 + cos) / a0, (1.0 + cos) / 2.0 / a0);
        var (a1, a2) = (-2.0 * cos / a0, (1.0 - alpha) / a0);
        var output = new float[input.Length];
        // The last two inputs and outputs, zero at first as if silence came before the clip. They
        // stay in double, so rounding to float does not feed back into the filter.
        double x1 = 0, x2 = 0, y1 = 0, y2 = 0;
        for (var i = 0; i < input.Length; i++)
        {
            var y = (b0 * input[i]) + (b1 * x1) + (b2 * x2) - (a1 * y1) - (a2 * y2);
            (x2, x1, y2, y1) = (x1, input[i], y1, y);
            output[i] = (float)y;
        }

        return output;
    }

    /// <summary>
    /// Octave numbers change at C, not at A. F#3 is 3 semitones below A3, which is 12 below A4,
    /// giving -15; Bb2 is 1 above A2, giving 1 - 24 = -23.
    /// </summary>
    [Theory]
    [InlineData("A4", 0)]
    [InlineData("C4", -9)]
    [InlineData("B4", 2)]
    [InlineData("F#3", -15)]
    [InlineData("Bb2", -23)]
    [InlineData("C6", 15)]
    public void ANoteName_ReadsAsSemitonesFromA440(string note, int semitones)
    {
        Assert.Equal(semitones, TuneVoice.Semitones(note));
    }

    /// <summary>
    /// A pitched part takes notes and refuses "x"; a part with no waveform is noise and takes only
    /// "x" and ".". C9 is refused although its form is that of a note.
    /// </summary>
    [Theory]
    [InlineData(Waveform.Sine, "C4 H4", "\"H4\" is not a note")]
    [InlineData(Waveform.Sine, "C9", "\"C9\" is not a note")]
    [InlineData(Waveform.Sine, "C4:0", "no whole number of steps")]
    [InlineData(Waveform.Sine, "C4:two", "no whole number of steps")]
    [InlineData(Waveform.Sine, "x", "\"x\" is not a note")]
    [InlineData(null, "x C4", "only \"x\" and \".\"")]
    public void ABadPart_IsRefusedWithTheTokenAtFault(Waveform? wave, string notes, string message)
    {
        var part = new TuneVoice(wave, Envelope.Pluck, 0.1f, notes);
        // The constructor above accepts the bad text; the error comes only when the part is
        // parsed.
        var e = Assert.Throws<FormatException>(() => part.Parse());
        Assert.Contains(message, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void ATuneWithAPartOfAnotherLength_IsRefused_NamingThatPart()
    {
        var tune = new MapTune("uneven", 0.25f, new TuneVoice(Waveform.Sine, Envelope.Pad, 0.1f, "C4:4"), new TuneVoice(null, Envelope.Pluck, 0.1f, "x . x"));
        // Clip must fail as early as Render does, although it synthesises nothing: otherwise the
        // error would wait until the music is first played.
        foreach (var make in new Func<AudioClip>[] { () => tune.Render(MapTunes.SampleRate), () => tune.Clip(MapTunes.SampleRate) })
        {
            var e = Assert.Throws<InvalidOperationException>(make);
            Assert.Contains("\"x . x\" lasts 3 steps, not 4", e.Message, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void APartOfNoiseHits_RingsOnlyOnItsHits()
    {
        var part = new TuneVoice(null, new Envelope(0.001f, 0.02f, 0f, 0.01f), 0.5f, "x . . .");
        var clip = part.Render("hits", 0.25f, MapTunes.SampleRate, seed: 3);

        // Four steps of 0.25 s last one second, so the length is the sample rate itself, give or
        // take four samples for rounding.
        Assert.InRange(clip.Samples.Length, MapTunes.SampleRate - 4, MapTunes.SampleRate + 4);
        Assert.True(clip.Samples.Take(MapTunes.SampleRate / 40).Max(MathF.Abs) > 0.2f, "the hit is heard");
        // From the second step on, the samples must be exactly zero: rests add no noise, and the
        // hit has fully died away within its own step.
        Assert.All(clip.Samples.Skip(MapTunes.SampleRate / 4), s => Assert.Equal(0f, s));
    }
}
