/*
 * Checks the game's event stream: GameEvents turns each call into one line of JSON, stamped with
 * the current frame, and hands its UTF-8 bytes to the sinks added to it. The first tests drive
 * GameEvents directly with small sinks that store, count or fail. Others open StreamEventSink on
 * files and descriptors. The last two run a HeadlessHost with a MemoryEventSink on its log's
 * events, added before the steps whose events they compare.
 */
using System.Text;
using System.Text.Json;
using Vortanellix.Platform.Os;
using Vortanellix.Platform.Runtime;
using Vortanellix.Scenes;

namespace Vortanellix.Tests.Os;

public class GameEventsTests
{
    sealed class Lines : IGameEventSink
    {
        public readonly List<string> All = [];
        /// <summary>
        /// The bytes come as a span, which cannot be stored in a field, so the line is decoded into
        /// a string during the call.
        /// </summary>
        public void Write(ReadOnlySpan<byte> line) => All.Add(Encoding.UTF8.GetString(line));
    }

    /// <summary>
    /// Gives an event source whose frame number stands still at the given value, with a sink that
    /// collects its lines.
    /// </summary>
    static (GameEvents Events, Lines Lines) Listened(long frame = 0)
    {
        var events = new GameEvents();
        events.CountFramesWith(() => frame);
        var lines = new Lines();
        events.AddSink(lines);
        return (events, lines);
    }

