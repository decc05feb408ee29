/*
 * Builds the whole ad tree in code under an inactive root, fills the fields of the controller that
 * sits on that root, and returns it. Build makes the banner, then the full-screen view with its
 * card; only after the last component exists does it mark them all to run while paused and turn
 * the root active. Place gives an element its size and offset, and Anchor, called afterwards where
 * an edge or corner matters, pins it there and replaces that offset.
 */
using System.Numerics;
using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Rendering;
using Vortanellix.Platform.Ui;
using Vortanellix.Scenes.Ui;
using Vortanellix.Screens;

namespace Vortanellix.Scenes.Layouts;

/// <summary>
/// The house ads' own canvas, above every screen, its whole tree marked to run while the game is
/// paused under a full-screen ad: the banner strip (90 units, window wide) and the full-screen card
/// with its art, texts, countdown dial, progress bar, play-on pill and close button.
/// </summary>
public static class HouseAdLayout
{
    public const int SortOrder = DrawOrder.HouseAd;
    public const float BannerHeight = 90f;

    static readonly Color Night = Palette.Ink;
    static readonly Color CardColor = Palette.Lighter(Palette.Ink, 0.1f);
    static readonly Color Gold = Palette.Coin;
    static readonly Color Rose = Palette.Coral;

    public static HouseAdViewController Build(Transform parent)
    {
        // Inactive until the end of Build, so nothing in the tree goes active before the
        // controller's fields and the pause flags are set.
        var root = new SceneObject("Ads overlay", parent, active: false);
        root.AddComponent<Canvas>(c => c.SortOrder = SortOrder);

        var (bannerTrans, bannerIcon, bannerTxt) = BuildBanner(root.Transform);

        var full = new SceneObject("Full-screen ad", root.Transform);
        full.AddComponent<RectTransform>().StretchToParent();
        // Opaque and a pointer target: nothing of the game shows through or takes a press.
        full.AddComponent<UIImage>(i =>
        {
            i.Color = Night;
            i.RaycastTarget = true;
        });

        var tag = Plate(full.Transform, "Ad tag", new Vector2(300f, 50f), Vector2.Zero, Color.White.WithAlpha(0.12f), 25f);
        Anchor(tag, new Vector2(0f, 1f), new Vector2(28f, -30f));
        var tagIcon = Icon(tag.Transform, "Ad tag icon", Ui.Icon.Video, new Vector2(30f, 30f), Gold);
        Anchor(tagIcon.SceneObject, new Vector2(0f, 0.5f), new Vector2(18f, 0f));
        var tagTxt = Texts.Label(tag.Transform, "Ad tag text", "AD", 24f, Color.White, bold: true);
        tagTxt.RectTransform.StretchToParent();
        // Relative to the stretched parent: 300 - 60 leaves 240 wide, and the shift of 20 puts it
        // from 50 to 290, clear of the icon, which covers 18 to 48.
        tagTxt.RectTransform.SizeDelta = new Vector2(-60f, 0f);
        tagTxt.RectTransform.AnchoredPosition = new Vector2(20f, 0f);

        var close = Buttons.Icon(full.Transform, "Close button", 88f, Ui.Icon.Close, Color.White.WithAlpha(0.16f), Color.White);
        Anchor(close.Trans.SceneObject, Vector2.One, new Vector2(-28f, -28f));

        // Offsets on the card count from its centre, so it runs from 410 down to -410: art 350 to
        // 50, title -18 to -82, subtitle -84 to -140, then the dial or the pill.
        var card = Panels.Rounded(full.Transform, "Card", new Vector2(600f, 820f), CardColor, radius: 40f, shadowBlur: 30f);

        var art = new SceneObject("Card art", card.Trans.Transform);
        var artTrans = art.AddComponent<RectTransform>(r =>
        {
            r.SizeDelta = new Vector2(300f, 300f);
            r.AnchoredPosition = new Vector2(0f, 200f);
        });
        // Made first so it lies behind the character. At 520 it is larger than the 300 art box:
        // centred at 200, it reaches up to 460, 50 past the card's top edge.
        var halo = Image(art.Transform, "Halo", new Vector2(520f, 520f), Vector2.Zero, Gold.WithAlpha(0.55f), PictureBuilder.Sparkle(256));
        var characterImg = Image(art.Transform, "Character", new Vector2(300f, 300f), Vector2.Zero, Color.White, null);
        // Gift and teaser fill the same box as the character and nothing here hides any of them,
        // so which one shows is decided through the controller's references.
        var gift = BuildGift(art.Transform);
        var teaser = BuildTeaser(art.Transform);

        var title = Texts.Label(card.Trans.Transform, "Title", "", 40f, Color.White, bold: true);
        Place(title.RectTransform, new Vector2(560f, 64f), new Vector2(0f, -50f));
        var subtitle = Texts.Label(card.Trans.Transform, "Subtitle", "", 34f, Gold, bold: true);
        Place(subtitle.RectTransform, new Vector2(560f, 56f), new Vector2(0f, -112f));

        // One parent for the dial, the number and the bar, so they can be shown or hidden
        // together.
        var countdown = new SceneObject("Countdown", card.Trans.Transform);
        countdown.AddComponent<RectTransform>().StretchToParent();
        Image(countdown.Transform, "Dial track", new Vector2(150f, 150f), new Vector2(0f, -240f), Palette.Track, PictureBuilder.Ring(128, 14f));
        // Same ring, size and place as the track made just before it, so the track shows wherever
        // the gold is not filled.
        var dial = Image(countdown.Transform, "Dial", new Vector2(150f, 150f), new Vector2(0f, -240f), Gold, PictureBuilder.Ring(128, 14f));
        dial.Type = ImageType.Filled;
        dial.FillMethod = FillMethod.Radial360;
        dial.FillOrigin = 2;
        var count = Texts.Label(countdown.Transform, "Seconds", "5", 56f, Color.White, bold: true);
        Place(count.RectTransform, new Vector2(140f, 80f), new Vector2(0f, -240f));
        var progress = Bars.Progress(countdown.Transform, "Progress", new Vector2(480f, 20f), Gold);
        progress.Trans.AnchoredPosition = new Vector2(0f, -360f);

        var playOn = Buttons.Pill(card.Trans.Transform, "Play on", new Vector2(320f, 88f), "PLAY ON", Palette.Mint, Color.White, Ui.Icon.Play);
        // Covers -226 to -314, inside the dial's -165 to -315, so the pill and the countdown would
        // overlap if shown together.
        playOn.Trans.AnchoredPosition = new Vector2(0f, -270f);

        // Both buttons are handed over with their transforms because no click handler is attached
        // to them here.
        var view = root.AddComponent<HouseAdViewController>(c =>
        {
            c.bannerTrans = bannerTrans;
            c.bannerIconImg = bannerIcon;
            c.bannerTxt = bannerTxt;
            c.fullScreenView = full;
            c.adTagTxt = tagTxt;
            c.cardArtTrans = artTrans;
            c.characterImg = characterImg;
            c.giftArt = gift;
            c.teaserArt = teaser;
            c.haloTrans = halo.RectTransform;
            c.titleTxt = title;
            c.subtitleTxt = subtitle;
            c.countdownView = countdown;
            c.countdownImg = dial;
            c.countdownTxt = count;
            c.progressImg = progress.FillImg;
            c.progressView = progress.Trans.SceneObject;
            c.closeBtnTrans = close.Trans;
            c.closeBtn = close.Btn;
            c.playOnBtnTrans = playOn.Trans;
            c.playOnBtn = playOn.Btn;
        });

        // Everything here answers and moves while the game stands still under the ad.
        var all = new List<Component>();
        // The root is still inactive, so the search has to include inactive objects. It must also
        // follow the last AddComponent: a component added after it would miss the flag.
        root.GetComponentsInChildren(all, includeInactive: true);
        foreach (var component in all) component.RunWhilePaused = true;
        root.SetActive(true);
        return view;
    }

