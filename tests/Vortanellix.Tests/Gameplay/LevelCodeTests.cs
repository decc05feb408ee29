/*
 * Checks the level codes that let a run be typed in and replayed, first as text and then in the
 * game. The text tests cover writing, forgiving reading and the message given for each kind of
 * mistake. The game tests start levels through Play, which sets the requested code before the
 * scene loads, and compare layouts through the string that Plan makes. The last tests check when a
 * code is dropped and that playing by code leaves the saved level alone.
 */
using Vortanellix.Gameplay;
using static Vortanellix.Tests.Gameplay.IngameFixture;
using Vortanellix.Platform.Storage;
using Vortanellix.Services;
using Vortanellix.Scenes;

namespace Vortanellix.Tests.Gameplay;

public class LevelCodeTests
{
    /// <summary>
    /// The seed is written as four upper-case hexadecimal digits padded with zeros, so 0xA1 becomes
    /// 00A1. The level is not padded, and the last row is the highest level a code accepts.
    /// </summary>
    [Theory]
    [InlineData(1, 0, "L1-0000")]
    [InlineData(20, 0x7F3A, "L20-7F3A")]
    [InlineData(999, 0xFFFF, "L999-FFFF")]
    [InlineData(int.MaxValue - 1, 0x00A1, "L2147483646-00A1")]
    public void A_code_reads_back_as_the_level_and_seed_it_was_made_from(int level, int seed, string text)
    {
        var code = new LevelCode(level, seed);
        Assert.Equal(text, code.ToString());
        Assert.True(LevelCode.TryParse(text, out var read, out var error), error);
        Assert.Equal(code, read);
        Assert.True(text.Length <= LevelCode.MaxLength);
    }

    /// <summary>
    /// Each row that reads must give level 20 and seed 7F3A. In L207F3A the last four signs are the
    /// seed, which leaves 20 as the level. Z stands for no digit, so the last row is refused
    /// although its O would pass.
    /// </summary>
    [Theory]
    [InlineData("l20-7f3a")]
    [InlineData("  L 20 - 7F 3A ")]
    [InlineData("L207F3A")] // the dash left out: the seed is the last four signs
    [InlineData("L020-7F3A")]
    [InlineData("L2O-7F3A")] // O for 0
    [InlineData("lzo-7f3a", false)]
    public void Lower_case_spaces_and_a_missing_dash_are_forgiven(string typed, bool reads = true)
    {
        Assert.Equal(reads, LevelCode.TryParse(typed, out var code, out var error));
        if (reads) Assert.Equal(new LevelCode(20, 0x7F3A), code);
    }

    [Theory]
    [InlineData("L1O-OOIA", 10, 0x001A)]
    [InlineData("lIl-0l0i", 11, 0x0101)]
    public void Letters_that_look_like_digits_read_as_those_digits(string typed, int level, int seed)
    {
        Assert.True(LevelCode.TryParse(typed, out var code, out var error), error);
        Assert.Equal(new LevelCode(level, seed), code);
    }

    /// <summary>
    /// The level takes digits only, so even a plus sign is refused. Zero, a number too big for an
    /// int and int.MaxValue itself are all numbers but no level. The seed must be exactly four
    /// hexadecimal signs.
    /// </summary>
    [Theory]
    [InlineData("", "TYPE A CODE")]
    [InlineData("   ", "TYPE A CODE")]
    [InlineData("20-7F3A", "STARTS WITH L")]
    [InlineData("X20-7F3A", "STARTS WITH L")]
    [InlineData("L-7F3A", "LEVEL NUMBER")]
    [InlineData("LA-7F3A", "LEVEL NUMBER")]
    [InlineData("L+5-7F3A", "LEVEL NUMBER")]
    [InlineData("L0-7F3A", "NO SUCH LEVEL")]
    [InlineData("L99999999999-7F3A", "NO SUCH LEVEL")]
    [InlineData("L2147483647-7F3A", "NO SUCH LEVEL")]
    [InlineData("L20-7F3", "FOUR SIGNS")]
    [InlineData("L20-7F3AB", "FOUR SIGNS")]
    [InlineData("L20-7G3A", "FOUR SIGNS")]
    [InlineData("L20--7F3A", "FOUR SIGNS")]
    [InlineData("L7F3A", "LEVEL NUMBER")] // too short to hold a level and a seed
    public void A_malformed_code_is_refused_with_what_is_wrong(string typed, string says)
    {
        Assert.False(LevelCode.TryParse(typed, out _, out var error));
        Assert.Contains(says, error);
    }

