using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Runtime;


namespace Vortanellix.Gameplay;

/// <summary>
/// Hands out free (inactive) platforms and coins, making a copy of a template only when none fits;
/// what it made stays in its lists for reuse until the scene ends.
/// </summary>
public sealed class PoolManager : Component
{
    public static PoolManager? Instance => Singleton<PoolManager>.Instance;

    // Wired content.
    public Template<ItemController>? coinControlTemplate;
    public List<PlatformSelectionData> listPlatformSelectionData = new();

    internal readonly List<ItemController> listCoinControl = new();
    internal readonly List<PlatformController> listPlatformControl = new();
    Pool<ItemController>? coins;
    Pool<PlatformController>? platforms;

    Pool<ItemController> Coins => coins ??= new Pool<ItemController>(listCoinControl);
    Pool<PlatformController> Platforms => platforms ??= new Pool<PlatformController>(listPlatformControl);

    protected internal override void Awake()
    {
        Runtime.Singletons.ClaimNewest(this);
    }

    protected internal override void OnDestroy()
    {
        Runtime.Singletons.Release(this);
    }

    /// <summary>The first template of that shape and size: the first bucket of the shape decides.</summary>
    internal static PlatformTemplate? FindTemplate(List<PlatformSelectionData> buckets, PlatformType type, PlatformSize size)
    {
        foreach (var bucket in buckets)
        {
            if (bucket.PlatformType != type) continue;
            foreach (var t in bucket.ListPlatformControl)
                if (t.PlatformSize == size) return t;
            return null;
        }
        return null;
    }

    /// <summary>A shape and size with no template is a content error; the content check reports it at load with this message.</summary>
    internal static string MissingTemplate(PlatformType type, PlatformSize size) =>
        $"no platform template for type {type} and size {size}";

    /// <summary>A free platform of that shape and size, returned inactive.</summary>
    public PlatformController GetPlatformControl(PlatformType type, PlatformSize size) =>
        Platforms.Get((this, type, size), Fits, Make);

    /// <summary>A free coin, returned inactive.</summary>
    public ItemController GetCoinControl() => Coins.Get(coinControlTemplate!);

    /// <summary>
    /// Makes, before play, as many platforms of each shape and size and as many coins as the plan can
    /// have out at once, so the climb itself builds nothing. At most <paramref name="placedAtOnce"/>
    /// planned platforms are out at a time: the recycler places one for each it takes.
    /// </summary>
    public void PrepareFor(IReadOnlyList<PlatformCreationData> plan, int placedAtOnce)
    {
        var window = Math.Max(1, Math.Min(placedAtOnce, plan.Count));
        var mostCoins = 0;
        for (var start = 0; start + window <= plan.Count; start++)
        {
            var coinsOut = 0;
            for (var i = start; i < start + window; i++) coinsOut += PlatformController.CoinRoom(plan[i].PlatformSize, plan[i].CoinNumber);
            mostCoins = Math.Max(mostCoins, coinsOut);
        }
        Coins.Prepare(mostCoins, coinControlTemplate!);

        for (var k = 0; k < plan.Count; k++)
        {
            var d = plan[k];
            var seenBefore = false;
            for (var j = 0; j < k && !seenBefore; j++) seenBefore = plan[j].PlatformType == d.PlatformType && plan[j].PlatformSize == d.PlatformSize;
            if (seenBefore) continue;
            var most = 0;
            for (var start = 0; start + window <= plan.Count; start++)
            {
                var n = 0;
                for (var i = start; i < start + window; i++)
                    if (plan[i].PlatformType == d.PlatformType && plan[i].PlatformSize == d.PlatformSize) n++;
                most = Math.Max(most, n);
            }
            Platforms.Prepare(most, (this, d.PlatformType, d.PlatformSize), Fits, Make);
        }
    }

    static readonly Func<PlatformController, (PoolManager, PlatformType, PlatformSize), bool> Fits =
        static (p, key) => p.PlatformType == key.Item2 && p.PlatformSize == key.Item3;

    static readonly Func<(PoolManager, PlatformType, PlatformSize), PlatformController> Make = static key =>
        (FindTemplate(key.Item1.listPlatformSelectionData, key.Item2, key.Item3) ?? throw new InvalidOperationException(MissingTemplate(key.Item2, key.Item3))).Instantiate();
}
