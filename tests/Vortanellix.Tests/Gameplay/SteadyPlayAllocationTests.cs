using System.Runtime;
using Vortanellix.Gameplay;
using Vortanellix.Scenes;

namespace Vortanellix.Tests.Gameplay;

public class SteadyPlayAllocationTests
{
    const long NoCollectionBudget = 32L * 1024 * 1024;

    /// <summary>
    /// Autoplays a whole level; returns the climbing frames that allocated on this thread. The count
    /// runs with collections held off: a collection started by another thread re-balances this
    /// thread's allocation counter by a few bytes, which would read as an allocation of the frame.
    /// </summary>
    static List<(int Frame, long Bytes)> Climb(int level, ulong seed)
    {
        for (var attempt = 0; ; attempt++)
        {
            using var f = new IngameFixture(GameContent.BuiltIn.Levels, testingLevel: level, seed: seed);
            var pilot = new Autopilot();
            var allocating = new List<(int, long)>(64);
            GC.Collect();
            var held = GC.TryStartNoGCRegion(NoCollectionBudget);
            for (var frame = 0; frame < 60 * 120; frame++)
            {
                pilot.Feed(f.Runtime);
                var climbing = Climbing(f);
                var before = GC.GetAllocatedBytesForCurrentThread();
                f.Step();
                var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                // The frame that ends the run (its screenshot, the celebration) is not steady play.
                if (climbing && Climbing(f) && bytes != 0) allocating.Add((frame, bytes));
                if (frame > 1 && f.Level.IngameState != IngameState.Ingame_Playing) break;
            }
            var heldThrough = held && GCSettings.LatencyMode == GCLatencyMode.NoGCRegion;
            if (heldThrough) GC.EndNoGCRegion();
            Assert.Equal(IngameState.Ingame_CompletedLevel, f.Level.IngameState);
            // Other threads may have used up the budget; then count again.
            if (heldThrough || attempt == 3) return allocating;
        }
    }

    static bool Climbing(IngameFixture f) =>
        f.Level.IngameState == IngameState.Ingame_Playing && f.Player.PlayerState == PlayerState.Player_Living;

    [Theory]
    [InlineData(20, 3UL)]
    [InlineData(7, 11UL)]
    public void A_whole_autoplayed_level_allocates_nothing_from_its_first_climbing_frame_to_its_last(int level, ulong seed)
    {
        // First uses in the process (code paths, shared caches) come in a level played before.
        Climb(level, seed + 1000);
        var allocating = Climb(level, seed);
        Assert.True(allocating.Count == 0,
            $"{allocating.Count} climbing frames allocated, the first: " + string.Join(", ", allocating.Take(5).Select(a => $"frame {a.Frame}: {a.Bytes} bytes")));
    }
}
