using Vortanellix.Gameplay;
using Vortanellix.Services;
using Vortanellix.Tests.Storage;
using static Vortanellix.Tests.Gameplay.IngameFixture;
using Vortanellix.Platform.Storage;

namespace Vortanellix.Tests.Gameplay;

public class CompletionSaveTests
{
    // The store groups writes for half a second; a quit or crash inside that half second must not cost the
    // level, so the completing frame asks for the save at once (the writer does it; the frame does not wait).
    [Fact]
    public void A_completed_level_is_sent_to_the_disk_in_the_frame_it_completes()
    {
        using var folder = new TempFolder();
        var file = folder.Path(FileSettingsStore.FileName);
        using var store = new FileSettingsStore(file);
        store.SetInt(SettingsKey.SAVED_LEVEL_PPK, 3);
        store.SetInt(CoinManager.PPK_TOTALCOINS, 40);
        store.FlushAndWait();

        using var f = new IngameFixture(new() { Config(1, 100, 10, Column(3)) }, testingLevel: 0, store: store, autoplay: true);
        var asked = store.FlushRequests;
        Assert.True(f.Host.StepUntil(() => f.Level.IngameState == IngameState.Ingame_CompletedLevel, 60 * 60));
        Assert.True(store.FlushRequests > asked);
        Assert.True(SettingsFileReader.WaitForInt(file, SettingsKey.SAVED_LEVEL_PPK, 4));
        Assert.Equal(40, SettingsFileReader.IntOnDisk(file, CoinManager.PPK_TOTALCOINS));
    }

    [Fact]
    public void A_level_played_by_number_leaves_the_saved_level_alone_on_disk_too()
    {
        using var folder = new TempFolder();
        var file = folder.Path(FileSettingsStore.FileName);
        using var store = new FileSettingsStore(file);
        store.SetInt(SettingsKey.SAVED_LEVEL_PPK, 3);
        store.FlushAndWait();

        using var f = new IngameFixture(new() { Config(1, 100, 10, Column(3)) }, testingLevel: 7, store: store, autoplay: true);
        Assert.True(f.Host.StepUntil(() => f.Level.IngameState == IngameState.Ingame_CompletedLevel, 60 * 60));
        Assert.Equal(3, store.GetInt(SettingsKey.SAVED_LEVEL_PPK));
        Assert.Equal(3, SettingsFileReader.IntOnDisk(file, SettingsKey.SAVED_LEVEL_PPK));
    }
}
