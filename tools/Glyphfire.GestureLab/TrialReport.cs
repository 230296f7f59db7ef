/*
 * Tallies recognizer trials one stroke at a time and works the rates out from the running counts
 * whenever they are read. AddSign takes strokes of a known sign, AddJunk takes scribbles and
 * walks, and each first reduces a RecognitionResult to the one value it counts by. AddSign updates
 * the totals, the per-sign counts and the confusions together, so they stay in step. Counts only
 * grow, so separate runs need separate reports.
 */
using Glyphfire.Engine.Gestures;

namespace Glyphfire.GestureLab;

/// <summary>Counts from recognizer trials: signs right, wrong and rejected, junk rejected, and confusions.</summary>
public sealed class TrialReport
{
    private readonly Dictionary<(string Truth, string Got), int> confusions = [];
    private readonly Dictionary<string, SignCounts> perSign = new(StringComparer.Ordinal);

    public int Signs { get; private set; }

    public int Correct { get; private set; }

    public int Wrong { get; private set; }

    public int Rejected { get; private set; }

    public int Scribbles { get; private set; }

    public int ScribblesRejected { get; private set; }

    public int Walks { get; private set; }

    public int WalksRejected { get; private set; }

    /// <summary>
    /// With no strokes the rate is 0 rather than NaN; the cast keeps the division from truncating,
    /// so 3 of 4 gives 0.75, not 0.
    /// </summary>
    public double Accuracy => Signs == 0 ? 0 : (double)Correct / Signs;

    public double RejectionRate => Signs == 0 ? 0 : (double)Rejected / Signs;

    public double ScribbleRejection => Scribbles == 0 ? 0 : (double)ScribblesRejected / Scribbles;

    public double WalkRejection => Walks == 0 ? 0 : (double)WalksRejected / Walks;

    /// <summary>(true key, recognised key or "-" for none) and how often, mistakes only.</summary>
    public IReadOnlyDictionary<(string Truth, string Got), int> Confusions => confusions;

    /// <summary>The counts of each drawn sign, by key.</summary>
    public IReadOnlyDictionary<string, SignCounts> PerSign => perSign;

    public void AddSign(string truth, RecognitionResult result) => AddSign(truth, result.Id);

    /// <summary>One stroke of sign <paramref name="truth"/> recognised as <paramref name="got"/> (null: rejected).</summary>
    public void AddSign(string truth, string? got)
    {
        // Exactly one branch below follows, so Signs stays equal to Correct + Wrong + Rejected.
        Signs++;
        // A key not seen before yields a zeroed struct. This is a copy, so the changes count only
        // once stored back at the end.
        var counts = perSign.GetValueOrDefault(truth);
        if (got is null)
        {
            Rejected++;
            counts = counts with { Rejected = counts.Rejected + 1 };
            // Rejections are listed as confusions too, so the confusion counts add up to Wrong +
            // Rejected.
            Count(truth, "-");
        }
        else if (got == truth)
        {
            Correct++;
            counts = counts with { Correct = counts.Correct + 1 };
        }
        else
        {
            Wrong++;
            counts = counts with { Wrong = counts.Wrong + 1 };
            Count(truth, got);
        }

        perSign[truth] = counts;
    }

    /// <summary>
    /// For junk, an empty result is the desired outcome.
    /// </summary>
    public void AddJunk(bool scribble, RecognitionResult result) => AddJunk(scribble, result.IsEmpty);

    public void AddJunk(bool scribble, bool rejected)
    {
        if (scribble)
        {
            Scribbles++;
            ScribblesRejected += rejected ? 1 : 0;
        }
        else
        {
            Walks++;
            WalksRejected += rejected ? 1 : 0;
        }
    }

    private void Count(string truth, string got)
    {
        confusions[(truth, got)] = confusions.GetValueOrDefault((truth, got)) + 1;
    }
}

/// <summary>How the strokes of one sign fared.</summary>
public readonly record struct SignCounts(int Correct, int Wrong, int Rejected)
{
    public int Total => Correct + Wrong + Rejected;

    public double Accuracy => Total == 0 ? 0 : (double)Correct / Total;
}
