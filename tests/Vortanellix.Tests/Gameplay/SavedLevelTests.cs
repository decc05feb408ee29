/*
 * Starts the game on a settings store that already holds a saved level and checks which level is
 * played. Run does one start and asserts the level, the playing state and the warning; reusing one
 * store across two calls shows whether the first start's correction was stored.
 */
using Vortanellix.Gameplay;
using Vortanellix.Services;
using static Vortanellix.Tests.Gameplay.IngameFixture;
using Vortanellix.Platform.Os;
using Vortanellix.Platform.Storage;

namespace Vortanellix.Tests.Gameplay;

public class SavedLevelTests
{
    [Theory]
    [InlineData(0, 1)]
    [InlineData(-7, 1)]
    [InlineData(250, 19)] // past the last config: its highest level
    [InlineData(12, 12)]  // a good one is kept
    public void A_saved_level_no_config_serves_is_reported_once_and_put_right(int saved, int played)
    {
        var store = new MemorySettingsStore();
        store.SetInt(SettingsKey.SAVED_LEVEL_PPK, saved);
        store.SetInt(CoinManager.PPK_TOTALCOINS, 77);
        Run(store, played, warned: saved != played);
        // The correction must touch the level key alone, so the coins stored beside it stay at 77.
        Assert.Equal(77, store.GetInt(CoinManager.PPK_TOTALCOINS));
        // Put right in the store, so the next start says nothing.
        Run(store, played, warned: false);
    }

    [Fact]
    public void A_saved_level_stored_as_text_plays_level_one()
    {
        var store = new MemorySettingsStore();
        store.SetString(SettingsKey.SAVED_LEVEL_PPK, "seven");
        var log = Run(store, 1, warned: true);
        Assert.True(log.Contains("the saved level 'seven' is not one the game has; playing level 1 instead"));
    }

    static MemoryLogSink Run(MemorySettingsStore store, int played, bool warned)
    {
        // The two ranges exclude their upper bound, which is why 250 lands on 19 and not 20. A
        // testingLevel of 0 leaves the choice to the store.
        using var f = new IngameFixture(new() { Config(1, 10, 10, Column(3)), Config(10, 20, 10, Column(3)) }, testingLevel: 0, store: store);
        f.Step();
        Assert.Equal(played, f.Level.CurrentLevel);
        Assert.Equal(IngameState.Ingame_Playing, f.Level.IngameState);
        Assert.Equal(warned, f.Host.LogLines.Contains("is not one the game has"));
        return f.Host.LogLines;
    }
}
