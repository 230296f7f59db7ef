using Glyphfire.Engine.Audio;
using Glyphfire.Engine.Hosting;
using Glyphfire.Engine.Mathematics;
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
    public const string RefusedCaption = "[sign not recognised]";

    public const string BlastCaption = "[blast]";

    public const string FreedCaption = "[hostage freed]";

    /// <summary>Seconds of real time one map's tune takes to give way to the next.</summary>
    public const float MusicCrossFadeSeconds = 1.5f;

    /// <summary>How far a shot's pitch may stray either way, as a fraction.</summary>
    public const float ShotPitchSpread = 0.06f;

    /// <summary>How much quieter than its clip a shot may be, as a fraction.</summary>
    public const float ShotLevelSpread = 0.25f;

    // The takes of the shots have their own seeded draws, so that sound leaves the game's own
    // random sequence (and every seeded run) as it was.
    private const int TakesSeed = 0x5107;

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

    /// <summary>The rotor of the helicopter by the finish as it takes off, on the helicopter's own source; it dies away by itself.</summary>
    public AudioClip? Sound_Helicopter;

    /// <summary>A stroke that matched no sign: soft, so a miss is noticed without a scolding.</summary>
    public AudioClip? Sound_Refused;

    private readonly RandomSource takes = new(TakesSeed);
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

        started = true;
    }

    protected override void OnDestroy()
    {
        Instance = ManagerClaim.Release(Instance, this);
    }

    /// <summary>Plays <paramref name="clip"/> once on the effects source, over whatever is playing.</summary>
    public void PlaySound(AudioClip? clip)
    {
        AudioSound?.PlayOneShot(clip);
        if (CaptionOf(clip) is { } caption)
        {
            // Said whether or not the effects are on: a player who cannot hear them needs it most.
            ActionBase.Caption.Raise(caption);
        }
    }

    /// <summary>The caption of a sound that tells the player something; null for the others.</summary>
    public string? CaptionOf(AudioClip? clip) =>
        clip is null ? null
        : ReferenceEquals(clip, Sound_Refused) ? RefusedCaption
        : ReferenceEquals(clip, Sound_Explosion) ? BlastCaption
        : ReferenceEquals(clip, Sound_Letsgo) ? FreedCaption
        : null;

    /// <summary>
    /// Plays a gun's shot a little higher or lower and a little quieter or louder each time (by
    /// draws of its own), so a burst of shots does not hammer one identical sound.
    /// </summary>
    public void PlayShot(AudioClip? clip)
    {
        var level = takes.Range(1f - ShotLevelSpread, 1f);
        var pitch = takes.Range(1f - ShotPitchSpread, 1f + ShotPitchSpread);
        AudioSound?.PlayOneShot(clip, level, pitch);
    }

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
    /// use), cross-fading from the tune of the map before. The tune already playing goes on without
    /// a restart, so a replay of the same map keeps its music running; the music switch applies as
    /// to any music.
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

        if (!started)
        {
            music.Clip = clip;
        }
        else if (music.IsPlaying)
        {
            music.CrossFadeTo(clip, MusicCrossFadeSeconds);
        }
        else
        {
            music.Clip = clip;
            music.Play();
        }
    }

    /// <summary>
    /// Plays <paramref name="clip"/> once on another object's sound source at that source's own
    /// volume (the helicopter's rotor); nothing while effects are off.
    /// </summary>
    public void PlayOn(AudioSource? source, AudioClip? clip)
    {
        if (Sound != 0)
        {
            source?.PlayOneShot(clip);
        }
    }

    public void SetVolumnSound(int val)
    {
        Sound = val;
        if (AudioSound is not null)
        {
            AudioSound.Volume = val;
        }
    }

    public void SetVolumnMusic(int val)
    {
        Music = val;
        if (AudioMusic is not null)
        {
            AudioMusic.Volume = val;
        }
    }

    private IEnumerator<object?> timeOnSoundAweSome()
    {
        yield return Wait.Seconds(0.5f);
        PlaySound(Sound_Awesome);
    }
}
