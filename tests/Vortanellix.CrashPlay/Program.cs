using System.Globalization;
using Vortanellix.Desktop.Hosting;
using Vortanellix.Platform.Runtime;
using Vortanellix.Screens;
using Vortanellix.Services;


namespace Vortanellix.CrashPlay;

/// <summary>
/// The child of the game crash tests: the program's own headless set-up (its data folder, settings file,
/// log and signal handling) playing the whole loop on autopilot, home, level, claim, next level, as
/// fast as it can step, with no warm-up or figures so that it is playing within moments of starting.
/// The test reads its log on standard error, kills it, and checks what the settings file kept.
/// With transactions named (a comma-separated list of purchase, daily and claim), it instead goes as
/// fast as it can from press to press in that order: the first affordable locked character's unlock,
/// the calendar's claim, the end-game claim of a run's coins. Just before each it writes "pressing: ..."
/// with what the press is worth; after the last it steps in real time, as a player's game would, until
/// it is killed.
/// Usage: Vortanellix.CrashPlay DATA_DIR SEED [TRANSACTIONS]
/// </summary>
public static class Program
{
    // Bounded, so an orphan whose test died stops on its own: about half an hour of game time.
    const int FrameLimit = 60 * 60 * 30;

    public static int Main(string[] args)
    {
        var transactions = args.Length == 3 ? args[2].Split(',') : [];
        if (args.Length is < 2 or > 3 || !ulong.TryParse(args[1], out var seed) || Array.Exists(transactions, t => t is not ("purchase" or "daily" or "claim")))
        {
            Console.Error.WriteLine("usage: Vortanellix.CrashPlay DATA_DIR SEED [purchase,daily,claim in any order]");
            return 2;
        }
        var options = new DesktopOptions { Headless = true, Autoplay = transactions.Length == 0, Frames = FrameLimit, DataDirectory = args[0], Seed = seed };
        // Transactions start from the menu, as a player's game does.
        using var setup = transactions.Length == 0
            ? GameSetup.CreateHeadless(options)
            : GameSetup.CreateHeadless(options, static (runtime, launch) => Scenes.GameScenes.Open(runtime, launch, scene: Scenes.GameScenes.Home));
        var host = setup.Host!;
        if (transactions.Length > 0) return Press(setup, transactions, seed);
        for (var frame = 0; frame < FrameLimit && !setup.QuitRequested; frame++) host.Step();
        setup.NoteQuitReason();
        return setup.ExitCode;
    }

    static int Press(GameSetup setup, string[] transactions, ulong seed)
    {
        var host = setup.Host!;
        var runtime = host.Runtime;
        Until(host, () => OnHome(runtime), "the home screen");
        foreach (var transaction in transactions)
        {
            runtime.MakeCurrent();
            var services = ServicesManager.Instance!;
            switch (transaction)
            {
                case "purchase":
                {
                    ViewManager.Instance!.LoadScene("Character", 0f);
                    Until(host, () => runtime.Scenes.ActiveSceneName == "Character" && CharacterManager.Instance != null, "the character scene");
                    host.Step(2);
                    runtime.MakeCurrent();
                    var coins = services.CoinManager.TotalCoins;
                    CharacterController? bought = null;
                    foreach (var c in CharacterManager.Instance!.listCharacterControl)
                        if (!c.IsUnlocked && c.CharacterPrice <= coins)
                        {
                            bought = c;
                            break;
                        }
                    if (bought == null)
                    {
                        Console.Error.WriteLine("nothing to buy with " + coins.ToString(CultureInfo.InvariantCulture));
                        return 3;
                    }
                    CharacterManager.Instance.OnSelectedCharacter(bought.CharacterName);
                    Say($"pressing: purchase {bought.CharacterName} {bought.CharacterPrice.ToString(CultureInfo.InvariantCulture)}");
                    ViewManager.Instance!.CharacterViewController.UnlockBtn();
                    break;
                }
                case "daily":
                {
                    if (!OnHome(runtime))
                    {
                        ViewManager.Instance!.LoadScene("Home", 0f);
                        Until(host, () => OnHome(runtime), "the home screen");
                        runtime.MakeCurrent();
                    }
                    var home = ViewManager.Instance!.HomeViewController;
                    home.RewardBtn();
                    var calendar = home.dailyRewardViewControl!;
                    Until(host, () => calendar.SceneObject.ActiveInHierarchy && calendar.IsRewardAvailable, "a claimable day");
                    runtime.MakeCurrent();
                    var item = services.DailyRewardManager.DailyRewardItems[calendar.currentIndex];
                    Say($"pressing: daily {item.DayItem} {item.RewardedCoins.ToString(CultureInfo.InvariantCulture)}");
                    calendar.ClaimBtn();
                    break;
                }
                default:
                {
                    ViewManager.Instance!.LoadScene("Ingame", 0f);
                    Until(host, () => Gameplay.IngameManager.Instance is { IngameState: Services.IngameState.Ingame_Playing }, "a level in play");
                    runtime.MakeCurrent();
                    services.CoinManager.SetCollectedCoins(1 + (int)(seed % 40));
                    Gameplay.IngameManager.Instance!.GameOver();
                    var endGame = ViewManager.Instance!.IngameViewController.EndGameViewControl;
                    Until(host, () => endGame.SceneObject.ActiveInHierarchy && endGame.IsClaimOpen, "the end-game claim");
                    runtime.MakeCurrent();
                    // The character plays on under the panel and may still pick coins up: the claim banks what there is at the press.
                    Say($"pressing: claim {services.CoinManager.CollectedCoins.ToString(CultureInfo.InvariantCulture)}");
                    endGame.ClaimBtn();
                    break;
                }
            }
        }
        Say("pressed");
        // From the last press on the game's time runs as a player's would, so the counting after it takes its real half second.
        for (var frame = 0; frame < FrameLimit && !setup.QuitRequested; frame++)
        {
            host.Step();
            Thread.Sleep(16);
        }
        return 0;
    }

    static bool OnHome(GameRuntime runtime) =>
        runtime.Scenes.ActiveSceneName == "Home" && ViewManager.Instance is { } views && views.HomeViewController.SceneObject.ActiveInHierarchy;

    static void Until(HeadlessHost host, Func<bool> condition, string what)
    {
        if (host.StepUntil(condition, 60 * 60)) return;
        Console.Error.WriteLine("never reached " + what);
        Environment.Exit(4);
    }

    static void Say(string line)
    {
        Console.Error.WriteLine(line);
        Console.Error.Flush();
    }
}
