using Vortanellix.Platform.Ads;
using Vortanellix.Platform.Runtime;
using Vortanellix.Platform.Storage;
using Vortanellix.Scenes;

namespace Vortanellix.Tests.Content;

public class SceneWarmUpTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_warm_up_plays_its_whole_course_without_a_failure_and_touches_nothing_of_the_game_it_readies(bool houseAds)
    {
        var store = new MemorySettingsStore();
        using var host = new HeadlessHost(store: store, ads: houseAds ? new HouseAdNetwork() : null);
        GameScenes.Open(host.Runtime, new LaunchOptions(), GameContent.BuiltIn);
        host.Step(3);
        var warmUp = SceneWarmUp.Start(host.Runtime, GameContent.BuiltIn, new LaunchOptions());
        // The frame at whose end it begins; from here on the game is left alone.
        host.Step();
        var writes = store.WriteCount;
        var roots = host.Runtime.Objects.RootCount;
        // Only guards a hang: on an idle machine it takes well under a second.
        Assert.True(warmUp.Wait(TimeSpan.FromMinutes(3)), "the warm-up did not end");
        Assert.Null(warmUp.Failure);

        Assert.Equal(writes, store.WriteCount);
        Assert.Equal(roots, host.Runtime.Objects.RootCount);
        Assert.Equal(GameScenes.Home, host.Runtime.Scenes.ActiveSceneName);
        Assert.Same(host.Runtime, GameRuntime.Current);
        Assert.Equal(0, host.Runtime.ErrorCount);
    }
}
