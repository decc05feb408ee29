/*
 * Follows a run through its states in a live fixture: set-up, play, death, revive, game over and
 * completion, with the stars, saved level and music that depend on them. The first step performs
 * the set-up and raises the playing state, so tests step once before they report a death or a win.
 * Those reports change the state within the call, while the stars and the music are checked after
 * further frames. An ad network passed to the fixture is what makes a revive offer possible;
 * without one a death ends the run.
 */
using System.Numerics;
using Vortanellix.Gameplay;
using static Vortanellix.Tests.Gameplay.IngameFixture;
using Vortanellix.Platform.Storage;
using Vortanellix.Services;

namespace Vortanellix.Tests.Gameplay;

public class RunStateTests
{
    // Subscribe once the fixture's runtime exists: the handlers live in it.
    sealed class StateLog : IDisposable
    {
        public readonly List<IngameState> States = new();
        public StateLog() => IngameManager.GameStateChanged += OnChanged;
        void OnChanged(IngameState s) => States.Add(s);
        /// <summary>
        /// Locals declared with using are disposed in reverse order, so a log declared after the
        /// fixture unsubscribes while the fixture's runtime still exists.
        /// </summary>
        public void Dispose() => IngameManager.GameStateChanged -= OnChanged;
    }

    [Fact]
    public void Set_up_raises_playing_once_and_the_character_has_started_before_it()
    {
        using var f = new IngameFixture(new() { Config(1, 100, 10, Column(3)) });
        using var log = new StateLog();
        // Starts as null so that the check below fails if the event is never raised.
        PlayerState? atPlaying = null;
        IngameManager.GameStateChanged += Capture;
        f.Step();
        IngameManager.GameStateChanged -= Capture;
        Assert.Equal(new[] { IngameState.Ingame_Playing }, log.States);
        // The character was already prepared, so the first playing state made it live and jump.
        Assert.Equal(PlayerState.Player_Living, atPlaying);
        Assert.Equal(PlayerState.Player_Living, f.Player.PlayerState);
        Assert.True(f.Host.LogLines.Contains("state: Ingame_Playing level=1"));

        // Runs inside the raise, so it records the character's state at that moment and not the
        // one at the end of the step.
        void Capture(IngameState s) => atPlaying = f.Player.PlayerState;
    }

    [Fact]
    public void A_death_without_a_ready_video_ends_the_run_at_once()
    {
        using var f = new IngameFixture(new() { Config(1, 100, 10, Column(3)) });
        using var log = new StateLog();
        f.Step();
        f.Level.HandlePlayerDied();
        f.Level.GameOver(); // a repeat raises nothing
        Assert.Equal(new[] { IngameState.Ingame_Playing, IngameState.Ingame_GameOver }, log.States);
    }

    [Fact]
    public void A_ready_video_offers_one_revive_and_a_second_death_ends_the_run()
    {
        var ads = new ReadyAdNetwork();
        using var f = new IngameFixture(new() { Config(1, 100, 10, Column(3)) }, ads: ads);
        using var log = new StateLog();
        f.Step();
        f.Level.HandlePlayerDied();
        Assert.Equal(IngameState.Ingame_Revive, f.Level.IngameState);
        f.Level.SetContinueGame();
        Assert.True(f.Level.IsRevived);
        // The ad network is the same as at the first death, so it is the spent revive that ends
        // the run here.
        f.Level.HandlePlayerDied();
        Assert.Equal(new[] { IngameState.Ingame_Playing, IngameState.Ingame_Revive, IngameState.Ingame_Playing, IngameState.Ingame_GameOver }, log.States);
    }

