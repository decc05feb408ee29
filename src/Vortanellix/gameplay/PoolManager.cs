using System.Numerics;
using Vortanellix.Platform;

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

    /// <summary>A shape and size with no template is a content error; the content check reports it at load.</summary>
    internal static ContentException MissingTemplate(PlatformType type, PlatformSize size) =>
        new($"no platform template for type {type} and size {size}");

    /// <summary>A free platform of that shape and size, returned inactive.</summary>
    public PlatformController GetPlatformControl(PlatformType type, PlatformSize size)
    {
        foreach (var p in listPlatformControl)
            if (!p.SceneObject.ActiveInHierarchy && p.PlatformType == type && p.PlatformSize == size) return p;

        var template = FindTemplate(listPlatformSelectionData, type, size) ?? throw MissingTemplate(type, size);
        var copy = template.Instantiate();
        copy.Transform.SetPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        copy.SceneObject.SetActive(false);
        listPlatformControl.Add(copy);
        return copy;
    }

    /// <summary>A free coin, returned inactive; every call counts one more coin handed out this run.</summary>
    public ItemController GetCoinControl()
    {
        ItemController? coin = null;
        foreach (var c in listCoinControl)
            if (!c.SceneObject.ActiveInHierarchy)
            {
                coin = c;
                break;
            }
        if (coin == null)
        {
            coin = coinControlTemplate!.Instantiate(Vector3.Zero, Quaternion.Identity);
            coin.SceneObject.SetActive(false);
            listCoinControl.Add(coin);
        }
        IngameManager.Instance!.CoinsGenerate++;
        return coin;
    }
}
