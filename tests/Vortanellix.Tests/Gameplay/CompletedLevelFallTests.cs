using System.Numerics;
using Vortanellix.Gameplay;
using Vortanellix.Services;
using static Vortanellix.Tests.Gameplay.IngameFixture;

namespace Vortanellix.Tests.Gameplay;

public class CompletedLevelFallTests
{
    // A moving top platform can leave the character, still bouncing after the win, to fall out of
    // view: that must not become a death, a revive offer or a game over of the level just won.
    [Fact]
    public void Falling_out_of_view_after_the_level_is_won_is_no_death()
    {
        using var f = new IngameFixture(new() { Config(1, 100, 10, Column(3)) }, ads: new ReadyAdNetwork());
        f.Step(60);
        f.Level.CompletedLevel();
        f.Step();
        Assert.Equal(PlayerState.Player_CompletedLevel, f.Player.PlayerState);
        for (var frame = 0; frame < 120; frame++)
        {
            var p = f.Player.Transform.Position;
            f.Player.Transform.Position = new Vector3(p.X, -100f, p.Z);
            f.Step();
        }
        Assert.Equal(IngameState.Ingame_CompletedLevel, f.Level.IngameState);
        Assert.Equal(PlayerState.Player_CompletedLevel, f.Player.PlayerState);
    }
}
