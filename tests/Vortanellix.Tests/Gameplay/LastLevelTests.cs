using Vortanellix.Gameplay;
using Vortanellix.Platform.Storage;
using Vortanellix.Services;
using static Vortanellix.Tests.Gameplay.IngameFixture;

namespace Vortanellix.Tests.Gameplay;

/// <summary>
/// The highest level a config serves is the last there is: completing it moved the saved level one
/// past every config, and each start then warned that the saved level was not a level and put it back.
/// </summary>
public class LastLevelTests
{
    [Fact]
    public void Completing_the_last_level_keeps_it_as_the_saved_level_and_the_next_start_says_nothing()
    {
        var store = new MemorySettingsStore();
        store.SetInt(SettingsKey.SAVED_LEVEL_PPK, int.MaxValue - 1);
        var levels = new List<LevelConfig> { Config(1, int.MaxValue, 10, Column(3)) };

        using (var f = new IngameFixture(levels, testingLevel: 0, store: store, autoplay: true))
        {
            Assert.True(f.Host.StepUntil(() => f.Level.IngameState == IngameState.Ingame_CompletedLevel, 60 * 60));
            Assert.Equal(int.MaxValue - 1, store.GetInt(SettingsKey.SAVED_LEVEL_PPK));
            Assert.False(f.Host.LogLines.Contains("is not one the game has"));
        }

        using var next = new IngameFixture(levels, testingLevel: 0, store: store);
        next.Step();
        Assert.False(next.Host.LogLines.Contains("is not one the game has"));
        Assert.Equal(int.MaxValue - 1, store.GetInt(SettingsKey.SAVED_LEVEL_PPK));
    }
}
