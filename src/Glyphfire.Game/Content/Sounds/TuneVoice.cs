using System.Globalization;
using Glyphfire.Engine.Audio;

namespace Glyphfire.Game.Content.Sounds;

/// <summary>
/// One part of a tune, written as text: tokens apart by spaces, each lasting one step of the tune
/// or, with ":n", n steps. A token is a note (letter, optional # or b, octave: "C4", "F#3", "Bb2"),
/// "." for a rest, or "x" for a hit of noise in a part without a wave. Bar lines "|" are only for
/// the eye.
/// </summary>
/// <param name="Wave">The wave of the notes; null for a part of noise hits.</param>
/// <param name="Shape">The loudness shape of each note or hit.</param>
/// <param name="Volume">Peak of each note, 0 to 1.</param>
/// <param name="Notes">The part as text.</param>
/// <param name="Brightness">For noise: 0 a dull thump to 1 a hiss.</param>
/// <param name="Transpose">Semitones every note is played above its written pitch (12: an octave up).</param>
public sealed record TuneVoice(Waveform? Wave, Envelope Shape, float Volume, string Notes, float Brightness = 0.5f, int Transpose = 0)
{
    private static readonly int[] LetterFromA = [0, 2, -9, -7, -5, -4, -2];

    /// <summary>The part's notes as (semitones from A 440 or null for a rest or a hit, steps).</summary>
    public IReadOnlyList<(int? Semitones, bool Hit, int Steps)> Parse()
    {
        var notes = new List<(int?, bool, int)>();
        foreach (var token in Notes.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (token == "|")
            {
                continue;
            }

            var colon = token.IndexOf(':', StringComparison.Ordinal);
            var head = colon < 0 ? token : token[..colon];
            var steps = 1;
            if (colon >= 0 && (!int.TryParse(token.AsSpan(colon + 1), NumberStyles.None, CultureInfo.InvariantCulture, out steps) || steps < 1))
            {
                throw new FormatException($"Tune part \"{Notes}\": \"{token}\" has no whole number of steps after ':'.");
            }

            notes.Add(head switch
            {
                "." => (null, false, steps),
                "x" when Wave is null => (null, true, steps),
                _ when Wave is not null => (Semitones(head) ?? throw new FormatException($"Tune part \"{Notes}\": \"{token}\" is not a note."), false, steps),
                _ => throw new FormatException($"Tune part \"{Notes}\": a part of noise hits takes only \"x\" and \".\", not \"{token}\"."),
            });
        }

        return notes;
    }

    /// <summary>Steps the part lasts.</summary>
    public int Steps => Parse().Sum(n => n.Steps);

    /// <summary>The part synthesised, <paramref name="stepSeconds"/> a step.</summary>
    public AudioClip Render(string name, float stepSeconds, int sampleRate, uint seed)
    {
        var parts = Pieces(name, stepSeconds, sampleRate, seed).ToArray();
        return parts.Length == 0 ? Synth.Silence(name, 0f, sampleRate) : Synth.Sequence(name, parts);
    }

    /// <summary>The part's notes, hits and rests synthesised one after another: played in a row, they are <see cref="Render"/>'s samples.</summary>
    internal IEnumerable<AudioClip> Pieces(string name, float stepSeconds, int sampleRate, uint seed)
    {
        foreach (var (semitones, hit, steps) in Parse())
        {
            var seconds = steps * stepSeconds;
            if (semitones is { } s && Wave is { } wave)
            {
                var hz = Synth.Note(s + Transpose);
                yield return Synth.Tone(name, wave, hz, hz, seconds, Shape, Volume, sampleRate);
            }
            else if (hit)
            {
                // A hit rings for its envelope's length at most, then the rest of its steps is quiet.
                var ring = Math.Min(seconds, Shape.Attack + Shape.Decay + Shape.Release);
                yield return Synth.Noise(name, ring, Shape, Brightness, Volume, seed++, sampleRate);
                yield return Synth.Silence(name, seconds - ring, sampleRate);
            }
            else
            {
                yield return Synth.Silence(name, seconds, sampleRate);
            }
        }
    }

    /// <summary>Semitones from A 440 of a note such as "C4", "F#3" or "Bb2"; null when it is none.</summary>
    internal static int? Semitones(string note)
    {
        if (note.Length < 2 || note[0] < 'A' || note[0] > 'G')
        {
            return null;
        }

        var at = 1;
        var shift = note[1] switch
        {
            '#' => 1,
            'b' => -1,
            _ => 0,
        };
        at += shift != 0 ? 1 : 0;
        if (!int.TryParse(note.AsSpan(at), NumberStyles.None, CultureInfo.InvariantCulture, out var octave) || octave > 8)
        {
            return null;
        }

        return LetterFromA[note[0] - 'A'] + shift + ((octave - 4) * 12);
    }
}
