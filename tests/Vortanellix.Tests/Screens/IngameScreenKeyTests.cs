/*
 * Drives the end-game and revive views by keyboard alone, through the real play scene that
 * IngameScreensFixture sets up. Each test brings up a view, waits a set time for its buttons,
 * presses a key and reads the outcome from the run's state, the coin balance or SceneLoader's
 * target scene. The waits are part of what is tested, since the same key does different things
 * before and after a button is available.
 */
using Vortanellix.Gameplay;
using Vortanellix.Platform.Input;
using Vortanellix.Scenes;
using Vortanellix.Screens;
using Vortanellix.Services;

namespace Vortanellix.Tests.Screens;

public class IngameScreenKeyTests
{
    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    public void The_main_key_claims_while_the_middle_bar_is_up_then_continues(Key key)
    {
        using var f = new IngameScreensFixture();
        // Balance and run coins differ, so the claim shows as 5 + 12 = 17; a second banking would
        // give 29.
        f.Coins.SetTotalCoins(5);
        f.Coins.SetCollectedCoins(12);
        f.Level.CompletedLevel();
        f.StepUntilShown(f.EndGame);
        f.StepFor(0.6f);
        f.PressKey(key);
        Assert.False(f.EndGame.IsClaimOpen);
        f.StepFor(1f);
        Assert.Equal(17, f.Coins.TotalCoins);
        Assert.Equal(GameScenes.Ingame, f.Host.Runtime.Scenes.ActiveSceneName);

        f.PressKey(key); // now it continues
        f.StepFor(0.4f);
        Assert.Equal(GameScenes.Ingame, SceneLoader.targetScene);
        Assert.Equal(17, f.Coins.TotalCoins); // the first press banked once, the second nothing
    }

    [Fact]
    public void Escape_on_the_end_game_waits_for_the_claim_then_goes_home()
    {
        using var f = new IngameScreensFixture();
        f.Coins.SetCollectedCoins(12);
        f.Level.GameOver();
        f.StepUntilShown(f.EndGame);
        f.StepFor(1f);
        f.PressKey(Key.Escape);
        f.StepFor(0.5f);
        Assert.Equal("", SceneLoader.targetScene); // nothing left, nothing lost
        Assert.True(f.EndGame.IsClaimOpen);

        // Once the claim is made, the same key that was ignored above leaves for home.
        f.EndGame.ClaimBtn();
        f.PressKey(Key.Escape);
        f.StepFor(0.4f);
        Assert.Equal(GameScenes.Home, SceneLoader.targetScene);
    }

    [Fact]
    public void On_the_revive_offer_escape_declines_only_once_the_decline_shows_and_enter_asks_for_the_video()
    {
        using var f = new IngameScreensFixture();
        f.Die();
        f.StepUntilShown(f.Revive);
        // Long enough for the offer to take keys, but short of the 1.5 s after which the decline
        // starts to grow in.
        f.StepFor(0.6f);
        f.PressKey(Key.Escape);
        Assert.Equal(IngameState.Ingame_Revive, f.Level.IngameState);

        f.PressKey(Key.Enter);
        Assert.True(f.Host.StepUntil(() => f.VideosShown == 1, 60));
        // Asking for the video doesn't revive by itself; the state holds until the video's outcome
        // arrives.
        Assert.Equal(IngameState.Ingame_Revive, f.Level.IngameState);
    }

    [Fact]
    public void Escape_declines_the_revive_once_the_decline_has_grown_in()
    {
        using var f = new IngameScreensFixture();
        f.Die();
        f.StepUntilShown(f.Revive);
        // The decline starts 1.5 s after the show and grows for 0.5 s, so it is complete at 2.0 s.
        f.StepFor(2.1f);
        f.PressKey(Key.Escape);
        Assert.Equal(IngameState.Ingame_GameOver, f.Level.IngameState);
    }
}
