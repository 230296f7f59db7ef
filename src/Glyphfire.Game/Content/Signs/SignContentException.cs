namespace Glyphfire.Game.Content.Signs;

/// <summary>The sign content is broken; the message names the file and the entry at fault.</summary>
public sealed class SignContentException : Exception
{
    public SignContentException()
    {
    }

    public SignContentException(string message)
        : base(message)
    {
    }

    public SignContentException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
