/*
 * Checks when the drag hint appears, using two layouts: one where the character cannot climb
 * without steering, and a straight column where it climbs unaided. The tests count frames at 60
 * per second and read the hint's own flags after each stretch.
 */
using System.Numerics;
using Vortanellix.Gameplay;
using static Vortanellix.Tests.Gameplay.IngameFixture;

namespace Vortanellix.Tests.Gameplay;

public class DragHintTests
{
    // The second platform far to the side: without steering the character bounces on the first for ever.
    static IngameFixture Stuck() => new(new()
    {
        Config(1, 100, 50, new PlatformConfig(platformType: PlatformType.SQUARE, platformSize: PlatformSize.BIG, minPlatform: 6,
            maxPlatform: 6, platformDistance: 3, minXAxisDevitation: 6f, maxXAxisDevitation: 6f)),
    });

    [Fact]
    public void A_stuck_player_sees_the_hint_after_a_few_bounces_until_the_first_press()
    {
        using var f = Stuck();
        var hint = f.Runtime.Objects.Find<DragHint>()!;
        f.Step(60 * 2);
        Assert.False(hint.Showing);
        // The hint must therefore appear between frame 120 and frame 240.
        f.Step(60 * 2);
        Assert.True(hint.Showing);

        f.Host.Input.SetPointer(new Vector2(270f, 300f), true);
        f.Step(30);
        f.Host.Input.SetPointer(new Vector2(270f, 300f), false);
        // Six seconds is longer than the four that brought the hint up, so its absence now is due
        // to the press and not to too short a wait.
        f.Step(60 * 6);
        Assert.True(hint.Dragged);
        Assert.False(hint.Showing);
    }

    [Fact]
    public void A_character_climbing_on_its_own_gets_no_hint()
    {
        using var f = new IngameFixture(new() { Config(1, 100, 50, Column(40)) });
        var hint = f.Runtime.Objects.Find<DragHint>()!;
        for (var i = 0; i < 60 * 6; i++)
        {
            f.Step();
            Assert.False(hint.Showing);
        }
    }
}
