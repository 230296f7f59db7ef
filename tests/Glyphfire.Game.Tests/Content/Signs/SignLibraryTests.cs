/*
 * Checks the sign library loaded from the shipped content: its indexes, keys, bands, names,
 * drawings and pictures, and the rules it hands to a GestureRecognizer. The tests share one static
 * Library and create a recognizer of their own where they need one, filling it through
 * AddPatterns, SetRule or SetRivals before asking it anything. Tests of single fields read the
 * embedded signs.json as text, alter it with Replace and parse the result into a separate library,
 * which leaves the shared one as shipped.
 */
using System.Numerics;
using Glyphfire.Engine.Gestures;
using Glyphfire.Game.Content.Signs;
using Glyphfire.Game.Signs;

namespace Glyphfire.Game.Tests.Content.Signs;

public sealed class SignLibraryTests
{
    private static readonly SignLibrary Library = SignLibrary.Load();

    [Fact]
    public void Library_HoldsFortyTwoSignsWhoseKeysAreTheirIndexes()
    {
        Assert.Equal(42, Library.Count);
        for (var i = 0; i < Library.Count; i++)
        {
            var s = Library.Get(i);
            Assert.Equal(i, s.Index);
            Assert.Equal(i.ToString(System.Globalization.CultureInfo.InvariantCulture), s.Key);
            // Recognize answers with a pattern's Id, so each pattern must carry its sign's key for
            // the result to lead back to the sign.
            Assert.All(s.Patterns, p => Assert.Equal(s.Key, p.Id));
        }
    }

    /// <summary>
    /// The rows are the first and last index of each band: 0 to 11, 12 to 22, 23 to 32 and 33 to
    /// 41.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(11, 0)]
    [InlineData(12, 1)]
    [InlineData(22, 1)]
    [InlineData(23, 2)]
    [InlineData(32, 2)]
    [InlineData(33, 3)]
    [InlineData(41, 3)]
    public void Bands_FollowTheIndexRanges(int index, int band)
    {
        Assert.Equal(band, Library.Get(index).Band);
        Assert.Equal(band, SignLibrary.BandOf(index));
    }

    [Theory]
    [InlineData("arrow")]
    [InlineData("caret")]
    [InlineData("check")]
    [InlineData("circle")]
    [InlineData("delete")]
    [InlineData("left curly brace")]
    [InlineData("left square bracket")]
    [InlineData("pigtail")]
    [InlineData("question mark")]
    [InlineData("rectangle")]
    [InlineData("right curly brace")]
    [InlineData("right square bracket")]
    [InlineData("star")]
    [InlineData("triangle")]
    [InlineData("v")]
    [InlineData("x")]
    public void CommonShapes_ArePresentUnderTheirNames(string name)
    {
        Assert.NotNull(Library.Find(name));
    }

    /// <summary>
    /// A key is compared as text, not as a number: "07" finds nothing although "7" does, and "42"
    /// is one past the last index. The -1 comes from the test, standing for a null result.
    /// </summary>
    [Theory]
    [InlineData("7", 7)]
    [InlineData("0", 0)]
    [InlineData("07", -1)]
    [InlineData("42", -1)]
    [InlineData("k", -1)]
    public void Find_TakesExactKeys(string key, int expected)
    {
        Assert.Equal(expected, Library.Find(key)?.Index ?? -1);
    }

    [Fact]
    public void Get_OutsideTheIndexes_Throws()
    {
        // With 42 signs the last index is 41, so 42 and -1 are the nearest values outside on
        // either side.
        Assert.Throws<ArgumentOutOfRangeException>(() => Library.Get(42));
        Assert.Throws<ArgumentOutOfRangeException>(() => Library.Get(-1));
    }

    [Fact]
    public void AddPatterns_PutsOnlyThatSignsPatternsInTheActiveList()
    {
        var recognizer = new GestureRecognizer();
        Library.AddPatterns(recognizer, 7);

        Assert.NotEmpty(recognizer.ActivePatterns);
        Assert.All(recognizer.ActivePatterns, p => Assert.Equal("7", p.Id));
    }

