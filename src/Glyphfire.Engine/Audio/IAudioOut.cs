namespace Glyphfire.Engine.Audio;

/// <summary>
/// Where sound goes: the desktop's sound card. Hosts without one (tests, a machine with no
/// sound device) have none, and every sound is then silently skipped.
/// </summary>
public interface IAudioOut
{
    /// <summary>Starts <paramref name="clip"/> once at <paramref name="volume"/> (0 to 1), over whatever plays already.</summary>
    void PlayOnce(AudioClip clip, float volume);

    /// <summary>Starts <paramref name="clip"/> repeating and returns a handle for it.</summary>
    int StartLoop(AudioClip clip, float volume);

    void SetLoopVolume(int handle, float volume);

    void StopLoop(int handle);
}
