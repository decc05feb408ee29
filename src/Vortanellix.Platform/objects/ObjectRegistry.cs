using Vortanellix.Platform.Runtime;

namespace Vortanellix.Platform.Objects;

/// <summary>
/// Every live object and component of a runtime, and the component lifecycle:
/// <list type="bullet">
/// <item>Creation step (<c>Awake</c>): when a component is added to an object active in the hierarchy,
/// at once; otherwise when its object first becomes active in the hierarchy.</item>
/// <item>Enable/disable steps: after the creation step, and on every change of active-in-hierarchy
/// or of the component's own enabled flag.</item>
/// <item>Start step: once, at the beginning of the first frame's update pass in which the component
/// is active and enabled, before its first frame step. Objects are built before the frame that
/// starts them, so within one scene build every creation step runs before any start step.</item>
/// <item>Frame step (<c>Update</c>): once per frame while active and enabled, for components whose
/// class overrides it.</item>
/// <item>Start and frame steps run in ascending <see cref="Component.Order"/>, ties in creation order.
/// Components created during a pass join from the next frame on.</item>
/// <item>Destruction is immediate: the disable and destruction steps of the whole tree run at once and
/// the objects leave every list and query.</item>
/// </list>
/// </summary>
public sealed class ObjectRegistry
{
    readonly GameRuntime runtime;
    readonly List<SceneObject> roots = new();
    readonly List<Component> ordered = new();      // every live component, by (Order, Sequence)
    readonly List<Component> updatable = new();    // those that override Update, same order
    readonly List<Component> pendingStart = new(); // awoken but not yet started, same order
    Component[] passBuffer = new Component[64];
    long sequence;

    static readonly Dictionary<Type, bool> overridesUpdate = new();

    internal ObjectRegistry(GameRuntime runtime) => this.runtime = runtime;

    public int RootCount => roots.Count;
    public SceneObject GetRoot(int index) => roots[index];
    public int ComponentCount => ordered.Count;

    internal void Register(SceneObject obj) => roots.Add(obj);

    internal int RootIndex(SceneObject obj) => roots.IndexOf(obj);

    internal void OnParentChanged(SceneObject obj, bool isRoot)
    {
        if (isRoot) { if (!roots.Contains(obj)) roots.Add(obj); }
        else roots.Remove(obj);
    }

    internal void OnComponentAdded(Component c)
    {
        c.Sequence = ++sequence;
        Insert(ordered, c);
        if (OverridesUpdate(c.GetType())) Insert(updatable, c);
        c.OnAttached();
        if (c.SceneObject.ActiveInHierarchy) Activate(c);
    }

    internal void Reorder(Component c)
    {
        if (ordered.Remove(c)) Insert(ordered, c);
        if (updatable.Remove(c)) Insert(updatable, c);
        if (pendingStart.Remove(c)) Insert(pendingStart, c);
    }

    static void Insert(List<Component> list, Component c)
    {
        var i = list.Count;
        while (i > 0 && Compare(list[i - 1], c) > 0) i--;
        list.Insert(i, c);
    }

    static int Compare(Component a, Component b) =>
        a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Sequence.CompareTo(b.Sequence);

    static bool OverridesUpdate(Type type)
    {
        lock (overridesUpdate)
        {
            if (!overridesUpdate.TryGetValue(type, out var result))
            {
                var m = type.GetMethod("Update", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public |
                    System.Reflection.BindingFlags.NonPublic, null, Type.EmptyTypes, null);
                result = m != null && m.DeclaringType != typeof(Component);
                overridesUpdate[type] = result;
            }
            return result;
        }
    }

    // --- activation ---

    void Activate(Component c)
    {
        if (!c.Awoken)
        {
            c.Awoken = true;
            Insert(pendingStart, c);
            runtime.Guard(c, static x => x.Awake());
            if (c.IsDestroyed || !c.SceneObject.ActiveInHierarchy) return;
        }
        if (c.Enabled && !c.EnabledStepDone)
        {
            c.EnabledStepDone = true;
            runtime.Guard(c, static x => x.OnEnable());
        }
    }

