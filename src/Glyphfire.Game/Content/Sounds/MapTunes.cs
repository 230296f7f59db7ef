using Glyphfire.Engine.Audio;

namespace Glyphfire.Game.Content.Sounds;

/// <summary>
/// The music of the maps: one short loop per map, by the map's number (map 1 the first tune, map
/// 7 the first again). Each loop is synthesised the first time it is heard (a sound card or a
/// recording reads it) and kept, at a low sample rate, so a run holds only the tunes it has played,
/// and a run with no sound card and no recording synthesises none.
/// </summary>
public static class MapTunes
{
    /// <summary>Samples a second of the music: it has little above a few kilohertz.</summary>
    public const int SampleRate = 11025;

    // Loudness shapes shared by the parts.
    private static readonly Envelope Pluck = new(0.005f, 0.15f, 0.3f, 0.1f);
    private static readonly Envelope Soft = new(0.01f, 0.12f, 0.55f, 0.1f);
    private static readonly Envelope Held = new(0.08f, 0.3f, 0.7f, 0.25f);
    private static readonly Envelope Bell = new(0.003f, 0.4f, 0.15f, 0.3f);
    private static readonly Envelope Drip = new(0.002f, 0.1f, 0f, 0.05f);
    private static readonly Envelope Swell = new(0.4f, 0.5f, 0.8f, 0.6f);
    private static readonly Envelope Air = new(2.5f, 2.5f, 0.8f, 2.5f);
    private static readonly Envelope Tick = new(0.001f, 0.03f, 0.1f, 0.02f);
    private static readonly Envelope Thump = new(0.002f, 0.08f, 0.2f, 0.06f);

