namespace Glyphfire.Desktop.Rendering;

/// <summary>
/// A sprite's RGBA pixels followed by every smaller level down to 1x1, each texel the average of
/// the 2x2 block above it, laid out as raylib uploads an image with mipmaps. Made on the CPU: the
/// software renderer builds mipmaps with a draw of its own, which first finishes every draw the
/// frame has queued, and a level's new sprites then cost a whole frame each.
/// </summary>
internal static class MipChain
{
    /// <summary>Levels of a full chain for a <paramref name="width"/> by <paramref name="height"/> image.</summary>
    public static int Levels(int width, int height)
    {
        var levels = 1;
        while (width > 1 || height > 1)
        {
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
            levels++;
        }

        return levels;
    }

    /// <summary>The chain for <paramref name="pixels"/> (4 bytes a pixel, rows top down).</summary>
    public static byte[] Build(ReadOnlySpan<byte> pixels, int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        if (pixels.Length != width * height * 4)
        {
            throw new ArgumentException($"{width}x{height} RGBA pixels take {width * height * 4} bytes, not {pixels.Length}.", nameof(pixels));
        }

        var total = 0;
        for (int w = width, h = height, i = 0; i < Levels(width, height); i++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
        {
            total += w * h * 4;
        }

        var chain = new byte[total];
        pixels.CopyTo(chain);
        var from = 0;
        var to = width * height * 4;
        var (sw, sh) = (width, height);
        while (sw > 1 || sh > 1)
        {
            var (dw, dh) = (Math.Max(1, sw / 2), Math.Max(1, sh / 2));
            Halve(chain.AsSpan(from, sw * sh * 4), sw, sh, chain.AsSpan(to, dw * dh * 4), dw, dh);
            from = to;
            to += dw * dh * 4;
            (sw, sh) = (dw, dh);
        }

        return chain;
    }

    private static void Halve(ReadOnlySpan<byte> source, int sw, int sh, Span<byte> target, int dw, int dh)
    {
        for (var y = 0; y < dh; y++)
        {
            // A side of one pixel is not halved: its block is the pixel and its neighbour on the other axis.
            var y0 = Math.Min(2 * y, sh - 1);
            var y1 = Math.Min(y0 + 1, sh - 1);
            for (var x = 0; x < dw; x++)
            {
                var x0 = Math.Min(2 * x, sw - 1);
                var x1 = Math.Min(x0 + 1, sw - 1);
                for (var c = 0; c < 4; c++)
                {
                    var sum = source[(((y0 * sw) + x0) * 4) + c] + source[(((y0 * sw) + x1) * 4) + c]
                        + source[(((y1 * sw) + x0) * 4) + c] + source[(((y1 * sw) + x1) * 4) + c];
                    target[(((y * dw) + x) * 4) + c] = (byte)((sum + 2) / 4);
                }
            }
        }
    }
}
