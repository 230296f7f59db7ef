using System.Numerics;
using Glyphfire.Engine.Scene;
using Glyphfire.Engine.UI;
using Glyphfire.Game.Core;

namespace Glyphfire.Game.Screens;

/// <summary>
/// The HUD's corner buttons on the side the player's hand asks for: as built they suit a
/// right hand; with the left-handed layout each changes sides, mirrored across the screen's
/// middle. The screens that build a corner button hand it in with <see cref="Add"/>.
/// </summary>
public sealed class HandedLayout : Component
{
    private readonly List<(RectTransform Rect, Vector2 Min, Vector2 Max, Vector2 Pivot, Vector2 At)> corners = [];

    /// <summary>True while the corners stand mirrored.</summary>
    public bool Left { get; private set; }

    protected override void OnEnable() => Apply(Accessibility.LeftHanded(Host.Settings));

    /// <summary>Takes <paramref name="corner"/> as built (for a right hand) into the layout.</summary>
    public void Add(GameObject corner)
    {
        ArgumentNullException.ThrowIfNull(corner);
        if (corner.GetComponent<RectTransform>() is not { } rect)
        {
            return;
        }

        corners.Add((rect, rect.AnchorMin, rect.AnchorMax, rect.Pivot, rect.AnchoredPosition));
        if (Left)
        {
            Place(corners[^1], true);
        }
    }

    /// <summary>Puts every corner on the left-handed (mirrored) side or back as built.</summary>
    public void Apply(bool left)
    {
        Left = left;
        foreach (var corner in corners)
        {
            Place(corner, left);
        }
    }

    private static void Place((RectTransform Rect, Vector2 Min, Vector2 Max, Vector2 Pivot, Vector2 At) c, bool mirrored)
    {
        c.Rect.AnchorMin = mirrored ? new Vector2(1f - c.Max.X, c.Min.Y) : c.Min;
        c.Rect.AnchorMax = mirrored ? new Vector2(1f - c.Min.X, c.Max.Y) : c.Max;
        c.Rect.Pivot = mirrored ? new Vector2(1f - c.Pivot.X, c.Pivot.Y) : c.Pivot;
        c.Rect.AnchoredPosition = mirrored ? new Vector2(-c.At.X, c.At.Y) : c.At;
    }
}
