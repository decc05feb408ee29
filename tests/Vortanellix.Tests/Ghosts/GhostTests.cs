using System.Numerics;
using Vortanellix.Gameplay;
using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Runtime;
using Vortanellix.Platform.Storage;
using Vortanellix.Scenes;
using Vortanellix.Services;

using Vortanellix.Tests.Gameplay;

namespace Vortanellix.Tests.Ghosts;

public class GhostTests
{
    // Level 1 from this layout is climbed to the top by the player of ours with these seeds.
    static readonly LevelCode Code = new(1, 11);
    const ulong BestSeed = 1, OtherSeed = 2;

    // Guards a hang only: the background job takes a fraction of a second.
    static readonly TimeSpan JobLimit = TimeSpan.FromMinutes(2);

    public enum Kind { Won, Lost }

    static RunRecording Run(Kind kind, int stars, int frames, int pausedFrames = 0, int framesPerSecond = 60)
    {
        var list = new RecordedFrame[frames];
        for (var i = 0; i < frames; i++)
            list[i] = new RecordedFrame(i < pausedFrames ? 0f : 1f / framesPerSecond, SteerKind.None, 0f, i < pausedFrames ? FrameMarks.Paused : FrameMarks.None);
        var state = kind == Kind.Won ? IngameState.Ingame_CompletedLevel : IngameState.Ingame_GameOver;
        return new RunRecording(Platform.Os.GameVersion.Text, Code, 0, new RecordedEnd(state, stars * 5, kind == Kind.Won ? stars : 0, frames), list);
    }

    // A run against the best kept (none for the first rows): more stars, then less play time, which
    // paused frames do not add to and a slower window's fewer, longer frames do not shorten; a run
    // that fell is never a best run, and a tie keeps the best as it is.
    [Theory]
    [InlineData(Kind.Won, 0, 900, 0, 60, null, 0, 0, 0, 60, true)]
    [InlineData(Kind.Lost, 0, 300, 0, 60, null, 0, 0, 0, 60, false)]
    [InlineData(Kind.Won, 2, 900, 0, 60, Kind.Won, 1, 600, 0, 60, true)]
    [InlineData(Kind.Won, 1, 600, 0, 60, Kind.Won, 2, 900, 0, 60, false)]
    [InlineData(Kind.Won, 2, 599, 0, 60, Kind.Won, 2, 600, 0, 60, true)]
    [InlineData(Kind.Won, 2, 600, 0, 60, Kind.Won, 2, 600, 0, 60, false)]
    [InlineData(Kind.Won, 2, 601, 0, 60, Kind.Won, 2, 600, 0, 60, false)]
    [InlineData(Kind.Won, 2, 700, 120, 60, Kind.Won, 2, 600, 0, 60, true)]
    [InlineData(Kind.Won, 2, 600, 0, 60, Kind.Won, 2, 700, 120, 60, false)]
    [InlineData(Kind.Won, 2, 310, 0, 30, Kind.Won, 2, 600, 0, 60, false)]
    [InlineData(Kind.Won, 2, 290, 0, 30, Kind.Won, 2, 600, 0, 60, true)]
    [InlineData(Kind.Lost, 0, 100, 0, 60, Kind.Won, 0, 900, 0, 60, false)]
    [InlineData(Kind.Won, 0, 900, 0, 60, Kind.Lost, 0, 100, 0, 60, true)]
    public void A_run_is_the_best_run_by_completion_then_stars_then_less_play_time(
        Kind kind, int stars, int frames, int paused, int rate, Kind? bestKind, int bestStars, int bestFrames, int bestPaused, int bestRate, bool better)
    {
        var best = bestKind is { } k ? Run(k, bestStars, bestFrames, bestPaused, bestRate) : null;
        Assert.Equal(better, BestRuns.IsBetter(Run(kind, stars, frames, paused, rate), best));
    }

