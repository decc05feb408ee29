/*
 * Checks the rules of a run's states on the state machine alone, with no scene or fixture: when a
 * death leads to a revive offer, what counts as a change of state, and what a new run resets.
 */
using Vortanellix.Gameplay;
using Vortanellix.Services;

namespace Vortanellix.Tests.Gameplay;

public class RunStateMachineTests
{
    // Asking whether a video is ready picks the network to show it from, so a used revive must not ask.
    [Theory]
    [InlineData(false, true, IngameState.Ingame_Revive, true)]
    [InlineData(false, false, IngameState.Ingame_GameOver, true)]
    [InlineData(true, true, IngameState.Ingame_GameOver, false)]
    [InlineData(true, false, IngameState.Ingame_GameOver, false)]
    public void A_death_offers_one_revive_a_run_and_asks_for_a_video_only_while_it_is_unused(bool revived, bool ready, IngameState after, bool asked)
    {
        var states = new RunStateMachine();
        if (revived) states.UseRevive();
        var askedForVideo = false;
        // The callback notes that it was called, which the returned state alone cannot show: with
        // the revive used and a video ready, the result is game over and the callback stays
        // untouched.
        Assert.Equal(after, states.AfterDeath(() => { askedForVideo = true; return ready; }));
        Assert.Equal(asked, askedForVideo);
    }

    [Fact]
    public void A_move_to_the_state_already_held_is_no_change_and_a_new_run_gets_its_revive_back()
    {
        var states = new RunStateMachine();
        // A fresh machine already holds the game-over state, so this move reports no change.
        Assert.False(states.MoveTo(IngameState.Ingame_GameOver));
        Assert.True(states.MoveTo(IngameState.Ingame_Playing));
        Assert.False(states.MoveTo(IngameState.Ingame_Playing));
        states.UseRevive();
        Assert.True(states.IsRevived);
        states.NewRun();
        Assert.False(states.IsRevived);
    }
}
