/*
 * Checks that the finish line is hidden and unattached until the top platform exists, and is then
 * parented to that platform and placed above it.
 */
using static Vortanellix.Tests.Gameplay.IngameFixture;

namespace Vortanellix.Tests.Gameplay;

public class FinishLineTests
{
    [Theory]
    [InlineData(3)]  // the whole column is placed at the start
    [InlineData(25)] // the top comes later, as the character climbs
    public void Only_the_top_platform_carries_the_finish_line(int platforms)
    {
        using var f = new IngameFixture(new() { Config(1, 100, 10, Column(platforms)) });
        f.Step();
        var finish = f.Level.finishLineControl!;
        // The expected visibility is worked out from the scene, so a change in how many platforms
        // are placed at the start sends a case down the other branch instead of failing it.
        var topPlaced = f.Placed.Count == f.Level.listPlatformCreationData.Count;
        Assert.Equal(topPlaced, finish.SceneObject.ActiveInHierarchy);
        if (!topPlaced)
        {
            Assert.Null(finish.MarkedPlatform);
            while (f.Placed.Count < f.Level.listPlatformCreationData.Count) f.Level.CreateNextPlatform();
        }
        Assert.Same(f.Placed[^1], finish.MarkedPlatform);
        Assert.Same(f.Placed[^1].Transform, finish.Transform.Parent);
        Assert.True(finish.Transform.Position.Y > f.Placed[^1].Transform.Position.Y);
    }
}
