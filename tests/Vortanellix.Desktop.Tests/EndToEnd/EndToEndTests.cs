using System.Diagnostics;
using System.Globalization;
using Vortanellix.Gameplay;
using Vortanellix.Platform.Os;
using Vortanellix.Services;
using Xunit.Abstractions;
using static Vortanellix.Desktop.Tests.Events;

namespace Vortanellix.Desktop.Tests.EndToEnd;

/// <summary>
/// The whole game played from outside: the real program as a child process in its window on the test
/// display, every step through xdotool (clicks, keys, the wheel), every check read from what the
/// program leaves behind (its events and the settings file in its data folder). The level itself is
/// steered by the autopilot (--autosteer), and a held arrow key takes it over to fall on purpose.
/// Each test has an X server of its own, so they run side by side.
/// </summary>
abstract class EndToEnd
{
    public const string Coins = CoinManager.PPK_TOTALCOINS;

    /// <summary>The test's own X server and xdotool on it; skips when either is missing.</summary>
    public static (PrivateDisplay Display, Xdotool Xdotool) Ready()
    {
        var display = PrivateDisplay.Start(out var noDisplay);
        Skip.If(display == null, noDisplay);
        var xdotool = Xdotool.Find(display!.Display, out var skip);
        if (xdotool == null) display.Dispose();
        Skip.If(xdotool == null, skip);
        return (display, xdotool!);
    }

    public static int Collected(GameChild game, int level) => game.WaitFor(LevelCompleted(level), $"level {level} completed").Int("collected")!.Value;

    public static void StoredBecomes(GameChild game, string key, int value) =>
        game.Until(() => game.Stored(key) == value, $"{key} = {value} in the settings file (now {game.Stored(key)?.ToString() ?? "absent"})");

    public static void WaitForScreen(GameChild game, ScreenMap.ScreenOnTop screen, int n = 1) => game.WaitFor(screen.Event, $"the screen {screen}", n);
}

public class EndToEndRunTests(ITestOutputHelper output)
{
    const string Coins = EndToEnd.Coins;

