/*
 * Turns the command line into an exit code: version and help return 0 at once, and only a parse
 * that yields options starts a run.
 */
using Vortanellix.Desktop.Hosting;
using Vortanellix.Platform.Os;

namespace Vortanellix.Desktop;

/// <summary>The program: reads the command line, then plays in a window or headless.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var parsed = CommandLine.Parse(args);
        // Tested before help, so when both flags are set only the version is printed.
        if (parsed.ShowVersion)
        {
            Console.WriteLine($"Vortanellix {Platform.Os.GameVersion.Text}");
            return 0;
        }
        if (parsed.ShowHelp)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        // Past this block options is non-null, which both runs below rely on.
        if (parsed.Options is not { } options)
        {
            StandardErrorLogSink.TryWriteLine($"Vortanellix: {parsed.Error}");
            StandardErrorLogSink.TryWriteLine("Try --help for the options.");
            return CommandLine.UsageError;
        }
        // Just the two exception types caught below become a message and CannotStart; any other
        // leaves Main unhandled.
        try
        {
            return options.Headless ? HeadlessRun.Run(options) : WindowRun.Run(options);
        }
        catch (Scenes.ContentException e)
        {
            StandardErrorLogSink.TryWriteLine($"Vortanellix: the game's content cannot be played: {e.Message}");
            return WindowRun.CannotStart;
        }
        catch (CannotStartException e)
        {
            StandardErrorLogSink.TryWriteLine($"Vortanellix: {e.Message}");
            return WindowRun.CannotStart;
        }
    }
}
