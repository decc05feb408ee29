/*
 * Checks the data holders that describe a level: the values they carry when nothing is passed,
 * that each named constructor argument reaches the property of the same name, and that lists and
 * clips are held by reference. Each test builds its own objects and reads them straight back, so
 * the tests share no state and can run in any order. The defaults matter beyond these tests,
 * because callers name only the arguments they care about and rely on the rest.
 */
using Vortanellix.Gameplay;
using Vortanellix.Platform.Audio;
using Vortanellix.Platform.Rendering;
using Vortanellix.Platform.Tasks;
using Vortanellix.Services;

namespace Vortanellix.Tests.Gameplay;

public class LevelConfigTests
{
    [Fact]
    public void A_new_level_config_has_the_authoring_defaults()
    {
        var config = new LevelConfig();

        Assert.Equal(1, config.MinLevel);
        Assert.Equal(1, config.MaxLevel);
        Assert.Equal(Color.White, config.BackgroundTopColor);
        Assert.Equal(Color.White, config.BackgroundBottomColor);
        Assert.Null(config.MusicClip);
        Assert.Equal(10, config.JumpSteps);
        // Assert.Empty fails on null as well as on a filled list, so these two lines also prove
        // that a fresh config has real lists a caller can add to.
        Assert.Empty(config.ListPlatformColorsConfig);
        Assert.Empty(config.ListPlatformConfig);
    }

    /// <summary>
    /// A default list shared between configs would let a group added to one level turn up in every
    /// other level built without lists. The check is on references, since two separate empty lists
    /// would count as equal by content.
    /// </summary>
    [Fact]
    public void Each_level_config_gets_its_own_default_lists()
    {
        var a = new LevelConfig();
        var b = new LevelConfig();

        Assert.NotSame(a.ListPlatformConfig, b.ListPlatformConfig);
        Assert.NotSame(a.ListPlatformColorsConfig, b.ListPlatformColorsConfig);
    }

    [Fact]
    public void A_level_config_hands_out_the_lists_it_holds_not_copies()
    {
        var colors = new List<PlatformColorsConfig>();
        var groups = new List<PlatformConfig>();
        // Only the two lists are named here, and both start empty, so nothing but the reference
        // itself can tell them from the default lists.
        var config = new LevelConfig(listPlatformColorsConfig: colors, listPlatformConfig: groups);

        Assert.Same(colors, config.ListPlatformColorsConfig);
        Assert.Same(groups, config.ListPlatformConfig);

        // A loader may fill the lists after construction.
        var group = new PlatformConfig();
        // The group goes in through the property and is looked for in the local list, so a getter
        // that returned a copy or a snapshot would leave the local list empty.
        config.ListPlatformConfig.Add(group);
        // Assert.Single returns the only element, so this one line checks both that the count is
        // one and that the element is the added group.
        Assert.Same(group, Assert.Single(groups));
        // Two reads must give the same list. If each read built a new one, whatever a caller added
        // through the property would be lost.
        Assert.Same(config.ListPlatformConfig, config.ListPlatformConfig);
    }

    [Fact]
    public void A_level_config_keeps_every_value_it_is_built_with()
    {
        // The top colour leaves its alpha to the three-argument constructor while the bottom one
        // sets 0.7, so a dropped alpha or a swap of the two colours makes an assert below fail.
        var top = new Color(0.1f, 0.2f, 0.3f);
        var bottom = new Color(0.4f, 0.5f, 0.6f, 0.7f);
        var music = new SoundClip(new AudioClip("music", new short[] { 1, 2 }, 44100));

        var config = new LevelConfig(minLevel: 3, maxLevel: 8, backgroundTopColor: top,
            backgroundBottomColor: bottom, musicClip: music, jumpSteps: 4);

        Assert.Equal(3, config.MinLevel);
        Assert.Equal(8, config.MaxLevel);
        Assert.Equal(top, config.BackgroundTopColor);
        Assert.Equal(bottom, config.BackgroundBottomColor);
        Assert.Same(music, config.MusicClip);
        Assert.Equal(4, config.JumpSteps);
    }

    [Fact]
    public void A_sound_clip_holds_the_audio_clip_it_was_given()
    {
        var clip = new AudioClip("bounce", new short[] { 0, 100, -100 }, 22050);

        Assert.Same(clip, new SoundClip(clip).AudioClip);
        // A null clip is accepted and handed back as null instead of throwing, so whoever reads
        // AudioClip has to allow for it.
        Assert.Null(new SoundClip(null).AudioClip);
    }