    /// <summary>The tunes in map order.</summary>
    public static IReadOnlyList<MapTune> All { get; } =
    [
        // A bright meadow: G major, a skipping arpeggio, a sunny tune and a light tick on the off-beats.
        new("Music meadow", 0.25f,
            new(Waveform.Triangle, Soft, 0.2f, "G2:2 D3:2 G2:2 D3:2 | E2:2 B2:2 E2:2 B2:2 | C3:2 G2:2 C3:2 G2:2 | D3:2 A2:2 D3:2 F#2:2"),
            new(Waveform.Triangle, Pluck, 0.07f, "G4 B4 D5 B4 G4 B4 D5 B4 | E4 G4 B4 G4 E4 G4 B4 G4 | C4 E4 G4 E4 C4 E4 G4 E4 | D4 F#4 A4 F#4 D4 F#4 A4 F#4"),
            new(Waveform.Square, Soft, 0.045f, "B5:3 A5 G5:2 D5:2 | E5:3 F#5 G5:2 B5:2 | C6:3 B5 A5:2 G5:2 | F#5:2 A5:2 D5:4"),
            new(null, Tick, 0.04f, ". x . x . x . x | . x . x . x . x | . x . x . x . x | . x . x . x . x", 0.9f)),

        // A dusty canyon: D minor in a lazy six, a twanging saw over a walking bass, a shaker and a dull drum.
        new("Music canyon", 0.28f,
            new(Waveform.Triangle, Pluck, 0.22f, "D3:3 A2:3 | C3:3 G2:3 | Bb2:3 F2:3 | A2:3 E2:3"),
            new(Waveform.Saw, Pluck, 0.06f, "D4 F4 A4 G4:2 F4 | E4:3 C4:3 | D4 F4 Bb4 A4:2 G4 | A4:3 C#4:3"),
            new(Waveform.Triangle, Bell, 0.05f, ". F3 A3 . F3 A3 | . E3 G3 . E3 G3 | . D3 F3 . D3 F3 | . C#3 E3 . C#3 E3"),
            new(null, Tick, 0.03f, "x . x x . x | x . x x . x | x . x x . x | x . x x . x", 0.6f),
            new(null, Thump, 0.12f, "x . . x . . | x . . x . . | x . . x . . | x . . x . .", 0.1f)),

        // A night pass: slow A minor, swelling chords under far-off bells.
        new("Music night", 0.4f,
            new(Waveform.Sine, Held, 0.12f, "A2:4 F2:4 C3:4 E2:4"),
            new(Waveform.Sine, Swell, 0.06f, "A3:4 F3:4 E3:4 E3:4"),
            new(Waveform.Sine, Swell, 0.05f, "C4:4 A3:4 G3:4 G#3:4"),
            new(Waveform.Sine, Swell, 0.04f, "E4:4 C4:4 C4:4 B3:4"),
            new(Waveform.Sine, Bell, 0.08f, "E5 . A5 . | C5 . . A4 | G5 . E5 . | B4 . G#4 .")),

        // A fiery plain of ash: a fast driving E phrygian riff on a square bass, a hot saw lead, drum and snare.
        new("Music fire", 0.19f,
            new(Waveform.Square, Pluck, 0.12f, "E2 E2 F2 E2 G2 E2 F2 E2 | E2 E2 F2 E2 A2 G2 F2 E2 | C3 C3 B2 C3 D3 C3 B2 A2 | B2 B2 C3 B2 D3 C3 B2 F2"),
            new(Waveform.Saw, Soft, 0.05f, "E4:2 G4 A4 B4:2 A4 G4 | F4:2 E4 F4 G4:4 | C5:2 B4 A4 B4:2 C5 D5 | B4:4 F4:2 E4:2"),
            new(null, Thump, 0.2f, "x . . . x . x . | x . . . x . x . | x . . . x . x . | x . . . x . x .", 0.08f),
            new(null, Thump, 0.08f, ". . x . . . x . | . . x . . . x . | . . x . . . x . | . . x . x . x x", 0.7f)),

        // A damp dusk: a murky C minor drone, a slow low tune, drops falling and a soft hiss of rain.
        new("Music damp", 0.3f,
            new(Waveform.Triangle, Swell, 0.12f, "C3:12 Ab2:12"),
            new(Waveform.Triangle, Held, 0.06f, "Eb4:3 D4:2 C4 | G3:6 | Ab3:3 Bb3:2 C4 | G3:6"),
            new(Waveform.Sine, Drip, 0.06f, "G5 . . . C6 . | . . Eb5 . . . | . G5 . . . . | Bb5 . . Ab5 . ."),
            new(null, Air, 0.03f, "x:24", 0.35f)),

        // A grey old town under cloud, cold: high chimes and an icy arpeggio in E minor over a low hum, with wind rising and falling.
        new("Music cold", 0.3f,
            new(Waveform.Sine, Swell, 0.08f, "E3:12 C3:12"),
            new(Waveform.Triangle, Pluck, 0.04f, "E4 B4 F#5 G5 F#5 B4 | C4 G4 B4 E5 B4 G4 | A3 E4 B4 C5 B4 E4 | B3 F#4 A4 E5 A4 F#4"),
            new(Waveform.Sine, Bell, 0.07f, "B5 . F#5 . E6 . | . G5 . B5 . . | A5 . E5 . F#6 . | . D6 . B5 . ."),
            new(null, Air, 0.035f, "x:24", 0.55f)),
    ];

    private static readonly Lazy<AudioClip>[] Clips = [.. All.Select(t => new Lazy<AudioClip>(() => t.Clip(SampleRate)))];

    /// <summary>
    /// Which tune a map plays: map 1 the first, each next map the next, round again after the
    /// last. A number that names no map (below 1, or not a number) plays the first.
    /// </summary>
    public static int IndexFor(float mapNumber)
    {
        if (!float.IsFinite(mapNumber) || mapNumber < 1f)
        {
            return 0;
        }

        return (int)(((long)MathF.Min(mapNumber, int.MaxValue) - 1) % All.Count);
    }

    /// <summary>The loop of a map; its samples are synthesised when first read.</summary>
    public static AudioClip For(float mapNumber) => Clips[IndexFor(mapNumber)].Value;
}
