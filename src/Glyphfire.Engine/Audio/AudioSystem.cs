using Glyphfire.Engine.Hosting;
using Glyphfire.Engine.Logging;

namespace Glyphfire.Engine.Audio;

/// <summary>
/// The host's sound: hands the plays of every <see cref="AudioSource"/> to the platform's
/// <see cref="Out"/> (none in headless runs) and stops loops whose source has gone.
/// </summary>
public sealed class AudioSystem
{
    private readonly EngineHost host;
    private readonly List<AudioSource> looping = [];
    private readonly List<Fading> fading = [];

    internal AudioSystem(EngineHost host)
    {
        this.host = host;
    }

    /// <summary>The sound card, or null for silence.</summary>
    public IAudioOut? Out { get; set; }

    /// <summary>How many clips were started since the host began (loops included); for checks and the gallery.</summary>
    public int PlayCount { get; private set; }

    internal void PlayOnce(AudioClip clip, float volume, float pitch = 1f)
    {
        PlayCount++;
        if (volume > 0f)
        {
            Try(o =>
            {
                if (pitch == 1f)
                {
                    o.PlayOnce(clip, volume);
                }
                else
                {
                    o.PlayOnce(clip, volume, pitch);
                }
            });
        }
    }

    internal int StartLoop(AudioSource source, AudioClip clip, float volume)
    {
        PlayCount++;
        looping.Add(source);
        var handle = -1;
        Try(o => handle = o.StartLoop(clip, volume));
        return handle;
    }

    internal void SetLoopVolume(int handle, float volume)
    {
        if (handle >= 0)
        {
            Try(o => o.SetLoopVolume(handle, volume));
        }
    }

    internal void StopLoop(AudioSource source, int handle)
    {
        looping.Remove(source);
        if (handle >= 0)
        {
            Try(o => o.StopLoop(handle));
        }
    }

    /// <summary>
    /// Takes over <paramref name="source"/>'s running loop to fade it from <paramref name="volume"/>
    /// to silence over <paramref name="seconds"/>, then stop it; the source's volume and mute
    /// still apply while it fades.
    /// </summary>
    internal void FadeOut(AudioSource source, int handle, float volume, float seconds)
    {
        looping.Remove(source);
        if (handle < 0)
        {
            return;
        }

        var heard = source.Heard;
        fading.Add(new Fading(source, handle, heard > 0f ? volume / heard : 1f, 1f / seconds));
    }

    /// <summary>Runs each frame: fades move on, and a loop stops with its source's object.</summary>
    internal void Update()
    {
        var seconds = host.Time.UnscaledDeltaTime;
        for (var i = fading.Count - 1; i >= 0; i--)
        {
            var f = fading[i];
            f.Gain -= f.Rate * seconds;
            if (f.Gain <= 0f || !f.Source.IsActiveAndEnabled)
            {
                fading.RemoveAt(i);
                Try(o => o.StopLoop(f.Handle));
            }
            else
            {
                Try(o => o.SetLoopVolume(f.Handle, f.Source.Heard * f.Gain));
            }
        }

        for (var i = looping.Count - 1; i >= 0; i--)
        {
            if (!looping[i].IsActiveAndEnabled)
            {
                looping[i].Stop();
            }
            else
            {
                looping[i].StepFade(seconds);
            }
        }
    }

    private void Try(Action<IAudioOut> action)
    {
        if (Out is not { } o)
        {
            return;
        }

        try
        {
            action(o);
        }
        catch (Exception e)
        {
            // A broken sound card must not break the game: go silent and say so once.
            Out = null;
            host.Log.Warning($"Sound stopped working ({e.GetType().Name}: {e.Message}); playing on silently.");
        }
    }

    /// <summary>A loop on its way out: what is left of its level, and how fast it goes.</summary>
    private sealed class Fading(AudioSource source, int handle, float gain, float rate)
    {
        public AudioSource Source { get; } = source;

        public int Handle { get; } = handle;

        public float Gain { get; set; } = gain;

        public float Rate { get; } = rate;
    }
}
