/*
 * Pins down the order and timing rules of GameEvent by letting handlers append to a shared log and
 * comparing the whole log after the raises. Handlers run in the order they subscribed, duplicates
 * included.
 */
using Glyphfire.Engine.Events;

namespace Glyphfire.Engine.Tests.Events;

public sealed class GameEventTests
{
    private sealed class Listener(List<string> log, string name)
    {
        public void Heard() => log.Add(name);

        public void HeardValue(int v) => log.Add($"{name}:{v}");
    }

    [Fact]
    public void SubscribingTwice_CallsTwice_AndUnsubscribeRemovesTheMostRecentOnly()
    {
        var log = new List<string>();
        var a = new Listener(log, "a");
        var b = new Listener(log, "b");
        var e = new GameEvent();
        e.Subscribe(a.Heard);
        e.Subscribe(b.Heard);
        e.Subscribe(a.Heard);

        e.Raise();
        // The subscriptions are a, b, a. Dropping the last a leaves a, b; dropping the first would
        // log b, a instead.
        e.Unsubscribe(a.Heard);
        e.Raise();

        Assert.Equal(["a", "b", "a", "a", "b"], log);
    }

    [Fact]
    public void HandlersThatUnsubscribeOrSubscribeWhileRaising_DoNotChangeThatRaise()
    {
        var log = new List<string>();
        var e = new GameEvent<int>();
        var late = new Listener(log, "late");
        var victim = new Listener(log, "victim");
        // Changes the subscriber list in the middle of a raise. The first raise must still reach
        // victim and must not reach late yet.
        void First(int v)
        {
            log.Add($"first:{v}");
            e.Unsubscribe(victim.HeardValue);
            e.Subscribe(late.HeardValue);
        }

        e.Subscribe(First);
        e.Subscribe(victim.HeardValue);

        e.Raise(1);
        // Left in place, First would run again on the second raise and add another late
        // subscription.
        e.Unsubscribe(First);
        e.Raise(2);

        Assert.Equal(["first:1", "victim:1", "late:2"], log);
    }

    [Fact]
    public void UnsubscribingWhatWasNeverSubscribed_ChangesNothing()
    {
        var log = new List<string>();
        var e = new GameEvent();
        e.Subscribe(new Listener(log, "a").Heard);
        // Delegates are equal when both target and method match. This one has the same method on
        // another Listener, so it must not remove the first.
        e.Unsubscribe(new Listener(log, "other").Heard);
        e.Raise();
        Assert.Equal(["a"], log);
        Assert.Equal(1, e.SubscriberCount);
    }
}
