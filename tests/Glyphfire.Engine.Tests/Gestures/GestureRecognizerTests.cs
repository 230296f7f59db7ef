/*
 * Checks how a stroke is ranked against the active patterns and when the best match is accepted or
 * turned into the empty result. Most tests build a recognizer, either with the whole library or
 * with a few chosen patterns, bend a known shape by tilt, scale, offset or direction, and read
 * Recognize. BestMatch and Rank give the scores without that acceptance step, so several tests
 * measure a score first and then set thresholds and margins around it. The later tests cover
 * rivals, per-sign thresholds, pruning of the warped fit and reuse of the last ranking.
 */
using System.Numerics;
using Glyphfire.Engine.Gestures;
using Glyphfire.Engine.Mathematics;
using Glyphfire.Engine.Scene;

namespace Glyphfire.Engine.Tests.Gestures;

public sealed class GestureRecognizerTests
{
    /// <summary>
    /// Holds shapes that are turned or mirrored copies of each other, such as v, caret, less and
    /// greater, so a recognizer that ignored orientation would confuse them. The ids are also the
    /// expected results.
    /// </summary>
    private static readonly (string Id, Vector2[] Shape)[] Library =
    [
        ("v", Shapes.V), ("caret", Shapes.Caret), ("less", Shapes.Less), ("greater", Shapes.Greater),
        ("[", Shapes.LeftBracket), ("]", Shapes.RightBracket), ("check", Shapes.Check), ("z", Shapes.Z),
        ("n", Shapes.N), ("box", Shapes.Box), ("circle", Shapes.Circle),
    ];

    /// <summary>
    /// Tilts each library shape both ways, because a lean toward one neighbour says nothing about
    /// the lean toward the other.
    /// </summary>
    public static TheoryData<string, float> TiltedShapes()
    {
        var data = new TheoryData<string, float>();
        foreach (var (id, _) in Library)
        {
            data.Add(id, -18f);
            data.Add(id, 18f);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(TiltedShapes))]
    public void MirrorAndRotationPairs_AreToldApart_EvenWhenTilted(string id, float tilt)
    {
        var recognizer = WithAll();
        var stroke = Shapes.Transform(Shapes.Dense(Shape(id)), tilt, 3f, new Vector2(200, 400));

        var result = recognizer.Recognize(stroke);

        Assert.Equal(id, result.Id);
    }

    /// <summary>
    /// Only the shape's own pattern is active, so no better match can take the stroke away: the
    /// empty result has to come from the limit on tilt.
    /// </summary>
    [Theory]
    [InlineData("v", "caret", 180f)]
    [InlineData("v", "less", 90f)]
    [InlineData("less", "greater", 180f)]
    [InlineData("z", "n", 90f)]
    public void ShapeTurnedFarPastTheTiltAllowance_IsNotTakenForItself(string id, string turnedInto, float degrees)
    {
        var recognizer = new GestureRecognizer();
        recognizer.AddPattern(new StrokeTemplate(id, Shape(id)));
        var turned = Shapes.Transform(Shapes.Dense(Shape(id)), degrees, 2f);

        Assert.True(recognizer.Recognize(turned).IsEmpty, $"{id} turned {degrees} degrees looks like {turnedInto}, not {id}");
    }

    /// <summary>
    /// The pattern allows 10 degrees. A tilt of 6 is undone completely and costs nothing, while a
    /// tilt of 20 leaves 10 degrees that lower the score. Both signs are tried, so the limit must
    /// be symmetric.
    /// </summary>
    [Theory]
    [InlineData(6f, false)]
    [InlineData(-6f, false)]
    [InlineData(20f, true)]
    [InlineData(-20f, true)]
    public void APatternsOwnTiltLimit_IsKept_BelowTheRecognizers(float tilt, bool costs)
    {
        var own = new GestureRecognizer();
        own.AddPattern(new StrokeTemplate("v", Shapes.V, maxTiltDegrees: 10f));
        var shared = new GestureRecognizer();
        shared.AddPattern(new StrokeTemplate("v", Shapes.V));
        var stroke = Shapes.Transform(Shapes.Dense(Shapes.V), tilt, 3f, new Vector2(200, 400));

        var limited = own.BestMatch(stroke).Score;
        var free = shared.BestMatch(stroke).Score;

        // Within its own limit the pattern fits as well as with the recognizer's; past it, the rest of the tilt counts against it.
        Assert.Equal(costs, limited < free - 0.01f);
        // A tighter limit can never raise the score; the small allowance only absorbs rounding.
        Assert.True(limited <= free + 1e-5f);
    }

