using System.Globalization;
using Vortanellix.Platform.Objects;

namespace Vortanellix.Services;

/// <summary>
/// The coin balance and the coins collected in the current run. Each counter has a committed value, the
/// truth (the balance is stored at once with every change), and a shown value that the counters on
/// screen count toward it (<see cref="RewardCoinManager"/>). <see cref="TotalCoins"/> and
/// <see cref="CollectedCoins"/> are what the screens show; decisions read the committed values.
/// </summary>
public sealed class CoinManager : Component
{
    public const string PPK_TOTALCOINS = "TOTALCOINS";

    public int initialCoins;

    // What the shown counters have still to count to reach the committed ones: committed − shown.
    long totalStillToShow;
    long collectedStillToShow;
    int committedCollected;

    // A commit whose shown value is held back: the screens hear of it as the count moves it.
    bool holding;

    /// <summary>Raised when a shown counter moves, so the screens that show it need not ask every frame.</summary>
    public event Action? ShownCoinsChanged;

    IntSetting Balance => ServicesManager.Instance!.Settings.TotalCoins;

    /// <summary>The stored balance, or <see cref="initialCoins"/> while none is stored.</summary>
    public int CommittedCoins => Balance.ValueOr(initialCoins);

    /// <summary>The balance as the screens show it: the committed balance less what is still counting toward it.</summary>
    public int TotalCoins => Clamp(CommittedCoins - totalStillToShow);

    /// <summary>The run's coins as the screens show them.</summary>
    public int CollectedCoins => Clamp(committedCollected - collectedStillToShow);

    /// <summary>The run's coins with every doubling already granted, counted or not: what a claim banks.</summary>
    public int CommittedCollectedCoins => committedCollected;

    public void AddTotalCoins(int amount) => SetTotalCoins(Saturating(CommittedCoins, amount));
    public void RemoveTotalCoins(int amount) => SetTotalCoins(Saturating(CommittedCoins, -(long)amount));

    /// <summary>Stores the balance at once; the caller flushes it with whatever it pays for.</summary>
    public void SetTotalCoins(int amount)
    {
        var unstored = !Balance.IsStored;
        // Tools follow the balance through its event, people through the line: one each per committed change.
        if (Balance.Set(amount) || unstored)
        {
            Log.Info("coins: " + amount.ToString(CultureInfo.InvariantCulture));
            Log.Events.Coins(amount);
        }
        if (!holding) ShownCoinsChanged?.Invoke();
    }

    /// <summary>
    /// A balance plus a change, held at the end of the int range rather than wrapping round: a balance
    /// edited up near the top would otherwise turn hugely negative with the next reward.
    /// </summary>
    public static int Saturating(int balance, long change) => (int)Math.Clamp(balance + change, int.MinValue, int.MaxValue);

    public void AddCollectedCoins(int amount) => SetCollectedCoins(committedCollected + amount);
    public void RemoveCollectedCoins(int amount) => SetCollectedCoins(committedCollected - amount);

    public void SetCollectedCoins(int amount)
    {
        committedCollected = amount;
        if (!holding) ShownCoinsChanged?.Invoke();
    }

    /// <summary>Counts the level starts, so a count of the run before (a doubling still counting up) does not show in the new one.</summary>
    internal int CollectedRun { get; private set; }

    public void ResetCollectedCoins()
    {
        committedCollected = 0;
        collectedStillToShow = 0;
        CollectedRun++;
        ShownCoinsChanged?.Invoke();
    }

    /// <summary>
    /// Commits a change of a counter (the balance stored at once) while its shown value stays where it
    /// is, for a count to show it later; said once as the commit lands, with the shown value unmoved.
    /// </summary>
    /// <returns>The change as it landed: a balance at the end of the int range takes less.</returns>
    internal long CommitHoldingShown(bool total, long change)
    {
        holding = true;
        long landed;
        try
        {
            if (total)
            {
                var before = CommittedCoins;
                SetTotalCoins(Saturating(before, change));
                landed = (long)CommittedCoins - before;
                totalStillToShow += landed;
            }
            else
            {
                var before = committedCollected;
                SetCollectedCoins(Saturating(before, change));
                landed = (long)committedCollected - before;
                collectedStillToShow += landed;
            }
        }
        finally
        {
            holding = false;
        }
        return landed;
    }

    /// <summary>Moves the shown counter <paramref name="step"/> toward its committed value.</summary>
    internal void Show(bool total, long step)
    {
        if (step == 0) return;
        if (total) totalStillToShow -= step;
        else collectedStillToShow -= step;
        ShownCoinsChanged?.Invoke();
    }

    static int Clamp(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);
}
