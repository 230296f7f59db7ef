namespace Glyphfire.Engine.Input;

/// <summary>Where a touch is in its life this frame.</summary>
public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,

    /// <summary>The touch was taken away before it ended (the game paused): nothing it did counts.</summary>
    Canceled,
}
