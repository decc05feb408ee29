/*
 * Each test runs the program against an X display, waits for its output to show that level 1 is
 * completed, and then takes the display or the window away. What it left behind is judged three
 * ways: by its exit code, by what it wrote to the error stream and by the values in settings.json.
 * Losing the display must give exit code 1, while a plain close request must give 0, and both must
 * leave level 2 saved. The loss cases use PrivateServer, which starts an Xvfb for one test and can
 * end it or have it drop one client; the close case uses the fixture's display.
 */
using System.Diagnostics;
using Vortanellix.Desktop.Hosting;
using Vortanellix.Desktop.Window;
using Vortanellix.Gameplay;
using Vortanellix.Tests.Storage;

namespace Vortanellix.Tests.Desktop;

/// <summary>
/// The X server going away under the program, right after a level is completed: the connection's loss
/// cannot be played through, but it must cost no progress and end with one clear line, not a crash.
/// Each case runs on an X server of its own, since it is ended or told to drop the program.
/// </summary>
[Collection(WindowCollection.Name)]
public class DisplayLossTests(XDisplayFixture display)
{
    [SkippableTheory]
    [InlineData("server ends")]
    [InlineData("window killed")]
    public void Losing_the_display_just_after_a_completed_level_keeps_the_level_and_says_why(string loss)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "X only");
        Skip.If(display.SkipReason != null, display.SkipReason);
        // Start returns null when no server could be had; a using declaration accepts null, and
        // the skip on the next line ends the test before server is used.
        using var server = PrivateServer.Start();
        Skip.If(server == null, "no Xvfb to start a server of this test's own");
        using var folder = new TempFolder(create: false);
        var data = folder.Root;
        using var program = new RunningProgram(["--data-dir", data, "--autoplay", "--no-ads", "--seed", "3", "--quit-after", "60"],
            new Dictionary<string, string?> { ["DISPLAY"] = server.Display });
        // The display may go only after this line: taken away earlier, there would be no completed
        // level to keep and the check for level 2 would mean nothing.
        program.WaitForLine("level completed: 1");
        if (loss == "server ends") server.Kill();
        else server.KillClientOf(DesktopWindow.Title);
        var exit = program.WaitForExit();

        // A process ended by a signal is reported as 128 plus the signal's number, so 139 is
        // SIGSEGV (11) and 134 is SIGABRT (6); 1 is an exit the program chose itself.
        Assert.True(exit == 1, $"exit code {exit} (139 or 134 would be a crash); the program wrote:\n{program.Error}");
        Assert.Contains("the X display was lost", program.Error);
        Assert.DoesNotContain("Unhandled exception", program.Error);
        // Completing level 1 moves the saved level on to 2, so a 1 or a missing value here means
        // that progress was lost.
        Assert.Equal(2, SettingsFileReader.IntOnDisk(Path.Combine(data, "settings.json"), SettingsKey.SAVED_LEVEL_PPK));
    }

    // The claim stores the whole balance at once while the counter on screen counts up: a close in the
    // middle of the count ends the loop at once, and the file holds the claimed balance.
    [SkippableFact]
    public void Closing_the_window_in_the_middle_of_a_claim_saves_the_balance_it_reached()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the close request is sent through X");
        Skip.If(display.SkipReason != null, display.SkipReason);
        using var folder = new TempFolder(create: false);
        using var program = new RunningProgram(["--data-dir", folder.Root, "--autoplay", "--no-ads", "--seed", "3", "--quit-after", "60"],
            new Dictionary<string, string?> { ["DISPLAY"] = display.Display });
        program.WaitForLine("level completed: 1");
        program.WaitForLine("coins: ");
        Assert.True(XWindowClose.Request(display.Display!, DesktopWindow.Title), "the window was not found");
        var exit = program.WaitForExit();

        Assert.True(exit == 0, $"exit code {exit}; the program wrote:\n{program.Error}");
        // More than one balance may be printed, and only the last can match the file. A line
        // "coins: 45" is cut after its first seven characters and parsed as 45.
        var lastCoins = program.Error.Split('\n').Last(l => l.StartsWith("coins: ", StringComparison.Ordinal));
        Assert.Equal(int.Parse(lastCoins["coins: ".Length..]), SettingsFileReader.IntOnDisk(Path.Combine(folder.Root, "settings.json"), "TOTALCOINS"));
        Assert.Equal(2, SettingsFileReader.IntOnDisk(Path.Combine(folder.Root, "settings.json"), SettingsKey.SAVED_LEVEL_PPK));
    }

    /// <summary>
    /// Owns one Xvfb process. The constructor is private, so an instance comes only from Start,
    /// which hands it out once the display answers; the owner must dispose it to end the process
    /// and remove its files.
    /// </summary>
    sealed class PrivateServer : IDisposable
    {
        readonly Process process;

        PrivateServer(Process process, string display)
        {
            this.process = process;
            Display = display;
        }

        /// <summary>
        /// A colon and the number, such as ":200"; Dispose cuts off the first character to build
        /// file names, so the form matters.
        /// </summary>
        public string Display { get; }

        public static PrivateServer? Start()
        {
            // Tries 200 to 249 and takes the first number with neither a socket nor a lock file.
            // FirstOrDefault gives 0 when all are taken, and as 0 is outside the range it can
            // stand for "none free".
            var number = Enumerable.Range(200, 50).FirstOrDefault(n => !File.Exists($"/tmp/.X11-unix/X{n}") && !File.Exists($"/tmp/.X{n}-lock"));
            if (number == 0 || !File.Exists("/usr/bin/Xvfb")) return null;
            var info = new ProcessStartInfo("/usr/bin/Xvfb") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            // With -noreset the server keeps its state when its last client leaves, so a client
            // that comes and goes does not reset it.
            foreach (var a in new[] { $":{number}", "-screen", "0", "1280x1024x24", "-nolisten", "tcp", "-noreset" }) info.ArgumentList.Add(a);
            var process = Process.Start(info)!;
            // The empty handlers and the two Begin calls drain the redirected pipes; left unread,
            // a full pipe would block the server.
            process.ErrorDataReceived += (_, _) => { };
            process.OutputDataReceived += (_, _) => { };
            process.BeginErrorReadLine();
            process.BeginOutputReadLine();
            var display = $":{number}";
            var deadline = DateTime.UtcNow.AddSeconds(10);
            // Asks the program's own check whether the display can be used. The lookup answers
            // only for DISPLAY, so the variables of the test process play no part.
            while (DisplayCheck.Problem(n => n == "DISPLAY" ? display : null) != null)
            {
                // A server that exits early, for instance because another took the number first,
                // ends the wait at once; one that stays silent is given ten seconds. Either way
                // the caller gets null and skips.
                if (process.HasExited || DateTime.UtcNow > deadline)
                {
                    if (!process.HasExited) process.Kill();
                    return null;
                }
                Thread.Sleep(50);
            }
            return new PrivateServer(process, display);
        }

        public void Kill()
        {
            // Kill only asks for the end, so the wait makes sure that the server is gone when this
            // method returns.
            process.Kill();
            process.WaitForExit();
        }

        // As a desktop's "force quit" does: the server drops the window's client.
        public void KillClientOf(string title)
        {
            var info = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardError = true };
            info.Environment["DISPLAY"] = Display;
            // The anchors make the name match as a whole, so a window whose title merely contains
            // this one is left alone; windowkill then acts on the window that the search found.
            foreach (var a in new[] { "search", "--name", $"^{title}$", "windowkill" }) info.ArgumentList.Add(a);
            using var xdotool = Process.Start(info)!;
            xdotool.WaitForExit(10_000);
            Assert.True(xdotool.ExitCode == 0, $"xdotool windowkill failed: {xdotool.StandardError.ReadToEnd()}");
        }

        public void Dispose()
        {
            // Kill may already have ended the process, so it is killed only if still running. The
            // wait comes before the deletions so that the files are no longer in use.
            if (!process.HasExited) process.Kill();
            process.WaitForExit();
            process.Dispose();
            try
            {
                // A killed server cannot remove its own socket and lock, and Start passes over any
                // number that still has one. For ":200" these are X200 and .X200-lock; File.Delete
                // accepts a file that is already gone.
                File.Delete($"/tmp/.X11-unix/X{Display[1..]}");
                File.Delete($"/tmp/.X{Display[1..]}-lock");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }
        }
    }
}
