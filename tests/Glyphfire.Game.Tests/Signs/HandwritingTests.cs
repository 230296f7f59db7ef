using System.Numerics;
using Glyphfire.Engine.Gestures;
using Glyphfire.Engine.Hosting;
using Glyphfire.Engine.Logging;
using Glyphfire.Engine.Mathematics;
using Glyphfire.Engine.Services;
using Glyphfire.Engine.Storage;
using Glyphfire.Game.Boot;
using Glyphfire.Game.Content.Signs;
using Glyphfire.Game.Core;
using Glyphfire.Game.Levels;
using Glyphfire.Game.Screens;
using Glyphfire.Game.Signs;

namespace Glyphfire.Game.Tests.Signs;

/// <summary>The player's personal sign patterns: learned, capped, kept on disk, forgotten on request.</summary>
public sealed class HandwritingTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "glyphfire-hand-" + Guid.NewGuid().ToString("N"));
    private readonly SignLibrary library = SignLibrary.Load();
    private readonly List<string> lines = [];
    private readonly List<Handwriting> made = [];

    public void Dispose()
    {
        // A write still on its worker would put a file back into the folder as it goes.
        foreach (var hand in made)
        {
            hand.Flush();
        }

        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void TaughtPatterns_SurviveARestart()
    {
        var hand = Make();
        var hand1 = new LognormalStrokes(new RandomSource(1));
        Assert.True(hand.Learn(Sign("star"), hand1.Draw(library.Find("star")!.Polyline).Points, taught: true));
        // A v that lets no walk through: most takes of a v do, and those stay out of play.
        Assert.True(hand.Learn(Sign("v"), new LognormalStrokes(new RandomSource(3)).Draw(library.Find("v")!.Polyline).Points, taught: true));
        hand.Flush();

        var again = Make();

        Assert.Equal(2, again.Count);
        Assert.Single(again.PatternsOf(Sign("star")));
        Assert.Single(again.PatternsOf(Sign("v")));
        Assert.Empty(lines);
        // A personal pattern forgives as little tilt as its sign's own, learned or read back.
        Assert.Equal(library.Find("v")!.MaxTilt, hand.PatternsOf(Sign("v"))[0].MaxTiltDegrees);
        Assert.Equal(10f, again.PatternsOf(Sign("v"))[0].MaxTiltDegrees);
        Assert.Null(again.PatternsOf(Sign("star"))[0].MaxTiltDegrees);
    }

    [Fact]
    public void PatternsPerSign_AreCapped_AndTheLeastUsedGoesFirst()
    {
        var hand = Make();
        var index = Sign("pigtail");
        var random = new RandomSource(4);
        var drawings = library.Get(index).Drawings;
        for (var i = 0; hand.PatternsOf(index).Count < Handwriting.PerSign && i < 200; i++)
        {
            hand.Learn(index, Sloppy(drawings[i % drawings.Count], random), taught: true);
        }

        var full = hand.PatternsOf(index);
        Assert.Equal(Handwriting.PerSign, full.Count);
        // The second pattern wins a stroke: it is used, so an older unused one gives way.
        hand.Saw(new RecognitionResult(full[1], 0.9f), [Vector2.Zero, new Vector2(50f, 50f)]);
        for (var i = 0; hand.PatternsOf(index).Contains(full[0]) && i < 200; i++)
        {
            hand.Learn(index, Sloppy(drawings[i % drawings.Count], random), taught: true);
        }

        var now = hand.PatternsOf(index);
        Assert.Equal(Handwriting.PerSign, now.Count);
        Assert.DoesNotContain(full[0], now);
        Assert.Contains(full[1], now);
    }

    [Fact]
    public void APatternThatWouldTakeAnotherSignsStroke_IsNotLearned()
    {
        var hand = Make();
        var v = Sign("v");
        var check = Sign("check");
        var random = new LognormalStrokes(new RandomSource(9));
        var myCheck = random.Draw(library.Get(check).Polyline).Points;
        Assert.True(hand.Learn(check, myCheck, taught: true));

        // A "v" drawn as this player draws a check: it would read the player's checks as v.
        Assert.False(hand.Learn(v, myCheck, taught: true));
        // Nor may a sign learn another sign's own drawing.
        Assert.False(hand.Learn(v, library.Get(check).Polyline.ToArray(), taught: true));

        var recognizer = new GestureRecognizer();
        foreach (var i in new[] { v, check })
        {
            library.AddPatterns(recognizer, i);
            recognizer.AddPatterns(hand.PatternsOf(i));
        }

        Assert.NotEqual(library.Get(v).Key, recognizer.Recognize(myCheck).Id);
        Assert.Equal(library.Get(check).Key, recognizer.BestMatch(myCheck).Id);
    }

    [Fact]
    public void TheStrokesACandidateIsCheckedAgainst_FollowWhatIsLearnedPushedOutAndForgotten_BetweenTwoStrokes()
    {
        var hand = Make();
        var check = Sign("check");
        var drawings = library.All.Select(s => s.Drawings.Count).ToArray();
        Assert.Equal(drawings, hand.StrokesCheckedAgainst());

        // A check learned: the next candidate of another sign must not take it.
        var random = new RandomSource(5);
        var checks = library.Get(check).Drawings;
        var first = Sloppy(checks[0], random);
        Assert.True(hand.Learn(check, first, taught: true));
        Assert.Equal(drawings[check] + 1, hand.StrokesCheckedAgainst()[check]);

        // Up to the cap and past it: the one pushed out no longer counts, its successor does.
        var learned = 1;
        for (var tries = 0; learned <= Handwriting.PerSign && tries < 400; tries++)
        {
            if (hand.Learn(check, Sloppy(checks[tries % checks.Count], random), taught: true))
            {
                learned++;
                Assert.Equal(drawings[check] + Math.Min(learned, Handwriting.PerSign), hand.StrokesCheckedAgainst()[check]);
            }
        }

        Assert.True(learned > Handwriting.PerSign, "the check never went past its cap");
        hand.Rule = LearningRule.Shipped with { Lead = 0.2f };
        Assert.Equal(drawings[check] + Handwriting.PerSign, hand.StrokesCheckedAgainst()[check]);
        hand.Forget();
        Assert.Equal(drawings, hand.StrokesCheckedAgainst());

        // And read back from the file, a learned stroke is checked against as well.
        Assert.True(hand.Learn(check, first, taught: true));
        Assert.Equal(drawings[check] + 1, hand.StrokesCheckedAgainst()[check]);
        hand.Flush();
        Assert.Equal(hand.StrokesCheckedAgainst(), Make().StrokesCheckedAgainst());
    }

    [Fact]
    public void AStrokeNotTaught_IsLearnedOnlyWhenEverySignInPlayStillReadsItSo()
    {
        var hand = Make();
        var stroke = new LognormalStrokes(new RandomSource(2)).Draw(library.Find("circle")!.Polyline).Points;

        // Read as "rectangle" in a section without circles, wide lead or not: not the player's rectangle.
        Assert.False(hand.Learn(Sign("rectangle"), stroke, taught: false));
        Assert.True(hand.Learn(Sign("circle"), stroke, taught: false));
    }

    [Fact]
    public void ARefusedStroke_IsHeldBack_UnusedUntilAStrokeOfItsSignNearlyRepeatsIt()
    {
        var hand = Make();
        // No retry: the stroke after the refused one must confirm it by repeating it.
        hand.Rule = LearningRule.Shipped with { RetryScore = 2f };
        var star = Sign("star");
        // So strict that the shipped patterns refuse the stroke, yet star is clearly its best active sign.
        var recognizer = Active(hand, 0.999f, "star", "circle", "v");
        var shipped = recognizer.ActivePatterns.Count;
        var stroke = new LognormalStrokes(new RandomSource(21)).Draw(library.Get(star).Polyline).Points;
        var refused = recognizer.Recognize(stroke);
        Assert.True(refused.IsEmpty);

        Assert.True(hand.Saw(refused, stroke).IsEmpty);
        Assert.Single(hand.HeldOf(star));
        Assert.Empty(hand.PatternsOf(star));
        Assert.Equal(shipped, recognizer.ActivePatterns.Count);

        // The same hand again, larger and elsewhere, accepted as star: the held stroke was meant.
        recognizer.Threshold = GestureRecognizer.DefaultThreshold;
        var again = stroke.Select(p => (p * 1.3f) + new Vector2(40f, 25f)).ToArray();
        var accepted = recognizer.Recognize(again);
        Assert.Equal(library.Get(star).Key, accepted.Id);
        hand.Saw(accepted, again);

        Assert.Empty(hand.HeldOf(star));
        Assert.Equal(1, hand.Tally(Handwriting.Route.Confirmed, Handwriting.Verdict.Kept));
        Assert.Contains(hand.PatternsOf(star)[0], recognizer.ActivePatterns);
    }

    [Theory]
    [InlineData(1.5, true)]
    [InlineData(30.0, false)]
    public void AStrokeRefused_ThenDrawnAgainSoonAndAccepted_IsLearnedAsThatSign(double gap, bool learned)
    {
        var hand = Make();
        // Nothing held back, so only the retry can teach the refused stroke.
        hand.Rule = LearningRule.Shipped with { HeldScore = 2f };
        var arrow = Sign("arrow");
        var recognizer = Active(hand, 0.999f, "arrow", "x", "caret");
        var first = new LognormalStrokes(new RandomSource(31)).Draw(library.Get(arrow).Polyline).Points;
        hand.Saw(recognizer.Recognize(first), first, at: 100.0);

        recognizer.Threshold = GestureRecognizer.DefaultThreshold;
        var second = new LognormalStrokes(new RandomSource(32)).Draw(library.Get(arrow).Polyline).Points;
        var accepted = recognizer.Recognize(second);
        Assert.Equal(library.Get(arrow).Key, accepted.Id);
        hand.Saw(accepted, second, at: 100.0 + gap);

        Assert.Equal(learned ? 1 : 0, hand.Tally(Handwriting.Route.Retry, Handwriting.Verdict.Kept));
    }

    [Fact]
    public void ANearRepeatOfThePlayersOwnStroke_IsRead_WhereTheShippedPatternsRefuseIt_AndNothingElseIs()
    {
        var hand = Make();
        var star = Sign("star");
        var mine = new LognormalStrokes(new RandomSource(41)).Draw(library.Get(star).Polyline).Points;
        Assert.True(hand.Learn(star, mine, taught: true));
        var recognizer = Active(hand, GestureRecognizer.DefaultThreshold, "star", "circle", "check", "x");
        // A look-alike no star can lead by enough: the recognizer refuses every star, as it refuses
        // a bracket drawn near a brace.
        recognizer.SetRivals(library.Get(star).Key, [library.Find("circle")!.Key]);
        recognizer.RivalMargin = 1f;

        // Smaller and elsewhere: the same hand, not the same points.
        var repeat = mine.Select(p => (p * 0.8f) + new Vector2(30f, 60f)).ToArray();
        var refused = recognizer.Recognize(repeat);
        Assert.True(refused.IsEmpty);
        var read = hand.Saw(refused, repeat);
        Assert.Equal(library.Get(star).Key, read.Id);
        Assert.Same(hand.PatternsOf(star)[0], read.Pattern);

        var synth = new StrokeSynthesizer(new RandomSource(42));
        for (var k = 0; k < 40; k++)
        {
            var junk = k % 2 == 0 ? synth.Scribble() : synth.RandomWalk();
            Assert.True(hand.Saw(recognizer.Recognize(junk), junk).IsEmpty, $"junk stroke {k} was read");
        }

        var circle = new LognormalStrokes(new RandomSource(43)).Draw(library.Find("circle")!.Polyline).Points;
        Assert.NotEqual(library.Get(star).Key, hand.Saw(recognizer.Recognize(circle), circle).Id);
    }

    [Fact]
    public void ASloppyPatternThatLetsWalksThrough_IsNotKeptInPlay_AndStaysSoAfterARestart()
    {
        // A three-leg walk the shipped patterns leave just under a sign's threshold, taught as that
        // sign: a player's loose v or bracket drawn the way random walks fall.
        var everyone = new GestureRecognizer { Threshold = 0f, Margin = 0f, RivalMargin = 0f };
        foreach (var s in library.All)
        {
            everyone.AddPatterns(s.Patterns);
        }

        string[] walkLike = ["v", "check", "caret", "left square bracket", "right square bracket"];
        var (walk, sign) = JunkStrokes.All.Take(JunkStrokes.Walks)
            .Select(w => (Walk: w, Best: everyone.BestMatch(w)))
            .Where(x => library.Find(x.Best.Id!) is { } b && walkLike.Contains(b.Name)
                && x.Best.Score < library.Acceptance.ThresholdOf(b.Index) && x.Best.Score > library.Acceptance.ThresholdOf(b.Index) - 0.03f)
            .Select(x => (x.Walk, library.Find(x.Best.Id!)!.Index))
            .First();

        var loose = Make();
        loose.Rule = LearningRule.Shipped with { JunkAllowed = int.MaxValue };
        Assert.True(loose.Learn(sign, walk, taught: true));
        var guarded = Make();
        Assert.False(guarded.Learn(sign, walk, taught: true));
        Assert.Equal(1, guarded.Tally(Handwriting.Route.Taught, Handwriting.Verdict.TakesJunk));

        // In play with the sign active, the loose hand reads the walk as the sign; the guarded one, as
        // the shipped patterns, refuses it, and lets no more of walks it never saw through.
        var synth = new StrokeSynthesizer(new RandomSource(77));
        var fresh = Enumerable.Range(0, 600).Select(_ => synth.RandomWalk()).ToArray();
        GestureRecognizer InPlay(Handwriting hand)
        {
            var recognizer = new GestureRecognizer();
            library.SetRule(recognizer);
            library.AddPatterns(recognizer, sign);
            recognizer.AddPatterns(hand.PatternsOf(sign));
            return recognizer;
        }

        Assert.Equal(library.Get(sign).Key, InPlay(loose).Recognize(walk).Id);
        Assert.True(InPlay(guarded).Recognize(walk).IsEmpty);
        Assert.Equal(fresh.Count(w => !InPlay(Make()).Recognize(w).IsEmpty), fresh.Count(w => !InPlay(guarded).Recognize(w).IsEmpty));

        // A redrawn take of the same walk that reads junk at the threshold but not as a near repeat is
        // kept for the second look only: out of play, and so after a restart.
        var kept = false;
        for (var seed = 1; seed <= 40 && !kept; seed++)
        {
            var take = new LognormalStrokes(new RandomSource(seed)).Draw(walk).Points;
            kept = guarded.Learn(sign, take, taught: true) && guarded.Tally(Handwriting.Route.Taught, Handwriting.Verdict.KeptAside) == 1;
        }

        Assert.True(kept, "no take of the walk was kept out of play");
        Assert.Equal(1, guarded.Count);
        Assert.Empty(guarded.PatternsOf(sign));
        guarded.Flush();
        var again = Make();
        Assert.Equal(1, again.Count);
        Assert.Empty(again.PatternsOf(sign));
        Assert.Empty(lines);
    }

    [Fact]
    public void ScribblesAndRandomWalks_AreStillRefused_WithEverySignsPatternsAtTheirCap()
    {
        var hand = Make();
        var random = new RandomSource(51);
        var signs = library.All.Take(16).ToArray();
        foreach (var sign in signs)
        {
            for (var i = 0; hand.PatternsOf(sign.Index).Count < Handwriting.PerSign && i < 60; i++)
            {
                hand.Learn(sign.Index, new LognormalStrokes(random).Draw(sign.Drawings[i % sign.Drawings.Count]).Points, taught: true);
            }
        }

        var recognizer = new GestureRecognizer();
        library.SetRivals(recognizer);
        hand.Recognizer = recognizer;
        var synth = new StrokeSynthesizer(new RandomSource(52));
        var refused = 0;
        var baseline = 0;
        const int Junk = 400;
        for (var k = 0; k < Junk; k++)
        {
            recognizer.ClearPatterns();
            foreach (var sign in signs.OrderBy(_ => random.Value()).Take(8))
            {
                library.AddPatterns(recognizer, sign.Index);
                recognizer.AddPatterns(hand.PatternsOf(sign.Index));
            }

            var junk = k % 2 == 0 ? synth.Scribble() : synth.RandomWalk();
            refused += hand.Saw(recognizer.Recognize(junk), junk).IsEmpty ? 1 : 0;
            var plain = new GestureRecognizer();
            library.SetRivals(plain);
            foreach (var p in recognizer.ActivePatterns.Where(p => library.Find(p.Id)!.Patterns.Contains(p)))
            {
                plain.AddPattern(p);
            }

            baseline += plain.Recognize(junk).IsEmpty ? 1 : 0;
        }

        // Measured: 382 refused, 388 without the personal patterns (people's patterns in the lab cost
        // as much: random walks refused 96.7% against 97.6%).
        Assert.True(refused >= 0.95 * Junk && refused >= baseline - 8, $"{refused} of {Junk} refused, {baseline} without personal patterns");
    }

    [Fact]
    public void ARefusalsSecondLook_ReadFromTheLastRanking_AgreesWithRankingTheStrokeAgain()
    {
        // Two players draw the same strokes. One hand reads each refusal from the ranking its
        // recognizer has just made; the other's recognizer has ranked something else since, so that
        // hand ranks the stroke afresh. Whatever is held, confirmed, retried or read must be alike.
        string[] names = ["star", "arrow", "v", "check", "left curly brace", "left square bracket", "pigtail"];
        var reading = new Handwriting(library, null, Log.Silent);
        var fresh = new Handwriting(library, null, Log.Silent);
        var readingRecognizer = Active(reading, 0.93f, names);
        var freshRecognizer = Active(fresh, 0.93f, names);
        var random = new RandomSource(71);
        var synth = new StrokeSynthesizer(new RandomSource(72));
        var elsewhere = synth.Scribble();
        var strokes = new List<Vector2[]>();
        for (var k = 0; k < 120; k++)
        {
            var sign = library.Find(names[k % names.Length])!;
            var stroke = k % 9 == 8 ? synth.RandomWalk() : Sloppy(sign.Drawings[k % sign.Drawings.Count], random);
            strokes.Add(stroke);
            if (k % 4 == 3)
            {
                // The same hand again, smaller and elsewhere: held strokes get confirmed, near-repeats read.
                strokes.Add([.. stroke.Select(p => (p * 0.8f) + new Vector2(30f, 60f))]);
            }
            else if (k % 4 == 1)
            {
                // Another take of the same sign: a retry when the first was refused.
                strokes.Add(Sloppy(sign.Drawings[0], random));
            }
        }

        var refusals = 0;
        for (var k = 0; k < strokes.Count; k++)
        {
            var stroke = strokes[k];
            var first = readingRecognizer.Recognize(stroke);
            if (first.IsEmpty)
            {
                refusals++;
                Assert.True(readingRecognizer.TryLastRank(stroke, out var best, out var runnerUp), $"stroke {k}: the ranking just made is not handed out");
                Assert.Equal(readingRecognizer.Rank(stroke), (best, runnerUp));
            }

            var read = reading.Saw(first, stroke, at: k * 2.0);
            var again = freshRecognizer.Recognize(stroke);
            freshRecognizer.Recognize(elsewhere);
            var ranked = fresh.Saw(again, stroke, at: k * 2.0);
            Assert.True((ranked.Id, ranked.Score, ranked.Lead) == (read.Id, read.Score, read.Lead), $"stroke {k}: read {read} (lead {read.Lead}), ranked afresh {ranked} (lead {ranked.Lead})");
        }

        for (var i = 0; i < library.All.Count; i++)
        {
            Assert.Equal(fresh.HeldOf(i).Count, reading.HeldOf(i).Count);
            Assert.Equal(fresh.HeldOf(i).SelectMany(p => p), reading.HeldOf(i).SelectMany(p => p));
            Assert.Equal(fresh.PatternsOf(i).Count, reading.PatternsOf(i).Count);
        }

        foreach (var route in Enum.GetValues<Handwriting.Route>())
        {
            foreach (var verdict in Enum.GetValues<Handwriting.Verdict>())
            {
                Assert.Equal(fresh.Tally(route, verdict), reading.Tally(route, verdict));
            }
        }

        // The strokes must have tried the refused path's every turn, or the test shows nothing.
        Assert.True(refusals >= 20, $"{refusals} refused");
        Assert.True(reading.Tally(Handwriting.Route.Confirmed, Handwriting.Verdict.Kept) > 0, "no held stroke was confirmed");
        Assert.True(Enum.GetValues<Handwriting.Verdict>().Sum(v => reading.Tally(Handwriting.Route.Retry, v)) > 0, "no retry was offered");
        Assert.True(Enum.GetValues<Handwriting.Verdict>().Sum(v => reading.Tally(Handwriting.Route.Confident, v)) > 0, "no stroke was accepted with a wide lead");
    }

    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"patterns\": [{\"sign\": 99, \"points\": [[0, 0], [10, 10]]}]}")]
    [InlineData("{\"patterns\": [{\"sign\": 2, \"points\": [[0, 0], [\"x\", 10]]}]}")]
    [InlineData("[1, 2, 3]")]
    public void ADamagedFile_IsSetAsideWithOneLine_AndLearningGoesOn(string text)
    {
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, Handwriting.FileName);
        File.WriteAllText(path, text);

        var hand = Make();

        Assert.Equal(0, hand.Count);
        Assert.Single(lines);
        Assert.Contains(path, lines[0], StringComparison.Ordinal);
        Assert.Equal(text, File.ReadAllText(path + ".damaged"));
        Assert.True(hand.Learn(Sign("x"), new LognormalStrokes(new RandomSource(3)).Draw(library.Find("x")!.Polyline).Points, taught: true));
        hand.Flush();
        Assert.Equal(1, Make().Count);
    }

    [Fact]
    public void Forget_EmptiesThePatterns_TheFileAndTheActiveList()
    {
        var hand = Make();
        var recognizer = new GestureRecognizer();
        var star = Sign("star");
        library.AddPatterns(recognizer, star);
        hand.Recognizer = recognizer;
        var shipped = recognizer.ActivePatterns.Count;
        Assert.True(hand.Learn(star, new LognormalStrokes(new RandomSource(5)).Draw(library.Get(star).Polyline).Points, taught: true));
        Assert.Equal(shipped + 1, recognizer.ActivePatterns.Count);
        hand.Flush();
        Assert.True(File.Exists(hand.FilePath));

        var refused = new LognormalStrokes(new RandomSource(6)).Draw(library.Get(star).Polyline).Points;
        recognizer.Threshold = 0.999f;
        hand.Saw(recognizer.Recognize(refused), refused);
        Assert.NotEmpty(hand.HeldOf(star));

        hand.Forget();
        hand.Flush();

        Assert.Equal(0, hand.Count);
        Assert.Empty(hand.HeldOf(star));
        Assert.Equal(shipped, recognizer.ActivePatterns.Count);
        Assert.False(File.Exists(hand.FilePath));
        Assert.Equal(0, Make().Count);
    }

    // The first level with its tutorial running, the save fresh and no advertisement cards (a
    // tap meant for the settings panel must reach it).
    private (HeadlessHost Host, Toturial Tutorial) StartTutorial()
    {
        GameSession.Start();
        var store = new MemorySettingsStore();
        store.SetInt(KeySave.Level, 0);
        store.SetInt(KeySave.Heath, (int)KeySave.maxHealth);
        var host = HeadlessHost.Create(3, store, h => OutsideServices.Local(h, AdFault.NoFill), dataFolder: folder);
        GameScenes.Register(host);
        host.Scenes.Load(GameScenes.MainScene);
        host.StepFrames(2);
        var tutorial = Toturial.Instance!;
        CanvasManager.Instance!.TapToPlay();
        host.StepFrames(2);
        return (host, tutorial);
    }

    [Fact]
    public void ATutorialStroke_ReadAsTheSignAsked_BecomesItsPattern_AndTheSettingsRowForgetsIt()
    {
        var (host, tutorial) = StartTutorial();
        var asked = tutorial.key[0];
        var other = tutorial.key[1];

        // Another step's sign is read (and broadcast) but taught nothing; the sign asked is learned.
        Draw(host, library.Get(other).Polyline, 11);
        Assert.Empty(Handwriting.Of(host).PatternsOf(other));
        Draw(host, library.Get(asked).Polyline, 12);
        Assert.Equal(1, tutorial.index);
        Assert.Single(Handwriting.Of(host).PatternsOf(asked));
        Assert.Contains(Handwriting.Of(host).PatternsOf(asked)[0], GameManager.Instance!._Recognizer!.ActivePatterns);

        CanvasManager.Instance!.OnSetting();
        host.StepFrames(1);
        var rows = new List<HandwritingRow>();
        CanvasManager.Instance.SettingManager!.GetComponentsInChildren(rows);
        var row = Assert.Single(rows);
        Assert.Equal(HandwritingRow.ForgetText, row.Label!.Value);
        host.StepSeconds(1f);
        var r = host.Ui.ScreenRectOf(row.GetComponent<Engine.UI.Button>()!)!.Value;
        host.ScriptedPointer.Press(new Vector2(r.X + (r.Width / 2f), r.Y + (r.Height / 2f)));
        host.StepFrames(1);
        host.ScriptedPointer.Release();
        host.StepFrames(2);
        Handwriting.Of(host).Flush();
        Assert.Equal(0, Handwriting.Of(host).Count);
        Assert.Equal(HandwritingRow.EmptyText, row.Label.Value);
        Assert.False(File.Exists(Path.Combine(folder, Handwriting.FileName)));
    }

    [Fact]
    public void InPlay_AStrokeTheShippedPatternsRefuse_IsReadByThePlayersOwnAndShoots()
    {
        var (host, tutorial) = StartTutorial();
        var asked = tutorial.key[0];
        var mine = new LognormalStrokes(new RandomSource(63)).Draw(library.Get(asked).Polyline).Points;
        Assert.True(Handwriting.Of(host).Learn(asked, mine, taught: true));
        var recognizer = GameManager.Instance!._Recognizer!;
        Assert.Contains(Handwriting.Of(host).PatternsOf(asked)[0], recognizer.ActivePatterns);
        // A look-alike in play that no stroke can lead by enough: the recognizer refuses the sign
        // asked, as it refuses a bracket drawn near a brace; only the player's own can read it.
        var key = library.Get(asked).Key;
        var lookAlike = library.All.First(sign => sign.Index != asked && sign.Index < 16 && !tutorial.key.Contains(sign.Index));
        GameManager.Instance.AddGroupMagic(lookAlike.Index);
        recognizer.SetRivals(key, [lookAlike.Key]);
        recognizer.RivalMargin = 1f;

        var repeat = mine.Select(p => (p * 0.9f) + new Vector2(300f, 600f)).ToArray();
        Assert.True(recognizer.Recognize(repeat).IsEmpty);
        DrawPoints(host, repeat);

        Assert.Equal(1, tutorial.index);
    }

    private Handwriting Make()
    {
        var hand = new Handwriting(library, folder, new Log((_, m) => lines.Add(m)));
        made.Add(hand);
        return hand;
    }

    private int Sign(string name) => library.Find(name)!.Index;

    // A recognizer with these signs' shipped and personal patterns active, kept in step by the hand.
    private GestureRecognizer Active(Handwriting hand, float threshold, params string[] names)
    {
        var recognizer = new GestureRecognizer { Threshold = threshold };
        library.SetRivals(recognizer);
        foreach (var name in names)
        {
            library.AddPatterns(recognizer, Sign(name));
            recognizer.AddPatterns(hand.PatternsOf(Sign(name)));
        }

        hand.Recognizer = recognizer;
        return recognizer;
    }

    private static Vector2[] Sloppy(Vector2[] drawing, RandomSource random) =>
        new LognormalStrokes(random) { LengthJitter = 0.2f, AngleJitter = 0.15f }.Draw(drawing).Points;

    private static void Draw(HeadlessHost host, ReadOnlySpan<Vector2> polyline, int seed) =>
        DrawPoints(host, [.. new LognormalStrokes(new RandomSource(seed)).Draw(polyline).Points.Select(p => p + new Vector2(300f, 600f))]);

    private static void DrawPoints(HeadlessHost host, Vector2[] stroke)
    {
        var pointer = host.ScriptedPointer;
        pointer.Press(stroke[0]);
        host.StepFrames(1);
        foreach (var p in stroke.Skip(1))
        {
            pointer.MoveTo(p);
            host.StepFrames(1);
        }

        pointer.Release();
        host.StepFrames(1);
    }
}
