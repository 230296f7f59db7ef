namespace Glyphfire.Game.Content.Levels;

/// <summary>A content file that cannot be read; the message names the file and what is wrong.</summary>
public sealed class ContentException : Exception
{
    public ContentException()
    {
    }

    public ContentException(string message)
        : base(message)
    {
    }

    public ContentException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
