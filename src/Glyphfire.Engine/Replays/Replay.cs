namespace Glyphfire.Engine.Replays;

/// <summary>A recorded run: where it started, every frame's inputs, and what it did along the way.</summary>
public sealed record Replay(ReplayHeader Header, IReadOnlyList<ReplayFrame> Frames, IReadOnlyList<ReplayMark> Marks)
{
    /// <summary>The last state hash noted, with its frame, or null when none was.</summary>
    public (long Frame, string Hash)? LastHash =>
        Marks.LastOrDefault(m => m.IsHash) is { Text: not null } m ? (m.Frame, m.Text[ReplayMark.HashPrefix.Length..]) : null;
}
