using System.Numerics;

namespace Glyphfire.Game.Content.Maps;

/// <summary>
/// One flat face of a rise, its corners wound clockwise seen from outside. A walkable face (the
/// top, the ramp) takes the ground's colour; the others are the darker banks.
/// </summary>
public sealed record RiseFace(Vector3[] Corners, bool Walkable)
{
    /// <summary>The outward unit normal, from the first three corners.</summary>
    public Vector3 Normal => Vector3.Normalize(Vector3.Cross(Corners[1] - Corners[0], Corners[2] - Corners[0]));
}
