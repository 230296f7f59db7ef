using System.Numerics;

namespace Glyphfire.Engine.Input;

/// <summary>The finger as the platform sees it: pressed or not, and where, in screen pixels.</summary>
public interface IPointerSource
{
    /// <summary>Read once at the start of each frame.</summary>
    PointerSample Sample();

    /// <summary>
    /// Appends every reading since the last call, oldest first, the last being the state now. A
    /// platform that sees presses and releases between frames reports them all here, so that a
    /// tap shorter than a frame still counts; one that only knows the state now gives just that.
    /// </summary>
    void ReadSince(List<PointerSample> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Add(Sample());
    }
}

/// <summary>One reading of the pointer.</summary>
public readonly record struct PointerSample(bool Down, Vector2 Position);