    [Fact]
    public void ShippedAcceptance_GivesTheGamesRecognizer_AThresholdPerDrawnSign_WithinTheTunedRange()
    {
        var recognizer = new GestureRecognizer();
        Library.SetRule(recognizer);
        // PerSign holds null for a sign without a threshold of its own, so this keeps the signs
        // that have one.
        var own = Library.All.Where(s => Library.Acceptance.PerSign[s.Index] is not null).ToList();
        Assert.Contains(own, s => s.Name == "star");
        Assert.All(own, s =>
        {
            Assert.InRange(Library.Acceptance.ThresholdOf(s.Index), 0.7f, 0.95f);
            Assert.Equal(Library.Acceptance.ThresholdOf(s.Index), recognizer.ThresholdOf(s.Key));
        });
        // "heart" stands for the signs without their own threshold, which must get the common one.
        Assert.Equal(Library.Acceptance.Threshold, recognizer.ThresholdOf(Library.Find("heart")!.Key));
        // SetRule hands over the rivals along with the thresholds; no separate SetRivals call is
        // made here.
        Assert.Contains(Library.Find("check")!.Key, recognizer.RivalsOf(Library.Find("v")!.Key));
    }

    [Fact]
    public void Rivals_GoBothWays_AndARivalThatIsNoSignIsNamed()
    {
        var v = Library.Find("v")!;
        var check = Library.Find("check")!;
        // The relation must be readable from either sign, whichever of the two entries lists the
        // other.
        Assert.Contains(check.Index, Library.RivalsOf(v.Index));
        Assert.Contains(v.Index, Library.RivalsOf(check.Index));
        var recognizer = new GestureRecognizer();
        Library.SetRivals(recognizer);
        Assert.Contains(check.Key, recognizer.RivalsOf(v.Key));

        using var stream = typeof(SignLibrary).Assembly.GetManifestResourceStream("Glyphfire.Game.content.signs.json")!;
        // The misspelling is deliberate, giving a rival that names no sign. Replace returns the
        // text unchanged if the shipped wording differs, and the test then fails because Parse
        // throws nothing.
        var text = new StreamReader(stream).ReadToEnd().Replace("\"rivals\": [\"check\"]", "\"rivals\": [\"chekc\"]", StringComparison.Ordinal);
        var e = Assert.Throws<SignContentException>(() => SignLibrary.Parse(text, "test signs"));
        Assert.Contains("\"chekc\" is no sign", e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// A null error marks the row whose value must be accepted; the others give the message
    /// expected.
    /// </summary>
    [Theory]
    [InlineData("\"tilt\": 10", null)]
    [InlineData("\"tilt\": -1", "\"tilt\" must be a number of degrees")]
    [InlineData("\"tilt\": \"ten\"", "\"tilt\" must be a number of degrees")]
    public void ASignsTilt_ReachesEveryPatternOfIt_AndABadOneIsNamed(string tilt, string? error)
    {
        using var stream = typeof(SignLibrary).Assembly.GetManifestResourceStream("Glyphfire.Game.content.signs.json")!;
        // The field is inserted right after the caret's name, so this depends on the exact
        // spelling and spacing in signs.json.
        var text = new StreamReader(stream).ReadToEnd().Replace("\"name\": \"caret\",", "\"name\": \"caret\", " + tilt + ",", StringComparison.Ordinal);
        if (error is not null)
        {
            var e = Assert.Throws<SignContentException>(() => SignLibrary.Parse(text, "test signs"));
            Assert.Contains(error, e.Message, StringComparison.Ordinal);
            Assert.Contains("\"caret\"", e.Message, StringComparison.Ordinal);
            return;
        }

        var caret = SignLibrary.Parse(text, "test signs").Find("caret")!;
        Assert.Equal(10f, caret.MaxTilt);
        Assert.All(caret.Patterns, p => Assert.Equal(10f, p.MaxTiltDegrees));
        // The shipped caret has no tilt, which shows that the 10 above came from the inserted
        // field; the shipped "v" does set 10.
        Assert.Null(Library.Find("caret")!.MaxTilt);
        Assert.All(Library.Find("v")!.Patterns, p => Assert.Equal(10f, p.MaxTiltDegrees));
    }

    [Theory]
    [InlineData("\"straightBack\": \"left\"", null)]
    [InlineData("\"straightBack\": \"middle\"", "\"straightBack\" must be \"left\" or \"right\"")]
    [InlineData("\"straightBack\": true", "\"straightBack\" must be \"left\" or \"right\"")]
    public void ASignsStraightBack_ReachesTheRecognizer_AndABadOneIsNamed(string back, string? error)
    {
        using var stream = typeof(SignLibrary).Assembly.GetManifestResourceStream("Glyphfire.Game.content.signs.json")!;
        var text = new StreamReader(stream).ReadToEnd().Replace("\"name\": \"caret\",", "\"name\": \"caret\", " + back + ",", StringComparison.Ordinal);
        if (error is not null)
        {
            var e = Assert.Throws<SignContentException>(() => SignLibrary.Parse(text, "test signs"));
            Assert.Contains(error, e.Message, StringComparison.Ordinal);
            Assert.Contains("\"caret\"", e.Message, StringComparison.Ordinal);
            return;
        }

        var library = SignLibrary.Parse(text, "test signs");
        // The property has three states: true for "left", false for "right" and null for a sign
        // that states no straight back.
        Assert.True(library.Find("caret")!.StraightBackOnLeft);
        Assert.True(Library.Find("left square bracket")!.StraightBackOnLeft);
        Assert.False(Library.Find("right square bracket")!.StraightBackOnLeft);
        Assert.Null(Library.Find("left curly brace")!.StraightBackOnLeft);

        // The shipped rule reaches the recognizer: a straight left back counts for the left bracket only.
        var recognizer = new GestureRecognizer();
        Library.SetRule(recognizer);
        // The stroke runs from (45, 0) to (0, 0), straight along x = 0 to (0, 100) and out to (45,
        // 100), so its back lies left of both ends.
        Vector2[] bracket = [new(45f, 0f), new(0f, 0f), new(0f, 100f), new(45f, 100f)];
        Assert.Equal(1, recognizer.TellOf(Library.Find("left square bracket")!.Key, bracket));
        Assert.Equal(0, recognizer.TellOf(Library.Find("left curly brace")!.Key, bracket));
    }

    [Fact]
    public void EachDrawingOfASign_GivesItsPatterns_ThePictureStaysTheFirst()
    {
        var arrow = Library.Find("arrow")!;

        // With a single drawing the count below would be 3 and would not show that variants add
        // patterns.
        Assert.True(arrow.Drawings.Count > 1, "the arrow is drawn more than one way");
        // The polyline is what the picture shows, so the order of the drawings matters: the first
        // one decides it.
        Assert.Equal(arrow.Polyline.ToArray(), arrow.Drawings[0]);
        // The picture's drawing as drawn, a quarter wider and a quarter taller; each variant as drawn.
        Assert.Equal(3 + (arrow.Drawings.Count - 1), arrow.Patterns.Count);
    }

    [Fact]
    public void Pictures_AreSquareAndAllDifferent()
    {
        var pictures = Library.All.Select(s => s.Picture).ToArray();
        Assert.All(pictures, p => Assert.Equal((Sign.PictureSize, Sign.PictureSize), (p.Width, p.Height)));
        Assert.All(pictures, p => Assert.Contains(p.Pixels, b => b != 0));
        for (var i = 0; i < pictures.Length; i++)
        {
            // Starting at i + 1 compares each pair once and never a picture with itself.
            for (var j = i + 1; j < pictures.Length; j++)
            {
                var differing = 0;
                // Pixels take four bytes each, and only the last byte of each is compared.
                for (var k = 3; k < pictures[i].Pixels.Length; k += 4)
                {
                    // A pixel counts only if the bytes differ by more than half the range: 0
                    // against 129 counts, 0 against 128 does not.
                    differing += Math.Abs(pictures[i].Pixels[k] - pictures[j].Pixels[k]) > 128 ? 1 : 0;
                }

                Assert.True(differing > 300, $"pictures of {Library.Get(i)} and {Library.Get(j)} differ in only {differing} pixels");
            }
        }
    }

    [Fact]
    public void EverySign_DrawnCleanly_IsRecognisedAmongAllFortyTwo()
    {
        var recognizer = new GestureRecognizer();
        foreach (var s in Library.All)
        {
            // Patterns add up over the calls, so all signs compete at once and each must beat the
            // other 41.
            Library.AddPatterns(recognizer, s.Index);
        }

        foreach (var s in Library.All)
        {
            // Enlarging four times and moving by (100, 300) turns (50, 100) into (300, 700), so a
            // match cannot rest on the stored size or place.
            var stroke = s.Polyline.ToArray().Select(p => (p * 4f) + new System.Numerics.Vector2(100, 300)).ToArray();
            Assert.Equal(s.Key, recognizer.Recognize(stroke).Id);
        }
    }

    [Fact]
    public async Task Pictures_PaintedAheadWhileTheGameAsksForThem_AreEachPaintedOnce()
    {
        // The task is left running on purpose, so that the requests on the next line can overlap
        // with the painting.
        var ahead = Library.PaintPicturesAhead();
        // ToList asks for the pictures at once; a lazy query would ask only after the painting had
        // been awaited.
        var asked = Library.All.Select(s => s.Picture).ToList();
        await ahead;

        // A second painting would hand later askers another sprite, and upload another texture.
        Assert.Equal(asked, Library.All.Select(s => s.Picture));
        Assert.All(asked, p => Assert.Equal(Sign.PictureSize, p.Width));
    }
}
