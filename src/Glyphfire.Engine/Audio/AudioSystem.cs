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

    /// <summary>Runs each frame: a loop stops with its source's object.</summary>
    internal void Update()
    {
        for (var i = looping.Count - 1; i >= 0; i--)
        {
            if (!looping[i].IsActiveAndEnabled)
            {
                looping[i].Stop();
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
}
