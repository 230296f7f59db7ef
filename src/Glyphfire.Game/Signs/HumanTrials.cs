using Glyphfire.Engine.Gestures;
using Glyphfire.Engine.Mathematics;
using Glyphfire.Game.Content.Signs;

namespace Glyphfire.Game.Signs;

/// <summary>
/// Measures the recognizer on strokes drawn by people, leaving one person out at a time: the
/// acceptance threshold and margin are chosen on the other people's strokes (and on generated
/// scribbles and random walks), then the left-out person's strokes are recognised with random
/// active sets of <see cref="ActiveCount"/> of the signs present, and with all of them at once.
/// <para>
/// Every stroke is scored once against each sign (its best pattern), so an active set's result
/// is the best active sign and the best other active sign put through
/// <see cref="GestureRecognizer.Accepts"/>: exactly what the recognizer decides with that set active.
/// </para>
/// </summary>
public sealed class HumanTrials
{
    /// <summary>Signs active at once in a set, as a section would have them.</summary>
    public const int ActiveCount = 8;

    /// <summary>Thresholds the tuning tries, in hundredths.</summary>
    public static readonly (int From, int To) ThresholdRange = (75, 95);

    /// <summary>Margins to the runner-up the tuning tries, in hundredths.</summary>
    public static readonly (int From, int To) MarginRange = (0, 4);

    // Junk must stay refused: the tuning takes only rules that reject this much of each kind.
    private const double JunkBar = 0.97;

    // A wrong sign costs a player more than a refused one: a wasted shot and a confused lesson.
    private const int WrongWeight = 10;

    private const int TuningSets = 100;

    private readonly SignLibrary library;
    private readonly int[] signs;
    private readonly List<HumanStroke> strokes;
    private readonly float[][] scores;
    private readonly float[][] junkScores;
    private readonly bool[] junkIsScribble;

    public HumanTrials(SignLibrary library, IReadOnlyList<HumanStroke> strokes, int seed, int junk = 2000)
    {
        ArgumentNullException.ThrowIfNull(library);
        ArgumentNullException.ThrowIfNull(strokes);
        this.library = library;
        this.strokes = [.. strokes];
        Seed = seed;
        signs = [.. this.strokes.Select(s => s.Sign).Distinct().Order()];
        var perSign = signs.Select(i => OneSign(library, i)).ToArray();
        scores = [.. this.strokes.Select(s => ScoreAll(perSign, s.Points))];

        var synth = new StrokeSynthesizer(new RandomSource(seed));
        junkScores = new float[junk][];
        junkIsScribble = new bool[junk];
        for (var k = 0; k < junk; k++)
        {
            junkIsScribble[k] = k % 2 == 0;
            junkScores[k] = ScoreAll(perSign, junkIsScribble[k] ? synth.Scribble() : synth.RandomWalk());
        }
    }

    public int Seed { get; }

    /// <summary>The sign indexes the strokes hold, in order.</summary>
    public IReadOnlyList<int> Signs => signs;

    public IReadOnlyList<string> People => [.. strokes.Select(s => s.Person).Distinct().Order(StringComparer.Ordinal)];

    /// <summary>The score of every stroke against every sign of <see cref="Signs"/>, for looking at spreads.</summary>
    public float TrueScore(int stroke) => scores[stroke][Array.IndexOf(signs, strokes[stroke].Sign)];

    /// <summary>
    /// Per sign: the 10th percentile and median of its strokes' own scores, and the median of the
    /// best score any other sign of the file gives them. Low own scores are refusals waiting to
    /// happen; high other scores are confusions.
    /// </summary>
    public IEnumerable<(int Sign, float OwnP10, float OwnMedian, float OtherMedian)> ScoreSpread()
    {
        foreach (var sign in signs)
        {
            var own = new List<float>();
            var other = new List<float>();
            var column = Array.IndexOf(signs, sign);
            for (var k = 0; k < strokes.Count; k++)
            {
                if (strokes[k].Sign == sign)
                {
                    own.Add(scores[k][column]);
                    other.Add(scores[k].Where((_, i) => i != column).Max());
                }
            }

            own.Sort();
            other.Sort();
            yield return (sign, own[own.Count / 10], own[own.Count / 2], other[other.Count / 2]);
        }
    }

