using System.Numerics;
using Glyphfire.Engine.Gestures;
using Glyphfire.Engine.Mathematics;
using Glyphfire.Game.Content.Signs;
using Glyphfire.Game.Signs;

namespace Glyphfire.GestureLab;

/// <summary>
/// Measures the recognizer on strokes drawn by people, leaving one person out at a time: the
/// acceptance rule (threshold, margin, rival margin) is chosen on the other people's strokes (and
/// on generated scribbles and random walks), then the left-out person's strokes are recognised
/// with random active sets of <see cref="ActiveCount"/> of the signs present, and with all of them.
/// <para>
/// Every stroke is scored once against each sign (its best pattern), so an active set's result
/// is the best active sign, the best other active sign and the best active rival put through
/// <see cref="GestureRecognizer.Accepts(float, float, float)"/>: exactly what the recognizer
/// decides with that set active.
/// </para>
/// </summary>
public sealed class HumanTrials
{
    /// <summary>Signs active at once in a set, as a section would have them.</summary>
    public const int ActiveCount = 8;

    /// <summary>Thresholds the tuning tries, in hundredths.</summary>
    public static readonly (int From, int To) ThresholdRange = (78, 92);

    /// <summary>Margins to the runner-up the tuning tries, in hundredths.</summary>
    public static readonly (int From, int To) MarginRange = (0, 4);

    /// <summary>Margins to an active rival the tuning tries, in hundredths, by twos.</summary>
    public static readonly (int From, int To) RivalRange = (4, 10);

    // Junk must stay refused: the tuning takes only rules that reject this much of each kind.
    private const double JunkBar = 0.955;

    // A wrong sign costs a player more than a refused one: a wasted shot and a confused lesson.
    private const int WrongWeight = 10;

    private const int TuningSets = 40;

    private readonly SignLibrary library;
    private readonly int[] signs;
    private readonly int[][] rivals;
    private readonly List<HumanStroke> strokes;
    private readonly float[][] scores;
    private readonly float[][] junkScores;
    private readonly bool[] junkIsScribble;
    private Tuning? tuning;