    // The best run was played at 60 frames a second; the race at other rates stands the ghost where
    // that run was at the latest of its frames begun by the same play time.
    [Theory]
    [InlineData(60)]
    [InlineData(45)]
    [InlineData(30)]
    public void The_ghost_stands_where_the_best_run_stood_at_the_same_play_time_of_another_run(int framesPerSecond)
    {
        using var folder = new TempFolder();
        var best = PlayOnce(folder.Root, BestSeed);
        Assert.Equal(IngameState.Ingame_CompletedLevel, best.End.State);
        var expected = ReplayRunner.Run(best)!.Track;
        var ends = new double[best.Frames.Count];
        var sum = 0.0;
        for (var i = 0; i < ends.Length; i++) ends[i] = sum += best.Frames[i].Step;

        using var host = Host(folder.Root, OtherSeed);
        host.StepSeconds = 1f / framesPerSecond;
        Prepare(host, Code);
        Open(host, OtherSeed);
        var ghost = GhostPlanet.Instance!;
        var tape = IngameManager.Instance!.Tape;
        var apart = 0;
        var compared = 0;
        var playTime = 0.0;
        var at = 0;
        while (RunTape.LastRecording(host.Runtime) == null && host.Runtime.Time.FrameCount < 60 * 300)
        {
            host.Step();
            if (tape.Frame < 0) continue;
            playTime += host.Runtime.Time.DeltaTime;
            while (at + 1 < ends.Length && ends[at + 1] <= playTime) at++;
            // Ready before the run began, it races from the first play frame.
            Assert.True(ghost.IsShown, $"no ghost at play frame {tape.Frame}");
            Assert.Equal(expected[at], ghost.body!.Transform.Position);
            if (framesPerSecond == 60) Assert.Equal(Math.Min(tape.Frame, expected.Count - 1), at);
            compared++;
            if (Vector3.Distance(PlayerController.Instance!.Transform.Position, expected[at]) > 0.01f) apart++;
        }
        Assert.True(compared > 50);
        // The other player's planet went its own way: the ghost does not just follow it.
        Assert.True(apart > 0);
        Assert.Equal(best.Frames, ghost.Raced!.Frames);
        Assert.NotNull(ghost.Beaten);
    }

    [Fact]
    public void A_run_raced_by_a_ghost_ends_on_the_same_frame_with_the_same_coins_and_stars_as_without_one()
    {
        using var withBest = new TempFolder();
        using var empty = new TempFolder();
        PlayOnce(withBest.Root, BestSeed);

        RunRecording raced, alone;
        using (var host = Host(withBest.Root, OtherSeed))
        {
            Prepare(host, Code);
            raced = Play(host, OtherSeed, out var shown);
            Assert.True(shown);
        }
        using (var host = Host(empty.Root, OtherSeed))
        {
            alone = Play(host, OtherSeed, out var shown);
            Assert.False(shown);
        }
        Assert.Equal(alone.End, raced.End);
        Assert.Equal(alone.Frames, raced.Frames);
    }

    [Fact]
    public void A_race_allocates_nothing_from_frame_to_frame_once_the_ghost_is_up()
    {
        using var folder = new TempFolder();
        PlayOnce(folder.Root, BestSeed);
        using var host = Host(folder.Root, OtherSeed);
        Prepare(host, Code);
        Open(host, OtherSeed);
        // Past the first frames, where the level and the ghost set themselves up.
        host.Step(60);
        Assert.True(GhostPlanet.Instance!.IsShown);
        Assert.Equal(0, Allocations.OnThisThread(() => host.Step(120)));
        Assert.True(GhostPlanet.Instance.IsShown, "the run ended before the frames were counted");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_settings_switch_hides_the_ghost_and_its_verdict_while_best_runs_are_still_kept(bool shown)
    {
        using var folder = new TempFolder();
        var first = PlayOnce(folder.Root, BestSeed);
        using var host = Host(folder.Root, OtherSeed);
        Prepare(host, Code);
        host.Runtime.Store.SetInt(SettingsKey.GHOST_PPK, shown ? 1 : 0);
        var run = Play(host, OtherSeed, out var seen);
        Assert.Equal(shown, seen);
        Assert.Equal(shown, GhostPlanet.Instance!.Raced != null);
        Assert.Equal(shown, GhostPlanet.Instance.Beaten != null);
        // Whether it is shown or not, the better of the two runs is what the folder keeps.
        Finish(BestRuns.Of(host.Runtime).Prepare(Code));
        var better = BestRuns.IsBetter(run, first) ? run : first;
        Assert.Equal(ReplayFormat.Write(better), File.ReadAllBytes(BestRuns.PathOf(folder.Root, Code)));
    }

    [Fact]
    public void The_panel_s_ghost_switch_stores_the_setting_and_shows_it_on_its_face_after_a_new_start()
    {
        var store = new MemorySettingsStore();
        using (var f = new Screens.ScreensFixture(store: store))
        {
            f.StepFor(1.5f);
            var h = f.Views.HomeViewController;
            // Shown until the player hides it.
            Assert.True(h.ghostToggle!.IsOn);
            h.ToggleGhost();
            Assert.Equal(0, store.GetInt(SettingsKey.GHOST_PPK, -1));
            Assert.False(h.ghostToggle.IsOn);
        }
        using (var f = new Screens.ScreensFixture(store: store))
        {
            f.StepFor(1.5f);
            var h = f.Views.HomeViewController;
            Assert.False(h.ghostToggle!.IsOn);
            h.ToggleGhost();
            Assert.Equal(1, store.GetInt(SettingsKey.GHOST_PPK, -1));
            Assert.True(h.ghostToggle.IsOn);
        }
    }

    public enum FriendFile { Good, Damaged, OtherVersion }

    [Theory]
    [InlineData(FriendFile.Good, null)]
    [InlineData(FriendFile.Damaged, "is damaged (checksum)")]
    [InlineData(FriendFile.OtherVersion, "recorded by version 0.0.1, this is version ")]
    public void A_friend_s_file_becomes_the_ghost_and_a_damaged_or_foreign_one_is_refused_in_the_log(FriendFile kind, string? refusal)
    {
        using var friendsRun = new TempFolder();
        using var folder = new TempFolder();
        var friend = PlayOnce(friendsRun.Root, BestSeed);
        var bytes = ReplayFormat.Write(kind == FriendFile.OtherVersion
            ? new RunRecording("0.0.1", friend.Code, friend.Character, friend.End, friend.Frames.ToArray(), friend.ReducedMotion)
            : friend);
        if (kind == FriendFile.Damaged) bytes[^40] ^= 0x21;
        var path = Path.Combine(BestRuns.FriendsFolderOf(folder.Root), "from-a-friend.vxr");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);

        using var host = Host(folder.Root, OtherSeed);
        Prepare(host, Code);
        var ghost = BestRuns.Of(host.Runtime).Ready(Code);
        var log = string.Join("\n", host.LogLines.Lines);
        if (refusal == null)
        {
            Assert.NotNull(ghost);
            Assert.True(ghost.IsFriend);
            Assert.DoesNotContain("refused", log);
        }
        else
        {
            Assert.Null(ghost);
            Assert.Contains($"a friend's ghost is refused: replay {path}: {refusal}", log);
            // The level plays on, without a ghost.
            Play(host, OtherSeed, out var shown);
            Assert.False(shown);
        }
    }

