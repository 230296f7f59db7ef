/*
 * Checks how PlateLayout turns rows of plates, each with an anchor, depth, size and plate count,
 * into rectangles on a 540 by 960 screen. Place returns one entry per row in input order, null for
 * a row that is not to be shown. Visible rows are pushed inside the screen and then spread apart;
 * the nearest keeps its spot, but a dimmed row gives way to a live one. Expected places come from
 * RowRect, which gives a row's rectangle at an anchor before any moving.
 */
using System.Numerics;
using Glyphfire.Engine.UI;
using Glyphfire.Game.Signs;

namespace Glyphfire.Game.Tests.Signs;

public sealed class PlateLayoutTests
{
    private const float W = 540f;
    private const float H = 960f;

    private static readonly RectF Screen = new(0f, 0f, W, H);

    /// <summary>
    /// The least height is a twentieth of the screen height: 960 / 20 = 48.
    /// </summary>
    [Theory]
    [InlineData(960f, 48f)]
    [InlineData(1920f, 96f)]
    [InlineData(480f, 24f)]
    public void TheLeastPlateHeight_ScalesWithTheScreen(float height, float least) =>
        Assert.Equal(least, PlateLayout.MinSize(height), 3);

    /// <summary>
    /// The anchors lie at most 20 outside the screen, while half a plate of 60 is 30, so part of
    /// each row still shows. The text only labels a failure.
    /// </summary>
    public static TheoryData<string, Vector2> Edges => new()
    {
        { "past the left edge", new(-20f, 400f) },
        { "past the right edge", new(W + 20f, 400f) },
        { "above the top", new(270f, -10f) },
        { "below the bottom", new(270f, H + 10f) },
        { "in a corner", new(W + 5f, -5f) },
    };

    [Theory]
    [MemberData(nameof(Edges))]
    public void ARowThatShowsOnTheScreen_IsMovedWhollyInsideIt(string where, Vector2 anchor)
    {
        var rows = new[] { new PlateRow(anchor, 10f, 60f, 3) };
        var rect = PlateLayout.Place(rows, W, H)[0];
        Assert.True(rect is not null, where);
        Assert.True(PlateLayout.Inside(rect.Value, Screen), $"{where}: {rect}");
        // The width must stay the same: the row is moved, not shrunk or cut at the edge.
        Assert.Equal(PlateLayout.RowRect(rows[0], anchor).Width, rect.Value.Width, 3);
    }

    /// <summary>
    /// Each row has its own reason to be left out: a negative depth, a rectangle wholly off the
    /// screen (the lowest starts at 1060 - 30 = 1030, below 960), or a plate count of zero.
    /// </summary>
    public static TheoryData<string, PlateRow> Hidden => new()
    {
        { "behind the camera", new PlateRow(new(270f, 400f), -3f, 60f, 1) },
        { "wholly left of the screen", new PlateRow(new(-200f, 400f), 10f, 60f, 2) },
        { "wholly below the screen", new PlateRow(new(270f, H + 100f), 10f, 60f, 1) },
        { "without plates", new PlateRow(new(270f, 400f), 10f, 60f, 0) },
    };

    [Theory]
    [MemberData(nameof(Hidden))]
    public void ARowOffTheScreen_IsNotPlaced_SoNoPlateIsDraggedInFromOutOfSight(string where, PlateRow row) =>
        Assert.True(PlateLayout.Place([row], W, H)[0] is null, where);

    [Theory]
    [InlineData(2, 0f)]
    [InlineData(3, 10f)]
    [InlineData(6, 25f)]
    [InlineData(12, 4f)]
    public void RowsStandingTogether_AreSpreadUntilNoTwoOverlap_NearestKeepingItsPlace(int count, float spread)
    {
        // Depth grows with the index, so row 0 is the nearest. Rows hold one, two or three plates
        // in turn, and a spread of 0 puts all anchors on one point.
        var rows = Enumerable.Range(0, count).Select(i => new PlateRow(new Vector2(270f + (i * spread), 450f), 10f + i, 56f, 1 + (i % 3))).ToArray();
        var placed = PlateLayout.Place(rows, W, H);
        Assert.All(placed, r => Assert.True(r is not null && PlateLayout.Inside(r.Value, Screen), $"{r}"));
        for (var a = 0; a < count; a++)
        {
            for (var b = a + 1; b < count; b++)
            {
                Assert.False(PlateLayout.Overlaps(placed[a]!.Value, placed[b]!.Value), $"rows {a} and {b}: {placed[a]} / {placed[b]}");
            }
        }

        // The nearest row must not have moved at all, so its rectangle equals the one at its own
        // anchor.
        Assert.Equal(PlateLayout.RowRect(rows[0], rows[0].Anchor), placed[0]);
    }