    [SkippableFact]
    public void A_run_falls_revives_through_a_video_completes_doubles_claims_plays_the_next_level_shares_and_exits()
    {
        var (display, xdotool) = EndToEnd.Ready();
        using var server = display;
        var map = ScreenMap.Get();
        using var folder = new TempFolder();
        var clock = Stopwatch.StartNew();
        using var game = GameChild.Start(xdotool, display.Display, folder.Root, "--autosteer");

        // Start: home, nothing stored yet but the defaults.
        game.WaitFor(SceneLoaded("Home"), "home loaded");
        EndToEnd.WaitForScreen(game, map.HomeScreen);
        Assert.Null(game.Stored(Coins));

        // Play: the loading view, then the level.
        game.ClickUntil(map.HomePlay, () => game.Count(SceneLoaded("Loading")) >= 1, "play on home");
        game.WaitFor(SceneLoaded("Ingame"), "the level loaded");
        game.WaitFor(State("Ingame_Playing", 1), "level 1 in play");

        // A held arrow key takes the controls from the autopilot and steers off the column.
        game.KeyDown("Left");
        try
        {
            game.WaitFor(e => State("Ingame_Revive", 1)(e) || State("Ingame_GameOver", 1)(e), "the fall");
        }
        finally
        {
            game.KeyUp("Left");
        }
        Assert.Equal(1, game.Count(State("Ingame_Revive", 1)));
        EndToEnd.WaitForScreen(game, map.ReviveScreen);

        // Revive through the house video: watched to the end, the run goes on.
        // The offer runs out in seconds: clicks come quickly, until the video covers the screen.
        game.ClickUntil(map.Revive, () => game.Count(HouseAd) >= 1, "revive", retrySeconds: 0.7);
        game.WaitFor(VideoWatched, "the video watched to the end");
        game.WaitFor(State("Ingame_Playing", 1), "level 1 in play again", 2);

        // Completion: the level is stored as passed, the balance not yet touched.
        var first = EndToEnd.Collected(game, 1);
        Assert.True(first > 0, "the first run collected no coins");
        EndToEnd.StoredBecomes(game, SettingsKey.SAVED_LEVEL_PPK, 2);
        Assert.Null(game.Stored(Coins));

        // End-game: double through a second video, then claim: the balance takes exactly twice the run's coins.
        EndToEnd.WaitForScreen(game, map.ClaimScreen);
        game.ClickUntil(map.EndDouble, () => game.Count(HouseAd) >= 2, "double");
        game.WaitFor(VideoWatched, "the second video watched to the end", 2);
        game.ClickUntil(map.EndClaimAlone, () => game.Count(Events.Coins(2 * first)) >= 1, "claim");
        EndToEnd.StoredBecomes(game, Coins, 2 * first);
        Assert.Equal(2 * first, game.Last(Events.Coins())!.Int("total"));

        // The next level, claimed without doubling: the balance grows by exactly its coins.
        EndToEnd.WaitForScreen(game, map.EndScreen);
        game.ClickUntil(map.EndPlay, () => game.Count(SceneLoaded("Ingame")) >= 2, "continue");
        game.WaitFor(State("Ingame_Playing", 2), "level 2 in play");
        var second = EndToEnd.Collected(game, 2);
        EndToEnd.StoredBecomes(game, SettingsKey.SAVED_LEVEL_PPK, 3);
        EndToEnd.WaitForScreen(game, map.ClaimScreen, 2);
        var total = 2 * first + second;
        // The double stands beside the claim only while a video is ready, which a busy machine may not have yet.
        game.ClickUntil([map.EndClaim, map.EndClaimAlone], () => game.Count(Events.Coins(total)) >= 1, "claim");
        EndToEnd.StoredBecomes(game, Coins, total);

        // The share sheet over the end-game screen, and closed again.
        EndToEnd.WaitForScreen(game, map.EndScreen, 2);
        game.ClickUntil(map.EndShare, () => game.Count(ShareSheet(open: true)) >= 1, "share");
        EndToEnd.WaitForScreen(game, map.ShareScreen);
        game.ClickUntil(map.ShareClose, () => game.Count(ShareSheet(open: false)) >= 1, "close the share sheet");

        // Home, and exit: the program ends by itself with what it stored kept.
        game.ClickUntil(map.EndHome, () => game.Count(SceneLoaded("Home")) >= 2, "home");
        EndToEnd.WaitForScreen(game, map.HomeScreen, 2);
        game.ClickUntil(map.HomeExit, () => game.HasExited, "exit");
        Assert.Equal(0, game.WaitForExit());
        var stored = GameChild.StoredInts(folder.Root);
        Assert.Equal(total, stored[Coins]);
        Assert.Equal(3, stored[SettingsKey.SAVED_LEVEL_PPK]);
        Assert.Equal(0, game.LogCount("error: ") + game.LogCount("Unhandled exception"));
        output.WriteLine($"played in {clock.Elapsed.TotalSeconds:0.0} s");
    }
}

public class EndToEndShopTests(ITestOutputHelper output)
{
    const string Coins = EndToEnd.Coins;

    // The wheel moves the strip one tile; a click on the second tile where that leaves it, once the
    // strip has snapped, looks at it, and the screen's main button becomes unlock. A click during the
    // snap only stops it, so the click is repeated until the screen says so.
    static void LookAtTheSecondCharacter(GameChild game, ScreenMap map)
    {
        game.WheelDown(map.Strip);
        game.ClickUntil(map.SecondTileAfterWheel, () => game.Count(map.ShopUnlockScreen.Event) >= 1, "the second character's tile", retrySeconds: 2);
    }

    // The panel's opening writes nothing, so the sound switch says whether it opened: a click on the
    // gear that came while home's bottom row was still rising is made again.
    static void OpenThePanelAndSwitchSoundOff(GameChild game, ScreenMap map)
    {
        bool Off() => game.Stored(SettingsKey.SOUND_PPK) == 0;
        for (var attempt = 0; attempt < 10 && !Off(); attempt++)
        {
            game.Click(map.HomeSettings);
            for (var click = 0; click < 2 && !Off(); click++)
            {
                game.Click(map.SoundSwitch);
                game.TryUntil(Off, TimeSpan.FromSeconds(4));
            }
        }
        game.Until(Off, "the sound switch off in the settings file");
    }