    /// <summary>
    /// Each row holds a label for the failure message, the call to make and the JSON expected
    /// without its line break. The rows also pin the number format: 270.26 becomes 270.3, 140 has
    /// no decimals, and 683.4 ms becomes 683. A null main control leaves its field out instead of
    /// writing null.
    /// </summary>
    public static TheoryData<string, Action<GameEvents>, string> Kinds => new()
    {
        { "coins", e => e.Coins(120), """{"frame":42,"event":"coins","total":120}""" },
        { "scene", e => e.SceneLoaded("Ingame"), """{"frame":42,"event":"scene loaded","scene":"Ingame"}""" },
        { "state", e => e.State("Ingame_Revive", 3), """{"frame":42,"event":"state","state":"Ingame_Revive","level":3}""" },
        { "completed", e => e.LevelCompleted(7, 2, 11, 20), """{"frame":42,"event":"level completed","level":7,"stars":2,"collected":11,"generated":20}""" },
        { "screen", e => e.Screen("HomeView", "PlayButton"), """{"frame":42,"event":"screen","screen":"HomeView","main":"PlayButton"}""" },
        { "screen alone", e => e.Screen("none", null), """{"frame":42,"event":"screen","screen":"none"}""" },
        { "video", e => e.RewardedVideo(watched: false), """{"frame":42,"event":"rewarded video","watched":false}""" },
        { "share", e => e.ShareSheet(open: true), """{"frame":42,"event":"share sheet","open":true}""" },
        { "pointer", e => e.Pointer(down: true, 270.26f, 140f), """{"frame":42,"event":"pointer","down":true,"x":270.3,"y":140}""" },
        { "key", e => e.Key("Escape", down: false), """{"frame":42,"event":"key","key":"Escape","down":false}""" },
        { "first frame", e => e.FirstFrame(683.4), """{"frame":42,"event":"first frame","ms":683}""" },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_event_is_one_json_line_with_its_frame_name_and_fields(string kind, Action<GameEvents> emit, string expected)
    {
        var (events, lines) = Listened(frame: 42);
        emit(events);
        Assert.True(lines.All.Count == 1, kind);
        Assert.Equal(expected + "\n", lines.All[0]);
        // The line is read back with the parser as well, so writer and reader cannot drift apart
        // in the frame or the name.
        var read = GameEvent.Parse(lines.All[0]);
        Assert.Equal(42, read.Frame);
        Assert.Equal(JsonDocument.Parse(expected).RootElement.GetProperty("event").GetString(), read.Name);
    }

    [Fact]
    public void A_name_with_quotes_and_line_breaks_stays_one_line_and_reads_back_the_same()
    {
        var (events, lines) = Listened();
        const string odd = "Home \"2\"\nnext\\line";
        events.SceneLoaded(odd);
        Assert.Single(lines.All);
        // The break inside the name is written as an escape, so the one real line break is the one
        // that ends the entry.
        Assert.Equal(1, lines.All[0].Count(c => c == '\n'));
        Assert.Equal(odd, GameEvent.Parse(lines.All[0]).Text("scene"));
    }

    [Fact]
    public void Events_allocate_nothing_once_the_buffer_has_grown_and_nothing_is_built_without_a_sink()
    {
        var quiet = new GameEvents();
        var frame = 0L;
        quiet.CountFramesWith(() => frame);
        // Passes only literals and numbers, so whatever is allocated while it runs comes from the
        // events and not from the test.
        void Burst(GameEvents e)
        {
            for (var i = 0; i < 50; i++)
            {
                e.Coins(i);
                e.State("Ingame_Playing", i);
                e.Screen("HomeView", "PlayButton");
                e.LevelCompleted(i, 3, i, 2 * i);
            }
        }
        // Measured on its first run, with no warm-up: without a sink there is not even a buffer to
        // grow.
        Assert.Equal(0, Allocations.OnThisThread(() => Burst(quiet)));

        var counted = 0;
        var listened = new GameEvents();
        listened.CountFramesWith(() => frame);
        var sink = new CountingSink(() => counted++);
        listened.AddSink(sink);
        // A first burst outside the measurement lets the buffer grow to its full size.
        Burst(listened);
        Assert.Equal(0, Allocations.OnThisThread(() => Burst(listened)));
        // Two bursts of 50 rounds with four events each: 2 * 50 * 4 = 400.
        Assert.Equal(400, counted);
    }

    /// <summary>
    /// Counts lines without decoding them, since a string for each line would show up as an
    /// allocation in the test.
    /// </summary>
    sealed class CountingSink(Action seen) : IGameEventSink
    {
        public void Write(ReadOnlySpan<byte> line) => seen();
    }

    sealed class BrokenStream : MemoryStream
    {
        /// <summary>
        /// Counts attempts and not successes, as it goes up before the throw.
        /// </summary>
        public int Writes;
        public override void Write(ReadOnlySpan<byte> buffer)
        {
            Writes++;
            throw new IOException("the reader is gone");
        }
    }

    [Fact]
    public void A_stream_that_cannot_be_written_is_reported_once_and_then_left_alone()
    {
        var stream = new BrokenStream();
        var failures = new List<string>();
        using var sink = new StreamEventSink(stream) { Failed = failures.Add };
        var events = new GameEvents();
        events.AddSink(sink);
        events.Coins(1);
        events.Coins(2);
        // Two events but one attempt: after the first failure the sink does not touch the stream
        // again.
        Assert.Equal(1, stream.Writes);
        Assert.Single(failures);
        Assert.Contains("the reader is gone", failures[0]);
    }

    /// <summary>
    /// The rows are a standard stream's number, text that is no number, and a number that no open
    /// descriptor is expected to have. Each must fail when opened, not at the first event.
    /// </summary>
    [SkippableTheory]
    [InlineData("fd:1", "N 3 or more")]
    [InlineData("fd:x", "names no descriptor")]
    [InlineData("fd:987654", "is not open")]
    public void A_descriptor_that_cannot_be_used_is_refused_with_a_message(string target, string message)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "descriptors as Unix passes them");
        var e = Assert.Throws<IOException>(() => StreamEventSink.Open(target));
        Assert.Contains(target, e.Message);
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void A_file_is_created_with_its_folder_emptied_at_the_start_and_holds_every_event_as_it_comes()
    {
        using var folder = new TempFolder();
        var path = folder.Path("deeper/events.jsonl");
        // Leaves an old event in the file and closes it, so the exact comparison at the end fails
        // unless the second opening empties the file.
        using (var first = StreamEventSink.Open(path)) first.Write("{\"frame\":0,\"event\":\"old\"}\n"u8);
        using var sink = StreamEventSink.Open(path);
        var events = new GameEvents();
        events.AddSink(sink);
        events.Coins(5);
        // Flushed at once: a reader sees it before the sink is closed.
        using var reader = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        // No frame counter was given to these events, so they carry frame 0.
        Assert.Equal("""{"frame":0,"event":"coins","total":5}""" + "\n", new StreamReader(reader).ReadToEnd());
    }