    [Theory]
    [InlineData("check")]
    [InlineData("z")]
    [InlineData("[")]
    [InlineData("circle")]
    [InlineData("box")]
    public void DrawingDirection_DoesNotMatter(string id)
    {
        var recognizer = WithAll();
        var reversed = Shapes.Dense(Shape(id)).Reverse().ToArray();

        Assert.Equal(id, recognizer.Recognize(Shapes.Transform(reversed, 0f, 2.5f)).Id);
    }

    /// <summary>
    /// A closed shape has no natural first point, so the pattern's own start must not matter. The
    /// four cases combine different start angles with both directions.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(90f, true)]
    [InlineData(200f, false)]
    [InlineData(300f, false)]
    public void Circle_StartedAnywhereInEitherDirection_IsACircle(float startDegrees, bool clockwise)
    {
        var recognizer = WithAll();

        Assert.Equal("circle", recognizer.Recognize(Shapes.Transform(Shapes.Arc(40, startDegrees, clockwise), 0f, 4f)).Id);
    }

    [Theory]
    [InlineData(0.2f, 0f, 0f)]
    [InlineData(1f, 500f, 900f)]
    [InlineData(12f, -3000f, 40f)]
    public void SizeAndPosition_DoNotMatter(float scale, float x, float y)
    {
        var recognizer = WithAll();

        Assert.Equal("check", recognizer.Recognize(Shapes.Transform(Shapes.Dense(Shapes.Check), 0f, scale, new Vector2(x, y))).Id);
    }

    /// <summary>
    /// Tests both a recognizer that never had a pattern and one that was emptied, so nothing of a
    /// removed pattern may linger in the ranking.
    /// </summary>
    [Fact]
    public void EmptyActiveList_AlwaysGivesTheEmptyResult()
    {
        var recognizer = new GestureRecognizer();
        Assert.True(recognizer.Recognize(Shapes.Dense(Shapes.V)).IsEmpty);

        recognizer.AddPattern(new StrokeTemplate("v", Shapes.V));
        recognizer.ClearPatterns();

        Assert.True(recognizer.Recognize(Shapes.Dense(Shapes.V)).IsEmpty);
        Assert.True(recognizer.BestMatch(Shapes.Dense(Shapes.V)).IsEmpty);
    }

    /// <summary>
    /// With a single active pattern there is no competitor to lose against, so the stroke must be
    /// refused on its own poor fit.
    /// </summary>
    [Fact]
    public void OnlyActivePatternsAreConsidered()
    {
        var recognizer = new GestureRecognizer();
        recognizer.AddPattern(new StrokeTemplate("caret", Shapes.Caret));

        Assert.True(recognizer.Recognize(Shapes.Dense(Shapes.V)).IsEmpty, "a v must not fall back to the only active pattern");
    }

    [Fact]
    public void Score_StaysWithinZeroAndOne_ForSignsAndJunk()
    {
        var recognizer = WithAll();
        // The fixed seed makes the same 300 strokes come back on every run, so a failing score can
        // be reproduced.
        var synth = new StrokeSynthesizer(new RandomSource(5));
        for (var i = 0; i < 300; i++)
        {
            // Every third stroke is a drawn sign. The library has 11 shapes, and 3 and 11 share no
            // factor, so the index i % 11 still reaches each shape over the 100 drawn strokes.
            var stroke = (i % 3) switch
            {
                0 => synth.Draw(Library[i % Library.Length].Shape),
                1 => synth.Scribble(),
                _ => synth.RandomWalk(),
            };
            var best = recognizer.BestMatch(stroke);
            Assert.InRange(best.Score, 0f, 1f);
        }

        // The range check alone would pass if every score were 0, so a clean z must also score
        // about 1.
        Assert.Equal(1f, recognizer.BestMatch(Shapes.Dense(Shapes.Z)).Score, 2);
    }

