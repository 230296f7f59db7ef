using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Glyphfire.Engine.Audio;
using Glyphfire.Engine.Logging;
using Raylib_cs;

namespace Glyphfire.Desktop.Audio;

/// <summary>
/// The sound card through raylib, fed by two streams that <see cref="SoundMix"/> fills as the
/// card asks for them: the music (the loops) at the tunes' rate, and the effects played once at
/// theirs; the card converts each to its own rate as it plays. No clip is copied into the card's
/// float stereo. The card's whole mix passes through a <see cref="Limiter"/>, as the recording's
/// does, so a pile-up of sounds never clips.
/// </summary>
internal sealed unsafe class RaylibAudioOut : IAudioOut, IDisposable
{
    // raylib mixes in float stereo at the device's own rate, nearly always this or 44.1 kHz (the
    // limiter's recovery time is all the rate changes).
    private const int DeviceChannels = 2;
    private const int DeviceRate = 48000;

    // Read and written only by the sound thread, in the mixed-output callback; one device a program.
    private static Limiter? deviceLimiter;

    // The streams' mixes, read by the sound thread through the streams' callbacks (one device a
    // program); each is made with its stream, at the rate of the first clip it is given.
    private static SoundMix? music;
    private static SoundMix? effects;

    private AudioStream? musicStream;
    private AudioStream? effectStream;

    private RaylibAudioOut()
    {
    }

    /// <summary>Opens the sound device, or returns null (and logs one line) when there is none; raylib's own log is the caller's to quieten.</summary>
    public static RaylibAudioOut? TryOpen(Log log)
    {
        if (!SoundSystemPresent())
        {
            log.Info("No sound device found; playing silently.");
            return null;
        }

        // A sound server that does not answer makes ALSA print its own errors; one line of ours is enough.
        using (AlsaErrors.Quiet())
        {
            Raylib.InitAudioDevice();
        }

        if (!Raylib.IsAudioDeviceReady())
        {
            log.Info("No sound device found; playing silently.");
            return null;
        }

        deviceLimiter = new Limiter(DeviceRate);
        Raylib.AttachAudioMixedProcessor(&LimitMix);
        return new RaylibAudioOut();
    }

    /// <summary>The music's stream asks for its next mono float frames, on the sound thread.</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void FillMusic(void* buffer, uint frames) => Fill(music, buffer, frames);

    /// <summary>The effects' stream asks for its next mono float frames, on the sound thread.</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void FillEffects(void* buffer, uint frames) => Fill(effects, buffer, frames);

    private static void Fill(SoundMix? mix, void* buffer, uint frames)
    {
        if (buffer is null)
        {
            return;
        }

        var output = new Span<float>(buffer, checked((int)frames));
        if (mix is not null)
        {
            mix.Fill(output);
        }
        else
        {
            output.Clear();
        }
    }

    /// <summary>The device's mixed output, float stereo frames, on the sound thread.</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void LimitMix(void* buffer, uint frames)
    {
        if (buffer is not null && deviceLimiter is { } limiter)
        {
            limiter.Process(new Span<float>(buffer, checked((int)frames * DeviceChannels)), DeviceChannels);
        }
    }

    /// <summary>
    /// On Linux, asking for a device where there is none makes the sound libraries print pages
    /// of errors; look first for a sound server's socket or a sound card.
    /// </summary>
    private static bool SoundSystemPresent()
    {
        if (!OperatingSystem.IsLinux())
        {
            return true;
        }

        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        return Directory.Exists("/dev/snd")
            || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))
            || (!string.IsNullOrEmpty(runtime) && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0"))));
    }

    public void PlayOnce(AudioClip clip, float volume) => PlayOnce(clip, volume, 1f);

    public void PlayOnce(AudioClip clip, float volume, float pitch)
    {
        effectStream ??= OpenStream(clip.SampleRate, &FillEffects, out effects);
        effects!.Play(clip.Samples, clip.SampleRate, volume, pitch);
    }

    public int StartLoop(AudioClip clip, float volume)
    {
        musicStream ??= OpenStream(clip.SampleRate, &FillMusic, out music);
        return music!.Start(clip.Samples, clip.SampleRate, volume);
    }

    public void SetLoopVolume(int handle, float volume) => music?.SetVolume(handle, volume);

    public void StopLoop(int handle) => music?.Stop(handle);

    public void Dispose()
    {
        foreach (var stream in new[] { musicStream, effectStream })
        {
            if (stream is { } open)
            {
                Raylib.StopAudioStream(open);
                Raylib.UnloadAudioStream(open);
            }
        }

        musicStream = effectStream = null;
        music = effects = null;
        Raylib.DetachAudioMixedProcessor(&LimitMix);
        Raylib.CloseAudioDevice();
        deviceLimiter = null;
    }

    /// <summary>A mono float stream at <paramref name="sampleRate"/>, playing from now on what <paramref name="fill"/> writes; <paramref name="mix"/> is what it plays.</summary>
    private static AudioStream OpenStream(int sampleRate, delegate* unmanaged[Cdecl]<void*, uint, void> fill, out SoundMix mix)
    {
        mix = new SoundMix(sampleRate);
        var stream = Raylib.LoadAudioStream((uint)sampleRate, 32, 1);
        Raylib.SetAudioStreamCallback(stream, fill);
        Raylib.PlayAudioStream(stream);
        return stream;
    }
}
