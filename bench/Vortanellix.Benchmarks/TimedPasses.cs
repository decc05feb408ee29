using System.Diagnostics;
using Vortanellix.Desktop.Rendering;
using Vortanellix.Platform.Runtime;

namespace Vortanellix.Benchmarks;

/// <summary>Wraps a pass and adds up the time spent in it (building and queueing its geometry; the rasteriser may finish later).</summary>
sealed class TimedWorldPass(IWorldPass inner) : IWorldPass
{
    public readonly Stopwatch Time = new();

    public void Draw(GameRuntime runtime, in WorldView view, GpuTextureCache textures)
    {
        Time.Start();
        inner.Draw(runtime, view, textures);
        Time.Stop();
    }

    public void Dispose() => inner.Dispose();
}

/// <summary>The same for a pass in window pixels.</summary>
sealed class TimedScreenPass(IScreenPass inner) : IScreenPass
{
    public readonly Stopwatch Time = new();

    public void Draw(GameRuntime runtime, in ScreenView view, GpuTextureCache textures)
    {
        Time.Start();
        inner.Draw(runtime, view, textures);
        Time.Stop();
    }

    public void Dispose() => inner.Dispose();
}
