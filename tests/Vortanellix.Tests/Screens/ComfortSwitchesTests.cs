/*
 * Checks the home screen's two comfort switches, reduced motion and safe colours: that a press
 * stores the setting and swaps the face, that a second start on the same store shows it again, and
 * that their row slides in and out with the settings panel. Time is stepped by hand, because the
 * rows move over several frames.
 */
using Vortanellix.Gameplay;
using Vortanellix.Platform.Storage;
using Vortanellix.Screens;
using Vortanellix.Services;

namespace Vortanellix.Tests.Screens;

public class ComfortSwitchesTests
{
    /// <summary>
    /// A switch is a pair of buttons with one showing at a time, so the four flags read as two
    /// pairs: (true, false, true, false) means that both settings are off.
    /// </summary>
    static (bool Full, bool Reduced, bool Level, bool Safe) Faces(HomeViewController h) =>
        (h.fullMotionBtn!.ActiveSelf, h.reducedMotionBtn!.ActiveSelf, h.levelColoursBtn!.ActiveSelf, h.safeColoursBtn!.ActiveSelf);

    [Fact]
    public void Each_switch_flips_its_stored_setting_and_its_face_and_a_new_start_shows_what_was_stored()
    {
        var store = new MemorySettingsStore();
        using (var f = new ScreensFixture(store: store))
        {
            f.StepFor(1.5f);
            var h = f.Views.HomeViewController;
            Assert.Equal((true, false, true, false), Faces(h));

            h.ToggleReducedMotion();
            Assert.Equal(1, store.GetInt(SettingsKey.REDUCED_MOTION_PPK));
            // The other setting is read as well, to show that one switch leaves its neighbour
            // alone.
            Assert.Equal(0, store.GetInt(SettingsKey.COLOUR_SAFE_PPK));
            Assert.Equal((false, true, true, false), Faces(h));

            h.ToggleColourSafe();
            Assert.Equal(1, store.GetInt(SettingsKey.COLOUR_SAFE_PPK));
            Assert.Equal((false, true, false, true), Faces(h));

            h.ToggleColourSafe();
            Assert.Equal(0, store.GetInt(SettingsKey.COLOUR_SAFE_PPK));
            Assert.Equal(1, store.GetInt(SettingsKey.REDUCED_MOTION_PPK));
        }
        // Starts afresh on the same store, with reduced motion left at 1 and safe colours back at
        // 0, so the faces can come from nowhere but the stored values.
        using (var f = new ScreensFixture(store: store))
        {
            f.StepFor(1.5f);
            Assert.Equal((false, true, true, false), Faces(f.Views.HomeViewController));
        }
    }

    [Fact]
    public void The_comfort_row_slides_in_with_the_panel_after_the_other_rows_and_parks_when_it_closes()
    {
        using var f = new ScreensFixture();
        f.StepFor(1.5f);
        var h = f.Views.HomeViewController;
        Assert.Equal(-150f, h.motionButtonsTrans!.AnchoredPosition.X);
        Assert.Equal(150f, h.coloursButtonsTrans!.AnchoredPosition.X);

        // The same call opens the panel and, further down, closes it, so the order of the two
        // calls matters.
        h.SettingBtn();
        f.StepFor(0.25f);
        // The fourth row is on its way while the comfort row still waits its turn.
        Assert.NotEqual(-150f, h.adsButtonsTrans!.AnchoredPosition.X);
        Assert.Equal(-150f, h.motionButtonsTrans.AnchoredPosition.X);
        f.StepFor(1f);
        Assert.Equal(0f, h.motionButtonsTrans.AnchoredPosition.X, 0.01f);
        Assert.Equal(0f, h.coloursButtonsTrans.AnchoredPosition.X, 0.01f);

        h.SettingBtn();
        f.StepFor(1.2f);
        Assert.Equal(-150f, h.motionButtonsTrans.AnchoredPosition.X, 0.01f);
        Assert.Equal(150f, h.coloursButtonsTrans.AnchoredPosition.X, 0.01f);
    }
}
