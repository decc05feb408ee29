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
    volatile int receivedNumber;

    public QuitSignals()
    {
        if (OperatingSystem.IsWindows()) return;
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
            registrations.Add(PosixSignalRegistration.Create(signal, OnSignal));
    }

    /// <summary>The name of the signal that asked the program to quit, or null.</summary>
    public string? Received => received;

    public bool QuitRequested => received != null;

    /// <summary>The number of that signal as the system counts it (SIGTERM is 15), or null.</summary>
    public int? ReceivedNumber => received == null ? null : receivedNumber;

    void OnSignal(PosixSignalContext context)
    {
        if (received != null) return;
        receivedNumber = Number(context.Signal);
        received = context.Signal.ToString();
        context.Cancel = true;
    }

    // .NET names signals by its own negative values; the exit code wants the system's numbers.
    static int Number(PosixSignal signal) => signal switch
    {
        PosixSignal.SIGHUP => 1,
        PosixSignal.SIGINT => 2,
        PosixSignal.SIGTERM => 15,
        _ => (int)signal,
    };

    public void Dispose()
    {
        foreach (var r in registrations) r.Dispose();
        registrations.Clear();
    }
}
