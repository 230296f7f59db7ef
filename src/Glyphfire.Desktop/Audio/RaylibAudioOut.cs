using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Glyphfire.Engine.Audio;
using Glyphfire.Engine.Logging;
using Raylib_cs;

namespace Glyphfire.Desktop.Audio;

/// <summary>
/// The sound card through raylib. Each clip played once becomes a sound with a few aliases so
/// that the same clip can overlap itself; loops (the music) are streamed, mixed by
/// <see cref="LoopMix"/> as the card asks for them, so no tune is held in the card's own format.
/// The card's whole mix passes through a <see cref="Limiter"/>, as the recording's does, so a
/// pile-up of sounds never clips.
/// </summary>
internal sealed unsafe class RaylibAudioOut : IAudioOut, IDisposable
{
    private const int VoicesPerClip = 4;

    // raylib mixes in float stereo at the device's own rate, nearly always this or 44.1 kHz (the
    // limiter's recovery time is all the rate changes).
    private const int DeviceChannels = 2;
    private const int DeviceRate = 48000;

    // Read and written only by the sound thread, in the mixed-output callback; one device a program.
    private static Limiter? deviceLimiter;

    // The loops' mix, read by the sound thread through the stream's callback (one device a program).
    private static LoopMix? loopMix;

    private readonly Dictionary<AudioClip, Sound[]> sounds = new(ReferenceEqualityComparer.Instance);
    private AudioStream? loopStream;

    private RaylibAudioOut()
    {
    }

    /// <summary>Opens the sound device, or returns null (and logs one line) when there is none.</summary>
    public static RaylibAudioOut? TryOpen(Log log)
    {
        if (!SoundSystemPresent())
        {
            log.Info("No sound device found; playing silently.");
            return null;
        }

        // raylib complains loudly when there is no device; a missing sound card is no error here.
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        using (AlsaErrors.Quiet())
        {
            Raylib.InitAudioDevice();
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!Raylib.IsAudioDeviceReady())
        {
            log.Info("No sound device found; playing silently.");
            return null;
        }

        deviceLimiter = new Limiter(DeviceRate);
        Raylib.AttachAudioMixedProcessor(&LimitMix);
        return new RaylibAudioOut();
    }

    /// <summary>The loops' stream asks for its next mono float frames, on the sound thread.</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void FillLoops(void* buffer, uint frames)
    {
        if (buffer is not null)
        {
            var output = new Span<float>(buffer, checked((int)frames));
            if (loopMix is { } mix)
            {
                mix.Fill(output);
            }
            else
            {
                output.Clear();
            }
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
        var voices = VoicesOf(clip);
        var voice = voices[0];
        foreach (var free in voices)
        {
            if (!Raylib.IsSoundPlaying(free))
            {
                voice = free;
                break;
            }
        }

        // Every voice busy: the first is restarted, as a phone would cut its oldest copy.
        Raylib.SetSoundVolume(voice, volume);
        Raylib.SetSoundPitch(voice, pitch);
        Raylib.PlaySound(voice);
    }

    public int StartLoop(AudioClip clip, float volume)
    {
        // The stream is opened at the rate of the first loop (every tune has the same): the card
        // converts it to its own as it plays, as it does a sound's.
        if (loopStream is null)
        {
            loopMix = new LoopMix(clip.SampleRate);
            var stream = Raylib.LoadAudioStream((uint)clip.SampleRate, 32, 1);
            Raylib.SetAudioStreamCallback(stream, &FillLoops);
            Raylib.PlayAudioStream(stream);
            loopStream = stream;
        }

        return loopMix!.Start(clip.Samples, clip.SampleRate, volume);
    }

    public void SetLoopVolume(int handle, float volume) => loopMix?.SetVolume(handle, volume);

    public void StopLoop(int handle) => loopMix?.Stop(handle);

    public void Dispose()
    {
        if (loopStream is { } stream)
        {
            Raylib.StopAudioStream(stream);
            Raylib.UnloadAudioStream(stream);
            loopStream = null;
        }

        loopMix = null;

        foreach (var voices in sounds.Values)
        {
            for (var i = voices.Length - 1; i >= 1; i--)
            {
                Raylib.UnloadSoundAlias(voices[i]);
            }

            Raylib.UnloadSound(voices[0]);
        }

        Raylib.DetachAudioMixedProcessor(&LimitMix);
        Raylib.CloseAudioDevice();
        deviceLimiter = null;
    }

    private Sound[] VoicesOf(AudioClip clip)
    {
        if (!sounds.TryGetValue(clip, out var voices))
        {
            voices = new Sound[VoicesPerClip];
            voices[0] = LoadSound(clip);
            for (var i = 1; i < voices.Length; i++)
            {
                voices[i] = Raylib.LoadSoundAlias(voices[0]);
            }

            sounds[clip] = voices;
        }

        return voices;
    }

    private static Sound LoadSound(AudioClip clip)
    {
        var pcm = clip.ToPcm16();
        if (pcm.Length == 0)
        {
            pcm = new short[1];
        }

        fixed (short* data = pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)pcm.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            return Raylib.LoadSoundFromWave(wave);
        }
    }
}
