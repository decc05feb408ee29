using System.Numerics;
using Vortanellix.Gameplay;
using Vortanellix.Scenes;
using Vortanellix.Services;

namespace Vortanellix.Tests.Gameplay;

/// <summary>
/// Every shipped level needs the player: left alone, the planet never wins one past the first (it
/// bounces where it stands below a platform out of its reach, or falls when a moving one leaves it),
/// and the first needs one drag, which is all it asks.
/// </summary>
public class LevelStakesTests
{
    // The shipped levels with the small stand-in catalogue (a planet of the same size), quick to build.
    static readonly GameContent content = new(GameContent.SharedSounds, GameContent.BuiltIn.Levels, IngameFixture.TestCatalogue);

    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        for (var level = 1; level <= 20; level++) data.Add(level);
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void With_no_input_no_shipped_level_is_won(int level)
    {
        var report = new List<string>();
        for (var seed = 1000UL; seed < 1020UL; seed++)
        {
            // Five seconds without landing any higher is for good: a moving platform that could carry
            // the planet up passes under it more than once in that time (the benchmark waits a minute).
            var outcome = LevelTrial.Play(content, level, seed, playerSeed: null, maxSeconds: 60f, stuckSeconds: 5f);
            if (outcome.Won) report.Add($"seed {seed} won with no input");
        }
        Assert.True(report.Count == 0, $"level {level}: {string.Join("; ", report)}");
    }

    [Theory]
    [InlineData(11UL)]
    [InlineData(12UL)]
    [InlineData(13UL)]
    public void The_first_level_is_won_by_one_drag_and_only_by_it(ulong seed)
    {
        using var f = new IngameFixture(GameContent.BuiltIn.Levels, testingLevel: 1, seed: seed);
        f.Step();
        // Untouched, the planet bounces on the first platform: the rest stand out of its reach.
        f.Host.StepFor(5f);
        Assert.Equal(IngameState.Ingame_Playing, f.Level.IngameState);
        Assert.Equal(1, f.Level.currentPassedPlatform);

        // One drag to the column.
        var column = f.Placed[1].Transform.Position.X;
        var pixels = (column - f.Player.Transform.Position.X) / f.Player.SteeringRatio / PointerDriver.UnitsPerPixel(f.Runtime);
        var start = new Vector2(100f, 600f);
        f.Host.Input.SetPointer(start, true);
        f.Step();
        for (var i = 1; i <= 12; i++)
        {
            f.Host.Input.SetPointer(start + new Vector2(pixels * i / 12f, 0f), true);
            f.Step();
        }
        f.Host.Input.SetPointer(start + new Vector2(pixels, 0f), false);
        var won = f.Host.StepUntil(() => f.Level.IngameState != IngameState.Ingame_Playing, 60 * 60);
        Assert.True(won && f.Level.IngameState == IngameState.Ingame_CompletedLevel,
            $"ended {f.Level.IngameState} after {f.Level.currentPassedPlatform} of {f.Level.totalPlatform}");
    }
}
