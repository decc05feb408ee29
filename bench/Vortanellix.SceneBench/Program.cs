using System.Diagnostics;
using Vortanellix.Desktop.Hosting;
using Vortanellix.Desktop.Rendering;
using Vortanellix.Desktop.Window;
using Vortanellix.Platform.Runtime;
using Vortanellix.Scenes;
using Vortanellix.Screens;

namespace Vortanellix.SceneBench;

/// <summary>
/// Times scene changes of the real game (540 x 960, the program's own renderer and content), in its
/// window or with --headless (the game's own logic and building, no drawing), and counts the garbage
/// collections and the bytes the whole process allocates meanwhile.
/// <para>
/// Changes (the default): rounds of changes made the way a button makes them,
/// <c>LoadScene(target, 0)</c> on the view manager. A change runs from its request to the end of the
/// target's first frame; every frame of it is timed, and the 30 frames after it too (first draws).
/// The first round (code still being compiled, textures first uploaded) is reported apart from the
/// later ones. Before the first change the bench stays on home until the game's warm-up has ended, as a
/// player looking at home does, and says how long that took; --no-warm-up runs the game without it,
/// for comparison.
/// </para>
/// <para>
/// --loop N: the players of ours play N levels from home on, menus included, and the frames are
/// counted by phase (home, scene change, play, level end, character scene): frames, worst frame, bytes
/// allocated by the whole process and collections by generation, and the most collections in one change.
/// Frames step the game by a fixed 1/60 s whatever they took, so a level passes as fast as it can be
/// drawn; each frame is still the real frame.
/// </para>
/// Every wait is bounded in frames: a change or a level that does not come in time ends the bench
/// with a message and exit code 3. Frames run unpaced. Medians are given beside the worst cases: on a
/// machine shared with other work, single frames are sometimes held up by it. The window needs a
/// display (Xvfb will do).
/// In the window, the longest frame of each change says what the renderer did in it for the first
/// time: pictures and meshes uploaded, texts painted and font sizes rasterised for them (counts and
/// stopwatch time); --no-spread rasterises every font size in the frame that first draws it, as
/// before sizes were spread over frames, for comparing the two.
/// --balance COINS starts from that balance; --ticks sums the runtime's allocation ticks by thread and type.
/// Before the first change the bench also waits for the renderer's rehearsal of its programs and states
/// (see <c>RaylibFrameRenderer.RehearsesDraws</c>); --no-rehearsal runs the window without it. With the
/// GL driver's program cache pointed at an empty folder (MESA_SHADER_CACHE_DIR), the changes are timed
/// as on a machine's first start.
/// --no-ahead starts a loaded scene and paints its texts in its first shown frame, not in the frame that built it.
/// Usage: Vortanellix.SceneBench [rounds] [--headless] [--no-warm-up] [--no-rehearsal] [--no-spread] [--no-ahead] [--frames] [--loop LEVELS] [--balance COINS] [--ticks]
/// </summary>
static class Program
{
    static readonly string[] Round = { GameScenes.Ingame, GameScenes.Ingame, GameScenes.Home, GameScenes.Character, GameScenes.Home, GameScenes.Ingame, GameScenes.Home };

    // Bounds of the waits, in frames.
    const int ChangeFrameLimit = 2000;
    const int WarmUpFrameLimit = 200_000;
    const int LevelFrameLimit = 60 * 300;
    const int FramesAfter = 30;

    sealed class BenchFailed(string message) : Exception(message);

    // Logic, draw submission and present: the window's own split of a frame (zeros headless).
    readonly record struct FrameCost(double Ms, int Collections, double LogicMs, double DrawMs, double PresentMs, Work Work = default);

    // What the renderer did for the first time in a frame: pictures and meshes uploaded, text pictures painted (count, ms).
    // Font sizes rasterised are part of the texts' painting.
    // Jit: the runtime compiling code on the frame's thread, in any of them.
    readonly record struct Work(int Textures, double TextureMs, int Meshes, double MeshMs, long Texts, double TextMs, int FontSizes, double FontMs, double JitMs)
    {
        public override string ToString() =>
            $"uploads: {Textures} pictures {TextureMs:0.0} ms, {Meshes} meshes {MeshMs:0.0} ms; {Texts} texts painted {TextMs:0.0} ms, " +
            $"of it {FontSizes} font sizes rasterised {FontMs:0.0} ms; compiling code {JitMs:0.0} ms";
    }

