/*
 * Checks two ways of getting a font size ready against what Raylib and the home scene do
 * themselves. The first test fills two caches from one font file, one through Get alone and one
 * through Prepare on a pool thread followed by Get, then compares metrics, glyph bitmaps and the
 * atlas byte for byte. The second runs the first-frame warm-up on the window's own fonts, opens
 * home, draws one frame and compares the sizes loaded with those the warm-up found. Both lean on
 * the difference between IsLoaded, which is true once a size is prepared, and LoadedSizes, which
 * stays empty until the window's thread uses it.
 */
using Raylib_cs;
using Vortanellix.Desktop.Hosting;
using Vortanellix.Desktop.Text;
using Vortanellix.Scenes;

namespace Vortanellix.Desktop.Tests.Text;

/// <summary>
/// A font size rasterised ahead on another thread and uploaded on the window's is the very font
/// Raylib's own loading makes; and the first frame's warm-up readies the sizes home's first frame
/// draws. A window test: it runs with the other window tests, one at a time.
/// </summary>
[Collection(WindowCollection.Name)]
public unsafe class FontPrepareWindowTests(XDisplayFixture display)
{
    void SkipWithoutDisplay() => Skip.If(display.SkipReason != null, display.SkipReason);

    [SkippableTheory]
    [InlineData(FontAssets.Medium, 18)]
    [InlineData(FontAssets.Bold, 30)]
    [InlineData(FontAssets.Bold, 64)]
    [InlineData(FontAssets.Medium, 128)]
    public void A_size_rasterised_ahead_is_the_font_raylib_loads(string file, int size)
    {
        SkipWithoutDisplay();
        using var scene = new WindowScene();
        using var loaded = new FontCache(FontAssets.PathOf(file));
        using var ahead = new FontCache(FontAssets.PathOf(file));
        Assert.False(ahead.IsLoaded(size));
        // Blocks instead of awaiting: an await could resume on another thread, and the GL context
        // belongs to the one that opened the window. GetResult also rethrows a failure in Prepare
        // as it is, not wrapped in an AggregateException.
        Task.Run(() => ahead.Prepare(size)).GetAwaiter().GetResult();
        Assert.True(ahead.IsLoaded(size), "a prepared size does not count as ready");
        Assert.Empty(ahead.LoadedSizes);

        var a = loaded.Get(size);
        var b = ahead.Get(size);
        Assert.Equal((a.BaseSize, a.GlyphCount, a.GlyphPadding), (b.BaseSize, b.GlyphCount, b.GlyphPadding));
        Assert.Equal((a.Texture.Width, a.Texture.Height, a.Texture.Format), (b.Texture.Width, b.Texture.Height, b.Texture.Format));
        for (var i = 0; i < a.GlyphCount; i++)
        {
            Assert.Equal(a.Recs[i], b.Recs[i]);
            var (ga, gb) = (a.Glyphs[i], b.Glyphs[i]);
            Assert.Equal((ga.Value, ga.OffsetX, ga.OffsetY, ga.AdvanceX), (gb.Value, gb.OffsetX, gb.OffsetY, gb.AdvanceX));
            Assert.Equal((ga.Image.Width, ga.Image.Height, ga.Image.Format), (gb.Image.Width, gb.Image.Height, gb.Image.Format));
            AssertSameBytes(ga.Image, gb.Image, $"glyph {ga.Value}");
        }
        // The atlas on the GPU, read back.
        var atlasA = Raylib.LoadImageFromTexture(a.Texture);
        // Each read-back allocates pixels in main memory that the caller must free, hence the
        // finally around a comparison that may throw.
        var atlasB = Raylib.LoadImageFromTexture(b.Texture);
        try
        {
            AssertSameBytes(atlasA, atlasB, "the atlas");
        }
        finally
        {
            Raylib.UnloadImage(atlasA);
            Raylib.UnloadImage(atlasB);
        }
        // Drawn as any loaded size: the texts measure the same.
        Assert.Equal(loaded.Measure("Vortanellix 0123", size), ahead.Measure("Vortanellix 0123", size));
    }

    static void AssertSameBytes(Image a, Image b, string what)
    {
        var length = Raylib.GetPixelDataSize(a.Width, a.Height, a.Format);
        // Equal lengths must be established before the loop, which reads both raw pointers up to
        // the length of the first image.
        Assert.Equal(length, Raylib.GetPixelDataSize(b.Width, b.Height, b.Format));
        // Counts every differing byte rather than stopping at the first, so the message tells a
        // stray pixel from a wholly different picture.
        var differ = 0;
        for (var i = 0; i < length; i++)
            if (((byte*)a.Data)[i] != ((byte*)b.Data)[i]) differ++;
        Assert.True(differ == 0, $"{what}: {differ} of {length} bytes differ");
    }

    [SkippableFact]
    public void The_first_frames_warm_up_readies_every_font_size_homes_first_frame_draws()
    {
        SkipWithoutDisplay();
        using var scene = new WindowScene();
        var fonts = scene.Window.Fonts;
        using (var warmUp = FirstFrameWarmUp.Start(new LaunchOptions(), 540, 960, Task.FromResult(fonts), scene.Runtime.Log))
        {
            Assert.True(warmUp.Wait(WindowScene.Patience), "the warm-up did not end");
            Assert.NotEmpty(warmUp.FontSizes);
            foreach (var (bold, atlas) in warmUp.FontSizes)
                Assert.True((bold ? fonts.Bold : fonts.Medium).IsLoaded(atlas), $"{(bold ? "bold" : "medium")} {atlas} px was found but not readied");
            // Nothing reached the GPU from its thread.
            Assert.Empty(fonts.Medium.LoadedSizes);
            Assert.Empty(fonts.Bold.LoadedSizes);

            // Home opens only after the two emptiness checks, because its drawing fills
            // LoadedSizes.
            GameScenes.Open(scene.Runtime, new LaunchOptions(), GameContent.BuiltIn);
            scene.Frames(1);
            var drawn = fonts.Medium.LoadedSizes.Select(s => (false, s)).Concat(fonts.Bold.LoadedSizes.Select(s => (true, s))).ToList();
            Assert.NotEmpty(drawn);
            // Checked one way only: each size drawn must have been found, while a size found but
            // not drawn passes.
            foreach (var size in drawn) Assert.Contains(size, warmUp.FontSizes);
        }
        Assert.DoesNotContain(scene.Log.Lines, l => l.Contains("warm-up failed", StringComparison.Ordinal));
    }
}
