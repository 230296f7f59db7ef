using Glyphfire.Engine.Audio;
using Glyphfire.Engine.Hosting;
using Glyphfire.Engine.Routines;
using Glyphfire.Engine.Scene;
using Glyphfire.Game.Content.Guns;
using Glyphfire.Game.Core;

namespace Glyphfire.Game.Audio;

/// <summary>
/// The game's one sound player: an effects source, a music source and every clip. It lives on an
/// object kept across scene loads; a second copy removes itself. Clips are synthesised when the
/// object is made by <see cref="Create"/>.
/// </summary>
public sealed class AudioManager : Component
{
    public static AudioManager? Instance { get; private set; }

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
        music.Clip = MakeMusic();
        var manager = new AudioManager
        {
            AudioSound = sound,
            AudioMusic = music,
        };
        FillClips(manager);
        return obj.AddComponent(manager);
    }

    protected override void OnCreate()
    {
        if (Instance is { Exists: true } other && other != this && other.Host == Host)
        {
            Host.Destroy(GameObject);
            return;
        }

        Host.KeepAcrossScenes(GameObject);
        Instance = this;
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
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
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

    /// <summary>Forgets the instance; for the one reset point of tests.</summary>
    internal static void ResetStatics() => Instance = null;

    private IEnumerator<object?> timeOnSoundAweSome()
    {
        yield return Wait.Seconds(0.5f);
        PlaySound(Sound_Awesome);
    }

    private static void FillClips(AudioManager m)
    {
        var pluck = Envelope.Pluck;
        var pad = Envelope.Pad;
        m.SoundBtn = Synth.Tone("SoundBtn", Waveform.Sine, 880f, 1320f, 0.07f, pluck, 0.45f);
        m.SoundBtnGetCoin = Synth.Melody("SoundBtnGetCoin", Waveform.Square, [(Synth.Note(14), 0.06f), (Synth.Note(19), 0.12f)], pluck, 0.3f);
        m.Sound_GetGun5Level = Synth.Melody("Sound_GetGun5Level", Waveform.Triangle, [(Synth.Note(3), 0.1f), (Synth.Note(7), 0.1f), (Synth.Note(10), 0.1f), (Synth.Note(15), 0.3f)], pad, 0.4f);
        m.Sound_GetGunShop = Synth.Melody("Sound_GetGunShop", Waveform.Triangle, [(Synth.Note(10), 0.08f), (Synth.Note(15), 0.22f)], pad, 0.4f);
        m.SoundWin = Synth.Melody("SoundWin", Waveform.Square, [(Synth.Note(3), 0.12f), (Synth.Note(7), 0.12f), (Synth.Note(10), 0.12f), (Synth.Note(15), 0.4f)], pad, 0.25f);
        m.SoundLose = Synth.Melody("SoundLose", Waveform.Triangle, [(Synth.Note(3), 0.2f), (Synth.Note(-1), 0.2f), (Synth.Note(-6), 0.5f)], pad, 0.4f);

        var guns = GunStyle.All;
        m.SoundPistol = new AudioClip[guns.Count];
        for (var i = 0; i < guns.Count; i++)
        {
            m.SoundPistol[i] = guns[i].MakeSound(i);
        }

        m.SoundDeath =
        [
            Synth.Tone("SoundDeath0", Waveform.Saw, 420f, 140f, 0.3f, pluck, 0.3f),
            Synth.Tone("SoundDeath1", Waveform.Square, 330f, 90f, 0.35f, pluck, 0.25f),
            Synth.Tone("SoundDeath2", Waveform.Triangle, 520f, 160f, 0.28f, pluck, 0.4f),
        ];
        m.Sound_ShootObject = Synth.Mix("Sound_ShootObject", Synth.Noise("Sound_ShootObject", 0.1f, pluck, 0.9f, 0.5f, 5), Synth.Tone("Sound_ShootObject", Waveform.Square, 1400f, 1100f, 0.1f, pluck, 0.2f));
        // A roar of dark noise over a falling thump, so a blast is felt as well as heard.
        m.Sound_Explosion = Synth.Mix("Sound_Explosion", Synth.Noise("Sound_Explosion", 0.9f, new Envelope(0.005f, 0.3f, 0.4f, 0.5f), 0.15f, 0.8f, 7), Synth.Tone("Sound_Explosion", Waveform.Sine, 120f, 35f, 0.6f, pluck, 0.7f));
        m.Sound_Letsgo = Synth.Melody("Sound_Letsgo", Waveform.Sine, [(Synth.Note(7), 0.1f), (Synth.Note(12), 0.18f)], pad, 0.4f);
        m.Sound_Firework = Synth.Sequence("Sound_Firework", Synth.Tone("Sound_Firework", Waveform.Sine, 400f, 1800f, 0.4f, pad, 0.25f), Synth.Noise("Sound_Firework", 0.6f, new Envelope(0.002f, 0.2f, 0.3f, 0.35f), 0.7f, 0.6f, 9));
        m.Sound_GetHit = Synth.Mix("Sound_GetHit", Synth.Noise("Sound_GetHit", 0.2f, pluck, 0.35f, 0.6f, 13), Synth.Tone("Sound_GetHit", Waveform.Square, 200f, 80f, 0.2f, pluck, 0.3f));
        m.Sound_GoldBonus = Synth.Melody("Sound_GoldBonus", Waveform.Square, [(Synth.Note(19), 0.05f), (Synth.Note(24), 0.1f)], pluck, 0.25f);
        m.Sound_KillDouble = Synth.Melody("Sound_KillDouble", Waveform.Square, [(Synth.Note(12), 0.09f), (Synth.Note(16), 0.2f)], pad, 0.3f);
        m.Sound_KillMullti = Synth.Melody("Sound_KillMullti", Waveform.Square, [(Synth.Note(12), 0.08f), (Synth.Note(16), 0.08f), (Synth.Note(19), 0.25f)], pad, 0.3f);
        m.Sound_Awesome = Synth.Melody("Sound_Awesome", Waveform.Triangle, [(Synth.Note(7), 0.1f), (Synth.Note(11), 0.1f), (Synth.Note(14), 0.3f)], pad, 0.4f);
    }

    private static AudioClip MakeMusic()
    {
        // A short, calm loop: root, fifth and octave in a steady walk.
        (float, float)[] notes =
        [
            (Synth.Note(-12), 0.25f), (Synth.Note(-5), 0.25f), (Synth.Note(0), 0.25f), (Synth.Note(-5), 0.25f),
            (Synth.Note(-9), 0.25f), (Synth.Note(-2), 0.25f), (Synth.Note(3), 0.25f), (Synth.Note(-2), 0.25f),
            (Synth.Note(-14), 0.25f), (Synth.Note(-7), 0.25f), (Synth.Note(-2), 0.25f), (Synth.Note(-7), 0.25f),
            (Synth.Note(-10), 0.25f), (Synth.Note(-3), 0.25f), (Synth.Note(2), 0.25f), (Synth.Note(-3), 0.25f),
        ];
        return Synth.Melody("Music", Waveform.Triangle, notes, Envelope.Pad, 0.12f);
    }
}
