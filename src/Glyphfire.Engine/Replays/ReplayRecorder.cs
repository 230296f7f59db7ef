using Glyphfire.Engine.Hosting;
using Glyphfire.Engine.Input;

namespace Glyphfire.Engine.Replays;

/// <summary>
/// Records a run as it is played: the program hands it each frame's inputs, the pointer's
/// readings arrive through <see cref="RecordingPointer"/>, the services' outcomes as marks, and
/// at the end of every <see cref="HashEvery"/>th frame (and of any frame asked for) the state
/// hash is noted. Main thread only.
/// </summary>
public sealed class ReplayRecorder
{
    /// <summary>Frames between two state hashes: three seconds at 60 frames a second.</summary>
    public const int HashEvery = 180;

    private readonly ReplayWriter writer;
    private readonly List<string> marksInFrame = [];
    private readonly List<PointerSample> samples = [];
    private ReplayFrame? frame;
    private bool hashAsked;

    public ReplayRecorder(ReplayHeader header)
    {
        writer = new ReplayWriter(header);
    }

    public ReplayHeader Header => writer.Header;

    /// <summary>Frames recorded so far.</summary>
    public long Frames => writer.Frames;

    /// <summary>Starts a frame with what the program read before stepping the host.</summary>
    public void BeginFrame(float deltaTime, int windowWidth, int windowHeight, bool focused, IReadOnlyList<string> keys)
    {
        frame = new ReplayFrame(deltaTime, windowWidth, windowHeight, focused, [.. keys], []);
        samples.Clear();
    }

    /// <summary>The pointer's readings as the host took them, during the frame.</summary>
    public void Sampled(IEnumerable<PointerSample> read) => samples.AddRange(read);

    /// <summary>Notes what the run did; inside a frame it follows that frame's line.</summary>
    public void Mark(string text)
    {
        if (frame is null)
        {
            writer.Mark(text);
        }
        else
        {
            marksInFrame.Add(text);
        }
    }

    /// <summary>Asks for the state hash at the end of this frame (a level began or ended; the run is being saved).</summary>
    public void HashThisFrame() => hashAsked = true;

    /// <summary>Ends the frame: writes its line, its marks and, when due, the state hash.</summary>
    public void EndFrame(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (frame is null)
        {
            return;
        }

        writer.Frame(frame with { Samples = [.. samples] });
        frame = null;
        foreach (var mark in marksInFrame)
        {
            writer.Mark(mark);
        }

        marksInFrame.Clear();
        if (hashAsked || writer.Frames % HashEvery == 0)
        {
            writer.Mark(ReplayMark.HashPrefix + StateHash.Format(StateHash.Of(host)));
        }

        hashAsked = false;
    }

    /// <summary>Notes the state hash now, between frames: at the end of a run, after its last frame.</summary>
    public void NoteHash(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (frame is null && writer.Frames > 0)
        {
            writer.Mark(ReplayMark.HashPrefix + StateHash.Format(StateHash.Of(host)));
        }
    }

    /// <summary>The replay file of the run so far (every frame ended).</summary>
    public byte[] ToFile() => writer.ToFile();

    /// <summary>The run so far as the file's text, uncompressed (see <see cref="ReplayWriter.Compress"/>).</summary>
    public byte[] ToText() => writer.ToText();

    /// <summary>The text of the run since the last piece taken, and the line that ends the file as it stands (see <see cref="ReplayWriter.TakePiece"/>).</summary>
    public (byte[] Piece, byte[] EndLine) TakePiece() => (writer.TakePiece(), writer.EndLine());
}