    /// <summary>
    /// Count, offset, coins and movement are all left to chance here, so layouts from different
    /// seeds are very unlikely to match.
    /// </summary>
    static readonly PlatformConfig Scattered = new(minPlatform: 6, maxPlatform: 12, minXAxisDevitation: -2, maxXAxisDevitation: 2,
        minCoinNumber: 0, maxCoinNumber: 5, coinFrequency: 0.5f, movingPlatformFrequency: 0.5f, movingLeftDistance: 1f, movingRightDistance: 1f, movingSpeed: 1f);

    static List<LevelConfig> Levels() => new() { Config(1, 100, 10, Scattered, Column(2), Scattered) };

    /// <summary>
    /// Turns a layout into one string that can be compared. The R format keeps every float exact,
    /// so even a tiny difference shows. Positions depend on how long moving platforms have run, so
    /// compare only games stepped equally far.
    /// </summary>
    static string Plan(IngameFixture f)
    {
        var parts = new List<string>();
        foreach (var d in f.Level.listPlatformCreationData) parts.Add($"{d.PlatformType}@{d.XAxisDevitation:R}c{d.CoinNumber}");
        // What was placed: moving or not is decided at placement, coins carried or not too.
        foreach (var p in f.Placed) parts.Add($"{p.Transform.Position.X:R}:{p.SceneObject.GetComponentInChildren<ItemController>() != null}");
        return string.Join(" ", parts);
    }

    /// <summary>
    /// The scene is not built by the fixture, because the code and the extra draws have to come
    /// before the level loads. The extra draws move the session's random source on, which must not
    /// change a layout made from a code. The 30 frames give moving platforms time to leave their
    /// starting places.
    /// </summary>
    static IngameFixture Play(ulong sessionSeed, LevelCode? code, int testingLevel = 0, ISettingsStore? store = null, int drawnBefore = 0)
    {
        var f = new IngameFixture(Levels(), testingLevel: testingLevel, seed: sessionSeed, store: store, build: false);
        LevelCode.SetRequested(f.Runtime, code);
        for (var i = 0; i < drawnBefore; i++) f.Runtime.Random.Value();
        f.Host.Load(GameScenes.Ingame);
        f.Step(30);
        return f;
    }

    [Fact]
    public void The_code_of_a_run_replays_its_layout_in_a_session_that_drew_other_numbers_before()
    {
        string first;
        LevelCode code;
        // No code is requested, so the level draws its own layout seed and offers the code for it.
        using (var f = Play(5, null, testingLevel: 7))
        {
            code = f.Level.Code;
            first = Plan(f);
            Assert.Equal(7, code.Level);
            Assert.InRange(code.Seed, 0, LevelCode.SeedCount - 1);
            Assert.True(f.Host.LogLines.Contains($"level code: {code}"));
        }
        // Another seed, and other draws before the level.
        using (var g = Play(123456, code, drawnBefore: 17))
        {
            Assert.Equal(code, g.Level.Code);
            Assert.Equal(first, Plan(g));
        }
    }

    // One runtime at a time: the game's singletons answer for the runtime made last.
    static string PlanOf(LevelCode code)
    {
        using var f = Play(1, code);
        return Plan(f);
    }