    public HumanTrials(SignLibrary library, IReadOnlyList<HumanStroke> strokes, int seed, int junk = 2000)
    {
        ArgumentNullException.ThrowIfNull(library);
        ArgumentNullException.ThrowIfNull(strokes);
        this.library = library;
        this.strokes = [.. strokes];
        Seed = seed;
        signs = [.. this.strokes.Select(s => s.Sign).Distinct().Order()];
        rivals = [.. signs.Select(s => library.RivalsOf(s).Select(r => Array.IndexOf(signs, r)).Where(r => r >= 0).ToArray())];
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

    /// <summary>The strokes measured, in the order given.</summary>
    public IReadOnlyList<HumanStroke> Strokes => strokes;

    /// <summary>A person's collection: the part of their name before the first '-', or its letters ("s01": "s").</summary>
    public static string Collection(string person)
    {
        ArgumentNullException.ThrowIfNull(person);
        var dash = person.IndexOf('-', StringComparison.Ordinal);
        if (dash > 0)
        {
            return person[..dash];
        }

        var letters = person.TakeWhile(char.IsLetter).Count();
        return letters > 0 ? person[..letters] : person;
    }

    /// <summary>The score of a stroke against its own sign.</summary>
    public float TrueScore(int stroke) => scores[stroke][Array.IndexOf(signs, strokes[stroke].Sign)];

    /// <summary>A stroke's score against its own sign, and its lead over the best other sign of the file.</summary>
    public (float Own, float Lead) OwnAndLead(int stroke)
    {
        var column = Array.IndexOf(signs, strokes[stroke].Sign);
        var row = scores[stroke];
        var other = 0f;
        for (var i = 0; i < row.Length; i++)
        {
            if (i != column)
            {
                other = MathF.Max(other, row[i]);
            }
        }

        return (row[column], row[column] - other);
    }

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

    /// <summary>Leave-one-person-out over <paramref name="sets"/> random active sets per person; a fixed rule skips the tuning.</summary>
    public HumanReport Run(int sets = 1000, Rule? fixedRule = null)
    {
        var report = new HumanReport(Seed, sets);
        foreach (var person in People)
        {
            var test = Indexes(s => s.Person == person);
            var rule = fixedRule ?? TunedWithout(person);
            report.Folds.Add((person, rule));
            var collection = Collection(person);
            TrialReport[] eight = [report.Eight, report.PersonEight(person), report.CollectionEight(collection)];
            Measure(test, rule, new RandomSource(Seed), sets, eight, [report.EightInactive]);
            MeasureAll(test, rule, [report.All, report.CollectionAll(collection)]);
        }

        return report;
    }

    /// <summary>The rule chosen on every person's strokes: what the game ships.</summary>
    public Rule TuneOnAll() => TunedWithout(null);

    /// <summary>The rule chosen on everyone but <paramref name="person"/> (null: on everyone).</summary>
    public Rule TunedWithout(string? person) => (tuning ??= new Tuning(this)).Best(person);

    /// <summary>The tuning's table on every person's strokes: one row per candidate rule.</summary>
    public IEnumerable<(Rule Rule, TrialReport Report, double InactiveRejected)> Sweep()
    {
        var all = Indexes(_ => true);
        foreach (var rule in Candidates())
        {
            var report = new TrialReport();
            var inactive = new TrialReport();
            Measure(all, rule, new RandomSource(Seed), TuningSets, [report], [inactive]);
            yield return (rule, report, inactive.RejectionRate);
        }
    }

    private static IEnumerable<Rule> Candidates()
    {
        for (var t = ThresholdRange.From; t <= ThresholdRange.To; t++)
        {
            for (var m = MarginRange.From; m <= MarginRange.To; m++)
            {
                for (var r = RivalRange.From; r <= RivalRange.To; r += 2)
                {
                    yield return new Rule(t / 100f, m / 100f, r / 100f);
                }
            }
        }
    }

    private void Measure(int[] test, Rule rule, RandomSource random, int sets, TrialReport[] reports, TrialReport[] inactiveReports)
    {
        var recognizer = rule.Recognizer();
        var active = new bool[signs.Length];
        for (var s = 0; s < sets; s++)
        {
            DrawSet(random, active, -1);
            foreach (var k in test)
            {
                var truth = Array.IndexOf(signs, strokes[k].Sign);
                var got = Decide(scores[k], active, recognizer);
                var key = library.Get(strokes[k].Sign).Key;
                var gotKey = got < 0 ? null : library.Get(signs[got]).Key;
                foreach (var r in active[truth] ? reports : inactiveReports)
                {
                    r.AddSign(key, gotKey);
                }
            }

            for (var k = 0; k < junkScores.Length; k++)
            {
                var refused = Decide(junkScores[k], active, recognizer) < 0;
                foreach (var r in reports)
                {
                    r.AddJunk(junkIsScribble[k], refused);
                }
            }
        }
    }

    private void MeasureAll(int[] test, Rule rule, TrialReport[] reports)
    {
        var recognizer = rule.Recognizer();
        var active = Enumerable.Repeat(true, signs.Length).ToArray();
        foreach (var k in test)
        {
            var got = Decide(scores[k], active, recognizer);
            foreach (var r in reports)
            {
                r.AddSign(library.Get(strokes[k].Sign).Key, got < 0 ? null : library.Get(signs[got]).Key);
            }
        }

        for (var k = 0; k < junkScores.Length; k++)
        {
            var refused = Decide(junkScores[k], active, recognizer) < 0;
            foreach (var r in reports)
            {
                r.AddJunk(junkIsScribble[k], refused);
            }
        }
    }

    // A random set of ActiveCount signs; `include` (a position in `signs`, or -1) is always in it.
    private void DrawSet(RandomSource random, bool[] active, int include)
    {
        Array.Clear(active);
        var count = Math.Min(ActiveCount, signs.Length);
        var picked = 0;
        if (include >= 0)
        {
            active[include] = true;
            picked = 1;
        }

        while (picked < count)
        {
            var i = random.Range(0, signs.Length);
            if (!active[i])
            {
                active[i] = true;
                picked++;
            }
        }
    }

    // The best active sign's position, its score, the best other active score and the best active rival's.
    private (int Best, float Score, float RunnerUp, float Rival) Rank(float[] score, bool[] active)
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

        if (best < 0)
        {
            return (-1, -1f, 0f, 0f);
        }

        var rival = 0f;
        foreach (var r in rivals[best])
        {
            if (active[r] && score[r] > rival)
            {
                rival = score[r];
            }
        }

        return (best, score[best], Math.Max(0f, runnerUp), rival);
    }

