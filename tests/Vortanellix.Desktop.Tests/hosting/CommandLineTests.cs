/*
 * Checks how the command line becomes options, an error, or a request for help or the version.
 * Most tests split a line at its spaces, hand the words to CommandLine.Parse and look at which
 * parts of the result are set. The race test also writes a replay file, since parsing reads it,
 * and follows its level code on into GameSetup.Launch. The last test goes through Program.Main
 * with the console redirected, to see the exit code and where the message lands.
 */
using Vortanellix.Desktop;
using Vortanellix.Desktop.Hosting;


namespace Vortanellix.Desktop.Tests.Hosting;

/// <summary>
/// The last test swaps the console's writers, which belong to the whole process, so the tests of
/// this collection must not run side by side.
/// </summary>
[Collection(ConsoleCollection.Name)]
public class CommandLineTests
{
    [Fact]
    public void No_arguments_open_the_default_window()
    {
        var r = CommandLine.Parse([]);
        Assert.Equal(new DesktopOptions(), r.Options);
        // The line above compares defaults with defaults and would pass whatever they were; this
        // one pins the size itself.
        Assert.Equal((540, 960), (r.Options!.Width, r.Options.Height));
        Assert.False(r.Options.Headless);
    }

    /// <summary>
    /// Each row states the full set of options it expects, so an option that changes without being
    /// asked for fails the row too. Several rows sit on a limit: 64 and 16384 for the size, the
    /// largest 64-bit seed, the highest level. The digits of a code after the dash are hexadecimal
    /// and case does not matter, so l3-00ff is level 3 with 0xFF.
    /// </summary>
    public static TheoryData<string, DesktopOptions> GoodLines => new()
    {
        { "--size 720x1280", new DesktopOptions { Width = 720, Height = 1280, SizeGiven = true } },
        { "--size 64X16384", new DesktopOptions { Width = 64, Height = 16384, SizeGiven = true } },
        { "--seed 0", new DesktopOptions { Seed = 0 } },
        { "--seed 18446744073709551615", new DesktopOptions { Seed = ulong.MaxValue } },
        // A leading "+" is taken by every number option alike (--seed refused it while --level took it).
        { "--seed +5 --level +5", new DesktopOptions { Seed = 5, TestingLevel = 5 } },
        { "--quit-after +2.5", new DesktopOptions { QuitAfter = 2.5 } },
        { "--level 7 --autoplay", new DesktopOptions { TestingLevel = 7, Autoplay = true } },
        { "--level 2147483646", new DesktopOptions { TestingLevel = int.MaxValue - 1 } }, // the open-ended last config plays it
        { "--code L20-7F3A", new DesktopOptions { Code = new Vortanellix.Services.LevelCode(20, 0x7F3A) } },
        { "--code l3-00ff --autoplay", new DesktopOptions { Code = new Vortanellix.Services.LevelCode(3, 0xFF), Autoplay = true } },
        { "--no-ads", new DesktopOptions { NoAds = true } },
        { "--data-dir /tmp/v --quit-after 2.5", new DesktopOptions { DataDirectory = "/tmp/v", QuitAfter = 2.5 } },
        { "--capture-dir shots --capture-every 0.5", new DesktopOptions { CaptureDirectory = "shots", CaptureEvery = 0.5 } },
        { "--headless --frames 600 --seed 3", new DesktopOptions { Headless = true, Frames = 600, Seed = 3 } },
        { "--headless --autoplay --level 20", new DesktopOptions { Headless = true, Autoplay = true, TestingLevel = 20 } },
        { "--stats --unpaced --quit-after 20", new DesktopOptions { Stats = true, Unpaced = true, QuitAfter = 20 } },
        { "--events /tmp/v/events.jsonl --autosteer", new DesktopOptions { Events = "/tmp/v/events.jsonl", Autosteer = true } },
        { "--events fd:3", new DesktopOptions { Events = "fd:3" } },
    };

    [Theory]
    [MemberData(nameof(GoodLines))]
    public void Good_lines_give_their_options(string line, DesktopOptions expected)
    {
        // Splitting at single spaces means that a value in these rows cannot itself hold a space.
        var r = CommandLine.Parse(line.Split(' '));
        Assert.Null(r.Error);
        Assert.Equal(expected, r.Options);
    }

