/*
 * Turns the program's arguments into one immutable options record, or into a request for help or
 * the version, or into a single error message. Parse works in two passes: a loop reads each option
 * and its value into a growing copy of the record, then a chain of checks refuses options that
 * contradict or need one another. Helpers that meet a bad value throw a private exception, which
 * the loop turns into an error result, so a caller sees mistakes in values only as results. The
 * loop alone cannot settle a replay file, because its meaning depends on whether --race appears
 * anywhere on the line.
 */
using System.Globalization;

namespace Vortanellix.Desktop.Hosting;

/// <summary>What the program was asked to do on its command line.</summary>
public sealed record DesktopOptions
{
    /// <summary>
    /// Null when the option was not given; a given value is never blank, because the parser refuses
    /// that.
    /// </summary>
    public string? DataDirectory { get; init; }

    /// <summary>Where the event stream goes: a file, or "fd:N" for an inherited descriptor.</summary>
    public string? Events { get; init; }
    /// <summary>
    /// Width and Height hold the default size even when --size is absent, so only SizeGiven tells
    /// an explicit 540x960 from no choice at all.
    /// </summary>
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;

    /// <summary>True when --size was given: it wins over the size the window had when it last closed.</summary>
    public bool SizeGiven { get; init; }
    /// <summary>
    /// Null means no seed was asked for, which differs from 0, a seed the user may give.
    /// </summary>
    public ulong? Seed { get; init; }
    /// <summary>
    /// Zero means no level was chosen. The parser accepts only 1 and above, so the later checks can
    /// test for 0.
    /// </summary>
    public int TestingLevel { get; init; }

    /// <summary>A level code to play (its level and layout), keeping the saved level as it is.</summary>
    public Services.LevelCode? Code { get; init; }
    public bool Autoplay { get; init; }
    public bool Autosteer { get; init; }
    public bool NoAds { get; init; }

    /// <summary>Real seconds after which the program closes by itself; null runs until closed.</summary>
    public double? QuitAfter { get; init; }

    /// <summary>
    /// After a successful parse this and CaptureEvery are either both set or both null.
    /// </summary>
    public string? CaptureDirectory { get; init; }
    public double? CaptureEvery { get; init; }

    public bool Headless { get; init; }
    /// <summary>
    /// Zero means --frames was not given, as the parser accepts only 1 and above.
    /// </summary>
    public int Frames { get; init; }

    /// <summary>Print frame time figures every few seconds and at exit (window runs).</summary>
    public bool Stats { get; init; }

    /// <summary>Draw frames as fast as they come, ignoring the game's frame rate, for measuring.</summary>
    public bool Unpaced { get; init; }

    /// <summary>The recording --replay plays back, read and checked when the command line is.</summary>
    public Services.RunRecording? Replay { get; init; }

    /// <summary>
    /// Set whenever --replay was given, also with --race, where Replay itself stays null and the
    /// recording is in Race.
    /// </summary>
    public string? ReplayPath { get; init; }

    /// <summary>With --race: the friend's recording raced as a ghost on its own level, played by the player.</summary>
    public Services.RunRecording? Race { get; init; }

    /// <summary>Why the --race file was refused (the game then plays without a ghost), or null.</summary>
    public string? RaceProblem { get; init; }
}

/// <summary>
/// Reads the command line. Every mistake gives one message naming the option and what it expects;
/// the program prints it on standard error and exits with <see cref="UsageError"/>.
/// </summary>
public static class CommandLine
{
    public const int UsageError = 2;

    /// <summary>
    /// The limits and defaults in this text are typed by hand: 540x960 repeats Width and Height,
    /// and 10000000 repeats MaxSeconds. Change them together. The indentation of the closing quotes
    /// is cut from every line, so moving them shifts the printed text.
    /// </summary>
    public const string Usage = """
        Usage: Vortanellix [options]

          --data-dir DIR          keep progress, the log and screenshots in DIR
          --events FILE           write what happens (coins, scenes, run states, screens...) as JSON
                                  lines to FILE (fd:N: to a descriptor the program was started with)
          --size WxH              window size in pixels (default: as it last closed, else 540x960)
          --seed N                seed of the random numbers (a whole number, 0 or more)
          --level N               play level N and keep the saved level as it is (1 or more)
          --code CODE             play the level and layout of a level code such as L20-7F3A (shown
                                  at the end of a level) and keep the saved level as it is
          --autoplay              let players of ours run the game: play on home, the level, claim,
                                  play again, for as long as the run lasts
          --autosteer             let the autopilot steer the levels only (a held arrow key takes over)
          --no-ads                no banner and no interstitials (rewarded videos stay)
          --quit-after SECONDS    close by itself after that much real time (above 0, at most
                                  10000000; the log says when it is set)
          --capture-dir DIR       folder for periodic screenshots (with --capture-every)
          --capture-every SECONDS save a PNG of the window this often (with --capture-dir)
          --headless              run without a window or sound, at a fixed 1/60 s step: with --frames
                                  the level for that many frames (with --autoplay the whole game from
                                  home, level after level); with --autoplay alone one level to its end
          --frames N              frames to run in headless mode
          --replay FILE           play a recorded run (such as replays/last.vxr in the data folder)
                                  back to its end and report whether it reached the recorded end;
                                  nothing is stored (with --headless: exits 0 when it matched, 1 not)
          --race                  with --replay FILE: play FILE's level yourself, racing its run as a
                                  ghost (a file that cannot be raced is logged, and play goes on without)
          --stats                 print frame times (mean, 99%, worst; logic, drawing, present) every
                                  few seconds and at exit
          --unpaced               draw frames as fast as they come, for measuring
          --version               print the game's version
          --help                  show this text
        """;

