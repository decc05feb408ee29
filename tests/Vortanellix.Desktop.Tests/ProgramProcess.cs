using System.Diagnostics;

namespace Vortanellix.Desktop.Tests;

/// <summary>Runs the built program as a child process, with its own environment, and collects what it printed.</summary>
static class ProgramProcess
{
    public sealed record Outcome(int ExitCode, string Output, string Error);

    public static string ProgramPath => Path.Combine(AppContext.BaseDirectory, "Vortanellix.Desktop.dll");

    /// <param name="args">The options; a first argument ending in ".dll" names another copy of the program to run.</param>
    /// <param name="launcher">A command that runs the host in its place (its last word is the host).</param>
    public static Outcome Run(IEnumerable<string> args, IDictionary<string, string?>? environment = null, int timeoutSeconds = 60,
        IReadOnlyList<string>? launcher = null)
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (string.IsNullOrEmpty(dotnet) || !File.Exists(dotnet)) dotnet = "dotnet";
        var info = new ProcessStartInfo(launcher?[0] ?? dotnet)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
        };
        if (launcher != null) foreach (var a in launcher.Skip(1)) info.ArgumentList.Add(a);
        var list = args.ToList();
        if (list.Count > 0 && list[0].EndsWith(".dll", StringComparison.Ordinal)) info.ArgumentList.Add(list[0]);
        else info.ArgumentList.Add(ProgramPath);
        foreach (var a in list.Count > 0 && list[0].EndsWith(".dll", StringComparison.Ordinal) ? list.Skip(1) : list) info.ArgumentList.Add(a);
        if (environment != null)
            foreach (var (name, value) in environment)
            {
                if (value == null) info.Environment.Remove(name);
                else info.Environment[name] = value;
            }

        using var process = Process.Start(info)!;
        process.StandardInput.Close();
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
