/*
 * Draws simple shapes on a small VectorCanvas and reads single pixels back to check coverage,
 * blending and edges. The probes are placed by geometry, well inside, well outside or right on an
 * edge, so most need no reference image. The last tests follow the pixels into a Sprite, both
 * copied from a canvas and painted on first read.
 */
using System.Numerics;
using Glyphfire.Engine.Drawing;
using Glyphfire.Engine.Rendering;
using Glyphfire.Engine.UI;

namespace Glyphfire.Engine.Tests.Drawing;

public sealed class VectorCanvasTests
{
    [Fact]
    public void Polyline_CoversItsCentreLineFullyAndLeavesFarPixelsClear()
    {
        var canvas = new VectorCanvas(40, 40);
        // A thickness of 6 around y = 20 covers y from 17 to 23, so row 19 is fully inside and row
        // 30 well clear.
        canvas.DrawPolyline([new Vector2(5, 20), new Vector2(35, 20)], 6f, Color.Red);

        Assert.Equal(1f, canvas.GetPixel(20, 19).A, 3);
        Assert.Equal(1f, canvas.GetPixel(20, 19).R, 3);
        Assert.Equal(0f, canvas.GetPixel(20, 30).A);
        // Round caps reach half the thickness past the ends, and no further.
        Assert.True(canvas.GetPixel(3, 19).A > 0.5f);
        Assert.Equal(0f, canvas.GetPixel(0, 19).A);
    }

    [Fact]
    public void Polyline_WithTranslucentColour_DoesNotDarkenWhereSegmentsJoin()
    {
        var canvas = new VectorCanvas(40, 40);
        var half = new Color(0f, 0f, 1f, 0.5f);
        canvas.DrawPolyline([new Vector2(5, 5), new Vector2(20, 20), new Vector2(35, 5)], 6f, half);

        // The two segments overlap at the bend. Blending them one after the other would raise
        // alpha there to 0.75, so the line has to be covered as one shape; (12, 12) lies on the
        // first segment alone and gives the plain value.
        Assert.Equal(0.5f, canvas.GetPixel(19, 19).A, 2);
        Assert.Equal(0.5f, canvas.GetPixel(12, 12).A, 2);
    }

    [Fact]
    public void Edges_AreAntiAliasedWithPartialCoverage()
    {
        var canvas = new VectorCanvas(40, 40);
        canvas.FillCircle(new Vector2(20, 20), 10.3f, Color.White);

        // The circle reaches x = 30.3, so the pixel from 30 to 31 is only about a third covered.
        var edge = canvas.GetPixel(30, 19).A;
        Assert.InRange(edge, 0.05f, 0.95f);
        Assert.Equal(1f, canvas.GetPixel(20, 20).A);
    }

    [Fact]
    public void FillPolygon_FillsInsideOnly()
    {
        var canvas = new VectorCanvas(40, 40);
        canvas.FillPolygon([new Vector2(5, 35), new Vector2(20, 5), new Vector2(35, 35)], Color.White);

        Assert.Equal(1f, canvas.GetPixel(20, 25).A);
        // At this height the triangle spans roughly x 18 to 22, so the pixel is inside its
        // bounding box but outside its sides.
        Assert.Equal(0f, canvas.GetPixel(6, 8).A);
    }

    [Fact]
    public void RoundedRect_LeavesItsCornersClearAndFillsItsMiddle()
    {
        var canvas = new VectorCanvas(40, 40);
        canvas.FillRoundedRect(new RectF(0, 0, 40, 40), 12f, Color.White);

        // The corner pixel is about 16 away from the arc centre at (12, 12), beyond the radius of
        // 12, while (20, 0) lies on the straight part of the top edge.
        Assert.Equal(0f, canvas.GetPixel(0, 0).A);
        Assert.Equal(1f, canvas.GetPixel(20, 20).A);
        Assert.Equal(1f, canvas.GetPixel(20, 0).A);
    }

    [Fact]
    public void StrangeInput_DrawsNothingAndDoesNotThrow()
    {
        var canvas = new VectorCanvas(16, 16);
        canvas.DrawPolyline([], 3f, Color.White);
        // One broken point voids the whole line; the remaining good point must not leave a dot.
        canvas.DrawPolyline([new Vector2(float.NaN, 1f), new Vector2(4, 4)], 3f, Color.White);
        canvas.DrawPolyline([new Vector2(1e30f, 1f), new Vector2(-1e30f, 4)], float.NaN, Color.White);
        canvas.FillCircle(new Vector2(8, 8), -2f, Color.White);
        canvas.FillPolygon([new Vector2(float.PositiveInfinity, 0), new Vector2(1, 1), new Vector2(2, 0)], Color.White);

        // One canvas takes all the calls, so a mark left by any of them fails here.
        Assert.All(canvas.ToRgba(), b => Assert.Equal(0, b));
    }

    [Fact]
    public void ToSprite_CarriesTheStraightAlphaPixels()
    {
        var canvas = new VectorCanvas(4, 2);
        canvas.Clear(new Color(1f, 0.5f, 0f, 0.5f));

        var sprite = canvas.ToSprite("swatch");

        Assert.Equal(4, sprite.Width);
        Assert.Equal(2, sprite.Height);
        // 0.5 * 255 is 127.5 and is stored as 128. Red stays 255 at half alpha because colour is
        // not multiplied by alpha.
        Assert.Equal(new byte[] { 255, 128, 0, 128 }, sprite.Pixels[..4]);
    }

    [Fact]
    public void PaintedOnRead_PaintsOnceWhenThePixelsAreFirstRead_AndRefusesAWrongSizeClearly()
    {
        var paints = 0;
        var sprite = new Sprite("later", 4, 2, () =>
        {
            paints++;
            var canvas = new VectorCanvas(4, 2);
            canvas.Clear(Color.White);
            return canvas.ToRgba();
        });
        Assert.False(sprite.IsPainted);
        Assert.Equal(0, paints);

        Assert.Equal(255, sprite.Pixels[3]);
        // Getting the same array twice shows that the painted result is kept, which the count of 1
        // below confirms.
        Assert.Same(sprite.Pixels, sprite.Pixels);
        Assert.True(sprite.IsPainted);
        Assert.Equal(1, paints);

        // The painter's size is unknown until it runs, so the error comes on reading Pixels and
        // not on construction. 4 * 2 pixels of 4 bytes make the 32 in the message.
        var wrong = new Sprite("wrong", 4, 2, () => new byte[3]);
        var e = Assert.Throws<ArgumentException>(() => wrong.Pixels);
        Assert.Contains("'wrong' needs 4x2 RGBA pixels (32 bytes), got 3", e.Message);
    }
}
