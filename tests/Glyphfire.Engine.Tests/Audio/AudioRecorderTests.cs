using System.Buffers.Binary;
using Glyphfire.Engine.Audio;
using Glyphfire.Engine.Logging;

namespace Glyphfire.Engine.Tests.Audio;

public sealed class AudioRecorderTests
{
    /// <summary>
    /// At 8000 samples a second, 0.1 seconds is 800 samples, and n / Rate seconds advances by n
    /// samples.
    /// </summary>
    private const int Rate = 8000;

    /// <summary>A clip of <paramref name="samples"/> samples, all <paramref name="level"/>.</summary>
    private static AudioClip Flat(string name, int samples, float level) => new(name, Rate, [.. Enumerable.Repeat(level, samples)]);

    [Fact]
    public void ASoundPlayedOnce_IsMixedAtItsVolume_ThenEnds_InAValidWave()
    {
        var stream = new MemoryStream();
        var recorder = new AudioRecorder(stream, sampleRate: Rate);
        // This clip adds 0.8 × 0.5 = 0.4 for 400 samples and the next adds 0.2 for the first 200,
        // hence 0.6 and then 0.4.
        recorder.PlayOnce(Flat("a", 400, 0.8f), 0.5f);
        recorder.PlayOnce(Flat("b", 200, 0.2f), 1f);
        // Writes 800 samples, twice the longer clip, so both voices run out inside this one call
        // and the second half must be silent.
        recorder.Advance(0.1);
        Assert.Equal(0, recorder.PlayingVoices);

        var (rate, samples) = Read(stream.ToArray());
        Assert.Equal(Rate, rate);
        Assert.Equal(800, samples.Length);
        Assert.Equal(0.6f, samples[0], 2);
        Assert.Equal(0.6f, samples[199], 2);
        Assert.Equal(0.4f, samples[200], 2);
        Assert.Equal(0.4f, samples[399], 2);
        Assert.All(samples[400..], s => Assert.Equal(0f, s));
    }

