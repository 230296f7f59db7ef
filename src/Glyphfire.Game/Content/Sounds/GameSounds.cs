using Glyphfire.Engine.Audio;
using Glyphfire.Game.Audio;
using Glyphfire.Game.Content.Guns;

namespace Glyphfire.Game.Content.Sounds;

/// <summary>
/// The game's effects, synthesised once per run: every effect clip of the sound player. The
/// program has them made on a worker during the boot wait, so the level's first frame does not.
/// The music is in <see cref="MapTunes"/>.
/// </summary>
public static class GameSounds
{
    // A sound player that is never added to a scene: only a holder of the clips.
    private static readonly Lazy<AudioManager> Made = new(() =>
    {
        var clips = new AudioManager();
        Synthesise(clips);
        return clips;
    });

    /// <summary>Synthesises the clips on a worker thread, if that has not happened yet.</summary>
    public static Task SynthesiseAhead() => Task.Run(() => Made.Value);

    /// <summary>Gives the sound player every effect clip (synthesised now, if not already).</summary>
    public static void Fill(AudioManager m)
    {
        ArgumentNullException.ThrowIfNull(m);
        var c = Made.Value;
        m.SoundBtn = c.SoundBtn;
        m.SoundBtnGetCoin = c.SoundBtnGetCoin;
        m.Sound_GetGun5Level = c.Sound_GetGun5Level;
        m.Sound_GetGunShop = c.Sound_GetGunShop;
        m.SoundWin = c.SoundWin;
        m.SoundLose = c.SoundLose;
        m.SoundPistol = [.. c.SoundPistol];
        m.SoundDeath = [.. c.SoundDeath];
        m.Sound_ShootObject = c.Sound_ShootObject;
        m.Sound_Explosion = c.Sound_Explosion;
        m.Sound_Letsgo = c.Sound_Letsgo;
        m.Sound_Firework = c.Sound_Firework;
        m.Sound_GetHit = c.Sound_GetHit;
        m.Sound_GoldBonus = c.Sound_GoldBonus;
        m.Sound_KillDouble = c.Sound_KillDouble;
        m.Sound_KillMullti = c.Sound_KillMullti;
        m.Sound_Awesome = c.Sound_Awesome;
        m.Sound_Helicopter = c.Sound_Helicopter;
        m.Sound_Refused = c.Sound_Refused;
    }

    private static void Synthesise(AudioManager m)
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
        // A roar of dark noise over a falling thump, so a blast is felt as well as heard; the
        // loudest effect, with headroom left for the shots over it.
        m.Sound_Explosion = Synth.Mix("Sound_Explosion", Synth.Noise("Sound_Explosion", 0.9f, new Envelope(0.005f, 0.3f, 0.4f, 0.5f), 0.15f, 0.5f, 7), Synth.Tone("Sound_Explosion", Waveform.Sine, 120f, 35f, 0.6f, pluck, 0.42f));
        m.Sound_Letsgo = Synth.Melody("Sound_Letsgo", Waveform.Sine, [(Synth.Note(7), 0.1f), (Synth.Note(12), 0.18f)], pad, 0.4f);
        m.Sound_Firework = Synth.Sequence("Sound_Firework", Synth.Tone("Sound_Firework", Waveform.Sine, 400f, 1800f, 0.4f, pad, 0.25f), Synth.Noise("Sound_Firework", 0.6f, new Envelope(0.002f, 0.2f, 0.3f, 0.35f), 0.7f, 0.6f, 9));
        m.Sound_GetHit = Synth.Mix("Sound_GetHit", Synth.Noise("Sound_GetHit", 0.2f, pluck, 0.35f, 0.6f, 13), Synth.Tone("Sound_GetHit", Waveform.Square, 200f, 80f, 0.2f, pluck, 0.3f));
        m.Sound_GoldBonus = Synth.Melody("Sound_GoldBonus", Waveform.Square, [(Synth.Note(19), 0.05f), (Synth.Note(24), 0.1f)], pluck, 0.25f);
        m.Sound_KillDouble = Synth.Melody("Sound_KillDouble", Waveform.Square, [(Synth.Note(12), 0.09f), (Synth.Note(16), 0.2f)], pad, 0.3f);
        m.Sound_KillMullti = Synth.Melody("Sound_KillMullti", Waveform.Square, [(Synth.Note(12), 0.08f), (Synth.Note(16), 0.08f), (Synth.Note(19), 0.25f)], pad, 0.3f);
        m.Sound_Awesome = Synth.Melody("Sound_Awesome", Waveform.Triangle, [(Synth.Note(7), 0.1f), (Synth.Note(11), 0.1f), (Synth.Note(14), 0.3f)], pad, 0.4f);

        m.Sound_Helicopter = Rotor();

        // Two soft falling notes, above what a phone speaker drops.
        m.Sound_Refused = Synth.Melody("Sound_Refused", Waveform.Triangle, [(Synth.Note(7), 0.06f), (Synth.Note(3), 0.12f)], pluck, 0.2f);
    }

    /// <summary>
    /// The rotor's chop as the helicopter lifts off: short bursts of low noise, full for the first
    /// chops and then dying away, all within a little over two seconds.
    /// </summary>
    private static AudioClip Rotor()
    {
        const int Chops = 18;
        const int Full = 6;
        var gap = Synth.Silence("Rotor gap", 0.05f);
        var parts = new List<AudioClip>();
        for (var i = 0; i < Chops; i++)
        {
            var left = MathF.Min(1f, (Chops - i) / (float)(Chops - Full));
            var level = 0.45f * left * left;
            parts.Add(Synth.Noise("Rotor chop", 0.07f, new Envelope(0.005f, 0.03f, 0.3f, 0.03f), 0.25f, level, (uint)(21 + i)));
            parts.Add(gap);
        }

        return Synth.Sequence("Helicopter rotor", [.. parts]);
    }
}
