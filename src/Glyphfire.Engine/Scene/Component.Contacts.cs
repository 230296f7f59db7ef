using Glyphfire.Engine.Physics;

namespace Glyphfire.Engine.Scene;

/// <summary>
/// Contact handlers. After each fixed step the physics world reports, to every component of the
/// objects involved (disabled ones too, so a switched-off behaviour still learns it was hit):
/// trigger enter, trigger stay on every later step while the pair still overlaps, trigger exit,
/// then collision enter. A collider that is disabled, removed or whose object is destroyed
/// during a handler is not reported again, not even to the remaining components.
/// </summary>
public abstract partial class Component
{
    protected internal virtual void OnTriggerEnter(Contact contact)
    {
    }

    protected internal virtual void OnTriggerStay(Contact contact)
    {
    }

    protected internal virtual void OnTriggerExit(Contact contact)
    {
    }

    protected internal virtual void OnCollisionEnter(Contact contact)
    {
    }
}
