using System.Numerics;
using Glyphfire.Engine.Gestures;
using Glyphfire.Engine.Mathematics;
using Glyphfire.Game.Content.Signs;
using Glyphfire.Game.Signs;

namespace Glyphfire.GestureLab;

/// <summary>
/// Measures the recognizer on strokes drawn by people, leaving one person out at a time: the
/// acceptance rule (thresholds, margin, rival margin) is chosen on the other people's strokes (and
/// on generated scribbles and random walks), then the left-out person's strokes are recognised
/// with random active sets of <see cref="ActiveCount"/> of the signs present, and with all of them.
/// <para>
/// Every stroke is scored once against each sign (its best pattern), so an active set's result
/// is the best active sign, the best other active sign and the best active rival put through
/// <see cref="GestureRecognizer.Accepts(string, float, float, float)"/>: exactly what the
/// recognizer decides with that set active. Junk is measured on other scribbles and walks than
/// the tuning saw, as a rule fitted to a junk bar would otherwise be measured on what it was fitted to.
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

    /// <summary>A sign's own threshold, in hundredths, where the rule gives each drawn sign one.</summary>
    public static readonly (int From, int To) OwnRange = (70, 95);

    /// <summary>A sign gets a threshold of its own only from the strokes of at least this many people; the others keep the common one.</summary>
    public const int OwnPeople = 3;

    // Junk must stay refused: the tuning takes only rules that reject this much of each kind.
    private const double JunkBar = 0.955;

    // A wrong sign costs a player more than a refused one: a wasted shot and a confused lesson.
    private const int WrongWeight = 10;

    // A threshold per sign is taken over the one threshold only when it wins at least this much
    // (right answers less the wrong ones' weight, per stroke) on the people it is chosen on:
    // sixteen values fitted to 27 people must earn their keep.
    private const double OwnGain = 0.005;

    private const int TuningSets = 40;

    // Junk is counted on more sets than people's strokes: which signs are active moves the share
    // of walks let through more than anything, and a threshold per sign is fitted close to the bar.
    private const int JunkSets = 200;

    private readonly SignLibrary library;
    private readonly int[] signs;
    private readonly int[][] rivals;
    private readonly List<HumanStroke> strokes;
    private readonly float[][] scores;
    private readonly string[] keys;
    private readonly float[][] junkScores;
    private readonly sbyte[][] junkTells;
    private readonly bool[] junkIsScribble;
    private readonly float[][] testJunkScores;
    private readonly sbyte[][] testJunkTells;
    private readonly sbyte[][] tells;
    private readonly bool[] testJunkIsScribble;
    private Tuning? tuning;

    public HumanTrials(SignLibrary library, IReadOnlyList<HumanStroke> strokes, int seed, int junk = 20000)
    {
        ArgumentNullException.ThrowIfNull(library);
        ArgumentNullException.ThrowIfNull(strokes);
        this.library = library;
        this.strokes = [.. strokes];
        Seed = seed;
        signs = [.. this.strokes.Select(s => s.Sign).Distinct().Order()];
        rivals = [.. signs.Select(s => library.RivalsOf(s).Select(r => Array.IndexOf(signs, r)).Where(r => r >= 0).ToArray())];
        keys = [.. signs.Select(i => library.Get(i).Key)];
        var perSign = signs.Select(i => OneSign(library, i)).ToArray();
        scores = [.. this.strokes.Select(s => ScoreAll(perSign, s.Points))];
        var teller = new GestureRecognizer();
        library.SetRule(teller);
        tells = [.. this.strokes.Select(s => Tells(teller, keys, s.Points))];
        (junkScores, junkTells, junkIsScribble) = Junk(perSign, teller, keys, seed, junk);
        (testJunkScores, testJunkTells, testJunkIsScribble) = Junk(perSign, teller, keys, unchecked(seed + 1_000_003), junk);
    }

    /// <summary>What the tuning picks between: one threshold for all, or one per drawn sign (the others keep the common one).</summary>
    public enum RuleKind
    {
        Single,
        PerSign,
    }

    /// <summary>The kind of rule <see cref="TunedWithout"/> chooses.</summary>
    public RuleKind Kind { get; set; } = RuleKind.PerSign;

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
    public HumanReport Run(int sets = 1000, Rule? fixedRule = null, RuleKind? kind = null) =>
        Run(sets, person => (person, fixedRule ?? Tuned(p => p != person, kind ?? Kind)));

    /// <summary>
    /// Leave-one-collection-out: each collection's people are measured with the rule chosen on the
    /// other collections, a harder test of the rule than leaving one person out.
    /// </summary>
    public HumanReport RunByCollection(int sets = 1000, RuleKind? kind = null)
    {
        var rules = new Dictionary<string, Rule>(StringComparer.Ordinal);
        return Run(sets, person =>
        {
            var collection = Collection(person);
            if (!rules.TryGetValue(collection, out var rule))
            {
                rules[collection] = rule = Tuned(p => Collection(p) != collection, kind ?? Kind);
            }

            return (collection, rule);
        });
    }

    private HumanReport Run(int sets, Func<string, (string Fold, Rule Rule)> ruleOf)
    {
        var report = new HumanReport(Seed, sets);
        foreach (var person in People)
        {
            var test = Indexes(s => s.Person == person);
            var (fold, rule) = ruleOf(person);
            if (!report.Folds.Any(f => f.Person == fold))
            {
                report.Folds.Add((fold, rule));
            }

            var collection = Collection(person);
            TrialReport[] eight = [report.Eight, report.PersonEight(person), report.CollectionEight(collection)];
            Measure(test, rule, new RandomSource(Seed), sets, eight, [report.EightInactive]);
            MeasureAll(test, rule, [report.All, report.CollectionAll(collection)]);
        }

        return report;
    }

    /// <summary>The rule chosen on every person's strokes: what the game ships.</summary>
    public Rule TuneOnAll() => Tuned(_ => true);

    /// <summary>The rule chosen on everyone but <paramref name="person"/> (null: on everyone).</summary>
    public Rule TunedWithout(string? person) => Tuned(p => p != person);

    /// <summary>The rule of <see cref="Kind"/> chosen on the people <paramref name="include"/> takes.</summary>
    public Rule Tuned(Func<string, bool> include) => Tuned(include, Kind);

    public Rule Tuned(Func<string, bool> include, RuleKind kind) => (tuning ??= new Tuning(this)).Best(include, kind);

    /// <summary>
    /// The per-sign rule's choice for every margin and rival margin, on everyone, as the tuning
    /// counts it (its own sets, its own junk): right and wrong answers, junk refused.
    /// </summary>
    public IEnumerable<(Rule Rule, double Correct, double Wrong, double ScribblesRefused, double WalksRefused)> PerSignSweep()
    {
        tuning ??= new Tuning(this);
        foreach (var rule in tuning.PerSignRules(_ => true))
        {
            var (c, w, scribbles, walks) = tuning.Figures(rule, _ => true);
            yield return (rule, c, w, scribbles, walks);
        }
    }

    /// <summary>The tuning's table on every person's strokes: one row per candidate rule.</summary>
    public IEnumerable<(Rule Rule, TrialReport Report, double InactiveRejected)> Sweep()
    {
        var all = Indexes(_ => true);
        foreach (var rule in Candidates())
        {
            var report = new TrialReport();
            var inactive = new TrialReport();
            Measure(all, rule, new RandomSource(Seed), TuningSets, [report], [inactive], tuningJunk: true);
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

    private void Measure(int[] test, Rule rule, RandomSource random, int sets, TrialReport[] reports, TrialReport[] inactiveReports, bool tuningJunk = false)
    {
        var (junkScores, junkTells, junkIsScribble) = tuningJunk ? (this.junkScores, this.junkTells, this.junkIsScribble) : (testJunkScores, testJunkTells, testJunkIsScribble);
        var recognizer = rule.Recognizer();
        var active = new bool[signs.Length];
        for (var s = 0; s < sets; s++)
        {
            DrawSet(random, active, -1);
            foreach (var k in test)
            {
                var truth = Array.IndexOf(signs, strokes[k].Sign);
                var got = Decide(scores[k], tells[k], active, recognizer);
                var key = library.Get(strokes[k].Sign).Key;
                var gotKey = got < 0 ? null : library.Get(signs[got]).Key;
                foreach (var r in active[truth] ? reports : inactiveReports)
                {
                    r.AddSign(key, gotKey);
                }
            }

            for (var k = 0; k < junkScores.Length; k++)
            {
                var refused = Decide(junkScores[k], junkTells[k], active, recognizer) < 0;
                foreach (var r in reports)
                {
                    r.AddJunk(junkIsScribble[k], refused);
                }
            }
        }
    }

    private void MeasureAll(int[] test, Rule rule, TrialReport[] reports)
    {
        var (junkScores, junkTells, junkIsScribble) = (testJunkScores, testJunkTells, testJunkIsScribble);
        var recognizer = rule.Recognizer();
        var active = Enumerable.Repeat(true, signs.Length).ToArray();
        foreach (var k in test)
        {
            var got = Decide(scores[k], tells[k], active, recognizer);
            foreach (var r in reports)
            {
                r.AddSign(library.Get(strokes[k].Sign).Key, got < 0 ? null : library.Get(signs[got]).Key);
            }
        }

        for (var k = 0; k < junkScores.Length; k++)
        {
            var refused = Decide(junkScores[k], junkTells[k], active, recognizer) < 0;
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
    private int Decide(float[] score, sbyte[] tell, bool[] active, GestureRecognizer recognizer)
    {
        var (best, s, runnerUp, rival) = Rank(score, active);
        return best >= 0 && s >= 0 && recognizer.Accepts(keys[best], s, runnerUp, rival, tell[best]) ? best : -1;
    }

    private int[] Indexes(Func<HumanStroke, bool> keep) =>
        [.. Enumerable.Range(0, strokes.Count).Where(i => keep(strokes[i]))];

    private static (float[][] Scores, sbyte[][] Tells, bool[] IsScribble) Junk(GestureRecognizer[] perSign, GestureRecognizer teller, string[] keys, int seed, int count)
    {
        var synth = new StrokeSynthesizer(new RandomSource(seed));
        var scores = new float[count][];
        var tells = new sbyte[count][];
        var isScribble = new bool[count];
        for (var k = 0; k < count; k++)
        {
            isScribble[k] = k % 2 == 0;
            var stroke = isScribble[k] ? synth.Scribble() : synth.RandomWalk();
            scores[k] = ScoreAll(perSign, stroke);
            tells[k] = Tells(teller, keys, stroke);
        }

        return (scores, tells, isScribble);
    }

    // What the stroke itself says for each drawn sign against its rivals (GestureRecognizer.TellOf).
    private static sbyte[] Tells(GestureRecognizer teller, string[] keys, ReadOnlySpan<Vector2> stroke)
    {
        var tell = new sbyte[keys.Length];
        for (var i = 0; i < keys.Length; i++)
        {
            tell[i] = (sbyte)teller.TellOf(keys[i], stroke);
        }

        return tell;
    }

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

    /// <summary>
    /// An acceptance rule: the score a stroke must reach (<see cref="Threshold"/>, or the sign's
    /// own in <see cref="Own"/>, by sign index), its lead over the runner-up and over an active rival.
    /// </summary>
    public sealed record Rule(float Threshold, float Margin, float RivalMargin = 0f)
    {
        private static readonly SortedDictionary<int, float> None = [];

        /// <summary>Signs (by index) with a threshold of their own.</summary>
        public IReadOnlyDictionary<int, float> Own { get; init; } = None;

        /// <summary>The rule a library's content holds: what the game ships with it.</summary>
        public static Rule Of(SignLibrary library)
        {
            ArgumentNullException.ThrowIfNull(library);
            var a = library.Acceptance;
            var own = new SortedDictionary<int, float>();
            for (var i = 0; i < a.PerSign.Count; i++)
            {
                if (a.PerSign[i] is { } t)
                {
                    own[i] = t;
                }
            }

            return new Rule(a.Threshold, a.Margin, a.RivalMargin) { Own = own };
        }

        public float ThresholdOf(int sign) => Own.TryGetValue(sign, out var t) ? t : Threshold;

        // Through the content's own Apply, so the lab keys thresholds exactly as the game does.
        public GestureRecognizer Recognizer()
        {
            var recognizer = new GestureRecognizer();
            Acceptance(Own.Count == 0 ? 0 : Own.Keys.Max() + 1).Apply(recognizer);
            return recognizer;
        }

        /// <summary>The rule as the sign content keeps it.</summary>
        public SignAcceptance Acceptance(int signs) =>
            new(Threshold, Margin, RivalMargin, [.. Enumerable.Range(0, signs).Select(i => Own.TryGetValue(i, out var t) ? t : (float?)null)]);

        public bool Equals(Rule? other) =>
            other is not null && Threshold == other.Threshold && Margin == other.Margin && RivalMargin == other.RivalMargin
            && Own.Count == other.Own.Count && Own.All(p => other.Own.TryGetValue(p.Key, out var t) && t == p.Value);

        public override int GetHashCode() => HashCode.Combine(Threshold, Margin, RivalMargin, Own.Count);

        public override string ToString() =>
            string.Create(System.Globalization.CultureInfo.InvariantCulture, $"threshold {Threshold:0.00}, margin {Margin:0.00}, rival margin {RivalMargin:0.00}")
            + (Own.Count == 0 ? string.Empty : ", own thresholds " + string.Join(" ", Own.Select(p => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{p.Key}:{p.Value:0.00}"))));

        /// <summary>As <see cref="ToString"/>, with sign names.</summary>
        public string Describe(SignLibrary library) =>
            string.Create(System.Globalization.CultureInfo.InvariantCulture, $"threshold {Threshold:0.00}, margin {Margin:0.00}, rival margin {RivalMargin:0.00}")
            + (Own.Count == 0 ? string.Empty : "; own: " + string.Join(", ", Own.Select(p => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{library.Get(p.Key).Name} {p.Value:0.00}"))));
    }

    /// <summary>
    /// Every stroke counted once on the same random sets (each holding the stroke's own sign), as
    /// histograms: per person, margin, rival margin and best sign, how many accepted answers were
    /// right and wrong at each score (in hundredths), and the same for junk. A rule's figures on any
    /// group of people are then sums, and a threshold per sign can be chosen sign by sign, because
    /// a threshold only decides whether the best sign is taken: which sign is best does not depend on it.
    /// </summary>
    private sealed class Tuning
    {
        private const int Bins = 101;

        private readonly HumanTrials trials;
        private readonly int margins = MarginRange.To - MarginRange.From + 1;
        private readonly int rivalMargins = ((RivalRange.To - RivalRange.From) / 2) + 1;
        private readonly int signCount;
        private readonly Dictionary<string, (int[] Right, int[] Wrong, long Total)> perPerson = new(StringComparer.Ordinal);
        private readonly Dictionary<string, HashSet<int>> drawnBy = new(StringComparer.Ordinal);
        private readonly int[] scribbleHits;
        private readonly int[] walkHits;
        private readonly long scribbles;
        private readonly long walks;
        private readonly GestureRecognizer[] leads;

        public Tuning(HumanTrials trials)
        {
            this.trials = trials;
            signCount = trials.signs.Length;
            leads = [.. Enumerable.Range(0, margins * rivalMargins).Select(c => new GestureRecognizer
            {
                Threshold = 0f,
                Margin = (MarginRange.From + (c / rivalMargins)) / 100f,
                RivalMargin = (RivalRange.From + (2 * (c % rivalMargins))) / 100f,
            })];
            var size = margins * rivalMargins * signCount * Bins;
            var random = new RandomSource(trials.Seed);
            var active = new bool[signCount];
            for (var k = 0; k < trials.strokes.Count; k++)
            {
                var person = trials.strokes[k].Person;
                if (!perPerson.TryGetValue(person, out var counts))
                {
                    counts = (new int[size], new int[size], 0);
                }

                var truth = Array.IndexOf(trials.signs, trials.strokes[k].Sign);
                if (!drawnBy.TryGetValue(person, out var drawn))
                {
                    drawnBy[person] = drawn = [];
                }

                drawn.Add(truth);
                for (var s = 0; s < TuningSets; s++)
                {
                    trials.DrawSet(random, active, truth);
                    var ranked = trials.Rank(trials.scores[k], active);
                    Count(ranked, ranked.Best == truth ? counts.Right : counts.Wrong);
                }

                perPerson[person] = (counts.Right, counts.Wrong, counts.Total + TuningSets);
            }

            scribbleHits = new int[size];
            walkHits = new int[size];
            for (var s = 0; s < JunkSets; s++)
            {
                trials.DrawSet(random, active, -1);
                for (var k = 0; k < trials.junkScores.Length; k++)
                {
                    var isScribble = trials.junkIsScribble[k];
                    scribbles += isScribble ? 1 : 0;
                    walks += isScribble ? 0 : 1;
                    Count(trials.Rank(trials.junkScores[k], active), isScribble ? scribbleHits : walkHits);
                }
            }
        }

        /// <summary>The best rule of <paramref name="kind"/> on the people <paramref name="include"/> takes.</summary>
        public Rule Best(Func<string, bool> include, RuleKind kind)
        {
            var counts = Sum(include);
            var single = BestSingle(counts);
            if (kind == RuleKind.Single)
            {
                return single;
            }

            var best = single;
            var bestValue = Value(single, counts) + OwnGain;
            foreach (var rule in PerSignRules(counts, single.Threshold, include))
            {
                var value = Value(rule, counts);
                if (value > bestValue)
                {
                    best = rule;
                    bestValue = value;
                }
            }

            return best;
        }

        /// <summary>For each margin and rival margin, the thresholds per sign that keep junk out with the most right answers.</summary>
        public IEnumerable<Rule> PerSignRules(Func<string, bool> include)
        {
            var counts = Sum(include);
            return PerSignRules(counts, BestSingle(counts).Threshold, include);
        }

        /// <summary>Right and wrong answers per counted stroke, and scribbles and walks refused, of a rule.</summary>
        public (double Correct, double Wrong, double ScribblesRefused, double WalksRefused) Figures(Rule rule, Func<string, bool> include) => Figures(rule, Sum(include));

        private (double Correct, double Wrong, double ScribblesRefused, double WalksRefused) Figures(Rule rule, (int[] Right, int[] Wrong, long Total) counts)
        {
            var (right, wrong, total) = counts;
            var at = Combo(rule);
            long c = 0, w = 0, sh = 0, wh = 0;
            for (var b = 0; b < signCount; b++)
            {
                var from = Bin(rule.ThresholdOf(trials.signs[b]));
                for (var bin = from; bin < Bins; bin++)
                {
                    var i = At(at, b, bin);
                    c += right[i];
                    w += wrong[i];
                    sh += scribbleHits[i];
                    wh += walkHits[i];
                }
            }

            return ((double)c / Math.Max(1, total), (double)w / Math.Max(1, total), 1 - ((double)sh / Math.Max(1, scribbles)), 1 - ((double)wh / Math.Max(1, walks)));
        }

        private Rule BestSingle((int[] Right, int[] Wrong, long Total) counts)
        {
            Rule? best = null;
            var bestValue = double.MinValue;
            Rule? safest = null;
            var safestJunk = -1d;
            foreach (var rule in Candidates())
            {
                var (c, w, sr, wr) = Figures(rule, counts);
                var junk = Math.Min(sr, wr);
                if (junk > safestJunk)
                {
                    safest = rule;
                    safestJunk = junk;
                }

                var value = c - (WrongWeight * w);
                if (junk >= JunkBar && value > bestValue)
                {
                    bestValue = value;
                    best = rule;
                }
            }

            return best ?? safest!;
        }

        // Per margin pair, the sign thresholds that maximise right answers (less the wrong ones'
        // weight) less λ times the junk let through, for the smallest λ that keeps both kinds of
        // junk under the bar: each sign's choice is then independent of the others'.
        private IEnumerable<Rule> PerSignRules((int[] Right, int[] Wrong, long Total) counts, float common, Func<string, bool> include)
        {
            var (right, wrong, _) = counts;
            var lows = OwnRange.To - OwnRange.From + 1;
            var commonAt = Math.Clamp(Bin(common) - OwnRange.From, 0, lows - 1);
            // Signs too few of the people drew keep the common threshold: nothing says what theirs should be.
            var own = Enumerable.Range(0, signCount)
                .Select(b => drawnBy.Count(d => include(d.Key) && d.Value.Contains(b)) >= OwnPeople)
                .ToArray();
            for (var m = 0; m < margins; m++)
            {
                for (var r = 0; r < rivalMargins; r++)
                {
                    var at = (m * rivalMargins) + r;
                    // Per sign and threshold: the value, the scribbles and the walks let through.
                    var value = new double[signCount, lows];
                    var scribbleIn = new long[signCount, lows];
                    var walkIn = new long[signCount, lows];
                    for (var b = 0; b < signCount; b++)
                    {
                        double v = 0;
                        long sh = 0, wh = 0;
                        for (var bin = Bins - 1; bin >= OwnRange.From; bin--)
                        {
                            var i = At(at, b, bin);
                            v += right[i] - (WrongWeight * (double)wrong[i]);
                            sh += scribbleHits[i];
                            wh += walkHits[i];
                            if (bin <= OwnRange.To)
                            {
                                value[b, bin - OwnRange.From] = v;
                                scribbleIn[b, bin - OwnRange.From] = sh;
                                walkIn[b, bin - OwnRange.From] = wh;
                            }
                        }
                    }

                    int[]? bestPick = null;
                    var bestValue = double.MinValue;
                    var pick = new int[signCount];
                    for (var step = -1; step <= 400; step++)
                    {
                        var lambda = step < 0 ? 0 : Math.Pow(10, step / 40.0);
                        double total = 0;
                        long sh = 0, wh = 0;
                        for (var b = 0; b < signCount; b++)
                        {
                            var chosen = commonAt;
                            var chosenValue = double.MinValue;
                            for (var t = lows - 1; t >= 0 && own[b]; t--)
                            {
                                var v = value[b, t] - (lambda * (((double)scribbleIn[b, t] / Math.Max(1, scribbles)) + ((double)walkIn[b, t] / Math.Max(1, walks))));
                                if (v > chosenValue)
                                {
                                    chosen = t;
                                    chosenValue = v;
                                }
                            }

                            pick[b] = chosen;
                            total += value[b, chosen];
                            sh += scribbleIn[b, chosen];
                            wh += walkIn[b, chosen];
                        }

                        var refused = Math.Min(1 - ((double)sh / Math.Max(1, scribbles)), 1 - ((double)wh / Math.Max(1, walks)));
                        if (refused >= JunkBar && total > bestValue)
                        {
                            bestValue = total;
                            bestPick = [.. pick];
                        }
                    }

                    if (bestPick is null)
                    {
                        continue;
                    }

                    var thresholds = new SortedDictionary<int, float>();
                    for (var b = 0; b < signCount; b++)
                    {
                        if (own[b])
                        {
                            thresholds[trials.signs[b]] = (OwnRange.From + bestPick[b]) / 100f;
                        }
                    }

                    yield return new Rule(common, (MarginRange.From + m) / 100f, (RivalRange.From + (2 * r)) / 100f) { Own = thresholds };
                }
            }
        }

        private double Value(Rule rule, (int[] Right, int[] Wrong, long Total) counts)
        {
            var (c, w, _, _) = Figures(rule, counts);
            return c - (WrongWeight * w);
        }

        private (int[] Right, int[] Wrong, long Total) Sum(Func<string, bool> include)
        {
            var size = margins * rivalMargins * signCount * Bins;
            var right = new int[size];
            var wrong = new int[size];
            long total = 0;
            foreach (var (person, counts) in perPerson)
            {
                if (!include(person))
                {
                    continue;
                }

                total += counts.Total;
                for (var i = 0; i < size; i++)
                {
                    right[i] += counts.Right[i];
                    wrong[i] += counts.Wrong[i];
                }
            }

            return (right, wrong, total);
        }

        // Files a ranked stroke under every margin pair whose leads it has, at its score's bin.
        private void Count((int Best, float Score, float RunnerUp, float Rival) ranked, int[] hits)
        {
            var (best, score, runnerUp, rival) = ranked;
            if (best < 0 || score < 0)
            {
                return;
            }

            var bin = Bin(score);
            for (var m = 0; m < margins; m++)
            {
                for (var r = 0; r < rivalMargins; r++)
                {
                    if (leads[(m * rivalMargins) + r].Accepts(score, runnerUp, rival))
                    {
                        hits[At((m * rivalMargins) + r, best, bin)]++;
                    }
                }
            }
        }

        private int Combo(Rule rule)
        {
            var m = (int)MathF.Round(rule.Margin * 100f) - MarginRange.From;
            var r = ((int)MathF.Round(rule.RivalMargin * 100f) - RivalRange.From) / 2;
            return (m * rivalMargins) + r;
        }

        private int At(int combo, int sign, int bin) => (((combo * signCount) + sign) * Bins) + bin;

        // The highest hundredth a score reaches, as the recognizer compares them (score >= t / 100f).
        private static int Bin(float score)
        {
            var t = Math.Clamp((int)MathF.Floor(score * 100f), 0, Bins - 1);
            while (t + 1 < Bins && score >= (t + 1) / 100f)
            {
                t++;
            }

            while (t > 0 && score < t / 100f)
            {
                t--;
            }

            return t;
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

    /// <summary>The rule each fold was measured with, chosen without its strokes: per left-out person, or per left-out collection.</summary>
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

