namespace Glyphfire.Engine.Audio;

/// <summary>
/// Where sound goes: the desktop's sound card. Hosts without one (tests, a machine with no
/// sound device) have none, and every sound is then silently skipped.
/// </summary>
public interface IAudioOut
{
    /// <summary>Starts <paramref name="clip"/> once at <paramref name="volume"/> (0 to 1), over whatever plays already.</summary>
    void PlayOnce(AudioClip clip, float volume);

    /// <summary>
    /// Starts <paramref name="clip"/> once, read <paramref name="pitch"/> times as fast (1 as made:
    /// higher and shorter above 1). An output that cannot change pitch plays it as made.
    /// </summary>
    void PlayOnce(AudioClip clip, float volume, float pitch) => PlayOnce(clip, volume);

    /// <summary>Starts <paramref name="clip"/> repeating and returns a handle for it.</summary>
    int StartLoop(AudioClip clip, float volume);

    void SetLoopVolume(int handle, float volume);

    void StopLoop(int handle);
}
