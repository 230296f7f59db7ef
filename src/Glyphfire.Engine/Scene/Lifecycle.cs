using System.Diagnostics.CodeAnalysis;
using Glyphfire.Engine.Hosting;
using Glyphfire.Engine.UI;

namespace Glyphfire.Engine.Scene;

/// <summary>
/// Runs the component handlers at the moments <see cref="Component"/> documents, and applies
/// destruction at the end of the frame. Never changes a list while walking it.
/// </summary>
internal sealed class Lifecycle
{
    private static readonly Predicate<Component> IsDestroyed = c => c.Destroyed;
    private static readonly string[] PassNames = ["OnUpdate", "OnLateUpdate", "OnGui"];

    private readonly EngineHost host;
    private int liveComponents;

    // Per pass, in the order they were added, the started and enabled components whose type has
    // that handler. Most types have none, and most components with one sit inactive in pools:
    // walking them all three times a frame was a large part of a headless frame. A component
    // joins when it starts or is enabled after starting, and leaves when a walk finds it off.
    private readonly List<Component>[] passes = [[], [], []];
    private readonly List<Component> joinedBehind = [];
    private readonly Dictionary<Type, int> handlersByType = [];
    private long addedCount;
    private int walkingPass = -1;
    private int passWalk = -1;
    // Created, not yet started, in creation order. Those found inactive are set aside (their
    // WaitingStart flag) until they are enabled again, so the pass walks only what may start:
    // pooled objects wait inactive for most of a run.
    private readonly List<Component> pendingStart = [];
    private readonly List<Component> revivedBehind = [];
    private long createdCount;
    private int startWalk = -1;
    private readonly List<GameObject> roots = [];
    private readonly List<GameObject> destroyQueue = [];
    private readonly List<Component> componentDestroyQueue = [];
    private bool anyDestroyed;

    public Lifecycle(EngineHost host)
    {
        this.host = host;
    }

    public List<GameObject> Roots => roots;

    public int ComponentCount => liveComponents;

    /// <summary>
    /// Changes whenever an object changes parent or a component is added or destroyed, so that
    /// what is worked out from the hierarchy (which body an object moves with) can be kept until then.
    /// </summary>
    public int HierarchyVersion { get; private set; }

    public void AddRoot(GameObject obj) => roots.Add(obj);

    public void RootChanging(Transform transform, Transform? newParent)
    {
        HierarchyVersion++;
        var obj = transform.GameObject;
        if (transform.Parent is null && newParent is not null)
        {
            roots.Remove(obj);
        }
        else if (transform.Parent is not null && newParent is null && !obj.Staging)
        {
            roots.Add(obj);
        }
    }

    public void ComponentAdded(Component c)
    {
        HierarchyVersion++;
        liveComponents++;
        c.AddedOrder = ++addedCount;
        c.Handlers = HandlersOf(c.GetType());
        if (c.GameObject.ActiveInHierarchy)
        {
            Create(c);
            if (c.Enabled && c.GameObject.ActiveInHierarchy && !c.Destroyed)
            {
                Enable(c);
            }
        }
    }

    public void SetComponentEnabled(Component c, bool value)
    {
        if (value && !c.EnableCalled)
        {
            Enable(c);
        }
        else if (!value && c.EnableCalled)
        {
            Disable(c);
        }
    }

