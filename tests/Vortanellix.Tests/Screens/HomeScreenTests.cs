/*
 * Runs the home menu inside a ScreensFixture and checks what a player would notice: where elements
 * stand at a given moment, which clicks sound, what is logged and what is stored. Time moves only
 * when a test steps the fixture, at 60 frames a second, so delays become exact frame counts such
 * as nine frames for 0.15 s. The first step starts the scene, which is why stored settings have to
 * be in the store before it. Tests call the view's button methods directly, then read positions,
 * scales and texts back from its fields. Small static helpers pick out panel buttons, count
 * clicks, read slots and find root objects.
 */
using System.Numerics;
using Vortanellix.Gameplay;
using Vortanellix.Platform.Audio;
using Vortanellix.Platform.Rendering;
using Vortanellix.Platform.Storage;
using Vortanellix.Platform.Ui;
using Vortanellix.Scenes;
using Vortanellix.Screens;
using Vortanellix.Services;

namespace Vortanellix.Tests.Screens;

public class HomeScreenTests
{
    static HomeViewController Home(ScreensFixture f) => f.Views.HomeViewController;

    /// <summary>
    /// Left and Right list the panel buttons in opening order, so the same index in both arrays
    /// names one pair that moves together. The panel holds more slots than these three a side.
    /// </summary>
    static RectTransform[] Left(HomeViewController h) => new[] { h.rateAppBtnTrans!, h.soundButtonsTrans!, h.musicButtonsTrans! };
    static RectTransform[] Right(HomeViewController h) => new[] { h.nativeShareBtnTrans!, h.facebookShareBtnTrans!, h.twitterShareBtnTrans! };

    /// <summary>
    /// Counts only what plays while act runs, because the handler is attached just before and
    /// removed straight after. A click started by a later frame would not be counted, so act must
    /// play it within the call.
    /// </summary>
    static int ButtonSounds(ScreensFixture f, Action act)
    {
        var sound = f.Services.SoundManager;
        var n = 0;
        void Count(AudioClip clip, bool oneShot)
        {
            // Other clips pass through the same source and must not count as a click.
            if (clip == sound.button!.AudioClip) n++;
        }
        sound.soundSource!.Played += Count;
        act();
        sound.soundSource.Played -= Count;
        return n;
    }

    [Fact]
    public void The_entry_brings_everything_in_and_the_panel_stays_parked()
    {
        using var f = new ScreensFixture();
        f.StepFor(1.5f);
        var h = Home(f);
        // The first flag is the home view and the second the loading view; at rest only home is
        // up.
        Assert.Equal((true, false, false, false), f.Shown);
        Assert.InRange(h.topBarTrans!.AnchoredPosition.Y, -0.01f, 0.01f);
        Assert.InRange(h.gameNameTrans!.Transform.LocalScale.X, 0.99f, 1f);
        Assert.InRange(h.playButtonTrans!.Transform.LocalScale.X, 0.99f, 1f);
        // The bottom row travels from -200 when parked to 150 when shown, and the range allows for
        // the last sliver of easing.
        foreach (var row in new[] { h.rewardBtnTrans!, h.characterBtnTrans!, h.settingBtnTrans!, h.exitBtnTrans! })
            Assert.InRange(row.AnchoredPosition.Y, 149.9f, 150f);
        // The panel is not part of the entry, so its buttons must still stand at exactly -150 and
        // 150, with no tolerance.
        foreach (var r in Left(h)) Assert.Equal(-150f, r.AnchoredPosition.X);
        foreach (var r in Right(h)) Assert.Equal(150f, r.AnchoredPosition.X);
        Assert.Equal("LEVEL: 1", h.currentLevelTxt!.Text);
        Assert.Equal("0", h.totalCoinsTxt!.Text);
    }

    [Fact]
    public void The_bottom_row_rises_one_button_every_fifteen_hundredths_after_the_play_button_grows()
    {
        using var f = new ScreensFixture();
        var h = Home(f);
        var row = new[] { h.rewardBtnTrans!, h.characterBtnTrans!, h.settingBtnTrans!, h.exitBtnTrans! };
        f.Step(); // the scene's start shows the view
        // At each 0.15 s boundary one more button has left its parked place.
        for (var k = 0; k < 4; k++)
        {
            // At step k the buttons before k have left -200 and the rest stand there exactly. With
            // k = 2, buttons 0 and 1 have moved while 2 and 3 wait.
            for (var i = 0; i < row.Length; i++)
                Assert.True(i < k ? row[i].AnchoredPosition.Y > -200f : row[i].AnchoredPosition.Y == -200f, $"button {i} at step {k}");
            // Nine frames are 0.15 s, the gap between two buttons.
            f.Step(9);
        }
    }

