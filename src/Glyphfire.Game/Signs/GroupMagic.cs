using System.Numerics;

namespace Glyphfire.Game.Signs;

/// <summary>
/// One sign group of an enemy template: each vector (x, y) stands for the sign indexes from x up
/// to, not including, y (both cut toward zero), taken one range after the other.
/// </summary>
public sealed class GroupMagic
{
    public Vector2[] GroupTypeMagic = [];

    /// <summary>The candidate sign indexes, ranges in order; an index in two ranges occurs twice.</summary>
    public List<int> Candidates()
    {
        var list = new List<int>();
        foreach (var range in GroupTypeMagic)
        {
            var to = (int)MathF.Truncate(range.Y);
            for (var i = (int)MathF.Truncate(range.X); i < to; i++)
            {
                list.Add(i);
            }
        }

        return list;
    }
}
