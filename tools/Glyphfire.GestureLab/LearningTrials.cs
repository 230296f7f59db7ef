using System.Numerics;
using Glyphfire.Engine.Gestures;
using Glyphfire.Engine.Logging;
using Glyphfire.Engine.Mathematics;
using Glyphfire.Game.Content.Signs;
using Glyphfire.Game.Signs;

namespace Glyphfire.GestureLab;

/// <summary>
/// The game's learning of a player's hand, measured on people: each person's strokes, in a seeded
/// random order, are drawn one after the other with a random set of
/// <see cref="HumanTrials.ActiveCount"/> signs active (the stroke's own among them, as in play),
/// recognised with the shipped patterns and that person's personal ones, and then handed to the
/// same <see cref="Handwriting"/> the game uses, starting empty. Nothing of the person was seen
/// before their first stroke; the rule is the one chosen without them. After their strokes come
/// scribbles and random walks, each with a random active set and the person's patterns in play,
/// handed to the same learning: they must still be refused.
/// <para>
/// The plain protocol knows no time: each stroke counts as drawn soon after the one before (so a
/// stroke accepted right after a refused one is taken as its retry, as the game would, though here
/// it is most often another sign). Two additions, each off unless asked for: a tutorial first
/// (<see cref="Protocol.Tutorial"/>: for each sign the first level teaches, the person draws their
/// takes of it, in their order, with the tutorial's signs active, until one is read as it, at most
/// <see cref="TutorialTries"/>; those strokes leave the stream and are counted apart), and retries
/// (<see cref="Protocol.Retries"/>: after a refused stroke the person's next take of the same sign,
/// if any is left, is drawn next with the same signs active, as a player draws again at the same
/// enemy).
/// </para>
/// </summary>
public static class LearningTrials
{
    /// <summary>Strokes per step of the learning curve.</summary>
    public const int Step = 10;

    /// <summary>Takes of a tutorial sign a person draws before the lab gives up on that step.</summary>
    public const int TutorialTries = 5;

    /// <summary>Scribbles and random walks (half each) drawn after each person's strokes.</summary>
    public const int JunkPerPerson = 200;

    /// <summary>Runs every person of <paramref name="strokes"/>; <paramref name="rules"/> gives the rule per person.</summary>
    public static LearningReport Run(SignLibrary library, IReadOnlyList<HumanStroke> strokes, int seed, Func<string, HumanTrials.Rule> rules, Protocol? protocol = null)
    {
        ArgumentNullException.ThrowIfNull(library);
        ArgumentNullException.ThrowIfNull(strokes);
        ArgumentNullException.ThrowIfNull(rules);
        var how = protocol ?? new Protocol();
        var report = new LearningReport();
        var signs = strokes.Select(s => s.Sign).Distinct().Order().ToArray();
        foreach (var person in strokes.Select(s => s.Person).Distinct().Order(StringComparer.Ordinal))
        {
            var random = new RandomSource(seed);
            var mine = strokes.Where(s => s.Person == person).ToList();
            for (var i = mine.Count - 1; i > 0; i--)
            {
                var j = random.Range(0, i + 1);
                (mine[i], mine[j]) = (mine[j], mine[i]);
            }

            var hand = new Handwriting(library, null, Log.Silent) { Rule = how.Learning };
            var recognizer = rules(person).Recognizer();
            library.SetRivals(recognizer);
            hand.Recognizer = recognizer;
            var run = new PersonRun(person);

            if (how.Tutorial is { } tutorial)
            {
                var taught = tutorial.Where(s => signs.Contains(s)).ToArray();
                foreach (var sign in taught)
                {
                    for (var tries = 0; tries < TutorialTries && mine.FindIndex(s => s.Sign == sign) is var at and >= 0; tries++)
                    {
                        var stroke = mine[at];
                        mine.RemoveAt(at);
                        var result = Read(library, recognizer, hand, tutorial, stroke.Points);
                        result = hand.Saw(result, stroke.Points);
                        run.Tutorial.Add(Judge(library, stroke.Sign, result));
                        if (result.Id == library.Get(sign).Key)
                        {
                            // What the game's tutorial does with the stroke of the step's sign.
                            hand.Teach(result.Id);
                            break;
                        }
                    }
                }
            }

            int[]? retrying = null;
            while (mine.Count > 0)
            {
                var stroke = mine[0];
                mine.RemoveAt(0);
                var active = retrying ?? [.. ActiveSet(signs, stroke.Sign, random)];
                retrying = null;
                var result = Read(library, recognizer, hand, active, stroke.Points);
                var before = result;
                result = hand.Saw(result, stroke.Points);
                var outcome = Judge(library, stroke.Sign, result);
                if (outcome == Outcome.Refused)
                {
                    var (best, runnerUp) = recognizer.Rank(stroke.Points);
                    run.Refusals.Add(new Refusal(run.Outcomes.Count, stroke.Sign, best.Id == library.Get(stroke.Sign).Key, best.Score, best.Score - runnerUp));
                    if (how.Retries && mine.FindIndex(s => s.Sign == stroke.Sign) is var again and >= 0)
                    {
                        // The take moved up leaves the rest of the order as it was.
                        var next = mine[again];
                        mine.RemoveAt(again);
                        mine.Insert(0, next);
                        retrying = active;
                    }
                }

                run.Outcomes.Add(outcome);
                if (before.IsEmpty && !result.IsEmpty)
                {
                    run.Reread++;
                    run.RereadWrong += outcome == Outcome.Wrong ? 1 : 0;
                }
            }

            var synth = new StrokeSynthesizer(new RandomSource(seed + 7919));
            for (var k = 0; k < JunkPerPerson; k++)
            {
                var scribble = k % 2 == 0;
                var junk = scribble ? synth.Scribble() : synth.RandomWalk();
                var result = Read(library, recognizer, hand, [.. ActiveSet(signs, -1, random)], junk);
                run.AddJunk(scribble, hand.Saw(result, junk).IsEmpty);
            }

            run.Learned = hand.Count;
            foreach (var route in Enum.GetValues<Handwriting.Route>())
            {
                foreach (var verdict in Enum.GetValues<Handwriting.Verdict>())
                {
                    run.Tally[(int)route, (int)verdict] = hand.Tally(route, verdict);
                }
            }

            report.Add(run);
        }

        return report;
    }

