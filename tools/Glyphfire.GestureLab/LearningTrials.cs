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
/// before their first stroke; the rule is the one chosen without them.
/// </summary>
public static class LearningTrials
{
    /// <summary>Strokes per step of the learning curve.</summary>
    public const int Step = 10;

    /// <summary>Runs every person of <paramref name="strokes"/>; <paramref name="rules"/> gives the rule per person.</summary>
    public static LearningReport Run(SignLibrary library, IReadOnlyList<HumanStroke> strokes, int seed, Func<string, HumanTrials.Rule> rules)
    {
        ArgumentNullException.ThrowIfNull(library);
        ArgumentNullException.ThrowIfNull(strokes);
        ArgumentNullException.ThrowIfNull(rules);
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

            var rule = rules(person);
            var hand = new Handwriting(library, null, Log.Silent);

            var recognizer = rule.Recognizer();
            library.SetRivals(recognizer);
            hand.Recognizer = recognizer;
            var outcomes = new List<Outcome>();
            foreach (var stroke in mine)
            {
                recognizer.ClearPatterns();
                foreach (var sign in ActiveSet(signs, stroke.Sign, random))
                {
                    library.AddPatterns(recognizer, sign);
                    recognizer.AddPatterns(hand.PatternsOf(sign));
                }

                var result = recognizer.Recognize(stroke.Points);
                outcomes.Add(result.IsEmpty ? Outcome.Refused : result.Id == library.Get(stroke.Sign).Key ? Outcome.Correct : Outcome.Wrong);
                hand.Saw(result, stroke.Points);
            }

            report.Add(person, outcomes, hand.Count);
        }

        return report;
    }

    private static IEnumerable<int> ActiveSet(int[] signs, int own, RandomSource random)
    {
        var others = signs.Where(s => s != own).ToList();
        yield return own;
        for (var k = 1; k < Math.Min(HumanTrials.ActiveCount, signs.Length); k++)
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
}

/// <summary>What <see cref="LearningTrials.Run"/> measured, per person in drawing order.</summary>
public sealed class LearningReport
{
    private readonly List<(string Person, List<LearningTrials.Outcome> Outcomes, int Learned)> people = [];

    public IReadOnlyList<(string Person, List<LearningTrials.Outcome> Outcomes, int Learned)> People => people;

    internal void Add(string person, List<LearningTrials.Outcome> outcomes, int learned) => people.Add((person, outcomes, learned));

    /// <summary>Counts over the strokes whose place in their person's order (0-based) <paramref name="keep"/> takes.</summary>
    public (int Correct, int Wrong, int Refused) Count(Func<int, bool> keep, Func<string, bool>? who = null)
    {
        int c = 0, w = 0, r = 0;
        foreach (var (person, outcomes, _) in people)
        {
            if (who is not null && !who(person))
            {
                continue;
            }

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
