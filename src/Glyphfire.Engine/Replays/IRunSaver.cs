namespace Glyphfire.Engine.Replays;

/// <summary>The program's keeper of the run being played, for the screens' "save replay" button.</summary>
public interface IRunSaver
{
    /// <summary>
    /// Asks for a copy of the run so far, through the end of this frame, in a file of its own
    /// named after the level and <paramref name="outcome"/> ("won", "lost"). Returns a ticket for <see cref="Copy"/>.
    /// </summary>
    int RequestCopy(string outcome);

    /// <summary>What became of copy <paramref name="ticket"/>: null while it is being made.</summary>
    RunCopy? Copy(int ticket);
}

/// <summary>A copy of the run: whether it was written, and the line to show the player (where it went, or why not).</summary>
public sealed record RunCopy(bool Saved, string Message);
