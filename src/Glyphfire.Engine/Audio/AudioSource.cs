using Glyphfire.Engine.Mathematics;
using Glyphfire.Engine.Scene;

namespace Glyphfire.Engine.Audio;

/// <summary>
/// A sound player on an object. <see cref="PlayOneShot"/> starts a clip once, over whatever it
/// plays already; <see cref="Play"/> starts <see cref="Clip"/>, repeating when
/// <see cref="Loop"/> is set (the music). Volume and mute apply to a running loop at once and
/// to each later play; a loop stops when the source's object goes inactive or is destroyed.
/// </summary>
public class AudioSource : Component
{
    private float volume = 1f;
    private bool mute;
    private int loopHandle = -1;

    public AudioClip? Clip { get; set; }

    public bool Loop { get; set; }

    /// <summary>0 to 1.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = float.IsFinite(value) ? MathX.Clamp01(value) : volume;
            PushVolume();
        }
    }

    public bool Mute
    {
        get => mute;
        set
        {
            mute = value;
            PushVolume();
        }
    }

    /// <summary>True while this source's loop runs.</summary>
    public bool IsPlaying { get; private set; }

    private float Effective => mute ? 0f : volume;

    /// <summary>
    /// Plays <paramref name="clip"/> once at the source's volume times <paramref name="volumeScale"/>,
    /// read <paramref name="pitch"/> times as fast (kept within a quarter and four times).
    /// </summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f, float pitch = 1f)
    {
        if (clip is null || !IsActiveAndEnabled)
        {
            return;
        }

        Host.Audio.PlayOnce(clip, Effective * MathX.Clamp01(volumeScale), float.IsFinite(pitch) ? Math.Clamp(pitch, 0.25f, 4f) : 1f);
    }

    /// <summary>Plays <see cref="Clip"/>: once, or from the start as a loop when <see cref="Loop"/> is set.</summary>
    public void Play()
    {
        if (Clip is not { } clip || !IsActiveAndEnabled)
        {
            return;
        }

        if (!Loop)
        {
            PlayOneShot(clip);
            return;
        }

        Stop();
        loopHandle = Host.Audio.StartLoop(this, clip, Effective);
        IsPlaying = true;
    }

    /// <summary>Stops the loop, if one runs; sounds played once finish on their own.</summary>
    public void Stop()
    {
        if (!IsPlaying)
        {
            return;
        }

        IsPlaying = false;
        Host.Audio.StopLoop(this, loopHandle);
        loopHandle = -1;
    }

    private void PushVolume()
    {
        if (IsPlaying)
        {
            Host.Audio.SetLoopVolume(loopHandle, Effective);
        }
    }
}
