using Glyphfire.Engine.Scene;

namespace Glyphfire.Engine.Routines;

/// <summary>The handle of a running timed routine; pass it to <see cref="Component.StopRoutine(Routine?)"/>.</summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator<object?>> nested = new();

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
        while (nested.Count > 0)
        {
            try
            {
                nested.Pop().Dispose();
            }
            catch (InvalidOperationException)
            {
                // Disposing an iterator from inside its own MoveNext (a routine stopping itself) is refused; it ends anyway.
            }
        }
    }
}

internal enum WaitKind
{
    Frame,
    GameSeconds,
    RealSeconds,
    Until,
}
