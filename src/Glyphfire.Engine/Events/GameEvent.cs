namespace Glyphfire.Engine.Events;

/// <summary>
/// A broadcast point with an ordered list of subscriptions, keyed by (owner, handler): the
/// same handler subscribed twice is called twice; unsubscribing removes the most recent match;
/// raising calls the list as it stood when raising began, so handlers may subscribe or
/// unsubscribe while it runs. Main thread only.
/// </summary>
public sealed class GameEvent
{
    private Action[] handlers = [];

    public int SubscriberCount => handlers.Length;

    public void Subscribe(Action handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        handlers = [.. handlers, handler];
    }

    public void Unsubscribe(Action handler)
    {
        var i = Array.LastIndexOf(handlers, handler);
        if (i < 0)
        {
            return;
        }

        var next = new Action[handlers.Length - 1];
        Array.Copy(handlers, 0, next, 0, i);
        Array.Copy(handlers, i + 1, next, i, handlers.Length - i - 1);
        handlers = next;
    }

    public void Raise()
    {
        // The array is never changed in place: this local is the snapshot.
        var snapshot = handlers;
        foreach (var h in snapshot)
        {
            h();
        }
    }

    /// <summary>Drops every subscription; for the one reset point of tests.</summary>
    public void Clear() => handlers = [];
}
