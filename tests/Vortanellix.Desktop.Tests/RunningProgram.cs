/*
 * Starts the built program under the dotnet host with an event file of its own, and keeps it
 * running while a test looks on. Two callbacks on other threads collect what it prints: standard
 * error as a list of lines, standard output in a buffer, each under its own lock. WaitForLine
 * sleeps on the monitor of that list, while WaitForEvent polls the event file; both give up with
 * the collected error text in the message. Dispose ends a program that still runs, and only then
 * deletes its event file.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;
using Vortanellix.Platform.Os;

namespace Vortanellix.Desktop.Tests;

/// <summary>
/// The built program running as a child process that a test watches through its events (and its log
/// lines, for what it says to people) and can signal or kill, for the tests of how it ends.
/// </summary>
sealed partial class RunningProgram : IDisposable
{
    /// <summary>
    /// Linux's numbers, passed unchanged to the C library; macOS numbers SIGCONT and SIGSTOP
    /// differently.
    /// </summary>
    public const int SIGHUP = 1, SIGINT = 2, SIGKILL = 9, SIGTERM = 15, SIGCONT = 18, SIGSTOP = 19;

    readonly Process process;
    /// <summary>
    /// Both the lock for its own contents and the monitor that WaitForLine waits on, so touch it
    /// only while holding it.
    /// </summary>
    readonly List<string> lines = new();
    readonly StringBuilder output = new();

    public RunningProgram(IEnumerable<string> args, IDictionary<string, string?>? environment = null)
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        // Falls back to the dotnet found on the PATH when the variable is unset or names no
        // existing file.
        if (string.IsNullOrEmpty(dotnet) || !File.Exists(dotnet)) dotnet = "dotnet";
        var info = new ProcessStartInfo(dotnet)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            StandardErrorEncoding = Encoding.UTF8,
        };
        info.ArgumentList.Add(ProgramProcess.ProgramPath);
        foreach (var a in args) info.ArgumentList.Add(a);
        Events = new EventFile(Path.Combine(Path.GetTempPath(), "vortanellix-tests", $"events-{Guid.NewGuid():N}.jsonl"));
        foreach (var a in Events.Option) info.ArgumentList.Add(a);
        if (environment != null)
            foreach (var (name, value) in environment)
            {
                // A null value takes away a variable the child would otherwise inherit from the
                // test process.
                if (value == null) info.Environment.Remove(name);
                else info.Environment[name] = value;
            }
        process = new Process { StartInfo = info };
        process.ErrorDataReceived += (_, e) =>
        {
            // Null marks the end of the stream, not an empty line.
            if (e.Data == null) return;
            lock (lines)
            {
                lines.Add(e.Data);
                Monitor.PulseAll(lines);
            }
        };
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data != null) lock (output) output.AppendLine(e.Data);
        };
        process.Start();
        // A program that reads its input gets end of file at once instead of waiting for the test.
        process.StandardInput.Close();
        // Both pipes must be drained: a full one would block the program in the middle of a write.
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
    }

    public int Id => process.Id;

    public EventFile Events { get; }

    /// <summary>Waits for an event that matches; the limit only guards a hang.</summary>
    public GameEvent WaitForEvent(Func<GameEvent, bool> match, string what, int limitSeconds = 180)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (true)
        {
            if (Events.Last(match) is { } e) return e;
            // The exit is read before the second look: an event written after the first look, just
            // before the program ended, is then still found and not reported as missing.
            var ended = process.HasExited;
            if (ended && Events.Last(match) is { } late) return late;
            if (ended || clock.Elapsed.TotalSeconds > limitSeconds)
                throw new TimeoutException($"no event of {what} (exit: {(ended ? process.ExitCode : "still running")}); the program wrote:\n{Error}");
            Thread.Sleep(30);
        }
    }

    /// <summary>Everything written on standard error so far.</summary>
    public string Error
    {
        get
        {
            lock (lines) return string.Join("\n", lines);
        }
    }

    /// <summary>Waits for a line on standard error that holds <paramref name="text"/>.</summary>
    public void WaitForLine(string text, int timeoutSeconds = 60)
    {
        var deadline = DateTime.UtcNow.AddSeconds(timeoutSeconds);
        // Starts at 0, so a line printed before the call counts too; it then keeps its place, so
        // no line is checked twice.
        var seen = 0;
        lock (lines)
        {
            while (true)
            {
                for (; seen < lines.Count; seen++)
                    if (lines[seen].Contains(text, StringComparison.Ordinal)) return;
                var left = deadline - DateTime.UtcNow;
                // The last lines can arrive after the exit, so an ended program gets another 200
                // ms to deliver one before the wait fails.
                if (left <= TimeSpan.Zero || process.HasExited && !Monitor.Wait(lines, 200))
                    throw new TimeoutException($"no line with '{text}' (exit: {(process.HasExited ? process.ExitCode : "still running")}); the program wrote:\n{string.Join("\n", lines)}");
                // Waiting releases the lock, which lets the callback add lines. The 200 ms cap is
                // there because an exit pulses nothing and has to be looked for.
                Monitor.Wait(lines, left < TimeSpan.FromMilliseconds(200) ? left : TimeSpan.FromMilliseconds(200));
            }
        }
    }

    public void Signal(int signal)
    {
        if (Kill(process.Id, signal) != 0) throw new InvalidOperationException($"kill({process.Id}, {signal}) failed");
    }

    /// <summary>Waits for the end; returns the exit code (128 + the signal when a signal ended it).</summary>
    public int WaitForExit(int timeoutSeconds = 30)
    {
        if (!process.WaitForExit(timeoutSeconds * 1000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"the program did not end within {timeoutSeconds} s; it wrote:\n{Error}");
        }
        // The timed overload can return before the output callbacks are done; this one waits for
        // them, so Error is complete afterwards.
        process.WaitForExit();
        return process.ExitCode;
    }

    [LibraryImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static partial int Kill(int pid, int signal);

    public void Dispose()
    {
        if (!process.HasExited) process.Kill(entireProcessTree: true);
        process.WaitForExit();
        process.Dispose();
        try
        {
            // A file that was never written is no error here, and one that cannot be deleted must
            // not fail the test.
            File.Delete(Events.Path);
        }
        catch (IOException)
        {
        }
    }
}
