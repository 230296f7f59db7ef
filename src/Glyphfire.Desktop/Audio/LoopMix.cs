namespace Glyphfire.Desktop.Audio;

/// <summary>
/// The looping sounds (the music) mixed on the sound thread, a buffer at a time, straight from
/// their clips' samples: a loop costs the card no copy of its own, where a whole tune loaded as a
/// sound took some 11 MB in the card's float stereo. The sound thread asks for samples as it
/// needs them, so a slow frame never starves it, and a loop runs on through its end without the
/// restart a sound needed. A change of volume slides over one buffer and a stopped loop fades out
/// over one, so neither clicks. Calls come from the game's thread and <see cref="Fill"/> from the
/// sound thread; a short lock keeps them apart.
/// </summary>
internal sealed class LoopMix
{
    private readonly Lock gate = new();
    private readonly List<Loop> loops = [];
    private int nextHandle;

    /// <param name="sampleRate">Samples a second of the mono output <see cref="Fill"/> writes.</param>
    public LoopMix(int sampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1000);
        SampleRate = sampleRate;
    }

    public int SampleRate { get; }

    /// <summary>Loops mixed now, those fading out after a stop included.</summary>
    public int Count
    {
        get
        {
            lock (gate)
            {
                return loops.Count;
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
            var loop = new Loop(++nextHandle, samples, sampleRate / (double)SampleRate) { Gain = level, Target = level };
            loops.Add(loop);
            return loop.Handle;
        }
    }

    public void SetVolume(int handle, float volume)
    {
        lock (gate)
        {
            if (Find(handle) is { Stopping: false } loop)
            {
                loop.Target = Level(volume);
            }
        }
    }

    /// <summary>Stops a loop: it fades out over the next buffer and is gone after it.</summary>
    public void Stop(int handle)
    {
        lock (gate)
        {
            if (Find(handle) is { } loop)
            {
                loop.Stopping = true;
                loop.Target = 0f;
            }
        }
    }

    /// <summary>Writes the next <paramref name="output"/>.Length samples of the mix (silence when nothing loops).</summary>
    public void Fill(Span<float> output)
    {
        output.Clear();
        if (output.IsEmpty)
        {
            return;
        }

        lock (gate)
        {
            for (var i = loops.Count - 1; i >= 0; i--)
            {
                var loop = loops[i];
                loop.AddTo(output);
                if (loop.Stopping)
                {
                    loops.RemoveAt(i);
                }
            }
        }
    }

    private Loop? Find(int handle)
    {
        foreach (var loop in loops)
        {
            if (loop.Handle == handle)
            {
                return loop;
            }
        }

        return null;
    }

    private static float Level(float volume) => float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : 0f;

    /// <summary>One loop: where it is in its samples, read <see cref="step"/> samples per output sample.</summary>
    private sealed class Loop(int handle, float[] samples, double step)
    {
        private double position;

        public int Handle { get; } = handle;

        public float Gain { get; set; }

        public float Target { get; set; }

        public bool Stopping { get; set; }

        /// <summary>Adds the loop's next samples to <paramref name="output"/>, its gain sliding from where it was to its target.</summary>
        public void AddTo(Span<float> output)
        {
            var length = samples.Length;
            if (length == 0)
            {
                Gain = Target;
                return;
            }

            var from = Gain;
            var slide = (Target - from) / output.Length;
            for (var i = 0; i < output.Length; i++)
            {
                var at = (int)position;
                var s = samples[at];
                var fraction = (float)(position - at);
                if (fraction > 0f)
                {
                    // Between two samples (a loop at another rate than the output); the one after the last is the first.
                    s += (samples[at + 1 < length ? at + 1 : 0] - s) * fraction;
                }

                output[i] += s * (from + (slide * (i + 1)));
                position += step;
                if (position >= length)
                {
                    position %= length;
                }
            }

            Gain = Target;
        }
    }
}
