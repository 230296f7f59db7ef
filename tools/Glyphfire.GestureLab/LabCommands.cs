/*
 * Runs the gesture lab's jobs: recognizing strokes, scoring recognition on given, drawn and
 * generated strokes, tuning and rewriting the acceptance rule, and rendering pictures. A command
 * loads the sign library, builds a recognizer or a set of trials from it, and prints lines or
 * Markdown tables to the writer it was given. Stroke input takes two paths: ReadStrokes parses
 * JSON Lines for Recognize and Evaluate, while TryLoadHuman gathers the files behind the commands
 * that measure people. The class holds no state, so what a command needs travels through
 * parameters and locals. Commands return an exit code: 0 for done, 1 when files are missing,
 * unusable or cannot be written, 2 when another argument is not understood.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Glyphfire.Engine.Drawing;
using Glyphfire.Engine.Gestures;
using Glyphfire.Engine.Mathematics;
using Glyphfire.Game.Content.Signs;
using Glyphfire.Game.Signs;

namespace Glyphfire.GestureLab;

/// <summary>The lab's commands, written against readers and writers so they can be tried without a console.</summary>
public static class LabCommands
{
    /// <summary>
    /// Reads, recognizes and answers one stroke at a time, because ReadStrokes is lazy; a caller
    /// that feeds lines interactively gets each answer before the next line is read. Labels in the
    /// input are ignored here. With learning on, the answer for a stroke depends on the same
    /// person's earlier strokes, so the order of the lines matters.
    /// </summary>
    public static int Recognize(string? active, bool all, float? threshold, bool learn, TextReader input, TextWriter output, TextWriter error)
    {
        var library = SignLibrary.Load();
        if (!TryMakeRecognizer(library, active, all, threshold, error, out var recognizer))
        {
            return 2;
        }

        library.SetRivals(recognizer);
        // A copy, since the recognizer's own list is cleared and refilled below for each stroke
        // when learning. It must be taken before the first personal pattern is added, or that
        // pattern would count as shipped for everyone.
        var shipped = recognizer.ActivePatterns.ToList();
        // One sign can have several patterns, so their ids are mapped to sign indexes and
        // duplicates dropped; otherwise a person's patterns for that sign would be added once per
        // shipped pattern.
        var activeSigns = shipped.Select(p => library.Find(p.Id)!.Index).Distinct().ToList();
        // Filled when learning is on. Lines that name no person share one entry, so their strokes
        // teach a common hand.
        var hands = new Dictionary<string, Handwriting>(StringComparer.Ordinal);
        foreach (var (_, stroke, line) in ReadStrokes(input, error, needLabel: false, library))
        {
            Handwriting? hand = null;
            if (learn)
            {
                // One personal set per person, as the game keeps one per player: the active list is
                // the shipped patterns and that person's own.
                var person = line.Person ?? string.Empty;
                // The hand is made at a person's first stroke and kept until the input ends, so
                // what it learned carries over to that person's later lines even when other
                // people's lines come between.
                if (!hands.TryGetValue(person, out hand))
                {
                    hands[person] = hand = new Handwriting(library, null, Engine.Logging.Log.Silent) { Recognizer = recognizer };
                }

                // The one recognizer serves all people, so the active list is rebuilt before each
                // stroke. Without the clearing, the patterns of whoever drew the previous line
                // would still be active, and the shipped ones would be added again.
                recognizer.ClearPatterns();
                recognizer.AddPatterns(shipped);
                foreach (var sign in activeSigns)
                {
                    recognizer.AddPatterns(hand.PatternsOf(sign));
                }
            }

            var result = recognizer.Recognize(stroke);
            if (hand is not null)
            {
                // The hand gets the recognizer's verdict and may replace it with its own reading;
                // what it returns is what gets printed. Teaching comes after that, so a taught
                // sign cannot change the answer to the stroke that taught it.
                result = hand.Saw(result, stroke);
                if (line.Taught is { } taught)
                {
                    hand.Teach(taught.Key);
                }
            }

            // One output line per usable stroke. Skipped input lines give no output line, so the
            // two streams match by position only when nothing was skipped. The score keeps at most
            // three decimals, with a point in any locale: 0.87654 prints as 0.877 and 0.9 as 0.9.
            output.WriteLine(result.IsEmpty
                ? "{\"id\": null}"
                : string.Create(CultureInfo.InvariantCulture, $"{{\"id\": {JsonSerializer.Serialize(result.Id)}, \"score\": {result.Score:0.###}}}"));
        }

        return 0;
    }

    /// <summary>
    /// Scores labelled strokes against the chosen active signs, without learning. Bad lines are
    /// skipped with a message and leave the exit code at 0.
    /// </summary>
    public static int Evaluate(string? active, bool all, float? threshold, TextReader input, TextWriter output, TextWriter error)
    {
        var library = SignLibrary.Load();
        if (!TryMakeRecognizer(library, active, all, threshold, error, out var recognizer))
        {
            return 2;
        }

        var report = new TrialReport();
        foreach (var (_, stroke, line) in ReadStrokes(input, error, needLabel: true, library))
        {
            // The label is present because needLabel makes ReadStroke turn down a line without a
            // known one. A refusal is recorded as well, as the report counts rejected strokes
            // beside right and wrong ones.
            report.AddSign(line.Label!.Key, recognizer.Recognize(stroke));
        }

        WriteReport(report, library, output);
        return 0;
    }

    /// <summary>Leave-one-person-out on strokes drawn by people (files as <see cref="HumanStrokes"/> reads).</summary>
    /// <param name="learn">The learning protocol to measure instead, or null.</param>
    /// <param name="kind">The kind of rule the tuning chooses per fold: "single" (one threshold) or "per-sign"; null: the lab's default.</param>
    /// <param name="byCollection">Leave a whole collection out instead of one person: its people are measured with the rule chosen on the other collections.</param>
    public static int EvaluateHuman(IReadOnlyList<string> paths, int seed, int sets, float? threshold, float? margin, int worst, LearningTrials.Protocol? learn, TextWriter output, TextWriter error, string? kind = null, bool byCollection = false)
    {
        if (!TryLoadHuman(paths, error, out var library, out var strokes))
        {
            return 1;
        }

        var trials = new HumanTrials(library, strokes, seed);
        // The kind has to be set before anything is run, since the tuning reads it when it picks a
        // rule for each fold.
        if (!TryKind(kind, error, trials))
        {
            return 2;
        }

        // A given threshold fixes one rule for everybody and switches the tuning off. A margin
        // counts only together with a threshold; alone it is ignored. The rival margin is the
        // recognizer's default in both cases.
        HumanTrials.Rule? rule = threshold is { } t ? new HumanTrials.Rule(t, margin ?? GestureRecognizer.DefaultMargin, GestureRecognizer.DefaultRivalMargin) : null;
        // The learning measurement replaces the whole report below, so sets, worst and
        // byCollection have no effect on it.
        if (learn is not null)
        {
            return EvaluateLearning(library, strokes, trials, seed, rule, learn, output);
        }

        // Leaving a collection out matters only while a rule is being chosen on the others. With a
        // fixed rule nothing is chosen, so the run falls back to the per-person one, and the
        // heading's wording follows the same condition.
        var report = byCollection && rule is null ? trials.RunByCollection(Math.Max(1, sets)) : trials.Run(Math.Max(1, sets), rule);
        var left = byCollection && rule is null ? "collection" : "person";
        output.WriteLine($"{strokes.Count} strokes by {trials.People.Count} people of {trials.Signs.Count} signs; leave one {left} out; seed {seed}");
        // Folds that ended with equal rules share one line. The count covers the whole group while
        // at most six names are shown: eight folds print "for 8 left out", six names and an
        // ellipsis.
        foreach (var group in report.Folds.GroupBy(f => f.Rule))
        {
            output.WriteLine($"  {group.Key.Describe(library)} for {group.Count()} left out ({string.Join(", ", group.Select(f => f.Person).Take(6))}{(group.Count() > 6 ? ", ..." : string.Empty)}), chosen on the others");
        }

        output.WriteLine();
        output.WriteLine("| sign | own score, 10th percentile | own score, median | best other sign, median |");
        output.WriteLine("|---|---|---|---|");
        foreach (var (sign, p10, median, other) in trials.ScoreSpread())
        {
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"| {library.Get(sign).Name} | {p10:0.000} | {median:0.000} | {other:0.000} |"));
        }

        // These are the strokes that score lowest against their own sign, each beside the other
        // sign that came nearest, which shows whether a drawing is missing or two signs are too
        // alike.
        foreach (var (stroke, own, other, otherScore) in trials.Weakest(worst))
        {
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  weak: {library.Get(stroke.Sign).Name} by {stroke.Person}, {stroke.Speed} #{stroke.Take}: {own:0.000}; best other {library.Get(other).Name} {otherScore:0.000}"));
        }

        output.WriteLine();
        output.WriteLine($"{HumanTrials.ActiveCount} of them active, {report.Sets} random sets per person:");
        WriteReport(report.Eight, library, output);
        WritePerSign(report.Eight, library, output);
        WriteJunk(report.Eight, output);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"strokes of signs not active refused: {report.EightInactive.RejectionRate:P2} of {report.EightInactive.Signs}"));
        output.WriteLine();
        output.WriteLine($"per collection ({HumanTrials.ActiveCount} active / all active):");
        WriteGroups(report.PerCollection, report.PerCollectionAll, output);
        output.WriteLine();
        output.WriteLine($"per person ({HumanTrials.ActiveCount} active):");
        WriteGroups(report.PerPerson, null, output);
        output.WriteLine();
        output.WriteLine($"all {trials.Signs.Count} active:");
        WriteReport(report.All, library, output);
        WritePerSign(report.All, library, output);
        WriteJunk(report.All, output);
        return 0;
    }

    /// <summary>
    /// Derives new drawings from the people of every collection but <paramref name="hold"/>,
    /// prints them, and measures the library with them on everyone, leaving one person out.
    /// <paramref name="basePath"/> names a sign content file to start from instead of the game's
    /// (one without derived variants, so that a held-out collection has shaped none of them).
    /// </summary>
    public static int Derive(IReadOnlyList<string> paths, IReadOnlyList<string> hold, string? basePath, int seed, int sets, TextWriter output, TextWriter error)
    {
        // The strokes are read with the game's library and keep the sign indexes they got there,
        // even if the library is replaced below. A base file must therefore give the same signs
        // the same indexes.
        if (!TryLoadHuman(paths, error, out var library, out var strokes))
        {
            return 1;
        }

        string? baseJson = null;
        if (basePath is not null)
        {
            try
            {
                // The text is kept as well as the parsed library: the library is what the
                // derivation starts from, and LibraryWith needs the text to build the extended one
                // on the same base. Both must come from the same file.
                baseJson = File.ReadAllText(basePath);
                library = SignLibrary.Parse(baseJson, basePath);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or SignContentException)
            {
                error.WriteLine($"Cannot use {basePath} as the signs to start from: {e.Message}");
                return 1;
            }
        }

        // Collection names are compared exactly, case included, so a misspelt one holds nobody
        // out. This filter limits what the drawings are derived from, not what they are measured
        // on.
        var from = strokes.Where(s => !hold.Contains(HumanTrials.Collection(s.Person), StringComparer.Ordinal)).ToList();
        var extra = ShapeDerivation.Derive(library, from, seed);
        output.WriteLine($"derived from {from.Select(s => s.Person).Distinct().Count()} people (holding out {(hold.Count == 0 ? "nobody" : string.Join(", ", hold))}):");
        output.WriteLine(ShapeDerivation.Describe(extra, library));
        var derived = ShapeDerivation.LibraryWith(extra, baseJson);
        // All strokes take part here, held-out collections included; their rows in the
        // per-collection table show how the new drawings do on people who did not shape them. The
        // acceptance rule is tuned anew per person, so it fits the extended library.
        var report = new HumanTrials(derived, strokes, seed).Run(Math.Max(1, sets));
        output.WriteLine($"rules: {string.Join("; ", report.Folds.GroupBy(f => f.Rule).Select(g => $"{g.Key} ({g.Count()})"))}");
        WriteReport(report.Eight, derived, output);
        WriteJunk(report.Eight, output);
        WriteGroups(report.PerCollection, report.PerCollectionAll, output);
        WritePerSign(report.Eight, derived, output);
        return 0;
    }

    /// <summary>
    /// The plain learning protocol, with the first level's tutorial and retries when asked, and the
    /// game's learning rule changed by <paramref name="rule"/> ("NearRepeat=0.93,HeldScore=0.75").
    /// </summary>
    public static LearningTrials.Protocol? LearningProtocol(bool tutorial, bool retries, string? rule, TextWriter error)
    {
        // A null return means a bad pair that has already been reported, and the caller has to
        // stop there. Passed on to EvaluateHuman, null would mean "no learning" and quietly run a
        // different measurement.
        ArgumentNullException.ThrowIfNull(error);
        // Pairs are applied from left to right on top of the shipped rule, so fields not named
        // keep their shipped values and a repeated name takes its last value:
        // "Score=0.8,Score=0.9" ends at 0.9. A null or empty text leaves the shipped rule as it
        // is.
        var learning = LearningRule.Shipped;
        foreach (var pair in (rule ?? string.Empty).Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            // Splits at the first equals sign only, so "Score=0.8=1" has the value "0.8=1", which
            // is no number and is turned down below.
            var kv = pair.Split('=', 2, StringSplitOptions.TrimEntries);
            // NaN stands for "no number". The finite checks below then reject missing, unreadable
            // and infinite values alike, with no separate flag.
            var number = kv.Length == 2 && float.TryParse(kv[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? f : float.NaN;
            var yes = kv.Length == 2 && bool.TryParse(kv[1], out var b) && b;
            // Needed beside the value itself, because false could mean either the word "false" or
            // text that is no truth value.
            var isBool = kv.Length == 2 && bool.TryParse(kv[1], out _);
            // Names match exactly, case included, and follow the properties through nameof. An arm
            // applies only when the value has the right type, so a known name with a bad value
            // falls to null just like an unknown name. JunkAllowed takes whole numbers from 0 to
            // 1,000,000: 3 passes, 2.5 differs from its floor and fails. A new field of the
            // learning rule needs its own arm here and a mention in the message below.
            LearningRule? next = kv[0] switch
            {
                nameof(LearningRule.Score) when float.IsFinite(number) => learning with { Score = number },
                nameof(LearningRule.Lead) when float.IsFinite(number) => learning with { Lead = number },
                nameof(LearningRule.Covered) when float.IsFinite(number) => learning with { Covered = number },
                nameof(LearningRule.SeenEvicts) when isBool => learning with { SeenEvicts = yes },
                nameof(LearningRule.HeldScore) when float.IsFinite(number) => learning with { HeldScore = number },
                nameof(LearningRule.HeldLead) when float.IsFinite(number) => learning with { HeldLead = number },
                nameof(LearningRule.Confirm) when float.IsFinite(number) => learning with { Confirm = number },
                nameof(LearningRule.HeldNeedsAll) when isBool => learning with { HeldNeedsAll = yes },
                nameof(LearningRule.NearRepeat) when float.IsFinite(number) => learning with { NearRepeat = number },
                nameof(LearningRule.RetryScore) when float.IsFinite(number) => learning with { RetryScore = number },
                nameof(LearningRule.RetrySeconds) when float.IsFinite(number) => learning with { RetrySeconds = number },
                nameof(LearningRule.JunkAside) when isBool => learning with { JunkAside = yes },
                nameof(LearningRule.JunkNear) when float.IsFinite(number) => learning with { JunkNear = number },
                nameof(LearningRule.JunkAllowed) when number is >= 0 and <= 1_000_000 && number == MathF.Floor(number) => learning with { JunkAllowed = (int)number },
                _ => null,
            };
            if (next is null)
            {
                error.WriteLine($"--learning: \"{pair}\" is not NAME=VALUE with a name of the learning rule (Score, Lead, Covered, SeenEvicts, HeldScore, HeldLead, Confirm, HeldNeedsAll, NearRepeat, RetryScore, RetrySeconds, JunkAllowed, JunkNear) and a number (true or false for SeenEvicts and HeldNeedsAll, a whole number for JunkAllowed)");
                return null;
            }

            learning = next;
        }

        // The levels are loaded only when the tutorial is asked for; a null tutorial is also how
        // the report knows to leave out the tutorial row.
        return new()
        {
            Tutorial = tutorial ? Game.Content.Levels.LevelContent.LoadLevels().Tutorial : null,
            Retries = retries,
            Learning = learning,
        };
    }

    /// <summary>
    /// Prints the learning report: overall counts, the curve over time, collections, junk, what was
    /// offered as patterns, and late refusals. The strokes must not be empty, because several
    /// figures below take a maximum, minimum or middle element over the people.
    /// </summary>
    private static int EvaluateLearning(SignLibrary library, List<HumanStroke> strokes, HumanTrials trials, int seed, HumanTrials.Rule? rule, LearningTrials.Protocol protocol, TextWriter output)
    {
        // The rule is asked for per person: the fixed one if given, otherwise one tuned without
        // that person's strokes, so nobody is measured with a rule they helped to choose.
        var report = LearningTrials.Run(library, strokes, seed, person => rule ?? trials.TunedWithout(person), protocol);
        var adds = string.Concat(protocol.Tutorial is null ? string.Empty : ", the tutorial first", protocol.Retries ? ", a refused stroke drawn again" : string.Empty);
        output.WriteLine($"{strokes.Count} strokes by {report.People.Count} people, each person's in a random order (seed {seed}) with {HumanTrials.ActiveCount} signs active{adds}, learning as the game does; rule chosen without the person");
        output.WriteLine("| strokes | correct | wrong | refused |");
        output.WriteLine("|---|---|---|---|");
        if (protocol.Tutorial is not null)
        {
            WriteCounts("tutorial", report.CountTutorial(), output);
        }

        WriteCounts("all", report.Count(_ => true), output);
        // The captions say "ten" in words while the cut is LearningTrials.Step, here and in the
        // tables below. Change the two together.
        WriteCounts("first ten", report.Count(i => i < LearningTrials.Step), output);
        WriteCounts("the rest", report.Count(i => i >= LearningTrials.Step), output);
        output.WriteLine();
        output.WriteLine("learning curve (every person's strokes in order):");
        output.WriteLine("| strokes | correct | wrong | refused |");
        output.WriteLine("|---|---|---|---|");
        // Set by the person with the most strokes. Later rows of the curve rest on fewer people,
        // as those with shorter series have dropped out by then.
        var longest = report.People.Max(p => p.Outcomes.Count);
        // Rows are half-open ranges of zero-based positions, printed one-based: 10 to 20 is shown
        // as "11-20". The loop stops once a row would start at or past the longest series. With a
        // longest of 35 the last row is "31-40"; with 200 it is "151-200"; with 120 it is
        // "101-150", and the pair 150 to 120 is never reached.
        int[] bounds = [0, 10, 20, 30, 40, 50, 100, 150, longest];
        for (var b = 0; b + 1 < bounds.Length && bounds[b] < longest; b++)
        {
            var (from, to) = (bounds[b], bounds[b + 1]);
            WriteCounts(string.Create(CultureInfo.InvariantCulture, $"{from + 1}-{to}"), report.Count(i => i >= from && i < to), output);
        }

        output.WriteLine();
        output.WriteLine("per collection, first ten / after the first ten:");
        output.WriteLine("| collection | first ten: correct | wrong | refused | the rest: correct | wrong | refused |");
        output.WriteLine("|---|---|---|---|---|---|---|");
        foreach (var collection in report.People.Select(p => HumanTrials.Collection(p.Person)).Distinct().Order(StringComparer.Ordinal))
        {
            // Selects people by the collection in their name; it is used for both halves of the
            // row so that they cover the same people.
            bool Mine(string p) => HumanTrials.Collection(p) == collection;
            output.WriteLine($"| {collection} | {Rates(report.Count(i => i < LearningTrials.Step, Mine))} | {Rates(report.Count(i => i >= LearningTrials.Step, Mine))} |");
        }

        // Totals are summed over people before dividing, so each junk stroke weighs the same. The
        // worst person is instead the lowest share of one person's scribbles and walks together.
        // Dividing by at least 1 keeps a run without junk at zero.
        var scribbles = report.People.Sum(p => p.Scribbles);
        var walks = report.People.Sum(p => p.Walks);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"junk after each person's strokes, their patterns in play and learning on: scribbles refused {(double)report.People.Sum(p => p.ScribblesRefused) / Math.Max(1, scribbles):P2} of {scribbles}, random walks refused {(double)report.People.Sum(p => p.WalksRefused) / Math.Max(1, walks):P2} of {walks}; worst person {report.People.Min(p => (double)(p.ScribblesRefused + p.WalksRefused) / Math.Max(1, p.Scribbles + p.Walks)):P1}"));
        // With an even number of people the median is the upper of the two middle values: of four
        // people, the third smallest count.
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"personal patterns at the end, median per person: {report.People.Select(p => p.Learned).Order().ElementAt(report.People.Count / 2)}; strokes refused by the recognizer and read by the person's own patterns: {report.People.Sum(p => p.Reread)}, {report.People.Sum(p => p.RereadWrong)} of them wrong"));

        output.WriteLine();
        output.WriteLine("strokes offered as patterns, over everyone (kept / turned down, and why):");
        // The columns come from the Verdict enum, so a new verdict gets its column without a
        // change here. Names and values are both listed in order of value, which keeps the
        // headings above the right numbers.
        output.WriteLine($"| way | {string.Join(" | ", Enum.GetNames<Handwriting.Verdict>())} |");
        output.WriteLine($"|---|{string.Concat(Enum.GetNames<Handwriting.Verdict>().Select(_ => "---|"))}");
        // Each cell sums one tally entry over all people. The enum values serve directly as array
        // indexes, so they have to stay within the bounds of Tally.
        foreach (var route in Enum.GetValues<Handwriting.Route>())
        {
            output.WriteLine($"| {route} | {string.Join(" | ", Enum.GetValues<Handwriting.Verdict>().Select(v => report.People.Sum(p => p.Tally[(int)route, (int)v])))} |");
        }

        output.WriteLine();
        output.WriteLine("refused after the first ten, per sign: how the best active sign stood when it was refused");
        output.WriteLine("| sign | refused | best was its own | own, median score | own, median lead | own and 0.80 or more with 0.05 lead | under 0.70 |");
        output.WriteLine("|---|---|---|---|---|---|---|");
        // Positions before Step are left out because a person's patterns are still being gathered
        // there; what remains shows which signs stay hard after that.
        var late = report.People.SelectMany(p => p.Refusals).Where(r => r.At >= LearningTrials.Step).ToList();
        foreach (var group in late.GroupBy(r => r.Sign).OrderByDescending(g => g.Count()))
        {
            // The two medians and the near-miss count look only at refusals where the right sign
            // was in front, since a lead of a wrong sign says nothing about how close the stroke
            // was. The last column counts the whole group. With 10 refused and 4 led by their own
            // sign, the medians are over 4 and "under 0.70" is out of 10.
            var own = group.Where(r => r.BestIsOwn).ToList();
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| {library.Get(group.Key).Name} | {group.Count()} | {own.Count} | {Median(own.Select(r => r.Score)):0.000} | {Median(own.Select(r => r.Lead)):0.000} | {own.Count(r => r.Score >= 0.80f && r.Lead >= 0.05f)} | {group.Count(r => r.Score < 0.70f)} |"));
        }

        output.WriteLine();
        output.WriteLine("refused after the first ten, per person (worst first):");
        // Ordered by the share refused, not the count, so 3 of 5 comes before 10 of 100. Someone
        // with no strokes past the first Step has 0 as the second number and is sorted as a share
        // of 0.
        output.WriteLine(string.Join(", ", report.People.Select(p => (p.Person, Count: p.Refusals.Count(r => r.At >= LearningTrials.Step), Of: Math.Max(0, p.Outcomes.Count - LearningTrials.Step)))
            .OrderByDescending(x => (double)x.Count / Math.Max(1, x.Of)).Select(x => $"{x.Person} {x.Count}/{x.Of}")));
        return 0;
    }

    /// <summary>
    /// Gives three table cells without outer bars, so that the caller can put two groups in one
    /// row. Counts of 8, 1 and 1 give 80, 10 and 10 percent; with no strokes the divisor is 1 and
    /// all three are zero.
    /// </summary>
    private static string Rates((int Correct, int Wrong, int Refused) c)
    {
        var total = Math.Max(1, c.Correct + c.Wrong + c.Refused);
        return string.Create(CultureInfo.InvariantCulture, $"{(double)c.Correct / total:P2} | {(double)c.Wrong / total:P2} | {(double)c.Refused / total:P2}");
    }

    /// <summary>
    /// Writes one complete row with the same arithmetic as Rates; an empty range prints zeros
    /// instead of failing.
    /// </summary>
    private static void WriteCounts(string label, (int Correct, int Wrong, int Refused) c, TextWriter output)
    {
        var total = Math.Max(1, c.Correct + c.Wrong + c.Refused);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"| {label} | {(double)c.Correct / total:P2} | {(double)c.Wrong / total:P2} | {(double)c.Refused / total:P2} |"));
    }

    /// <summary>
    /// Prints four columns, or seven when a second set of reports is given. Rows follow the first
    /// dictionary, so a name found only in the second is not shown.
    /// </summary>
    private static void WriteGroups(IReadOnlyDictionary<string, TrialReport> eight, IReadOnlyDictionary<string, TrialReport>? all, TextWriter output)
    {
        output.WriteLine(all is null ? "| who | correct | wrong | refused |" : "| who | correct | wrong | refused | all active: correct | wrong | refused |");
        output.WriteLine(all is null ? "|---|---|---|---|" : "|---|---|---|---|---|---|---|");
        foreach (var (name, r) in eight)
        {
            // The cast makes this a real division; on whole numbers, 3 wrong of 40 would come out
            // as 0 instead of 7.5 percent.
            var line = string.Create(CultureInfo.InvariantCulture, $"| {name} | {r.Accuracy:P2} | {(double)r.Wrong / Math.Max(1, r.Signs):P2} | {r.RejectionRate:P2} |");
            // Matched by name. A name missing from the second set leaves its row with the first
            // four cells.
            if (all?.GetValueOrDefault(name) is { } a)
            {
                line += string.Create(CultureInfo.InvariantCulture, $" {a.Accuracy:P2} | {(double)a.Wrong / Math.Max(1, a.Signs):P2} | {a.RejectionRate:P2} |");
            }

            output.WriteLine(line);
        }
    }

    /// <summary>
    /// Every candidate rule's figures on all people's strokes, the threshold per sign chosen for
    /// each margin pair, and the rule the tuning picks. With <paramref name="write"/>, the pick is
    /// written into that sign content file's <c>"acceptance"</c> (the rest of the file untouched).
    /// </summary>
    public static int Sweep(IReadOnlyList<string> paths, int seed, TextWriter output, TextWriter error, string? kind = null, string? write = null)
    {
        // Both tables and the final pick use all strokes at once. The figures are thus for people
        // the rule was chosen on, unlike EvaluateHuman, which leaves the measured person or
        // collection out.
        if (!TryLoadHuman(paths, error, out var library, out var strokes))
        {
            return 1;
        }

        var trials = new HumanTrials(library, strokes, seed);
        if (!TryKind(kind, error, trials))
        {
            return 2;
        }

        output.WriteLine("One threshold for every sign:");
        output.WriteLine("| threshold | margin | rival margin | correct | wrong | rejected | inactive refused | scribbles refused | walks refused |");
        output.WriteLine("|---|---|---|---|---|---|---|---|---|");
        foreach (var (rule, r, inactive) in trials.Sweep())
        {
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| {rule.Threshold:0.00} | {rule.Margin:0.00} | {rule.RivalMargin:0.00} | {r.Accuracy:P2} | {(double)r.Wrong / Math.Max(1, r.Signs):P2} | {r.RejectionRate:P2} | {inactive:P2} | {r.ScribbleRejection:P2} | {r.WalkRejection:P2} |"));
        }

        output.WriteLine();
        output.WriteLine("A threshold per drawn sign, chosen for each margin pair (the tuning's own count; signs no one drew keep the common threshold):");
        output.WriteLine("| margin | rival margin | correct | wrong | scribbles refused | walks refused | thresholds |");
        output.WriteLine("|---|---|---|---|---|---|---|");
        // Each row has one margin pair and the thresholds chosen to go with it. Own maps sign
        // indexes to thresholds, so a sign absent from the last cell uses the common one.
        foreach (var (rule, c, w, scribbles, walks) in trials.PerSignSweep())
        {
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| {rule.Margin:0.00} | {rule.RivalMargin:0.00} | {c:P2} | {w:P2} | {scribbles:P2} | {walks:P2} | {string.Join(", ", rule.Own.Select(p => string.Create(CultureInfo.InvariantCulture, $"{library.Get(p.Key).Name} {p.Value:0.00}")))} |"));
        }

        // The kind decides which sort of rule is picked here; both tables above are printed
        // whichever it is. Without a file to write, the command ends after showing the pick.
        var chosen = trials.TuneOnAll();
        output.WriteLine();
        output.WriteLine($"chosen on everyone ({trials.Kind}): {chosen.Describe(library)}");
        return write is null ? 0 : WriteAcceptance(write, chosen, library, output, error);
    }

    /// <summary>The sign content file of the source tree, found from the current folder upwards; null when there is none.</summary>
    public static string? FindSignContent()
    {
        // Starts at the current folder, not at the program's own, and takes the nearest match on
        // the way up, so running inside a nested checkout finds that checkout's file. The parent
        // of a root folder is null, which ends the search.
        var relative = Path.Combine("src", "Glyphfire.Game", "Content", "Signs", "signs.json");
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, relative);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }

    // Rewrites the "acceptance" field of a sign content file with the chosen rule; the file is read
    // back as content before it replaces the old one, so a fault leaves the old file as it was.
    private static int WriteAcceptance(string path, HumanTrials.Rule rule, SignLibrary library, TextWriter output, TextWriter error)
    {
        try
        {
            var before = File.ReadAllText(path);
            var field = rule.Acceptance(library.Count).ToJson([.. library.All.Select(s => s.Name)]);
            // Works on the text instead of writing the parsed content out again, so the rest of
            // the file keeps its layout.
            var after = SignAcceptance.Rewrite(before, field);
            var check = SignLibrary.Parse(after, path).Acceptance;
            // Compares what each sign would really get, common threshold or its own, and compares
            // exactly. A number that lost digits on its way through the text therefore counts as a
            // failure, and nothing has been written at this point.
            if (Enumerable.Range(0, library.Count).Any(i => check.ThresholdOf(i) != rule.ThresholdOf(i)))
            {
                error.WriteLine($"{path}: the rewritten field does not read back as the rule chosen; left as it was.");
                return 1;
            }

            // The new text goes to a neighbour in the same folder first and then takes the old
            // file's name. If writing stops halfway, the content file itself has not been touched.
            // Sharing the folder keeps the move a rename within one volume.
            var temporary = path + ".new";
            File.WriteAllText(temporary, after);
            File.Move(temporary, path, overwrite: true);
            output.WriteLine($"Wrote the rule into {path}; build again for the game and the lab to use it.");
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or SignContentException)
        {
            error.WriteLine($"Cannot write the rule into {path}: {e.Message}");
            return 1;
        }
    }

    /// <summary>The content's rule, or with <paramref name="threshold"/> given that one threshold for every sign (margins and rivals as the content has them).</summary>
    internal static void UseRule(GestureRecognizer recognizer, SignLibrary library, float? threshold)
    {
        // Comes first so that the override below works on top of it; the other way round, the
        // content's rule would replace the given threshold again.
        library.SetRule(recognizer);
        if (threshold is { } t)
        {
            recognizer.Threshold = t;
            foreach (var s in library.All)
            {
                // Null takes away the sign's own threshold. Without this, signs with one in the
                // content would keep it and ignore the threshold asked for.
                recognizer.SetThreshold(s.Key, null);
            }
        }
    }

    /// <summary>
    /// Null leaves the kind the trials started with. The words are matched exactly, and an unknown
    /// one is reported here, so the caller has only to return.
    /// </summary>
    private static bool TryKind(string? kind, TextWriter error, HumanTrials trials)
    {
        switch (kind)
        {
            case null:
                return true;
            case "single":
                trials.Kind = HumanTrials.RuleKind.Single;
                return true;
            case "per-sign":
                trials.Kind = HumanTrials.RuleKind.PerSign;
                return true;
            default:
                error.WriteLine($"--rule takes \"single\" or \"per-sign\", not \"{kind}\".");
                return false;
        }
    }

    /// <summary>
    /// Puts the motor model beside people on the signs people drew: the same number of strokes
    /// per sign, scored alike, with the shipped rule and every sign of the file active. Per sign:
    /// the score against the right sign and the lead over the runner-up (10th percentile and
    /// median), and the share refused with 8 signs active.
    /// </summary>
    public static int Likeness(IReadOnlyList<string> paths, int seed, bool calibrated, TextWriter output, TextWriter error)
    {
        if (!TryLoadHuman(paths, error, out var library, out var strokes))
        {
            return 1;
        }

        var profile = calibrated ? MotorProfile.People : MotorProfile.Default;
        // The choice of drawing and the motor model draw from separate sequences with different
        // seeds, so the number of values one consumes does not shift the other.
        var random = new RandomSource(seed + 1);
        var hand = new LognormalStrokes(new RandomSource(seed));
        // One model stroke is made per human stroke, with the same sign, speed and take, which
        // gives both sides the same count per sign. The list has to be built at once: the query
        // draws random numbers, and a second pass over it would produce different strokes. All
        // model strokes belong to one person, "model".
        var modelled = strokes.Select(s =>
        {
            var sign = library.Get(s.Sign);
            var (points, times) = profile.Draw(hand, sign.Drawings[random.Range(0, sign.Drawings.Count)], random);
            return new HumanStroke(s.Sign, "model", s.Speed, s.Take, points, times);
        }).ToList();
        var people = new HumanTrials(library, strokes, seed);
        var model = new HumanTrials(library, modelled, seed);
        // Passing the shipped rule turns the tuning off, so a difference between the two runs
        // comes from the strokes and not from a different rule.
        var peopleRun = people.Run(100, HumanTrials.Rule.Of(library));
        var modelRun = model.Run(100, HumanTrials.Rule.Of(library));
        output.WriteLine($"model: {profile}");
        output.WriteLine("| sign | own score p10, people / model | own score median | lead p10 | lead median | refused, 8 active | right with all active |");
        output.WriteLine("|---|---|---|---|---|---|---|");
        // Zip pairs the rows by position, so both lists must hold the same signs in the same
        // order. They are built from strokes whose signs match one for one.
        foreach (var (p, m) in MotorCalibration.Spreads(people, _ => true).Zip(MotorCalibration.Spreads(model, _ => true)))
        {
            var key = library.Get(p.Sign).Key;
            // A sign can be absent from a run's table, so the lookup falls back to a default
            // entry; dividing by at least 1 then shows its refused share as 0 percent.
            var pe = peopleRun.Eight.PerSign.GetValueOrDefault(key);
            var me = modelRun.Eight.PerSign.GetValueOrDefault(key);
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| {library.Get(p.Sign).Name} | {p.OwnP10:0.000} / {m.OwnP10:0.000} | {p.OwnMedian:0.000} / {m.OwnMedian:0.000} | {p.LeadP10:0.000} / {m.LeadP10:0.000} | {p.LeadMedian:0.000} / {m.LeadMedian:0.000} | {(double)pe.Rejected / Math.Max(1, pe.Total):P0} / {(double)me.Rejected / Math.Max(1, me.Total):P0} | {peopleRun.All.PerSign.GetValueOrDefault(key).Accuracy:P0} / {modelRun.All.PerSign.GetValueOrDefault(key).Accuracy:P0} |"));
        }

        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"8 active: people {peopleRun.Eight.Accuracy:P2} right, {(double)peopleRun.Eight.Wrong / Math.Max(1, peopleRun.Eight.Signs):P2} wrong, {peopleRun.Eight.RejectionRate:P2} refused; model {modelRun.Eight.Accuracy:P2} right, {(double)modelRun.Eight.Wrong / Math.Max(1, modelRun.Eight.Signs):P2} wrong, {modelRun.Eight.RejectionRate:P2} refused"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"spread gap (mean of the four score figures over the signs): {MotorCalibration.Distance(MotorCalibration.Spreads(model, _ => true), MotorCalibration.Spreads(people, _ => true)):0.0000}"));
        // The time of the last point is taken as the duration, which needs times that count from
        // the start of the stroke and at least one point.
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"points per stroke, median: people {Median(strokes.Select(s => (float)s.Points.Length))}, model {Median(modelled.Select(s => (float)s.Points.Length))}; duration, median ms: people {Median(strokes.Select(s => s.Times[^1])):0}, model {Median(modelled.Select(s => s.Times[^1])):0}"));
        return 0;
    }

    /// <summary>Fits the motor model's looseness to people (<see cref="MotorCalibration"/>), leaving each collection out in turn.</summary>
    public static int Calibrate(IReadOnlyList<string> paths, int seed, TextWriter output, TextWriter error)
    {
        if (!TryLoadHuman(paths, error, out var library, out var strokes))
        {
            return 1;
        }

        // Each fold's profile is chosen without the collection it is then judged on. The default's
        // gap and the best gap any candidate reaches there are printed beside it, to tell a poor
        // choice from a model that cannot come closer. The closing line is fitted on everyone, so
        // its gap is not a held-out one.
        var fit = MotorCalibration.Run(library, strokes, seed);
        output.WriteLine($"{MotorCalibration.Candidates().Count()} profiles, {MotorCalibration.PerSign} model strokes a sign; gap = mean of |model - people| over own score p10 and median, lead p10 and median, per sign");
        output.WriteLine("| left out | chosen on the others | gap on it | default's gap | best possible gap |");
        output.WriteLine("|---|---|---|---|---|");
        foreach (var f in fit.Folds)
        {
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"| {f.Collection} | {f.Chosen} | {f.HeldOut:0.0000} | {f.DefaultHeldOut:0.0000} | {f.BestHeldOut:0.0000} |"));
        }

        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"on everyone: {fit.Chosen}, gap {fit.Distance:0.0000} (default {fit.DefaultDistance:0.0000})"));
        return 0;
    }

    /// <summary>
    /// Takes the element at half the count, the upper of the two middle ones for an even number: 1,
    /// 2, 3, 4 gives 3, with no averaging. An empty sequence gives 0, which is what the refusal
    /// table shows for a sign with no refusal led by itself.
    /// </summary>
    private static float Median(IEnumerable<float> values)
    {
        var sorted = values.Order().ToList();
        return sorted.Count == 0 ? 0f : sorted[sorted.Count / 2];
    }

    /// <summary>One sign's strokes drawn by people, overlaid per person, each scaled to its box: green starts, red ends.</summary>
    /// <remarks>With <paramref name="failing"/>, only the strokes the shipped rule refuses or misreads with every sign of the files active.</remarks>
    public static int Overlay(IReadOnlyList<string> paths, string sign, string outPath, bool failing, TextWriter output, TextWriter error)
    {
        if (!TryLoadHuman(paths, error, out var library, out var strokes))
        {
            return 1;
        }

        // Accepts whatever the library can find, a name or an index. It is checked after the files
        // are loaded, so a bad file is reported before a bad sign.
        if (library.Find(sign) is not { } found)
        {
            error.WriteLine($"There is no sign \"{sign}\"; `list` shows them.");
            return 2;
        }

        var mine = strokes.Where(s => s.Sign == found.Index).ToList();
        if (failing)
        {
            // Only signs that occur in the files become active, not the whole library, so the same
            // stroke can pass with one set of files and fail with another that brings in a similar
            // sign.
            var recognizer = new GestureRecognizer();
            foreach (var index in strokes.Select(s => s.Sign).Distinct())
            {
                library.AddPatterns(recognizer, index);
            }

            library.SetRule(recognizer);
            // One comparison covers both cases: a refused stroke has no matching id and a misread
            // one has another sign's. The picture is made even when no stroke is left.
            mine = [.. mine.Where(s => recognizer.Recognize(s.Points).Id != found.Key)];
            output.WriteLine($"{mine.Count} strokes of {found.Name} refused or misread with all {strokes.Select(s => s.Sign).Distinct().Count()} signs active");
        }

        return WritePng(StrokeOverlay.Render(found, mine), outPath, output, error);
    }

    /// <summary>
    /// Prints one JSON object per sign. Both the index and the name can be used where a command
    /// asks for a sign; names go through the serializer so that quotes in them stay valid JSON.
    /// </summary>
    public static int List(TextWriter output)
    {
        foreach (var s in SignLibrary.Load().All)
        {
            output.WriteLine($"{{\"index\": {s.Index}, \"name\": {JsonSerializer.Serialize(s.Name)}, \"band\": {s.Band}}}");
        }

        return 0;
    }

    public static int Sheet(string path, TextWriter output, TextWriter error) =>
        WritePng(SignSheet.Render(SignLibrary.Load()), path, output, error);

    /// <summary>
    /// Replaces an existing file at the path. The returned value is the exit code of the commands
    /// that draw.
    /// </summary>
    private static int WritePng(VectorCanvas canvas, string path, TextWriter output, TextWriter error)
    {
        // Encoded before the try, so the message about writing covers the file alone and a failure
        // to encode is not passed off as one.
        var png = canvas.ToPng();
        try
        {
            File.WriteAllBytes(path, png);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"Cannot write {path}: {e.Message}");
            return 1;
        }

        output.WriteLine($"Wrote {path} ({png.Length} bytes).");
        return 0;
    }

    public static int Trial(int seed, int sections, int strokesPerSign, float? threshold, bool humanLike, bool calibrated, TextWriter output)
    {
        var library = SignLibrary.Load();
        // Null means no profile was chosen and leaves that to the trials. Asking for the
        // calibrated profile also turns on human-like strokes below, as a profile has no meaning
        // for perturbed ones.
        var profile = calibrated ? MotorProfile.People : null;
        var report = SignTrials.Run(library, seed, Math.Max(1, sections), Math.Max(1, strokesPerSign), threshold: threshold, humanLike: humanLike || calibrated, profile: profile);
        output.WriteLine($"{sections} sections of 8 active signs, seed {seed}, {(threshold is { } t ? string.Create(CultureInfo.InvariantCulture, $"threshold {t:0.00}") : HumanTrials.Rule.Of(library).Describe(library))}, {(profile is not null ? $"motor-model strokes ({profile})" : humanLike ? "motor-model" : "perturbed")} strokes");
        WriteReport(report, library, output);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"scribbles rejected: {report.ScribbleRejection:P2} of {report.Scribbles}"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"random walks rejected: {report.WalkRejection:P2} of {report.Walks}"));
        WritePerSign(report, library, output);
        return 0;
    }

    public static int Generate(int seed, int count, bool humanLike, TextWriter output)
    {
        var library = SignLibrary.Load();
        // One source feeds the choice of drawing and both generators, so the output for a seed
        // depends on the order of the draws. An extra draw anywhere changes all strokes after it.
        var random = new RandomSource(seed);
        var synth = new StrokeSynthesizer(random);
        var hand = new LognormalStrokes(random);
        foreach (var s in library.All)
        {
            for (var k = 0; k < count; k++)
            {
                // The motor model starts from a random drawing of the sign, the plain synthesizer
                // from its one polyline. The motor model also gives times, which are dropped here.
                var stroke = humanLike ? hand.Draw(s.Drawings[random.Range(0, s.Drawings.Count)]).Points : synth.Draw(s.Polyline);
                var points = string.Join(", ", stroke.Select(p => string.Create(CultureInfo.InvariantCulture, $"[{p.X:0.#}, {p.Y:0.#}]")));
                // Label and points are in the form ReadStroke expects, so this output can be fed
                // straight to Evaluate. A count of zero or less prints nothing.
                output.WriteLine($"{{\"label\": {JsonSerializer.Serialize(s.Name)}, \"points\": [{points}]}}");
            }
        }

        return 0;
    }

    /// <summary>
    /// Shared by the commands that score strokes. The confusion list is left out altogether when
    /// there is none.
    /// </summary>
    private static void WriteReport(TrialReport report, SignLibrary library, TextWriter output)
    {
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"strokes: {report.Signs}"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"accuracy: {report.Accuracy:P2} ({report.Correct} right, {report.Wrong} wrong, {report.Rejected} rejected)"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"rejection rate: {report.RejectionRate:P2}"));
        if (report.Confusions.Count == 0)
        {
            return;
        }

        output.WriteLine("confusions (drawn -> recognised: count):");
        // Most frequent first, ties in order of the drawn sign's key, so that equal counts do not
        // depend on dictionary order. The keys are compared as text, which puts "10" before "2".
        foreach (var ((truth, got), n) in report.Confusions.OrderByDescending(c => c.Value).ThenBy(c => c.Key.Truth, StringComparer.Ordinal))
        {
            // A dash in place of a key marks a stroke that was recognized as nothing. A key the
            // library does not know is printed as it is.
            var gotName = got == "-" ? "(none)" : library.Find(got)?.Name ?? got;
            output.WriteLine($"  {library.Find(truth)?.Name ?? truth} -> {gotName}: {n}");
        }
    }

    /// <summary>Every stroke of the files, in order; bad lines are named and skipped, a missing file stops the command.</summary>
    internal static bool TryLoadHuman(IReadOnlyList<string> paths, TextWriter error, out SignLibrary library, out List<HumanStroke> strokes)
    {
        // The library comes first because reading the files needs it to look up the signs. Both
        // out values are set even on failure, and the list may then hold strokes of earlier files;
        // use them only when the result is true, which also promises at least one stroke.
        library = SignLibrary.Load();
        strokes = [];
        if (paths.Count == 0)
        {
            error.WriteLine("Give at least one --human FILE.");
            return false;
        }

        foreach (var path in paths)
        {
            var problems = new List<string>();
            try
            {
                strokes.AddRange(HumanStrokes.ReadFile(path, library, problems));
            }
            catch (IOException e)
            {
                // A missing file or folder ends up here, as their exceptions derive from
                // IOException. Bad lines arrive in the problems list instead and do not stop the
                // reading.
                error.WriteLine(e.Message);
                return false;
            }

            foreach (var p in problems)
            {
                error.WriteLine($"{path}: {p}; skipped");
            }
        }

        if (strokes.Count == 0)
        {
            error.WriteLine($"{string.Join(", ", paths)} hold no usable strokes.");
            return false;
        }

        return true;
    }

    private static void WritePerSign(TrialReport report, SignLibrary library, TextWriter output)
    {
        output.WriteLine("| sign | strokes | correct | wrong | rejected |");
        output.WriteLine("|---|---|---|---|---|");
        // The keys are sign indexes written as text. Parsing them sorts 2 before 10, and a key
        // that is not a whole number would throw.
        foreach (var (key, c) in report.PerSign.OrderBy(p => int.Parse(p.Key, CultureInfo.InvariantCulture)))
        {
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| {library.Find(key)?.Name ?? key} | {c.Total} | {c.Accuracy:P1} | {(double)c.Wrong / c.Total:P1} | {(double)c.Rejected / c.Total:P1} |"));
        }
    }

    /// <summary>
    /// Kept apart from WriteReport because Evaluate uses that one too, with a report that was given
    /// no scribbles or walks.
    /// </summary>
    private static void WriteJunk(TrialReport report, TextWriter output)
    {
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"scribbles refused: {report.ScribbleRejection:P2} of {report.Scribbles}"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"random walks refused: {report.WalkRejection:P2} of {report.Walks}"));
    }

    /// <summary>
    /// Sets the rule and adds the patterns of the active signs. On false the message is already
    /// written and the recognizer may be half filled, so callers must not go on with it. When both
    /// are given, all wins and the active list is not even checked.
    /// </summary>
    private static bool TryMakeRecognizer(SignLibrary library, string? active, bool all, float? threshold, TextWriter error, out GestureRecognizer recognizer)
    {
        recognizer = new GestureRecognizer();
        UseRule(recognizer, library, threshold);

        if (all)
        {
            foreach (var s in library.All)
            {
                library.AddPatterns(recognizer, s.Index);
            }

            return true;
        }

        if (string.IsNullOrWhiteSpace(active))
        {
            error.WriteLine("Give --active with sign indexes or names (e.g. --active 3,7,12) or --all.");
            return false;
        }

        // Spaces and empty entries are dropped, so "3, ,7" means signs 3 and 7. The first unknown
        // sign stops the command, since a shorter active list would give figures for another
        // question than the one asked.
        foreach (var part in active.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            var sign = library.Find(part);
            if (sign is null)
            {
                error.WriteLine($"There is no sign \"{part}\"; `list` shows them.");
                return false;
            }

            library.AddPatterns(recognizer, sign.Index);
        }

        return true;
    }

    // Strokes from JSON Lines; bad lines are reported with their number and skipped.
    private static IEnumerable<(int Line, Vector2[] Stroke, StrokeLine Info)> ReadStrokes(TextReader input, TextWriter error, bool needLabel, SignLibrary library)
    {
        // Counts blank lines too, so that the number in a message matches the line in the input.
        // Being an iterator, the method reads and reports nothing until the caller asks for the
        // next stroke.
        var number = 0;
        while (input.ReadLine() is { } text)
        {
            number++;
            if (text.Trim().Length == 0)
            {
                continue;
            }

            string? problem = null;
            Vector2[]? stroke = null;
            var info = new StrokeLine(null, null, null);
            try
            {
                // The document is disposed when the try ends, so ReadStroke has to return copies
                // and no JsonElement.
                using var doc = JsonDocument.Parse(text);
                (stroke, info, problem) = ReadStroke(doc.RootElement, needLabel, library);
            }
            catch (JsonException e)
            {
                problem = $"not valid JSON ({e.Message})";
            }

            if (problem is not null)
            {
                error.WriteLine($"line {number}: {problem}; skipped");
                continue;
            }

            // The stroke is present whenever there is no problem text; ReadStroke returns one or
            // the other.
            yield return (number, stroke!, info);
        }
    }

    /// <summary>
    /// Stops at the first problem and returns it without a stroke. Success means a null problem; an
    /// empty points array passes and gives a stroke of no points.
    /// </summary>
    private static (Vector2[]? Stroke, StrokeLine Info, string? Problem) ReadStroke(JsonElement root, bool needLabel, SignLibrary library)
    {
        var none = new StrokeLine(null, null, null);
        // The kind is tested first, because asking for a property throws on anything but an
        // object.
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("points", out var pts) || pts.ValueKind != JsonValueKind.Array)
        {
            return (null, none, "expected an object with a \"points\" array");
        }

        var stroke = new List<Vector2>(pts.GetArrayLength());
        foreach (var p in pts.EnumerateArray())
        {
            // The order of the tests counts: length before indexing, and number before
            // TryGetDouble, which throws on other kinds. A third value is allowed as a time but
            // neither read nor checked.
            if (p.ValueKind != JsonValueKind.Array || p.GetArrayLength() < 2 || p.GetArrayLength() > 3
                || p[0].ValueKind != JsonValueKind.Number || p[1].ValueKind != JsonValueKind.Number
                || !p[0].TryGetDouble(out var x) || !p[1].TryGetDouble(out var y))
            {
                // The count of points accepted so far is the zero-based position of the bad one,
                // so a fault in the first point is reported as point 0.
                return (null, none, $"point {stroke.Count} must be [x, y] or [x, y, ms]");
            }

            stroke.Add(new Vector2((float)x, (float)y));
        }

        Sign? label = null;
        if (needLabel)
        {
            if (!root.TryGetProperty("label", out var l) || l.ValueKind is not (JsonValueKind.String or JsonValueKind.Number))
            {
                return (null, none, "needs a \"label\" (a sign's name or index)");
            }

            // A number is looked up by the text it was written with, so 7 and "7" find the same
            // sign.
            var text = l.ValueKind == JsonValueKind.String ? l.GetString()! : l.GetRawText();
            label = library.Find(text);
            if (label is null)
            {
                return (null, none, $"label \"{text}\" is no sign");
            }
        }

        Sign? taught = null;
        // Optional, but checked whenever it is there, also for commands that do not use it. An
        // unknown sign turns the whole line down instead of being read as "nothing taught".
        if (root.TryGetProperty("taught", out var tg))
        {
            var text = tg.ValueKind switch { JsonValueKind.String => tg.GetString()!, JsonValueKind.Number => tg.GetRawText(), _ => string.Empty };
            taught = library.Find(text);
            if (taught is null)
            {
                return (null, none, $"taught \"{text}\" is no sign");
            }
        }

        // Anything but a string counts as no person given; it does not turn the line down.
        var person = root.TryGetProperty("person", out var pe) && pe.ValueKind == JsonValueKind.String ? pe.GetString() : null;
        return ([.. stroke], new StrokeLine(label, person, taught), null);
    }

    // What a line says besides its points: the sign it shows, who drew it, the sign the tutorial asked for.
    private sealed record StrokeLine(Sign? Label, string? Person, Sign? Taught);
}
