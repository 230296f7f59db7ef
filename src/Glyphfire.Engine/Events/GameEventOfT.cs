/*
 * Subscribing, unsubscribing and clearing each replace the handler array instead of editing it, so
 * a raise already looping finishes over the array it started with.
 */
namespace Glyphfire.Engine.Events;

/// <summary>A <see cref="GameEvent"/> that hands one argument to its handlers.</summary>
public sealed class GameEvent<T>
{
    private Action<T>[] handlers = [];

    public int SubscriberCount => handlers.Length;

    public void Subscribe(Action<T> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        handlers = [.. handlers, handler];
    }

    public void Unsubscribe(Action<T> handler)
    {
        var i = Array.LastIndexOf(handlers, handler);
        if (i < 0)
        {
            return;
        }

        var next = new Action<T>[handlers.Length - 1];
        Array.Copy(handlers, 0, next, 0, i);
        // Closes the gap: removing index 1 of 4 moves the two handlers after it down one place,
        // keeping call order.
        Array.Copy(handlers, i + 1, next, i, handlers.Length - i - 1);
        handlers = next;
    }

    public void Raise(T argument)
    {
        var snapshot = handlers;
        foreach (var h in snapshot)
        {
            // An exception here leaves the loop, so later handlers are not called.
            h(argument);
        }
    }

    public void Clear() => handlers = [];
}
