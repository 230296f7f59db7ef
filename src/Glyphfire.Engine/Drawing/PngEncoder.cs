/*
 * Builds a PNG in memory: the signature, then the IHDR, IDAT and IEND chunks in that order. Encode
 * checks the sizes and compresses the rows, while WriteChunk frames each chunk with its length,
 * type and a checksum from Crc32.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Glyphfire.Engine.Drawing;

/// <summary>Writes 8-bit RGBA pixels as a PNG file (one IDAT chunk, no filtering).</summary>
public static class PngEncoder
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];

    public static byte[] Encode(int width, int height, ReadOnlySpan<byte> rgba)
    {
        // The cast makes the whole product 64-bit: 32768 x 16384 x 4 is 2^31, which would overflow
        // an int and could let a wrong length pass.
        if (width <= 0 || height <= 0 || rgba.Length != (long)width * height * 4)
        {
            throw new ArgumentException($"A {width}x{height} PNG needs {(long)width * height * 4} bytes of RGBA, got {rgba.Length}.");
        }

        using var output = new MemoryStream();
        output.Write(Signature);

        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8; // bits per channel
        header[9] = 6; // colour type: RGBA
        header[10] = 0; // deflate
        header[11] = 0; // adaptive filtering (each row says its filter)
        header[12] = 0; // no interlace
        WriteChunk(output, "IHDR", header);

        using (var raw = new MemoryStream())
        {
            // This stream must be disposed before raw is read, because disposal writes the last
            // compressed bytes and the zlib checksum; leaveOpen keeps raw usable afterwards.
            using (var z = new ZLibStream(raw, CompressionLevel.Optimal, leaveOpen: true))
            {
                var stride = width * 4;
                for (var y = 0; y < height; y++)
                {
                    z.WriteByte(0); // filter: none
                    z.Write(rgba.Slice(y * stride, stride));
                }
            }

            WriteChunk(output, "IDAT", raw.ToArray());
        }

        WriteChunk(output, "IEND", []);
        return output.ToArray();
    }

    private static void WriteChunk(Stream output, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> four = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(four, data.Length);
        output.Write(four);

        var typeBytes = Encoding.ASCII.GetBytes(type);
        output.Write(typeBytes);
        output.Write(data);

        // The checksum covers the type and the data but not the length, and running it in two
        // steps avoids joining them in one buffer.
        var crc = Crc32.Append(Crc32.Start, typeBytes);
        crc = Crc32.Append(crc, data);
        BinaryPrimitives.WriteUInt32BigEndian(four, Crc32.Finish(crc));
        output.Write(four);
    }
}
