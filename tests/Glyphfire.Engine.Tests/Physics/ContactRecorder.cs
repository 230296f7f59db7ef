/*
 * Records the contacts reported to its object, so that tests can check which came, from whom, in
 * what order and in which frame. Each handler appends to Events, and the Count methods search that
 * list by kind and name. The last enter and collision are also kept whole for closer checks.
 */
using Glyphfire.Engine.Physics;
using Glyphfire.Engine.Scene;

namespace Glyphfire.Engine.Tests.Physics;

/// <summary>Writes down every contact its object is told about, in order.</summary>
internal sealed class ContactRecorder : Component
{
    public List<(string Kind, string Other, long Frame)> Events { get; } = [];

    /// <summary>Runs inside the first trigger enter, to test what a handler may do.</summary>
    public Action<ContactRecorder, Contact>? OnFirstEnter { get; set; }

    public int Count(string kind, string other) => Events.Count(e => e.Kind == kind && e.Other == other);

    public int Count(string kind) => Events.Count(e => e.Kind == kind);

    protected internal override void OnTriggerEnter(Contact contact)
    {
        Events.Add(("enter", contact.OtherObject.Name, Time.FrameCount));
        LastEnter = contact;
        var first = OnFirstEnter;
        // Cleared before it is called, so an enter raised from inside the handler cannot run it
        // again, and a handler may set a new one for the next enter.
        OnFirstEnter = null;
        first?.Invoke(this, contact);
    }

    protected internal override void OnTriggerStay(Contact contact) => Events.Add(("stay", contact.OtherObject.Name, Time.FrameCount));

    protected internal override void OnTriggerExit(Contact contact) => Events.Add(("exit", contact.OtherObject.Name, Time.FrameCount));

    protected internal override void OnCollisionEnter(Contact contact)
    {
        Events.Add(("collision", contact.OtherObject.Name, Time.FrameCount));
        LastCollision = contact;
    }

    public Contact? LastCollision { get; private set; }

    public Contact? LastEnter { get; private set; }
}
