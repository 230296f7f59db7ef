using Glyphfire.Engine.Scene;

namespace Glyphfire.Engine.Routines;

/// <summary>The handle of a running timed routine; pass it to <see cref="Component.StopRoutine(Routine?)"/>.</summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator<object?>> nested = new();
    private IEnumerator<object?>? stoppedWhileStepping;

    internal Routine(Component owner, IEnumerator<object?> body, string? name)
    {
        Owner = owner;
        Name = name;
        nested.Push(body);
    }

    public Component Owner { get; }

    /// <summary>The name it was started under, if any.</summary>
    public string? Name { get; }

    public bool IsRunning { get; private set; } = true;

    internal WaitKind Kind { get; set; }

    internal double WakeAt { get; set; }

    internal long WaitFrame { get; set; }

    internal Func<bool>? Condition { get; set; }

    /// <summary>True while the scheduler is inside the innermost iterator's MoveNext.</summary>
    internal bool Stepping { get; set; }

    internal IEnumerator<object?> Current => nested.Peek();

    internal int Depth => nested.Count;

    internal void Push(IEnumerator<object?> inner) => nested.Push(inner);

    internal void Pop()
    {
        var done = nested.Pop();
        done.Dispose();
    }

    internal void Finish()
    {
        if (!IsRunning)
        {
            return;
        }

        IsRunning = false;
        if (Stepping)
        {
            // The routine stopped itself: its own iterator is still on the call stack and cannot be
            // disposed from inside; the scheduler disposes it once MoveNext returns.
            stoppedWhileStepping = nested.Pop();
        }

        while (nested.Count > 0)
        {
            nested.Pop().Dispose();
        }
    }

    /// <summary>Disposes the iterator of a routine that stopped itself, now that it has returned to the scheduler.</summary>
    internal void DisposeStopped()
    {
        var done = stoppedWhileStepping;
        stoppedWhileStepping = null;
        done?.Dispose();
    }
}

internal enum WaitKind
{
    Frame,
    GameSeconds,
    RealSeconds,
    Until,
}
