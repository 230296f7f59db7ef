using System.Buffers.Binary;
using Glyphfire.Engine.Logging;

namespace Glyphfire.Engine.Audio;

/// <summary>
/// A sound card made of arithmetic: it mixes every clip it is asked to play, at its volume, into
/// a 16-bit mono WAV stream as the program tells it how much time has passed, and hands each
/// call on to <see cref="Inner"/> (the real sound card, if any). The WAV header is brought up to
/// date after every <see cref="Advance"/>, so the file is whole even if the program stops hard.
/// </summary>
public sealed class AudioRecorder : IAudioOut, IDisposable
{
    private const int HeaderBytes = 44;

    private readonly Stream output;
    private readonly List<Voice> voices = [];
    private readonly Dictionary<int, Voice> loops = [];
    private readonly Dictionary<int, int> innerHandles = [];
    private readonly Limiter limiter;
    private double pendingSamples;
    private int nextHandle;
    private bool disposed;
    private bool broken;
    private bool begun;

    /// <summary>Records to <paramref name="output"/>, which must be writable and seekable; it is owned from now on.</summary>
    public AudioRecorder(Stream output, IAudioOut? inner = null, int sampleRate = Synth.DefaultSampleRate)
    {
        ArgumentNullException.ThrowIfNull(output);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1000);
        if (!output.CanWrite || !output.CanSeek)
        {
            throw new ArgumentException("The recording needs a writable, seekable stream.", nameof(output));
        }

        this.output = output;
        Inner = inner;
        SampleRate = sampleRate;
        limiter = new Limiter(sampleRate);