    [Fact]
    public void The_settings_panel_opens_and_closes_in_three_pairs_eight_hundredths_apart()
    {
        using var f = new ScreensFixture();
        f.StepFor(1.5f);
        var h = Home(f);
        var left = Left(h);
        var right = Right(h);

        // Checks that the first `moving` pairs have left their starting place and the others stand
        // on it exactly. The starting place is passed in because opening starts from -150 and 150,
        // closing from 0.
        void CheckPairs(int moving, float leftParked, float rightParked)
        {
            for (var i = 0; i < 3; i++)
            {
                var started = i < moving;
                Assert.True(started ? left[i].AnchoredPosition.X != leftParked : left[i].AnchoredPosition.X == leftParked, $"left {i}");
                Assert.True(started ? right[i].AnchoredPosition.X != rightParked : right[i].AnchoredPosition.X == rightParked, $"right {i}");
            }
        }

        Assert.Equal(1, ButtonSounds(f, h.SettingBtn));
        // The sign of the turn tells the panel's state: -1 once it has been told to open, 1 once
        // told to close.
        Assert.Equal(-1, h.settingButtonTurn);
        // A slide takes its first step inside the call that starts it, so the first pair moves with the
        // press; 0.08 s is five frames.
        CheckPairs(1, -150f, 150f);
        // Four frames must not be enough for the next pair and the fifth must be, which pins the
        // gap to the frame on both sides.
        f.Step(4);
        CheckPairs(1, -150f, 150f);
        f.Step(1);
        CheckPairs(2, -150f, 150f);
        f.Step(4);
        CheckPairs(2, -150f, 150f);
        f.Step(1);
        CheckPairs(3, -150f, 150f);
        f.StepFor(0.6f);
        foreach (var r in left.Concat(right)) Assert.InRange(r.AnchoredPosition.X, -0.05f, 0.05f);

        h.SettingBtn();
        Assert.Equal(1, h.settingButtonTurn);
        f.Step(5);
        // The third pair is compared with 0 exactly, so this also shows that the opening slide
        // ended on its target and not merely near it.
        CheckPairs(2, 0f, 0f);
        f.StepFor(0.8f);
        foreach (var r in left) Assert.InRange(r.AnchoredPosition.X, -150f, -149.95f);
        foreach (var r in right) Assert.InRange(r.AnchoredPosition.X, 149.95f, 150f);
    }

    [Fact]
    public void Play_loads_the_level_a_quarter_second_later_through_loading_and_the_open_panel_is_closed_on_the_next_show()
    {
        using var f = new ScreensFixture();
        f.StepFor(1.5f);
        var h = Home(f);
        h.SettingBtn();
        f.StepFor(1f);
        Assert.True(h.IsSettingsPanelOpen);

        Assert.Equal(1, ButtonSounds(f, h.PlayBtn));
        // The load is due 0.25 s after the press: at 0.2 s home must still be active and shown,
        // and 0.1 s later the wait is over.
        f.StepFor(0.2f);
        Assert.Equal(GameScenes.Home, f.ActiveScene);
        Assert.Equal((true, false, false, false), f.Shown);
        f.StepFor(0.1f);
        Assert.True(f.StepUntilScene(GameScenes.Loading));
        // Hidden: every panel button parked, the rest too.
        Assert.Equal((false, true, false, false), f.Shown);
        // Exact values, since hiding puts the elements in their parked places at once instead of
        // sliding them there.
        foreach (var r in Left(h)) Assert.Equal(-150f, r.AnchoredPosition.X);
        foreach (var r in Right(h)) Assert.Equal(150f, r.AnchoredPosition.X);
        Assert.Equal(100f, h.topBarTrans!.AnchoredPosition.Y);
        Assert.Equal(Vector3.Zero, h.playButtonTrans!.Transform.LocalScale);
        Assert.True(f.StepUntilScene(GameScenes.Ingame));
        var scenes = f.Host.LogLines.Lines.Where(l => l.StartsWith("scene loaded: ")).ToList();
        Assert.Equal(new[] { "scene loaded: Home", "scene loaded: Loading", "scene loaded: Ingame" }, scenes);

        f.Views.LoadScene(GameScenes.Home, 0f);
        Assert.True(f.StepUntilScene(GameScenes.Home));
        f.StepFor(1.5f);
        Assert.False(h.IsSettingsPanelOpen);
        foreach (var r in Left(h)) Assert.Equal(-150f, r.AnchoredPosition.X);
        // A single press must open the panel. Had the open state survived the scene change, this
        // press would close it instead.
        h.SettingBtn();
        Assert.True(h.IsSettingsPanelOpen);
        f.StepFor(1f);
        foreach (var r in Left(h).Concat(Right(h))) Assert.InRange(r.AnchoredPosition.X, -0.05f, 0.05f);
    }