    /// <summary>
    /// In the second row the request comes after a valid option and still wins.
    /// </summary>
    [Theory]
    [InlineData("--help")]
    [InlineData("--seed 3 -h")]
    public void Help_is_shown_before_anything_else(string line)
    {
        var r = CommandLine.Parse(line.Split(' '));
        Assert.True(r.ShowHelp);
        Assert.Null(r.Error);
    }

    /// <summary>
    /// Many rows lie just past a limit that a good line reaches: seed 18446744073709551616 is one
    /// above the largest 64-bit number, and level 2147483647 one above the highest accepted. Others
    /// pin the form: -0 is refused although 0 is a seed, 1,5 is refused because decimals take a
    /// point, and an option name after --events or --capture-dir is not swallowed as its value.
    /// </summary>
    [Theory]
    [InlineData("--size", "--size needs a value")]
    [InlineData("--size 540", "--size expects WIDTHxHEIGHT")]
    [InlineData("--size 540x", "--size expects WIDTHxHEIGHT")]
    [InlineData("--size -540x960", "--size expects WIDTHxHEIGHT")]
    [InlineData("--size 10x10", "each 64 to 16384")]
    [InlineData("--size 540x960x2", "--size expects WIDTHxHEIGHT")]
    [InlineData("--seed -1", "--seed expects a whole number")]
    [InlineData("--seed 1.5", "--seed expects a whole number")]
    [InlineData("--seed 18446744073709551616", "--seed expects a whole number")]
    [InlineData("--level 0", "--level expects a whole number from 1")]
    [InlineData("--level three", "--level expects a whole number")]
    [InlineData("--level 2147483647", "--level expects a whole number from 1 to 2147483646")]
    [InlineData("--code L20-7F3", "--code expects a level code such as L20-7F3A; got 'L20-7F3' (a code ends in four signs")]
    [InlineData("--code 20", "--code expects a level code such as L20-7F3A; got '20' (a code starts with l")]
    [InlineData("--code", "--code needs a value")]
    [InlineData("--code L2-0000 --level 2", "--code and --level each choose the level")]
    [InlineData("--quit-after 0", "--quit-after expects a number of seconds above 0")]
    [InlineData("--quit-after 10000001", "--quit-after expects a number of seconds above 0 and at most 10000000")]
    [InlineData("--seed -0", "--seed expects a whole number")]
    [InlineData("--quit-after -2", "--quit-after expects a number of seconds")]
    [InlineData("--quit-after NaN", "--quit-after expects a number of seconds")]
    [InlineData("--quit-after 1,5", "--quit-after expects a number of seconds")]
    [InlineData("--events", "--events needs a value")]
    [InlineData("--events --autoplay", "--events needs a value")]
    [InlineData("--capture-every 1", "--capture-dir and --capture-every go together")]
    [InlineData("--capture-dir shots", "--capture-dir and --capture-every go together")]
    [InlineData("--capture-dir --capture-every 1", "--capture-dir needs a value")]
    [InlineData("--headless", "--headless needs --frames N, --autoplay to play until the run ends, or --replay FILE")]
    [InlineData("--replay", "--replay needs a value")]
    [InlineData("--replay /nonexistent/friend.vxr", "replay /nonexistent/friend.vxr: there is no such file")]
    [InlineData("--headless --frames 5 --stats", "--stats and --unpaced are for window runs")]
    [InlineData("--headless --autoplay --unpaced", "--stats and --unpaced are for window runs")]
    [InlineData("--frames 10", "--frames is for --headless runs")]
    [InlineData("--headless --frames 0", "--frames expects a whole number from 1")]
    [InlineData("--headless --frames 5 --capture-dir s --capture-every 1", "--capture-dir needs a window")]
    [InlineData("--seed 1 --seed 2", "--seed is given more than once")]
    [InlineData("--race", "--race races the run of a replay file: give --replay FILE with it")]
    [InlineData("--fullscreen", "unknown option --fullscreen")]
    [InlineData("level", "unexpected argument 'level'")]
    public void Bad_lines_name_the_option_and_what_it_expects(string line, string message)
    {
        var r = CommandLine.Parse(line.Split(' '));
        // An error comes without options, so a caller cannot start the game on a line that was
        // only half understood.
        Assert.Null(r.Options);
        Assert.False(r.ShowHelp);
        // The rows hold just the part of the message that matters, so its other wording can change
        // freely.
        Assert.Contains(message, r.Error);
    }

