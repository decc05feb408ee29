using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Tasks;

namespace Vortanellix.Services;

/// <summary>
/// Changes a coin counter at once and lets the screens show it counting: the committed value (for the
/// balance, the stored one) takes the whole change when asked, and only the shown value waits out the
/// delay and then moves over half a second along an ease-out curve. Overlapping counts each move the
/// shown value by their own part, so together they end exactly on the committed value.
/// </summary>
public sealed class RewardCoinManager : Component
{
    const float RunTime = 0.5f;

    CoinManager Coins => ServicesManager.Instance!.CoinManager;
    SoundManager Sound => ServicesManager.Instance!.SoundManager;

    public void RewardTotalCoins(int amount, float delay)
    {
        Sound.PlayOneSound(Sound.rewarded);
        StartTask(CRRewardingTotalCoins(CommitTotal(amount), delay));
    }

    public void RemoveTotalCoins(float delay, int amount) => StartTask(CRRemovingTotalCoins(delay, CommitTotal(-(long)amount)));

    public void RewardCollectedCoins(int amount, float delay)
    {
        Sound.PlayOneSound(Sound.rewarded);
        StartTask(CRRewardingCollectedCoins(CommitCollected(amount), delay));
    }

    public void RemoveCollectedCoins(float delay) => StartTask(CRRemoveCollectedCoins(delay, CommitCollected(-(long)Coins.CommittedCollectedCoins)));

    long CommitTotal(long change) => Coins.CommitHoldingShown(total: true, change);
    long CommitCollected(long change) => Coins.CommitHoldingShown(total: false, change);

    IEnumerator<Wait> CRRewardingTotalCoins(long change, float delay) => Count(total: true, change, delay);
    IEnumerator<Wait> CRRemovingTotalCoins(float delay, long change) => Count(total: true, change, delay);
    IEnumerator<Wait> CRRewardingCollectedCoins(long change, float delay) => Count(total: false, change, delay);
    IEnumerator<Wait> CRRemoveCollectedCoins(float delay, long change) => Count(total: false, change, delay);

    // Shown = committed − what is still to show; each frame shows the part start + change·f reached, truncated
    // toward zero, and a count cut short (the hub gone) shows the rest at once.
    IEnumerator<Wait> Count(bool total, long change, float delay)
    {
        var coins = Coins;
        var run = coins.CollectedRun;
        long shown = 0;
        try
        {
            yield return Wait.Seconds(delay);
            var count = new Tween(RunTime, EasyType.EaseOutQuad);
            while (true)
            {
                // A new level started: its coins start from nothing, with nothing left to show of this count.
                if (!total && coins.CollectedRun != run) yield break;
                if (!count.Step(Time)) break;
                var reached = (long)(change * (double)count.Value);
                coins.Show(total, reached - shown);
                shown = reached;
                yield return Wait.NextFrame;
            }
        }
        finally
        {
            if (shown != change && (total || coins.CollectedRun == run)) coins.Show(total, change - shown);
        }
    }
}