    sealed record Change(string From, string To, List<FrameCost> During, List<FrameCost> After, long Bytes, int Collections, double SteadyMs)
    {
        public double Ms => During.Sum(f => f.Ms);
        public double WorstMs => During.Max(f => f.Ms);
        public double WorstAfterMs => After.Count == 0 ? 0 : After.Max(f => f.Ms);
        public FrameCost Worst => During.MaxBy(f => f.Ms);
    }

    /// <summary>Steps the game one frame at a time, in the window or headless, and measures each.</summary>
    sealed class Stepper(GameRuntime runtime, DesktopWindow? window, bool fixedStep)
    {
        readonly Stopwatch clock = Stopwatch.StartNew();
        double last;

        public GameRuntime Runtime => runtime;

        /// <summary>True once the renderer has drawn with each of its programs and states (or is not asked to, or there is no window).</summary>
        public bool Rehearsed => window == null || !window.Renderer.RehearsesDraws || window.Renderer.HasRehearsed;

        public DrawRehearsal? Rehearsal => window?.Renderer.Rehearsal;
        public long Frames { get; private set; }
        public double LastMs { get; private set; }
        public int LastCollections { get; private set; }
        public int LastGen0 { get; private set; }
        public int LastGen1 { get; private set; }
        public int LastGen2 { get; private set; }
        public long LastBytes { get; private set; }
        /// <summary>What the frame allocated on the frame's own thread, exactly (the whole process's figure is counted in 8 KB buffers).</summary>
        public long LastThreadBytes { get; private set; }
        public double LastPauseMs { get; private set; }
        public (double Logic, double Draw, double Present) LastSplit { get; private set; }
        public Work LastWork { get; private set; }

        Work Totals()
        {
            if (window == null) return default;
            var r = window.Renderer;
            var ui = r.UiPass as RaylibUiPass;
            var fonts = window.Fonts;
            return new Work(r.Textures.UploadCount, r.Textures.UploadTicks, r.MeshUploadCount, r.MeshUploadTicks, ui?.TextPaintCount ?? 0, ui?.TextPaintTicks ?? 0,
                fonts.Medium.LoadCount + fonts.Bold.LoadCount, fonts.Medium.LoadTicks + fonts.Bold.LoadTicks,
                System.Runtime.JitInfo.GetCompilationTime(currentThread: true).Ticks);
        }

        public void Frame()
        {
            int g0 = GC.CollectionCount(0), g1 = GC.CollectionCount(1), g2 = GC.CollectionCount(2);
            var bytes = GC.GetTotalAllocatedBytes(precise: false);
            var threadBytes = GC.GetAllocatedBytesForCurrentThread();
            var paused = GC.GetTotalPauseDuration();
            var work = Totals();
            var start = clock.Elapsed.TotalSeconds;
            // Headless frames (and loop frames) advance by the fixed step, as the tests' host does.
            var step = window == null || fixedStep ? HeadlessHost.DefaultStep : (float)(start - last);
            if (window != null) window.RunFrame(runtime, step);
            else runtime.Step(step);
            last = start;
            LastMs = (clock.Elapsed.TotalSeconds - start) * 1000.0;
            // Collections counted once each: a gen-1 collection also counts as gen 0.
            LastGen2 = GC.CollectionCount(2) - g2;
            LastGen1 = GC.CollectionCount(1) - g1 - LastGen2;
            LastGen0 = GC.CollectionCount(0) - g0 - LastGen1 - LastGen2;
            LastCollections = LastGen0 + LastGen1 + LastGen2;
            LastThreadBytes = GC.GetAllocatedBytesForCurrentThread() - threadBytes;
            LastBytes = GC.GetTotalAllocatedBytes(precise: false) - bytes;
            LastPauseMs = (GC.GetTotalPauseDuration() - paused).TotalMilliseconds;
            if (window != null)
            {
                var t = window.LastFrame;
                var ms = 1000.0 / Stopwatch.Frequency;
                LastSplit = (t.LogicTicks * ms, t.DrawTicks * ms, t.PresentTicks * ms);
                var now = Totals();
                LastWork = new Work(now.Textures - work.Textures, (now.TextureMs - work.TextureMs) * ms, now.Meshes - work.Meshes, (now.MeshMs - work.MeshMs) * ms,
                    now.Texts - work.Texts, (now.TextMs - work.TextMs) * ms, now.FontSizes - work.FontSizes, (now.FontMs - work.FontMs) * ms,
                    (now.JitMs - work.JitMs) / TimeSpan.TicksPerMillisecond);
            }
            Frames++;
        }

