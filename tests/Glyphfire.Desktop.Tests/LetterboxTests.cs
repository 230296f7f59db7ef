/*
 * Checks that Letterbox.Fit centres a 9:16 area in the window, for example 608 wide at x = (1920 -
 * 608) / 2 = 656.
 */
namespace Glyphfire.Desktop.Tests;

public class LetterboxTests
{
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]
    [InlineData(1920, 1080, 656, 0, 608, 1080)]
    [InlineData(540, 1200, 0, 120, 540, 960)]
    [InlineData(1, 1, 0, 0, 1, 1)]
    [InlineData(3, 200, 0, 97, 3, 5)]
    [InlineData(0, 0, 0, 0, 1, 1)]
    [InlineData(-5, 10, 0, 4, 1, 2)]
    public void PlayArea_KeepsThePortraitShape_CentredAndInsideTheWindow(int ww, int wh, int x, int y, int w, int h)
    {
        var fit = Letterbox.Fit(ww, wh);
        Assert.Equal((x, y, w, h), fit);
        // Empty or negative windows count as one pixel per side here.
        Assert.True(fit.X + fit.Width <= Math.Max(1, ww) && fit.Y + fit.Height <= Math.Max(1, wh));
    }
}
