using System.Diagnostics;
using System.Runtime.InteropServices;
using Vortanellix.Desktop.Hosting;

namespace Vortanellix.Desktop.Tests;

/// <summary>
/// An X display for the window tests: the one in DISPLAY when it answers, else a private Xvfb started
/// here (and stopped when the tests end). When neither is possible, <see cref="SkipReason"/> says why.
/// </summary>
public sealed partial class XDisplayFixture : IDisposable
{
    Process? xvfb;
    readonly string? previousDisplay;

    public XDisplayFixture()
    {
        previousDisplay = Environment.GetEnvironmentVariable("DISPLAY");
        if (!OperatingSystem.IsLinux())
        {
            Display = previousDisplay;
            return;
        }
        if (DisplayCheck.Problem() == null)
        {
            Display = previousDisplay;
            return;
        }
        var server = FindOnPath("Xvfb");
        if (server == null)
        {
            SkipReason = "no X display (DISPLAY) and no Xvfb to start one (apt-get install xvfb)";
            return;
        }
        var number = Enumerable.Range(140, 60).FirstOrDefault(n => !File.Exists($"/tmp/.X11-unix/X{n}") && !File.Exists($"/tmp/.X{n}-lock"));
        if (number == 0)
        {
            SkipReason = "no free X display number for a private Xvfb";
            return;
        }
        var info = new ProcessStartInfo(server) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { $":{number}", "-screen", "0", "1280x1024x24", "-nolisten", "tcp", "-noreset" }) info.ArgumentList.Add(a);
        xvfb = Process.Start(info);
        xvfb!.ErrorDataReceived += (_, _) => { };
        xvfb.OutputDataReceived += (_, _) => { };
        xvfb.BeginErrorReadLine();
        xvfb.BeginOutputReadLine();
        var display = $":{number}";
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (DisplayCheck.Problem(n => n == "DISPLAY" ? display : null) != null)
        {
            if (xvfb.HasExited || DateTime.UtcNow > deadline)
            {
                SkipReason = $"Xvfb {display} did not start";
                Stop();
                return;
            }
            Thread.Sleep(50);
        }
        SetDisplay(display);
        Display = display;
    }

    /// <summary>The display the window tests use, or null when they are skipped.</summary>
    public string? Display { get; }
    public string? SkipReason { get; }

    static string? FindOnPath(string name)
    {
        foreach (var folder in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            var candidate = Path.Combine(folder, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    // Native code (the window library) reads the process environment, which Environment.SetEnvironmentVariable does not change on Unix.
    [LibraryImport("libc.so.6", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);

    [LibraryImport("libc.so.6", EntryPoint = "unsetenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int UnsetEnv(string name);

    [LibraryImport("libc.so.6", EntryPoint = "kill")]
    private static partial int SendSignal(int pid, int signal);

    static void SetDisplay(string? display)
    {
        Environment.SetEnvironmentVariable("DISPLAY", display);
        if (display == null) UnsetEnv("DISPLAY");
        else SetEnv("DISPLAY", display, 1);
    }

    void Stop()
    {
        if (xvfb == null) return;
        try
        {
            // A terminated server removes its socket; a killed one leaves it behind.
            if (!xvfb.HasExited) SendSignal(xvfb.Id, 15);
            if (!xvfb.WaitForExit(5000)) xvfb.Kill();
        }
        catch (InvalidOperationException)
        {
        }
        xvfb.Dispose();
        xvfb = null;
    }

    public void Dispose()
    {
        if (xvfb == null) return;
        SetDisplay(previousDisplay);
        Stop();
    }
}