        // The file is begun with the first sound (or the close): a write that fails then is
        // said through the log, which is not given yet here.
    }

    /// <summary>Where the one line goes when the recording cannot be written any more.</summary>
    public Log Log { get; init; } = Log.Silent;

    /// <summary>
    /// True once the file stopped taking sound (a full disk): the recording ends there, whole up
    /// to its last good header, and the game and its sound card go on.
    /// </summary>
    public bool Stopped => broken;

    /// <summary>Where the calls go on to; dropped (and the recording goes on) when it fails.</summary>
    public IAudioOut? Inner { get; private set; }

    public int SampleRate { get; }

    /// <summary>Samples written so far.</summary>
    public long SamplesWritten { get; private set; }

    /// <summary>Clips playing now: sounds played once that have not ended, and loops.</summary>
    public int PlayingVoices => voices.Count;

    public void PlayOnce(AudioClip clip, float volume) => PlayOnce(clip, volume, 1f);

    public void PlayOnce(AudioClip clip, float volume, float pitch)
    {
        ArgumentNullException.ThrowIfNull(clip);
        voices.Add(new Voice(clip, volume, loop: false) { Pitch = float.IsFinite(pitch) && pitch > 0f ? pitch : 1f });
        Pass(o => o.PlayOnce(clip, volume, pitch));
    }

    public int StartLoop(AudioClip clip, float volume)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var voice = new Voice(clip, volume, loop: true);
        voices.Add(voice);
        var handle = ++nextHandle;
        loops[handle] = voice;
        Pass(o => innerHandles[handle] = o.StartLoop(clip, volume));
        return handle;
    }

    public void SetLoopVolume(int handle, float volume)
    {
        if (loops.TryGetValue(handle, out var voice))
        {
            voice.Volume = volume;
        }

        if (innerHandles.TryGetValue(handle, out var inner))
        {
            Pass(o => o.SetLoopVolume(inner, volume));
        }
    }

    public void StopLoop(int handle)
    {
        if (loops.Remove(handle, out var voice))
        {
            voices.Remove(voice);
        }

        if (innerHandles.Remove(handle, out var inner))
        {
            Pass(o => o.StopLoop(inner));
        }
    }

    /// <summary>Mixes <paramref name="seconds"/> of sound onto the end of the recording.</summary>
    public void Advance(double seconds)
    {
        if (disposed || broken || !double.IsFinite(seconds) || seconds <= 0)
        {
            return;
        }

        pendingSamples += seconds * SampleRate;
        var count = (int)Math.Floor(pendingSamples);
        pendingSamples -= count;
        if (count == 0)
        {
            return;
        }

        var mix = new float[count];
        for (var i = 0; i < count; i++)
        {
            var sum = 0f;
            for (var v = voices.Count - 1; v >= 0; v--)
            {
                var voice = voices[v];
                if (!voice.Next(SampleRate, out var sample))
                {
                    voices.RemoveAt(v);
                    continue;
                }

                sum += sample;
            }

            mix[i] = sum;
        }

        // As the sound card's own mix: held under full scale, never clipped.
        limiter.Process(mix);
        var pcm = new byte[count * 2];
        for (var i = 0; i < count; i++)
        {
            var value = (short)(Math.Clamp(mix[i], -1f, 1f) * short.MaxValue);
            BinaryPrimitives.WriteInt16LittleEndian(pcm.AsSpan(i * 2), value);
        }

        Append(pcm, count);
    }

    /// <summary>Brings the header up to date and closes the stream; the inner sound card stays open.</summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        if (!broken)
        {
            Guarded(() =>
            {
                Begin();
                WriteHeader();
            });
        }

        // A stream whose last write failed may fail again as it closes: nothing new to say.
        try
        {
            output.Dispose();
        }
        catch (IOException)
        {
        }
    }

    /// <summary>Samples onto the end of the file, then the header that counts them.</summary>
    private void Append(byte[] pcm, int count)
    {
        Guarded(() =>
        {
            Begin();
            output.Write(pcm);
            SamplesWritten += count;
            WriteHeader();
        });
    }

    private void Begin()
    {
        if (begun)
        {
            return;
        }

        begun = true;
        output.SetLength(0);
        output.Write(new byte[HeaderBytes]);
    }

    /// <summary>Recording is best effort: the first write that fails ends it with one line, never the game.</summary>
    private void Guarded(Action write)
    {
        try
        {
            write();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ObjectDisposedException)
        {
            broken = true;
            Log.Warning($"The sound recording stopped: it cannot be written any more ({e.Message}); what was recorded so far is kept, and the game plays on.");
        }
    }

    private void WriteHeader()
    {
        var dataBytes = (uint)Math.Min(SamplesWritten * 2, uint.MaxValue - HeaderBytes);
        var header = new byte[HeaderBytes];
        var h = header.AsSpan();
        "RIFF"u8.CopyTo(h);
        BinaryPrimitives.WriteUInt32LittleEndian(h[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(h[8..]);
        "fmt "u8.CopyTo(h[12..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(h[20..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(h[22..], 1);
        BinaryPrimitives.WriteUInt32LittleEndian(h[24..], (uint)SampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(h[28..], (uint)SampleRate * 2);
        BinaryPrimitives.WriteUInt16LittleEndian(h[32..], 2);
        BinaryPrimitives.WriteUInt16LittleEndian(h[34..], 16);
        "data"u8.CopyTo(h[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[40..], dataBytes);
        var end = output.Position;
        output.Position = 0;
        output.Write(header);
        output.Position = end;
        output.Flush();
    }

    private void Pass(Action<IAudioOut> call)
    {
        if (Inner is not { } inner)
        {
            return;
        }

        try
        {
            call(inner);
        }
        catch (Exception)
        {
            // The sound card broke; what the player would have heard is still recorded.
            Inner = null;
            innerHandles.Clear();
        }
    }

    /// <summary>One clip being played: where it is, how loud, whether it wraps.</summary>
    private sealed class Voice(AudioClip clip, float volume, bool loop)
    {
        private double position;

        public float Volume { get; set; } = volume;

        /// <summary>How fast the clip is read: above 1 higher and shorter.</summary>
        public float Pitch { get; init; } = 1f;

        /// <summary>The next output sample; false once a sound played once has ended.</summary>
        public bool Next(int outputRate, out float sample)
        {
            var samples = clip.Samples;
            if (samples.Length == 0)
            {
                sample = 0f;
                return loop;
            }

            if (position >= samples.Length)
            {
                if (!loop)
                {
                    sample = 0f;
                    return false;
                }

                position %= samples.Length;
            }

            // A clip of another rate (the music) is resampled; one of the output's own rate is
            // read as it stands, between samples along straight lines when its pitch is changed.
            float raw;
            if (clip.SampleRate != outputRate)
            {
                raw = Resampler.Read(samples, position, loop);
            }
            else
            {
                var at = (int)position;
                var next = at + 1 < samples.Length ? samples[at + 1] : (loop ? samples[0] : 0f);
                raw = samples[at] + ((next - samples[at]) * (float)(position - at));
            }

            sample = float.IsFinite(raw) ? raw * Volume : 0f;
            position += Pitch * clip.SampleRate / (double)outputRate;
            return true;
        }
    }
}
