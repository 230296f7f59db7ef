/*
 * Checks how SignLibrary.Parse treats sign files: which it refuses, with what message, and what it
 * reads from a valid one. Nearly every test starts from Content, which writes a valid JSON text of
 * 42 signs and lets a callback swap a single entry, so one deliberate mistake is the cause of the
 * failure. Entry writes one sign object, and DefaultPoints is its usual stroke. The acceptance
 * tests cut the closing brace off that text and append an "acceptance" field, then follow the
 * values into the library, into a GestureRecognizer and through SignAcceptance.Rewrite.
 */
using System.Text;
using Glyphfire.Engine.Gestures;
using Glyphfire.Game.Content.Signs;

namespace Glyphfire.Game.Tests.Content.Signs;

public sealed class SignContentTests
{
    /// <summary>
    /// The rows go one level deeper each time: text that does not parse, a root without the "signs"
    /// array, then an array whose element is no object.
    /// </summary>
    [Theory]
    [InlineData("not json", "not valid JSON")]
    [InlineData("[]", "\"signs\" array")]
    [InlineData("{\"signs\": [1]}", "entry 0: expected an object")]
    public void BrokenFile_IsRefusedWithAMessage(string json, string expected)
    {
        var e = Assert.Throws<SignContentException>(() => SignLibrary.Parse(json, "signs.json"));
        Assert.Contains(expected, e.Message);
        // The second argument of Parse is only a label for messages; it must lead them so that the
        // reader knows which file is meant.
        Assert.StartsWith("signs.json", e.Message);
    }

