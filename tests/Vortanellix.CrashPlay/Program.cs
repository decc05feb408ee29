using Vortanellix.Desktop.Hosting;


namespace Vortanellix.CrashPlay;

/// <summary>
/// The child of the game crash test: the program's own headless set-up (its data folder, settings file,
/// log and signal handling) playing the whole loop on autopilot, home, level, claim, next level, as
/// fast as it can step, with no warm-up or figures so that it is playing within moments of starting.
/// The test reads its log on standard error, kills it, and checks what the settings file kept.
/// Usage: Vortanellix.CrashPlay DATA_DIR SEED
/// </summary>
public static class Program
{
    // Bounded, so an orphan whose test died stops on its own: about half an hour of game time.
    const int FrameLimit = 60 * 60 * 30;

    public static int Main(string[] args)
    {
        if (args.Length != 2 || !ulong.TryParse(args[1], out var seed))
        {
            Console.Error.WriteLine("usage: Vortanellix.CrashPlay DATA_DIR SEED");
            return 2;
        }
        var options = new DesktopOptions { Headless = true, Autoplay = true, Frames = FrameLimit, DataDirectory = args[0], Seed = seed };
        using var setup = GameSetup.CreateHeadless(options);
        var host = setup.Host!;
        for (var frame = 0; frame < FrameLimit && !setup.QuitRequested; frame++) host.Step();
        setup.NoteQuitReason();
        return setup.ExitCode;
    }
}
