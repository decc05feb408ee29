/*
 * Checks how scenes replace each other, at once, by request during a frame or as an asynchronous
 * load, and in what order objects are destroyed, built, started and announced. TwoScenes registers
 * scene A, with a persistent keeper and an ordinary probe, and scene B, with one probe; their
 * probes write to the same journal. A test loads A, asks for B, steps the host and compares the
 * journal or the runtime's counts. The journal is usually cleared just before the frame of
 * interest, so that it holds that frame alone.
 */
using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Runtime;


namespace Vortanellix.Tests.Runtime;

public class SceneTests
{
    /// <summary>
    /// The builders run on each load, not at registration, and hand every probe the caller's
    /// journal. The keeper is made before "a-only", so it updates first and is the probe that Find
    /// returns in the tests below. The caller disposes the host.
    /// </summary>
    static HeadlessHost TwoScenes(List<string> journal)
    {
        var host = new HeadlessHost();
        host.Runtime.Scenes.Register("A", () =>
        {
            var keep = new SceneObject("keeper");
            keep.AddComponent<Probe>(p => { p.Tag = "keeper"; p.Journal = journal; });
            host.Runtime.Scenes.MarkPersistent(keep);
            new SceneObject("a-only").AddComponent<Probe>(p => { p.Tag = "a"; p.Journal = journal; });
        });
        host.Runtime.Scenes.Register("B", () =>
            new SceneObject("b-only").AddComponent<Probe>(p => { p.Tag = "b"; p.Journal = journal; }));
        return host;
    }

    [Fact]
    public void Replacing_the_scene_happens_at_the_end_of_the_frame_keeps_marked_objects_and_starts_the_new_ones_next_frame()
    {
        var journal = new List<string>();
        using var host = TwoScenes(journal);
        host.Load("A");
        host.Step();
        journal.Clear();

        var loader = host.Runtime.Objects.Find<Probe>()!;
        // The request is made in the keeper's update, yet a.update still follows it: the
        // replacement waits until the frame pass is over. Only then is a destroyed, and b is built
        // after that.
        loader.OnUpdate = p => { if (p.Tag == "keeper") host.Runtime.Scenes.LoadScene("B"); };
        host.Step();
        Assert.Equal(new[] { "keeper.update", "a.update", "a.disable", "a.destroy", "b.awake", "b.enable" }, journal);
        Assert.Equal("B", host.Runtime.Scenes.ActiveSceneName);

        loader.OnUpdate = null;
        journal.Clear();
        host.Step();
        Assert.Equal(new[] { "b.start", "keeper.update", "b.update" }, journal);
    }

    [Fact]
    public void An_asynchronous_load_reports_rising_progress_and_activates_itself_when_done()
    {
        var journal = new List<string>();
        using var host = TwoScenes(journal);
        host.Load("A");
        // Set before the load is requested. With 4 frames each step adds a quarter, and the step
        // that brings progress to 1 is also the one that makes B active.
        host.Runtime.Scenes.AsyncLoadFrames = 4;
        var op = host.Runtime.Scenes.LoadSceneAsync("B");
        var progress = new List<float>();
        while (!op.IsDone)
        {
            Assert.Equal("A", host.Runtime.Scenes.ActiveSceneName);
            host.Step();
            progress.Add(op.Progress);
        }
        Assert.Equal(new[] { 0.25f, 0.5f, 0.75f, 1f }, progress);
        Assert.Equal("B", host.Runtime.Scenes.ActiveSceneName);
        Assert.Contains("a.destroy", journal);
        Assert.DoesNotContain("keeper.destroy", journal);
    }