    /// <summary>
    /// Each stroke defeats a different step. Repeated points have a count but no length, and in the
    /// NaN case one coordinate is still a number. In the huge case each coordinate is finite, yet
    /// the width from -3e38 to 3e38 is 6e38, beyond the float range, so checking the points one by
    /// one is not enough.
    /// </summary>
    public static TheoryData<string, Vector2[]> StrangeStrokes() => new()
    {
        { "empty", [] },
        { "one point", [new(10, 10)] },
        { "one point repeated", Enumerable.Repeat(new Vector2(300, 300), 500).ToArray() },
        { "a tap-sized wiggle", [new(300, 300), new(302, 301), new(301, 303)] },
        { "all NaN", [new(float.NaN, float.NaN), new(float.NaN, 1)] },
        { "infinite", [new(float.PositiveInfinity, 0), new(float.NegativeInfinity, 5)] },
        { "huge but finite", [new(-3e38f, 0), new(3e38f, 1e38f), new(0, -3e38f)] },
    };

    [Theory]
    [MemberData(nameof(StrangeStrokes))]
    public void StrangeStrokes_GiveTheEmptyResultWithoutThrowing(string what, Vector2[] stroke)
    {
        var recognizer = WithAll();

        var result = recognizer.Recognize(stroke);

        Assert.True(result.IsEmpty, what);
    }

    [Fact]
    public void NonFinitePointsInsideAGoodStroke_AreSkipped()
    {
        var recognizer = WithAll();
        var stroke = Shapes.Transform(Shapes.Dense(Shapes.Check), 0f, 3f).ToList();
        stroke.Insert(5, new Vector2(float.NaN, 3));
        // Index 20 counts the point just inserted at 5. Each bad point has one finite coordinate,
        // so the whole point must be dropped, not only the bad half.
        stroke.Insert(20, new Vector2(1, float.PositiveInfinity));

        Assert.Equal("check", recognizer.Recognize(stroke.ToArray()).Id);
    }

    [Fact]
    public void HundredThousandPointStroke_IsRecognised()
    {
        var recognizer = WithAll();

        var circle = Shapes.Transform(Shapes.Arc(100_000), 0f, 5f);

        Assert.Equal("circle", recognizer.Recognize(circle).Id);
    }

    [Fact]
    public void Scribble_GivesTheEmptyResult()
    {
        var recognizer = WithAll();
        // A fixed zigzag without a random source. The products wrap at 97 and 61 before scaling,
        // so neighbours lie far apart: i = 7 gives (364, 100) and i = 8 gives (28, 245).
        var zigzag = Enumerable.Range(0, 40).Select(i => new Vector2(i * 13 % 97 * 4, i * 29 % 61 * 5)).ToArray();

        Assert.True(recognizer.Recognize(zigzag).IsEmpty);
    }

    /// <summary>
    /// Two equal points are as useless as none, since they give no length to scale by and no
    /// direction; counting the points would let them through.
    /// </summary>
    [Fact]
    public void Pattern_WithoutTwoDistinctPoints_IsRefusedWhenMade()
    {
        Assert.Throws<ArgumentException>(() => new StrokeTemplate("bad", [new Vector2(1, 1), new Vector2(1, 1)]));
        Assert.Throws<ArgumentException>(() => new StrokeTemplate("bad", []));
    }

