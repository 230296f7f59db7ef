namespace Glyphfire.Desktop.Audio;

/// <summary>
/// Sounds mixed on the sound thread, a buffer at a time, straight from their clips' samples: a
/// clip costs the card no copy of its own, where a clip loaded as a raylib sound is held in the
/// card's float stereo (some 11 MB for a whole tune). The sound thread asks for samples as it
/// needs them, so a slow frame never starves it, and a loop runs on through its end without the
/// restart a sound needed. Sounds played once may overlap themselves up to
/// <see cref="CopiesPerClip"/> times; one more restarts the oldest copy, as a phone cuts its
/// oldest. A loop's change of volume slides over one buffer and a stopped loop fades out over
/// one, so neither clicks. Calls come from the game's thread and <see cref="Fill"/> from the
/// sound thread; a short lock keeps them apart.
/// </summary>
internal sealed class SoundMix
{
    /// <summary>Copies of one clip played once that may sound at the same time.</summary>
    public const int CopiesPerClip = 4;

    private readonly Lock gate = new();
    private readonly List<Voice> voices = [];
    private int nextHandle;

    /// <param name="sampleRate">Samples a second of the mono output <see cref="Fill"/> writes.</param>
    public SoundMix(int sampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1000);
        SampleRate = sampleRate;
    }

    public int SampleRate { get; }

    /// <summary>Sounds mixed now: loops (those fading out after a stop included) and sounds played once that have not ended.</summary>
    public int Count
    {
        get
        {
            lock (gate)
            {
                return voices.Count;
            }
        }
    }

    /// <summary>Starts <paramref name="samples"/> (at <paramref name="sampleRate"/>) repeating at <paramref name="volume"/>; returns its handle.</summary>
    public int Start(float[] samples, int sampleRate, float volume)
    {
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1000);
        var level = Level(volume);
        lock (gate)
        {
            var voice = new Voice(++nextHandle, samples, sampleRate / (double)SampleRate, loop: true) { Gain = level, Target = level };
            voices.Add(voice);
            return voice.Handle;
        }
    }

    /// <summary>Plays <paramref name="samples"/> once at <paramref name="volume"/>, read <paramref name="pitch"/> times as fast.</summary>
    public void Play(float[] samples, int sampleRate, float volume, float pitch = 1f)
    {
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1000);
        var level = Level(volume);
        var step = sampleRate / (double)SampleRate * (float.IsFinite(pitch) && pitch > 0f ? pitch : 1f);
        lock (gate)
        {
            Voice? oldest = null;
            var copies = 0;
            foreach (var voice in voices)
            {
                if (!voice.Loops && ReferenceEquals(voice.Samples, samples))
                {
                    oldest ??= voice;
                    copies++;
                }
            }

            if (copies >= CopiesPerClip)
            {
                voices.Remove(oldest!);
            }

            voices.Add(new Voice(0, samples, step, loop: false) { Gain = level, Target = level });
        }
    }

    public void SetVolume(int handle, float volume)
    {
        lock (gate)
        {
            if (Find(handle) is { Stopping: false } voice)
            {
                voice.Target = Level(volume);
            }
        }
    }

    /// <summary>Stops a loop: it fades out over the next buffer and is gone after it.</summary>
    public void Stop(int handle)
    {
        lock (gate)
        {
            if (Find(handle) is { } voice)
            {
                voice.Stopping = true;
                voice.Target = 0f;
            }
        }
    }

    /// <summary>Writes the next <paramref name="output"/>.Length samples of the mix (silence when nothing sounds).</summary>
    public void Fill(Span<float> output)
    {
        output.Clear();
        if (output.IsEmpty)
        {
            return;
        }

        lock (gate)
        {
            for (var i = voices.Count - 1; i >= 0; i--)
            {
                if (!voices[i].AddTo(output) || voices[i].Stopping)
                {
                    voices.RemoveAt(i);
                }
            }
        }
    }

    private Voice? Find(int handle)
    {
        foreach (var voice in voices)
        {
            if (voice.Loops && voice.Handle == handle)
            {
                return voice;
            }
        }

        return null;
    }

    private static float Level(float volume) => float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : 0f;

    /// <summary>One sound: where it is in its samples, read <see cref="step"/> samples per output sample.</summary>
    private sealed class Voice(int handle, float[] samples, double step, bool loop)
    {
        private double position;

        public int Handle { get; } = handle;

        public float[] Samples { get; } = samples;

        public bool Loops { get; } = loop;

        public float Gain { get; set; }

        public float Target { get; set; }

        public bool Stopping { get; set; }

        /// <summary>Adds the sound's next samples to <paramref name="output"/>, its gain sliding from where it was to its target; false once a sound played once has ended.</summary>
        public bool AddTo(Span<float> output)
        {
            var length = Samples.Length;
            var from = Gain;
            var slide = (Target - from) / output.Length;
            Gain = Target;
            for (var i = 0; i < output.Length; i++)
            {
                if (position >= length)
                {
                    if (!Loops || length == 0)
                    {
                        return Loops;
                    }

                    position %= length;
                }

                var at = (int)position;
                var s = Samples[at];
                var fraction = (float)(position - at);
                if (fraction > 0f)
                {
                    // Between two samples (another rate than the output's, or another pitch): after
                    // the last comes the first again for a loop, and silence for a sound played once.
                    var next = at + 1 < length ? Samples[at + 1] : Loops ? Samples[0] : 0f;
                    s += (next - s) * fraction;
                }

                output[i] += s * (from + (slide * (i + 1)));
                position += step;
            }

            return Loops || position < length;
        }
    }
}