    /// <summary>Recomputes active-in-hierarchy for an object and its subtree, running handlers for every change.</summary>
    public void RefreshActivation(GameObject obj)
    {
        var parent = obj.Transform.Parent;
        var should = obj.ActiveSelf && !obj.Dying && !obj.Staging && (parent is null || parent.GameObject.ActiveInHierarchy);
        if (should == obj.ActiveInHierarchy)
        {
            return;
        }

        obj.ActiveInHierarchy = should;
        var components = obj.ComponentList;
        if (should)
        {
            for (var i = 0; i < components.Count && obj.ActiveInHierarchy; i++)
            {
                if (!components[i].Created && !components[i].Destroyed)
                {
                    Create(components[i]);
                }
            }

            for (var i = 0; i < components.Count && obj.ActiveInHierarchy; i++)
            {
                var c = components[i];
                if (c.Enabled && !c.EnableCalled && !c.Destroyed)
                {
                    Enable(c);
                }
            }
        }
        else
        {
            for (var i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (c.EnableCalled)
                {
                    Disable(c);
                }

                host.Routines.StopAll(c);
            }
        }

        // A handler above may have flipped this object again; the children follow what stands now.
        if (obj.ActiveInHierarchy != should)
        {
            return;
        }

        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            RefreshActivation(children[i].GameObject);
        }
    }

    public void RequestDestroy(GameObject obj)
    {
        if (obj.Destroyed || obj.IsBeingDestroyed)
        {
            return;
        }

        obj.IsBeingDestroyed = true;
        destroyQueue.Add(obj);
    }

    public void RequestDestroy(Component c)
    {
        if (c.Destroyed || c.DestroyRequested)
        {
            return;
        }

        c.DestroyRequested = true;
        componentDestroyQueue.Add(c);
    }

    public void RunStarts()
    {
        if (pendingStart.Count == 0)
        {
            return;
        }

        var frame = host.Time.FrameCount;
        var write = 0;
        for (var i = 0; i < pendingStart.Count; i++)
        {
            var c = pendingStart[i];
            if (c.Destroyed)
            {
                continue;
            }

            if (c.CreatedFrame >= frame)
            {
                if (write != i)
                {
                    pendingStart[write] = c;
                }

                write++;
                continue;
            }

            if (!c.IsActiveAndEnabled)
            {
                c.WaitingStart = true;
                continue;
            }

            c.Started = true;
            JoinPasses(c);
            startWalk = i;
            try
            {
                c.CallStart();
            }
            catch (Exception e)
            {
                host.ReportError(c, "OnStart", e);
            }
            finally
            {
                startWalk = -1;
            }
        }

        pendingStart.RemoveRange(write, pendingStart.Count - write);
        foreach (var c in revivedBehind)
        {
            InsertPending(c, 0);
        }

        revivedBehind.Clear();
    }

    /// <summary>A component set aside before its first frame was enabled: it goes back in line by creation order.</summary>
    private void Revive(Component c)
    {
        c.WaitingStart = false;
        if (startWalk < 0)
        {
            InsertPending(c, 0);
        }
        else if (c.CreatedOrder > pendingStart[startWalk].CreatedOrder)
        {
            // Still ahead of the walk, as it would have been had it never left the line.
            InsertPending(c, startWalk + 1);
        }
        else
        {
            // Behind the walk: its turn is next frame's pass, where it would have been met.
            revivedBehind.Add(c);
        }
    }

    private void InsertPending(Component c, int from) => InsertInOrder(pendingStart, c, from, byAdded: false);

    /// <summary>Inserts into a list kept in creation (or adding) order, searching from <paramref name="from"/> on.</summary>
    private static void InsertInOrder(List<Component> list, Component c, int from, bool byAdded)
    {
        var key = byAdded ? c.AddedOrder : c.CreatedOrder;
        int lo = from, hi = list.Count;
        while (lo < hi)
        {
            var mid = (lo + hi) >>> 1;
            if ((byAdded ? list[mid].AddedOrder : list[mid].CreatedOrder) < key)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }

        list.Insert(lo, c);
    }

    public void RunUpdates() => RunPass(Pass.Update);

    public void RunLateUpdates() => RunPass(Pass.LateUpdate);

    public void RunGui() => RunPass(Pass.Gui);

    /// <summary>Calls one per-frame handler on every started, active component that existed when the pass began.</summary>
    private void RunPass(Pass pass)
    {
        var list = passes[(int)pass];
        var bit = 1 << (int)pass;
        var write = 0;
        walkingPass = (int)pass;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.Started || !c.IsActiveAndEnabled)
            {
                c.InPasses &= ~bit;
                continue;
            }

            if (write != i)
            {
                list[write] = c;
            }

            write++;
            passWalk = i;
            try
            {
                switch (pass)
                {
                    case Pass.Update:
                        c.CallUpdate();
                        break;
                    case Pass.LateUpdate:
                        c.CallLateUpdate();
                        break;
                    default:
                        c.CallGui();
                        break;
                }
            }
            catch (Exception e)
            {
                host.ReportError(c, PassNames[(int)pass], e);
            }
        }

        walkingPass = -1;
        passWalk = -1;
        list.RemoveRange(write, list.Count - write);
        foreach (var c in joinedBehind)
        {
            InsertInOrder(list, c, 0, byAdded: true);
        }

        joinedBehind.Clear();
    }

    /// <summary>Puts a started, enabled component in the list of every pass its type has a handler for.</summary>
    private void JoinPasses(Component c)
    {
        var missing = c.Handlers & ~c.InPasses;
        if (missing == 0)
        {
            return;
        }

        c.InPasses |= missing;
        for (var p = 0; p < passes.Length; p++)
        {
            if ((missing & (1 << p)) == 0)
            {
                continue;
            }

            var list = passes[p];
            if (p != walkingPass)
            {
                InsertInOrder(list, c, 0, byAdded: true);
            }
            else if (c.AddedOrder > list[passWalk].AddedOrder)
            {
                // Ahead of the walk: it is met this pass, as it would be had it never left.
                InsertInOrder(list, c, passWalk + 1, byAdded: true);
            }
            else
            {
                // Behind the walk, which has passed its place: next frame's pass meets it.
                joinedBehind.Add(c);
            }
        }
    }

    /// <summary>Applies every destroy request made so far, including those made by destroy handlers.</summary>
    public void ProcessDestruction()
    {
        while (destroyQueue.Count > 0 || componentDestroyQueue.Count > 0)
        {
            for (var i = 0; i < destroyQueue.Count; i++)
            {
                DestroyNow(destroyQueue[i]);
            }

            destroyQueue.Clear();

            for (var i = 0; i < componentDestroyQueue.Count; i++)
            {
                DestroyComponentNow(componentDestroyQueue[i]);
            }

            componentDestroyQueue.Clear();
        }

        if (anyDestroyed)
        {
            foreach (var list in passes)
            {
                list.RemoveAll(IsDestroyed);
            }
            pendingStart.RemoveAll(IsDestroyed);
            anyDestroyed = false;
        }
    }

    /// <summary>Destroys at once; for scene replacement, which happens between frames' passes.</summary>
    public void DestroyImmediately(GameObject obj)
    {
        obj.IsBeingDestroyed = true;
        DestroyNow(obj);
        ProcessDestruction();
    }

    private void DestroyNow(GameObject obj)
    {
        if (obj.Destroyed)
        {
            return;
        }

        obj.Dying = true;
        RefreshActivation(obj);
        DestroyTree(obj);

        var parent = obj.Transform.Parent;
        if (parent is null)
        {
            roots.Remove(obj);
        }
        else
        {
            parent.DetachChild(obj.Transform);
        }
    }

    private void DestroyTree(GameObject obj)
    {
        var children = obj.Transform.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            DestroyTree(children[i].GameObject);
        }

        var components = obj.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            FinishComponent(components[i]);
        }

        obj.Destroyed = true;
        obj.IsBeingDestroyed = false;
        host.Tweens.KillOwnedBy(obj);
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.Destroyed)
        {
            return;
        }

        if (c.EnableCalled)
        {
            Disable(c);
        }

        FinishComponent(c);
        c.GameObject.ComponentList.Remove(c);
    }

    private void FinishComponent(Component c)
    {
        if (c.Destroyed)
        {
            return;
        }

        host.Routines.StopAll(c);
        if (c.Created)
        {
            try
            {
                c.CallDestroy();
            }
            catch (Exception e)
            {
                host.ReportError(c, "OnDestroy", e);
            }
        }

        c.Destroyed = true;
        liveComponents--;
        anyDestroyed = true;
        HierarchyVersion++;
    }

    private void Create(Component c)
    {
        c.Created = true;
        c.CreatedFrame = host.Time.FrameCount;
        c.CreatedOrder = ++createdCount;
        pendingStart.Add(c);
        try
        {
            c.CallCreate();
        }
        catch (Exception e)
        {
            host.ReportError(c, "OnCreate", e);
        }
    }

    private void Enable(Component c)
    {
        c.EnableCalled = true;
        if (c.WaitingStart)
        {
            Revive(c);
        }
        else if (c.Started)
        {
            JoinPasses(c);
        }

        try
        {
            c.CallEnable();
        }
        catch (Exception e)
        {
            host.ReportError(c, "OnEnable", e);
        }
    }

    private void Disable(Component c)
    {
        c.EnableCalled = false;
        try
        {
            c.CallDisable();
        }
        catch (Exception e)
        {
            host.ReportError(c, "OnDisable", e);
        }
    }

    /// <summary>Which of the per-frame handlers a component type overrides, a bit per <see cref="Pass"/>.</summary>
    private int HandlersOf([DynamicallyAccessedMembers(OverriddenHandlers.Members)] Type type)
    {
        if (!handlersByType.TryGetValue(type, out var handlers))
        {
            handlers = OverriddenHandlers.Of(type, PassNames, Type.EmptyTypes);
            handlersByType[type] = handlers;
        }

        return handlers;
    }

    private enum Pass
    {
        Update,
        LateUpdate,
        Gui,
    }
}