    // A fresh calendar can be claimed at once; a day claimed an hour ago cannot be followed for 23 hours.
    [Theory]
    [InlineData(null, true, "este award disponibil")]
    [InlineData(1.0, false, " NU este award disponibil")]
    [InlineData(25.0, true, "este award disponibil")]
    public void The_reward_marker_shows_while_a_reward_waits_with_its_log_line(double? claimedHoursAgo, bool shown, string line)
    {
        var store = new MemorySettingsStore();
        using var f = new ScreensFixture(store: store);
        // The claim time is taken from the fixture's own clock, so the fixture has to exist first,
        // yet the entry must be written before the first step starts the view.
        if (claimedHoursAgo is { } hours)
            store.SetString("TIME_DAY_2", RewardTimeEntry.Format(f.Runtime.Clock.Now.AddHours(-hours)));
        // Drops the lines logged during set-up, so what is found below comes from this one step.
        f.Host.LogLines.Clear();
        f.Step();
        var h = Home(f);
        Assert.Equal(shown, h.isSemnExclamare!.ActiveSelf);
        // The lines are compared whole, not by substring. That matters because the negative line
        // contains the positive one.
        Assert.Contains(line, f.Host.LogLines.Lines);
        Assert.DoesNotContain(shown ? " NU este award disponibil" : "este award disponibil", f.Host.LogLines.Lines);
    }

