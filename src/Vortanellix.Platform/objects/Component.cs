using System.Numerics;
using Vortanellix.Platform.Input;
using Vortanellix.Platform.Os;
using Vortanellix.Platform.Physics;
using Vortanellix.Platform.Runtime;
using Vortanellix.Platform.Storage;
using Vortanellix.Platform.Tasks;
using Vortanellix.Platform.Time;

namespace Vortanellix.Platform.Objects;

/// <summary>
/// Base of every behaviour attached to a scene object. The runtime calls the lifecycle steps in the
/// order documented on <see cref="ObjectRegistry"/>; frame tasks started here are owned by this
/// component and end with its object's deactivation or destruction (see <see cref="FrameTask"/>).
/// </summary>
public abstract class Component
{
    bool enabled = true;
    SceneObject? owner;
    internal List<FrameTask>? tasks;

    internal bool Awoken;
    internal bool Started;
    internal bool EnabledStepDone;
    internal bool Updates;
    internal long Sequence;
    internal long AwokenInStartPass;
    internal long UpdatedInPass;

    public SceneObject SceneObject => owner ?? throw new InvalidOperationException("Component is not attached.");
    public Transform Transform => SceneObject.Transform;
    public GameRuntime Runtime => SceneObject.Runtime;
    public bool IsDestroyed { get; internal set; }

    /// <summary>Start and frame steps run in ascending order, ties in creation order. Scene assembly sets it.</summary>
    public int Order
    {
        get;
        set
        {
            if (field == value) return;
            field = value;
            if (owner != null && !IsDestroyed) Runtime.Objects.Reorder(this);
        }
    }

    /// <summary>A disabled component gets no frame step; its frame tasks go on (only deactivation ends them).</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value || IsDestroyed) return;
            enabled = value;
            if (owner != null) Runtime.Objects.OnComponentEnabledChanged(this);
        }
    }

    /// <summary>Keeps its steps and frame tasks going while the game is paused (see <see cref="GamePause"/>).</summary>
    public bool RunWhilePaused { get; set; }

    /// <summary>Enabled and on an object that is active with all its parents.</summary>
    public bool IsActiveAndEnabled => !IsDestroyed && enabled && owner != null && owner.ActiveInHierarchy;

    internal void Bind(SceneObject o) => owner = o;

    // Lifecycle steps; override what the behaviour needs.
    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>Runtime-internal hooks for components that keep a registry of their own (colliders, renderers).</summary>
    internal virtual void OnAttached() { }
    internal virtual void OnDetached() { }

    // Shortcuts to the runtime's services, so behaviours read like the rules they implement.
    protected FrameTime Time => Runtime.Time;
    protected RandomSource Random => Runtime.Random;
    protected InputState Input => Runtime.Input;
    protected PhysicsWorld Physics => Runtime.Physics;
    protected ISettingsStore Store => Runtime.Store;
    protected GameLog Log => Runtime.Log;

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class =>
        SceneObject.GetComponentsInChildren(results, includeInactive);

    /// <summary>
    /// Starts a frame task owned by this component and runs its first step at once. On an object
    /// that is not active in the hierarchy it logs a warning and returns a handle that has ended.
    /// </summary>
    public FrameTask StartTask(IEnumerator<Wait> routine)
    {
        if (!IsActiveInHierarchySafe())
        {
            Runtime.Log.Warning($"frame task not started: object '{owner?.Name}' is inactive");
            return FrameTask.Ended;
        }
        return Runtime.Tasks.Start(this, routine);
    }

    /// <summary>Starts a run of a reusable task owned by this component, under the same rules; see <see cref="ReusableTask"/>.</summary>
    public FrameTask StartTask(ReusableTask task)
    {
        if (task.Owner != this) throw new InvalidOperationException($"{this} cannot start a task owned by {task.Owner}.");
        if (!IsActiveInHierarchySafe())
        {
            Runtime.Log.Warning($"frame task not started: object '{owner?.Name}' is inactive");
            return FrameTask.Ended;
        }
        return Runtime.Tasks.Start(task);
    }

    public void StopTask(FrameTask? task) => task?.Stop();

    public void StopAllTasks()
    {
        if (tasks == null) return;
        for (var i = tasks.Count - 1; i >= 0; i--)
        {
            if (i >= tasks.Count) continue;
            var t = tasks[i];
            if (t.Reusable is { FinishesWhenSwitchedOff: true } r) r.Finish();
            else t.End();
        }
        tasks.Clear();
    }

    bool IsActiveInHierarchySafe() => owner != null && !IsDestroyed && owner.ActiveInHierarchy;

    protected static Vector3 V3(float x, float y, float z) => new(x, y, z);

    public override string ToString() => $"{GetType().Name} on {owner?.Name}";
}
