using System.Runtime.InteropServices;
using Vortanellix.Desktop.Hosting;

namespace Vortanellix.Desktop.Tests;

/// <summary>
/// The X display of the window tests that open their window in this process: the one in DISPLAY when
/// it answers, else an X server of their own (stopped when they end). The process's DISPLAY is set to
/// it, since the window library reads it there. When neither is possible, <see cref="SkipReason"/> says why.
/// </summary>
public sealed partial class XDisplayFixture : IDisposable
{
    readonly PrivateDisplay? server;
    readonly string? previousDisplay;

    public XDisplayFixture()
    {
        previousDisplay = Environment.GetEnvironmentVariable("DISPLAY");
        if (!OperatingSystem.IsLinux() || DisplayCheck.Problem() == null)
        {
            Display = previousDisplay;
            return;
        }
        server = PrivateDisplay.Start(out var skip, mustBeOwn: true);
        if (server == null)
        {
            SkipReason = skip;
            return;
        }
        SetDisplay(server.Display);
        Display = server.Display;
    }

    /// <summary>The display the window tests use, or null when they are skipped.</summary>
    public string? Display { get; }
    public string? SkipReason { get; }

    // Native code (the window library) reads the process environment, which Environment.SetEnvironmentVariable does not change on Unix.
    [LibraryImport("libc.so.6", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);

    [LibraryImport("libc.so.6", EntryPoint = "unsetenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int UnsetEnv(string name);

    static void SetDisplay(string? display)
    {
        Environment.SetEnvironmentVariable("DISPLAY", display);
        if (display == null) UnsetEnv("DISPLAY");
        else SetEnv("DISPLAY", display, 1);
    }

    public void Dispose()
    {
        if (server == null) return;
        SetDisplay(previousDisplay);
        server.Dispose();
    }
}
