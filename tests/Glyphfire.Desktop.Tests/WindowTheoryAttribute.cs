namespace Glyphfire.Desktop.Tests;

/// <summary>A table of cases of the real program in a virtual window: skipped where none can be had, unless it is required.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        Skip = VirtualDisplay.SkipReason;
    }
}
