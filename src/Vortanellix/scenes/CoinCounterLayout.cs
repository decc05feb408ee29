/*
 * Builds the coin counter's object tree in code and hands the parts that get animated to a
 * CoinFlight on the canvas root. The counter sits in a full-size holder with a CanvasGroup of its
 * own, while the flying coins are siblings of that holder, so fading the holder leaves their
 * opacity alone. CoinFlight is added last because it is given references to everything built
 * before it.
 */
using System.Numerics;
using Vortanellix.Gameplay;
using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Ui;
using Vortanellix.Scenes.Ui;

namespace Vortanellix.Scenes;

/// <summary>
/// Assembles the run's coin counter in the top-right corner of the play field, on a canvas under the
/// screens, with the small coins that fly to it. It takes no presses.
/// </summary>
public static class CoinCounterLayout
{
    const int FlyingCoins = 6;

    public static CoinFlight Build()
    {
        var root = new SceneObject("Coin counter canvas");
        var canvas = root.AddComponent<Canvas>(c => c.SortOrder = DrawOrder.CoinCounter);
        root.AddComponent<CanvasGroup>(g =>
        {
            g.BlocksRaycasts = false;
            g.Interactable = false;
        });

        var holder = new SceneObject("Coin counter", root.Transform);
        var holderRect = holder.AddComponent<RectTransform>();
        holderRect.StretchToParent();
        // Starts at zero alpha, so the counter is invisible until the group's alpha is raised;
        // CoinFlight receives this group below.
        var group = holder.AddComponent<CanvasGroup>(g => g.Alpha = 0f);

        var counter = Texts.Counter(holder.Transform, "Collected coins", new Vector2(150f, 60f), Icon.Coin, Palette.Coin);
        var rect = counter.Trans;
        // Anchors and pivot share the top-right corner, so the offset of -24 is a margin from both
        // edges whatever the counter's size.
        rect.AnchorMin = rect.AnchorMax = Vector2.One;
        rect.Pivot = new Vector2(1f, 1f);
        rect.AnchoredPosition = new Vector2(-24f, -24f);

        var coinPicture = Icons.Get(root.Runtime.Pictures, Icon.Coin);
        var flying = new UIImage[FlyingCoins];
        for (var i = 0; i < FlyingCoins; i++)
        {
            var coin = new SceneObject("Flying coin", root.Transform);
            var coinRect = coin.AddComponent<RectTransform>();
            // Both anchors at zero make a coin's anchored position count from the canvas's
            // bottom-left corner.
            coinRect.AnchorMin = coinRect.AnchorMax = Vector2.Zero;
            coinRect.SizeDelta = new Vector2(44f, 44f);
            flying[i] = coin.AddComponent<UIImage>(img =>
            {
                img.Sprite = coinPicture;
                img.Color = Palette.Coin;
                img.RaycastTarget = false;
            });
        }

        return root.AddComponent<CoinFlight>(f =>
        {
            f.canvas = canvas;
            f.counterGroup = group;
            f.counterTrans = rect;
            f.targetTrans = counter.IconImg.RectTransform;
            f.collectedCoinsTxt = counter.ValueTxt;
            f.listFlyingImg = flying;
        });
    }
}