    // The position in `signs` of the recognised sign, or -1 for the empty result.
    private int Decide(float[] score, bool[] active, GestureRecognizer recognizer)
    {
        var (best, s, runnerUp, rival) = Rank(score, active);
        return best >= 0 && s >= 0 && recognizer.Accepts(s, runnerUp, rival) ? best : -1;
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
    private static float[] ScoreAll(GestureRecognizer[] perSign, ReadOnlySpan<Vector2> stroke)
    {
        var result = new float[perSign.Length];
        for (var i = 0; i < perSign.Length; i++)
        {
            var best = perSign[i].BestMatch(stroke);
            result[i] = best.IsEmpty ? -1f : best.Score;
        }

        return result;
    }

    /// <summary>An acceptance rule: the score a stroke must reach, its lead over the runner-up and over an active rival.</summary>
    public readonly record struct Rule(float Threshold, float Margin, float RivalMargin = 0f)
    {
        /// <summary>The rule the game ships.</summary>
        public static Rule Shipped => new(GestureRecognizer.DefaultThreshold, GestureRecognizer.DefaultMargin, GestureRecognizer.DefaultRivalMargin);

        public GestureRecognizer Recognizer() => new() { Threshold = Threshold, Margin = Margin, RivalMargin = RivalMargin };

        public override string ToString() =>
            string.Create(System.Globalization.CultureInfo.InvariantCulture, $"threshold {Threshold:0.00}, margin {Margin:0.00}, rival margin {RivalMargin:0.00}");
    }

    /// <summary>
    /// Every candidate rule counted once per person on the same random sets (each holding the
    /// stroke's own sign), so that a fold's figures are the sum over the people it keeps.
    /// </summary>
    private sealed class Tuning
    {
        private readonly Rule[] rules = [.. Candidates()];
        private readonly Dictionary<string, (long Correct, long Wrong, long Total)[]> perPerson = new(StringComparer.Ordinal);
        private readonly double[] junkRefused;

        public Tuning(HumanTrials trials)
        {
            var recognizers = rules.Select(r => r.Recognizer()).ToArray();
            var random = new RandomSource(trials.Seed);
            var active = new bool[trials.signs.Length];
            for (var k = 0; k < trials.strokes.Count; k++)
            {
                var person = trials.strokes[k].Person;
                if (!perPerson.TryGetValue(person, out var counts))
                {
                    perPerson[person] = counts = new (long, long, long)[rules.Length];
                }

                var truth = Array.IndexOf(trials.signs, trials.strokes[k].Sign);
                for (var s = 0; s < TuningSets; s++)
                {
                    trials.DrawSet(random, active, truth);
                    var (best, score, runnerUp, rival) = trials.Rank(trials.scores[k], active);
                    for (var r = 0; r < rules.Length; r++)
                    {
                        var accepted = best >= 0 && score >= 0 && recognizers[r].Accepts(score, runnerUp, rival);
                        var c = counts[r];
                        counts[r] = (c.Correct + (accepted && best == truth ? 1 : 0), c.Wrong + (accepted && best != truth ? 1 : 0), c.Total + 1);
                    }
                }
            }

            // Junk is refused when the rule refuses it under each kind's worst case: the lower of the two rates counts.
            var scribble = new long[rules.Length];
            var walk = new long[rules.Length];
            long scribbles = 0, walks = 0;
            for (var s = 0; s < TuningSets; s++)
            {
                trials.DrawSet(random, active, -1);
                for (var k = 0; k < trials.junkScores.Length; k++)
                {
                    var (best, score, runnerUp, rival) = trials.Rank(trials.junkScores[k], active);
                    var isScribble = trials.junkIsScribble[k];
                    scribbles += isScribble ? 1 : 0;
                    walks += isScribble ? 0 : 1;
                    for (var r = 0; r < rules.Length; r++)
                    {
                        var refused = best < 0 || score < 0 || !recognizers[r].Accepts(score, runnerUp, rival);
                        if (refused)
                        {
                            (isScribble ? scribble : walk)[r]++;
                        }
                    }
                }
            }

            junkRefused = [.. Enumerable.Range(0, rules.Length).Select(r => Math.Min((double)scribble[r] / Math.Max(1, scribbles), (double)walk[r] / Math.Max(1, walks)))];
        }

        /// <summary>The best rule on everyone but <paramref name="leftOut"/> (null: on everyone).</summary>
        public Rule Best(string? leftOut)
        {
            var best = -1;
            var bestValue = double.MinValue;
            var safest = 0;
            for (var r = 0; r < rules.Length; r++)
            {
                if (junkRefused[r] > junkRefused[safest])
                {
                    safest = r;
                }

                long correct = 0, wrong = 0, total = 0;
                foreach (var (person, counts) in perPerson)
                {
                    if (person != leftOut)
                    {
                        correct += counts[r].Correct;
                        wrong += counts[r].Wrong;
                        total += counts[r].Total;
                    }
                }

                var value = (correct - (WrongWeight * (double)wrong)) / Math.Max(1, total);
                if (junkRefused[r] >= JunkBar && value > bestValue)
                {
                    bestValue = value;
                    best = r;
                }
            }

            return rules[best >= 0 ? best : safest];
        }
    }
}

/// <summary>What <see cref="HumanTrials.Run"/> measured.</summary>
public sealed class HumanReport(int seed, int sets)
{
    private readonly SortedDictionary<string, TrialReport> perPerson = new(StringComparer.Ordinal);
    private readonly SortedDictionary<string, TrialReport> perCollection = new(StringComparer.Ordinal);
    private readonly SortedDictionary<string, TrialReport> perCollectionAll = new(StringComparer.Ordinal);

