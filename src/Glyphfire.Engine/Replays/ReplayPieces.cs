using System.IO.Compression;

namespace Glyphfire.Engine.Replays;

/// <summary>
/// A replay file put together piece by piece as the run goes on (<see cref="ReplayWriter.TakePiece"/>):
/// each piece is compressed once, as a gzip member of its own, and the file is those members in
/// order, then the end line's. A gzip reader takes the members one after another as one text, so
/// the file reads as if it were compressed whole, and a save late in a long run costs its new
/// piece rather than the whole run again. The members are kept in <paramref name="spool"/>: a
/// file for a run of the game, so that a long run's replay does not stay in memory as it grows
/// (memory by default, for short runs and tests). One thread at a time.
/// </summary>
public sealed class ReplayPieces(Stream spool) : IDisposable
{
    private readonly Stream members = spool ?? throw new ArgumentNullException(nameof(spool));

    public ReplayPieces()
        : this(new MemoryStream())
    {
    }

    /// <summary>Compressed bytes kept so far (without an end line).</summary>
    public long Length => members.Length;

    /// <summary>True when the members are kept in memory rather than in a file.</summary>
    public bool InMemory => members is MemoryStream;

    /// <summary>Adds the next piece of the run's text.</summary>
    public void Add(byte[] piece)
    {
        ArgumentNullException.ThrowIfNull(piece);
        if (piece.Length == 0)
        {
            return;
        }

        members.Seek(0, SeekOrigin.End);
        using (var zip = new GZipStream(members, CompressionLevel.Fastest, leaveOpen: true))
        {
            zip.Write(piece);
        }

        members.Flush();
    }

    /// <summary>Writes the file as it stands: every piece so far, closed by <paramref name="endLine"/>.</summary>
    public void WriteTo(Stream file, byte[] endLine)
    {
        ArgumentNullException.ThrowIfNull(file);
        ArgumentNullException.ThrowIfNull(endLine);
        members.Position = 0;
        members.CopyTo(file);
        file.Write(ReplayWriter.Compress(endLine));
    }

    /// <summary>The file as it stands, as bytes.</summary>
    public byte[] ToFile(byte[] endLine)
    {
        using var file = new MemoryStream((int)members.Length + 64);
        WriteTo(file, endLine);
        return file.ToArray();
    }

    public void Dispose() => members.Dispose();
}