    [Fact]
    public void ADimmedRow_YieldsItsPlace_ToARowThatCanBeShot_EvenWhenNearer()
    {
        // Both rows share an anchor, so only one can stay. The dimmed one is nearer, 5 against 20,
        // and must still be the one that moves.
        var dimmed = new PlateRow(new Vector2(270f, 450f), 5f, 56f, 1, Dimmed: true);
        var live = new PlateRow(new Vector2(270f, 450f), 20f, 56f, 1);
        var placed = PlateLayout.Place([dimmed, live], W, H);
        Assert.Equal(PlateLayout.RowRect(live, live.Anchor), placed[1]);
        Assert.NotEqual(PlateLayout.RowRect(dimmed, dimmed.Anchor), placed[0]);
    }

    [Fact]
    public void AScreenTooCrowded_StillPlacesEveryRowInside()
    {
        // Far more plates than a screen holds: some must overlap, none may leave the screen.
        var rows = Enumerable.Range(0, 400).Select(i => new PlateRow(new Vector2(270f, 450f), 10f, 80f, 2)).ToArray();
        var placed = PlateLayout.Place(rows, W, H);
        Assert.All(placed, r => Assert.True(r is not null && PlateLayout.Inside(r.Value, Screen)));
    }

    [Fact]
    public void ThePlatesOfARow_StandSideBySide_InSlotOrder_WithRoomBetween()
    {
        var row = new PlateRow(new Vector2(270f, 450f), 10f, 50f, 3);
        var rect = PlateLayout.RowRect(row, row.Anchor);
        var centers = Enumerable.Range(0, 3).Select(i => PlateLayout.SlotCenter(row, rect, i)).ToList();
        // With three plates the middle one sits on the anchor, and the last one's centre is half a
        // plate, 25, in from the right end.
        Assert.Equal(270f, centers[1].X, 3);
        Assert.All(centers, c => Assert.Equal(450f, c.Y, 3));
        // The comparison is strict: centres exactly 50 apart would mean touching plates.
        Assert.True(centers[1].X - centers[0].X > row.PlateSize, "neighbouring plates do not touch");
        Assert.Equal(rect.Right - (row.PlateSize / 2f), centers[2].X, 3);
    }

    [Fact]
    public void ABubble_ClaimsItsPlaceBeforeANearerPlate_AndOnlyMovesToStayInsideTheScreen()
    {
        var plate = new PlateRow(new Vector2(270f, 450f), 5f, 60f, 2);
        // Aspect widens the plate: 50 × 1.6 = 80. Centred on 530 it would reach 570, past the edge
        // at 540, so it has to move left.
        var bubble = new PlateRow(new Vector2(W - 10f, 440f), 20f, 50f, 1, Fixed: true, Aspect: 1.6f);
        var placed = PlateLayout.Place([plate, bubble], W, H);

        // Only X differs from the unmoved rectangle, so a shift up or down fails the test as well.
        var inside = PlateLayout.RowRect(bubble, bubble.Anchor) with { X = W - PlateLayout.EdgeMargin - (50f * 1.6f) };
        Assert.Equal(inside, placed[1]);
        Assert.Equal(80f, placed[1]!.Value.Width, 3);
        Assert.False(PlateLayout.Overlaps(placed[0]!.Value, placed[1]!.Value), $"{placed[0]} / {placed[1]}");
    }

    /// <summary>
    /// The greatest height is a twelfth of the screen height times the plate scale: 1920 / 12 ×
    /// 1.25 = 200.
    /// </summary>
    [Theory]
    [InlineData(960f, 1f, 80f)]
    [InlineData(960f, 1.5f, 120f)]
    [InlineData(1920f, 1.25f, 200f)]
    public void TheGreatestPlateHeight_FollowsTheScreenAndThePlateScale(float height, float scale, float most) =>
        Assert.Equal(most, PlateLayout.MaxSize(height, scale), 3);
}
