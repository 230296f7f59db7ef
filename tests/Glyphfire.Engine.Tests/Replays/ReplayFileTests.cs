/*
 * Checks that a run written to a replay file reads back unchanged, that saving it in pieces gives
 * the same text, and that damaged files are refused with a ReplayFileException. The tests share
 * one fixed run, which they encode with ReplayWriter and read with ReplayReader. For damage, the
 * encoded file is unpacked to text, edited and zipped again. Those edits look for exact strings,
 * so a change to the shared run's values has to be carried over to them.
 */
using System.IO.Compression;
using System.Numerics;
using System.Text;
using Glyphfire.Engine.Input;
using Glyphfire.Engine.Replays;
using Glyphfire.Engine.Storage;

namespace Glyphfire.Engine.Tests.Replays;

public sealed class ReplayFileTests
{
    /// <summary>
    /// The values press on the text format: a negative seed, names with spaces, a value with # and
    /// %, and file bytes that include 0 and 255. Each must come back exactly.
    /// </summary>
    private static readonly ReplayHeader Header = new()
    {
        Build = "0123456789abcdef",
        Version = "1.0.0+abc",
        Seed = -7,
        Drawn = true,
        Options = new Dictionary<string, string> { ["ads"] = "NoFill", ["odd name"] = "a value # with % and spaces" },
        Saved = [SettingEntry.OfInt("Level", 9), SettingEntry.OfFloat("Volumn", 0.1f), SettingEntry.OfInt("Pistol 3", -1)],
        Files = new Dictionary<string, byte[]> { ["patterns.json"] = [1, 2, 3, 0, 255] },
    };

    /// <summary>
    /// Without samples a frame gets a single default reading, the pointer up at the origin, so no
    /// frame here has an empty list. Leaving out the keys gives an empty array rather than null.
    /// </summary>
    private static ReplayFrame Frame(float dt, bool focused = true, int w = 540, int h = 960, string[]? keys = null, params PointerSample[] samples) =>
        new(dt, w, h, focused, keys ?? [], samples.Length > 0 ? samples : [default]);

    /// <summary>
    /// Marks count frames from 1, and 0 stands for before the first frame. Frame 4 carries three
    /// readings, frame 6 a zero time with a lost focus and a new window size, and frame 7 a tiny
    /// time with coordinates at the limits of float.
    /// </summary>
    private static readonly Replay Run = new(
        Header,
        [
            Frame(1f / 60f),
            Frame(1f / 60f),
            Frame(0.0171234f, samples: new PointerSample(true, new Vector2(10.5f, 20.25f))),
            Frame(0.0171234f, samples: [new PointerSample(true, new Vector2(11f, 22f)), new PointerSample(true, new Vector2(12.125f, -3f)), new PointerSample(false, new Vector2(12.125f, -3f))]),
            Frame(0.0171234f, samples: new PointerSample(false, new Vector2(12.125f, -3f))),
            Frame(0f, focused: false, w: 1280, h: 720, keys: ["Escape", "F3"], samples: new PointerSample(false, new Vector2(12.125f, -3f))),
            Frame(1e-9f, keys: ["A key with spaces"], samples: new PointerSample(false, new Vector2(float.MaxValue, float.Epsilon))),
        ],
        [new(0, "event boot"), new(3, "ad RewardedDisplayed video"), new(3, "hash 00ff00ff00ff00ff"), new(7, "hash 0123456789abcdef")]);

    [Fact]
    public void ARun_WrittenAndReadBack_IsTheSameRun()
    {
        var back = ReplayReader.Read(new MemoryStream(ReplayWriter.Encode(Run)));

        Assert.Equal(Header.Build, back.Header.Build);
        Assert.Equal(Header.Version, back.Header.Version);
        Assert.Equal((Header.Seed, Header.Drawn), (back.Header.Seed, back.Header.Drawn));
        Assert.Equal(Header.Options, back.Header.Options);
        Assert.Equal(Header.Saved, back.Header.Saved);
        Assert.Equal(Header.Files["patterns.json"], back.Header.Files["patterns.json"]);
        Assert.Equal(Run.Frames.Count, back.Frames.Count);
        for (var i = 0; i < Run.Frames.Count; i++)
        {
            var (a, b) = (Run.Frames[i], back.Frames[i]);
            // Exact, with no tolerance, because playback steps by these times and a lost digit
            // would change the run. The message counts frames from 1, as the marks do.
            Assert.True(a.DeltaTime.Equals(b.DeltaTime), $"frame {i + 1}'s time reads back to the bit");
            Assert.Equal((a.WindowWidth, a.WindowHeight, a.Focused), (b.WindowWidth, b.WindowHeight, b.Focused));
            Assert.Equal(a.Keys, b.Keys);
            Assert.Equal(a.Samples, b.Samples);
        }

        Assert.Equal(Run.Marks, back.Marks);
        // The run has two hash marks, at frames 3 and 7; the later one is given, without its "hash
        // " prefix.
        Assert.Equal((7L, "0123456789abcdef"), back.LastHash);
    }