    /// <summary>
    /// Says what lies at the replay path: a whole file, none at all, or one with a changed bit.
    /// </summary>
    public enum RaceFile { Good, Missing, Damaged }

    // A race is the player's own play on the friend's level: a file that cannot be raced costs only the ghost.
    [Theory]
    [InlineData(RaceFile.Good, "", null)]
    [InlineData(RaceFile.Missing, "", "there is no such file")]
    [InlineData(RaceFile.Damaged, "", "is damaged (checksum)")]
    [InlineData(RaceFile.Good, "--code L2-0000", "--race plays the level of its replay: leave out --code and --level")]
    public void A_race_reads_the_friend_s_file_and_a_bad_one_leaves_the_level_to_play_without_a_ghost(RaceFile kind, string more, string? problem)
    {
        using var folder = new TempFolder();
        var path = folder.Path("friend.vxr");
        // A single frame of 1/60 s is enough, as the test looks at the file's level code and not
        // at its play.
        var frames = new[] { new Services.RecordedFrame(1f / 60f, Services.SteerKind.None, 0f, Services.FrameMarks.None) };
        var bytes = Services.ReplayFormat.Write(new Services.RunRecording(Vortanellix.Platform.Os.GameVersion.Text, new Services.LevelCode(7, 77), 0,
            new Services.RecordedEnd(Services.IngameState.Ingame_GameOver, 0, 0, 1), frames));
        // Flips one bit in the 40th byte from the end. The length stays the same, so the damage
        // shows in the checksum and not as a file cut short.
        if (kind == RaceFile.Damaged) bytes[^40] ^= 0x10;
        if (kind != RaceFile.Missing) File.WriteAllBytes(path, bytes);
        // Without removing empty entries, an empty text would split into one empty word and reach
        // the parser as an extra argument.
        string[] line = ["--replay", path, "--race", .. more.Split(' ', StringSplitOptions.RemoveEmptyEntries)];
        var r = CommandLine.Parse(line);
        // Rows with more words contradict themselves on the command line, and that is a real error
        // even though the file is good; a bad file alone is not.
        if (more.Length > 0)
        {
            Assert.Contains(problem!, r.Error);
            return;
        }
        Assert.True(r.Ok, r.Error);
        // With --race the file goes to Race and leaves Replay empty, so the run is not taken for a
        // plain replay.
        Assert.Null(r.Options!.Replay);
        if (problem == null)
        {
            Assert.Equal(new Services.LevelCode(7, 77), r.Options.Race!.Code);
            // The level to launch comes from the replay: no --code was given on this line.
            Assert.Equal(new Services.LevelCode(7, 77), GameSetup.Launch(r.Options).Code);
            Assert.Null(r.Options.RaceProblem);
        }
        else
        {
            Assert.Null(r.Options.Race);
            // The line still parses, and the reason travels in RaceProblem with the path in front,
            // so the player can be told why there is no ghost.
            Assert.Equal($"replay {path}: {problem}", r.Options.RaceProblem);
        }
    }

    [Fact]
    public void Version_asks_for_the_version_alone()
    {
        var r = CommandLine.Parse(["--version"]);
        Assert.True(r.ShowVersion);
        Assert.Null(r.Options);
        // Three numbers with dots between them and nothing after: a suffix on the version would
        // fail here.
        Assert.Matches(@"^\d+\.\d+\.\d+$", Vortanellix.Platform.Os.GameVersion.Text);
    }

    [Fact]
    public void The_program_exits_with_2_and_the_message_on_standard_error()
    {
        // Kept so that the finally block can put them back even when Main throws; otherwise later
        // tests would print into these string writers.
        var error = Console.Error;
        var output = Console.Out;
        var err = new StringWriter();
        var outText = new StringWriter();
        Console.SetError(err);
        Console.SetOut(outText);
        int code;
        try
        {
            // The size is refused during parsing, so this call needs no display.
            code = Program.Main(["--size", "huge"]);
        }
        finally
        {
            Console.SetError(error);
            Console.SetOut(output);
        }
        Assert.Equal(2, code);
        Assert.Contains("--size expects WIDTHxHEIGHT", err.ToString());
        Assert.Contains("--help", err.ToString());
        // Standard output stays empty, so a script that reads it never takes the error for a
        // result.
        Assert.Equal("", outText.ToString());
    }
}
