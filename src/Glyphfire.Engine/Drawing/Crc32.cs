/*
 * Computes CRC-32 a byte at a time through a 256-entry table; to checksum several spans as one,
 * begin with Start, feed each Append result into the next and call Finish once at the end.
 */
namespace Glyphfire.Engine.Drawing;

/// <summary>The CRC-32 that PNG and zip use (reflected polynomial 0xEDB88320).</summary>
public static class Crc32
{
    /// <summary>The running value before any byte.</summary>
    public const uint Start = 0xFFFFFFFFu;

    private static readonly uint[] Table = BuildTable();

    public static uint Append(uint running, ReadOnlySpan<byte> data)
    {
        foreach (var b in data)
        {
            // The low byte picks the entry that stands for eight single-bit steps at once.
            running = Table[(running ^ b) & 0xFF] ^ (running >> 8);
        }

        return running;
    }

    public static uint Finish(uint running) => running ^ 0xFFFFFFFFu;

    public static uint Compute(ReadOnlySpan<byte> data) => Finish(Append(Start, data));

    private static uint[] BuildTable()
    {
        var table = new uint[256];
        for (var n = 0u; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
            {
                // Bits leave from the low end, so the polynomial is the reflected form.
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }

            table[n] = c;
        }

        return table;
    }
}