        /// <summary>Steps until <paramref name="done"/> holds, at most <paramref name="limit"/> frames.</summary>
        public void Until(Func<bool> done, int limit, string what, Action? each = null)
        {
            for (var i = 0; !done(); i++)
            {
                if (i >= limit) throw new BenchFailed($"{what} did not happen within {limit} frames (scene {runtime.Scenes.ActiveSceneName})");
                Frame();
                each?.Invoke();
            }
        }
    }

    static int Main(string[] args)
    {
        var rounds = args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 ? n : 6;
        var headless = args.Contains("--headless");
        var warmUp = !args.Contains("--no-warm-up");
        var showFrames = args.Contains("--frames");
        using var ticks = args.Contains("--ticks") ? new AllocationTicks() : null;
        var loopAt = Array.IndexOf(args, "--loop");
        var loopLevels = loopAt >= 0 && loopAt + 1 < args.Length && int.TryParse(args[loopAt + 1], out var l) && l > 0 ? l : 0;
        var balanceAt = Array.IndexOf(args, "--balance");
        int? balance = balanceAt >= 0 && balanceAt + 1 < args.Length && int.TryParse(args[balanceAt + 1], out var b) && b >= 0 ? b : null;
        if (balanceAt >= 0 && balance == null)
        {
            Console.Error.WriteLine("--balance needs a number of coins");
            return 2;
        }
        if (loopAt >= 0 && loopLevels == 0)
        {
            Console.Error.WriteLine("--loop needs a number of levels");
            return 2;
        }
        if (!headless && DisplayCheck.Problem() is { } problem)
        {
            Console.Error.WriteLine(problem);
            return 1;
        }
        var options = new DesktopOptions
        {
            DataDirectory = Path.Combine(Path.GetTempPath(), "vortanellix-scenebench-" + Environment.ProcessId),
            Seed = 1,
            Autoplay = loopLevels > 0,
        };
        try
        {
            using var setup = GameSetup.Create(options with { Headless = headless }, buildScene: (runtime, launch) => GameScenes.Open(runtime, launch with { WarmUp = warmUp }));
            var runtime = setup.Runtime;
            using var window = headless ? null : DesktopWindow.Open(options.Width, options.Height, runtime.Log, withSound: false);
            window?.Attach(runtime);
            if (window != null)
            {
                window.FrameRateOverride = 0;
                window.Renderer.RehearsesDraws = !args.Contains("--no-rehearsal");
            }
            if (window?.Renderer.UiPass is RaylibUiPass ui)
            {
                ui.SpreadFontSizes = !args.Contains("--no-spread");
                ui.ReadiesLoadedScenes = !args.Contains("--no-ahead");
            }
            if (args.Contains("--no-ahead")) runtime.Scenes.StartsLoadedScenes = false;
            // A player's balance from the start: counting up a large one is not the same work as a small one.
            if (balance is { } coins) runtime.Store.SetInt(Vortanellix.Services.CoinManager.PPK_TOTALCOINS, coins);
            var stepper = new Stepper(runtime, window, fixedStep: loopLevels > 0);
            Console.WriteLine($"{Environment.ProcessorCount} cores, load average {LoadAverage()}, {(headless ? "headless (no drawing)" : $"window {options.Width}x{options.Height}")}, " +
                $"unpaced, {(warmUp ? "with" : "without")} the warm-up{(headless || !args.Contains("--no-rehearsal") ? "" : ", without the rehearsal of the renderer's programs")}{(args.Contains("--no-spread") ? ", every font size rasterised in the frame that first draws it" : "")}" +
                $"{(args.Contains("--no-ahead") ? ", loaded scenes started and readied in their first shown frame" : "")}");
            Console.WriteLine($"frame thread: {Environment.CurrentManagedThreadId}, OS thread {OsThreadId()}");
            var result = loopLevels > 0 ? Loop(stepper, loopLevels, showFrames) : Changes(stepper, rounds, showFrames);
            ticks?.Report(60);
            return result;
        }
        catch (BenchFailed e)
        {
            Console.Error.WriteLine($"SceneBench: {e.Message}");
            return 3;
        }
        finally
        {
            try { Directory.Delete(options.DataDirectory!, recursive: true); } catch (IOException) { }
        }
    }