    // The stroke against the given signs' shipped patterns and the person's own, as in a section.
    private static RecognitionResult Read(SignLibrary library, GestureRecognizer recognizer, Handwriting hand, IEnumerable<int> active, Vector2[] points)
    {
        recognizer.ClearPatterns();
        foreach (var sign in active)
        {
            library.AddPatterns(recognizer, sign);
            recognizer.AddPatterns(hand.PatternsOf(sign));
        }

        return recognizer.Recognize(points);
    }

    private static Outcome Judge(SignLibrary library, int sign, RecognitionResult result) =>
        result.IsEmpty ? Outcome.Refused : result.Id == library.Get(sign).Key ? Outcome.Correct : Outcome.Wrong;

    // `own` (or none, for -1) and random others up to ActiveCount.
    private static IEnumerable<int> ActiveSet(int[] signs, int own, RandomSource random)
    {
        var others = signs.Where(s => s != own).ToList();
        var count = Math.Min(HumanTrials.ActiveCount, signs.Length);
        if (own >= 0)
        {
            yield return own;
            count--;
        }

        for (var k = 0; k < count; k++)
        {
            var at = random.Range(0, others.Count);
            yield return others[at];
            others.RemoveAt(at);
        }
    }

    public enum Outcome
    {
        Correct,
        Wrong,
        Refused,
    }

    /// <summary>What the lab adds to the plain protocol, and the learning rule it hands the game's code.</summary>
    public sealed record Protocol
    {
        /// <summary>The first level's signs, taught first; null for no tutorial.</summary>
        public IReadOnlyList<int>? Tutorial { get; init; }

        /// <summary>Whether a refused stroke is followed by the person's next take of its sign.</summary>
        public bool Retries { get; init; }

        public LearningRule Learning { get; init; } = LearningRule.Shipped;
    }

    /// <summary>A refused stroke: its place in the person's order, its sign, and how its best active sign stood.</summary>
    public readonly record struct Refusal(int At, int Sign, bool BestIsOwn, float Score, float Lead);
}

/// <summary>One person's strokes as <see cref="LearningTrials.Run"/> drew them.</summary>
public sealed class PersonRun(string person)
{
    public string Person { get; } = person;

    /// <summary>The strokes after any tutorial, in drawing order.</summary>
    public List<LearningTrials.Outcome> Outcomes { get; } = [];

    /// <summary>The tutorial's strokes, in drawing order.</summary>
    public List<LearningTrials.Outcome> Tutorial { get; } = [];

    public List<LearningTrials.Refusal> Refusals { get; } = [];

    public int Learned { get; set; }

    /// <summary>Strokes the recognizer refused and the person's own patterns read.</summary>
    public int Reread { get; set; }

    /// <summary>Of <see cref="Reread"/>, those read as another sign.</summary>
    public int RereadWrong { get; set; }

    /// <summary>Strokes offered as patterns, per way of learning and per end (as <see cref="Handwriting.Tally"/>).</summary>
    public int[,] Tally { get; } = new int[Enum.GetValues<Handwriting.Route>().Length, Enum.GetValues<Handwriting.Verdict>().Length];

    public int Scribbles { get; private set; }

    public int ScribblesRefused { get; private set; }

    public int Walks { get; private set; }

    public int WalksRefused { get; private set; }

    internal void AddJunk(bool scribble, bool refused)
    {
        if (scribble)
        {
            Scribbles++;
            ScribblesRefused += refused ? 1 : 0;
        }
        else
        {
            Walks++;
            WalksRefused += refused ? 1 : 0;
        }
    }
}

/// <summary>What <see cref="LearningTrials.Run"/> measured, per person in drawing order.</summary>
public sealed class LearningReport
{
    private readonly List<PersonRun> people = [];

    public IReadOnlyList<PersonRun> People => people;

    internal void Add(PersonRun run) => people.Add(run);

    /// <summary>Counts over the strokes whose place in their person's order (0-based) <paramref name="keep"/> takes.</summary>
    public (int Correct, int Wrong, int Refused) Count(Func<int, bool> keep, Func<string, bool>? who = null) =>
        Tally(p => p.Outcomes, keep, who);

    /// <summary>Counts over the tutorial's strokes.</summary>
    public (int Correct, int Wrong, int Refused) CountTutorial() => Tally(p => p.Tutorial, _ => true, null);

    private (int Correct, int Wrong, int Refused) Tally(Func<PersonRun, List<LearningTrials.Outcome>> of, Func<int, bool> keep, Func<string, bool>? who)
    {
        int c = 0, w = 0, r = 0;
        foreach (var run in people)
        {
            if (who is not null && !who(run.Person))
            {
                continue;
            }

            var outcomes = of(run);
            for (var i = 0; i < outcomes.Count; i++)
            {
                if (!keep(i))
                {
                    continue;
                }

                switch (outcomes[i])
                {
                    case LearningTrials.Outcome.Correct: c++; break;
                    case LearningTrials.Outcome.Wrong: w++; break;
                    default: r++; break;
                }
            }
        }

        return (c, w, r);
    }
}