    [SkippableFact]
    public void The_calendar_gives_day_one_the_shop_unlocks_and_selects_and_sound_and_music_off_survive_a_restart()
    {
        var (display, xdotool) = EndToEnd.Ready();
        using var server = display;
        var map = ScreenMap.Get();
        using var folder = new TempFolder();
        var clock = Stopwatch.StartNew();
        // A player with savings: the shop's second character costs more than a few runs bring.
        const int savings = 1000;
        File.WriteAllText(folder.Path("settings.json"), $$"""{ "version": 1, "ints": { "{{Coins}}": {{savings}} }, "texts": {} }""");

        using (var game = GameChild.Start(xdotool, display.Display, folder.Root))
        {
            game.WaitFor(SceneLoaded("Home"), "home loaded");
            EndToEnd.WaitForScreen(game, map.HomeScreen);

            // The daily reward: day 1 claimed once, its coins added and its time written.
            game.ClickUntil(map.HomeReward, () => game.Count(map.CalendarScreen.Event) >= 1, "the reward button");
            var afterDay1 = savings + map.Day1Coins;
            game.ClickUntil(map.CalendarClaim, () => game.Count(Events.Coins(afterDay1)) >= 1, "claim day 1");
            EndToEnd.StoredBecomes(game, Coins, afterDay1);
            game.Until(() => game.HasStoredText("TIME_DAY_"), "the claimed day's time in the settings file");
            game.Key("Escape");
            EndToEnd.WaitForScreen(game, map.HomeScreen, 2);

            // The shop: one turn of the wheel brings the second character, a click looks at it,
            // unlock buys it, select takes it and goes home.
            game.ClickUntil(map.HomeCharacter, () => game.Count(SceneLoaded("Character")) >= 1, "the character button");
            EndToEnd.WaitForScreen(game, map.CharacterScreen);
            LookAtTheSecondCharacter(game, map);
            var afterUnlock = afterDay1 - map.SecondCharacterPrice;
            game.ClickUntil(map.CharacterMain, () => game.Stored(map.SecondCharacter) == 1, $"unlock {map.SecondCharacter}");
            EndToEnd.StoredBecomes(game, Coins, afterUnlock);
            game.ClickUntil(map.CharacterMain, () => game.Count(SceneLoaded("Home")) >= 2, "select");
            EndToEnd.StoredBecomes(game, SettingsKey.SELECTED_CHARACTER_PPK, 1);

            // The settings panel: sound off, music off.
            EndToEnd.WaitForScreen(game, map.HomeScreen, 3);
            OpenThePanelAndSwitchSoundOff(game, map);
            game.ClickUntil(map.MusicSwitch, () => game.Stored(SettingsKey.MUSIC_PPK) == 0, "the music switch", retrySeconds: 4);
            game.ClickUntil(map.HomeExit, () => game.HasExited, "exit");
            Assert.Equal(0, game.WaitForExit());
        }

        // A second start reads them all back, and exiting again keeps them.
        using (var again = GameChild.Start(xdotool, display.Display, folder.Root))
        {
            again.WaitFor(SceneLoaded("Home"), "home loaded");
            EndToEnd.WaitForScreen(again, map.HomeScreen);
            again.ClickUntil(map.HomeExit, () => again.HasExited, "exit");
            Assert.Equal(0, again.WaitForExit());
        }
        var stored = GameChild.StoredInts(folder.Root);
        Assert.Equal(0, stored[SettingsKey.SOUND_PPK]);
        Assert.Equal(0, stored[SettingsKey.MUSIC_PPK]);
        Assert.Equal(1, stored[SettingsKey.SELECTED_CHARACTER_PPK]);
        Assert.Equal(1, stored[map.SecondCharacter]);
        Assert.Equal(savings + map.Day1Coins - map.SecondCharacterPrice, stored[Coins]);
        output.WriteLine($"played in {clock.Elapsed.TotalSeconds:0.0} s");
    }
}