    static int Changes(Stepper stepper, int rounds, bool showFrames)
    {
        var runtime = stepper.Runtime;
        var clock = Stopwatch.StartNew();
        // Home's frames meanwhile, the first apart (it builds the scene): the warm-ups must not make them hitch either.
        var home = new List<double>();
        for (var i = 0; i < 60; i++)
        {
            stepper.Frame();
            if (i > 0) home.Add(stepper.LastMs);
        }
        stepper.Until(() => !runtime.IsWarmingUp && stepper.Rehearsed, WarmUpFrameLimit, "the end of the warm-up", () => home.Add(stepper.LastMs));
        home.Sort();
        Console.WriteLine($"on home until the warm-up ended: {stepper.Frames} frames, {clock.Elapsed.TotalSeconds:0.00} s; " +
            $"frames after the first {home[home.Count / 2]:0.0} ms median, {home[^1]:0.0} ms the longest");
        if (stepper.Rehearsal is { } rehearsal)
            Console.WriteLine($"the renderer's rehearsal: {rehearsal.ActCount} draws over {rehearsal.Frames} frames, the longest {rehearsal.LongestActMs:0.0} ms ({rehearsal.LongestAct})");
        Console.WriteLine($"change: from the request to the end of the target's first frame; then the {FramesAfter} frames after it");

        var first = new List<Change>();
        var later = new List<Change>();
        var steady = new List<double>();
        for (var r = 0; r <= rounds; r++)
        {
            foreach (var target in Round)
            {
                var from = runtime.Scenes.ActiveSceneName;
                var during = new List<FrameCost>();
                var after = new List<FrameCost>();
                long bytes = 0;
                var collections = 0;
                void Count(List<FrameCost> into)
                {
                    into.Add(new FrameCost(stepper.LastMs, stepper.LastCollections, stepper.LastSplit.Logic, stepper.LastSplit.Draw, stepper.LastSplit.Present, stepper.LastWork));
                    bytes += stepper.LastBytes;
                    collections += stepper.LastCollections;
                }
                runtime.MakeCurrent();
                ViewManager.Instance!.LoadScene(target, 0f);
                stepper.Frame();
                Count(during);
                stepper.Until(() => runtime.Scenes.ActiveSceneName == GameScenes.Loading, ChangeFrameLimit, $"Loading on the way to {target}", () => Count(during));
                stepper.Until(() => runtime.Scenes.ActiveSceneName == target, ChangeFrameLimit, $"the change to {target}", () => Count(during));
                // The target's first frame: its components start and its controller shows its view.
                stepper.Frame();
                Count(during);
                for (var i = 0; i < FramesAfter; i++)
                {
                    stepper.Frame();
                    Count(after);
                }
                // The scene's steady frame, for comparing the change with the same machine's load.
                steady.Clear();
                for (var i = 0; i < 30; i++)
                {
                    stepper.Frame();
                    steady.Add(stepper.LastMs);
                }
                steady.Sort();
                (r == 0 ? first : later).Add(new Change(from, target, during, after, bytes, collections, steady[steady.Count / 2]));
            }
        }

        Report("first round", first);
        Report("later rounds", later);
        if (showFrames)
        {
            Console.WriteLine("each change's frames in ms (g: a collection ran in it), | then the frames after:");
            foreach (var c in first.Concat(later))
                Console.WriteLine($"  {c.From} -> {c.To}: {Costs(c.During)} | {Costs(c.After)}; the longest: logic {c.Worst.LogicMs:0.0}, draw {c.Worst.DrawMs:0.0}, present {c.Worst.PresentMs:0.0} ms; {c.Worst.Work}" +
                    $"; the last two (logic, draw, present): {Split(c.During[^2])}, {Split(c.During[^1])}");
        }
        var worst = first.Concat(later).Max(c => c.WorstMs);
        Console.WriteLine($"worst frame of any change: {worst:0.0} ms");
        return 0;
    }

    static string Split(FrameCost f) => $"{f.LogicMs:0.0} {f.DrawMs:0.0} {f.PresentMs:0.0}";

    static string Costs(List<FrameCost> frames) => string.Join(" ", frames.Select(f => $"{f.Ms:0.0}{(f.Collections > 0 ? "g" : "")}"));