    [Fact]
    public void The_frame_that_reads_a_press_or_a_key_change_reports_it_once()
    {
        using var host = new HeadlessHost(seed: 1);
        var events = new MemoryEventSink();
        host.Runtime.Log.Events.AddSink(events);
        var input = host.Runtime.Input;
        input.SetPointer(new System.Numerics.Vector2(10, 20), down: true, overWindow: true);
        input.SetKey(Platform.Input.Key.Escape, true);
        host.Step(3);
        input.SetPointer(new System.Numerics.Vector2(10, 20), down: false, overWindow: true);
        input.SetKey(Platform.Input.Key.Escape, false);
        host.Step(2);
        // The press is set before frame 1 and read there; frames 2 and 3 hold it and report
        // nothing. The release is set after three steps, so frame 4 reads it and frame 5 is
        // silent. Within a frame the pointer comes before the key.
        Assert.Equal(
            [(1L, "pointer", (bool?)true), (1L, "key", true), (4L, "pointer", false), (4L, "key", false)],
            events.Events.Select(e => (e.Frame, e.Name, e.Flag("down"))));
        Assert.Equal("Escape", events[1].Text("key"));
        Assert.Equal(20, events[0].Int("y"));
    }

    // The events say what the log's lines say, one for one, over the whole loop a player goes through.
    [Fact]
    public void Over_autoplayed_levels_the_events_follow_the_log_lines_of_the_same_moments()
    {
        using var host = new HeadlessHost(seed: 5);
        var events = new MemoryEventSink();
        host.Runtime.Log.Events.AddSink(events);
        GameScenes.Open(host.Runtime, new LaunchOptions { Autoplay = true }, GameContent.BuiltIn);
        Assert.True(host.StepUntil(() => events.Events.Count(e => e.Is("scene loaded") && e.Text("scene") == "Ingame") >= 3, 60 * 240),
            "the loop did not reach a third level");

        // Rebuilds the log line that belongs to an event. Kinds without such a line, as pointer or
        // screen, give null and are dropped by OfType below.
        string? AsLine(GameEvent e) => e.Name switch
        {
            "coins" => $"coins: {e.Int("total")}",
            "scene loaded" => $"scene loaded: {e.Text("scene")}",
            "state" => $"state: {e.Text("state")} level={e.Int("level")}",
            "level completed" => $"level completed: {e.Int("level")} stars={e.Int("stars")} collected={e.Int("collected")} generated={e.Int("generated")}",
            _ => null,
        };
        // Has to accept the same four kinds as AsLine; a kind added to only one of them makes the
        // two lists differ.
        static bool Mirrored(string line) =>
            line.StartsWith("coins: ", StringComparison.Ordinal) || line.StartsWith("scene loaded: ", StringComparison.Ordinal) ||
            line.StartsWith("state: ", StringComparison.Ordinal) || line.StartsWith("level completed: ", StringComparison.Ordinal);

        var fromEvents = events.Events.Select(AsLine).OfType<string>().ToList();
        var fromLog = host.LogLines.Lines.Where(Mirrored).ToList();
        // Without these two checks the comparison could pass on lists in which no level was
        // completed and no coins were counted.
        Assert.Contains(fromEvents, l => l.StartsWith("level completed: ", StringComparison.Ordinal));
        Assert.Contains(fromEvents, l => l.StartsWith("coins: ", StringComparison.Ordinal));
        Assert.Equal(fromLog, fromEvents);
        // Frames never go back.
        var frames = events.Events.Select(e => e.Frame).ToList();
        // Sorting must change nothing; events of the same frame may stand side by side.
        Assert.Equal(frames.Order(), frames);
        // A counter stuck at zero would pass the order check, but not this one.
        Assert.True(frames[^1] > 60);
    }
}
