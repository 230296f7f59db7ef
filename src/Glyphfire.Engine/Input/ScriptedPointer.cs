using System.Numerics;

namespace Glyphfire.Engine.Input;

/// <summary>A pointer that tests and the autoplayer move by hand between frames.</summary>
public sealed class ScriptedPointer : IPointerSource
{
    public bool Down { get; set; }

    public Vector2 Position { get; set; }

    public void Press(Vector2 at)
    {
        Position = at;
        Down = true;
    }

    public void MoveTo(Vector2 at) => Position = at;

    public void Release() => Down = false;

    public PointerSample Sample() => new(Down, Position);
}