    [Fact]
    public void ARival_CloserThanTheRivalMargin_RefusesTheStroke_ButOnlyWhileItIsActive()
    {
        // A v with a short left arm: it leans toward a check.
        Vector2[] stroke = [new(0f, 30f), new(40f, 100f), new(100f, 0f)];
        var v = new StrokeTemplate("v", Shapes.V);
        var check = new StrokeTemplate("check", Shapes.Check);
        // A plain margin of 0 never refuses on the lead, so any refusal below can only come from
        // the rival margin of 0.3.
        var recognizer = new GestureRecognizer { Threshold = 0.5f, Margin = 0f, RivalMargin = 0.3f };
        recognizer.AddPattern(v);
        recognizer.AddPattern(check);
        var (best, runnerUp) = recognizer.Rank(stroke);
        Assert.True(best.Score - runnerUp < 0.3f, "the two must stand closer than the rival margin");

        var unnamed = recognizer.Recognize(stroke);
        Assert.False(unnamed.IsEmpty, "no rival named: the plain margin (0) lets it through");
        Assert.Equal(best.Score - runnerUp, unnamed.Lead, 4);

        // Named in both directions, so the test holds whichever of the two signs ranks first.
        recognizer.SetRivals("v", ["check"]);
        recognizer.SetRivals("check", ["v"]);
        Assert.True(recognizer.Recognize(stroke).IsEmpty, "its rival is active and too close");

        // Removes the loser and keeps the winner. The winner still names it as a rival, but a
        // rival that is not active must no longer hold the stroke back.
        Assert.True(recognizer.RemovePattern(recognizer.ActivePatterns.First(p => p.Id != best.Id)));
        Assert.Equal(best.Id, recognizer.Recognize(stroke).Id);
    }

    [Fact]
    public void ASignsOwnThreshold_DecidesItsStrokes_WhileTheCommonOneHoldsForTheOthers()
    {
        // A loose v: its score lies between the two thresholds.
        Vector2[] stroke = [new(0f, 10f), new(30f, 60f), new(45f, 100f), new(70f, 40f), new(100f, 20f)];
        var recognizer = new GestureRecognizer { Margin = 0f, RivalMargin = 0f };
        recognizer.AddPattern(new StrokeTemplate("v", Shapes.V));
        var score = recognizer.BestMatch(stroke).Score;
        // Thresholds are set around the measured score, so the test does not depend on its exact
        // value. A score of 0.80, for example, would give a common threshold of 0.82 and an own
        // one of 0.78.
        recognizer.Threshold = score + 0.02f;
        Assert.True(recognizer.Recognize(stroke).IsEmpty, "under the common threshold");

        recognizer.SetThreshold("v", score - 0.02f);
        Assert.Equal("v", recognizer.Recognize(stroke).Id);
        Assert.Equal(score - 0.02f, recognizer.ThresholdOf("v"), 5);
        // The caret has no threshold of its own, and is not even active, so it reports the common
        // one.
        Assert.Equal(score + 0.02f, recognizer.ThresholdOf("caret"), 5);
        Assert.True(recognizer.Accepts("v", score, 0f, 0f));
        Assert.False(recognizer.Accepts(score, 0f, 0f), "the common rule still asks for the common threshold");

        recognizer.SetThreshold("v", float.NaN);
        Assert.True(recognizer.Recognize(stroke).IsEmpty, "a value that is no number takes the sign back to the common threshold");
        // A threshold above the range is clamped to 1 rather than refused; null then removes the
        // sign's own value.
        recognizer.SetThreshold("v", 2f);
        Assert.Equal(1f, recognizer.ThresholdOf("v"));
        recognizer.SetThreshold("v", null);
        Assert.Equal(recognizer.Threshold, recognizer.ThresholdOf("v"));
    }

    [Fact]
    public void AWeakFit_IsStillWarped_WhenASignsOwnThresholdIsWithinReach()
    {
        // Pruning skips the warped fit of a pattern whose rigid fit lies too far under the threshold;
        // with a low threshold of its own, the sign's warped score must still be found.
        Vector2[] stroke = [new(0f, 0f), new(20f, 100f), new(35f, 20f), new(60f, 90f), new(100f, 0f)];
        // A gap of 0 under a threshold of 1 leaves this loose fit unwarped, which gives the rigid
        // score. Threshold 0 with a gap of 1 prunes nothing and gives the warped one.
        var rigid = Only("v", new GestureRecognizer { Threshold = 1f, PruneGap = 0f }).BestMatch(stroke).Score;
        var warped = Only("v", new GestureRecognizer { Threshold = 0f, PruneGap = 1f }).BestMatch(stroke).Score;
        // Both bounds are needed below: the score must rise by more than the 0.005 offset, and
        // must stay under 0.99 so that the sign's own threshold is clearly lower than 1.
        Assert.True(warped > rigid + 0.01f && warped < 0.99f, $"warping must lift this fit ({rigid} to {warped})");

        // The gap is just too small for the common threshold of 1 to let the pattern be warped.
        var strict = Only("v", new GestureRecognizer { Threshold = 1f, PruneGap = 1f - rigid - 0.005f, Margin = 0f, RivalMargin = 0f });
        Assert.Equal(rigid, strict.BestMatch(stroke).Score, 5);

        // If the warped score were 0.80, the own threshold of 0.799 less the gap of 0.295 gives a
        // limit of 0.504, which a rigid 0.70 passes. Pruning must therefore look at the sign's
        // threshold, not just the common one.
        strict.SetThreshold("v", warped - 0.001f);

        var result = strict.Recognize(stroke);
        Assert.Equal("v", result.Id);
        Assert.Equal(warped, result.Score, 5);
    }

