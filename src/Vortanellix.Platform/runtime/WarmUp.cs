namespace Vortanellix.Platform.Runtime;

/// <summary>
/// Work that readies a runtime's later frames off its frame loop. The first build and the first frames
/// of a scene spend most of their time compiling the code they run; doing the same in a throw-away
/// runtime while a menu shows leaves the real change only its own work. The rules:
/// <list type="bullet">
/// <item>The work runs on a thread of its own, below the frame loop's priority, and shares no object
/// with the runtime it readies: it makes its own runtime, which is current on that thread only.</item>
/// <item>It begins once the owning runtime has stepped its first frame, so the start-up, which builds
/// the first scene and compiles its code, keeps the cores to itself until the first picture.</item>
/// <item>It is told to stop through its token when the owning runtime is disposed, which waits for it.</item>
/// <item>A failure is kept in <see cref="Failure"/> and logged; it costs only the time it would have saved.</item>
/// </list>
/// </summary>
public sealed class WarmUp
{
    readonly CancellationTokenSource stop = new();
    readonly Thread thread;
    volatile bool done;
    bool begun;

    internal WarmUp(string name, Action<CancellationToken> work, Os.GameLog log)
    {
        Name = name;
        thread = new Thread(() =>
        {
            try
            {
                work(stop.Token);
            }
            catch (Exception e) when (e is not OperationCanceledException)
            {
                Failure = e;
                log.Warning($"{name} failed, so the first scene changes compile their code as they go: {e.GetType().Name}: {e.Message}");
            }
            catch (OperationCanceledException)
            {
            }
            finally
            {
                done = true;
            }
        })
        {
            Name = name,
            IsBackground = true,
            Priority = ThreadPriority.BelowNormal,
        };
    }

    internal void Begin()
    {
        if (begun || stop.IsCancellationRequested) return;
        begun = true;
        thread.Start();
    }

    public string Name { get; }

    /// <summary>True once the thread was started.</summary>
    internal bool HasBegun => begun;

    /// <summary>True once the work has ended, finished or not (a warm-up stopped before it began counts as ended).</summary>
    public bool IsDone => done;

    /// <summary>What ended the work early, or null.</summary>
    public Exception? Failure { get; private set; }

    /// <summary>Waits for the work to end, at most <paramref name="limit"/> (tools and tests); false when it has not.</summary>
    public bool Wait(TimeSpan limit) => begun ? thread.Join(limit) : done;

    /// <summary>Asks the work to stop and waits for it at most <paramref name="grace"/>; false when it is still running.</summary>
    internal bool Stop(TimeSpan grace)
    {
        stop.Cancel();
        if (begun) return thread.Join(grace);
        done = true;
        return true;
    }
}