    [Theory]
    [InlineData(new int[0])]
    [InlineData(new[] { 0, 3, 3, 7 })]
    [InlineData(new[] { 1, 2, 4, 5, 6 })]
    public void ARunSavedInPieces_IsTheSameFileTextAsOneCompressedWhole(int[] takenAfter)
    {
        // The run saved after the frames counted in takenAfter (twice after one frame: nothing new);
        // each save's file must read as the run so far, the last as the whole run.
        var writer = new ReplayWriter(Header);
        // Two writers are fed the same input. One is emptied piece by piece, the other is kept
        // whole as the text to compare with.
        var pieces = new ReplayPieces();
        var whole = new ReplayWriter(Header);
        var marks = 0;
        var frame = 0;
        // The full count is appended so that the last save covers the whole run, even when
        // takenAfter is empty. Where the list already ends in 7, that last save adds nothing new.
        foreach (var upTo in takenAfter.Append(Run.Frames.Count))
        {
            // frame and marks are declared outside the loop, so each save goes on where the last
            // one stopped. With 0, 3, 3, 7 the saves take frame 0's mark, then frames 1 to 3, then
            // nothing, then 4 to 7.
            for (; frame <= upTo; frame++)
            {
                // Step 0 has no input to write, only the marks made before the first frame; from 1
                // on, frame n sits at index n - 1.
                if (frame > 0)
                {
                    writer.Frame(Run.Frames[frame - 1]);
                    whole.Frame(Run.Frames[frame - 1]);
                }

                // Mark is given only the text, so a mark's frame follows from when it is written.
                // It has to come after its own frame and before the next, or it would read back
                // under another number.
                for (; marks < Run.Marks.Count && Run.Marks[marks].Frame <= frame; marks++)
                {
                    writer.Mark(Run.Marks[marks].Text);
                    whole.Mark(Run.Marks[marks].Text);
                }
            }

            // The end line is passed in at each save instead of being added as a piece, so later
            // pieces can still follow.
            pieces.Add(writer.TakePiece());
            // The unpacked text is compared, since pieces compressed one by one need not give the
            // same bytes as one compressed whole.
            Assert.Equal(Text(whole.ToFile()), Text(pieces.ToFile(writer.EndLine())));
        }

        Assert.Equal(Text(ReplayWriter.Encode(Run)), Text(pieces.ToFile(writer.EndLine())));
        Assert.Equal(Run.Frames.Count, ReplayReader.Read(new MemoryStream(pieces.ToFile(writer.EndLine()))).Frames.Count);
        // After a piece has been taken the writer can no longer give the full text, and must say
        // so rather than return a part.
        Assert.Throws<InvalidOperationException>(() => writer.ToText());
    }

    [Fact]
    public void AStillPointer_CostsNothing_ButEveryReadingThatMovesIsKept()
    {
        var text = Text(ReplayWriter.Encode(Run));
        var lines = text.Split('\n');
        // The lines after "frames" show the order and the saving: the mark from before the first
        // frame, the first frame in full with its window and focus, then a lone = for a second
        // frame equal to it.
        Assert.Equal(["#event boot", "0.016666668 w540x960 f1", "="], lines[(Array.IndexOf(lines, "frames") + 1)..][..3]);
        Assert.Contains("0.0171234 D10.5,20.25", text, StringComparison.Ordinal);
        // Frame 4 has the same time as frame 3, so = stands for the time, and the three readings
        // follow in order.
        Assert.Contains("= D11,22 D12.125,-3 U12.125,-3", text, StringComparison.Ordinal);
        Assert.EndsWith("end 7\n", text, StringComparison.Ordinal);
    }

