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
/// The passes walk only what can run: a component joins the start and frame lists when its enable
/// step is done and leaves them when it is undone, so the many pooled objects waiting inactive cost
/// the passes nothing. The lists change while a pass walks them; the pass's place in them is kept,
/// so what is enabled ahead of it during the pass still runs in the same frame, as in one walk over
/// every component.
/// </summary>
public sealed class ObjectRegistry
{
    readonly GameRuntime runtime;
    readonly List<SceneObject> roots = new();
    readonly List<Component> ordered = new();      // every live component, by (Order, Sequence)
    readonly List<Component> updatable = new();    // those that override Update, enable step done, same order
    readonly List<Component> pendingStart = new(); // not yet started, enable step done, same order
    long sequence;
    long startPasses, updatePasses;
    const int NoPass = int.MinValue;
    int startCursor = NoPass, updateCursor = NoPass; // the pass's place in its list while it runs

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
        // Room for every component in the pass lists, so activating pooled objects in play allocates nothing.
        pendingStart.EnsureCapacity(ordered.Count);
        updatable.EnsureCapacity(ordered.Count);
        c.Updates = OverridesUpdate(c.GetType());
        c.OnAttached();
        if (c.SceneObject.ActiveInHierarchy) Activate(c);
    }

    internal void Reorder(Component c)
    {
        if (ordered.Remove(c)) Insert(ordered, c);
        if (Leave(updatable, c, ref updateCursor)) Join(updatable, c, ref updateCursor);
        if (Leave(pendingStart, c, ref startCursor)) Join(pendingStart, c, ref startCursor);
    }

    static int Insert(List<Component> list, Component c)
    {
        var i = list.Count;
        while (i > 0 && Compare(list[i - 1], c) > 0) i--;
        list.Insert(i, c);
        return i;
    }

    /// <summary>Puts <paramref name="c"/> in its place in a pass list, keeping a running pass at the component it is on.</summary>
    static void Join(List<Component> list, Component c, ref int cursor)
    {
        var i = Insert(list, c);
        if (cursor != NoPass && i <= cursor) cursor++;
    }

    static bool Leave(List<Component> list, Component c, ref int cursor)
    {
        var i = list.IndexOf(c);
        if (i < 0) return false;
        list.RemoveAt(i);
        // The pass goes on with the component after the one it was on.
        if (cursor != NoPass && i <= cursor) cursor--;
        return true;
    }

    /// <summary>The enable step was just done (or undone): the component can (or can no longer) start and step.</summary>
    void SetEnabledStep(Component c, bool done)
    {
        c.EnabledStepDone = done;
        if (done)
        {
            if (!c.Started) Join(pendingStart, c, ref startCursor);
            if (c.Updates) Join(updatable, c, ref updateCursor);
        }
        else
        {
            if (!c.Started) Leave(pendingStart, c, ref startCursor);
            if (c.Updates) Leave(updatable, c, ref updateCursor);
        }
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
            // Awoken during a start pass: it starts from the next one on.
            c.AwokenInStartPass = startCursor != NoPass ? startPasses : 0;
            runtime.Guard(c, static x => x.Awake());
            if (c.IsDestroyed || !c.SceneObject.ActiveInHierarchy) return;
        }
        if (c.Enabled && !c.EnabledStepDone)
        {
            SetEnabledStep(c, true);
            runtime.Guard(c, static x => x.OnEnable());
        }
    }

    void Deactivate(Component c)
    {
        c.StopAllTasks();
        if (c.EnabledStepDone)
        {
            SetEnabledStep(c, false);
            runtime.Guard(c, static x => x.OnDisable());
        }
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        if (!c.SceneObject.ActiveInHierarchy || !c.Awoken) return;
        if (c.Enabled && !c.EnabledStepDone)
        {
            SetEnabledStep(c, true);
            runtime.Guard(c, static x => x.OnEnable());
        }
        else if (!c.Enabled && c.EnabledStepDone)
        {
            SetEnabledStep(c, false);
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
            if (!sweepAfter)
            {
                ordered.Remove(c);
                Leave(updatable, c, ref updateCursor);
                Leave(pendingStart, c, ref startCursor);
            }
            c.OnDetached();
        }
    }

    // While a whole scene goes, the lists are swept once at the end instead of searched for each of its
    // hundreds of components (a search per component made a scene's end cost tens of milliseconds).
    // Until the sweep the queries skip what is already destroyed, so a destruction step never finds it.
    bool sweepAfter;
    static readonly Predicate<Component> Gone = static c => c.IsDestroyed;

    /// <summary>Destroys every root object; with <paramref name="keepPersistent"/> the marked ones stay.</summary>
    internal void DestroyAll(bool keepPersistent)
    {
        // Between passes only: a running pass keeps its place in the lists by the searches.
        sweepAfter = startCursor == NoPass && updateCursor == NoPass;
        try
        {
            for (var i = roots.Count - 1; i >= 0; i--)
            {
                if (i >= roots.Count) continue;
                var r = roots[i];
                if (keepPersistent && r.Persistent) continue;
                Destroy(r);
            }
        }
        finally
        {
            if (sweepAfter)
            {
                sweepAfter = false;
                ordered.RemoveAll(Gone);
                updatable.RemoveAll(Gone);
                pendingStart.RemoveAll(Gone);
            }
        }
    }

    // --- frame passes ---

    internal void RunStartPass()
    {
        if (pendingStart.Count == 0 || startCursor != NoPass) return;
        var pass = ++startPasses;
        var createdBefore = sequence;
        try
        {
            for (startCursor = 0; startCursor < pendingStart.Count; startCursor++)
            {
                var c = pendingStart[startCursor];
                // What was made or woken during this pass starts in the next.
                if (c.Sequence > createdBefore || c.AwokenInStartPass == pass) continue;
                if (c.IsDestroyed || c.Started || !c.IsActiveAndEnabled || runtime.Pause.Skips(c)) continue;
                c.Started = true;
                pendingStart.RemoveAt(startCursor--);
                runtime.Guard(c, static x => x.Start());
            }
        }
        finally
        {
            startCursor = NoPass;
        }
    }

    internal void RunUpdatePass()
    {
        if (updatable.Count == 0 || updateCursor != NoPass) return;
        var pass = ++updatePasses;
        var createdBefore = sequence;
        try
        {
            for (updateCursor = 0; updateCursor < updatable.Count; updateCursor++)
            {
                var c = updatable[updateCursor];
                // What was made during this pass joins from the next frame on; a component moved by a
                // change of order during the pass steps once.
                if (c.Sequence > createdBefore || c.UpdatedInPass == pass) continue;
                if (!c.Started || !c.IsActiveAndEnabled || runtime.Pause.Skips(c)) continue;
                c.UpdatedInPass = pass;
                runtime.Guard(c, static x => x.Update());
            }
        }
        finally
        {
            updateCursor = NoPass;
        }
    }

    /// <summary>Components in the start and frame lists now (for tests and figures).</summary>
    internal int WaitingToStart => pendingStart.Count;
    internal int Stepping => updatable.Count;

    /// <summary>Every live component of type T, in start order (for tools and tests; allocates).</summary>
    public List<T> FindAll<T>() where T : class
    {
        var result = new List<T>();
        foreach (var c in ordered)
            if (c is T t && !c.IsDestroyed) result.Add(t);
        return result;
    }

    public T? Find<T>() where T : class
    {
        foreach (var c in ordered)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }
}
