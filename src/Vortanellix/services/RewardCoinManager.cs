using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Tasks;

namespace Vortanellix.Services;

/// <summary>
/// Moves a coin counter to its new value over half a second along an ease-out curve, so screens that
/// show it every frame show it counting. Each task applies its change as increments on top of the
/// counter as it stands, so overlapping tasks over one counter add up and no change is lost.
/// </summary>
public sealed class RewardCoinManager : Component
{
    CoinManager Coins => ServicesManager.Instance!.CoinManager;
    SoundManager Sound => ServicesManager.Instance!.SoundManager;

    /// <summary>
    /// Coins that removals already asked for have yet to take off the balance (waiting out their delay or
    /// counting down), so a shop can test what the balance is about to be rather than what it reads now.
    /// </summary>
    public int PendingTotalCoinsRemoval { get; private set; }

    // Collected coins that rewards already asked for have yet to add (waiting out their delay or counting up).
    int collectedCoinsOwed;

    /// <summary>
    /// What the collected coins will read once every reward over them has counted up: the current value
    /// when none runs. A claim banks this, so coins still counting are not lost.
    /// </summary>
    public int CollectedCoinsTarget => Coins.CollectedCoins + collectedCoinsOwed;

    // What one removal has still to take off, or one reward still to add; given back in full if its task is cut short.
    sealed class Pending(int left)
    {
        public int Left = left;
    }

    public void RewardTotalCoins(int amount, float delay) => StartTask(CRRewardingTotalCoins(amount, delay));
    public void RemoveTotalCoins(float delay, int amount) => StartTask(CRRemovingTotalCoins(delay, amount));
    public void RewardCollectedCoins(int amount, float delay) => StartTask(CRRewardingCollectedCoins(amount, delay));
    public void RemoveCollectedCoins(float delay) => StartTask(CRRemoveCollectedCoins(delay));

    IEnumerator<Wait> CRRewardingTotalCoins(int amount, float delay)
    {
        Sound.PlayOneSound(Sound.rewarded);
        yield return Wait.Seconds(delay);
        var count = Count(total: true, end: start => CoinManager.Saturating(start, amount));
        while (count.MoveNext()) yield return count.Current;
    }

    IEnumerator<Wait> CRRemovingTotalCoins(float delay, int amount)
    {
        var removal = new Pending(amount);
        PendingTotalCoinsRemoval += amount;
        try
        {
            yield return Wait.Seconds(delay);
            var count = Count(total: true, end: start => CoinManager.Saturating(start, -(long)amount), removal);
            while (count.MoveNext()) yield return count.Current;
        }
        finally
        {
            PendingTotalCoinsRemoval -= removal.Left;
        }
    }

    IEnumerator<Wait> CRRewardingCollectedCoins(int amount, float delay)
    {
        Sound.PlayOneSound(Sound.rewarded);
        var reward = new Pending(amount);
        collectedCoinsOwed += amount;
        try
        {
            yield return Wait.Seconds(delay);
            var count = Count(total: false, end: start => start + amount, reward: reward);
            while (count.MoveNext()) yield return count.Current;
        }
        finally
        {
            collectedCoinsOwed -= reward.Left;
        }
    }

    IEnumerator<Wait> CRRemoveCollectedCoins(float delay)
    {
        yield return Wait.Seconds(delay);
        var count = Count(total: false, end: _ => 0);
        while (count.MoveNext()) yield return count.Current;
    }

    // The start value is read after the wait. Alone, a task writes start + (end − start)·f exactly;
    // beside another, each adds only the part it has not yet added.
    IEnumerator<Wait> Count(bool total, Func<int, int> end, Pending? removal = null, Pending? reward = null)
    {
        var t = 0f;
        const float runTime = 0.5f;
        var start = total ? Coins.TotalCoins : Coins.CollectedCoins;
        var endValue = end(start);
        var applied = 0;
        while (t < runTime)
        {
            t += Time.DeltaTime;
            var p = MathF.Min(t / runTime, 1f);
            var f = EasyType.MatchedLerpType(LerpType.EaseOutQuad, p);
            var reached = (int)(start + ((long)endValue - start) * f) - start;
            var counter = total ? Coins.TotalCoins : Coins.CollectedCoins;
            if (total) Coins.SetTotalCoins(CoinManager.Saturating(counter, (long)reached - applied));
            else Coins.SetCollectedCoins(counter + reached - applied);
            if (removal != null)
            {
                removal.Left -= applied - reached;
                PendingTotalCoinsRemoval -= applied - reached;
            }
            if (reward != null)
            {
                reward.Left -= reached - applied;
                collectedCoinsOwed -= reached - applied;
            }
            applied = reached;
            yield return Wait.NextFrame;
        }
    }
}