    static (RectTransform, UIImage, UIText) BuildBanner(Transform parent)
    {
        var banner = new SceneObject("Banner", parent);
        // Anchored across the bottom edge, so a width of 0 means as wide as the parent; the pivot
        // at the bottom makes the 90 units rise from that edge.
        var rect = banner.AddComponent<RectTransform>(r =>
        {
            r.AnchorMin = Vector2.Zero;
            r.AnchorMax = new Vector2(1f, 0f);
            r.Pivot = new Vector2(0.5f, 0f);
            r.SizeDelta = new Vector2(0f, BannerHeight);
        });
        // Not a pointer target: a drag that starts on the strip still steers.
        banner.AddComponent<UIImage>(i => i.Color = Night.WithAlpha(0.96f));
        var edge = new SceneObject("Banner edge", banner.Transform);
        edge.AddComponent<RectTransform>(r =>
        {
            r.AnchorMin = new Vector2(0f, 1f);
            r.AnchorMax = Vector2.One;
            r.Pivot = new Vector2(0.5f, 1f);
            r.SizeDelta = new Vector2(0f, 3f);
        });
        edge.AddComponent<UIImage>(i => i.Color = Gold.WithAlpha(0.8f));

        var icon = Image(banner.Transform, "Banner icon", new Vector2(68f, 68f), Vector2.Zero, Color.White, null);
        Anchor(icon.SceneObject, new Vector2(0f, 0.5f), new Vector2(24f, 0f));
        var text = Texts.Label(banner.Transform, "Banner text", "", 26f, Color.White, bold: true);
        text.RectTransform.StretchToParent();
        // Leaves 110 free on each side whatever the window's width: the icon ends at 92 on the
        // left, and the tag reaches 72 in from the right.
        text.RectTransform.SizeDelta = new Vector2(-220f, 0f);
        var tag = Plate(banner.Transform, "Banner tag", new Vector2(52f, 30f), Vector2.Zero, Gold, 8f);
        Anchor(tag, new Vector2(1f, 0.5f), new Vector2(-20f, 0f));
        var tagText = Texts.Label(tag.Transform, "Banner tag text", "AD", 18f, Night, bold: true);
        tagText.RectTransform.StretchToParent();
        return (rect, icon, text);
    }

