using System.Globalization;
using Glyphfire.Engine.Rendering;

namespace Glyphfire.Game.Content.Maps;

/// <summary>What a map file may write for a prop's shape and for a colour; the content check and the map builder read them alike.</summary>
public static class MapLooks
{
    private static readonly string[] Shapes = ["Box", "Sphere", "Capsule", "Cylinder", "Cone", "Tree", "Rock"];

    public static bool IsKnownShape(string shape) => Array.IndexOf(Shapes, shape) >= 0;

    /// <summary>Reads "#RRGGBB" or "#RRGGBBAA"; anything else is white and false.</summary>
    public static bool TryColor(string text, out Color color)
    {
        color = Color.White;
        if (string.IsNullOrEmpty(text) || text[0] != '#' || text.Length is not (7 or 9)
            || !uint.TryParse(text.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out _))
        {
            return false;
        }

        color = Color.FromHex(text);
        return true;
    }
}
