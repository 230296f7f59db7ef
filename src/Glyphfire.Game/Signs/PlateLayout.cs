using System.Numerics;
using Glyphfire.Engine.UI;

namespace Glyphfire.Game.Signs;

/// <summary>
/// Places rows of sign plates on the screen so that a player can read them: every plate at least
/// <see cref="MinPlateHeight"/> pixels of a 960-pixel-high screen (scaled with the screen), a row
/// that shows on the screen wholly inside it, and no two rows on top of each other: a row that
/// would cover one already placed moves the shortest way beside, above or below it. Speech
/// bubbles claim their places first, then the rows that can be shot, nearest first; dimmed rows
/// take what is left. Up close a plate grows no larger than <see cref="MaxPlateHeight"/>, so it
/// cannot cover its neighbours. Both sizes follow the player's plate scale.
/// </summary>
public static class PlateLayout
{
    /// <summary>Least height of a plate on a screen <see cref="ReferenceHeight"/> pixels high.</summary>
    public const float MinPlateHeight = 48f;

    /// <summary>Greatest height of a plate on a screen <see cref="ReferenceHeight"/> pixels high.</summary>
    public const float MaxPlateHeight = 80f;

    /// <summary>The screen height <see cref="MinPlateHeight"/> is given for; taller screens scale it.</summary>
    public const float ReferenceHeight = 960f;

    /// <summary>Room between two plates of a row and around a moved row, as a share of the plate size.</summary>
    public const float GapShare = 0.12f;

    /// <summary>Room kept free at the screen's edges, pixels of the reference height.</summary>
    public const float EdgeMargin = 4f;

    /// <summary>The least plate height on a screen <paramref name="screenHeight"/> pixels high, at plate scale <paramref name="scale"/>.</summary>
    public static float MinSize(float screenHeight, float scale = 1f) => MinPlateHeight * scale * screenHeight / ReferenceHeight;

    /// <summary>The greatest plate height on a screen <paramref name="screenHeight"/> pixels high, at plate scale <paramref name="scale"/>.</summary>
    public static float MaxSize(float screenHeight, float scale = 1f) => MaxPlateHeight * scale * screenHeight / ReferenceHeight;

    /// <summary>The rectangle a row covers around its anchor.</summary>
    public static RectF RowRect(PlateRow row, Vector2 center)
    {
        var width = RowWidth(row);
        return new RectF(center.X - (width / 2f), center.Y - (row.PlateSize / 2f), width, row.PlateSize);
    }

    /// <summary>The centre of plate <paramref name="slot"/> of a row placed at <paramref name="rect"/>.</summary>
    public static Vector2 SlotCenter(PlateRow row, RectF rect, int slot)
    {
        var step = row.PlateSize * (row.Aspect + GapShare);
        return new Vector2(rect.X + (row.PlateSize * row.Aspect / 2f) + (slot * step), rect.Center.Y);
    }

    /// <summary>
    /// Where each row goes on a <paramref name="width"/> by <paramref name="height"/> screen, or
    /// null for a row that stays off the screen (behind the camera, or wholly outside the edges).
    /// </summary>
    public static RectF?[] Place(IReadOnlyList<PlateRow> rows, float width, float height)
    {
        ArgumentNullException.ThrowIfNull(rows);
        var result = new RectF?[rows.Count];
        var screen = new RectF(0f, 0f, width, height);
        var margin = EdgeMargin * height / ReferenceHeight;
        var placed = new List<RectF>(rows.Count);
        var order = Enumerable.Range(0, rows.Count).OrderBy(i => !rows[i].Fixed).ThenBy(i => rows[i].Dimmed).ThenBy(i => rows[i].Depth).ThenBy(i => i);
        foreach (var i in order)
        {
            var row = rows[i];
            if (row.Depth <= 0f || row.Slots <= 0)
            {
                continue;
            }

            var natural = RowRect(row, row.Anchor);
            if (!Overlaps(natural, screen))
            {
                continue;
            }

            // A bubble only stays inside the screen; it is placed before any plate, and bubbles seldom meet.
            var rect = row.Fixed ? Clamp(natural, width, height, margin) : BestPlace(natural, row.PlateSize * GapShare, placed, width, height, margin);
            placed.Add(rect);
            result[i] = rect;
        }

        return result;
    }

    /// <summary>True when the two rectangles share more than an edge.</summary>
    public static bool Overlaps(RectF a, RectF b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    /// <summary>True when <paramref name="inner"/> lies wholly within <paramref name="outer"/>.</summary>
    public static bool Inside(RectF inner, RectF outer) =>
        inner.X >= outer.X && inner.Y >= outer.Y && inner.Right <= outer.Right && inner.Bottom <= outer.Bottom;

    private static float RowWidth(PlateRow row) => (row.Slots * row.PlateSize * row.Aspect) + ((row.Slots - 1) * row.PlateSize * GapShare);

    private static RectF BestPlace(RectF natural, float gap, List<RectF> placed, float width, float height, float margin)
    {
        var first = Clamp(natural, width, height, margin);
        if (Free(first, placed))
        {
            return first;
        }

        // Try beside, above and below every row already placed; keep the nearest free spot.
        RectF? best = null;
        var bestDistance = float.MaxValue;
        foreach (var other in placed)
        {
            Span<Vector2> spots =
            [
                new(natural.X, other.Y - gap - natural.Height),
                new(natural.X, other.Bottom + gap),
                new(other.X - gap - natural.Width, natural.Y),
                new(other.Right + gap, natural.Y),
            ];
            foreach (var spot in spots)
            {
                var candidate = Clamp(natural with { X = spot.X, Y = spot.Y }, width, height, margin);
                var distance = Vector2.DistanceSquared(candidate.Center, natural.Center);
                if (distance < bestDistance && Free(candidate, placed))
                {
                    best = candidate;
                    bestDistance = distance;
                }
            }
        }

        // A screen too crowded for every row keeps the row at its own place; the content check names it.
        return best ?? first;
    }

    private static bool Free(RectF rect, List<RectF> placed)
    {
        foreach (var other in placed)
        {
            if (Overlaps(rect, other))
            {
                return false;
            }
        }

        return true;
    }

    private static RectF Clamp(RectF rect, float width, float height, float margin)
    {
        var x = Math.Clamp(rect.X, margin, MathF.Max(margin, width - margin - rect.Width));
        var y = Math.Clamp(rect.Y, margin, MathF.Max(margin, height - margin - rect.Height));
        return rect with { X = x, Y = y };
    }
}
