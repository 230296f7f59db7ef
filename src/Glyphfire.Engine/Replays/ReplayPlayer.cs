using Glyphfire.Engine.Hosting;
using Glyphfire.Engine.Input;

namespace Glyphfire.Engine.Replays;

/// <summary>
/// Plays a recording back: the program takes each frame's inputs from <see cref="BeginFrame"/>
/// and the host reads the pointer from here. What the replay does is noted as the recording was
/// (<see cref="Mark"/>, and the state hash at the end of every frame that had one) and compared,
/// frame by frame; the first difference is the <see cref="Parting"/>. Main thread only.
/// </summary>
public sealed class ReplayPlayer : IPointerSource
{
    private readonly List<string> noted = [];
    private int markCursor;
    private ReplayFrame? current;
    private string? level;

    public ReplayPlayer(Replay replay)
    {
        Replay = replay ?? throw new ArgumentNullException(nameof(replay));
    }

    public Replay Replay { get; }

    /// <summary>
    /// Whether state hashes are compared (the default). A run recorded without a window left out
    /// work that is only seen, so a window playing it again may stand its particles elsewhere:
    /// there only the outcomes are compared, and the hashes are left to a replay without one.
    /// </summary>
    public bool CheckHashes { get; init; } = true;

    /// <summary>Frames begun so far.</summary>
    public long Frame { get; private set; }

    /// <summary>True once every recorded frame has been handed out.</summary>
    public bool Done => Frame >= Replay.Frames.Count;

    /// <summary>The first place where the replay did otherwise than the run, or null while they agree.</summary>
    public ReplayParting? Parting { get; private set; }

    /// <summary>State hashes compared and found equal.</summary>
    public int HashesAgreed { get; private set; }

    /// <summary>The last frame whose state hash agreed.</summary>
    public long AgreedAt { get; private set; }

    /// <summary>The state hash at the end of the last frame played (after <see cref="Finish"/>).</summary>
    public string? EndHash { get; private set; }

    /// <summary>Compares the frame before and hands out the next frame's inputs; null when none are left.</summary>
    public ReplayFrame? BeginFrame()
    {
        Compare();
        if (Done)
        {
            current = null;
            return null;
        }

        current = Replay.Frames[(int)Frame];
        Frame++;
        return current;
    }

    /// <summary>Notes what the replay did, as the recorder noted the run.</summary>
    public void Mark(string text) => noted.Add(text);

    /// <summary>Ends the frame: where the run noted its state hash (at the frame's end, or again when it closed), the replay notes its own.</summary>
    public void EndFrame(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        string? hash = null;
        for (var i = markCursor; CheckHashes && i < Replay.Marks.Count && Replay.Marks[i].Frame == Frame; i++)
        {
            if (Replay.Marks[i].IsHash)
            {
                hash ??= ReplayMark.HashPrefix + StateHash.Format(StateHash.Of(host));
                noted.Add(hash);
            }
        }
    }

    /// <summary>After the last frame: compares it and takes the end state hash.</summary>
    public void Finish(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        Compare();
        EndHash = StateHash.Format(StateHash.Of(host));
    }

    public PointerSample Sample() => current is { Samples.Count: > 0 } f ? f.Samples[^1] : default;

    public void ReadSince(List<PointerSample> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        if (current is null)
        {
            into.Add(default);
            return;
        }

        into.AddRange(current.Samples);
    }

    // The marks of the frame just played (or of frame 0, before the first) against the run's.
    private void Compare()
    {
        var i = 0;
        for (; markCursor < Replay.Marks.Count && Replay.Marks[markCursor].Frame <= Frame; markCursor++)
        {
            if (!CheckHashes && Replay.Marks[markCursor].IsHash)
            {
                continue;
            }

            var recorded = Replay.Marks[markCursor].Text;
            var replayed = i < noted.Count ? noted[i] : null;
            level = RunWatch.LevelOf(recorded) is { } l && recorded.StartsWith(RunWatch.EventPrefix + "level_start", StringComparison.Ordinal) ? l : level;
            if (Parting is null && recorded != replayed)
            {
                Parting = new ReplayParting(Frame, recorded, replayed, level, AgreedAt);
            }
            else if (Parting is null && Replay.Marks[markCursor].IsHash)
            {
                HashesAgreed++;
                AgreedAt = Frame;
            }

            i++;
        }

        if (Parting is null && i < noted.Count)
        {
            Parting = new ReplayParting(Frame, null, noted[i], level, AgreedAt);
        }

        noted.Clear();
    }
}
