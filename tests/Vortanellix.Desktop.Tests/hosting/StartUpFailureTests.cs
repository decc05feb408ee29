/*
 * Checks that a damaged font, a missing home or an unreachable display stops the start with a
 * short message. Two tests call the checks directly, through FontAssets.FileProblem and
 * DataDirectory.Resolve; the others start the program through ProgramProcess and judge its exit
 * code and error output. Font damage is named by a string that Damage turns into a file on disk,
 * with FindTable locating the glyph bytes to change. The test that breaks the program's own font
 * does so in a folder filled by CopyOfProgram, so the font the other tests read stays whole.
 */
using Vortanellix.Desktop.Text;
using Vortanellix.Platform.Storage;

namespace Vortanellix.Desktop.Tests.Hosting;

/// <summary>
/// What a player's machine can lack at start: each gives one line saying what and what to do, and
/// exit code 1, never a stack trace or a segmentation fault.
/// </summary>
public class StartUpFailureTests
{
    /// <summary>
    /// Each name selects a case in Damage. "text" has no case of its own and reaches the default,
    /// as a misspelt name would, so a new kind of damage needs its case there too.
    /// </summary>
    public static TheoryData<string> FontDamage => new() { "missing", "empty", "cut in half", "a byte changed in a glyph", "text" };

    [Theory]
    [MemberData(nameof(FontDamage))]
    public void A_damaged_font_file_is_told_apart_from_a_whole_one(string damage)
    {
        using var folder = new TempFolder();
        var path = folder.Path(FontAssets.Medium);
        Damage(path, damage);
        Assert.NotNull(FontAssets.FileProblem(path));
        // The installed fonts must pass the same check, or one that refused every file would
        // satisfy the test.
        Assert.Null(FontAssets.FileProblem(FontAssets.PathOf(FontAssets.Medium)));
        Assert.Null(FontAssets.FileProblem(FontAssets.PathOf(FontAssets.Bold)));
    }

    [SkippableTheory]
    [InlineData("missing", "is missing")]
    [InlineData("cut in half", "is damaged")]
    [InlineData("a byte changed in a glyph", "does not match its checksum")]
    public void A_program_whose_font_is_missing_or_damaged_says_so_and_exits_with_1(string damage, string said)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the start-up checks of the Linux program");
        using var folder = new TempFolder();
        var copy = CopyOfProgram(folder.Root);
        Damage(Path.Combine(copy, "assets", "fonts", FontAssets.Bold), damage);
        var run = ProgramProcess.Run([Path.Combine(copy, "Vortanellix.Desktop.dll"), "--data-dir", Path.Combine(copy, "data"), "--quit-after", "1"]);

