using Vortanellix.Gameplay;
using Vortanellix.Scenes;
using Vortanellix.Services;

namespace Vortanellix.Tests.Gameplay;

public class SteadyPlayAllocationTests
{
    /// <summary>
    /// Autoplays a whole level; returns the climbing frames that allocated on this thread. After a
    /// frame that allocated, the thread's allocation buffer is emptied, so a collection started by
    /// another test cannot make the next frame read as allocating (see <see cref="Allocations"/>).
    /// </summary>
    static List<(int Frame, long Bytes)> Climb(int level, ulong seed)
    {
        using var f = new IngameFixture(GameContent.BuiltIn.Levels, testingLevel: level, seed: seed);
        var pilot = new Autopilot();
        var allocating = new List<(int, long)>(64);
        Allocations.EmptyBuffer();
        for (var frame = 0; frame < 60 * 120; frame++)
        {
            pilot.Feed(f.Runtime);
            var climbing = Climbing(f);
            var before = GC.GetAllocatedBytesForCurrentThread();
            f.Step();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            // The frame that ends the run (its screenshot, the celebration) is not steady play.
            if (climbing && Climbing(f) && bytes != 0) allocating.Add((frame, bytes));
            if (bytes != 0) Allocations.EmptyBuffer();
            if (frame > 1 && f.Level.IngameState != IngameState.Ingame_Playing) break;
        }
        Assert.Equal(IngameState.Ingame_CompletedLevel, f.Level.IngameState);
        return allocating;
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
