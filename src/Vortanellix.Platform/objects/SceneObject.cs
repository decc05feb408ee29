using Vortanellix.Platform.Runtime;
using Vortanellix.Platform.Scenes;

namespace Vortanellix.Platform.Objects;

/// <summary>
/// A node of the scene: a name, an active flag, a physics layer, a transform and the components
/// attached to it. An object is active in the hierarchy only while it and every parent are active.
/// Objects belong to the runtime that was current when they were made.
/// </summary>
public sealed class SceneObject
{
    readonly List<Component> components = new();
    int layer;

    public SceneObject(string name = "Object", Transform? parent = null, bool active = true)
    {
        Runtime = GameRuntime.Current ?? throw new InvalidOperationException("A scene object needs a running game runtime.");
        Name = name;
        ActiveSelf = active;
        Transform = new Transform(this);
        Runtime.Objects.Register(this);
        if (parent != null) Transform.SetParent(parent, false);
    }

    public GameRuntime Runtime { get; }
    public string Name { get; set; }
    public Transform Transform { get; }
    public bool ActiveSelf { get; private set; }
    public bool IsDestroyed { get; internal set; }

    // Set while the destruction steps run, so the tree already reads as inactive to them.
    internal bool Destroying;

    /// <summary>Survives scene replacement; set through <see cref="SceneManager.MarkPersistent"/> on a root.</summary>
    public bool Persistent { get; internal set; }

    public int Layer
    {
        get => layer;
        set
        {
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "A physics layer is 0 to 31.");
            layer = value;
        }
    }

    public bool ActiveInHierarchy
    {
        get
        {
            if (IsDestroyed) return false;
            for (var t = Transform; t != null; t = t.Parent)
                if (!t.SceneObject.ActiveSelf || t.SceneObject.Destroying) return false;
            return true;
        }
    }

    internal List<Component> Components => components;

    public void SetActive(bool value)
    {
        if (IsDestroyed || ActiveSelf == value) return;
        var parentActive = Transform.Parent == null || Transform.Parent.SceneObject.ActiveInHierarchy;
        ActiveSelf = value;
        if (parentActive) Runtime.Objects.OnHierarchyActiveChanged(this, value);
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent<T>(null);

    /// <summary>Adds a component; <paramref name="setup"/> wires its fields before its creation step runs.</summary>
    public T AddComponent<T>(Action<T>? setup) where T : Component, new()
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add a component to destroyed object '{Name}'.");
        var c = new T();
        c.Bind(this);
        components.Add(c);
        setup?.Invoke(c);
        Runtime.Objects.OnComponentAdded(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    /// <summary>The first component of type T on this object or below it, depth first in sibling order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i).SceneObject;
            if (!includeInactive && !child.ActiveSelf) continue;
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Appends every component of type T on this object and below it to <paramref name="results"/>.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        Collect(results, includeInactive);
    }

    void Collect<T>(List<T> results, bool includeInactive) where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) results.Add(t);
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i).SceneObject;
            if (!includeInactive && !child.ActiveSelf) continue;
            child.Collect(results, includeInactive);
        }
    }

    /// <summary>Destroys this object and everything below it at once.</summary>
    public void Destroy() => Runtime.Objects.Destroy(this);

    public override string ToString() => Name;
}
