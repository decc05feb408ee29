using Vortanellix.Gameplay;
using Vortanellix.Platform.Objects;

namespace Vortanellix.Services;

/// <summary>The stored coin balance and the coins collected in the current run.</summary>
public sealed class CoinManager : Component
{
    public const string PPK_TOTALCOINS = "TOTALCOINS";

    public int initialCoins;

    public int CollectedCoins { get; private set; }

    /// <summary>Read from the store on every access, so every screen shows the same balance.</summary>
    public int TotalCoins
    {
        get => Store.GetInt(PPK_TOTALCOINS, initialCoins);
        private set
        {
            var changed = !Store.HasKey(PPK_TOTALCOINS) || Store.GetInt(PPK_TOTALCOINS, initialCoins) != value;
            Store.SetInt(PPK_TOTALCOINS, value);
            // Tools that drive the program read the balance from its event; a count-up stores the same
            // value on some frames, which says nothing new.
            if (changed) Log.Info("coins: " + value.ToString(System.Globalization.CultureInfo.InvariantCulture));
            if (changed) Log.Events.Coins(value);
        }
    }

    public void AddTotalCoins(int amount) => TotalCoins = Saturating(TotalCoins, amount);
    public void RemoveTotalCoins(int amount) => TotalCoins = Saturating(TotalCoins, -(long)amount);

    public void SetTotalCoins(int amount) => TotalCoins = amount;

    /// <summary>
    /// A balance plus a change, held at the end of the int range rather than wrapping round: a balance
    /// edited up near the top would otherwise turn hugely negative with the next reward.
    /// </summary>
    public static int Saturating(int balance, long change) => (int)Math.Clamp(balance + change, int.MinValue, int.MaxValue);

    public void AddCollectedCoins(int amount) => CollectedCoins += amount;
    public void RemoveCollectedCoins(int amount) => CollectedCoins -= amount;
    public void SetCollectedCoins(int amount) => CollectedCoins = amount;

    public void ResetCollectedCoins()
    {
        CollectedCoins = 0;
        IngameManager.Instance!.CoinsGenerate = 0;
    }
}