    [Fact]
    public void A_replaced_scene_leaves_nothing_of_itself_in_the_start_and_frame_lists()
    {
        var journal = new List<string>();
        using var host = TwoScenes(journal);
        host.Load("A");
        host.Step();
        var keeper = host.Runtime.Objects.Find<Probe>()!;
        // Made during the frame, so it still waits to start when its scene goes.
        keeper.OnUpdate = _ =>
        {
            // Belongs to scene A although it was made in mid-frame, so the replacement has to take
            // it out of the waiting list before it has ever started.
            new SceneObject("late").AddComponent<Probe>(p => { p.Tag = "late"; p.Journal = journal; });
            host.Runtime.Scenes.LoadScene("B");
            keeper.OnUpdate = null;
        };
        host.Step();
        Assert.Equal("B", host.Runtime.Scenes.ActiveSceneName);
        // The keeper and b remain. Stepping already counts b, which is enabled but not yet
        // started, and b is also the one component still waiting to start.
        Assert.Equal(2, host.Runtime.Objects.ComponentCount);
        Assert.Equal(2, host.Runtime.Objects.Stepping);
        Assert.Equal(1, host.Runtime.Objects.WaitingToStart);

        journal.Clear();
        host.Step();
        Assert.Equal(new[] { "b.start", "keeper.update", "b.update" }, journal);
    }

    sealed class Seeker : Component
    {
        public List<string> Seen = new();

        /// <summary>
        /// Looks the probes up while its own object is being destroyed, so Seen shows what the
        /// runtime still hands out in the middle of a replacement.
        /// </summary>
        protected internal override void OnDestroy()
        {
            foreach (var p in Runtime.Objects.FindAll<Probe>()) Seen.Add(p.Tag);
        }
    }

    [Fact]
    public void A_destruction_step_during_a_scene_replacement_finds_none_of_what_is_already_destroyed()
    {
        var journal = new List<string>();
        using var host = TwoScenes(journal);
        Seeker? seeker = null;
        // Made before "late", so the replacement, last root first, destroys "late" before it.
        host.Runtime.Scenes.Register("C", () =>
        {
            seeker = new SceneObject("seeker").AddComponent<Seeker>();
            new SceneObject("late").AddComponent<Probe>(p => { p.Tag = "late"; p.Journal = journal; });
        });
        host.Load("A");
        // BuildNow replaces the scene without a host step. Building C removes "a" and spares the
        // keeper; building B then destroys "late" and the seeker before b exists, so only the
        // keeper can be found.
        host.Runtime.Scenes.BuildNow("C");
        host.Runtime.Scenes.BuildNow("B");
        Assert.Equal(new[] { "keeper" }, seeker!.Seen);
    }

    /// <summary>
    /// A collection needs both an asynchronous load and CollectAfterLoads; with either one missing
    /// the count stays 0.
    /// </summary>
    [Theory]
    [InlineData(true, true, 1)]
    [InlineData(false, true, 0)]
    [InlineData(true, false, 0)]
    public void Only_the_replacement_that_ends_an_asynchronous_load_is_followed_by_a_collection(bool asynchronous, bool collect, int collections)
    {
        var journal = new List<string>();
        using var host = TwoScenes(journal);
        host.Load("A");
        host.Runtime.Scenes.CollectAfterLoads = collect;
        if (asynchronous) host.Runtime.Scenes.LoadSceneAsync("B");
        else host.Runtime.Scenes.LoadScene("B");
        Assert.True(host.StepUntil(() => host.Runtime.Scenes.ActiveSceneName == "B", 100));
        // Some further frames, so that a collection made after the replacement is counted and an
        // unwanted one would show up.
        host.Step(3);
        Assert.Equal(collections, host.Runtime.Scenes.CollectionsAfterLoads);
    }