    /// <summary>
    /// Each row gives a name, an edit of the encoded text and words the refusal must contain. An
    /// edit that finds nothing leaves a sound file, and its test then fails for want of an
    /// exception. Adding a = line before "end 7" makes eight frames against a count of seven.
    /// </summary>
    public static TheoryData<string, Func<string, string>, string> Damage => new()
    {
        { "not a replay", _ => "hello\n", "not a replay file" },
        { "another format", t => t.Replace("glyphfire-replay 1", "glyphfire-replay 9", StringComparison.Ordinal), "format 9" },
        { "cut short", t => t[..t.IndexOf("end 7", StringComparison.Ordinal)], "cut short" },
        { "cut in the header", t => t[..t.IndexOf("frames", StringComparison.Ordinal)], "cut short in its header" },
        { "a frame more than counted", t => t.Replace("end 7", "=\nend 7", StringComparison.Ordinal), "8 are here" },
        { "more after the end", t => t + "=\n", "after the end" },
        { "no build", t => t.Replace("build 0123456789abcdef\n", string.Empty, StringComparison.Ordinal), "lacks its build" },
        { "a strange header line", t => t.Replace("seed -7", "seed -7\nrun /bin/sh", StringComparison.Ordinal), "not a header line" },
        { "a time that is not a number", t => t.Replace("0.0171234 D10.5", "NaN D10.5", StringComparison.Ordinal), "not a number" },
        { "a negative time", t => t.Replace("0.0171234 D10.5", "-1 D10.5", StringComparison.Ordinal), "negative" },
        { "a window of no size", t => t.Replace("w1280x720", "w0x720", StringComparison.Ordinal), "not a window size" },
        { "a reading off the number line", t => t.Replace("D10.5,20.25", "D10.5,Infinity", StringComparison.Ordinal), "not a number" },
        { "half a reading", t => t.Replace("D10.5,20.25", "D10.5", StringComparison.Ordinal), "not a pointer reading" },
        { "an unknown input", t => t.Replace("D10.5,20.25", "X10.5,20.25", StringComparison.Ordinal), "not a frame's input" },
        { "a file that climbs out", t => t.Replace("file patterns.json", "file ..%2F..%2Fsettings.db", StringComparison.Ordinal), "not a plain file name" },
        { "a file with a rooted path", t => t.Replace("file patterns.json", "file %2Fetc%2Fpasswd", StringComparison.Ordinal), "not a plain file name" },
        { "a file that is not base64", t => t.Replace("AQIDAP8=", "*not*", StringComparison.Ordinal), "not base64" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void ADamagedOrStrangeFile_IsRefusedWithAMessageThatSaysWhy(string what, Func<string, string> damage, string says)
    {
        // Zipped again after the edit, so that unpacking succeeds and the reader itself has to
        // find the damage.
        var bytes = Zip(damage(Text(ReplayWriter.Encode(Run))));

        var e = Assert.Throws<ReplayFileException>(() => ReplayReader.Read(new MemoryStream(bytes)));
        Assert.True(e.Message.Contains(says, StringComparison.Ordinal), $"{what}: \"{e.Message}\" says \"{says}\"");
    }

    [Fact]
    public void AFileThatUnpacksIntoMoreFramesThanAnyRun_IsRefused_WithoutHoldingThemAll()
    {
        var text = Text(ReplayWriter.Encode(Run));
        var end = text.IndexOf("end 7", StringComparison.Ordinal);
        // The run's own seven frames stay in front, so the MaxFrames added lines take the total
        // over the limit by seven. The end line's count is wrong as well, but the message must be
        // about too many frames, which shows that the reader stops before it gets there.
        var bomb = new StringBuilder(text[..end]).Insert(end, "=\n", ReplayReader.MaxFrames).Append("end 0\n").ToString();

        var e = Assert.Throws<ReplayFileException>(() => ReplayReader.Read(new MemoryStream(Zip(bomb))));
        Assert.Contains("too many frames", e.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(10)]
    [InlineData(-1)]
    public void BrokenCompressedBytes_AreADamagedFile(int at)
    {
        var bytes = ReplayWriter.Encode(Run);
        // The number picks a kind of damage: 0 is no gzip at all, a negative one a file cut in
        // half, and any other flips bits in the byte at that index. Index 10 is the first byte
        // after gzip's fixed ten-byte header. XOR with a non-zero value always changes the byte.
        var broken = at switch
        {
            0 => Encoding.ASCII.GetBytes("plain text, no gzip at all"),
            < 0 => bytes[..(bytes.Length / 2)], // a download cut in the middle
            _ => [.. bytes[..at], (byte)(bytes[at] ^ 0x5A), .. bytes[(at + 1)..]],
        };

        // The decompressor reports bad data with exceptions of its own; callers of the reader must
        // see only ReplayFileException.
        Assert.Throws<ReplayFileException>(() => ReplayReader.Read(new MemoryStream(broken)));
    }

    private static string Text(byte[] file)
    {
        using var zip = new GZipStream(new MemoryStream(file), CompressionMode.Decompress);
        using var reader = new StreamReader(zip);
        return reader.ReadToEnd();
    }

    private static byte[] Zip(string text)
    {
        var file = new MemoryStream();
        // The gzip stream writes its last block and its trailer when it is disposed, so the bytes
        // may be taken only after this block has closed.
        using (var zip = new GZipStream(file, CompressionLevel.Fastest, leaveOpen: true))
        {
            zip.Write(Encoding.UTF8.GetBytes(text));
        }

        return file.ToArray();
    }
}
