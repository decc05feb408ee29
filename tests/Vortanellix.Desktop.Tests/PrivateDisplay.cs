using System.Diagnostics;
using System.Runtime.InteropServices;
using Vortanellix.Desktop.Hosting;

namespace Vortanellix.Desktop.Tests;

/// <summary>
/// An X server of one test's own: Xvfb picks a free display itself (-displayfd) and says which, so
/// tests started side by side never share one or race for a number. Without Xvfb the display in
/// DISPLAY is lent instead, to one test at a time.
/// </summary>
public sealed partial class PrivateDisplay : IDisposable
{
    static readonly SemaphoreSlim sharedDisplay = new(1, 1);
    static readonly TimeSpan StartLimit = TimeSpan.FromSeconds(60);

    readonly Process? server;
    bool lent;

    PrivateDisplay(Process? server, string display, bool lent)
    {
        this.server = server;
        Display = display;
        this.lent = lent;
    }

    /// <summary>":N", for DISPLAY.</summary>
    public string Display { get; }

    /// <summary>True when this is the test's own server (it can be ended or told to drop a client).</summary>
    public bool IsOwn => server != null;

    /// <summary>A display for one test, or null with the reason to skip.</summary>
    public static PrivateDisplay? Start(out string? skipReason, bool mustBeOwn = false)
    {
        skipReason = null;
        if (!OperatingSystem.IsLinux())
        {
            skipReason = "the tests' X servers are Linux's";
            return null;
        }
        var xvfb = new[] { "/usr/bin/Xvfb", "/usr/local/bin/Xvfb" }.FirstOrDefault(File.Exists);
        if (xvfb != null) return StartXvfb(xvfb, out skipReason);
        if (!mustBeOwn && DisplayCheck.Problem() == null)
        {
            sharedDisplay.Wait();
            return new PrivateDisplay(null, Environment.GetEnvironmentVariable("DISPLAY")!, lent: true);
        }
        skipReason = mustBeOwn ? "no Xvfb to start an X server of this test's own (apt-get install xvfb)"
            : "no X display (DISPLAY) and no Xvfb to start one (apt-get install xvfb)";
        return null;
    }

    static PrivateDisplay? StartXvfb(string path, out string? skipReason)
    {
        var info = new ProcessStartInfo(path) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        // The number comes back on standard output, once the server listens.
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp", "-noreset" }) info.ArgumentList.Add(a);
        var process = Process.Start(info)!;
        var error = process.StandardError.ReadToEndAsync();
        var number = process.StandardOutput.ReadLineAsync();
        if (!number.Wait(StartLimit) || string.IsNullOrWhiteSpace(number.Result))
        {
            Stop(process);
            skipReason = $"Xvfb did not start: {(error.IsCompleted ? error.Result.Trim() : "no display number within a minute")}";
            return null;
        }
        skipReason = null;
        var display = ":" + number.Result.Trim();
        var deadline = Stopwatch.StartNew();
        while (DisplayCheck.Problem(n => n == "DISPLAY" ? display : null) != null)
        {
            if (process.HasExited || deadline.Elapsed > StartLimit)
            {
                Stop(process);
                skipReason = $"Xvfb {display} did not answer";
                return null;
            }
            Thread.Sleep(20);
        }
        return new PrivateDisplay(process, display, lent: false);
    }

    /// <summary>Ends the server at once, as a crash of it would.</summary>
    public void Kill()
    {
        if (server == null) throw new InvalidOperationException("the display is lent, not this test's own");
        server.Kill();
        server.WaitForExit();
    }

    /// <summary>As a desktop's "force quit" does: the server drops the client of the window titled so.</summary>
    public void KillClientOf(string title)
    {
        var info = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardError = true };
        info.Environment["DISPLAY"] = Display;
        foreach (var a in new[] { "search", "--name", $"^{title}$", "windowkill" }) info.ArgumentList.Add(a);
        using var xdotool = Process.Start(info)!;
        xdotool.WaitForExit(10_000);
        Assert.True(xdotool.ExitCode == 0, $"xdotool windowkill failed: {xdotool.StandardError.ReadToEnd()}");
    }

    [LibraryImport("libc", EntryPoint = "kill")]
    private static partial int SendSignal(int pid, int signal);

    static void Stop(Process process)
    {
        try
        {
            // A terminated server removes its socket and lock file; a killed one leaves them behind.
            if (!process.HasExited) SendSignal(process.Id, 15);
            if (!process.WaitForExit(5000)) process.Kill();
            process.WaitForExit();
        }
        catch (InvalidOperationException)
        {
        }
        process.Dispose();
    }

    public void Dispose()
    {
        if (server != null) Stop(server);
        if (lent)
        {
            lent = false;
            sharedDisplay.Release();
        }
    }
}
