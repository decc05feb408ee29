using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Runtime;

namespace Vortanellix.Platform.Scenes;

/// <summary>
/// Scenes by name, each made by a builder. One scene is active at a time:
/// <list type="bullet">
/// <item><see cref="LoadScene"/> replaces it at the end of the current frame: every object not marked
/// persistent is destroyed, then the new scene is built; its components start in the next frame.</item>
/// <item><see cref="LoadSceneAsync"/> loads over a few frames with a progress in [0, 1]; when the
/// progress reaches 1 the operation is done and the scene replaces the active one at the end of that
/// frame, without further request. While a warm-up of the runtime is still running (see
/// <see cref="WarmUp"/>) the progress holds short of 1, for at most <see cref="WarmUpHoldTime"/> by the
/// device clock, so the scene the warm-up readies is not built while its code is still being compiled.
/// The bound is the clock's, not a count of frames: frames without a window take a tenth of a
/// millisecond, and a warm-up ends by itself well within it.</item>
/// <item>With <see cref="CollectAfterLoads"/>, the replacement that ends an asynchronous load is followed
/// at once by a collection of the young generations: the garbage of the scenes that went and of the build
/// goes while the loading view still shows, so the young generations start the scene nearly empty and play
/// does not meet a collection. With <see cref="StartsLoadedScenes"/> as well, the collection runs in the
/// frame before the replacement instead (that frame has little else to do), and the build's own garbage
/// waits for the next.</item>
/// <item>Objects marked with <see cref="MarkPersistent"/> survive every replacement.</item>
/// </list>
/// </summary>
public sealed class SceneManager
{
    readonly GameRuntime runtime;
    readonly Dictionary<string, Action> builders = new(StringComparer.Ordinal);
    string? pendingScene;
    bool pendingFromLoad, collectedBeforeLoad;
    SceneLoadOperation? pendingAsync;

    internal SceneManager(GameRuntime runtime) => this.runtime = runtime;

    /// <summary>The name of the active scene; empty before the first scene is built.</summary>
    public string ActiveSceneName { get; private set; } = "";

    /// <summary>Frames an asynchronous load takes from request to activation (at least 1).</summary>
    public int AsyncLoadFrames { get; set; } = 6;

    /// <summary>How long an asynchronous load waits at most, beyond its own frames, for a running warm-up.</summary>
    public TimeSpan WarmUpHoldTime { get; set; } = TimeSpan.FromSeconds(5);

    /// <summary>
    /// Collects the young generations after the replacement that ends an asynchronous load. The program
    /// turns it on; off by default, since a collection is the whole process's and tests run many
    /// runtimes side by side in one.
    /// </summary>
    public bool CollectAfterLoads { get; set; }

    /// <summary>
    /// Starts the components of a scene an asynchronous load built in the frame that built it, before
    /// <see cref="LoadApplied"/> and the collection, instead of in its first frame. The program turns it
    /// on; off by default, so a scene built by a test starts in the frame after, as any built scene does.
    /// </summary>
    public bool StartsLoadedScenes { get; set; }

    /// <summary>
    /// Raised after the replacement that ends an asynchronous load (its components started, with
    /// <see cref="StartsLoadedScenes"/>), before the collection: the scene's first frame is next.
    /// </summary>
    public event Action? LoadApplied;

    /// <summary>Collections made after asynchronous loads so far.</summary>
    public int CollectionsAfterLoads { get; private set; }

    public bool IsRegistered(string name) => builders.ContainsKey(name);

    public void Register(string name, Action builder)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        builders[name] = builder;
    }

    /// <summary>Replaces the active scene by <paramref name="name"/> at the end of the current frame.</summary>
    public void LoadScene(string name)
    {
        RequireScene(name);
        pendingScene = name;
        pendingFromLoad = false;
    }

    public SceneLoadOperation LoadSceneAsync(string name)
    {
        RequireScene(name);
        pendingAsync = new SceneLoadOperation(name);
        return pendingAsync;
    }

    /// <summary>Builds a scene at once, outside the frame loop; for start-up.</summary>
    public void BuildNow(string name)
    {
        RequireScene(name);
        Replace(name);
    }

    /// <summary>Marks the root of <paramref name="obj"/> to survive scene replacement.</summary>
    public void MarkPersistent(SceneObject obj)
    {
        var root = obj.Transform;
        while (root.Parent != null) root = root.Parent;
        root.SceneObject.Persistent = true;
    }

    void RequireScene(string name)
    {
        if (!builders.ContainsKey(name)) throw new ArgumentException($"No scene named '{name}' is registered.", nameof(name));
    }

    internal void AdvanceLoads()
    {
        if (pendingAsync is { IsDone: false } op)
        {
            var step = 1f / Math.Max(1, AsyncLoadFrames);
            op.Advance(step);
            if (op.Progress >= 1f && runtime.IsWarmingUp)
            {
                op.heldSince ??= runtime.Clock.Now;
                if (runtime.Clock.Now - op.heldSince.Value < WarmUpHoldTime)
                {
                    op.Hold();
                    return;
                }
            }
            if (op.Progress >= 1f)
            {
                op.Complete();
                pendingScene = op.SceneName;
                pendingFromLoad = true;
                collectedBeforeLoad = op.Collected;
                pendingAsync = null;
            }
            else if (CollectAfterLoads && StartsLoadedScenes && !op.Collected && op.Progress + step >= 1f - 1e-4f)
            {
                // The frame that builds and starts the scene has work enough: the scenes gone are collected in the one before.
                op.Collected = true;
                Collect();
            }
        }
    }

    internal void ApplyPending()
    {
        if (pendingScene == null) return;
        var name = pendingScene;
        var fromLoad = pendingFromLoad;
        pendingScene = null;
        var collected = collectedBeforeLoad;
        pendingFromLoad = false;
        collectedBeforeLoad = false;
        Replace(name);
        if (!fromLoad) return;
        if (StartsLoadedScenes) runtime.Objects.RunStartPass();
        LoadApplied?.Invoke();
        // A load of one frame has no frame before its replacement to collect in.
        if (CollectAfterLoads && !collected) Collect();
    }

    void Collect()
    {
        GC.Collect(1, GCCollectionMode.Forced, blocking: true);
        CollectionsAfterLoads++;
    }

    void Replace(string name)
    {
        runtime.Objects.DestroyAll(keepPersistent: true);
        ActiveSceneName = name;
        builders[name]();
    }
}

/// <summary>An asynchronous scene load in progress.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }
    public float Progress { get; private set; }
    public bool IsDone { get; private set; }

    /// <summary>When this load began waiting for a warm-up, by the device clock.</summary>
    internal DateTime? heldSince;

    /// <summary>Whether the collection before this load's replacement has run.</summary>
    internal bool Collected;

    internal void Advance(float step) => Progress = MathF.Min(1f, Progress + step);

    // Just short of done, so the bar shows nearly full and the operation stays pending.
    internal void Hold() => Progress = HeldProgress;

    internal const float HeldProgress = 0.95f;

    internal void Complete()
    {
        Progress = 1f;
        IsDone = true;
    }
}