    public int Seed { get; } = seed;

    public int Sets { get; } = sets;

    /// <summary>Strokes of active signs with random sets of eight active, and junk against those sets.</summary>
    public TrialReport Eight { get; } = new();

    /// <summary>Strokes of signs that were not active in a set: each should be refused.</summary>
    public TrialReport EightInactive { get; } = new();

    /// <summary>Every sign of the file active at once.</summary>
    public TrialReport All { get; } = new();

    /// <summary>The rule each left-out person was measured with, chosen without their strokes.</summary>
    public List<(string Person, HumanTrials.Rule Rule)> Folds { get; } = [];

    /// <summary>Eight active, per left-out person.</summary>
    public IReadOnlyDictionary<string, TrialReport> PerPerson => perPerson;

    /// <summary>Eight active, per collection.</summary>
    public IReadOnlyDictionary<string, TrialReport> PerCollection => perCollection;

    /// <summary>All active, per collection.</summary>
    public IReadOnlyDictionary<string, TrialReport> PerCollectionAll => perCollectionAll;

    internal TrialReport PersonEight(string person) => Get(perPerson, person);

    internal TrialReport CollectionEight(string collection) => Get(perCollection, collection);

    internal TrialReport CollectionAll(string collection) => Get(perCollectionAll, collection);

    private static TrialReport Get(SortedDictionary<string, TrialReport> map, string key)
    {
        if (!map.TryGetValue(key, out var r))
        {
            map[key] = r = new TrialReport();
        }

        return r;
    }
}
