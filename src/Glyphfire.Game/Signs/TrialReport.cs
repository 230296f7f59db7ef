/*
 * Tallies recognizer trials one at a time and derives rates from the tallies. AddSign files a
 * drawn sign as rejected, correct or wrong, while AddJunk files input that should match nothing.
 * The rates are computed from the counters on each read, so they can be read between trials.
 */
using Glyphfire.Engine.Gestures;

namespace Glyphfire.Game.Signs;

/// <summary>Counts from recognizer trials: signs right, wrong and rejected, junk rejected, and confusions.</summary>
public sealed class TrialReport
{
    /// <summary>
    /// Rejected signs are entered here too, with "-" as the second half of the pair.
    /// </summary>
    private readonly Dictionary<(string Truth, string Got), int> confusions = [];

    public int Signs { get; private set; }

    public int Correct { get; private set; }

    public int Wrong { get; private set; }

    public int Rejected { get; private set; }

    public int Scribbles { get; private set; }

    public int ScribblesRejected { get; private set; }

    public int Walks { get; private set; }

    public int WalksRejected { get; private set; }

    /// <summary>
    /// The cast keeps the fraction: 8 correct of 10 gives 0.8. With no trials the rate is 0, not a
    /// division by zero.
    /// </summary>
    public double Accuracy => Signs == 0 ? 0 : (double)Correct / Signs;

    public double RejectionRate => Signs == 0 ? 0 : (double)Rejected / Signs;

    public double ScribbleRejection => Scribbles == 0 ? 0 : (double)ScribblesRejected / Scribbles;

    public double WalkRejection => Walks == 0 ? 0 : (double)WalksRejected / Walks;

    /// <summary>(true key, recognised key or "-" for none) and how often, mistakes only.</summary>
    public IReadOnlyDictionary<(string Truth, string Got), int> Confusions => confusions;

    /// <summary>
    /// Signs stays equal to Correct + Wrong + Rejected, because exactly one branch runs per call.
    /// </summary>
    public void AddSign(string truth, RecognitionResult result)
    {
        Signs++;
        if (result.IsEmpty)
        {
            Rejected++;
            Count(truth, "-");
        }
        else if (result.Id == truth)
        {
            Correct++;
        }
        else
        {
            Wrong++;
            Count(truth, result.Id!);
        }
    }

    public void AddJunk(bool scribble, RecognitionResult result)
    {
        if (scribble)
        {
            Scribbles++;
            ScribblesRejected += result.IsEmpty ? 1 : 0;
        }
        else
        {
            Walks++;
            WalksRejected += result.IsEmpty ? 1 : 0;
        }
    }

    private void Count(string truth, string got)
    {
        // A new pair reads as 0, so its first mistake stores 1.
        confusions[(truth, got)] = confusions.GetValueOrDefault((truth, got)) + 1;
    }
}
