using Glyphfire.Engine.Hosting;

namespace Glyphfire.Engine.Scene;

/// <summary>
/// A node of the scene: name, tag, physics layer, active flag, transform and components.
/// Objects are made by <see cref="EngineHost.CreateObject"/> or by instantiating a template.
/// </summary>
public sealed class GameObject
{
    private readonly List<Component> components = [];
    private int layer;
    private bool activeSelf = true;

    internal GameObject(EngineHost host, string name)
    {
        Host = host;
        Name = name;
        Transform = new Transform(this);
    }

    public EngineHost Host { get; }

    public string Name { get; set; }

    /// <summary>The tag that contact handlers tell objects apart by; "Untagged" by default.</summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>Physics layer, 0 to 31.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            if (value is < 0 or > 31)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A layer is a number from 0 to 31.");
            }

            layer = value;
            LayerChanged?.Invoke(this);
        }
    }

    public Transform Transform { get; }

    public bool ActiveSelf => activeSelf;

    /// <summary>True when this object and all its parents are active.</summary>
    public bool ActiveInHierarchy { get; internal set; }

    /// <summary>False once the object has been destroyed (at the end of the frame it was destroyed in).</summary>
    public bool Exists => !Destroyed;

    /// <summary>True between a destroy request and the end of that frame.</summary>
    public bool IsBeingDestroyed { get; internal set; }

    /// <summary>Kept across scene loads.</summary>
    public bool KeptAcrossScenes { get; internal set; }

    internal bool Destroyed { get; set; }

    /// <summary>Set while the object is being torn down, so that it counts as inactive.</summary>
    internal bool Dying { get; set; }

    /// <summary>Set while a template builder fills the object; it stays inactive until placed.</summary>
    internal bool Staging { get; set; }

    internal List<Component> ComponentList => components;

    public IReadOnlyList<Component> Components => components;

    internal event Action<GameObject>? LayerChanged;

    /// <summary>True when <paramref name="obj"/> is not null and has not been destroyed.</summary>
    public static bool IsAlive(GameObject? obj) => obj is { Destroyed: false };

    public void SetActive(bool value)
    {
        if (activeSelf == value || Destroyed)
        {
            return;
        }

        activeSelf = value;
        Host.Lifecycle.RefreshActivation(this);
    }

    public T AddComponent<T>()
        where T : Component, new() => AddComponent(new T());

    /// <summary>Adds a component made by the caller (for components that need constructor arguments).</summary>
    public T AddComponent<T>(T component)
        where T : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        if (Destroyed)
        {
            throw new InvalidOperationException($"Cannot add {typeof(T).Name} to '{Name}': the object has been destroyed.");
        }

        if (component.GameObject is not null)
        {
            throw new InvalidOperationException($"{component} already belongs to an object.");
        }

        component.GameObject = this;
        components.Add(component);
        Host.Lifecycle.ComponentAdded(component);
        return component;
    }

    /// <summary>The first component of type <typeparamref name="T"/> (or derived from it) that still exists.</summary>
    public T? GetComponent<T>()
        where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.Destroyed)
            {
                return t;
            }
        }

        return null;
    }

    public void GetComponents<T>(List<T> results)
        where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.Destroyed)
            {
                results.Add(t);
            }
        }
    }

    /// <summary>Searches this object, then its children depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var found = children[i].GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        // By index: a foreach over the read-only list would box an enumerator for every object walked.
        GetComponents(results);
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].GameObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    /// <summary>Searches this object, then its parents up to the root.</summary>
    public T? GetComponentInParent<T>()
        where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    public override string ToString() => Name;
}
