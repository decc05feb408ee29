/*
 * Exercises RunStatus.Of at the turning points of a run: no level loaded, climbing, completed, and
 * fallen off the column. Each test steps a headless game to the moment it needs and compares
 * phase, level and flag together. In these cases the flag is true only while the autoplayed run is
 * still going.
 */
using Vortanellix.Gameplay;
using static Vortanellix.Tests.Gameplay.IngameFixture;
using Vortanellix.Platform.Runtime;
using Vortanellix.Scenes;
using Vortanellix.Services;

namespace Vortanellix.Tests.Gameplay;

public class RunStatusTests
{
    [Fact]
    public void Without_a_level_there_is_no_run()
    {
        using var host = new HeadlessHost();
        host.Step();
        Assert.Equal(new RunStatus(RunPhase.None, 0, false), RunStatus.Of(host.Runtime));
    }

    [Fact]
    public void An_autoplayed_run_is_running_and_climbing_then_completed_with_its_level()
    {
        using var f = new IngameFixture(new() { Config(1, 100, 10, Column(3)) }, testingLevel: 4, autoplay: true);
        f.Step();
        Assert.Equal(new RunStatus(RunPhase.Running, 4, true), RunStatus.Of(f.Runtime));
        var reachedTop = false;
        // The predicate doubles as a probe: it runs until the run is over, within 3600 steps, and
        // reachedTop makes the check inside happen just once.
        Assert.True(f.Host.StepUntil(() =>
        {
            // The level is done before the character's finish is: until then the run still counts as going on.
            if (f.Level.IngameState == IngameState.Ingame_CompletedLevel && !reachedTop)
            {
                reachedTop = true;
                Assert.NotEqual(RunPhase.Ended, RunStatus.Of(f.Runtime).Phase);
            }
            return RunStatus.Of(f.Runtime).IsOver;
        }, 60 * 60));
        // Guards against the check in the predicate having been skipped, which would let the test
        // pass for nothing.
        Assert.True(reachedTop);
        Assert.Equal(new RunStatus(RunPhase.Completed, 4, false), RunStatus.Of(f.Runtime));
    }

    [Theory]
    [InlineData(false, RunPhase.Ended)]
    [InlineData(true, RunPhase.Running)] // waiting on the revive offer
    public void A_fall_out_of_view_ends_the_run_unless_a_revive_is_offered(bool videoReady, RunPhase expected)
    {
        using var f = new IngameFixture(new() { Config(1, 100, 10, Column(6)) }, testingLevel: 2, ads: videoReady ? new ReadyAdNetwork() : null);
        f.Step(30);
        // An x of 40 is far off the column, so the planet has nothing to land on and drops.
        f.HoldAbove(40f);
        Assert.True(f.Host.StepUntil(() => f.Player.PlayerState == PlayerState.Player_Died, 60 * 20));
        f.Step();
        Assert.Equal(new RunStatus(expected, 2, false), RunStatus.Of(f.Runtime));
    }
}
