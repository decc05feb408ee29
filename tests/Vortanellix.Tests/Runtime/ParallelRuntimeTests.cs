/*
 * Shows that singletons and static events belong to the runtime of the calling thread. The first
 * test plays two levels on two threads in lock step, records every state event each side receives
 * and then checks that nothing crossed over. The second looks from a thread that has no runtime
 * and expects to find no instances.
 */
using Vortanellix.Gameplay;
using Vortanellix.Screens;
using Vortanellix.Services;
using Vortanellix.Tests.Gameplay;
using static Vortanellix.Tests.Gameplay.IngameFixture;
using Vortanellix.Platform.Runtime;

namespace Vortanellix.Tests.Runtime;

public class ParallelRuntimeTests
{
    /// <summary>
    /// One received event, with the level and runtime visible to the handler at that moment.
    /// </summary>
    sealed record Seen(string What, int Level, bool OnOwnRuntime);

    [Fact]
    public void Two_runtimes_stepping_on_two_threads_see_only_their_own_singletons_and_events()
    {
        const int Frames = 90;
        const int DeathFrame = 30;
        // Lock step: both runtimes are alive and stepping through the same frames.
        using var together = new Barrier(2);
        var seen = new[] { new List<Seen>(), new List<Seen>() };
        var failures = new List<string>();
        var levels = new[] { 2, 5 };

        void Play(int side)
        {
            try
            {
                // The sides play different levels, 2 and 5, so an event from the wrong runtime
                // shows up by its level number.
                using var f = new IngameFixture(new() { Config(1, 100, 10, Column(6)) }, testingLevel: levels[side], seed: 7 + (ulong)side);
                var own = f.Runtime;
                // Each side writes to its own list and needs no lock; the failures list is shared
                // and does.
                var log = seen[side];
                void OnState(IngameState s) => log.Add(new(s.ToString(), IngameManager.Instance!.CurrentLevel, GameRuntime.Current == own));
                void OnPlayer(PlayerState s) => log.Add(new(s.ToString(), IngameManager.Instance!.CurrentLevel, GameRuntime.Current == own));
                IngameManager.GameStateChanged += OnState;
                PlayerController.PlayerStateChanged += OnPlayer;
                // Both sides have subscribed before either steps, so a leaked event would have a
                // listener.
                together.SignalAndWait();
                for (var frame = 0; frame < Frames; frame++)
                {
                    // Only the first side's character dies; the other plays on.
                    if (side == 0 && frame == DeathFrame) f.Level.HandlePlayerDied();
                    f.Step();
                    if (IngameManager.Instance!.Runtime != own || PlayerController.Instance!.Runtime != own ||
                        ServicesManager.Instance!.Runtime != own || ViewManager.Instance!.Runtime != own ||
                        PoolManager.Instance!.Runtime != own)
                        lock (failures) failures.Add($"side {side} frame {frame}: a singleton of the other runtime");
                    together.SignalAndWait();
                }
                IngameManager.GameStateChanged -= OnState;
                PlayerController.PlayerStateChanged -= OnPlayer;
            }
            catch (Exception e)
            {
                lock (failures) failures.Add($"side {side}: {e}");
                // Without this the other side would wait at the barrier for a partner that is
                // gone. The exception is kept as text because one that escapes a thread would end
                // the whole test process.
                together.RemoveParticipant();
            }
        }

        var threads = new[] { new Thread(() => Play(0)), new Thread(() => Play(1)) };
        foreach (var t in threads) t.Start();
        // The time limit turns a deadlock into a failed test.
        foreach (var t in threads) Assert.True(t.Join(TimeSpan.FromSeconds(60)), "a runtime's thread did not finish");

        Assert.Empty(failures);
        for (var side = 0; side < 2; side++)
        {
            Assert.NotEmpty(seen[side]);
            Assert.All(seen[side], s => Assert.True(s.OnOwnRuntime && s.Level == levels[side], $"side {side} saw {s}"));
            Assert.Contains(seen[side], s => s.What == nameof(IngameState.Ingame_Playing));
        }
        // Only side 0 had its player die, so a game over on side 1 would be a leaked event.
        Assert.Contains(seen[0], s => s.What == nameof(IngameState.Ingame_GameOver));
        Assert.DoesNotContain(seen[1], s => s.What == nameof(IngameState.Ingame_GameOver));
    }

    [Fact]
    public void A_thread_without_a_runtime_sees_no_singletons_while_another_thread_plays()
    {
        using var f = new IngameFixture(new() { Config(1, 100, 10, Column(3)) });
        f.Step();
        IngameManager? seenThere = null;
        ServicesManager? hubThere = null;
        var other = new Thread(() =>
        {
            seenThere = IngameManager.Instance;
            hubThere = ServicesManager.Instance;
        });
        other.Start();
        // Join makes sure both fields were read before the assertions look at them.
        other.Join();
        // The fixture's own thread still has its instance, so the nulls come from the thread and
        // not from a game that has ended.
        Assert.NotNull(IngameManager.Instance);
        Assert.Null(seenThere);
        Assert.Null(hubThere);
    }
}
