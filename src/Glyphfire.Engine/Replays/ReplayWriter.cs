using System.Globalization;
using System.IO.Compression;
using System.Text;
using Glyphfire.Engine.Input;

namespace Glyphfire.Engine.Replays;

/// <summary>
/// Writes a run as it is played, a line a frame, and hands out the whole file at any moment.
/// The file is gzip-compressed text: a header (one fact a line), then one line per frame (its
/// real time, then only what changed: window size, focus, keys, pointer readings) with the run's
/// marks on lines of their own starting with "#", then "end" and the frame count. Text keeps a
/// bug report readable with zcat; gzip keeps twenty runs small and catches a damaged file.
/// </summary>
public sealed class ReplayWriter
{
    public const string Magic = "glyphfire-replay";
    public const int Format = 1;

    private readonly StringBuilder line = new();
    private readonly MemoryStream body = new();
    private readonly StreamWriter text;
    private ReplayFrame? previous;
    private PointerSample lastSample;
    private bool piecesTaken;

    public ReplayWriter(ReplayHeader header)
    {
        ArgumentNullException.ThrowIfNull(header);
        Header = header;
        text = new StreamWriter(body, new UTF8Encoding(false)) { NewLine = "\n" };
    }

    public ReplayHeader Header { get; }

    /// <summary>Frames written so far.</summary>
    public long Frames { get; private set; }

    /// <summary>Writes one frame's inputs; the marks that follow belong to it.</summary>
    public void Frame(ReplayFrame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        line.Clear();
        line.Append(previous is not null && frame.DeltaTime.Equals(previous.DeltaTime) ? "=" : Number(frame.DeltaTime));
        if (previous is null || frame.WindowWidth != previous.WindowWidth || frame.WindowHeight != previous.WindowHeight)
        {
            line.Append(CultureInfo.InvariantCulture, $" w{frame.WindowWidth}x{frame.WindowHeight}");
        }

        if (previous is null || frame.Focused != previous.Focused)
        {
            line.Append(frame.Focused ? " f1" : " f0");
        }

        foreach (var key in frame.Keys)
        {
            line.Append(" k").Append(Escape(key));
        }

        // A frame whose one reading is the last one again (the pointer lay still) says nothing of it.
        if (!(frame.Samples.Count == 1 && frame.Samples[0] == lastSample))
        {
            foreach (var s in frame.Samples)
            {
                line.Append(s.Down ? " D" : " U").Append(Number(s.Position.X)).Append(',').Append(Number(s.Position.Y));
            }
        }

        if (frame.Samples.Count > 0)
        {
            lastSample = frame.Samples[^1];
        }

        text.WriteLine(line);
        previous = frame;
        Frames++;
    }

    /// <summary>Notes what the run did after the last frame written (or before the first).</summary>
    public void Mark(string mark)
    {
        ArgumentNullException.ThrowIfNull(mark);
        text.Write('#');
        text.WriteLine(mark.Replace('\n', ' ').Replace('\r', ' '));
    }

    /// <summary>The whole file as it stands now: header, every frame and mark so far, and the end line.</summary>
    public byte[] ToFile() => Compress(ToText());

    /// <summary>
    /// The file's text as it stands now, not yet compressed: a copy taken at once, so that the
    /// compressing (the longer part, for a long run) can be left to a worker. Only for a run not
    /// handed out in pieces (<see cref="TakePiece"/>).
    /// </summary>
    public byte[] ToText()
    {
        if (piecesTaken)
        {
            throw new InvalidOperationException("This run's text was handed out in pieces; the pieces make its file.");
        }

        text.Flush();
        using var all = new MemoryStream((int)body.Length + 4096);
        using (var head = new StreamWriter(all, new UTF8Encoding(false), leaveOpen: true) { NewLine = "\n" })
        {
            WriteHeader(head);
        }

        body.Position = 0;
        body.CopyTo(all);
        all.Write(EndLine());
        return all.ToArray();
    }

    /// <summary>
    /// The text written since the last piece was taken (the header leads the first piece), handed
    /// out and let go of here. A long run saved again and again then compresses each stretch of
    /// it once (<see cref="ReplayPieces"/>) instead of the whole run at every save. The end line
    /// is no part of a piece: it closes the file as it stands (<see cref="EndLine"/>).
    /// </summary>
    public byte[] TakePiece()
    {
        text.Flush();
        using var piece = new MemoryStream((int)body.Length + (piecesTaken ? 0 : 4096));
        if (!piecesTaken)
        {
            using var head = new StreamWriter(piece, new UTF8Encoding(false), leaveOpen: true) { NewLine = "\n" };
            WriteHeader(head);
        }

        piecesTaken = true;
        body.Position = 0;
        body.CopyTo(piece);
        body.SetLength(0);
        return piece.ToArray();
    }

    /// <summary>The line that ends the file as it stands now: the frame count.</summary>
    public byte[] EndLine() => Encoding.ASCII.GetBytes(string.Create(CultureInfo.InvariantCulture, $"end {Frames}\n"));

    /// <summary>A replay file's text as the file's bytes; safe on any thread.</summary>
    public static byte[] Compress(byte[] text)
    {
        ArgumentNullException.ThrowIfNull(text);
        using var file = new MemoryStream();
        using (var zip = new GZipStream(file, CompressionLevel.Fastest, leaveOpen: true))
        {
            zip.Write(text);
        }

        return file.ToArray();
    }

    /// <summary>A whole recorded run as a file's bytes.</summary>
    public static byte[] Encode(Replay replay)
    {
        ArgumentNullException.ThrowIfNull(replay);
        var writer = new ReplayWriter(replay.Header);
        var marks = 0;
        for (var frame = 0; frame <= replay.Frames.Count; frame++)
        {
            if (frame > 0)
            {
                writer.Frame(replay.Frames[frame - 1]);
            }

            for (; marks < replay.Marks.Count && replay.Marks[marks].Frame <= frame; marks++)
            {
                writer.Mark(replay.Marks[marks].Text);
            }
        }

        return writer.ToFile();
    }

    /// <summary>A float as the shortest text that reads back as the very same float.</summary>
    internal static string Number(float v) => v.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>Keeps a field to one word: percent-escapes spaces, "#", "%" and control characters.</summary>
    internal static string Escape(string s) => Uri.EscapeDataString(s ?? string.Empty);

    private void WriteHeader(StreamWriter w)
    {
        var h = Header;
        w.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{Magic} {Format}"));
        w.WriteLine("build " + Escape(h.Build));
        w.WriteLine("version " + Escape(h.Version));
        w.WriteLine(string.Create(CultureInfo.InvariantCulture, $"seed {h.Seed}"));
        w.WriteLine(h.Drawn ? "drawn 1" : "drawn 0");
        foreach (var (name, value) in h.Options.OrderBy(o => o.Key, StringComparer.Ordinal))
        {
            w.WriteLine("option " + Escape(name) + " " + Escape(value));
        }

        foreach (var s in h.Saved)
        {
            w.WriteLine(s.IsFloat
                ? "saved f " + Escape(s.Key) + " " + Number(s.Float)
                : string.Create(CultureInfo.InvariantCulture, $"saved i {Escape(s.Key)} {s.Int}"));
        }

        foreach (var (name, bytes) in h.Files.OrderBy(f => f.Key, StringComparer.Ordinal))
        {
            w.WriteLine("file " + Escape(name) + " " + Convert.ToBase64String(bytes));
        }

        w.WriteLine("frames");
    }
}
