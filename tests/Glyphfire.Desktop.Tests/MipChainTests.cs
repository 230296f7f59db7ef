using Glyphfire.Desktop.Rendering;

namespace Glyphfire.Desktop.Tests;

public class MipChainTests
{
    [Theory]
    [InlineData(1, 1, 1, 4)]
    [InlineData(2, 2, 2, 20)]
    [InlineData(128, 128, 8, 87380)]
    [InlineData(160, 100, 8, 4 * (16000 + 4000 + 1000 + 240 + 60 + 15 + 2 + 1))] // 80x50, 40x25, 20x12, 10x6, 5x3, 2x1, 1x1
    [InlineData(1, 8, 4, 4 * (8 + 4 + 2 + 1))]
    public void TheChain_RunsDownToOnePixel_InRaylibsLayout(int width, int height, int levels, int bytes)
    {
        Assert.Equal(levels, MipChain.Levels(width, height));
        var chain = MipChain.Build(new byte[width * height * 4], width, height);
        Assert.Equal(bytes, chain.Length);
    }

    [Fact]
    public void EachTexel_IsTheRoundedAverageOfItsBlock_AndTheTopLevelIsTheSprite()
    {
        // 2x2: a red, a green, a blue and a see-through white pixel.
        byte[] pixels = [255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 255, 255, 255, 255, 255, 0];
        var chain = MipChain.Build(pixels, 2, 2);
        Assert.Equal(pixels, chain[..16]);
        Assert.Equal(new byte[] { 128, 128, 128, 191 }, chain[16..]);
    }

    [Fact]
    public void AnOddSide_AveragesWithinTheImage()
    {
        // 3x1 grey ramp: the last column has no right neighbour and stands alone on its row.
        byte[] pixels = [0, 0, 0, 255, 100, 100, 100, 255, 200, 200, 200, 255];
        var chain = MipChain.Build(pixels, 3, 1);
        Assert.Equal(new byte[] { 50, 50, 50, 255 }, chain[12..]);
    }

    [Theory]
    [InlineData(0, 4, 0)]
    [InlineData(4, 0, 0)]
    [InlineData(2, 2, 15)]
    public void BadSizes_AreRefused(int width, int height, int length)
    {
        Assert.ThrowsAny<ArgumentException>(() => MipChain.Build(new byte[length], width, height));
    }
}
