namespace Glyphfire.Engine.Input;

/// <summary>Where a touch is in its life this frame.</summary>
public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
}
