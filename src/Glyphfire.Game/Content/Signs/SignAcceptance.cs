using System.Globalization;
using System.Text;
using System.Text.Json;
using Glyphfire.Engine.Gestures;

namespace Glyphfire.Game.Content.Signs;

/// <summary>
/// When a stroke counts as a sign: the score it must reach (a common threshold, and a threshold of
/// its own for the signs that have one), its lead over the best other active sign and over an active
/// rival. Kept in the sign content as <c>"acceptance"</c>, chosen on people's strokes by the gesture
/// lab's <c>sweep --write</c>; the game and the lab read the same values.
/// </summary>
public sealed class SignAcceptance
{
    public const string Property = "acceptance";

    private readonly float?[] own;

    public SignAcceptance(float threshold, float margin, float rivalMargin, IReadOnlyList<float?> perSign)
    {
        ArgumentNullException.ThrowIfNull(perSign);
        Threshold = threshold;
        Margin = margin;
        RivalMargin = rivalMargin;
        own = [.. perSign];
    }

    /// <summary>The recognizer's own rule with no threshold per sign: what a file without the field gets.</summary>
    public static SignAcceptance Default(int signs) =>
        new(GestureRecognizer.DefaultThreshold, GestureRecognizer.DefaultMargin, GestureRecognizer.DefaultRivalMargin, new float?[signs]);

    /// <summary>The threshold of every sign that has none of its own.</summary>
    public float Threshold { get; }

    public float Margin { get; }

    public float RivalMargin { get; }

    /// <summary>Per sign index, its own threshold, or null where the common one holds.</summary>
    public IReadOnlyList<float?> PerSign => own;

    /// <summary>The score a stroke of sign <paramref name="index"/> must reach.</summary>
    public float ThresholdOf(int index) => (uint)index < (uint)own.Length && own[index] is { } t ? t : Threshold;

    /// <summary>Gives the recognizer this rule: the common values and every sign's own threshold, by key.</summary>
    public void Apply(GestureRecognizer recognizer)
    {
        ArgumentNullException.ThrowIfNull(recognizer);
        recognizer.Threshold = Threshold;
        recognizer.Margin = Margin;
        recognizer.RivalMargin = RivalMargin;
        for (var i = 0; i < own.Length; i++)
        {
            recognizer.SetThreshold(i.ToString(CultureInfo.InvariantCulture), own[i]);
        }
    }

    /// <summary>Reads the field; <paramref name="names"/> maps a sign's name to its index. A bad value throws a message naming it.</summary>
    internal static SignAcceptance Read(JsonElement element, IReadOnlyDictionary<string, int> names, int signs, string source)
    {
        var where = $"{source}: \"{Property}\"";
        if (element.ValueKind != JsonValueKind.Object)
        {
            throw new SignContentException($"{where} must be an object.");
        }

        var threshold = Fraction(element, "threshold", GestureRecognizer.DefaultThreshold, where);
        var margin = Fraction(element, "margin", GestureRecognizer.DefaultMargin, where);
        var rivalMargin = Fraction(element, "rivalMargin", GestureRecognizer.DefaultRivalMargin, where);
        var perSign = new float?[signs];
        if (element.TryGetProperty("thresholds", out var list))
        {
            if (list.ValueKind != JsonValueKind.Object)
            {
                throw new SignContentException($"{where}: \"thresholds\" must be an object of sign names and scores.");
            }

            foreach (var p in list.EnumerateObject())
            {
                if (!names.TryGetValue(p.Name, out var index))
                {
                    throw new SignContentException($"{where}: \"thresholds\" names \"{p.Name}\", which is no sign.");
                }

                perSign[index] = Fraction(p.Value, $"thresholds\": \"{p.Name}", where);
            }
        }

        return new SignAcceptance(threshold, margin, rivalMargin, perSign);
    }

    /// <summary>The field as it stands in the content file, indented to sit at the top level; one sign a line.</summary>
    public string ToJson(IReadOnlyList<string> names)
    {
        ArgumentNullException.ThrowIfNull(names);
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"\"{Property}\": {{\n");
        text.Append(CultureInfo.InvariantCulture, $"    \"threshold\": {Threshold:0.00###}, \"margin\": {Margin:0.00###}, \"rivalMargin\": {RivalMargin:0.00###},\n");
        var lines = own.Select((t, i) => (t, i)).Where(p => p.t is not null)
            .Select(p => string.Create(CultureInfo.InvariantCulture, $"      \"{JsonEncodedText.Encode(names[p.i])}\": {p.t!.Value:0.00###}"))
            .ToList();
        text.Append(lines.Count == 0 ? "    \"thresholds\": {}\n" : $"    \"thresholds\": {{\n{string.Join(",\n", lines)}\n    }}\n");
        text.Append("  }");
        return text.ToString();
    }

    /// <summary>
    /// The content file's text with its <c>"acceptance"</c> field replaced by <paramref name="field"/>
    /// (or added after the signs when it has none); the rest stays as it was, byte for byte.
    /// </summary>
    public static string Rewrite(string json, string field)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(field);
        var at = json.IndexOf($"\"{Property}\"", StringComparison.Ordinal);
        if (at >= 0)
        {
            var open = json.IndexOf('{', at);
            var close = open < 0 ? -1 : MatchingBrace(json, open);
            if (close < 0)
            {
                throw new SignContentException($"the \"{Property}\" field has no closing brace.");
            }

            return string.Concat(json.AsSpan(0, at), field, json.AsSpan(close + 1));
        }

        var end = json.LastIndexOf('}');
        if (end < 0)
        {
            throw new SignContentException("expected an object.");
        }

        var before = json[..end].TrimEnd();
        return $"{before},\n  {field}\n{json[end..]}";
    }

    // The brace that closes the one at `open`, skipping strings; -1 when there is none.
    private static int MatchingBrace(string json, int open)
    {
        var depth = 0;
        var inString = false;
        for (var i = open; i < json.Length; i++)
        {
            var c = json[i];
            if (inString)
            {
                if (c == '\\')
                {
                    i++;
                }
                else if (c == '"')
                {
                    inString = false;
                }
            }
            else if (c == '"')
            {
                inString = true;
            }
            else if (c == '{')
            {
                depth++;
            }
            else if (c == '}' && --depth == 0)
            {
                return i;
            }
        }

        return -1;
    }

    private static float Fraction(JsonElement parent, string property, float fallback, string where)
    {
        if (!parent.TryGetProperty(property, out var el))
        {
            return fallback;
        }

        return Fraction(el, property, where);
    }

    private static float Fraction(JsonElement el, string property, string where)
    {
        if (el.ValueKind != JsonValueKind.Number || !el.TryGetSingle(out var v) || !float.IsFinite(v) || v < 0f || v > 1f)
        {
            throw new SignContentException($"{where}: \"{property}\" must be a number from 0 to 1.");
        }

        return v;
    }
}
