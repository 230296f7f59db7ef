/*
 * Holds a colour as four floats compared by value; the constructor does not clamp, so channels
 * outside 0 to 1 are kept.
 */
using Glyphfire.Engine.Mathematics;

namespace Glyphfire.Engine.Rendering;

/// <summary>A colour with red, green, blue and alpha from 0 to 1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static Color White => new(1f, 1f, 1f);

    public static Color Black => new(0f, 0f, 0f);

    public static Color Clear => new(0f, 0f, 0f, 0f);

    public static Color Red => new(1f, 0f, 0f);

    /// <summary>From 0-255 channels, as colour pickers give them.</summary>
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>From a "#RRGGBB" or "#RRGGBBAA" text.</summary>
    public static Color FromHex(string hex)
    {
        ArgumentNullException.ThrowIfNull(hex);
        var s = hex.TrimStart('#');
        // The # is optional, and the length check rejects short forms such as #FFF, which would
        // otherwise parse as a number.
        if (s.Length is not (6 or 8) || !uint.TryParse(s, System.Globalization.NumberStyles.HexNumber, null, out var v))
        {
            throw new FormatException($"\"{hex}\" is not a colour of the form #RRGGBB or #RRGGBBAA.");
        }

        if (s.Length == 6)
        {
            // Six digits carry no alpha, so move them up a byte and append an opaque one: 8FD3FF
            // becomes 8FD3FFFF.
            v = (v << 8) | 0xFF;
        }

        // Red is the top byte and each cast keeps the low eight bits: 8FD3FFFF gives 143, 211,
        // 255, 255.
        return FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
    }

    public Color WithAlpha(float a) => this with { A = a };

    public static Color Lerp(Color a, Color b, float t) =>
        new(MathX.Lerp(a.R, b.R, t), MathX.Lerp(a.G, b.G, t), MathX.Lerp(a.B, b.B, t), MathX.Lerp(a.A, b.A, t));
}