    [Fact]
    public void The_folder_keeps_the_best_runs_of_the_most_recent_codes_only()
    {
        using var folder = new TempFolder();
        using var host = new HeadlessHost(1, dataDirectory: folder.Root);
        var book = BestRuns.Of(host.Runtime);
        var extra = 3;
        Task last = Task.CompletedTask;
        for (var i = 0; i < BestRuns.Kept + extra; i++)
        {
            var r = Run(Kind.Won, 1, 60);
            last = book.Offer(new RunRecording(r.GameVersion, new LevelCode(1 + i, 7), 0, r.End, r.Frames.ToArray()));
        }
        Finish(last);
        var kept = Directory.GetFiles(BestRuns.FolderOf(folder.Root)).Select(Path.GetFileName).ToHashSet();
        Assert.Equal(BestRuns.Kept, kept.Count);
        for (var i = 0; i < BestRuns.Kept + extra; i++)
            Assert.Equal(i >= extra, kept.Contains(new LevelCode(1 + i, 7) + ReplayFormat.Extension));
    }

    // --- the fixture: one level code, the player of ours, a data folder that keeps best runs ---

    static HeadlessHost Host(string folder, ulong seed)
    {
        var host = new HeadlessHost(seed, new MemorySettingsStore(), dataDirectory: folder, ads: new ReadyAdNetwork());
        host.Runtime.Audio.DeviceAvailable = false;
        return host;
    }

    static void Prepare(HeadlessHost host, LevelCode code)
    {
        var book = BestRuns.Of(host.Runtime);
        book.UseTracks(GhostLayout.TrackOf);
        Finish(book.Prepare(code));
    }

    // The book's jobs run one after another off the frame thread; a test waits for the one it queued.
    static void Finish(Task job) => Assert.True(job.Wait(JobLimit), "the best runs' job did not finish");

    static void Open(HeadlessHost host, ulong seed)
    {
        GameScenes.Open(host.Runtime, new LaunchOptions { Code = Code }, scene: GameScenes.Ingame);
        host.Runtime.MakeCurrent();
        new SceneObject("Player of ours").AddComponent<HumanAutopilot>(p => p.Seed = seed);
    }

    static RunRecording Play(HeadlessHost host, ulong seed, out bool ghostShown)
    {
        Open(host, seed);
        ghostShown = false;
        for (var frame = 0; frame < 60 * 300 && RunTape.LastRecording(host.Runtime) == null; frame++)
        {
            host.Step();
            ghostShown |= GhostPlanet.Instance!.IsShown;
        }
        return RunTape.LastRecording(host.Runtime) ?? throw new Xunit.Sdk.XunitException("the level did not end");
    }

    // A first run on the folder: kept as the code's best run once the host is done (disposing waits for the file).
    static RunRecording PlayOnce(string folder, ulong seed)
    {
        using var host = Host(folder, seed);
        return Play(host, seed, out _);
    }
}
