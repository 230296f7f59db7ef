/*
 * Turns a gzip-compressed text into a Replay in one forward pass. Load opens the path and hands
 * the stream to Read, which unpacks and decodes it and gives the text to a new Parser. Its Run
 * takes the opening line, the header up to the "frames" line, then marks and frames until the end
 * line. Frame lines hold only what differs from the frame before, so they must be parsed in order,
 * against the previous frame the parser remembers. A failed check stops the whole read with an
 * exception, so no partial replay is returned.
 */
using System.Globalization;
using System.IO.Compression;
using System.Numerics;
using System.Text;
using Glyphfire.Engine.Input;
using Glyphfire.Engine.Storage;

namespace Glyphfire.Engine.Replays;

/// <summary>
/// Reads a replay file (see <see cref="ReplayWriter"/>) as outside input: every line is checked,
/// sizes are bounded (a file cannot make the reader take unbounded memory), file names in it
/// must be plain names, and anything off is a <see cref="ReplayFileException"/> naming the line.
/// </summary>
public static class ReplayReader
{
    /// <summary>Longest line read, in characters (a player's files ride in the header as base64).</summary>
    public const int MaxLine = 8 << 20;

    /// <summary>Most frames in one replay: some forty-six hours at 60 frames a second.</summary>
    public const int MaxFrames = 10_000_000;

    /// <summary>Most pointer readings in one replay, all frames together.</summary>
    public const int MaxSamplesInAll = 20_000_000;

    /// <summary>Most characters read, all lines together: a small file cannot unpack into a huge one.</summary>
    public const long MaxText = 512L << 20;

    /// <summary>Most pointer readings in one frame, as the host keeps at most.</summary>
    public const int MaxSamples = 4096;

    /// <summary>Most keys in one frame and most header entries of one kind.</summary>
    public const int MaxEntries = 4096;

