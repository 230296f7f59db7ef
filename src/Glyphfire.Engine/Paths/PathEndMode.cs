namespace Glyphfire.Engine.Paths;

/// <summary>What a follower does when it reaches the end of its path.</summary>
public enum PathEndMode
{
    /// <summary>The follower halts at the end: its distance stops growing and it says once that it arrived.</summary>
    Stop,

    /// <summary>The distance keeps growing but the object stays at the end point.</summary>
    Clamp,

    /// <summary>The path closes back to its first point and the follower goes round again.</summary>
    Loop,
}
