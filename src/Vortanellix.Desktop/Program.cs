using Vortanellix.Desktop.Hosting;

namespace Vortanellix.Desktop;

/// <summary>The program: reads the command line, then plays in a window or headless.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var parsed = CommandLine.Parse(args);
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
        if (parsed.Options is not { } options)
        {
            Console.Error.WriteLine($"Vortanellix: {parsed.Error}");
            Console.Error.WriteLine("Try --help for the options.");
            return CommandLine.UsageError;
        }
        try
        {
            return options.Headless ? HeadlessRun.Run(options) : WindowRun.Run(options);
        }
        catch (Scenes.ContentException e)
        {
            Console.Error.WriteLine($"Vortanellix: the game's content cannot be played: {e.Message}");
            return WindowRun.CannotStart;
        }
        catch (CannotStartException e)
        {
            Console.Error.WriteLine($"Vortanellix: {e.Message}");
            return WindowRun.CannotStart;
        }
    }
}