    static void Report(string title, List<Change> changes)
    {
        Console.WriteLine($"{title}:");
        foreach (var group in changes.GroupBy(c => c.From + " -> " + c.To))
        {
            var ms = group.Select(c => c.Ms).Order().ToList();
            var longest = group.Select(c => c.WorstMs).Order().ToList();
            var steady = group.Select(c => c.SteadyMs).Order().ToList();
            Console.WriteLine($"  {group.Key,-22} change {ms[ms.Count / 2],6:0.0} ms median, {ms[^1],6:0.0} ms worst over {ms.Count}; " +
                $"{group.Average(c => c.During.Count):0} frames; longest frame {longest[longest.Count / 2]:0.0} ms median, {longest[^1]:0.0} ms worst; " +
                $"of the {FramesAfter} after {group.Max(c => c.WorstAfterMs):0.0} ms; steady {steady[steady.Count / 2]:0.0} ms; " +
                $"{group.Max(c => c.Bytes) / 1e6:0.00} MB, {group.Max(c => c.Collections)} collections at most");
        }
        Console.WriteLine($"  all: change {changes.Max(c => c.Ms):0.0} ms worst, longest frame during a change {changes.Max(c => c.WorstMs):0.0} ms, " +
            $"after one {changes.Max(c => c.WorstAfterMs):0.0} ms; worst to steady {changes.Max(c => c.WorstMs / Math.Max(0.01, c.SteadyMs)):0.00}x");
    }

    sealed class Phase(string name)
    {
        public string Name => name;
        public long Frames, Bytes, ThreadBytes, ThreadAllocating;
        public int Gen0, Gen1, Gen2;
        public double WorstMs, PauseMs;
        public readonly List<double> Ms = new();

        public void Add(Stepper s)
        {
            Frames++;
            Bytes += s.LastBytes;
            ThreadBytes += s.LastThreadBytes;
            if (s.LastThreadBytes != 0) ThreadAllocating++;
            Gen0 += s.LastGen0;
            Gen1 += s.LastGen1;
            Gen2 += s.LastGen2;
            WorstMs = Math.Max(WorstMs, s.LastMs);
            PauseMs += s.LastPauseMs;
            Ms.Add(s.LastMs);
        }
    }