    /// <summary>
    /// Parse fills exactly one of these: Options on success, ShowHelp, ShowVersion, or Error.
    /// </summary>
    public sealed record Result(DesktopOptions? Options, bool ShowHelp, string? Error, bool ShowVersion = false)
    {
        /// <summary>
        /// Also false for --help and --version, which carry no options and no error, so a caller
        /// has to look at those flags before treating the result as a mistake.
        /// </summary>
        public bool Ok => Options != null;
    }

    /// <summary>
    /// Arguments are read left to right and the first problem ends the parse. Checks between
    /// options wait until the loop is over, so the order in which options are typed does not matter
    /// to them.
    /// </summary>
    public static Result Parse(IReadOnlyList<string> args)
    {
        var o = new DesktopOptions();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        // Kept aside until the loop ends, since --race may come before or after --replay and
        // decides whether an unreadable recording is an error.
        Services.ReplayRead? replayRead = null;
        var race = false;
        for (var i = 0; i < args.Count; i++)
        {
            var name = args[i];
            // Returns at once, so nothing after it is read and the checks between options are
            // skipped. A mistake before it still wins: "--bogus --help" reports the unknown
            // option.
            if (name is "--help" or "-h") return new Result(null, true, null);
            if (name == "--version") return new Result(null, false, null, ShowVersion: true);
            // A value left over after an option that takes none ends up here, such as the 5 in
            // "--autoplay 5".
            if (!name.StartsWith("--", StringComparison.Ordinal)) return Fail($"unexpected argument '{name}'; options start with --");
            if (!seen.Add(name)) return Fail($"{name} is given more than once");

            // Takes the next argument and moves the loop's own index past it: for "--seed 7
            // --stats" it returns "7" and the loop goes on at --stats. Call it once per option, as
            // each call consumes an argument. Text starting with "--" counts as the next option,
            // while "-5" is passed on for the number parsers to refuse.
            string Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new OptionException($"{name} needs a value");
                return args[++i];
            }

            try
            {
                switch (name)
                {
                    case "--data-dir":
                        o = o with { DataDirectory = NonEmpty(name, Value()) };
                        break;
                    case "--events":
                        o = o with { Events = NonEmpty(name, Value(), "a file") };
                        break;
                    case "--size":
                        var (w, h) = ParseSize(Value());
                        o = o with { Width = w, Height = h, SizeGiven = true };
                        break;
                    case "--seed":
                        o = o with { Seed = ParseSeed(Value()) };
                        break;
                    case "--level":
                        // The last level config serves every level from its first on.
                        o = o with { TestingLevel = ParseInt(name, Value(), 1, int.MaxValue - 1) };
                        break;
                    case "--code":
                        // Kept in a variable because the error message needs the text again, and a
                        // second Value() would take the next argument.
                        var typed = Value();
                        o = o with
                        {
                            Code = Services.LevelCode.TryParse(typed, out var code, out var why)
                                ? code
                                : throw new OptionException($"--code expects a level code such as {Services.LevelCode.Example}; got '{typed}' ({why.ToLowerInvariant()})"),
                        };
                        break;
                    case "--autoplay":
                        o = o with { Autoplay = true };
                        break;
                    case "--autosteer":
                        o = o with { Autosteer = true };
                        break;
                    case "--no-ads":
                        o = o with { NoAds = true };
                        break;
                    case "--quit-after":
                        o = o with { QuitAfter = ParseSeconds(name, Value()) };
                        break;
                    case "--capture-dir":
                        o = o with { CaptureDirectory = NonEmpty(name, Value()) };
                        break;
                    case "--capture-every":
                        o = o with { CaptureEvery = ParseSeconds(name, Value()) };
                        break;
                    case "--headless":
                        o = o with { Headless = true };
                        break;
                    case "--frames":
                        o = o with { Frames = ParseInt(name, Value(), 1, int.MaxValue) };
                        break;
                    case "--stats":
                        o = o with { Stats = true };
                        break;
                    case "--replay":
                        var path = NonEmpty(name, Value(), "a file");
                        // A failed read is not reported yet: it is fatal for a plain replay but
                        // not for a race.
                        replayRead = Services.ReplayFormat.Load(path);
                        o = o with { ReplayPath = path };
                        break;
                    case "--race":
                        race = true;
                        break;
                    case "--unpaced":
                        o = o with { Unpaced = true };
                        break;
                    default:
                        return Fail($"unknown option {name} (see --help)");
                }
            }
            catch (OptionException e)
            {
                return Fail(e.Message);
            }
        }