    [Fact]
    public void After_a_revive_the_character_restarts_upright_at_x_zero_on_its_last_platform_height()
    {
        var ads = new ReadyAdNetwork();
        using var f = new IngameFixture(new() { Config(1, 100, 10, Column(3)) }, ads: ads);
        Assert.True(f.Host.StepUntil(() => f.Player.TargetY > 1f, 200)); // lands on the first platform
        var landed = f.Player.TargetY;
        Assert.Equal(3f, landed);
        // Drop it out of view while it falls: the fall ends in a death and the revive is offered.
        f.Step(23); // the next jump is over: it is falling
        // The height takes it far below the view, so the next step's death check ends the fall;
        // the x of 2.5 makes the return to zero visible.
        f.Player.Transform.Position = new Vector3(2.5f, -40f, 0f);
        f.Step();
        Assert.Equal(IngameState.Ingame_Revive, f.Level.IngameState);
        Assert.Equal(PlayerState.Player_Died, f.Player.PlayerState);
        f.Player.meshTrans!.Transform.LocalEulerAngles = new Vector3(130, 0, 0);
        // The restart happens within this call: the state and position below are read with no step
        // in between.
        f.Level.SetContinueGame();
        Assert.Equal(PlayerState.Player_Living, f.Player.PlayerState);
        var p = f.Player.Transform.Position;
        Assert.Equal(0f, p.X);
        Assert.InRange(p.Y, landed, landed + 1f); // placed on its height, then the first jump step has run
        var top = 0f;
        // The way up takes about 21 steps of 1/60 s, so 30 frames include the top, and the running
        // maximum keeps it once the fall begins.
        for (var i = 0; i < 30; i++)
        {
            f.Step();
            top = MathF.Max(top, f.Player.Transform.Position.Y);
        }
        Assert.Equal(8f, top, 3); // jumped to 2 above the next platform, at 6
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    [InlineData(2, 3)]
    public void The_level_rates_the_collected_coins_against_the_coins_its_platforms_were_given(int collected, int stars)
    {
        // Three platforms: only the middle one carries coins, three of them.
        using var f = new IngameFixture(new() { Config(1, 100, 10, Column(2, coins: 1f, minCoins: 3, maxCoins: 3)) });
        f.Step();
        // The last coin is still flying to the counter when the level ends: it counts all the same.
        f.Services.CoinManager.SetCollectedCoins(Math.Max(0, collected - 1));
        // For collected = 2, one coin is set as already counted and this commits the other, so the
        // level rates 2 of 3; for 0 there is no coin to commit.
        if (collected > 0) f.Services.CoinManager.CommitHoldingShown(total: false, 1);
        f.Level.CompletedLevel();
        Assert.True(f.Host.LogLines.Contains($"level completed: 1 stars={stars} collected={collected} generated=3"));
        f.Step(40);
        Assert.Equal(stars, f.Level._efecteStele!.ShownStars);
        f.Step(150);
        Assert.Equal(stars, f.Level._efecteStele.ShownStars); // they stay with the win card
    }

    /// <summary>
    /// Both rows play level 4, the first from the saved level and the second as a testing level, so
    /// only the testing setting can explain the different results.
    /// </summary>
    [Theory]
    [InlineData(0, 4, 5)]
    [InlineData(4, 4, 4)]
    public void Completing_advances_the_saved_level_only_outside_testing(int testingLevel, int saved, int after)
    {
        var store = new MemorySettingsStore();
        // Saved before the fixture is built, so that the run's set-up finds it and picks its level
        // from it.
        store.SetInt(SettingsKey.SAVED_LEVEL_PPK, saved);
        using var f = new IngameFixture(new() { Config(1, 100, 10, Column(3)) }, testingLevel: testingLevel, store: store);
        f.Step();
        Assert.Equal(4, f.Level.CurrentLevel);
        f.Level.CompletedLevel();
        Assert.Equal(after, store.GetInt(SettingsKey.SAVED_LEVEL_PPK));
    }

    [Fact]
    public void Music_fades_in_half_a_second_after_play_begins_pauses_at_a_revive_and_resumes_after()
    {
        var ads = new ReadyAdNetwork();
        using var f = new IngameFixture(new() { Config(1, 100, 10, Column(3)) }, ads: ads);
        var music = f.Services.SoundManager.musicSource!;
        // Half a second is 30 frames of 1/60 s: 29 frames fall just short of it and 31 lie just
        // past it.
        f.Step(29);
        Assert.False(music.IsPlaying);
        f.Step(2);
        Assert.True(music.IsPlaying);
        f.Step(40);
        // By now the fade is over and the volume rests at its full level of 0.3.
        Assert.Equal(0.3f, music.Volume, 4);
        f.Level.HandlePlayerDied();
        f.Step(31);
        Assert.True(music.IsPaused);
        var position = music.PlaybackTime;
        f.Level.SetContinueGame();
        f.Step(31);
        Assert.True(music.IsPlaying);
        // The music goes on from where it paused and does not start over; comparing to one decimal
        // leaves room for the little that plays after it resumes.
        Assert.Equal(position, music.PlaybackTime, 1);
        f.Level.GameOver();
        // A game over stops the music within two frames, without the half second that the pause
        // and the resume are given above.
        f.Step(2);
        Assert.False(music.IsPlaying);
    }
}
