using System.Collections.Concurrent;
using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Rendering;

namespace Vortanellix.Content.Planets;

/// <summary>
/// Paints the catalogue's planets that the start does not need (all but the selected one) off the
/// frame loop, in catalogue order. Until a planet is painted its surface and tile pictures are clear;
/// each finished one is copied in at the start of a frame step and marked changed, so a texture is
/// uploaded once more at most. <see cref="FinishNow"/> waits for the rest (tools, tests).
/// </summary>
public sealed class PlanetPainting : Component
{
    /// <summary>One planet still to paint: where its pictures go and how to paint them.</summary>
    internal sealed record Job(Picture Surface, Picture Icon, Func<(byte[] Surface, byte[] Icon)> Paint);

    readonly ConcurrentQueue<(Job Job, byte[] Surface, byte[] Icon)> painted = new();
    readonly List<Job> jobs = new();
    Task? work;
    int applied;

    /// <summary>True once every planet's pictures are in place.</summary>
    public bool IsDone => applied == jobs.Count;

    internal void Begin(List<Job> toPaint)
    {
        jobs.AddRange(toPaint);
        if (jobs.Count == 0) return;
        var list = jobs.ToArray();
        work = Task.Run(() =>
        {
            foreach (var job in list)
            {
                var (surface, icon) = job.Paint();
                painted.Enqueue((job, surface, icon));
            }
        });
    }

    protected internal override void Update() => ApplyPainted();

    /// <summary>Waits for the planets still being painted and puts them all in place now.</summary>
    public void FinishNow()
    {
        work?.Wait();
        ApplyPainted();
    }

    void ApplyPainted()
    {
        while (painted.TryDequeue(out var done))
        {
            Buffer.BlockCopy(done.Surface, 0, done.Job.Surface.Rgba, 0, done.Surface.Length);
            done.Job.Surface.MarkChanged();
            Buffer.BlockCopy(done.Icon, 0, done.Job.Icon.Rgba, 0, done.Icon.Length);
            done.Job.Icon.MarkChanged();
            applied++;
        }
        if (work is { IsFaulted: true } failed)
        {
            Log.Error($"painting the planets failed: {failed.Exception?.InnerException?.Message}");
            work = null;
        }
        if (IsDone || work == null) Enabled = false;
    }
}
