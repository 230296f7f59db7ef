/*
 * Checks the CRC-32 routine against known values, then encodes a small image and takes the PNG
 * apart again. ReadChunks splits the file and verifies each checksum with the same Crc32 class, so
 * the round-trip test leans on the known-value test for its trust in that class.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Glyphfire.Engine.Drawing;

namespace Glyphfire.Engine.Tests.Drawing;

public sealed class PngEncoderTests
{
    [Theory]
    [InlineData("", 0x00000000u)]
    [InlineData("123456789", 0xCBF43926u)]
    [InlineData("The quick brown fox jumps over the lazy dog", 0x414FA339u)]
    public void Crc32_OfKnownText_MatchesTheStandardCheckValue(string text, uint expected)
    {
        Assert.Equal(expected, Crc32.Compute(Encoding.ASCII.GetBytes(text)));
    }

    [Fact]
    public void Encode_WritesValidChunksWhosePixelsInflateBackUnchanged()
    {
        const int w = 3;
        const int h = 2;
        // The 24 bytes run from 0 to 161 in steps of 7 without repeating, so swapped channels,
        // pixels or rows would be noticed.
        var rgba = Enumerable.Range(0, w * h * 4).Select(i => (byte)(i * 7)).ToArray();

        var png = PngEncoder.Encode(w, h, rgba);

        Assert.Equal(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 }, png[..8]);
        var chunks = ReadChunks(png);
        Assert.Equal(["IHDR", "IDAT", "IEND"], chunks.Select(c => c.Type));
        var ihdr = chunks[0].Data;
        Assert.Equal(w, BinaryPrimitives.ReadInt32BigEndian(ihdr));
        Assert.Equal(h, BinaryPrimitives.ReadInt32BigEndian(ihdr.AsSpan(4)));
        // Bit depth 8 with colour type 6 means four 8-bit channels per pixel: red, green, blue and
        // alpha.
        Assert.Equal(8, ihdr[8]);
        Assert.Equal(6, ihdr[9]);

        using var z = new ZLibStream(new MemoryStream(chunks[1].Data), CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        var rows = raw.ToArray();
        // Each row is one filter byte plus 3 * 4 pixel bytes, so two rows inflate to 26 bytes.
        Assert.Equal(h * ((w * 4) + 1), rows.Length);
        for (var y = 0; y < h; y++)
        {
            // Filter type 0 stores the row unchanged, which is what allows the direct comparison
            // with the input below.
            Assert.Equal(0, rows[y * ((w * 4) + 1)]);
            Assert.Equal(rgba.AsSpan(y * w * 4, w * 4).ToArray(), rows.AsSpan((y * ((w * 4) + 1)) + 1, w * 4).ToArray());
        }
    }

    /// <summary>
    /// A 0x1 image matches its empty buffer and must be refused for its zero width; 2x2 needs 16
    /// bytes and gets 15.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0)]
    [InlineData(2, 2, 15)]
    public void Encode_WithSizeAndBufferThatDisagree_Throws(int w, int h, int bytes)
    {
        Assert.Throws<ArgumentException>(() => PngEncoder.Encode(w, h, new byte[bytes]));
    }

    private static List<(string Type, byte[] Data)> ReadChunks(byte[] png)
    {
        var list = new List<(string, byte[])>();
        // The first chunk follows the 8-byte signature.
        var at = 8;
        while (at < png.Length)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            var typeAndData = png.AsSpan(at + 4, 4 + length);
            // The checksum covers the type and the data but not the length field, so it sits 8 +
            // length bytes into the chunk.
            var crc = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at + 8 + length));
            Assert.Equal(Crc32.Compute(typeAndData), crc);
            list.Add((Encoding.ASCII.GetString(typeAndData[..4]), typeAndData[4..].ToArray()));
            // Length, type and checksum take 4 bytes each, in addition to the data.
            at += 12 + length;
        }

        return list;
    }
}
