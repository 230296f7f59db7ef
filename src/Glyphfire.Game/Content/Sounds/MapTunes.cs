using Glyphfire.Engine.Audio;

namespace Glyphfire.Game.Content.Sounds;

/// <summary>
/// The music of the maps: one loop per map, by the map's number (map 1 the first tune, map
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

    /// <summary>
    /// The tunes in map order. Each is written as two sections, A and B, played A A B B (the old
    /// dance-tune form), so a loop lasts 24 to 32 seconds and does not wear thin. The low parts
    /// are written where they sit in the harmony and played an octave up, and the drums are
    /// brighter than they would be on a big speaker: a phone plays little under 400 Hz.
    /// </summary>
    public static IReadOnlyList<MapTune> All { get; } =
    [
        // A bright meadow: G major, a skipping arpeggio, a sunny tune and a light tick on the off-beats; B goes to C and D and home.
        new("Music meadow", 0.25f,
            Part(Waveform.Saw, Soft, 0.125f, 12,
                "G2:2 D3:2 G2:2 D3:2 | E2:2 B2:2 E2:2 B2:2 | C3:2 G2:2 C3:2 G2:2 | D3:2 A2:2 D3:2 F#2:2",
                "C3:2 G2:2 C3:2 G2:2 | D3:2 A2:2 D3:2 A2:2 | E2:2 B2:2 E2:2 G2:2 | C3:2 D3:2 D3:2 D2:2"),
            Part(Waveform.Triangle, Pluck, 0.125f, 0,
                "G4 B4 D5 B4 G4 B4 D5 B4 | E4 G4 B4 G4 E4 G4 B4 G4 | C4 E4 G4 E4 C4 E4 G4 E4 | D4 F#4 A4 F#4 D4 F#4 A4 F#4",
                "C4 E4 G4 E4 C4 E4 G4 E4 | D4 F#4 A4 F#4 D4 F#4 A4 F#4 | E4 G4 B4 G4 E4 G4 B4 G4 | C4 E4 G4 E4 D4 F#4 A4 F#4"),
            Part(Waveform.Square, Soft, 0.075f, 0,
                "B5:3 A5 G5:2 D5:2 | E5:3 F#5 G5:2 B5:2 | C6:3 B5 A5:2 G5:2 | F#5:2 A5:2 D5:4",
                "E6:2 D6 C6 B5:2 G5:2 | A5:2 B5 C6 D6:4 | B5:2 G5 A5 B5:2 E5:2 | G5:3 A5 F#5:4"),
            Part(null, Tick, 0.05f, 0, ". x . x . x . x | . x . x . x . x | . x . x . x . x | . x . x . x . x", brightness: 0.9f)),

        // A dusty canyon: D minor in a lazy six, a twanging saw over a walking bass, a shaker and a dull drum; B turns to F major.
        new("Music canyon", 0.28f,
            Part(Waveform.Saw, Pluck, 0.17f, 12,
                "D3:3 A2:3 | C3:3 G2:3 | Bb2:3 F2:3 | A2:3 E2:3",
                "F2:3 C3:3 | G2:3 D3:3 | Bb2:3 C3:3 | A2:3 A2:3"),
            Part(Waveform.Saw, Pluck, 0.12f, 12,
                "D4 F4 A4 G4:2 F4 | E4:3 C4:3 | D4 F4 Bb4 A4:2 G4 | A4:3 C#4:3",
                "A4:2 C5 F4:3 | Bb4 A4 G4 D4:3 | F4 G4 A4 Bb4:2 C5 | A4:3 E4 F4 G4"),
            Part(Waveform.Triangle, Bell, 0.12f, 12,
                ". F3 A3 . F3 A3 | . E3 G3 . E3 G3 | . D3 F3 . D3 F3 | . C#3 E3 . C#3 E3",
                ". A3 C4 . A3 C4 | . Bb3 D4 . Bb3 D4 | . D3 F3 . E3 G3 | . C#3 E3 . C#3 E3"),
            Part(null, Tick, 0.05f, 0, "x . x x . x | x . x x . x | x . x x . x | x . x x . x", brightness: 0.6f),
            Part(null, Thump, 0.17f, 0, "x . . x . . | x . . x . . | x . . x . . | x . . x . .", brightness: 0.25f)),

        // A night pass: slow A minor, swelling chords under far-off bells; B wanders through D minor and F back to E.
        new("Music night", 0.4f,
            Part(Waveform.Triangle, Held, 0.07f, 12, "A2:4 F2:4 C3:4 E2:4", "D3:4 A2:4 F2:4 E2:4"),
            Part(Waveform.Sine, Swell, 0.08f, 12, "A3:4 F3:4 E3:4 E3:4", "A3:4 A3:4 A3:4 G#3:4"),
            Part(Waveform.Sine, Swell, 0.07f, 12, "C4:4 A3:4 G3:4 G#3:4", "D4:4 C4:4 C4:4 B3:4"),
            Part(Waveform.Triangle, Swell, 0.06f, 12, "E4:4 C4:4 C4:4 B3:4", "F4:4 E4:4 F4:4 E4:4"),
            Part(Waveform.Sine, Bell, 0.1f, 0, "E5 . A5 . | C5 . . A4 | G5 . E5 . | B4 . G#4 .", "F5 . D5 . | E5 . C5 . | A5 . F5 C5 | B4 . E5 .")),

        // A fiery plain of ash: a fast driving E phrygian riff on a square bass, a hot saw lead, drum and snare; B climbs to A and falls through F.
        new("Music fire", 0.19f,
            Part(Waveform.Square, Pluck, 0.1f, 12,
                "E2 E2 F2 E2 G2 E2 F2 E2 | E2 E2 F2 E2 A2 G2 F2 E2 | C3 C3 B2 C3 D3 C3 B2 A2 | B2 B2 C3 B2 D3 C3 B2 F2",
                "A2 A2 Bb2 A2 C3 A2 Bb2 A2 | A2 A2 Bb2 A2 D3 C3 Bb2 A2 | F2 F2 G2 F2 A2 G2 F2 E2 | F2 F2 G2 F2 G2 F2 E2 F2"),
            Part(Waveform.Saw, Soft, 0.09f, 12,
                "E4:2 G4 A4 B4:2 A4 G4 | F4:2 E4 F4 G4:4 | C5:2 B4 A4 B4:2 C5 D5 | B4:4 F4:2 E4:2",
                "A4:2 C5 D5 E5:2 D5 C5 | Bb4:2 A4 Bb4 C5:4 | F4:2 G4 A4 B4:2 C5 B4 | A4:4 G4:2 F4:2"),
            Part(null, Thump, 0.22f, 0, "x . . . x . x . | x . . . x . x . | x . . . x . x . | x . . . x . x .", brightness: 0.2f),
            Part(null, Thump, 0.11f, 0, ". . x . . . x . | . . x . . . x . | . . x . . . x . | . . x . x . x x", brightness: 0.7f)),

        // A damp dusk: a murky C minor drone, a slow low tune, drops falling and a soft hiss of rain; B sinks to F and rises to G.
        new("Music damp", 0.3f,
            Part(Waveform.Saw, Swell, 0.1f, 12, "C3:12 Ab2:12", "F2:12 G2:12"),
            Part(Waveform.Triangle, Held, 0.14f, 12,
                "Eb4:3 D4:2 C4 | G3:6 | Ab3:3 Bb3:2 C4 | G3:6",
                "F4:3 Eb4:2 D4 | C4:6 | D4:3 Eb4:2 F4 | D4:3 B3:3"),
            Part(Waveform.Sine, Drip, 0.14f, 0,
                "G5 . . . C6 . | . . Eb5 . . . | . G5 . . . . | Bb5 . . Ab5 . .",
                "C6 . . . F5 . | . . Ab5 . . . | . D6 . . . . | B5 . . G5 . ."),
            Part(null, Air, 0.05f, 0, "x:24", brightness: 0.35f)),

        // A grey old town under cloud, cold: high chimes and an icy arpeggio in E minor over a low hum, with wind rising and falling; B goes by A minor, D and G to B.
        new("Music cold", 0.3f,
            Part(Waveform.Saw, Swell, 0.09f, 12, "E3:12 C3:12", "A2:12 B2:12"),
            Part(Waveform.Triangle, Pluck, 0.12f, 0,
                "E4 B4 F#5 G5 F#5 B4 | C4 G4 B4 E5 B4 G4 | A3 E4 B4 C5 B4 E4 | B3 F#4 A4 E5 A4 F#4",
                "A3 E4 B4 C5 B4 E4 | D4 A4 C5 F#5 C5 A4 | G3 D4 B4 D5 B4 D4 | B3 F#4 A4 D#5 A4 F#4"),
            Part(Waveform.Sine, Bell, 0.16f, 0,
                "B5 . F#5 . E6 . | . G5 . B5 . . | A5 . E5 . F#6 . | . D6 . B5 . .",
                "C6 . A5 . E6 . | . F#5 . A5 . . | G5 . D6 . B5 . | . D#6 . F#5 . ."),
            Part(null, Air, 0.07f, 0, "x:24", brightness: 0.55f)),
    ];

    private static readonly RecentTunes Clips = new(All.Count, i => All[i].Clip(SampleRate));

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

    /// <summary>
    /// The loop of a map; its samples are synthesised when first read. Only the last tunes asked
    /// for stay made (see <see cref="RecentTunes"/>): a map come back to later makes its tune again.
    /// </summary>
    public static AudioClip For(float mapNumber) => Clips.Get(IndexFor(mapNumber));

    /// <summary>A part played A A B B, <paramref name="transpose"/> semitones above where it is written.</summary>
    private static TuneVoice Part(Waveform? wave, Envelope shape, float volume, int transpose, string a, string b, float brightness = 0.5f) =>
        new(wave, shape, volume, $"{a} | {a} | {b} | {b}", brightness, transpose);

    /// <summary>A part with the same bars in both sections (the drums, the weather).</summary>
    private static TuneVoice Part(Waveform? wave, Envelope shape, float volume, int transpose, string both, float brightness = 0.5f) =>
        Part(wave, shape, volume, transpose, both, both, brightness);
}