    /// <summary>
    /// These defaults are working ranges. With both platform bounds at 1 the planner takes n = 1
    /// and plans n + 1 = 2 platforms, and with coin bounds 0 and 3 it draws 0, 1 or 2, because the
    /// upper bound is exclusive. Changing a default changes every config that leaves that argument
    /// out.
    /// </summary>
    [Fact]
    public void A_new_platform_config_has_the_authoring_defaults()
    {
        var config = new PlatformConfig();

        Assert.Equal(PlatformType.SQUARE, config.PlatformType);
        Assert.Equal(PlatformSize.SMALL, config.PlatformSize);
        Assert.Equal(1, config.MinPlatform);
        Assert.Equal(1, config.MaxPlatform);
        Assert.Equal(3f, config.PlatformDistance);
        Assert.Equal(-2f, config.MinXAxisDevitation);
        Assert.Equal(2f, config.MaxXAxisDevitation);
        Assert.Equal(0.1f, config.MovingPlatformFrequency);
        Assert.Equal(0.5f, config.MovingLeftDistance);
        Assert.Equal(0.5f, config.MovingRightDistance);
        Assert.Equal(1f, config.MovingSpeed);
        Assert.Equal(LerpType.Liner, config.LerpType);
        Assert.Equal(0.1f, config.CoinFrequency);
        Assert.Equal(0, config.MinCoinNumber);
        Assert.Equal(3, config.MaxCoinNumber);
    }

    [Fact]
    public void A_platform_config_keeps_every_value_under_its_own_name()
    {
        // Distinct values everywhere, so two swapped fields cannot pass.
        var config = new PlatformConfig(
            platformType: PlatformType.OCTAGON,
            platformSize: PlatformSize.BIG,
            minPlatform: 2,
            maxPlatform: 5,
            platformDistance: 4,
            minXAxisDevitation: -1.5f,
            maxXAxisDevitation: 1.25f,
            movingPlatformFrequency: 0.3f,
            movingLeftDistance: 0.7f,
            movingRightDistance: 0.9f,
            movingSpeed: 2.5f,
            lerpType: LerpType.EaseInOutElastic,
            coinFrequency: 0.6f,
            minCoinNumber: 6,
            maxCoinNumber: 9);

        Assert.Equal(PlatformType.OCTAGON, config.PlatformType);
        Assert.Equal(PlatformSize.BIG, config.PlatformSize);
        Assert.Equal(2, config.MinPlatform);
        Assert.Equal(5, config.MaxPlatform);
        // The argument was the whole number 4, while the property is read as a float.
        Assert.Equal(4f, config.PlatformDistance);
        Assert.Equal(-1.5f, config.MinXAxisDevitation);
        Assert.Equal(1.25f, config.MaxXAxisDevitation);
        Assert.Equal(0.3f, config.MovingPlatformFrequency);
        Assert.Equal(0.7f, config.MovingLeftDistance);
        Assert.Equal(0.9f, config.MovingRightDistance);
        Assert.Equal(2.5f, config.MovingSpeed);
        Assert.Equal(LerpType.EaseInOutElastic, config.LerpType);
        Assert.Equal(0.6f, config.CoinFrequency);
        Assert.Equal(6, config.MinCoinNumber);
        Assert.Equal(9, config.MaxCoinNumber);
    }

    /// <summary>
    /// The zero and negative rows show that the value is converted without clamping: -2 comes back
    /// as -2f, not as 0 or 2.
    /// </summary>
    [Theory]
    [InlineData(3, 3f)]
    [InlineData(0, 0f)]
    [InlineData(-2, -2f)]
    [InlineData(12, 12f)]
    public void PlatformDistance_is_the_whole_number_distance_as_a_float(int platformDistance, float expected)
    {
        float distance = new PlatformConfig(platformDistance: platformDistance).PlatformDistance;
        Assert.Equal(expected, distance);
    }

    [Fact]
    public void A_colour_pair_is_white_by_default_and_keeps_the_colours_it_is_given()
    {
        var fresh = new PlatformColorsConfig();
        Assert.Equal(Color.White, fresh.PlatformColor);
        Assert.Equal(Color.White, fresh.PlatformInnerColor);

        // Body and inner colour differ in every channel that could hide a swap, and the alpha of
        // 0.5 on the inner one shows that transparency is kept too.
        var body = new Color(1f, 0f, 0f);
        var inner = new Color(0f, 0f, 1f, 0.5f);
        var pair = new PlatformColorsConfig(platformColor: body, platformInnerColor: inner);
        Assert.Equal(body, pair.PlatformColor);
        Assert.Equal(inner, pair.PlatformInnerColor);
    }
}
