/*
 * Starts the built program's dll through the dotnet host, waits for it to end and returns its exit
 * code with all it wrote to both streams. A run that outlasts its limit is killed with its
 * children and reported as a TimeoutException, so no Outcome exists for it.
 */
using System.Diagnostics;

namespace Vortanellix.Tests.Desktop;

/// <summary>Runs the built program as a child process, with its own environment, and collects what it printed.</summary>
static class ProgramProcess
{
    public sealed record Outcome(int ExitCode, string Output, string Error);

    public static string ProgramPath => Path.Combine(AppContext.BaseDirectory, "Vortanellix.Desktop.dll");

    public static Outcome Run(IEnumerable<string> args, IDictionary<string, string?>? environment = null, int timeoutSeconds = 60)
    {
        // The dotnet command line sets this to its own path; without a usable value, dotnet is
        // looked up on the PATH.
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (string.IsNullOrEmpty(dotnet) || !File.Exists(dotnet)) dotnet = "dotnet";
        var info = new ProcessStartInfo(dotnet)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
        };
        info.ArgumentList.Add(ProgramPath);
        foreach (var a in args) info.ArgumentList.Add(a);
        if (environment != null)
            foreach (var (name, value) in environment)
            {
                // The child inherits this process's variables, so a null value is the way to take
                // one away.
                if (value == null) info.Environment.Remove(name);
                else info.Environment[name] = value;
            }

        using var process = Process.Start(info)!;
        process.StandardInput.Close();
        // Both reads start before the wait: a child blocked on a full pipe would never exit.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeoutSeconds * 1000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"the program did not end within {timeoutSeconds} s");
        }
        process.WaitForExit();
        return new Outcome(process.ExitCode, output.Result, error.Result);
    }
}
