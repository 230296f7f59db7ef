using System.Numerics;

namespace Glyphfire.Engine.Input;

/// <summary>The finger as the platform sees it: pressed or not, and where, in screen pixels.</summary>
public interface IPointerSource
{
    /// <summary>Read once at the start of each frame.</summary>
    PointerSample Sample();
}

/// <summary>One reading of the pointer.</summary>
public readonly record struct PointerSample(bool Down, Vector2 Position);
