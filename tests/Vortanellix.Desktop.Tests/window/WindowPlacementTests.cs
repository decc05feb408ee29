using Vortanellix.Desktop.Window;
using Vortanellix.Platform.Storage;


namespace Vortanellix.Desktop.Tests.Window;

public class WindowPlacementTests
{
    static readonly (int, int) Default = (540, 960);

    // stored (x, y, w, h; w 0 for none), --size (0 for none), monitor 1920x1080 at (0, 0): the size and the position chosen.
    [Theory]
    [InlineData(100, 50, 700, 900, 0, 0, 700, 900, 100, 50)]          // the stored place comes back
    [InlineData(0, 0, 0, 0, 0, 0, 540, 960, null, null)]              // nothing stored: the default, placed by the system
    [InlineData(100, 50, 700, 900, 600, 800, 600, 800, 100, 50)]      // --size wins over the stored size, the place stays
    [InlineData(100, 50, 2560, 1440, 0, 0, 540, 960, 100, 50)]        // a size the monitor cannot hold: the default
    [InlineData(100, 50, 700, 1081, 0, 0, 540, 960, 100, 50)]         // one pixel too tall
    [InlineData(100, 50, 1920, 1080, 0, 0, 1920, 1080, null, null)]   // the whole monitor fits; at (100, 50) it would not
    [InlineData(100, 50, 100, 900, 0, 0, 540, 960, 100, 50)]          // narrower than the game allows
    [InlineData(-400, 50, 700, 900, 0, 0, 700, 900, null, null)]      // left of the monitor: the system places it
    [InlineData(1500, 50, 700, 900, 0, 0, 700, 900, null, null)]      // running off the right edge
    public void the_stored_place_is_used_only_where_it_fits_the_monitor(int x, int y, int w, int h, int sizeW, int sizeH,
        int width, int height, int? atX, int? atY)
    {
        WindowPlacement? stored = w == 0 ? null : new WindowPlacement(x, y, w, h);
        (int, int)? size = sizeW == 0 ? null : (sizeW, sizeH);
        var chosen = WindowPlacement.Choose(stored, size, Default, 0, 0, 1920, 1080);
        Assert.Equal((width, height), (chosen.Width, chosen.Height));
        Assert.Equal(atX is { } ax ? (ax, atY!.Value) : null, chosen.Position);
    }

    [Fact]
    public void a_second_monitor_counts_from_its_own_corner()
    {
        var stored = new WindowPlacement(2000, 100, 700, 900);
        Assert.Equal((2000, 100), WindowPlacement.Choose(stored, null, Default, 1920, 0, 1920, 1080).Position);
        Assert.Null(WindowPlacement.Choose(stored, null, Default, 0, 0, 1920, 1080).Position);
    }

    [Fact]
    public void without_a_known_monitor_a_sensible_stored_size_is_kept_and_a_silly_one_is_not()
    {
        Assert.Equal((700, 900, null), WindowPlacement.Choose(new WindowPlacement(5, 5, 700, 900), null, Default, 0, 0, 0, 0));
        Assert.Equal((540, 960, null), WindowPlacement.Choose(new WindowPlacement(5, 5, 99999, 900), null, Default, 0, 0, 0, 0));
    }

    [Fact]
    public void the_place_goes_through_the_store_and_a_half_written_one_reads_as_none()
    {
        var store = new MemorySettingsStore();
        Assert.Null(WindowPlacement.Read(store));
        new WindowPlacement(-20, 30, 800, 600).Write(store);
        Assert.Equal(new WindowPlacement(-20, 30, 800, 600), WindowPlacement.Read(store));
        store.DeleteKey(WindowPlacement.HEIGHT_PPK);
        Assert.Null(WindowPlacement.Read(store));
    }
}