    [Fact]
    public void ALoop_RepeatsPastItsEnd_FollowsItsVolume_AndStopsWhenStopped()
    {
        var stream = new MemoryStream();
        var recorder = new AudioRecorder(stream, sampleRate: Rate);
        var clip = new AudioClip("ramp", Rate, [0.1f, 0.2f, 0.3f, 0.4f]);
        var loop = recorder.StartLoop(clip, 1f);
        // Ten samples are two and a half passes over the four-sample clip, so this stretch ends on
        // 0.2.
        recorder.Advance(10.0 / Rate);
        recorder.SetLoopVolume(loop, 0f);
        recorder.Advance(4.0 / Rate);
        // The volume goes back up before the stop, so the last four zeros can only come from
        // StopLoop and not from a volume left at zero.
        recorder.SetLoopVolume(loop, 1f);
        recorder.StopLoop(loop);
        recorder.Advance(4.0 / Rate);

        var (_, samples) = Read(stream.ToArray());
        Assert.Equal([0.1f, 0.2f, 0.3f, 0.4f, 0.1f, 0.2f, 0.3f, 0.4f, 0.1f, 0.2f, 0, 0, 0, 0, 0, 0, 0, 0], samples.Select(s => MathF.Round(s, 2)));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AClipAtHalfTheRate_IsUpsampledSmoothly_AsTheToneItHolds_NotInStepsOrStraightLines(bool loop)
    {
        // A 1 kHz tone at 11 025 samples a second, played once or looped for as long, recorded at 22 050.
        const int Slow = 11025;
        // The clip holds 1102 samples, about 99.95 cycles, so the looped case joins its end to its
        // start almost in phase.
        var tone = new AudioClip("tone", Slow, [.. Enumerable.Range(0, Slow / 10).Select(i => 0.5f * MathF.Sin(2f * MathF.PI * 1000f * i / Slow))]);
        var stream = new MemoryStream();
        var recorder = new AudioRecorder(stream, sampleRate: 2 * Slow);
        if (loop)
        {
            recorder.StartLoop(tone, 1f);
        }
        else
        {
            recorder.PlayOnce(tone, 1f);
        }

        recorder.Advance(0.2);

        var samples = Read(stream.ToArray()).Samples;
        // Leaves out twenty samples at each end of the clip's 2205 recorded ones, so its edges do
        // not count towards the error.
        var heard = samples[20..(2 * Slow / 10 - 20)];
        // Adding 20 to the index makes up for the samples cut from the front; without it the
        // reference tone would be out of phase.
        var error = heard.Select((s, i) => MathF.Abs(s - (0.5f * MathF.Sin(2f * MathF.PI * 1000f * (i + 20) / (2 * Slow))))).Max();
        // The tone moves 0.285 radians per recorded sample. Repeating a sample is then off by up
        // to 0.5 × 0.285 = 0.14, and a straight line by 0.5 × (1 - cos 0.285) = 0.02, so the limit
        // rules out both.
        Assert.True(error < 0.006f, $"off the tone by {error:0.0000}: repeating samples is off by 0.14, straight lines by 0.02");
        // Past the clip's length only the loop may still sound, so the theory's own flag is the
        // expected answer.
        Assert.Equal(loop, samples[(2 * Slow / 10)..].Any(s => MathF.Abs(s) > 0.4f));
    }

    [Fact]
    public void FrameTimes_AddUpToWholeSamples_AndTheHeaderStaysTrueAfterEveryFrame()
    {
        var stream = new MemoryStream();
        var recorder = new AudioRecorder(stream, sampleRate: 22050);
        recorder.StartLoop(Flat("hum", 100, 0.1f), 1f);
        for (var i = 0; i < 60; i++)
        {
            // A frame is 367.5 samples. Dropping the half each time would give 60 × 367 = 22020
            // after a second, below the range checked at the end.
            recorder.Advance(1.0 / 60.0);
            // The recorder is still open here, so Read passes only if the header's lengths already
            // match the bytes written so far.
            var (_, sofar) = Read(stream.ToArray());
            Assert.Equal(recorder.SamplesWritten, sofar.Length);
        }

        // One sample short is allowed, since sixty rounded sixtieths may add up to slightly under
        // a second.
        Assert.InRange(recorder.SamplesWritten, 22049, 22050);
    }

    [Fact]
    public void LoudSoundsTogether_AreHeldUnderFullScale_NotClippedOrWrappedAround()
    {
        var stream = new MemoryStream();
        var recorder = new AudioRecorder(stream, sampleRate: Rate);
        recorder.PlayOnce(Flat("a", 10, 0.9f), 1f);
        recorder.PlayOnce(Flat("b", 10, 0.9f), 1f);
        // The two clips before this sum to 1.8, beyond full scale. The NaN clip must not spoil
        // that sum: the output still has to sit at the limiter's ceiling from the first sample on.
        recorder.PlayOnce(Flat("c", 10, float.NaN), 1f);
        recorder.Advance(10.0 / Rate);
        Assert.All(Read(stream.ToArray()).Samples, s => Assert.Equal(Limiter.DefaultCeiling, s, 3));
    }

    [Fact]
    public void ASoundPlayedAtAHigherPitch_IsReadFaster_AndEndsSooner()
    {
        var stream = new MemoryStream();
        var recorder = new AudioRecorder(stream, sampleRate: Rate);
        recorder.PlayOnce(new AudioClip("ramp", Rate, [0f, 0.1f, 0.2f, 0.3f, 0.4f, 0.5f, 0.6f, 0.7f]), 1f, 2f);
        // At pitch 2 each second sample is read, so eight samples last four and the remaining two
        // are silence.
        recorder.Advance(6.0 / Rate);

        Assert.Equal([0f, 0.2f, 0.4f, 0.6f, 0f, 0f], Read(stream.ToArray()).Samples.Select(s => MathF.Round(s, 2)));
    }

    [Fact]
    public void EveryCall_ReachesTheSoundCardToo_AndABrokenCard_LeavesTheRecordingGoing()
    {
        var card = new Card();
        var stream = new MemoryStream();
        var recorder = new AudioRecorder(stream, card, Rate);
        var clip = Flat("a", 40, 0.5f);
        recorder.PlayOnce(clip, 1f);
        var loop = recorder.StartLoop(clip, 0.5f);
        recorder.SetLoopVolume(loop, 0.25f);
        recorder.StopLoop(loop);
        // The 7 is the handle Card.StartLoop returned, so later loop calls must reach the card
        // with the card's own handle.
        Assert.Equal(["once a 1", "loop a 0.5", "volume 7 0.25", "stop 7"], card.Calls);

        // The next call makes the card throw; the recorder must swallow that and drop the card,
        // leaving Inner null.
        card.Broken = true;
        recorder.PlayOnce(clip, 1f);
        Assert.Null(recorder.Inner);
        recorder.Advance(40.0 / Rate);
        // The loop was stopped before any time passed, so two plays at 0.5 remain. One alone would
        // reach only 0.5, so a peak above 0.85 shows that the play the card failed on was recorded
        // too.
        Assert.Contains(Read(stream.ToArray()).Samples, s => s > 0.85f);
    }

    /// <summary>
    /// A disk that fills mid-play: the write fails, and so does the close. The recording stops
    /// there, whole up to its last good header, with one line, and the game plays on: it crashed
    /// mid-play with a stack trace before.
    /// </summary>
    [Fact]
    public void ADiskThatFillsMidPlay_StopsTheRecordingWithOneLine_AndNeverThrows()
    {
        // Room for the 44-byte header and 400 two-byte samples. A frame writes about 133, so the
        // disk is full after some three frames and the other frames run against a failed
        // recording.
        var stream = new FillingStream(capacity: 44 + (2 * 400));
        var lines = new LogRecorder();
        var recorder = new AudioRecorder(stream, sampleRate: Rate) { Log = lines.Log };
        var clip = new AudioClip("tone", Rate, [.. Enumerable.Repeat(0.5f, 100)]);
        recorder.StartLoop(clip, 1f);
        for (var frame = 0; frame < 20; frame++)
        {
            recorder.Advance(1.0 / 60);
            recorder.PlayOnce(clip, 1f);
        }

        recorder.Dispose();
        Assert.True(recorder.Stopped);
        // Assert.Single covers both failures, the write and the close: together they may log only
        // one line.
        Assert.Contains("recording stopped", Assert.Single(lines.Lines).Message, StringComparison.Ordinal);
        // What a memory stream held stays readable after its close.
        var (_, samples) = Read(stream.ToArray());
        Assert.Equal(recorder.SamplesWritten, samples.Length);
        Assert.InRange(samples.Length, 1, 400);
    }

    /// <summary>A seekable stream that takes <c>capacity</c> bytes and then fails every write and the close, as a full disk does.</summary>
    private sealed class FillingStream(int capacity) : MemoryStream
    {
        /// <summary>
        /// Sends span writes through the array overload, so both kinds are held to the capacity.
        /// </summary>
        public override void Write(ReadOnlySpan<byte> buffer) => Write(buffer.ToArray(), 0, buffer.Length);

        public override void Write(byte[] buffer, int offset, int count)
        {
            // Tested before anything is written, so a refused write leaves no partial bytes. It
            // goes by position, so rewriting the header near the start still works when the stream
            // is full.
            if (Position + count > capacity)
            {
                throw new IOException("No space left on device");
            }

            base.Write(buffer, offset, count);
        }

        protected override void Dispose(bool disposing)
        {
            base.Dispose(disposing);
            if (disposing)
            {
                throw new IOException("No space left on device");
            }
        }
    }

    [Fact]
    public void AStreamThatCannotBePatched_IsRefusedWithAClearMessage()
    {
        // The refusal comes from the constructor, before any sound could be lost.
        var e = Assert.Throws<ArgumentException>(() => new AudioRecorder(new ReadOnlyStream()));
        Assert.Contains("writable, seekable", e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Parses a mono 16-bit PCM wave with a 44-byte header, failing the test if the RIFF length,
    /// format, channel count, bit depth or data length disagrees with the bytes.
    /// </summary>
    private static (int Rate, float[] Samples) Read(byte[] wav)
    {
        Assert.True(wav.Length >= 44, "a header");
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(wav, 8, 4));
        Assert.Equal((uint)(wav.Length - 8), BinaryPrimitives.ReadUInt32LittleEndian(wav.AsSpan(4)));
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(wav.AsSpan(20)));
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(wav.AsSpan(22)));
        Assert.Equal(16, BinaryPrimitives.ReadUInt16LittleEndian(wav.AsSpan(34)));
        var data = (int)BinaryPrimitives.ReadUInt32LittleEndian(wav.AsSpan(40));
        Assert.Equal(wav.Length - 44, data);
        var samples = new float[data / 2];
        for (var i = 0; i < samples.Length; i++)
        {
            // Divides by 32767, so the largest positive sample reads back as exactly 1.
            samples[i] = BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(44 + (i * 2))) / (float)short.MaxValue;
        }

        return ((int)BinaryPrimitives.ReadUInt32LittleEndian(wav.AsSpan(24)), samples);
    }

    private sealed class Card : IAudioOut
    {
        public List<string> Calls { get; } = [];

        public bool Broken { get; set; }

        public void PlayOnce(AudioClip clip, float volume) => Note($"once {clip.Name} {volume}");

        public int StartLoop(AudioClip clip, float volume)
        {
            Note($"loop {clip.Name} {volume}");
            return 7;
        }

        public void SetLoopVolume(int handle, float volume) => Note($"volume {handle} {volume}");

        public void StopLoop(int handle) => Note($"stop {handle}");

        /// <summary>
        /// Takes a FormattableString so numbers are written with the invariant culture; a plain
        /// string would give "0,5" on some machines.
        /// </summary>
        private void Note(FormattableString call)
        {
            // Throws before noting, so a failed call leaves no entry in Calls.
            if (Broken)
            {
                throw new InvalidOperationException("the device is gone");
            }

            Calls.Add(FormattableString.Invariant(call));
        }
    }

    private sealed class ReadOnlyStream : MemoryStream
    {
        public override bool CanWrite => false;
    }
}
