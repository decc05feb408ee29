namespace Vortanellix.Platform.Runtime;

/// <summary>
/// File work done off the frame loop one job after another, in the order asked for, so a later file never
/// ends up under an earlier one. Jobs run through <see cref="GameRuntime.RunInBackground"/>, so closing the
/// runtime waits for them. A job that throws is handed to <c>failed</c> (nothing else would hear of it off
/// the frame thread) and the next job still runs.
/// </summary>
public sealed class BackgroundQueue(GameRuntime runtime, Action<Exception> failed)
{
    readonly Lock gate = new();
    Task previous = Task.CompletedTask;

    /// <summary>Queues the job; the task ends when it has run, failed or not.</summary>
    public Task Enqueue(Action job)
    {
        lock (gate)
        {
            var before = previous;
            var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            previous = done.Task;
            runtime.RunInBackground(() =>
            {
                try
                {
                    // Never faults: every job's task is ended in its finally.
                    before.Wait();
                    job();
                }
                catch (Exception e)
                {
                    failed(e);
                }
                finally
                {
                    done.SetResult();
                }
            });
            return done.Task;
        }
    }
}
