/*
 * Checks what the level records when the character lands: the count of heights passed, the colour
 * change every jumpSteps heights, and the wave that carries a new colour up the platforms. The
 * tests place the character by hand with StandOn and call BounceTheClosestPlatform directly, so no
 * real jump or its timing is involved. Only the wave test then steps frames, because the
 * recolouring is spread over time.
 */
using System.Numerics;
using static Vortanellix.Tests.Gameplay.IngameFixture;

namespace Vortanellix.Tests.Gameplay;

public class LandingBookkeepingTests
{
    /// <summary>
    /// Half a unit above the platform's centre is near enough for BounceTheClosestPlatform to pick
    /// this platform.
    /// </summary>
    static void StandOn(IngameFixture f, int platform)
    {
        var p = f.Placed[platform].Transform.Position;
        f.Player.Transform.Position = p + new Vector3(0, 0.5f, 0);
    }

    /// <summary>
    /// The list fills as clips are played, so call this before the landings that are to be heard.
    /// </summary>
    static List<string> PlayedClips(IngameFixture f)
    {
        var played = new List<string>();
        f.Services.SoundManager.soundSource!.Played += (clip, _) => played.Add(clip.Name);
        return played;
    }

    [Fact]
    public void A_height_counts_once_and_every_third_new_height_recolours_with_the_change_colour_sound()
    {
        using var f = new IngameFixture(new() { Config(1, 100, 3, Column(11)) });
        f.Step();
        var played = PlayedClips(f);
        var changeColor = f.Services.SoundManager.changeColor!.AudioClip!.Name;

        var recolours = new List<int>();
        var lastIndex = f.Level.platformColorConfigIndex;
        // Ten heights with jumpSteps 3 recolour at 3, 6 and 9; the tenth starts a new group and
        // changes nothing.
        for (var k = 0; k < 10; k++)
        {
            StandOn(f, k);
            f.Level.BounceTheClosestPlatform();
            StandOn(f, k); // landing twice on the same platform counts once
            f.Level.BounceTheClosestPlatform();
            if (f.Level.platformColorConfigIndex != lastIndex) recolours.Add(k + 1);
            lastIndex = f.Level.platformColorConfigIndex;
            Assert.Equal(k + 1, f.Level.currentPassedPlatform);
        }
        Assert.Equal(new[] { 3, 6, 9 }, recolours);
        Assert.Equal(3, played.Count(n => n == changeColor));
        // Three pairs: the index runs 0 → 1 → 2 → 0.
        Assert.Equal(0, f.Level.platformColorConfigIndex);
    }

    [Fact]
    public void Without_a_platform_below_the_character_nothing_is_counted()
    {
        using var f = new IngameFixture(new() { Config(1, 100, 3, Column(3)) });
        f.Step();
        f.Player.Transform.Position = new Vector3(0, 1f, 0);
        f.Level.BounceTheClosestPlatform();
        Assert.Equal(0, f.Level.currentPassedPlatform);
        // No landing has been counted, so the recorded height is still -1.
        Assert.Equal(-1, f.Level.currentPlatformYAxis);
    }

    [Fact]
    public void The_colour_wave_orders_one_platform_per_frame_then_climbs_from_the_lowest_every_twentieth_of_a_second()
    {
        using var f = new IngameFixture(new() { Config(1, 100, 1, Column(4)) });
        f.Step();
        var order = new List<(int Platform, long Frame)>();
        // The first recolour moves the index from 0 to 1, so pair 1 is the colour the wave brings.
        var target = f.Level.listPlatformColorsConfig[1].PlatformColor;
        StandOn(f, 0);
        f.Level.BounceTheClosestPlatform(); // jumpSteps 1: starts the wave at once
        var start = f.Host.Time.FrameCount;
        for (var frame = 0; frame < 40; frame++)
        {
            f.Step();
            // A platform is noted in the first frame its colour differs from the old one, which is
            // when its fade begins, not when it ends.
            for (var k = 0; k < f.Placed.Count; k++)
                if (!order.Any(o => o.Platform == k) && f.Placed[k].meshRenderer!.Material.Color != f.Level.listPlatformColorsConfig[0].PlatformColor)
                    order.Add((k, f.Host.Time.FrameCount - start));
        }
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, order.Select(o => o.Platform));
        // Five live platforms take five frames to order; the first fade begins in the frame after.
        Assert.Equal(5, order[0].Frame);
        // A twentieth of a second is three frames, so the fades begin at frames 5, 8, 11, 14 and
        // 17. The 40 frames stepped leave 23 for the last one to finish.
        for (var k = 1; k < order.Count; k++) Assert.Equal(3, order[k].Frame - order[k - 1].Frame);
        Assert.All(f.Placed, p => Assert.Equal(target, p.meshRenderer!.Material.Color));
    }
}