    private static GestureRecognizer Only(string id, GestureRecognizer recognizer)
    {
        recognizer.AddPattern(new StrokeTemplate(id, Shape(id)));
        return recognizer;
    }

    /// <summary>
    /// The stored ranking may be handed out only if nothing that feeds it has changed: the points,
    /// the active patterns, the thresholds that steer pruning, or the warp. The case "nothing"
    /// matches no branch of the switch and is the only one where it is kept.
    /// </summary>
    [Theory]
    [InlineData("nothing", true)]
    [InlineData("another stroke recognised", false)]
    [InlineData("a point of the caller's buffer moved", false)]
    [InlineData("a pattern added", false)]
    [InlineData("a pattern removed", false)]
    [InlineData("a lower threshold, which prunes less", false)]
    [InlineData("the warp", false)]
    public void TheLastRanking_IsHandedOut_OnlyWhileItIsWhatRankingAgainWouldGive(string change, bool kept)
    {
        var synth = new StrokeSynthesizer(new RandomSource(61));
        Vector2[][] strokes =
        [
            Shapes.Transform(Shapes.Dense(Shapes.Check), 12f, 2.5f, new Vector2(300, 500)),
            Shapes.Transform(Shapes.Arc(40, 30f, true), 0f, 4f),
            synth.Scribble(),
            synth.RandomWalk(),
            [new(10f, 10f), new(12f, 11f)],
        ];
        foreach (var stroke in strokes)
        {
            var recognizer = WithAll();
            recognizer.Recognize(stroke);
            switch (change)
            {
                case "another stroke recognised":
                    recognizer.Recognize(Shapes.Transform(Shapes.Dense(Shapes.Z), 0f, 3f));
                    break;
                case "a point of the caller's buffer moved":
                    // Changes the caller's array in place, so the reference and length stay the
                    // same and only a comparison of the points can notice it.
                    stroke[^1] += new Vector2(0f, 0.5f);
                    break;
                case "a pattern added":
                    recognizer.AddPattern(new StrokeTemplate("box", Shapes.Box));
                    break;
                case "a pattern removed":
                    recognizer.RemovePattern(recognizer.ActivePatterns[0]);
                    break;
                case "a lower threshold, which prunes less":
                    recognizer.SetThreshold("z", 0.3f);
                    break;
                case "the warp":
                    recognizer.Warp = 2;
                    break;
            }

            Assert.Equal(kept, recognizer.TryLastRank(stroke, out var best, out var runnerUp));
            if (kept)
            {
                // Ranked again only after the stored result was read, so this call cannot be what
                // filled it.
                var fresh = recognizer.Rank(stroke);
                Assert.Equal(fresh.Best, best);
                Assert.Equal(fresh.RunnerUp, runnerUp);
            }
            else
            {
                Assert.True(best.IsEmpty);
            }
        }
    }

    private static Vector2[] Shape(string id) => Library.First(l => l.Id == id).Shape;

    private static GestureRecognizer WithAll()
    {
        var recognizer = new GestureRecognizer();
        foreach (var (id, shape) in Library)
        {
            recognizer.AddPattern(new StrokeTemplate(id, shape));
        }

        return recognizer;
    }
}
