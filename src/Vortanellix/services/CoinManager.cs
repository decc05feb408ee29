using Vortanellix.Gameplay;
using Vortanellix.Platform;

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
            // Tools that drive the program read the balance from this line; a count-up stores the same
            // value on some frames, which says nothing new.
            if (changed) Log.Info("coins: " + value.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    public void AddTotalCoins(int amount) => TotalCoins += amount;
    public void RemoveTotalCoins(int amount) => TotalCoins -= amount;
    public void SetTotalCoins(int amount) => TotalCoins = amount;

    public void AddCollectedCoins(int amount) => CollectedCoins += amount;
    public void RemoveCollectedCoins(int amount) => CollectedCoins -= amount;
    public void SetCollectedCoins(int amount) => CollectedCoins = amount;

    public void ResetCollectedCoins()
    {
        CollectedCoins = 0;
        IngameManager.Instance!.CoinsGenerate = 0;
    }
}
