/*
 * Checks that a code requested before the scene loads wins over the level or code the game was
 * started with. Play sets up such a start and Plan flattens the generated platforms into one
 * string, so the layout of a run with options can be compared with that of a run without them.
 */
using Vortanellix.Gameplay;
using Vortanellix.Scenes;
using Vortanellix.Services;
using static Vortanellix.Tests.Gameplay.IngameFixture;

namespace Vortanellix.Tests.Gameplay;

/// <summary>A code the player types is played as it stands, whatever level or code the command line named.</summary>
public class TypedCodeTests
{
    /// <summary>
    /// Counts, offsets and coins are ranges, not fixed values, so there is a generated layout to
    /// compare.
    /// </summary>
    static List<LevelConfig> Levels() => new()
    {
        Config(1, 100, 10,
            new PlatformConfig(minPlatform: 2, maxPlatform: 5, minXAxisDevitation: -2f, maxXAxisDevitation: 2f, minCoinNumber: 0, maxCoinNumber: 3),
            new PlatformConfig(platformType: PlatformType.CIRCLE, minPlatform: 1, maxPlatform: 4, minXAxisDevitation: -1.5f, maxXAxisDevitation: 1.5f)),
    };

    static IngameFixture Play(LevelCode typed, int testingLevel, LevelCode? option)
    {
        // Nothing is built yet, so the typed code is in place before Load brings in the scene that
        // uses it.
        var f = new IngameFixture(Levels(), testingLevel: testingLevel, seed: 99, build: false, code: option);
        LevelCode.SetRequested(f.Runtime, typed);
        f.Host.Load(GameScenes.Ingame);
        f.Step(2);
        return f;
    }

    /// <summary>
    /// The R format round-trips the float, so even a tiny difference in an offset changes the text.
    /// </summary>
    static string Plan(IngameFixture f) =>
        string.Join(" ", f.Level.listPlatformCreationData.Select(d => $"{d.PlatformType}@{d.XAxisDevitation:R}c{d.CoinNumber}"));

    [Theory]
    [InlineData(5, 0, 0)]   // --level 5
    [InlineData(0, 4, 77)]  // --code L4-...
    public void A_typed_code_plays_its_level_and_layout_in_a_run_started_with_a_level_or_a_code(int testingLevel, int optionLevel, int optionSeed)
    {
        var typed = new LevelCode(9, 0x1234);
        string expected;
        // The reference run is disposed before the second one starts; only its plan is kept.
        using (var plain = Play(typed, 0, null)) expected = Plan(plain);

        using var f = Play(typed, testingLevel, optionLevel == 0 ? null : new LevelCode(optionLevel, optionSeed));
        Assert.Equal(typed, f.Level.Code);
        Assert.Equal(9, f.Level.CurrentLevel);
        Assert.Equal(expected, Plan(f));
        Assert.True(f.Level.KeepsSavedLevel);
    }
}