        if (race && replayRead == null) return Fail("--race races the run of a replay file: give --replay FILE with it");
        // A friend's file that cannot be raced costs only the ghost: the level is still there to play.
        if (race) o = o with { Race = replayRead!.Value.Recording, RaceProblem = replayRead.Value.Problem };
        else if (replayRead is { } read)
        {
            // Relies on the reader giving a Problem whenever it gives no Recording.
            if (read.Recording == null) return Fail(read.Problem!);
            o = o with { Replay = read.Recording };
        }
        // Applies only when a recording was read. With a refused file Race is null, so --code or
        // --level is let through.
        if (o.Race != null && (o.Code != null || o.TestingLevel != 0)) return Fail("--race plays the level of its replay: leave out --code and --level");
        if (o.Code != null && o.TestingLevel != 0) return Fail("--code and --level each choose the level: give one of them");
        if (o.Replay != null && (o.Autoplay || o.Autosteer || o.Code != null || o.TestingLevel != 0 || o.Frames != 0))
            return Fail("--replay plays its recorded level and steering: leave out --autoplay, --autosteer, --code, --level and --frames");
        // A headless run needs something that ends or drives it. A raced recording does not count
        // here, since it is held in Race and not in Replay.
        if (o.Headless && o.Frames == 0 && !o.Autoplay && o.Replay == null) return Fail("--headless needs --frames N, --autoplay to play until the run ends, or --replay FILE");
        if (o.Autoplay && o.Autosteer) return Fail("--autoplay already steers the levels; give --autoplay or --autosteer");
        if (!o.Headless && o.Frames != 0) return Fail("--frames is for --headless runs");
        // True when just one of the two is null, so giving both or neither passes.
        if ((o.CaptureDirectory == null) != (o.CaptureEvery == null)) return Fail("--capture-dir and --capture-every go together");
        // Testing the folder alone is enough, because the check before has made sure the interval
        // comes with it.
        if (o.Headless && o.CaptureDirectory != null) return Fail("--capture-dir needs a window; headless runs draw nothing");
        if (o.Headless && (o.Stats || o.Unpaced)) return Fail("--stats and --unpaced are for window runs; a headless run reports its figures anyway");
        return new Result(o, false, null);
    }

    static Result Fail(string message) => new(null, false, message);

    /// <summary>
    /// Carries a message from Value and the parsing helpers up to Parse, which catches it there.
    /// </summary>
    sealed class OptionException(string message) : Exception(message);

    /// <summary>
    /// Only tests for blank text; the value is returned as typed, with any surrounding spaces.
    /// </summary>
    static string NonEmpty(string name, string value, string what = "a folder") =>
        string.IsNullOrWhiteSpace(value) ? throw new OptionException($"{name} needs {what}, not an empty text") : value;

    /// <summary>
    /// Accepts either case of the separator. NumberStyles.None allows digits only, so "+540x960",
    /// "540 x 960" and "540x" all fail, as does "540x960x2" with its three parts.
    /// </summary>
    static (int, int) ParseSize(string value)
    {
        var parts = value.Split('x', 'X');
        if (parts.Length == 2 &&
            int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w) &&
            int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h) &&
            w is >= 64 and <= 16384 && h is >= 64 and <= 16384)
            return (w, h);
        throw new OptionException($"--size expects WIDTHxHEIGHT in pixels, each 64 to 16384, such as 540x960; got '{value}'");
    }

    // A leading "+" is taken here as by every other number option.
    static ulong ParseSeed(string value) =>
        ulong.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed) && !value.StartsWith('-')
            ? seed
            : throw new OptionException($"--seed expects a whole number from 0 to {ulong.MaxValue}; got '{value}'");

    /// <summary>
    /// Both bounds are inclusive. A negative number parses and then fails the range test, and one
    /// too large for an int fails to parse, so both get the same message with the range.
    /// </summary>
    static int ParseInt(string name, string value, int min, int max) =>
        int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) && n >= min && n <= max
            ? n
            : throw new OptionException($"{name} expects a whole number from {min} to {max}; got '{value}'");

    /// <summary>
    /// The upper limit, itself allowed, for both --quit-after and --capture-every.
    /// </summary>
    public const double MaxSeconds = 1e7;

    /// <summary>
    /// Takes a point as decimal mark whatever the system's language, so "0.5" passes while "0,5"
    /// and "1e3" do not. NaN fails the test above 0, and infinity fails the upper limit.
    /// </summary>
    static double ParseSeconds(string name, string value) =>
        double.TryParse(value, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var s) && s > 0 && s <= MaxSeconds
            ? s
            : throw new OptionException($"{name} expects a number of seconds above 0 and at most {MaxSeconds:0}, such as 2 or 0.5; got '{value}'");
}
