namespace Glyphfire.Engine.Replays;

/// <summary>A replay file that cannot be read: damaged, cut short, or not a replay at all. The message says where.</summary>
public sealed class ReplayFileException : Exception
{
    public ReplayFileException()
    {
    }

    public ReplayFileException(string message)
        : base(message)
    {
    }

    public ReplayFileException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
