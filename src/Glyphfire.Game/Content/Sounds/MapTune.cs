using Glyphfire.Engine.Audio;

namespace Glyphfire.Game.Content.Sounds;

/// <summary>
/// A short looping tune: parts played together, every one exactly <see cref="Steps"/> steps long
/// so that the loop comes round without a stumble.
/// </summary>
/// <param name="Name">The clip's name.</param>
/// <param name="StepSeconds">Seconds a step lasts (the tempo).</param>
/// <param name="Voices">The parts.</param>
public sealed record MapTune(string Name, float StepSeconds, params TuneVoice[] Voices)
{
    /// <summary>Steps of the loop: those of its first part.</summary>
    public int Steps => Voices.Length == 0 ? 0 : Voices[0].Steps;

    /// <summary>Seconds of the loop.</summary>
    public float Seconds => Steps * StepSeconds;

    /// <summary>
    /// The loop as a clip whose samples are synthesised when first read (by a sound card or a
    /// recording); a part of another length is a fault of the tune, found at once.
    /// </summary>
    public AudioClip Clip(int sampleRate)
    {
        CheckParts();
        return new AudioClip(Name, sampleRate, (int)MathF.Round(Seconds * sampleRate), () => Render(sampleRate).Samples);
    }

    /// <summary>
    /// Synthesises the loop; a part of another length is a fault of the tune. Each note is added
    /// into the loop as it is made, part after part, which sums the same samples in the same order
    /// as mixing whole parts would, without holding a loop's length of samples for every part.
    /// </summary>
    public AudioClip Render(int sampleRate)
    {
        CheckParts();

        // Every part rounds its own notes; the loop is cut to the length the steps make.
        var samples = new float[(int)MathF.Round(Seconds * sampleRate)];
        for (var v = 0; v < Voices.Length; v++)
        {
            var at = 0;
            foreach (var piece in Voices[v].Pieces(Name, StepSeconds, sampleRate, (uint)(17 + (v * 101))))
            {
                var notes = piece.Samples;
                for (var i = 0; i < notes.Length && at + i < samples.Length; i++)
                {
                    samples[at + i] += notes[i];
                }

                at += notes.Length;
            }
        }

        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = Math.Clamp(samples[i], -1f, 1f);
        }

        return new AudioClip(Name, sampleRate, samples);
    }

    private void CheckParts()
    {
        if (Voices.Length == 0)
        {
            throw new InvalidOperationException($"Tune \"{Name}\" has no parts.");
        }

        var steps = Steps;
        var uneven = Voices.FirstOrDefault(v => v.Steps != steps);
        if (uneven is not null)
        {
            throw new InvalidOperationException($"Tune \"{Name}\": the part \"{uneven.Notes}\" lasts {uneven.Steps} steps, not {steps} as the first.");
        }
    }
}