    public static Replay Load(string path)
    {
        // Stays outside the try: a null or blank path is the caller's mistake and surfaces as an
        // argument exception, not as a bad replay.
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        try
        {
            using var file = File.OpenRead(path);
            return Read(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Covers opening the file: missing, locked or forbidden. Failures while reading were
            // already turned into ReplayFileException by Read, and that type is not an
            // IOException, so it passes this filter with its line number intact. The inner message
            // loses its full stop because it goes inside brackets.
            throw new ReplayFileException($"it cannot be read ({e.Message.TrimEnd('.')})", e);
        }
    }

    public static Replay Read(Stream stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        try
        {
            // The caller keeps ownership of the stream: leaveOpen means disposing the reader and
            // the unzipper does not close it.
            using var zip = new GZipStream(stream, CompressionMode.Decompress, leaveOpen: true);
            // Strict decoding makes invalid UTF-8 throw a DecoderFallbackException, caught below,
            // instead of quietly becoming replacement characters in a key or mark.
            using var text = new StreamReader(zip, new UTF8Encoding(false, throwOnInvalidBytes: true));
            return new Parser(text).Run();
        }
        catch (Exception e) when (e is InvalidDataException or DecoderFallbackException or IOException)
        {
            throw new ReplayFileException($"the file is damaged ({e.Message.TrimEnd('.')})", e);
        }
    }

    /// <summary>
    /// Holds the state of a single read, so each instance serves one Run: line number, running
    /// totals and remembered frame all start from nothing.
    /// </summary>
    private sealed class Parser(TextReader text)
    {
        private readonly StringBuilder buffer = new();
        private readonly List<ReplayFrame> frames = [];
        private readonly List<ReplayMark> marks = [];
        private int lineNumber;
        private long textRead;
        private int samplesInAll;
        /// <summary>
        /// The last reading of the latest frame that listed any; a frame without readings of its
        /// own gets this one.
        /// </summary>
        private PointerSample lastSample;
        /// <summary>
        /// The frame that the next line's omitted time, window size and focus are copied from; null
        /// until the first frame is read.
        /// </summary>
        private ReplayFrame? previous;

        public Replay Run()
        {
            var first = Next() ?? throw Bad("the file is empty");
            var magic = first.Split(' ');
            if (magic.Length != 2 || magic[0] != ReplayWriter.Magic)
            {
                throw Bad("this is not a replay file");
            }

            // Compared as text, so only the exact spelling of the number passes: for a format of
            // 1, "01" would be refused.
            if (magic[1] != ReplayWriter.Format.ToString(CultureInfo.InvariantCulture))
            {
                throw Bad($"replay format {magic[1]} is not the one this game reads ({ReplayWriter.Format})");
            }

            var header = ReadHeader();
            while (Next() is { } line)
            {
                if (line.StartsWith('#'))
                {
                    // A mark belongs to the frames read before it: after three frame lines it gets
                    // Frame 3, and before the first it gets 0. ReplayPlayer compares on these
                    // numbers, so marks and frames must be taken in file order.
                    marks.Add(new ReplayMark(frames.Count, line[1..]));
                }
                else if (line.StartsWith("end ", StringComparison.Ordinal))
                {
                    // The count shows whether frame lines were lost or added: "end 120" is
                    // accepted only when exactly 120 frames were read.
                    if (Int(line[4..]) != frames.Count)
                    {
                        throw Bad($"the end line counts {line[4..]} frames, but {frames.Count} are here");
                    }

                    if (Next() is not null)
                    {
                        throw Bad("there is more after the end line");
                    }

                    return new Replay(header, frames, marks);
                }
                else
                {
                    if (frames.Count >= MaxFrames)
                    {
                        throw Bad("too many frames");
                    }

                    frames.Add(ReadFrame(line));
                }
            }

            // Reached when the text runs out without an end line, which is how a file cut off
            // between lines is told from a whole one.
            throw Bad("the file is cut short: it has no end line");
        }

        /// <summary>
        /// Accepts the entries in any order. A repeated build, version, seed, drawn, option or file
        /// name keeps its last value, while each saved line is appended.
        /// </summary>
        private ReplayHeader ReadHeader()
        {
            string? build = null, version = null;
            int? seed = null;
            bool? drawn = null;
            var options = new Dictionary<string, string>(StringComparer.Ordinal);
            var saved = new List<SettingEntry>();
            var files = new Dictionary<string, byte[]>(StringComparer.Ordinal);
            while (true)
            {
                var line = Next() ?? throw Bad("the file is cut short in its header");
                if (line == "frames")
                {
                    break;
                }

                var f = line.Split(' ');
                switch (f[0])
                {
                    case "build" when f.Length == 2:
                        build = Unescape(f[1]);
                        break;
                    case "version" when f.Length == 2:
                        version = Unescape(f[1]);
                        break;
                    case "seed" when f.Length == 2:
                        seed = Int(f[1]);
                        break;
                    case "drawn" when f.Length == 2 && f[1] is "0" or "1":
                        drawn = f[1] == "1";
                        break;
                    case "option" when f.Length == 3 && options.Count < MaxEntries:
                        options[Unescape(f[1])] = Unescape(f[2]);
                        break;
                    case "saved" when f.Length == 4 && saved.Count < MaxEntries && f[1] is "i" or "f":
                        var key = Unescape(f[2]);
                        if (key.Length == 0)
                        {
                            throw Bad("a saved value has no key");
                        }

                        // A saved float may be NaN or infinite, unlike frame times and pointer
                        // positions, which must be finite.
                        saved.Add(f[1] == "i" ? SettingEntry.OfInt(key, Int(f[3])) : SettingEntry.OfFloat(key, Float(f[3], finite: false)));
                        break;
                    case "file" when f.Length == 3 && files.Count < MaxEntries:
                        // The name is unescaped before it is checked, so "a%2Fb" is judged as
                        // "a/b" and refused.
                        files[PlainName(Unescape(f[1]))] = Base64(f[2]);
                        break;
                    default:
                        // Known words land here too when their guard fails: a wrong number of
                        // parts, or a kind that already holds MaxEntries.
                        throw Bad($"\"{Clip(line)}\" is not a header line");
                }
            }

            // Only these three are required; an absent version becomes empty text, and options,
            // saved values and files may be empty.
            if (build is null || seed is null || drawn is null)
            {
                throw Bad("the header lacks its build, seed or drawn line");
            }

            return new ReplayHeader { Build = build, Version = version ?? string.Empty, Seed = seed.Value, Drawn = drawn.Value, Options = options, Saved = saved, Files = files };
        }

        /// <summary>
        /// Parses a time followed by optional items. After "0.016 w1280x720 f1 D10,20", the line
        /// "=" means the same time, size and focus, no keys, and one reading equal to the last.
        /// Keys are not carried over.
        /// </summary>
        private ReplayFrame ReadFrame(string line)
        {
            var f = line.Split(' ');
            float dt;
            if (f[0] == "=")
            {
                dt = previous?.DeltaTime ?? throw Bad("the first frame has no time of its own");
            }
            else
            {
                dt = Float(f[0], finite: true);
                if (dt < 0f)
                {
                    throw Bad("a frame's time is negative");
                }
            }

            var (w, h) = previous is null ? (0, 0) : (previous.WindowWidth, previous.WindowHeight);
            var focused = previous?.Focused;
            List<string>? keys = null;
            List<PointerSample>? samples = null;
            for (var i = 1; i < f.Length; i++)
            {
                var item = f[i];
                // Also catches the empty items that doubled spaces leave after the split, so
                // item[0] below is there to read.
                if (item.Length < 2)
                {
                    throw Bad($"\"{Clip(item)}\" is not a frame's input");
                }

                switch (item[0])
                {
                    case 'w':
                        var size = item[1..].Split('x');
                        if (size.Length != 2 || Int(size[0]) is not (>= 1 and <= 16384) || Int(size[1]) is not (>= 1 and <= 16384))
                        {
                            throw Bad($"\"{Clip(item)}\" is not a window size");
                        }

                        (w, h) = (Int(size[0]), Int(size[1]));
                        break;
                    case 'f' when item is "f0" or "f1":
                        focused = item == "f1";
                        break;
                    case 'k':
                        keys ??= [];
                        if (keys.Count >= MaxEntries)
                        {
                            throw Bad("too many keys in one frame");
                        }

                        keys.Add(Unescape(item[1..]));
                        break;
                    case 'D' or 'U':
                        samples ??= [];
                        // The total grows across frames and counts only readings written in the
                        // file, not those carried over.
                        if (samples.Count >= MaxSamples || ++samplesInAll > MaxSamplesInAll)
                        {
                            throw Bad("too many pointer readings");
                        }

                        var xy = item[1..].Split(',');
                        if (xy.Length != 2)
                        {
                            throw Bad($"\"{Clip(item)}\" is not a pointer reading");
                        }

                        samples.Add(new PointerSample(item[0] == 'D', new Vector2(Float(xy[0], finite: true), Float(xy[1], finite: true))));
                        break;
                    default:
                        throw Bad($"\"{Clip(item)}\" is not a frame's input");
                }
            }

            // Sizes read from a line are at least 1, so a width of 0 can only mean that the first
            // frame gave none.
            if (w == 0 || focused is null)
            {
                throw Bad("the first frame lacks the window's size or focus");
            }

            if (samples is not null)
            {
                // Must come before the record is built, because later frames inherit this reading.
                lastSample = samples[^1];
            }
            else if (keys is null && previous is not null && dt.Equals(previous.DeltaTime) && (w, h, focused) == (previous.WindowWidth, previous.WindowHeight, previous.Focused)
                && previous is { Keys.Count: 0, Samples: [var still] } && still == lastSample)
            {
                // A frame like the one before (the common case) shares its record.
                return previous;
            }

            var frame = new ReplayFrame(dt, w, h, focused.Value, keys ?? (IReadOnlyList<string>)[], samples ?? (IReadOnlyList<PointerSample>)[lastSample]);
            previous = frame;
            return frame;
        }

        /// <summary>
        /// Returns the next line without its newline, or null at the end of the text. A last line
        /// with no newline still counts.
        /// </summary>
        private string? Next()
        {
            buffer.Clear();
            while (true)
            {
                var c = text.Read();
                if (c < 0)
                {
                    return buffer.Length == 0 ? null : Counted();
                }

                if (c == '\n')
                {
                    return Counted();
                }

                // Checked before appending, so the buffer never exceeds MaxLine. The total counts
                // unpacked characters, which is what bounds a small file that expands enormously.
                if (buffer.Length >= MaxLine || ++textRead > MaxText)
                {
                    throw Bad(buffer.Length >= MaxLine ? "a line is far too long" : "the file unpacks into far too much text");
                }

                buffer.Append((char)c);
            }
        }

        private string Counted()
        {
            lineNumber++;
            return buffer.ToString();
        }

        /// <summary>
        /// Allows a sign but no spaces or separators; a value outside the 32-bit range fails like
        /// any other bad text.
        /// </summary>
        private int Int(string s) =>
            int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v) ? v : throw Bad($"\"{Clip(s)}\" is not a whole number");

        /// <summary>
        /// Text too large for a float, such as "1e99", parses as infinity, so the finite flag is
        /// what refuses it.
        /// </summary>
        private float Float(string s, bool finite) =>
            float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && (!finite || float.IsFinite(v))
                ? v
                : throw Bad($"\"{Clip(s)}\" is not a number");

        private byte[] Base64(string s)
        {
            try
            {
                return Convert.FromBase64String(s);
            }
            catch (FormatException)
            {
                throw Bad("a file in the header is not base64");
            }
        }

        /// <summary>
        /// Words are split on spaces, so a space inside a value has to arrive escaped: "level%201"
        /// becomes "level 1".
        /// </summary>
        private string Unescape(string s)
        {
            try
            {
                return Uri.UnescapeDataString(s);
            }
            catch (UriFormatException)
            {
                throw Bad($"\"{Clip(s)}\" is not a word of a replay");
            }
        }

        // A file carried in a replay lands in the replay's own scratch folder, under a plain name only.
        private string PlainName(string name)
        {
            var plain = name.Length is > 0 and <= 100
                && name != "." && name != ".."
                && name.All(c => char.IsAsciiLetterOrDigit(c) || c is '.' or '-' or '_');
            return plain ? name : throw Bad($"\"{Clip(name)}\" is not a plain file name");
        }

        /// <summary>
        /// Builds the exception without throwing it, so callers can write "throw Bad(...)" inside
        /// an expression. The number is that of the last line completed; before any line, it is
        /// left out.
        /// </summary>
        private ReplayFileException Bad(string what) =>
            new(lineNumber > 0 ? $"line {lineNumber.ToString(CultureInfo.InvariantCulture)}: {what}" : what);

        /// <summary>
        /// Keeps a message short even when the offending line runs to millions of characters.
        /// </summary>
        private static string Clip(string s) => s.Length <= 40 ? s : s[..40] + "...";
    }
}
