using Glyphfire.Engine.Audio;
using Glyphfire.Engine.Hosting;
using Glyphfire.Engine.Routines;
using Glyphfire.Engine.Scene;
using Glyphfire.Game.Content.Sounds;
using Glyphfire.Game.Core;

namespace Glyphfire.Game.Audio;

/// <summary>
/// The game's one sound player: an effects source, a music source and every clip. It lives on an
/// object kept across scene loads; a second copy removes itself. Effect clips are synthesised (see
/// <see cref="GameSounds"/>) when the object is made by <see cref="Create"/>; each map's music
/// (see <see cref="MapTunes"/>) the first time that map is played.
/// </summary>
public sealed class AudioManager : Component
{
    public static AudioManager? Instance { get => Session.Current.Manager<AudioManager>(); internal set => Session.Current.SetManager(value); }

    /// <summary>Plays every effect once, overlapping.</summary>
    public AudioSource? AudioSound;

    /// <summary>Plays the looping background music.</summary>
    public AudioSource? AudioMusic;

    /// <summary>Effects switch and volume: 1 on, 0 off.</summary>
    public int Sound;

    /// <summary>Music switch and volume: 1 on, 0 off.</summary>
    public int Music;

    public AudioClip? SoundBtn;
    public AudioClip? SoundBtnGetCoin;
    public AudioClip? Sound_GetGun5Level;
    public AudioClip? Sound_GetGunShop;
    public AudioClip? SoundWin;
    public AudioClip? SoundLose;

    /// <summary>One shot sound per gun number.</summary>
    public AudioClip[] SoundPistol = [];

    /// <summary>Enemy death cries; one is drawn per death.</summary>
    public AudioClip[] SoundDeath = [];

    public AudioClip? Sound_ShootObject;
    public AudioClip? Sound_Explosion;
    public AudioClip? Sound_Letsgo;
    public AudioClip? Sound_Firework;
    public AudioClip? Sound_GetHit;
    public AudioClip? Sound_GoldBonus;
    public AudioClip? Sound_KillDouble;
    public AudioClip? Sound_KillMullti;
    public AudioClip? Sound_Awesome;

    /// <summary>The rotor of the helicopter waiting by the finish, looped on the helicopter's own source.</summary>
    public AudioClip? Sound_Helicopter;

    // Effect loops on other objects' sources; the effects switch mutes them with the effects.
    private readonly List<AudioSource> effectLoops = [];
    private bool started;

    /// <summary>
    /// The sound player of this host: the existing one, or a new object kept across scene loads
    /// with both sources and every clip synthesised.
    /// </summary>
    public static AudioManager Create(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (Instance is { Exists: true } existing && existing.Host == host)
        {
            return existing;
        }

        var obj = host.CreateObject("AudioManager");
        host.KeepAcrossScenes(obj);
        var sound = obj.AddComponent<AudioSource>();
        var music = obj.AddComponent<AudioSource>();
        music.Loop = true;
        var manager = new AudioManager
        {
            AudioSound = sound,
            AudioMusic = music,
        };
        GameSounds.Fill(manager);
        return obj.AddComponent(manager);
    }

    protected override void OnCreate()
    {
        Instance = ManagerClaim.KeepAcrossScenes(Instance, this, out var claimed);
        if (!claimed)
        {
            return;
        }
    }

    protected override void OnStart()
    {
        if (Instance != this)
        {
            return;
        }

        Sound = Host.Settings.GetInt(KeySave.Sound, 0);
        Music = Host.Settings.GetInt(KeySave.Music, 0);
        if (AudioSound is not null)
        {
            AudioSound.Volume = Sound;
        }

        if (AudioMusic is not null)
        {
            AudioMusic.Volume = Music;
            AudioMusic.Play();
        }

        MuteEffectLoops();
        started = true;
    }

    protected override void OnDestroy()
    {
        Instance = ManagerClaim.Release(Instance, this);
    }

    /// <summary>Plays <paramref name="clip"/> once on the effects source, over whatever is playing.</summary>
    public void PlaySound(AudioClip? clip) => AudioSound?.PlayOneShot(clip);

    /// <summary>Plays one death cry drawn at random.</summary>
    public void PlaySoundDeath()
    {
        if (SoundDeath.Length == 0)
        {
            return;
        }

        PlaySound(SoundDeath[Host.Random.Range(0, SoundDeath.Length)]);
    }

    /// <summary>The cheer half a second (game time) after a trap goes off.</summary>
    public void OnSoundAweSome() => StartRoutine(timeOnSoundAweSome(), nameof(timeOnSoundAweSome));

    /// <summary>
    /// Loops the music of the map numbered <paramref name="mapNumber"/> (its tune is made on first
    /// use). The tune already playing goes on without a restart, so a replay of the same map keeps
    /// its music running; the music switch applies as to any music.
    /// </summary>
    public void PlayMapMusic(float mapNumber)
    {
        if (AudioMusic is not { } music)
        {
            return;
        }

        var clip = MapTunes.For(mapNumber);
        if (music.Clip == clip && (music.IsPlaying || !started))
        {
            return;
        }

        music.Clip = clip;
        if (started)
        {
            music.Play();
        }
    }

    /// <summary>
    /// Loops <paramref name="clip"/> on another object's sound source at that source's own volume
    /// (the helicopter's rotor); the loop stops with its object, and is muted while effects are off.
    /// </summary>
    public void PlayLoop(AudioSource? source, AudioClip? clip)
    {
        if (source is null || clip is null)
        {
            return;
        }

        effectLoops.RemoveAll(s => !s.Exists);
        if (!effectLoops.Contains(source))
        {
            effectLoops.Add(source);
        }

        source.Clip = clip;
        source.Loop = true;
        if (started)
        {
            source.Mute = Sound == 0;
        }

        source.Play();
    }

    public void SetVolumnSound(int val)
    {
        Sound = val;
        if (AudioSound is not null)
        {
            AudioSound.Volume = val;
        }

        MuteEffectLoops();
    }

    public void SetVolumnMusic(int val)
    {
        Music = val;
        if (AudioMusic is not null)
        {
            AudioMusic.Volume = val;
        }
    }

    private void MuteEffectLoops()
    {
        effectLoops.RemoveAll(s => !s.Exists);
        foreach (var loop in effectLoops)
        {
            loop.Mute = Sound == 0;
        }
    }

    private IEnumerator<object?> timeOnSoundAweSome()
    {
        yield return Wait.Seconds(0.5f);
        PlaySound(Sound_Awesome);
    }
}