    [Theory]
    [InlineData(true, new[] { "b.awake", "b.enable", "b.start", "applied" }, new[] { "keeper.update", "b.update" })]
    [InlineData(false, new[] { "b.awake", "b.enable", "applied" }, new[] { "b.start", "keeper.update", "b.update" })]
    public void A_loaded_scene_starts_in_the_frame_that_built_it_when_asked_before_it_is_announced(bool startsLoaded, string[] buildFrame, string[] nextFrame)
    {
        var journal = new List<string>();
        using var host = TwoScenes(journal);
        host.Load("A");
        host.Step();
        var scenes = host.Runtime.Scenes;
        scenes.StartsLoadedScenes = startsLoaded;
        scenes.LoadApplied += () => journal.Add("applied");
        scenes.LoadSceneAsync("B");
        while (scenes.ActiveSceneName != "B")
        {
            Assert.DoesNotContain("applied", journal);
            // Cleared before each step, so when the loop ends the journal holds only the frame
            // that built B.
            journal.Clear();
            host.Step();
        }
        // Skips the updates and the teardown of A that come earlier in the same frame. With
        // StartsLoadedScenes, b.start comes before "applied", so a listener finds the scene
        // already started; without it the start moves to the next frame.
        Assert.Equal(buildFrame, journal.SkipWhile(e => e != "b.awake"));
        journal.Clear();
        host.Step();
        Assert.Equal(nextFrame, journal);
    }

    [Fact]
    public void A_replacement_by_name_alone_is_not_announced_as_a_load_and_starts_next_frame()
    {
        var journal = new List<string>();
        using var host = TwoScenes(journal);
        host.Load("A");
        // Both the early start and the LoadApplied event belong to asynchronous loads. LoadScene
        // ignores this setting, and b starts in the frame after it was built.
        host.Runtime.Scenes.StartsLoadedScenes = true;
        host.Runtime.Scenes.LoadApplied += () => journal.Add("applied");
        host.Runtime.Scenes.LoadScene("B");
        journal.Clear();
        host.Step();
        Assert.DoesNotContain("applied", journal);
        Assert.DoesNotContain("b.start", journal);
        host.Step();
        Assert.Contains("b.start", journal);
    }

    // Frames of the load; whether the collection comes in the frame before the replacement.
    [Theory]
    [InlineData(6, true, true)]
    [InlineData(6, false, false)]
    [InlineData(1, true, false)]
    public void A_scene_started_as_it_is_loaded_is_collected_for_once_in_the_frame_before_unless_there_is_none(int frames, bool startsLoaded, bool before)
    {
        // With 6 frames and an early start, the collection comes while A is still active. Without
        // the early start it comes after the replacement, and so it does with a load of 1 frame,
        // where no earlier frame exists to hold it.
        var journal = new List<string>();
        using var host = TwoScenes(journal);
        host.Load("A");
        host.Step();
        var scenes = host.Runtime.Scenes;
        scenes.CollectAfterLoads = true;
        scenes.StartsLoadedScenes = startsLoaded;
        scenes.AsyncLoadFrames = frames;
        scenes.LoadSceneAsync("B");
        var collectedOnA = 0;
        while (scenes.ActiveSceneName != "B")
        {
            host.Step();
            // Overwritten after each step that leaves A active, so it ends up with the count from
            // the last frame before the replacement.
            if (scenes.ActiveSceneName == "A") collectedOnA = scenes.CollectionsAfterLoads;
        }
        host.Step(3);
        // Exactly one in each case: a collection made beforehand is not repeated after the
        // replacement.
        Assert.Equal(1, scenes.CollectionsAfterLoads);
        Assert.Equal(before ? 1 : 0, collectedOnA);
    }

    [Fact]
    public void An_unknown_scene_name_is_refused_with_its_name()
    {
        using var host = new HeadlessHost();
        // Refused in the call itself, without waiting for the end of the frame when a replacement
        // would be applied.
        var e = Assert.Throws<ArgumentException>(() => host.Runtime.Scenes.LoadScene("Nowhere"));
        Assert.Contains("Nowhere", e.Message);
    }

    [Fact]
    public void Disposing_the_runtime_destroys_persistent_objects_too()
    {
        var journal = new List<string>();
        // Not in a using statement, because disposing the host is the act under test. Persistence
        // carries the keeper through scene changes but not past the end of the runtime, which also
        // clears the static Current.
        var host = TwoScenes(journal);
        host.Load("A");
        host.Dispose();
        Assert.Contains("keeper.destroy", journal);
        Assert.Null(GameRuntime.Current);
    }
}
