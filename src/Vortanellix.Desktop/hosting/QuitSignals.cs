using System.Runtime.InteropServices;

namespace Vortanellix.Desktop.Hosting;

/// <summary>
/// Turns SIGTERM, SIGINT and SIGHUP (a logout, a terminal closed, Ctrl+C, a shutdown) into the quit a
/// player asks for: the frame loop ends after its frame and everything is unloaded and saved the usual
/// way, instead of the process dying with the last half-second of progress still waiting to be written.
/// A second signal while that quit is under way is left to its default, so a hung program still stops.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    readonly List<PosixSignalRegistration> registrations = new();
    volatile string? received;

    public QuitSignals()
    {
        if (OperatingSystem.IsWindows()) return;
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
            registrations.Add(PosixSignalRegistration.Create(signal, OnSignal));
    }

    /// <summary>The name of the signal that asked the program to quit, or null.</summary>
    public string? Received => received;

    public bool QuitRequested => received != null;

    void OnSignal(PosixSignalContext context)
    {
        if (received != null) return;
        received = context.Signal.ToString();
        context.Cancel = true;
    }

    public void Dispose()
    {
        foreach (var r in registrations) r.Dispose();
        registrations.Clear();
    }
}