    static int Loop(Stepper stepper, int levels, bool showFrames)
    {
        var perChange = new List<(string To, int Frames, double WorstMs, long Bytes, int Collections, double PauseMs)>();
        var runtime = stepper.Runtime;
        var home = new Phase("home");
        var change = new Phase("scene change");
        var play = new Phase("play");
        var end = new Phase("level end");
        var character = new Phase("character");
        var clock = Stopwatch.StartNew();
        var ended = 0;
        var changes = 0;
        var mostInChange = 0;
        var inChange = 0;
        var changeFrames = FramesAfter; // no change before the first
        var wasOver = false;
        // Level-end frames that allocated on the frame thread, by the frame's place after the run's end.
        var endAllocating = new SortedDictionary<int, (int Frames, long Bytes)>();
        var sinceEnd = 0;
        var lastScene = runtime.Scenes.ActiveSceneName;
        var limit = (long)LevelFrameLimit * levels;
        while (ended < levels)
        {
            if (stepper.Frames >= limit) throw new BenchFailed($"{levels} levels did not end within {limit} frames ({ended} did)");
            runtime.MakeCurrent();
            var climbing = RunStatus.Of(runtime).Climbing;
            stepper.Frame();
            var scene = runtime.Scenes.ActiveSceneName;
            // A change runs from the frame that builds Loading to the target's first 30 frames.
            if (scene != lastScene && scene == GameScenes.Loading)
            {
                perChange.Add(("?", 0, 0, 0, 0, 0));
                changes++;
                inChange = 0;
                changeFrames = -1;
            }
            Phase phase;
            if (changeFrames < 0 || scene == GameScenes.Loading || changeFrames < FramesAfter)
            {
                phase = change;
                if (scene != GameScenes.Loading) changeFrames = Math.Max(0, changeFrames) + 1;
                inChange += stepper.LastCollections;
                mostInChange = Math.Max(mostInChange, inChange);
                if (perChange.Count > 0)
                {
                    var c = perChange[^1];
                    perChange[^1] = (scene == GameScenes.Loading ? c.To : scene, c.Frames + 1, Math.Max(c.WorstMs, stepper.LastMs), c.Bytes + stepper.LastBytes,
                        c.Collections + stepper.LastCollections, c.PauseMs + stepper.LastPauseMs);
                }
            }
            else if (scene == GameScenes.Ingame) phase = climbing && RunStatus.Of(runtime).Climbing ? play : end;
            else if (scene == GameScenes.Character) phase = character;
            else phase = home;
            phase.Add(stepper);
            sinceEnd = phase == end ? sinceEnd + 1 : 0;
            if (phase == end && stepper.LastThreadBytes != 0)
            {
                var had = endAllocating.GetValueOrDefault(sinceEnd);
                endAllocating[sinceEnd] = (had.Frames + 1, had.Bytes + stepper.LastThreadBytes);
            }
            lastScene = scene;
            var over = scene == GameScenes.Ingame && RunStatus.Of(runtime).IsOver;
            if (over && !wasOver) ended++;
            wasOver = over;
        }
        Console.WriteLine($"{levels} levels autoplayed from home in {stepper.Frames} frames ({clock.Elapsed.TotalSeconds:0.0} s), {changes} scene changes; " +
            "bytes: the whole process, every thread");
        foreach (var p in new[] { home, change, play, end, character })
        {
            if (p.Frames == 0) continue;
            p.Ms.Sort();
            Console.WriteLine($"  {p.Name,-13} {p.Frames,7} frames, median {p.Ms[p.Ms.Count / 2],5:0.00} ms, worst {p.WorstMs,6:0.0} ms; " +
                $"{p.Bytes / 1e6,8:0.00} MB; collections gen0 {p.Gen0}, gen1 {p.Gen1}, gen2 {p.Gen2}, pausing {p.PauseMs:0.0} ms in all; " +
                $"frame thread {p.ThreadBytes / 1e3:0.0} KB ({p.ThreadBytes / (double)p.Frames:0.0} B a frame), {p.ThreadAllocating} frames allocating on it");
        }
        Console.WriteLine($"  most collections in one scene change: {mostInChange}");
        if (showFrames)
        {
            Console.WriteLine("  level-end frames allocating on the frame thread (frame after the run's end: levels, bytes in all):");
            foreach (var (at, a) in endAllocating) Console.WriteLine($"    +{at}: {a.Frames}, {a.Bytes} B");
        }
        if (showFrames)
            foreach (var c in perChange)
                Console.WriteLine($"  change to {c.To}: {c.Frames} frames, worst {c.WorstMs:0.0} ms, {c.Bytes / 1e6:0.00} MB, {c.Collections} collections pausing {c.PauseMs:0.0} ms");
        return 0;
    }

    /// <summary>
    /// The runtime's allocation ticks (one about every 100 KB a thread allocates), summed by thread and
    /// type: which thread allocates what, where the totals alone say only how much.
    /// </summary>
    sealed class AllocationTicks : System.Diagnostics.Tracing.EventListener
    {
        readonly Dictionary<(ulong Thread, string Type), long> bytes = new();

        protected override void OnEventSourceCreated(System.Diagnostics.Tracing.EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime")
                EnableEvents(source, System.Diagnostics.Tracing.EventLevel.Verbose, (System.Diagnostics.Tracing.EventKeywords)0x1);
        }

        protected override void OnEventWritten(System.Diagnostics.Tracing.EventWrittenEventArgs e)
        {
            if (e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload == null) return;
            var type = e.PayloadNames!.IndexOf("TypeName") is var t and >= 0 ? e.Payload[t] as string ?? "?" : "?";
            var amount = e.PayloadNames.IndexOf("AllocationAmount64") is var a and >= 0 ? Convert.ToInt64(e.Payload[a]) : 0;
            var key = ((ulong)e.OSThreadId, type);
            lock (bytes) bytes[key] = bytes.GetValueOrDefault(key) + amount;
        }

        public void Report(int top)
        {
            lock (bytes)
            {
                Console.WriteLine($"allocation ticks, the {top} largest by thread and type (MB):");
                foreach (var (key, value) in bytes.OrderByDescending(kv => kv.Value).Take(top))
                    Console.WriteLine($"  thread {key.Thread,8} {value / 1e6,8:0.00} {key.Type}");
            }
        }
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "gettid")]
    static extern int GetTid();

    static string OsThreadId()
    {
        try { return GetTid().ToString(System.Globalization.CultureInfo.InvariantCulture); }
        catch (EntryPointNotFoundException) { return "unknown"; }
    }

    static string LoadAverage()
    {
        try { return File.ReadAllText("/proc/loadavg").Split(' ')[0]; }
        catch (IOException) { return "unknown"; }
    }
}
