using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Glyphfire.Engine.UI;
using Glyphfire.Game.Content.Signs;

namespace Glyphfire.Game.Signs;

/// <summary>
/// Strokes drawn by people, for measuring and tuning the recognizer (never shipped in the game):
/// JSON Lines of <c>{"sign": "arrow", "person": "s01", "speed": "fast", "take": 1, "points": [[x, y, t_ms], ...]}</c>,
/// screen pixels with y down.
/// </summary>
public static class HumanStrokes
{
    /// <summary>Reads every line it can; a bad line is named in <paramref name="problems"/> and skipped.</summary>
    public static List<HumanStroke> Read(TextReader input, SignLibrary library, List<string> problems)
    {
        ArgumentNullException.ThrowIfNull(input);
        ArgumentNullException.ThrowIfNull(library);
        ArgumentNullException.ThrowIfNull(problems);
        var result = new List<HumanStroke>();
        var number = 0;
        while (input.ReadLine() is { } text)
        {
            number++;
            if (text.Trim().Length == 0)
            {
                continue;
            }

            try
            {
                using var doc = JsonDocument.Parse(text);
                if (Parse(doc.RootElement, library, out var stroke) is { } problem)
                {
                    problems.Add($"line {number}: {problem}");
                }
                else
                {
                    result.Add(stroke!);
                }
            }
            catch (JsonException e)
            {
                problems.Add($"line {number}: not valid JSON ({e.Message})");
            }
        }

        return result;
    }

    /// <summary>Reads a file; a missing or unreadable file throws with a message that names it.</summary>
    public static List<HumanStroke> ReadFile(string path, SignLibrary library, List<string> problems)
    {
        try
        {
            using var reader = new StreamReader(path);
            return Read(reader, library, problems);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"Cannot read the stroke file {path}: {e.Message}", e);
        }
    }

    private static string? Parse(JsonElement root, SignLibrary library, out HumanStroke? stroke)
    {
        stroke = null;
        if (root.ValueKind != JsonValueKind.Object)
        {
            return "expected an object";
        }

        var name = Text(root, "sign") ?? Text(root, "label");
        if (name is null || library.Find(name) is not { } sign)
        {
            return name is null ? "needs a \"sign\"" : $"\"{name}\" is no sign";
        }

        if (!root.TryGetProperty("points", out var pts) || pts.ValueKind != JsonValueKind.Array)
        {
            return "needs a \"points\" array";
        }

        var points = new Vector2[pts.GetArrayLength()];
        var times = new float[points.Length];
        var timed = points.Length > 0;
        var i = 0;
        foreach (var p in pts.EnumerateArray())
        {
            if (p.ValueKind != JsonValueKind.Array || p.GetArrayLength() < 2 || p.GetArrayLength() > 3
                || p.EnumerateArray().Any(n => n.ValueKind != JsonValueKind.Number)
                || !p[0].TryGetDouble(out var x) || !p[1].TryGetDouble(out var y))
            {
                return $"point {i} must be [x, y] or [x, y, ms]";
            }

            points[i] = new Vector2((float)x, (float)y);
            var t = 0.0;
            var clocked = p.GetArrayLength() == 3 && p[2].TryGetDouble(out t);
            times[i] = clocked ? (float)t : i * 16f;
            timed &= clocked;
            i++;
        }

        var take = root.TryGetProperty("take", out var tk) && tk.ValueKind == JsonValueKind.Number && tk.TryGetInt32(out var n) ? n : 0;
        stroke = new HumanStroke(sign.Index, Text(root, "person") ?? "?", Text(root, "speed") ?? "?", take, points, times) { Timed = timed };
        return null;
    }

    private static string? Text(JsonElement root, string property) =>
        root.TryGetProperty(property, out var el) ? el.ValueKind switch
        {
            JsonValueKind.String => el.GetString(),
            JsonValueKind.Number => el.GetRawText(),
            _ => null,
        } : null;
}

/// <summary>
/// One stroke drawn by a person: which sign, who, how fast, and the points with their times in
/// ms; where the collection logged no clock, <see cref="Timed"/> is false and the times are a
/// stand-in of 16 ms a point.
/// </summary>
public sealed record HumanStroke(int Sign, string Person, string Speed, int Take, Vector2[] Points, float[] Times)
{
    /// <summary>True when every point came with its own time.</summary>
    public bool Timed { get; init; } = true;

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Sign} {Person} {Speed} #{Take}");
}
