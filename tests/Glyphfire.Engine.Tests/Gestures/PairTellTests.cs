using System.Numerics;
using Glyphfire.Engine.Gestures;

namespace Glyphfire.Engine.Tests.Gestures;

/// <summary>A square bracket too close to its curly brace to call by score is told by its straight back.</summary>
public sealed class PairTellTests
{
    // y down, drawn as people draw them: top arm, back, bottom arm.
    private static readonly Vector2[] LeftBracket = [new(45f, 0f), new(0f, 0f), new(0f, 100f), new(45f, 100f)];
    private static readonly Vector2[] LeftBrace =
        [new(45f, 0f), new(20f, 5f), new(15f, 25f), new(12f, 42f), new(0f, 50f), new(12f, 58f), new(15f, 75f), new(20f, 95f), new(45f, 100f)];

    // A bracket with a slanted back and its corners a little rounded: still no nub in the middle.
    private static readonly Vector2[] SlantedBracket =
        [new(60f, 2f), new(22f, 0f), new(16f, 4f), new(8f, 50f), new(2f, 96f), new(6f, 100f), new(50f, 100f)];

    private static GestureRecognizer Pair(bool straightBack)
    {
        // A rival margin of 1 leaves every stroke within it: only the stroke's own shape can decide.
        var recognizer = new GestureRecognizer { Threshold = 0.5f, Margin = 0f, RivalMargin = 1f };
        recognizer.AddPattern(new StrokeTemplate("[", LeftBracket));
        recognizer.AddPattern(new StrokeTemplate("{", LeftBrace));
        recognizer.SetRivals("[", ["{"]);
        recognizer.SetRivals("{", ["["]);
        recognizer.SetStraightBack("[", straightBack ? true : null);
        return recognizer;
    }

    public static TheoryData<string, bool> Strokes() => new()
    {
        { "sharp bracket", true },
        { "slanted bracket", true },
        { "brace", false },
    };

    [Theory]
    [MemberData(nameof(Strokes))]
    public void WithinTheRivalMargin_AStraightBackIsTakenAsTheBracket_ANubIsNot(string name, bool bracket)
    {
        var stroke = name switch { "sharp bracket" => LeftBracket, "slanted bracket" => SlantedBracket, _ => LeftBrace };
        Assert.True(Pair(straightBack: false).Recognize(stroke).IsEmpty, $"{name}: without the tell the rival margin refuses it");

        var got = Pair(straightBack: true).Recognize(stroke);
        Assert.Equal(bracket ? "[" : null, got.Id);
    }

    [Fact]
    public void MiddleNub_IsNoneForABracket_LargeForABrace_AndNaNForAFlatStroke()
    {
        Assert.InRange(PairTell.MiddleNub(LeftBracket, backOnLeft: true), 0f, GestureRecognizer.StraightBackNub);
        Assert.InRange(PairTell.MiddleNub(SlantedBracket, backOnLeft: true), 0f, GestureRecognizer.StraightBackNub);
        Assert.True(PairTell.MiddleNub(LeftBrace, backOnLeft: true) > 0.05f);
        Vector2[] mirrored = [.. LeftBrace.Select(p => new Vector2(100f - p.X, p.Y))];
        Assert.True(PairTell.MiddleNub(mirrored, backOnLeft: false) > 0.05f);
        Assert.True(float.IsNaN(PairTell.MiddleNub([new(0f, 5f), new(50f, 5f), new(100f, 5f)], backOnLeft: true)));
        Assert.True(float.IsNaN(PairTell.MiddleNub([new(0f, 5f)], backOnLeft: true)));
    }
}