    static SceneObject BuildGift(Transform parent)
    {
        var gift = new SceneObject("Gift", parent);
        gift.AddComponent<RectTransform>().StretchToParent();
        // Later shapes cover earlier ones. The box spans -125 to 25 and the lid 21 to 75, so they
        // overlap by 4 with no gap; the ribbon, -126 to 78, crosses both.
        Plate(gift.Transform, "Box", new Vector2(200f, 150f), new Vector2(0f, -50f), Rose, 18f);
        Plate(gift.Transform, "Lid", new Vector2(236f, 54f), new Vector2(0f, 48f), Palette.Alert, 14f);
        Plate(gift.Transform, "Ribbon", new Vector2(38f, 204f), new Vector2(0f, -24f), Gold, 6f);
        foreach (var (x, angle) in new[] { (-34f, 30f), (34f, -30f) })
        {
            var loop = Plate(gift.Transform, "Bow", new Vector2(70f, 40f), new Vector2(x, 96f), Gold, 20f);
            loop.Transform.LocalEulerAngles = new Vector3(0f, 0f, angle);
        }
        return gift;
    }

    static SceneObject BuildTeaser(Transform parent)
    {
        var teaser = new SceneObject("Teaser", parent);
        teaser.AddComponent<RectTransform>().StretchToParent();
        Image(teaser.Transform, "Glow", new Vector2(320f, 320f), Vector2.Zero, Gold.WithAlpha(0.45f), PictureBuilder.SoftDot(128));
        // Three steps climbing to the star, as the column climbs in play.
        for (var i = 0; i < 3; i++)
            Plate(teaser.Transform, "Step", new Vector2(110f - 20f * i, 18f), new Vector2(-70f + 70f * i, -120f + 40f * i), Color.White, 9f);
        // The star's lower edge is at 60 - 85 = -25, just above the third step, whose top is at
        // -40 + 9 = -31.
        Icon(teaser.Transform, "Star", Ui.Icon.Star, new Vector2(170f, 170f), Gold).RectTransform.AnchoredPosition = new Vector2(50f, 60f);
        return teaser;
    }

    /// <summary>A flat rounded shape: art and small tags, which carry no shadow.</summary>
    static SceneObject Plate(Transform parent, string name, Vector2 size, Vector2 position, Color color, float radius)
    {
        var o = new SceneObject(name, parent);
        Place(o.AddComponent<RectTransform>(), size, position);
        o.AddComponent<UIImage>(i =>
        {
            i.Color = color;
            i.CornerRadius = radius;
        });
        return o;
    }

    /// <summary>
    /// The parent must already belong to a scene tree, since the pictures come from its Runtime. As
    /// this method hides the type of the same name, callers write Ui.Icon.
    /// </summary>
    static UIImage Icon(Transform parent, string name, Icon icon, Vector2 size, Color color) =>
        Image(parent, name, size, Vector2.Zero, color, Icons.Get(parent.SceneObject.Runtime.Pictures, icon));

    static UIImage Image(Transform parent, string name, Vector2 size, Vector2 position, Color color, Picture? picture)
    {
        var o = new SceneObject(name, parent);
        Place(o.AddComponent<RectTransform>(), size, position);
        return o.AddComponent<UIImage>(i =>
        {
            i.Color = color;
            i.Sprite = picture;
        });
    }

    static void Place(RectTransform r, Vector2 size, Vector2 position)
    {
        r.SizeDelta = size;
        r.AnchoredPosition = position;
    }

    /// <summary>Pins an element by its own matching corner or edge to that point of its parent.</summary>
    static void Anchor(SceneObject o, Vector2 anchor, Vector2 offset)
    {
        var r = o.GetComponent<RectTransform>()!;
        // Equal anchors keep the size that Place set. With the pivot at the same point, offsets go
        // inward by sign: (1, 1) with (-28, -28) puts the close button 28 in from the top and
        // right edges.
        r.AnchorMin = anchor;
        r.AnchorMax = anchor;
        r.Pivot = anchor;
        r.AnchoredPosition = offset;
    }
}
