/*
 * Follows picked-up coins from the platform column to the counter on screen. The test steps the
 * game until two coins are collected or six seconds pass, watching the flying images, then stops
 * the player and lets the rest land before it compares the counter's text with the coin manager.
 */
using Vortanellix.Gameplay;
using static Vortanellix.Tests.Gameplay.IngameFixture;

namespace Vortanellix.Tests.Gameplay;

public class CoinFlightTests
{
    [Fact]
    public void A_picked_up_coin_flies_to_the_counter_which_shows_the_run_s_coins()
    {
        using var f = new IngameFixture(new() { Config(1, 100, 50, Column(8, coins: 1f, minCoins: 3, maxCoins: 4)) });
        var flight = f.Runtime.Objects.Find<CoinFlight>()!;
        f.Step();
        Assert.Equal(1f, flight.counterGroup!.Alpha);
        var sawFlying = false;
        var landedAtCounter = false;
        for (var i = 0; i < 60 * 6 && f.Services.CoinManager.CollectedCoins < 2; i++)
        {
            f.Step();
            foreach (var coin in flight.listFlyingImg)
            {
                if (!coin.SceneObject.ActiveSelf) continue;
                sawFlying = true;
                var target = flight.targetTrans!.GetCanvasRect().Center;
                // Both flags are set only inside this loop, so the approach to within 40 canvas
                // units has to be seen before the loop ends.
                if (System.Numerics.Vector2.Distance(coin.RectTransform.AnchoredPosition, target) < 40f) landedAtCounter = true;
            }
        }
        Assert.True(f.Services.CoinManager.CollectedCoins >= 1, "no coin was picked up");
        f.Player.SceneObject.SetActive(false); // no more pickups: the coins in flight land
        f.Step(60);
        Assert.True(sawFlying && landedAtCounter);
        Assert.All(flight.listFlyingImg, c => Assert.False(c.SceneObject.ActiveSelf));
        Assert.Equal(f.Services.CoinManager.CollectedCoins.ToString(), flight.collectedCoinsTxt!.Text);
    }
}
