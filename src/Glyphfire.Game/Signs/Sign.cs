using System.Numerics;
using Glyphfire.Engine.Gestures;
using Glyphfire.Engine.UI;

namespace Glyphfire.Game.Signs;

/// <summary>
/// One magic sign: its index, key (the index as decimal text, also the id of its gesture
/// patterns), name, difficulty band, the single-stroke polyline its picture is painted from, and
/// the ways people draw it (that polyline first, then its variants: another start, another order,
/// other proportions), which its patterns are made from. Polylines are in a 0-100 box, y down.
/// </summary>
public sealed class Sign
{
    /// <summary>Side of a sign picture in pixels.</summary>
    public const int PictureSize = 128;

    private readonly Vector2[] polyline;

    internal Sign(int index, string name, int band, Vector2[] polyline, Vector2[][]? variants = null, float? maxTilt = null, bool? straightBackOnLeft = null)
    {
        StraightBackOnLeft = straightBackOnLeft;
        Index = index;
        Key = index.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Name = name;
        Band = band;
        this.polyline = polyline;
        Closed = StrokeTemplate.LooksClosed(polyline);
        Drawings = [polyline, .. variants ?? []];
        MaxTilt = maxTilt;
        Patterns = [.. Drawings.SelectMany((d, i) => SignPatterns.Generate(Key, d, StrokeTemplate.LooksClosed(d), stretched: i == 0, maxTilt))];
        // Painted once, by whichever thread reads the pixels first; the others wait for that one.
        Picture = new Sprite($"sign-{Key}", PictureSize, PictureSize, () => SignPicture.Paint(this, PictureSize).ToRgba());
    }

    public int Index { get; }

    public string Key { get; }

    public string Name { get; }

    /// <summary>0 to 3, simplest first.</summary>
    public int Band { get; }

    public ReadOnlySpan<Vector2> Polyline => polyline;

    /// <summary>Every way of drawing the sign that its patterns are made from; the picture's polyline first.</summary>
    public IReadOnlyList<Vector2[]> Drawings { get; }

    /// <summary>
    /// The largest tilt, in degrees, forgiven when a stroke is matched with this sign, where it is
    /// less than the recognizer's (null): a v or a bracket tilted further is another sign or a
    /// random zigzag more often than it is a v.
    /// </summary>
    public float? MaxTilt { get; }

    /// <summary>
    /// Where a sign with a straight back has it (true: its left, a left square bracket), else null:
    /// what tells it from a rival with a nub in the middle of its back when the scores are too close.
    /// </summary>
    public bool? StraightBackOnLeft { get; }

    /// <summary>True for a loop (circle, box...), which may be drawn from any point on it.</summary>
    public bool Closed { get; }

    /// <summary>Every drawing that counts as this sign; each pattern's id is <see cref="Key"/>.</summary>
    public IReadOnlyList<StrokeTemplate> Patterns { get; }

    /// <summary>The sign's picture for the sign panels, painted when its pixels are first read (so never in a run nothing draws).</summary>
    public Sprite Picture { get; }

    public override string ToString() => $"{Index} {Name}";
}