    /// <summary>
    /// Level 3 is fixed and no code is given, so the result depends on the session's seed alone.
    /// </summary>
    static int LayoutSeedOf(ulong sessionSeed)
    {
        using var f = Play(sessionSeed, null, testingLevel: 3);
        return f.Level.LayoutSeed;
    }

    [Fact]
    public void Another_seed_or_another_level_plans_another_layout()
    {
        var a = PlanOf(new LevelCode(7, 0x1234));
        // The same code is planned twice first; otherwise the differences below could come from
        // chance and not from the code.
        Assert.Equal(a, PlanOf(new LevelCode(7, 0x1234)));
        Assert.NotEqual(a, PlanOf(new LevelCode(7, 0x1235)));
        Assert.NotEqual(a, PlanOf(new LevelCode(8, 0x1234)));
    }

    [Fact]
    public void Sessions_of_one_seed_draw_the_same_layout_seed_and_different_sessions_mostly_others()
    {
        var seeds = new HashSet<int>();
        for (ulong s = 1; s <= 6; s++)
        {
            var seed = LayoutSeedOf(s);
            Assert.Equal(seed, LayoutSeedOf(s));
            seeds.Add(seed);
        }
        // Six sessions may share one layout seed by coincidence, so five different ones are
        // enough.
        Assert.True(seeds.Count >= 5);
    }

    [Fact]
    public void A_typed_code_keeps_the_saved_level_and_is_dropped_once_its_level_is_won()
    {
        var store = new MemorySettingsStore();
        store.SetInt(SettingsKey.SAVED_LEVEL_PPK, 4);
        using var f = Play(9, new LevelCode(30, 0xBEEF), store: store);
        // The typed level 30 is played although the saved level is 4.
        Assert.Equal(30, f.Level.CurrentLevel);
        Assert.Equal(0xBEEF, f.Level.LayoutSeed);
        Assert.True(f.Level.KeepsSavedLevel);
        f.Level.CompletedLevel();
        Assert.Equal(4, store.GetInt(SettingsKey.SAVED_LEVEL_PPK));
        Assert.Null(LevelCode.Requested(f.Runtime));
    }

    [Fact]
    public void A_typed_code_stays_for_a_replay_after_a_fall()
    {
        using var f = Play(9, new LevelCode(30, 0xBEEF));
        // Losing, unlike winning, leaves the request in place, so the next run gets the same
        // layout.
        f.Level.GameOver();
        Assert.Equal(new LevelCode(30, 0xBEEF), LevelCode.Requested(f.Runtime));
    }

    [Fact]
    public void The_command_lines_code_plays_on_every_run_and_keeps_the_saved_level()
    {
        var store = new MemorySettingsStore();
        store.SetInt(SettingsKey.SAVED_LEVEL_PPK, 4);
        using var f = new IngameFixture(Levels(), testingLevel: 0, store: store, build: false, code: new LevelCode(12, 0x0042));
        f.Host.Load(GameScenes.Ingame);
        f.Step();
        Assert.Equal(new LevelCode(12, 0x0042), f.Level.Code);
        f.Level.CompletedLevel();
        Assert.Equal(4, store.GetInt(SettingsKey.SAVED_LEVEL_PPK));
        // A code from the launch options outlasts a win, where a typed one is cleared.
        Assert.Equal(new LevelCode(12, 0x0042), f.Level.levelCode);
    }

    [Fact]
    public void Without_a_code_a_won_level_still_advances_the_saved_one()
    {
        var store = new MemorySettingsStore();
        store.SetInt(SettingsKey.SAVED_LEVEL_PPK, 4);
        using var f = Play(9, null, store: store);
        // With no code and a testing level of 0, the level played is the saved one.
        Assert.Equal(4, f.Level.CurrentLevel);
        Assert.False(f.Level.KeepsSavedLevel);
        f.Level.CompletedLevel();
        Assert.Equal(5, store.GetInt(SettingsKey.SAVED_LEVEL_PPK));
    }
}
