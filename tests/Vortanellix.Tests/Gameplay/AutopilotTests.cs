using Vortanellix.Gameplay;
using Vortanellix.Scenes;
using Vortanellix.Tests.Gameplay;

namespace Vortanellix.Tests.Gameplay;

public class AutopilotTests
{
    [Theory]
    [InlineData(1, 11UL)]
    [InlineData(5, 12UL)]
    [InlineData(20, 13UL)]
    public void The_autopilot_completes_shipped_levels_through_the_pointer(int level, ulong seed)
    {
        using var f = new IngameFixture(GameContent.BuiltIn.Levels, testingLevel: level, seed: seed);
        var pilot = new Autopilot();
        f.Step();
        var frames = 0;
        while (frames < 60 * 180 && f.Level.IngameState is IngameState.Ingame_Playing)
        {
            pilot.Feed(f.Runtime);
            f.Step();
            frames++;
        }
        Assert.True(f.Level.IngameState == IngameState.Ingame_CompletedLevel,
            $"the run ended {f.Level.IngameState} after {f.Level.currentPassedPlatform} of {f.Level.totalPlatform} platforms");
        Assert.True(f.Host.LogLines.Contains($"level completed: {level} stars="));
        Assert.Equal(f.Level.totalPlatform, f.Level.currentPassedPlatform);
    }
}