    /// <summary>
    /// Coordinates reach 100 (DefaultPoints uses it), so 120 is refused. Two points are not enough
    /// by themselves: [50, 50] to [51, 50] is refused as a stroke too. Points and variants are
    /// counted from 0, so a bad second point in the second variant is reported as "variant 1: point
    /// 1".
    /// </summary>
    [Theory]
    [InlineData(5, "\"points\": [[0, 0]]", "entry 5 (\"sign5\"): the stroke needs at least two points")]
    [InlineData(3, "\"points\": [[0, 0], [120, 4]]", "entry 3 (\"sign3\"): point 1 must be [x, y]")]
    [InlineData(9, "\"points\": [[0, 0], [\"a\", 4]]", "entry 9 (\"sign9\"): point 1")]
    [InlineData(2, "\"points\": [[50, 50], [51, 50]]", "entry 2 (\"sign2\"): the stroke needs")]
    [InlineData(7, "\"points\": [[0, 0], [100, 0]], \"variants\": 5", "entry 7 (\"sign7\"): \"variants\" must be an array")]
    [InlineData(7, "\"points\": [[0, 0], [100, 0]], \"variants\": [[[0, 0], [100, 0]], [[0, 0], [120, 4]]]", "entry 7 (\"sign7\"): variant 1: point 1 must be [x, y]")]
    [InlineData(8, "\"points\": [[0, 0], [100, 0]], \"variants\": [[[0, 0]]]", "entry 8 (\"sign8\"): variant 0 needs at least two points")]
    public void BadEntry_IsNamedInTheMessage(int entry, string points, string expected)
    {
        // Swapping the entry also removes the common shape at that position, "circle" at 5 for
        // example, yet the message must name the bad entry and not the missing shape.
        var json = Content(i => i == entry ? Entry(i, $"sign{i}", SignLibrary.BandOf(i), points) : null);

        var e = Assert.Throws<SignContentException>(() => SignLibrary.Parse(json, "signs.json"));

        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void WrongBand_IsRefused()
    {
        // Band 1 starts at index 12, so an entry there that states band 0 contradicts its own
        // index.
        var json = Content(i => i == 12 ? Entry(12, "sign12", 0, DefaultPoints) : null);

        var e = Assert.Throws<SignContentException>(() => SignLibrary.Parse(json, "signs.json"));

        Assert.Contains("entry 12 (\"sign12\"): index 12 lies in band 1, not 0", e.Message);
    }

    [Fact]
    public void IndexesOutOfOrder_AreRefused()
    {
        // Indexes 4 and 5 both lie in band 0, so the band is right and only the mismatch between
        // position and index can be refused.
        var json = Content(i => i == 4 ? Entry(5, "sign4", 0, DefaultPoints) : null);

        var e = Assert.Throws<SignContentException>(() => SignLibrary.Parse(json, "signs.json"));

        Assert.Contains("entry 4 (\"sign4\") has index 5", e.Message);
    }

    [Fact]
    public void RepeatedName_AndMissingCommonShape_AreRefused()
    {
        // Position 0 already holds "v", so the second one at position 6 is the repeat.
        var repeated = Content(i => i == 6 ? Entry(6, "v", 0, DefaultPoints) : null);
        Assert.Contains("entry 6 (\"v\") repeats a name", Assert.Throws<SignContentException>(() => SignLibrary.Parse(repeated, "s")).Message);

        // Position 0 is the only place Content puts "v", so renaming it leaves that required name
        // out.
        var missing = Content(i => i == 0 ? Entry(0, "vee", 0, DefaultPoints) : null);
        Assert.Contains("\"v\" is missing", Assert.Throws<SignContentException>(() => SignLibrary.Parse(missing, "s")).Message);
    }

    [Fact]
    public void TooFewSigns_AreRefused()
    {
        // One entry lacks the other common shapes as well; the message must still be the one about
        // the count.
        var json = "{\"signs\": [" + Entry(0, "v", 0, DefaultPoints) + "]}";

        Assert.Contains("holds 1 signs", Assert.Throws<SignContentException>(() => SignLibrary.Parse(json, "s")).Message);
    }

    [Fact]
    public void ValidFile_Loads()
    {
        Assert.Equal(42, SignLibrary.Parse(Content(_ => null), "s").Count);
    }

    [Theory]
    [InlineData("5", "\"acceptance\" must be an object")]
    [InlineData("{\"threshold\": 1.5}", "\"threshold\" must be a number from 0 to 1")]
    [InlineData("{\"margin\": \"wide\"}", "\"margin\" must be a number from 0 to 1")]
    [InlineData("{\"thresholds\": [0.8]}", "\"thresholds\" must be an object")]
    [InlineData("{\"thresholds\": {\"stra\": 0.8}}", "names \"stra\", which is no sign")]
    [InlineData("{\"thresholds\": {\"v\": -0.1}}", "\"thresholds\": \"v\" must be a number from 0 to 1")]
    public void BadAcceptance_IsRefusedWithAMessage(string field, string expected)
    {
        // The range [..^1] drops the root object's closing brace so that the new field lands
        // beside "signs"; the doubled brace in the interpolated string writes it back.
        var json = Content(_ => null)[..^1] + $", \"acceptance\": {field}}}";

        var e = Assert.Throws<SignContentException>(() => SignLibrary.Parse(json, "signs.json"));

        Assert.Contains(expected, e.Message, StringComparison.Ordinal);
        Assert.StartsWith("signs.json: \"acceptance\"", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Acceptance_ReadsEachSignsThreshold_AndTheCommonOneForTheRest_OrTheRecognizersDefaultsWithoutIt()
    {
        var without = SignLibrary.Parse(Content(_ => null), "s").Acceptance;
        Assert.Equal(GestureRecognizer.DefaultThreshold, without.ThresholdOf(3));
        Assert.Equal(GestureRecognizer.DefaultMargin, without.Margin);
        Assert.Equal(GestureRecognizer.DefaultRivalMargin, without.RivalMargin);

        // Only "star" has a threshold of its own, 0.8; "v" must fall back to the common 0.9.
        var json = Content(_ => null)[..^1] + ", \"acceptance\": {\"threshold\": 0.9, \"margin\": 0.02, \"rivalMargin\": 0.05, \"thresholds\": {\"star\": 0.8}}}";
        var library = SignLibrary.Parse(json, "s");
        var star = library.Find("star")!;
        Assert.Equal(0.8f, library.Acceptance.ThresholdOf(star.Index));
        Assert.Equal(0.9f, library.Acceptance.ThresholdOf(library.Find("v")!.Index));

        var recognizer = new GestureRecognizer();
        // The library looks thresholds up by sign index, the recognizer by sign key; SetRule has
        // to carry each value across to the right key.
        library.SetRule(recognizer);
        Assert.Equal(0.8f, recognizer.ThresholdOf(star.Key));
        Assert.Equal(0.9f, recognizer.ThresholdOf(library.Find("v")!.Key));
        Assert.Equal(0.02f, recognizer.Margin);
        Assert.Equal(0.05f, recognizer.RivalMargin);
    }

    /// <summary>
    /// With true the file already has an "acceptance" field to be replaced; with false the field
    /// has to be added.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void RewritingTheAcceptance_ChangesThatFieldAlone(bool hasOne)
    {
        var signs = Content(_ => null)[..^1];
        var json = hasOne ? signs + ",\n  \"acceptance\": {\"threshold\": 0.9, \"thresholds\": {\"v\": 0.7}}\n}\n" : signs + "\n}\n";
        var names = SignLibrary.Parse(json, "s").All.Select(x => x.Name).ToList();
        // The array runs parallel to the names; null means the sign uses the common threshold,
        // here 0.87.
        var chosen = new SignAcceptance(0.87f, 0.01f, 0.04f, [.. names.Select(n => n == "star" ? 0.81f : (float?)null)]);

        var rewritten = SignAcceptance.Rewrite(json, chosen.ToJson(names));

        // Everything up to the end of the "signs" array must come back character for character.
        Assert.StartsWith(signs, rewritten, StringComparison.Ordinal);
        Assert.EndsWith("}\n}\n", rewritten, StringComparison.Ordinal);
        var read = SignLibrary.Parse(rewritten, "s").Acceptance;
        Assert.Equal(0.87f, read.Threshold);
        Assert.Equal(0.81f, read.ThresholdOf(names.IndexOf("star")));
        // Where the file gave "v" its own 0.7, that value must be gone: the new field replaces the
        // old one and is not merged with it.
        Assert.Equal(0.87f, read.ThresholdOf(names.IndexOf("v")));
        // Writing the same values again must change nothing, so repeated rewrites do not pile up
        // fields or whitespace.
        Assert.Equal(rewritten, SignAcceptance.Rewrite(rewritten, chosen.ToJson(names)));
    }

    private const string DefaultPoints = "\"points\": [[0, 0], [50, 100], [100, 0]]";

    /// <summary>
    /// The order matters: Content starts from position 14, so moving a name changes which index it
    /// gets and which names the tests above replace.
    /// </summary>
    private static readonly string[] Names =
    [
        "arrow", "caret", "check", "circle", "delete", "left curly brace", "left square bracket", "pigtail",
        "question mark", "rectangle", "right curly brace", "right square bracket", "star", "triangle", "v", "x",
    ];

    // A valid file of 42 signs in which `replace` may swap in a different entry.
    private static string Content(Func<int, string?> replace)
    {
        var sb = new StringBuilder("{\"signs\": [");
        for (var i = 0; i < 42; i++)
        {
            // The shift by 14 puts "v" at 0, "x" at 1, "arrow" at 2 and "star" at 14; from 16 on
            // the names are "sign16", "sign17" and so forth.
            var name = i < Names.Length ? Names[(i + 14) % Names.Length] : $"sign{i}";
            sb.Append(replace(i) ?? Entry(i, name, SignLibrary.BandOf(i), DefaultPoints));
            sb.Append(i < 41 ? "," : "]}");
        }

        return sb.ToString();
    }

    /// <summary>
    /// The points argument is pasted in as raw JSON members, so a caller can add further fields
    /// such as "variants" after the stroke; the name is not escaped.
    /// </summary>
    private static string Entry(int index, string name, int band, string points) =>
        $"{{\"index\": {index}, \"name\": \"{name}\", \"band\": {band}, {points}}}";
}