        Assert.True(run.ExitCode == 1, $"exit {run.ExitCode}: {run.Error}");
        // The closing quote and space pin the end of the quoted file name, so the message must
        // name the Bold file itself.
        Assert.Contains($"{FontAssets.Bold}' ", run.Error);
        Assert.Contains(said, run.Error);
        Assert.Contains("reinstall the game", run.Error);
        Assert.DoesNotContain("Unhandled exception", run.Error);
        // Trim drops the final line break, which would otherwise count as a second, empty line.
        Assert.Single(run.Error.Trim().Split('\n'));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("/")]
    public void No_home_anywhere_is_one_clear_refusal_naming_the_way_out(string? userDatabaseHome)
    {
        var env = new Dictionary<string, string?> { ["HOME"] = null };
        // The delegate stands in for the user database lookup. Null, an empty string and "/" must
        // all count as no home, so a bare root directory is refused too.
        var e = Assert.Throws<InvalidOperationException>(() => DataDirectory.Resolve(null, env, () => userDatabaseHome));
        Assert.Contains("HOME is not set and the user database gives no home", e.Message);
        Assert.Contains("--data-dir", e.Message);
        // A choice made on the command line needs no home.
        Assert.Equal("/opt/saves", DataDirectory.Resolve("/opt/saves", env, () => userDatabaseHome));
    }

    [SkippableFact]
    public void A_user_without_home_or_user_database_entry_gets_one_line_and_exit_code_1()
    {
        // Only root may switch to another user id, so elsewhere the test is skipped rather than
        // failed.
        Skip.IfNot(OperatingSystem.IsLinux() && Environment.UserName == "root" && File.Exists("/usr/bin/setpriv"),
            "needs root and setpriv to run as a user the user database does not know");
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (string.IsNullOrEmpty(dotnet) || !File.Exists(dotnet)) dotnet = "/usr/bin/dotnet";
        var run = ProgramProcess.Run(["--headless", "--frames", "5"], new Dictionary<string, string?> { ["HOME"] = null, ["XDG_DATA_HOME"] = null, [DataDirectory.OverrideVariable] = null },
            launcher: ["/usr/bin/setpriv", "--reuid", "54321", "--regid", "54321", "--clear-groups", dotnet]);

        Assert.True(run.ExitCode == 1, $"exit {run.ExitCode}: {run.Error}");
        Assert.Contains("HOME is not set and the user database gives no home for this user", run.Error);
        Assert.DoesNotContain("Unhandled exception", run.Error);
        // With "/" taken as home, the data folder would land here, so its absence shows the
        // refusal came before any such folder was made.
        Assert.False(Directory.Exists("/.local/share/vortanellix"));
    }

    // Raylib's window set-up ended the process with a segmentation fault (exit code 139) here.
    [SkippableFact]
    public void A_network_display_where_nothing_listens_is_one_line_and_exit_code_1()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the start-up checks of the Linux program");
        // Port 0 lets the system pick a free port. Stopping the listener after reading the number
        // leaves a port that refuses connections. X display N listens on TCP port 6000 + N, so
        // port 43210 becomes display 37210.
        var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        var port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        // A closed port above 6000 reads as a display number; below it, the number 0 on a closed 6000 will do.
        var display = port > 6000 ? $"127.0.0.1:{port - 6000}" : "127.0.0.1:0";
        using var data = new TempFolder(create: false);
        var run = ProgramProcess.Run(["--data-dir", data.Root, "--quit-after", "1"], new Dictionary<string, string?> { ["DISPLAY"] = display });

        Assert.True(run.ExitCode == 1, $"exit {run.ExitCode}: {run.Error}");
        Assert.Contains($"cannot reach the X display '{display}'", run.Error);
        Assert.Single(run.Error.Trim().Split('\n'));
    }

    static void Damage(string path, string damage)
    {
        // The bytes come from the installed Medium font whatever file the path names, so a damaged
        // Bold file holds Medium's data. The array is read anew on each call, so changing it below
        // leaves the installed font alone.
        var whole = File.ReadAllBytes(FontAssets.PathOf(FontAssets.Medium));
        switch (damage)
        {
            case "missing":
                File.Delete(path);
                break;
            case "empty":
                File.WriteAllBytes(path, []);
                break;
            case "cut in half":
                File.WriteAllBytes(path, whole[..(whole.Length / 2)]);
                break;
            case "a byte changed in a glyph":
                var glyf = FindTable(whole, "glyf");
                // XOR with a non-zero value is sure to change the byte. The file's length and
                // table directory stay as they were, so only a check of the contents can notice.
                whole[glyf + 100] ^= 0x5A;
                File.WriteAllBytes(path, whole);
                break;
            default:
                File.WriteAllText(path, "<html>404 not found</html>");
                break;
        }
    }

    static int FindTable(byte[] font, string tag)
    {
        // A font file starts with a 12-byte header, its table count big-endian in bytes 4 and 5,
        // followed by 16-byte records. Each record holds the tag first and the table's offset at
        // byte 8, so record 2 starts at 44 and its offset is read from 52 to 55.
        int tables = font[4] << 8 | font[5];
        for (var i = 0; i < tables; i++)
            if (System.Text.Encoding.ASCII.GetString(font, 12 + i * 16, 4) == tag)
                return font[12 + i * 16 + 8] << 24 | font[12 + i * 16 + 9] << 16 | font[12 + i * 16 + 10] << 8 | font[12 + i * 16 + 11];
        throw new InvalidOperationException($"no {tag} table");
    }

    // The program as installed: its assemblies, natives and assets, in a folder of its own the test may break.
    static string CopyOfProgram(string copy)
    {
        var from = AppContext.BaseDirectory;
        foreach (var file in Directory.GetFiles(from))
        {
            var name = Path.GetFileName(file);
            // The prefix ends in a dot and has no extension, so it also takes the runtime
            // configuration and dependency files that dotnet needs beside the program's dll.
            if (name.StartsWith("Vortanellix.Desktop.", StringComparison.Ordinal) || name is "Vortanellix.dll" or "Vortanellix.Platform.dll" or "Raylib-cs.dll")
            {
                Directory.CreateDirectory(copy);
                File.Copy(file, Path.Combine(copy, name));
            }
        }
        foreach (var sub in new[] { "assets", "runtimes" })
            foreach (var file in Directory.GetFiles(Path.Combine(from, sub), "*", SearchOption.AllDirectories))
            {
                // The path relative to the source folder is kept, so nested fonts and native
                // libraries sit where the program looks for them. File.Copy refuses to overwrite,
                // so the target folder must not hold these files yet.
                var target = Path.Combine(copy, Path.GetRelativePath(from, file));
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                File.Copy(file, target);
            }
        return copy;
    }
}