    [Fact]
    public void The_level_caption_reads_the_saved_level_and_the_coin_text_follows_the_balance_every_frame()
    {
        var store = new MemorySettingsStore();
        store.SetInt(SettingsKey.SAVED_LEVEL_PPK, 37);
        using var f = new ScreensFixture(store: store);
        f.Step();
        var h = Home(f);
        Assert.Equal("LEVEL: 37", h.currentLevelTxt!.Text);
        f.Services.RewardCoinManager.RewardTotalCoins(100, 0f);
        f.StepFor(0.25f);
        // A quarter second in, the text must be strictly between the old balance and the new one,
        // which shows it counting up rather than jumping.
        var mid = int.Parse(h.totalCoinsTxt!.Text);
        Assert.InRange(mid, 1, 99);
        f.StepFor(0.4f);
        Assert.Equal("100", h.totalCoinsTxt.Text);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void The_switch_faces_show_the_stored_setting_and_a_toggle_turns_them(bool soundOff, bool musicOff)
    {
        var store = new MemorySettingsStore();
        store.SetInt(SettingsKey.SOUND_PPK, soundOff ? 0 : 1);
        store.SetInt(SettingsKey.MUSIC_PPK, musicOff ? 0 : 1);
        using var f = new ScreensFixture(store: store);
        f.Step();
        var h = Home(f);
        Assert.Equal((soundOff, !soundOff), (h.soundOffBtn!.ActiveSelf, h.soundOnBtn!.ActiveSelf));
        Assert.Equal((musicOff, !musicOff), (h.musicOffBtn!.ActiveSelf, h.musicOnBtn!.ActiveSelf));
        h.ToggleMusic();
        Assert.Equal((!musicOff, musicOff), (h.musicOffBtn.ActiveSelf, h.musicOnBtn.ActiveSelf));
        // The fallback of -1 keeps a missing key from passing as a stored 0, which means off.
        Assert.Equal(musicOff ? 1 : 0, store.GetInt(SettingsKey.MUSIC_PPK, -1));
        h.ToggleSound();
        Assert.Equal((!soundOff, soundOff), (h.soundOffBtn.ActiveSelf, h.soundOnBtn.ActiveSelf));
    }

    [Fact]
    public void Exit_flushes_the_store_and_quits_without_a_click_sound()
    {
        var store = new MemorySettingsStore();
        using var f = new ScreensFixture(store: store);
        f.Step();
        // Start-up may flush as well, so the count is compared with its value just before the
        // press.
        var flushes = store.FlushCount;
        Assert.Equal(0, ButtonSounds(f, Home(f).ExitBtn));
        Assert.True(f.Host.System.QuitRequested);
        Assert.True(store.FlushCount > flushes);
    }

    [Fact]
    public void The_reward_button_clears_the_menu_and_has_the_calendar_fully_in_within_half_a_second()
    {
        using var f = new ScreensFixture();
        f.StepFor(1.5f);
        var h = Home(f);
        var panel = h.dailyRewardViewControl!.dailyRewardPanelTrans!;
        h.RewardBtn();
        // Up at the press, and sliding in from the first frame.
        Assert.True(h.dailyRewardViewControl.SceneObject.ActiveSelf);
        var start = panel.AnchoredPosition.X;
        f.Step(3);
        Assert.NotEqual(start, panel.AnchoredPosition.X);
        // Together with the three frames above this makes 0.5 s since the press.
        f.StepFor(0.45f);
        Assert.Equal(0f, panel.AnchoredPosition.X, 0.01f);
        // And the menu under it has gone by then too.
        Assert.Equal(Vector3.Zero, h.gameNameTrans!.Transform.LocalScale);
        Assert.InRange(h.exitBtnTrans!.AnchoredPosition.Y, -200f, -199f);

        // Closing the calendar makes home play its entry again, so the menu has to return to its
        // shown places.
        h.OnSubViewClose();
        f.StepFor(1.2f);
        Assert.InRange(h.gameNameTrans.Transform.LocalScale.X, 0.99f, 1f);
        Assert.InRange(h.exitBtnTrans.AnchoredPosition.Y, 149.9f, 150f);
        // Here the match is by substring, so either wording counts: one report from the first show
        // and one from the return.
        Assert.Equal(2, f.Host.LogLines.Lines.Count(l => l.Contains("este award disponibil")));
    }

    /// <summary>
    /// Three single slots, four in the bottom row, six on the left and five on the right make the
    /// 18 expected below.
    /// </summary>
    static IEnumerable<ViewSlot> Slots(HomeViewController h) =>
        new[] { h.topBarSlot, h.titleSlot, h.playSlot }.Concat(h.bottomRowSlots).Concat(h.panelLeftSlots).Concat(h.panelRightSlots);

    /// <summary>
    /// Reads the one value the slot animates. For a scaling slot X stands for the whole scale, so
    /// the test checks the full vector separately.
    /// </summary>
    static float At(ViewSlot slot) => slot.Motion switch
    {
        SlotMotion.X => slot.Rect.AnchoredPosition.X,
        SlotMotion.Y => slot.Rect.AnchoredPosition.Y,
        _ => slot.Rect.Transform.LocalScale.X,
    };

    /// <summary>
    /// Reads a coordinate the slot's motion must leave alone: Y for a slot moving along X,
    /// otherwise X.
    /// </summary>
    static float Other(ViewSlot slot) => slot.Motion == SlotMotion.X ? slot.Rect.AnchoredPosition.Y : slot.Rect.AnchoredPosition.X;

    // The places come from the layout alone: built parked, shown by the entry (the panel by its
    // opening), parked again by the hiding step, the other coordinate never touched.
    [Fact]
    public void Every_element_is_built_parked_comes_to_its_shown_place_and_is_parked_again_by_the_hiding_step()
    {
        using var f = new ScreensFixture();
        var h = Home(f);
        var slots = Slots(h).ToArray();
        Assert.Equal(18, slots.Length);
        // The left column also holds the ghost switch.
        Assert.Equal(6, h.panelLeftSlots.Length);
        Assert.Equal(h.panelLeftSlots.Length - 1, h.panelRightSlots.Length);
        // Taken before any frame runs, so a drift during entry, opening or hiding would show up in
        // the comparison at the end.
        var others = slots.Select(Other).ToArray();
        foreach (var slot in slots) Assert.Equal(slot.Parked, At(slot));

        f.StepFor(1.5f);
        // The entry leaves the panel parked, so it must be opened before all slots can be at their
        // shown places.
        h.SettingBtn();
        f.StepFor(1f);
        foreach (var slot in slots) Assert.Equal(slot.Shown, At(slot));

        // No step follows: parking has to be complete when the deactivating call returns.
        h.SceneObject.SetActive(false);
        for (var i = 0; i < slots.Length; i++)
        {
            Assert.Equal(slots[i].Parked, At(slots[i]));
            Assert.Equal(others[i], Other(slots[i]));
            if (slots[i].Motion == SlotMotion.Scale) Assert.Equal(Vector3.Zero, slots[i].Rect.Transform.LocalScale);
        }
    }

    // The bouncing planet behind the menu: rises to 5 in 0.35 s, falls from rest, spins, lands on the platform.
    [Fact]
    public void The_character_rises_to_five_falls_spinning_and_bounces_off_the_platform()
    {
        using var f = new ScreensFixture();
        // The root carries the height and its first child the spin, so the two are sampled from
        // different transforms.
        var body = f.Runtime.Objects.GetRoot(FindRoot(f, "Character")).Transform;
        var planet = body.GetChild(0);
        f.Step();
        var heights = new List<float>();
        var spins = new List<float>();
        for (var i = 0; i < 120; i++)
        {
            f.Step();
            heights.Add(body.Position.Y);
            spins.Add(planet.LocalEulerAngles.X);
        }
        // 0.35 s of rise is 21 frames; then the fall.
        Assert.InRange(heights[19], 4.95f, 5f);
        Assert.Equal(5f, heights.Max(), 3);
        var top = heights.IndexOf(heights.Max());
        Assert.InRange(top, 19, 21);
        // Falling from rest at -60 per second squared: ½·60·(10/60)² = 0.83 units after ten frames.
        Assert.InRange(5f - heights[top + 10], 0.7f, 1.0f);
        var lowest = heights.Skip(top).Min();
        Assert.InRange(lowest, HomeScene.RestY - 0.5f, HomeScene.RestY + 0.3f);
        // It comes back up: a second rise after the landing.
        // Spinning at 200° a second while it falls: 3⅓° a frame.
        var turn = ((spins[top + 5] - spins[top + 6]) % 360f + 360f) % 360f;
        // The angle falls as the planet turns and wraps at zero, hence the double modulo: from 1°
        // to 357.67° the difference is -356.67, which becomes 3.33.
        Assert.Equal(200f / 60f, turn, 2);
        // The search starts at the peak, because the rise passes through low heights too.
        var bottom = heights.IndexOf(lowest, top);
        Assert.True(heights.Skip(bottom).Max() > 4.9f);
    }

    [Fact]
    public void the_settled_home_screen_allocates_nothing_per_frame_with_the_pointer_over_its_buttons()
    {
        using var f = new ScreensFixture();
        f.StepFor(2f);
        var commands = new List<UiDrawCommand>();
        // The pointer wanders over play and the bottom row, lighting them in turn.
        Vector2[] path = { new(360f, 350f), new(102f, 163f), new(274f, 163f), new(600f, 900f) };
        void Frames(int n)
        {
            for (var i = 0; i < n; i++)
            {
                // Each point is held for 15 frames, so one tour of the four takes 60.
                f.Host.Input.SetPointer(path[i / 15 % path.Length], false);
                f.Step();
                f.Runtime.Ui.CollectDrawCommands(f.Runtime, commands);
            }
        }
        // Two full tours first, so that one-time allocations such as the growth of the command
        // list are over before measuring starts.
        Frames(120);
        Assert.Equal(0, Allocations.OnThisThread(() => Frames(240)));
    }

    // A damaged or edited store must not leave home without its character (or fail its start).
    [Theory]
    [InlineData(99)]
    [InlineData(-1)]
    public void a_stored_choice_outside_the_catalogue_shows_the_first_character(int stored)
    {
        var store = new MemorySettingsStore();
        store.SetInt(SettingsKey.SELECTED_CHARACTER_PPK, stored);
        using var f = new ScreensFixture(store: store);
        f.Step(2);
        var planet = f.Runtime.Objects.GetRoot(FindRoot(f, "Character")).Transform.GetChild(0);
        var first = f.Services.CharacterContainer.CharacterControls[0];
        // The same mesh instance is required, not an equal one, which proves that the planet shows
        // the catalogue's entry 0.
        Assert.Same(first.GetMeshFilter(0).SharedMesh, planet.SceneObject.GetComponent<MeshFilter>()!.SharedMesh);
        Assert.Equal(0, f.Runtime.ErrorCount);
    }

    /// <summary>
    /// Returns the index, as GetRoot expects, of the first root with that name, and throws with the
    /// name if there is none, so a missing object fails the test clearly.
    /// </summary>
    static int FindRoot(ScreensFixture f, string name)
    {
        for (var i = 0; i < f.Runtime.Objects.RootCount; i++)
            if (f.Runtime.Objects.GetRoot(i).Name == name) return i;
        throw new Xunit.Sdk.XunitException($"no root named {name}");
    }
}