    /// <summary>The strokes that score lowest against their own sign, with the best other sign and its score.</summary>
    public IEnumerable<(HumanStroke Stroke, float Own, int Other, float OtherScore)> Weakest(int count)
    {
        return Enumerable.Range(0, strokes.Count)
            .Select(k =>
            {
                var column = Array.IndexOf(signs, strokes[k].Sign);
                var other = Enumerable.Range(0, signs.Length).Where(i => i != column).MaxBy(i => scores[k][i]);
                return (strokes[k], scores[k][column], signs[other], scores[k][other]);
            })
            .OrderBy(w => w.Item2)
            .Take(count);
    }

    /// <summary>Leave-one-person-out over <paramref name="sets"/> random active sets per person.</summary>
    public HumanReport Run(int sets = 1000, float? threshold = null, float? margin = null)
    {
        var report = new HumanReport(Seed, sets);
        foreach (var person in People)
        {
            var train = Indexes(s => s.Person != person);
            var test = Indexes(s => s.Person == person);
            var rule = threshold is { } t
                ? new Rule(t, margin ?? GestureRecognizer.DefaultMargin)
                : Tune(train);
            report.Folds.Add((person, rule.Threshold, rule.Margin));
            var recognizer = rule.Recognizer();
            Measure(test, recognizer, new RandomSource(Seed), sets, report.Eight, report.EightInactive);
            MeasureAll(test, recognizer, report.All);
        }

        return report;
    }

    /// <summary>The rule chosen on every person's strokes: what the game ships.</summary>
    public Rule TuneOnAll() => Tune(Indexes(_ => true));

    /// <summary>The tuning's table on every person's strokes: one row per candidate rule.</summary>
    public IEnumerable<(Rule Rule, TrialReport Report, double InactiveRejected)> Sweep()
    {
        var all = Indexes(_ => true);
        for (var t = ThresholdRange.From; t <= ThresholdRange.To; t++)
        {
            for (var m = MarginRange.From; m <= MarginRange.To; m++)
            {
                var rule = new Rule(t / 100f, m / 100f);
                var report = new TrialReport();
                var inactive = new TrialReport();
                Measure(all, rule.Recognizer(), new RandomSource(Seed), TuningSets, report, inactive);
                yield return (rule, report, inactive.RejectionRate);
            }
        }
    }

    private Rule Tune(int[] train)
    {
        Rule? best = null;
        var bestValue = double.MinValue;
        Rule? safest = null;
        var safestJunk = -1.0;
        for (var t = ThresholdRange.From; t <= ThresholdRange.To; t++)
        {
            for (var m = MarginRange.From; m <= MarginRange.To; m++)
            {
                var rule = new Rule(t / 100f, m / 100f);
                var report = new TrialReport();
                Measure(train, rule.Recognizer(), new RandomSource(Seed), TuningSets, report, new TrialReport());
                var junk = Math.Min(report.ScribbleRejection, report.WalkRejection);
                if (junk > safestJunk)
                {
                    safestJunk = junk;
                    safest = rule;
                }

                double value = report.Correct - (WrongWeight * report.Wrong);
                if (junk >= JunkBar && value > bestValue)
                {
                    bestValue = value;
                    best = rule;
                }
            }
        }

        return best ?? safest!.Value;
    }

