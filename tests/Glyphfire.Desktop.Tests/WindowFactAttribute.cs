namespace Glyphfire.Desktop.Tests;

/// <summary>A test of the real program in a virtual window: skipped where none can be had, unless it is required.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        Skip = VirtualDisplay.SkipReason;
    }
}
