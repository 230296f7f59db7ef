using System.Diagnostics.CodeAnalysis;
using Glyphfire.Engine.Hosting;
using Glyphfire.Engine.Routines;
using Glyphfire.Engine.Timing;

namespace Glyphfire.Engine.Scene;

/// <summary>
/// A piece of behaviour on a <see cref="GameObject"/>. The host calls the handlers in this order:
/// <list type="number">
/// <item><see cref="OnCreate"/>: once, at once when added to an object that is active in the
/// hierarchy, else when the object first becomes active. Fields set by a template builder are
/// already in place.</item>
/// <item><see cref="OnEnable"/> / <see cref="OnDisable"/>: whenever the object becomes active or
/// inactive in the hierarchy, or <see cref="Enabled"/> is switched while it is active.</item>
/// <item><see cref="OnStart"/>: once, in the frame after creation, before the first
/// <see cref="OnUpdate"/>.</item>
/// <item>Each frame while active and enabled: contact handlers after each fixed step,
/// <see cref="OnUpdate"/>, then timed routines and tweens, <see cref="OnLateUpdate"/>,
/// <see cref="OnGui"/>.</item>
/// <item><see cref="OnDestroy"/>: at the end of the frame in which the object or component was
/// destroyed, after <see cref="OnDisable"/>. Nothing is called afterwards.</item>
/// </list>
/// Every handler runs on the main thread. An exception in a handler is logged with the
/// component's type and object name; the frame goes on.
/// </summary>
// The host asks a component's type which handlers it overrides: the shipped, trimmed build keeps
// those methods' descriptions for every component type.
[DynamicallyAccessedMembers(OverriddenHandlers.Members)]
public abstract partial class Component
{
    private bool enabled = true;

    /// <summary>The object this component sits on.</summary>
    public GameObject GameObject { get; internal set; } = null!;

    public Transform Transform => GameObject.Transform;

    public EngineHost Host => GameObject.Host;

    /// <summary>The host's clock.</summary>
    public GameTime Time => GameObject.Host.Time;

    internal bool Created { get; set; }

    internal bool EnableCalled { get; set; }

    internal bool Started { get; set; }

    internal long CreatedFrame { get; set; }

    /// <summary>Counts up with every creation: the order first-frame handlers run in.</summary>
    internal long CreatedOrder { get; set; }

    /// <summary>Created, not started, and set aside while inactive: enabling it puts it back in line.</summary>
    internal bool WaitingStart { get; set; }

    /// <summary>Counts up with every component added: the order the per-frame handlers run in.</summary>
    internal long AddedOrder { get; set; }

    /// <summary>Bit per per-frame pass whose handler the type has.</summary>
    internal int Handlers { get; set; }

    /// <summary>Bit per per-frame pass whose list holds the component now.</summary>
    internal int InPasses { get; set; }

    internal bool DestroyRequested { get; set; }

    internal bool Destroyed { get; set; }

    internal int RunningRoutines { get; set; }

    /// <summary>Switches the per-frame handlers of this component alone.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }

            enabled = value;
            if (GameObject is { ActiveInHierarchy: true } && Created && !Destroyed)
            {
                Host.Lifecycle.SetComponentEnabled(this, value);
            }
        }
    }

    /// <summary>True while the object is active in the hierarchy and this component is enabled.</summary>
    public bool IsActiveAndEnabled => enabled && !Destroyed && GameObject.ActiveInHierarchy;

    /// <summary>False once the component (or its object) has been destroyed.</summary>
    public bool Exists => !Destroyed;

    public string Name => GameObject.Name;

    public T? GetComponent<T>()
        where T : class => GameObject.GetComponent<T>();

    public Routine StartRoutine(IEnumerator<object?> routine, string? name = null) =>
        Host.Routines.Start(this, routine, name);

    public void StopRoutine(Routine? routine) => Host.Routines.Stop(routine);

    public void StopRoutine(string name) => Host.Routines.Stop(this, name);

    public void StopAllRoutines() => Host.Routines.StopAll(this);

    protected virtual void OnCreate()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnStart()
    {
    }

    protected virtual void OnUpdate()
    {
    }

    protected virtual void OnLateUpdate()
    {
    }

    protected virtual void OnGui()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    internal void CallCreate() => OnCreate();

    internal void CallEnable() => OnEnable();

    internal void CallDisable() => OnDisable();

    internal void CallStart() => OnStart();

    internal void CallUpdate() => OnUpdate();

    internal void CallLateUpdate() => OnLateUpdate();

    internal void CallGui() => OnGui();

    internal void CallDestroy() => OnDestroy();

    public override string ToString() => $"{GetType().Name} on '{GameObject?.Name}'";
}