    void Deactivate(Component c)
    {
        c.StopAllTasks();
        if (c.EnabledStepDone)
        {
            c.EnabledStepDone = false;
            runtime.Guard(c, static x => x.OnDisable());
        }
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        if (!c.SceneObject.ActiveInHierarchy || !c.Awoken) return;
        if (c.Enabled && !c.EnabledStepDone)
        {
            c.EnabledStepDone = true;
            runtime.Guard(c, static x => x.OnEnable());
        }
        else if (!c.Enabled && c.EnabledStepDone)
        {
            c.EnabledStepDone = false;
            runtime.Guard(c, static x => x.OnDisable());
        }
    }

    /// <summary>Runs the steps for an object whose active-in-hierarchy just became <paramref name="active"/>.</summary>
    internal void OnHierarchyActiveChanged(SceneObject obj, bool active)
    {
        if (obj.IsDestroyed) return;
        // A step may deactivate again what is being activated; stop walking a branch that is no longer in the new state.
        if (obj.ActiveInHierarchy != active) return;
        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            if (active) { if (obj.ActiveInHierarchy) Activate(c); }
            else Deactivate(c);
        }
        var t = obj.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).SceneObject;
            if (child.ActiveSelf) OnHierarchyActiveChanged(child, active);
        }
    }

    // --- destruction ---

    internal void Destroy(SceneObject obj)
    {
        if (obj.IsDestroyed || obj.Destroying) return;
        var wasActive = obj.ActiveInHierarchy;
        obj.Destroying = true;
        if (wasActive) OnHierarchyActiveChanged(obj, false);
        RunDestroySteps(obj);
        obj.Transform.DetachForDestroy();
        roots.Remove(obj);
        Remove(obj);
    }

    void RunDestroySteps(SceneObject obj)
    {
        var t = obj.Transform;
        for (var i = 0; i < t.ChildCount; i++) RunDestroySteps(t.GetChild(i).SceneObject);
        foreach (var c in obj.Components)
        {
            c.StopAllTasks();
            if (c.Awoken && !c.IsDestroyed) runtime.Guard(c, static x => x.OnDestroy());
        }
    }

    void Remove(SceneObject obj)
    {
        obj.IsDestroyed = true;
        var t = obj.Transform;
        while (t.ChildCount > 0)
        {
            var child = t.GetChild(t.ChildCount - 1);
            child.DetachForDestroy();
            Remove(child.SceneObject);
        }
        foreach (var c in obj.Components)
        {
            if (c.IsDestroyed) continue;
            c.IsDestroyed = true;
            ordered.Remove(c);
            updatable.Remove(c);
            pendingStart.Remove(c);
            c.OnDetached();
        }
    }

    /// <summary>Destroys every root object; with <paramref name="keepPersistent"/> the marked ones stay.</summary>
    internal void DestroyAll(bool keepPersistent)
    {
        for (var i = roots.Count - 1; i >= 0; i--)
        {
            if (i >= roots.Count) continue;
            var r = roots[i];
            if (keepPersistent && r.Persistent) continue;
            Destroy(r);
        }
    }

    // --- frame passes ---

    internal void RunStartPass()
    {
        if (pendingStart.Count == 0) return;
        var n = Snapshot(pendingStart);
        for (var i = 0; i < n; i++)
        {
            var c = passBuffer[i];
            passBuffer[i] = null!;
            if (c.IsDestroyed || c.Started || !c.IsActiveAndEnabled || runtime.Pause.Skips(c)) continue;
            c.Started = true;
            pendingStart.Remove(c);
            runtime.Guard(c, static x => x.Start());
        }
    }

    internal void RunUpdatePass()
    {
        var n = Snapshot(updatable);
        for (var i = 0; i < n; i++)
        {
            var c = passBuffer[i];
            passBuffer[i] = null!;
            if (c.Started && c.IsActiveAndEnabled && !runtime.Pause.Skips(c)) runtime.Guard(c, static x => x.Update());
        }
    }

    int Snapshot(List<Component> list)
    {
        if (passBuffer.Length < list.Count) passBuffer = new Component[Math.Max(ordered.Count, passBuffer.Length * 2)];
        list.CopyTo(passBuffer);
        return list.Count;
    }

    /// <summary>Every live component of type T, in start order (for tools and tests; allocates).</summary>
    public List<T> FindAll<T>() where T : class
    {
        var result = new List<T>();
        foreach (var c in ordered)
            if (c is T t) result.Add(t);
        return result;
    }

    public T? Find<T>() where T : class
    {
        foreach (var c in ordered)
            if (c is T t) return t;
        return null;
    }
}
