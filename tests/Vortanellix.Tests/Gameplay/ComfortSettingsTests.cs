/*
 * Sets the comfort options in a memory store before the level starts and checks what play makes of
 * them. Each test runs with the option off and on, so it also proves that the normal effect is
 * there to be left out. The character is switched off where its landings would disturb what is
 * measured.
 */
using System.Numerics;
using Vortanellix.Gameplay;
using static Vortanellix.Tests.Gameplay.IngameFixture;
using Vortanellix.Platform.Particles;
using Vortanellix.Platform.Runtime;
using Vortanellix.Platform.Storage;
using Vortanellix.Services;

namespace Vortanellix.Tests.Gameplay;

/// <summary>Reduced motion and the colour-blind-safe palette, read from the store at play.</summary>
public class ComfortSettingsTests
{
    /// <summary>
    /// Writes only the keys that are asked for, so the other setting is absent, as in a fresh
    /// store.
    /// </summary>
    static MemorySettingsStore Store(bool reduced = false, bool safe = false)
    {
        var store = new MemorySettingsStore();
        if (reduced) store.SetInt(SettingsKey.REDUCED_MOTION_PPK, 1);
        if (safe) store.SetInt(SettingsKey.COLOUR_SAFE_PPK, 1);
        return store;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Reduced_motion_keeps_the_live_platforms_colour_and_gives_the_next_colour_to_new_ones(bool reduced)
    {
        using var f = new IngameFixture(new() { Config(1, 100, 1, Column(12)) }, store: Store(reduced));
        f.Step();
        var first = f.Level.listPlatformColorsConfig[0].PlatformColor;
        var second = f.Level.listPlatformColorsConfig[1].PlatformColor;
        // New platforms are added at the end of Placed, so the first live entries remain those
        // that stood before the colour changed.
        var live = f.Placed.Count;
        // Puts the character just above the first platform, which makes that one the closest for
        // the bounce below.
        f.Player.Transform.Position = f.Placed[0].Transform.Position + new Vector3(0, 0.5f, 0);
        f.Level.BounceTheClosestPlatform(); // jumpSteps 1: the colour changes at once
        f.Player.SceneObject.SetActive(false); // no more landings
        // A second and a half for a gradual recolouring to finish; checked sooner, a platform
        // could still be between the two colours.
        f.Step(90);

        Assert.Equal(1, f.Level.platformColorConfigIndex);
        var recoloured = f.Placed.Take(live).Count(p => p.meshRenderer!.Material.Color == second);
        // All or none: with reduced motion no standing platform may change, and without it each
        // one must have reached the second colour.
        Assert.Equal(reduced ? 0 : live, recoloured);
        if (reduced) Assert.All(f.Placed.Take(live), p => Assert.Equal(first, p.meshRenderer!.Material.Color));
        f.Level.CreateNextPlatform();
        Assert.Equal(second, f.Placed[^1].meshRenderer!.Material.Color);
    }

    [Theory]
    [InlineData(false, 3)]
    [InlineData(true, 0)]
    public void Reduced_motion_lets_the_stars_pop_in_without_their_sparkle_bursts(bool reduced, int bursts)
    {
        using var f = new IngameFixture(new() { Config(1, 100, 10, Column(3)) }, store: Store(reduced));
        f.Step();
        // A landing makes splashes, which are particle systems too and would be counted among the
        // bursts.
        f.Player.SceneObject.SetActive(false);
        var before = ParticleSystems(f.Runtime);
        f.Level._efecteStele!.Play(3);
        f.Step(40);
        Assert.Equal(3, f.Level._efecteStele.ShownStars);
        // Only the difference counts, as the scene may hold particle systems before the stars
        // play. Three stars give three bursts, or none with reduced motion, though all three stars
        // are shown in both cases.
        Assert.Equal(bursts, ParticleSystems(f.Runtime) - before);
    }

    /// <summary>
    /// Adds up the particle systems below each root of the scene. The list is cleared before each
    /// root, so nothing found earlier is counted again.
    /// </summary>
    static int ParticleSystems(GameRuntime runtime)
    {
        var found = new List<ParticleSystem>();
        var n = 0;
        for (var i = 0; i < runtime.Objects.RootCount; i++)
        {
            found.Clear();
            runtime.Objects.GetRoot(i).GetComponentsInChildren(found);
            n += found.Count;
        }
        return n;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_safe_palette_replaces_the_levels_colour_pairs_only_when_chosen(bool safe)
    {
        var level = Config(1, 100, 10, Column(3));
        using var f = new IngameFixture(new() { level }, store: Store(safe: safe));
        f.Step();
        var used = f.Level.listPlatformColorsConfig;
        if (!safe)
        {
            // Same compares the reference: without the option the level must use its own list, not
            // an equal copy.
            Assert.Same(level.ListPlatformColorsConfig, used);
            return;
        }
        // Compares the colours in order, since the colour index picks from this list by position;
        // the check after it shows that the first one really reaches a platform.
        Assert.Equal(ColourSafePalette.For(level).Select(p => p.PlatformColor), used.Select(p => p.PlatformColor));
        Assert.Equal(used[0].PlatformColor, f.Placed[0].meshRenderer!.Material.Color);
    }
}
