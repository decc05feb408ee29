/*
 * Checks the generated icon and shadow pictures by reading the alpha bytes of their pixels, and
 * checks how a PictureLibrary keeps them. A library acts as the cache: asking it twice for one
 * icon must give the same object, while a new library draws its own. Tests therefore use a new
 * library whenever they need a picture drawn independently.
 */
using Vortanellix.Platform.Rendering;
using Vortanellix.Scenes.Ui;

namespace Vortanellix.Tests.Ui;

public class KitPictureTests
{
    public static TheoryData<Icon> AllIcons()
    {
        var data = new TheoryData<Icon>();
        foreach (var icon in Enum.GetValues<Icon>()) data.Add(icon);
        return data;
    }

    /// <summary>
    /// Pixels are stored row by row, four bytes each with alpha last. In a picture 64 wide, pixel
    /// (2, 1) has its alpha at (64 + 2) * 4 + 3 = 267.
    /// </summary>
    static int Alpha(Picture p, int x, int y) => p.Rgba[(y * p.Width + x) * 4 + 3];

    // A shape that runs off its picture shows a cut edge; one that draws almost nothing shows a blank button.
    [Theory]
    [MemberData(nameof(AllIcons))]
    public void Every_icon_sits_inside_its_picture_and_covers_a_fair_share_of_it(Icon icon)
    {
        var p = Icons.Get(new PictureLibrary(), icon);
        var n = p.Width;
        // One loop walks all four edges, using the width for both directions, so it relies on the
        // picture being square.
        for (var i = 0; i < n; i++)
        {
            Assert.Equal(0, Alpha(p, i, 0));
            Assert.Equal(0, Alpha(p, i, n - 1));
            Assert.Equal(0, Alpha(p, 0, i));
            Assert.Equal(0, Alpha(p, n - 1, i));
        }
        var covered = 0.0;
        // Each pixel counts by its opacity, so a half transparent edge pixel adds about 0.5 and
        // smoothing does not distort the share.
        for (var i = 0; i < n * n; i++) covered += p.Rgba[i * 4 + 3] / 255.0;
        var share = covered / (n * n);
        Assert.InRange(share, 0.08, 0.8);
    }

    [Fact]
    public void Icons_are_drawn_once_per_library_and_named_for_lookup()
    {
        var library = new PictureLibrary();
        var first = Icons.Get(library, Icon.Gear);
        Assert.Same(first, Icons.Get(library, Icon.Gear));
        Assert.Same(first, library.Find("icon gear"));
        Assert.NotSame(first, Icons.Get(new PictureLibrary(), Icon.Gear));
    }

    [Fact]
    public void drawing_all_icons_together_gives_the_same_pictures_and_keeps_those_already_drawn()
    {
        var library = new PictureLibrary();
        // Drawn before PrepareAll so the test can tell whether the bulk run keeps an existing
        // picture or replaces it.
        var gear = Icons.Get(library, Icon.Gear);
        Icons.PrepareAll(library);
        Assert.Same(gear, library.Find(Icons.NameOf(Icon.Gear)));
        var alone = Icons.Get(new PictureLibrary(), Icon.Planet);
        // Compares the bytes, not the objects, because the two pictures belong to different
        // libraries.
        Assert.Equal(alone.Rgba, library.Find(Icons.NameOf(Icon.Planet))!.Rgba);
        foreach (var icon in Enum.GetValues<Icon>()) Assert.NotNull(library.Find(Icons.NameOf(icon)));
    }

    [Theory]
    [InlineData(0, 10)]
    [InlineData(24, 22)]
    [InlineData(55, 14)]
    public void A_shadow_is_solid_in_the_middle_clear_at_its_rim_and_sliced_at_its_corners(int radius, int blur)
    {
        var p = Shadows.Get(new PictureLibrary(), radius, blur);
        var n = p.Width;
        // With radius 24 and blur 22 each border is 46 pixels.
        Assert.Equal((radius + blur, radius + blur, radius + blur, radius + blur), p.Border);
        Assert.Equal(255, Alpha(p, n / 2, n / 2));
        Assert.Equal(0, Alpha(p, 0, 0));
        Assert.Equal(0, Alpha(p, 0, n / 2));
        // Solid up to the rect's own edge, half way down the fade half a blur beyond it, and the same on all four sides.
        Assert.True(Alpha(p, blur + 1, n / 2) >= 250);
        // The blurs are even, so the halving is exact: 22 gives pixel 11. The accepted range of
        // 100 to 155 is centred on half of 255.
        var edge = Alpha(p, blur / 2, n / 2);
        Assert.InRange(edge, 100, 155);
        Assert.Equal(edge, Alpha(p, n - 1 - blur / 2, n / 2));
        Assert.Equal(edge, Alpha(p, n / 2, blur / 2));
        Assert.Equal(edge, Alpha(p, n / 2, n - 1 - blur / 2));
    }
}
