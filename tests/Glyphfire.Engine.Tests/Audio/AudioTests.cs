using Glyphfire.Engine.Audio;
using Glyphfire.Engine.Hosting;

namespace Glyphfire.Engine.Tests.Audio;

/// <summary>
/// xUnit runs the tests of one collection one after another, so these do not run in parallel with
/// others in the same collection.
/// </summary>
[Collection(SceneCollection.Name)]
public class AudioTests
{
    /// <summary>
    /// A quarter second at 22050 is 5512.5 samples, and the half is not kept. Zero, negative and
    /// NaN lengths must give an empty clip and not throw.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 22050, 5512)]
    [InlineData(1f, 8000, 8000)]
    [InlineData(0f, 22050, 0)]
    [InlineData(-1f, 22050, 0)]
    [InlineData(float.NaN, 22050, 0)]
    public void Tone_HasTheLengthAskedFor(float seconds, int rate, int samples)
    {
        var clip = Synth.Tone("t", Waveform.Sine, 440f, 440f, seconds, Envelope.Pad, sampleRate: rate);
        Assert.Equal(samples, clip.Samples.Length);
    }

    [Theory]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Square)]
    [InlineData(Waveform.Triangle)]
    [InlineData(Waveform.Saw)]
    public void EveryWave_StaysWithinVolume_AndStartsAndEndsSilent(Waveform wave)
    {
        var clip = Synth.Tone("t", wave, 220f, 880f, 0.3f, Envelope.Pluck, volume: 0.5f);
        // The extra 0.0001 leaves room for float rounding around the volume of 0.5.
        Assert.All(clip.Samples, s => Assert.InRange(s, -0.5001f, 0.5001f));
        // A square wave has no quiet point of its own, so silence at both ends has to come from
        // the envelope.
        Assert.Equal(0f, clip.Samples[0], 3);
        Assert.Equal(0f, clip.Samples[^1], 2);
        // Without this a clip that is silent throughout would pass the checks above.
        Assert.Contains(clip.Samples, s => MathF.Abs(s) > 0.2f);
    }

    [Fact]
    public void Noise_IsRepeatableForASeed_AndDiffersBetweenSeeds()
    {
        var a = Synth.Noise("n", 0.1f, Envelope.Pluck, seed: 7);
        var b = Synth.Noise("n", 0.1f, Envelope.Pluck, seed: 7);
        var c = Synth.Noise("n", 0.1f, Envelope.Pluck, seed: 8);
        Assert.Equal(a.Samples, b.Samples);
        Assert.NotEqual(a.Samples, c.Samples);
    }

    [Fact]
    public void MixAndSequence_AddUpLengths_AndClipPeaks()
    {
        var loud = Synth.Tone("a", Waveform.Square, 200f, 200f, 0.2f, new Envelope(0f, 0f, 1f, 0f), volume: 0.9f);
        // The mix is as long as its longest part, here the half second of silence. The two loud
        // clips could sum to 1.8, so the range check shows that peaks are clipped.
        var mix = Synth.Mix("m", loud, loud, Synth.Silence("s", 0.5f));
        Assert.Equal(Synth.Silence("s", 0.5f).Samples.Length, mix.Samples.Length);
        Assert.All(mix.Samples, s => Assert.InRange(s, -1f, 1f));
        var seq = Synth.Sequence("q", loud, loud);
        Assert.Equal(2 * loud.Samples.Length, seq.Samples.Length);
        // Parts of unequal length were accepted above, so it is the differing sample rate that is
        // refused here.
        Assert.Throws<ArgumentException>(() => Synth.Mix("bad", loud, Synth.Silence("s", 0.1f, 8000)));
    }

    [Fact]
    public void Pcm16_ClipsOutOfRangeAndBrokenSamples()
    {
        var pcm = new AudioClip("c", 8000, [2f, -2f, float.NaN, 0.5f]).ToPcm16();
        // The limits are symmetric: -2 becomes -32767 and not -32768. NaN becomes silence, and 0.5
        // × 32767 = 16383.5 loses its fraction.
        Assert.Equal([short.MaxValue, (short)-short.MaxValue, (short)0, (short)(short.MaxValue / 2)], pcm);
    }

    [Fact]
    public void Source_PlaysOnceAndOverlapping_AndMutedPlaysReachNoCard()
    {
        var host = HeadlessHost.Create();
        var card = new RecordingOut();
        host.Audio.Out = card;
        var source = host.CreateObject("S").AddComponent<AudioSource>();
        var clip = Synth.Tone("blip", Waveform.Sine, 880f, 880f, 0.1f, Envelope.Pluck);
        source.Volume = 0.5f;
        source.PlayOneShot(clip);
        // The play's own volume multiplies the source's: 0.5 × 0.5 = 0.25.
        source.PlayOneShot(clip, 0.5f);
        source.Mute = true;
        source.PlayOneShot(clip);
        Assert.Equal(["once blip 0.50", "once blip 0.25"], card.Calls);
        // PlayCount includes the muted play, although the card heard only two.
        Assert.Equal(3, host.Audio.PlayCount);
    }

    [Fact]
    public void Music_Loops_FollowsVolumeAndMute_AndStopsWithItsObject()
    {
        var host = HeadlessHost.Create();
        var card = new RecordingOut();
        host.Audio.Out = card;
        var obj = host.CreateObject("Music");
        var music = obj.AddComponent<AudioSource>();
        music.Clip = Synth.Tone("tune", Waveform.Triangle, 330f, 330f, 0.5f, Envelope.Pad);
        music.Loop = true;
        music.Play();
        // No frame is stepped between these two settings, yet the card sees a volume call for
        // each, so the setters must pass changes on at once.
        music.Volume = 0.3f;
        music.Mute = true;
        // Muting sets the loop to volume zero but leaves it running.
        Assert.True(music.IsPlaying);
        obj.SetActive(false);
        host.StepFrames(1);
        Assert.False(music.IsPlaying);
        Assert.Equal(["loop tune 1.00", "volume 1 0.30", "volume 1 0.00", "stop 1"], card.Calls);
    }

    [Fact]
    public void ACrossFade_LowersTheOldLoopAsTheNewRises_ThenStopsTheOld_UnderTheSourcesVolume()
    {
        var host = HeadlessHost.Create();
        var card = new LevelsOut();
        host.Audio.Out = card;
        var music = host.CreateObject("Music").AddComponent<AudioSource>();
        var first = Synth.Silence("first", 0.5f);
        var second = Synth.Silence("second", 0.5f);

        // With nothing playing there is nothing to fade from, so the first clip starts at full
        // volume.
        music.CrossFadeTo(first, 1f);
        Assert.Equal(new Dictionary<string, float> { ["first"] = 1f }, card.Heard);

        music.CrossFadeTo(second, 1f);
        Assert.Equal(new Dictionary<string, float> { ["first"] = 1f, ["second"] = 0f }, card.Heard);
        host.StepSeconds(0.5f);
        // Halfway through the one-second fade each loop is near 0.5; one decimal leaves room for
        // frame rounding.
        Assert.Equal(0.5f, card.Heard["first"], 1);
        Assert.Equal(0.5f, card.Heard["second"], 1);
        // Clip names the new sound while the old one is still fading, and Volume keeps the
        // caller's value: the fade's levels are held apart from it.
        Assert.Same(second, music.Clip);
        Assert.Equal(1f, music.Volume);

        music.Volume = 0.4f;
        host.StepFrames(1);
        // Just past halfway each loop is at about 0.5 × 0.4 = 0.2. A loop that ignored the new
        // volume would still be near 0.5.
        Assert.True(card.Heard["first"] < 0.25f && card.Heard["second"] < 0.25f, "the source's volume rules both halves of the fade");
        // Takes the fade to about 1.1 seconds in all, past its end, so the old loop must be
        // stopped and not merely silent.
        host.StepSeconds(0.6f);
        Assert.Equal(new Dictionary<string, float> { ["second"] = 0.4f }, card.Heard);
        Assert.True(music.IsPlaying);
    }

    [Fact]
    public void FailingSoundCard_GoesSilent_WithOneLine()
    {
        var host = HeadlessHost.Create();
        host.Audio.Out = new BrokenOut();
        var source = host.CreateObject("S").AddComponent<AudioSource>();
        var clip = Synth.Silence("x", 0.1f);
        source.PlayOneShot(clip);
        // The first play already removed the card, so this one finds none and must add no second
        // line to the log.
        source.PlayOneShot(clip);
        Assert.Null(host.Audio.Out);
        Assert.Single(host.Recorder.Lines, l => l.Message.Contains("silently", StringComparison.Ordinal));
    }

    [Fact]
    public void AClipRenderedOnFirstUse_IsNotMadeWithoutACard_AndIsMadeOnceForTheCardThatComesLater()
    {
        var host = HeadlessHost.Create();
        var renders = 0;
        // The length of 800 is given up front, so Length can answer 800 / 8000 = 0.1 seconds
        // without running the renderer.
        var clip = new AudioClip("tune", 8000, 800, () =>
        {
            renders++;
            return new float[800];
        });
        var music = host.CreateObject("Music").AddComponent<AudioSource>();
        music.Clip = clip;
        music.Loop = true;

        music.Play();
        Assert.True(music.IsPlaying, "without a card the loop still counts as playing");
        Assert.Equal(0, renders);
        Assert.False(clip.IsRendered);
        Assert.Equal(0.1f, clip.Length, 4);

        var card = new RecordingOut();
        host.Audio.Out = card;
        // The loop that began without a card has nothing to stop on this one, so the log opens
        // with a start. The second Play restarts it, giving a stop and a start, while the rendered
        // samples are reused.
        music.Play();
        music.Play();
        Assert.Equal(1, renders);
        Assert.True(clip.IsRendered);
        Assert.Equal(["loop tune 1.00", "stop 1", "loop tune 1.00"], card.Calls);
    }

    [Fact]
    public void AClipWhoseRendererMakesAnotherLength_IsRefusedWhenRead_NamingTheClip()
    {
        var clip = new AudioClip("short", 8000, 800, () => new float[799]);
        // The length is checked when Samples is first read, as the renderer has not run before
        // then. A negative length, by contrast, is refused by the constructor.
        var e = Assert.Throws<InvalidOperationException>(() => clip.Samples);
        Assert.Contains("\"short\" was to have 800 samples", e.Message, StringComparison.Ordinal);
        Assert.Throws<ArgumentOutOfRangeException>(() => new AudioClip("negative", 8000, -1, () => []));
    }

    private sealed class RecordingOut : IAudioOut
    {
        public List<string> Calls { get; } = [];

        public void PlayOnce(AudioClip clip, float volume) => Calls.Add($"once {clip.Name} {volume:0.00}");

        public int StartLoop(AudioClip clip, float volume)
        {
            // A card reads the samples as it queues them, as the real ones do.
            _ = clip.Samples.Length;
            Calls.Add($"loop {clip.Name} {volume:0.00}");
            // One fixed handle is enough, as the tests using this card run one loop at a time.
            return 1;
        }

        public void SetLoopVolume(int handle, float volume) => Calls.Add($"volume {handle} {volume:0.00}");

        public void StopLoop(int handle) => Calls.Add($"stop {handle}");
    }

    /// <summary>A card that knows how loud each running loop is, by its clip's name.</summary>
    private sealed class LevelsOut : IAudioOut
    {
        private readonly Dictionary<int, string> names = [];
        private int next;

        public Dictionary<string, float> Heard { get; } = [];

        public void PlayOnce(AudioClip clip, float volume)
        {
        }

        public int StartLoop(AudioClip clip, float volume)
        {
            // Handles count up from 1, so two loops in a cross-fade can be told apart.
            names[++next] = clip.Name;
            Heard[clip.Name] = volume;
            return next;
        }

        /// <summary>
        /// Names are kept after a stop, so a late volume call to a stopped loop would put it back
        /// in Heard and break the exact comparisons.
        /// </summary>
        public void SetLoopVolume(int handle, float volume) => Heard[names[handle]] = volume;

        public void StopLoop(int handle) => Heard.Remove(names[handle]);
    }

    private sealed class BrokenOut : IAudioOut
    {
        public void PlayOnce(AudioClip clip, float volume) => throw new IOException("device gone");

        public int StartLoop(AudioClip clip, float volume) => throw new IOException("device gone");

        public void SetLoopVolume(int handle, float volume) => throw new IOException("device gone");

        public void StopLoop(int handle) => throw new IOException("device gone");
    }
}