    private void Measure(int[] test, GestureRecognizer recognizer, RandomSource random, int sets, TrialReport report, TrialReport inactive)
    {
        var active = new bool[signs.Length];
        var order = Enumerable.Range(0, signs.Length).ToArray();
        for (var s = 0; s < sets; s++)
        {
            Array.Clear(active);
            for (var i = 0; i < Math.Min(ActiveCount, order.Length); i++)
            {
                var j = random.Range(i, order.Length);
                (order[i], order[j]) = (order[j], order[i]);
                active[order[i]] = true;
            }

            foreach (var k in test)
            {
                var truth = Array.IndexOf(signs, strokes[k].Sign);
                var got = Decide(scores[k], active, recognizer);
                var key = library.Get(strokes[k].Sign).Key;
                if (active[truth])
                {
                    report.AddSign(key, got < 0 ? null : library.Get(signs[got]).Key);
                }
                else
                {
                    inactive.AddSign(key, got < 0 ? null : library.Get(signs[got]).Key);
                }
            }

            for (var k = 0; k < junkScores.Length; k++)
            {
                report.AddJunk(junkIsScribble[k], Decide(junkScores[k], active, recognizer) < 0);
            }
        }
    }

    private void MeasureAll(int[] test, GestureRecognizer recognizer, TrialReport report)
    {
        var active = Enumerable.Repeat(true, signs.Length).ToArray();
        foreach (var k in test)
        {
            var got = Decide(scores[k], active, recognizer);
            report.AddSign(library.Get(strokes[k].Sign).Key, got < 0 ? null : library.Get(signs[got]).Key);
        }

        for (var k = 0; k < junkScores.Length; k++)
        {
            report.AddJunk(junkIsScribble[k], Decide(junkScores[k], active, recognizer) < 0);
        }
    }

    // The position in `signs` of the recognised sign, or -1 for the empty result.
    private int Decide(float[] score, bool[] active, GestureRecognizer recognizer)
    {
        var best = -1;
        var runnerUp = 0f;
        for (var i = 0; i < score.Length; i++)
        {
            if (!active[i])
            {
                continue;
            }

            if (best < 0 || score[i] > score[best])
            {
                runnerUp = best < 0 ? runnerUp : score[best];
                best = i;
            }
            else if (score[i] > runnerUp)
            {
                runnerUp = score[i];
            }
        }

        return best >= 0 && score[best] >= 0 && recognizer.Accepts(score[best], runnerUp) ? best : -1;
    }

    private int[] Indexes(Func<HumanStroke, bool> keep) =>
        [.. Enumerable.Range(0, strokes.Count).Where(i => keep(strokes[i]))];

    private static GestureRecognizer OneSign(SignLibrary library, int index)
    {
        var recognizer = new GestureRecognizer();
        library.AddPatterns(recognizer, index);
        return recognizer;
    }

    // -1 where the stroke is unusable (a tap), so that it is refused whatever the set.
    private static float[] ScoreAll(GestureRecognizer[] perSign, ReadOnlySpan<System.Numerics.Vector2> stroke)
    {
        var result = new float[perSign.Length];
        for (var i = 0; i < perSign.Length; i++)
        {
            var best = perSign[i].BestMatch(stroke);
            result[i] = best.IsEmpty ? -1f : best.Score;
        }

        return result;
    }

    /// <summary>An acceptance rule: the score a stroke must reach and its lead over the runner-up.</summary>
    public readonly record struct Rule(float Threshold, float Margin)
    {
        public GestureRecognizer Recognizer() => new() { Threshold = Threshold, Margin = Margin };
    }
}

/// <summary>What <see cref="HumanTrials.Run"/> measured.</summary>
public sealed class HumanReport(int seed, int sets)
{
    public int Seed { get; } = seed;

    public int Sets { get; } = sets;

    /// <summary>Strokes of active signs with random sets of eight active, and junk against those sets.</summary>
    public TrialReport Eight { get; } = new();

    /// <summary>Strokes of signs that were not active in a set: each should be refused.</summary>
    public TrialReport EightInactive { get; } = new();

    /// <summary>Every sign of the file active at once.</summary>
    public TrialReport All { get; } = new();

    /// <summary>The rule each left-out person was measured with, chosen without their strokes.</summary>
    public List<(string Person, float Threshold, float Margin)> Folds { get; } = [];
}
