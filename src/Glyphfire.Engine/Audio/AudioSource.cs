using Glyphfire.Engine.Mathematics;
using Glyphfire.Engine.Scene;

namespace Glyphfire.Engine.Audio;

/// <summary>
/// A sound player on an object. <see cref="PlayOneShot"/> starts a clip once, over whatever it
/// plays already; <see cref="Play"/> starts <see cref="Clip"/>, repeating when
/// <see cref="Loop"/> is set (the music). Volume and mute apply to a running loop at once and
/// to each later play; a loop stops when the source's object goes inactive or is destroyed.
/// <see cref="CrossFadeTo"/> changes the loop gradually: the old one fades out as the new rises.
/// </summary>
public class AudioSource : Component
{
    private float volume = 1f;
    private bool mute;
    private int loopHandle = -1;

    // The rise of a loop started by a cross-fade: 0 silent to 1 at the volume, and how fast it rises.
    private float fade = 1f;
    private float fadeRate;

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

    /// <summary>The volume heard now, with mute, before any fade.</summary>
    internal float Heard => mute ? 0f : volume;

    private float Effective => Heard * fade;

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
        fade = 1f;
        fadeRate = 0f;
        loopHandle = Host.Audio.StartLoop(this, clip, Effective);
        IsPlaying = true;
    }

    /// <summary>
    /// Loops <paramref name="clip"/> in place of the running loop: the old fades out and stops
    /// over <paramref name="seconds"/> of real time while the new rises from silence to the
    /// source's volume. With no loop running, or no time to fade, it simply starts.
    /// </summary>
    public void CrossFadeTo(AudioClip? clip, float seconds)
    {
        if (clip is null || !IsActiveAndEnabled)
        {
            return;
        }

        Loop = true;
        Clip = clip;
        if (!IsPlaying || !float.IsFinite(seconds) || seconds <= 0f)
        {
            Play();
            return;
        }

        Host.Audio.FadeOut(this, loopHandle, Effective, seconds);
        IsPlaying = false;
        fade = 0f;
        fadeRate = 1f / seconds;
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

    /// <summary>Runs each frame while the loop rises after a cross-fade.</summary>
    internal void StepFade(float seconds)
    {
        if (fade >= 1f || !IsPlaying)
        {
            return;
        }

        fade = MathF.Min(1f, fade + (fadeRate * seconds));
        PushVolume();
    }

    private void PushVolume()
    {
        if (IsPlaying)
        {
            Host.Audio.SetLoopVolume(loopHandle, Effective);
        }
    }
}
