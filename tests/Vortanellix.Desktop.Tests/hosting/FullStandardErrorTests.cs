namespace Vortanellix.Desktop.Tests.Hosting;

/// <summary>
/// Standard error on a full device (2>/dev/full): the game aborted before its first line, since
/// every write there throws. It now plays as usual, its file log complete, and still exits with its codes.
/// </summary>
public class FullStandardErrorTests
{
    [SkippableTheory]
    [InlineData("a headless run", 0)]
    [InlineData("a bad option", 2)]
    public void A_run_with_standard_error_on_a_full_device_ends_as_it_would_otherwise(string what, int exit)
    {
        Skip.IfNot(OperatingSystem.IsLinux() && File.Exists("/dev/full"), "a full device");
        using var folder = new TempFolder();
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (string.IsNullOrEmpty(dotnet) || !File.Exists(dotnet)) dotnet = "dotnet";
        string[] args = what == "a bad option" ? ["--bogus"] : ["--headless", "--frames", "300", "--seed", "2", "--data-dir", folder.Root];

        var run = ProgramProcess.Run(args, new Dictionary<string, string?> { ["DISPLAY"] = null },
            launcher: ["sh", "-c", "exec \"$@\" 2>/dev/full", "sh", dotnet]);

        Assert.True(run.ExitCode == exit, $"exit {run.ExitCode}; standard output: {run.Output}");
        if (exit != 0) return;
        var log = File.ReadAllText(folder.Path("vortanellix.log"));
        Assert.Contains("Vortanellix starting", log);
        Assert.Contains("headless run: 300 frames", log);
    }
}
