using Vortanellix.Platform.Objects;

namespace Vortanellix.Platform.Runtime;

/// <summary>
/// Storage behind the game's static accessors (<c>IngameManager.Instance</c>, <c>GameStateChanged</c>):
/// it belongs to one runtime and is cleared when that runtime is disposed, so two runtimes in one
/// process never see each other's singletons or handlers. Two rules for claiming a slot:
/// <list type="bullet">
/// <item><see cref="ClaimNewest"/>: scene singletons; a newer instance destroys the older one's object.</item>
/// <item><see cref="ClaimFirst"/>: long-lived trees; a later duplicate is refused and removes itself.</item>
/// </list>
/// A destroyed instance gives its slot up only if it is the registered one (<see cref="Release"/>).
/// </summary>
public sealed class Singletons
{
    readonly Dictionary<Type, Component> instances = new();
    readonly Dictionary<object, Delegate> handlers = new();
    readonly Dictionary<object, object?> values = new();

    public T? Get<T>() where T : Component =>
        instances.TryGetValue(typeof(T), out var c) && !c.IsDestroyed ? (T)c : null;

    /// <summary>Registers <paramref name="component"/>, destroying the object of a live older instance first.</summary>
    public void ClaimNewest<T>(T component) where T : Component
    {
        if (Get<T>() is { } older && older != component) older.SceneObject.Destroy();
        instances[typeof(T)] = component;
    }

    /// <summary>Registers <paramref name="component"/> unless a live instance holds the slot; false when refused.</summary>
    public bool ClaimFirst<T>(T component) where T : Component
    {
        if (Get<T>() is { } first && first != component) return false;
        instances[typeof(T)] = component;
        return true;
    }

    public void Release<T>(T component) where T : Component
    {
        if (instances.TryGetValue(typeof(T), out var c) && c == component) instances.Remove(typeof(T));
    }

    /// <summary>Adds a handler to the event named by <paramref name="key"/> (a static object of the event's owner).</summary>
    public void AddHandler(object key, Delegate? handler)
    {
        if (handler == null) return;
        handlers[key] = Delegate.Combine(handlers.GetValueOrDefault(key), handler)!;
    }

    public void RemoveHandler(object key, Delegate? handler)
    {
        if (handler == null || !handlers.TryGetValue(key, out var d)) return;
        var rest = Delegate.Remove(d, handler);
        if (rest == null) handlers.Remove(key);
        else handlers[key] = rest;
    }

    /// <summary>The handlers of an event, or null when it has none.</summary>
    public T? Handlers<T>(object key) where T : Delegate => handlers.TryGetValue(key, out var d) ? (T)d : null;

    /// <summary>A value the game keeps behind a static field (the loading scene's target), by its owner's key.</summary>
    public T? GetValue<T>(object key) => values.TryGetValue(key, out var v) ? (T?)v : default;

    public void SetValue<T>(object key, T value) => values[key] = value;

    internal void Clear()
    {
        instances.Clear();
        handlers.Clear();
        values.Clear();
    }
}

/// <summary>The running runtime's instance of T, for the game's static <c>Instance</c> accessors.</summary>
public static class Singleton<T> where T : Component
{
    public static T? Instance => GameRuntime.Current?.Singletons.Get<T>();
}

/// <summary>An event whose handlers live in the running runtime; the owner keeps one static key object.</summary>
public sealed class RuntimeEvent<T> where T : Delegate
{
    public void Add(T? handler) => Current().Singletons.AddHandler(this, handler);
    public void Remove(T? handler) => GameRuntime.Current?.Singletons.RemoveHandler(this, handler);

    /// <summary>The handlers in <paramref name="runtime"/>, or null.</summary>
    public T? In(GameRuntime runtime) => runtime.Singletons.Handlers<T>(this);

    static GameRuntime Current() => GameRuntime.Current ?? throw new InvalidOperationException("No game runtime is running on this thread.");
}
