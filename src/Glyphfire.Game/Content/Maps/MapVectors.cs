using System.Numerics;

namespace Glyphfire.Game.Content.Maps;

/// <summary>Content files write vectors as arrays of three numbers.</summary>
internal static class MapVectors
{
    public static bool IsVector(float[]? v) => v is { Length: 3 } && float.IsFinite(v[0]) && float.IsFinite(v[1]) && float.IsFinite(v[2]);

    public static Vector3 ToVector(float[] v) => new(v[0], v[1], v[2]);
}
