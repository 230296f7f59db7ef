using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Glyphfire.Engine.Gestures;
using Glyphfire.Engine.Mathematics;
using Glyphfire.Game.Content.Signs;
using Glyphfire.Game.Signs;

namespace Glyphfire.GestureLab;

/// <summary>The lab's commands, written against readers and writers so they can be tried without a console.</summary>
public static class LabCommands
{
    public static int Recognize(string? active, bool all, float? threshold, TextReader input, TextWriter output, TextWriter error)
    {
        var library = SignLibrary.Load();
        if (!TryMakeRecognizer(library, active, all, threshold, error, out var recognizer))
        {
            return 2;
        }

        foreach (var (_, stroke, _) in ReadStrokes(input, error, needLabel: false, library))
        {
            var result = recognizer.Recognize(stroke);
            output.WriteLine(result.IsEmpty
                ? "{\"id\": null}"
                : string.Create(CultureInfo.InvariantCulture, $"{{\"id\": {JsonSerializer.Serialize(result.Id)}, \"score\": {result.Score:0.###}}}"));
        }

        return 0;
    }

    public static int Evaluate(string? active, bool all, float? threshold, TextReader input, TextWriter output, TextWriter error)
    {
        var library = SignLibrary.Load();
        if (!TryMakeRecognizer(library, active, all, threshold, error, out var recognizer))
        {
            return 2;
        }

        var report = new TrialReport();
        foreach (var (_, stroke, label) in ReadStrokes(input, error, needLabel: true, library))
        {
            report.AddSign(label!.Key, recognizer.Recognize(stroke));
        }

        WriteReport(report, library, output);
        return 0;
    }

    public static int List(TextWriter output)
    {
        foreach (var s in SignLibrary.Load().All)
        {
            output.WriteLine($"{{\"index\": {s.Index}, \"name\": {JsonSerializer.Serialize(s.Name)}, \"band\": {s.Band}}}");
        }

        return 0;
    }

    public static int Sheet(string path, TextWriter output, TextWriter error)
    {
        var png = SignSheet.Render(SignLibrary.Load()).ToPng();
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

    public static int Trial(int seed, int sections, int strokesPerSign, float? threshold, TextWriter output)
    {
        var library = SignLibrary.Load();
        var report = SignTrials.Run(library, seed, Math.Max(1, sections), Math.Max(1, strokesPerSign), threshold: threshold);
        output.WriteLine($"{sections} sections of 8 active signs, seed {seed}, threshold {threshold ?? GestureRecognizer.DefaultThreshold:0.00}");
        WriteReport(report, library, output);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"scribbles rejected: {report.ScribbleRejection:P2} of {report.Scribbles}"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"random walks rejected: {report.WalkRejection:P2} of {report.Walks}"));
        return 0;
    }

    public static int Generate(int seed, int count, TextWriter output)
    {
        var library = SignLibrary.Load();
        var synth = new StrokeSynthesizer(new RandomSource(seed));
        foreach (var s in library.All)
        {
            for (var k = 0; k < count; k++)
            {
                var points = string.Join(", ", synth.Draw(s.Polyline).Select(p => string.Create(CultureInfo.InvariantCulture, $"[{p.X:0.#}, {p.Y:0.#}]")));
                output.WriteLine($"{{\"label\": {JsonSerializer.Serialize(s.Name)}, \"points\": [{points}]}}");
            }
        }

        return 0;
    }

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
        foreach (var ((truth, got), n) in report.Confusions.OrderByDescending(c => c.Value).ThenBy(c => c.Key.Truth, StringComparer.Ordinal))
        {
            var gotName = got == "-" ? "(none)" : library.Find(got)?.Name ?? got;
            output.WriteLine($"  {library.Find(truth)?.Name ?? truth} -> {gotName}: {n}");
        }
    }

    private static bool TryMakeRecognizer(SignLibrary library, string? active, bool all, float? threshold, TextWriter error, out GestureRecognizer recognizer)
    {
        recognizer = new GestureRecognizer();
        if (threshold is { } t)
        {
            recognizer.Threshold = t;
        }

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
    private static IEnumerable<(int Line, Vector2[] Stroke, Sign? Label)> ReadStrokes(TextReader input, TextWriter error, bool needLabel, SignLibrary library)
    {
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
            Sign? label = null;
            try
            {
                using var doc = JsonDocument.Parse(text);
                (stroke, label, problem) = ReadStroke(doc.RootElement, needLabel, library);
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

            yield return (number, stroke!, label);
        }
    }

    private static (Vector2[]? Stroke, Sign? Label, string? Problem) ReadStroke(JsonElement root, bool needLabel, SignLibrary library)
    {
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("points", out var pts) || pts.ValueKind != JsonValueKind.Array)
        {
            return (null, null, "expected an object with a \"points\" array");
        }

        var stroke = new List<Vector2>(pts.GetArrayLength());
        foreach (var p in pts.EnumerateArray())
        {
            if (p.ValueKind != JsonValueKind.Array || p.GetArrayLength() < 2 || p.GetArrayLength() > 3
                || p[0].ValueKind != JsonValueKind.Number || p[1].ValueKind != JsonValueKind.Number
                || !p[0].TryGetDouble(out var x) || !p[1].TryGetDouble(out var y))
            {
                return (null, null, $"point {stroke.Count} must be [x, y] or [x, y, ms]");
            }

            stroke.Add(new Vector2((float)x, (float)y));
        }

        Sign? label = null;
        if (needLabel)
        {
            if (!root.TryGetProperty("label", out var l) || l.ValueKind is not (JsonValueKind.String or JsonValueKind.Number))
            {
                return (null, null, "needs a \"label\" (a sign's name or index)");
            }

            var text = l.ValueKind == JsonValueKind.String ? l.GetString()! : l.GetRawText();
            label = library.Find(text);
            if (label is null)
            {
                return (null, null, $"label \"{text}\" is no sign");
            }
        }

        return ([.. stroke], label, null);
    }
}
