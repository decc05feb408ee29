using System.Numerics;
using Vortanellix.Platform;
using Vortanellix.Screens;

namespace Vortanellix.Scenes.Layouts;

/// <summary>
/// The house ads' own canvas, above every screen and kept running while the game is paused under a
/// full-screen ad: the banner strip (90 units, window wide) and the full-screen card with its art,
/// texts, countdown dial, progress bar and close button.
/// </summary>
public static class HouseAdLayout
{
    public const int SortOrder = 100;
    public const float BannerHeight = 90f;

    static readonly Color Night = Color.FromHex("#141b3d");
    static readonly Color Card = Color.FromHex("#26336b");
    static readonly Color Gold = Color.FromHex("#ffd23f");
    static readonly Color Rose = Color.FromHex("#ff5d73");

    public static HouseAdViewController Build(Transform parent)
    {
        var root = new SceneObject("Ads overlay", parent, active: false);
        root.AddComponent<Canvas>(c =>
        {
            c.SortOrder = SortOrder;
            c.RunWhilePaused = true;
        });

        var (bannerTrans, bannerIcon, bannerTxt) = BuildBanner(root.Transform);

        var full = new SceneObject("Full-screen ad", root.Transform);
        full.AddComponent<RectTransform>().StretchToParent();
        // Opaque and a pointer target: nothing of the game shows through or takes a press.
        full.AddComponent<UIImage>(i =>
        {
            i.Color = Night;
            i.RaycastTarget = true;
        });

        var tag = Panel(full.Transform, "Ad tag", new Vector2(300f, 48f), Vector2.Zero, new Color(1f, 1f, 1f, 0.12f), 24f);
        Anchor(tag, new Vector2(0f, 1f), new Vector2(28f, -28f));
        var tagTxt = Text(tag.Transform, "Ad tag text", "AD", 24f, Color.White, bold: true);
        tagTxt.RectTransform.StretchToParent();

        var (closeTrans, closeBtn) = BuildClose(full.Transform);

        // The card: a soft shadow under a rounded panel.
        Panel(full.Transform, "Card shadow", new Vector2(612f, 832f), new Vector2(0f, -14f), new Color(0f, 0f, 0f, 0.35f), 44f);
        var card = Panel(full.Transform, "Card", new Vector2(600f, 820f), Vector2.Zero, Card, 40f);

        var art = new SceneObject("Card art", card.Transform);
        var artTrans = art.AddComponent<RectTransform>(r =>
        {
            r.SizeDelta = new Vector2(300f, 300f);
            r.AnchoredPosition = new Vector2(0f, 200f);
        });
        var halo = Image(art.Transform, "Halo", new Vector2(520f, 520f), Vector2.Zero, new Color(Gold.R, Gold.G, Gold.B, 0.55f), PictureBuilder.Sparkle(256));
        var characterImg = Image(art.Transform, "Character", new Vector2(300f, 300f), Vector2.Zero, Color.White, null);
        var gift = BuildGift(art.Transform);
        var teaser = BuildTeaser(art.Transform);

        var title = Text(card.Transform, "Title", "", 40f, Color.White, bold: true);
        Place(title.RectTransform, new Vector2(560f, 64f), new Vector2(0f, -50f));
        var subtitle = Text(card.Transform, "Subtitle", "", 34f, Gold, bold: true);
        Place(subtitle.RectTransform, new Vector2(560f, 56f), new Vector2(0f, -112f));

        var countdown = new SceneObject("Countdown", card.Transform);
        countdown.AddComponent<RectTransform>().StretchToParent();
        Image(countdown.Transform, "Dial track", new Vector2(150f, 150f), new Vector2(0f, -240f), new Color(1f, 1f, 1f, 0.15f), PictureBuilder.Ring(128, 14f));
        var dial = Image(countdown.Transform, "Dial", new Vector2(150f, 150f), new Vector2(0f, -240f), Gold, PictureBuilder.Ring(128, 14f));
        dial.Type = ImageType.Filled;
        dial.FillMethod = FillMethod.Radial360;
        dial.FillOrigin = 2;
        var count = Text(countdown.Transform, "Seconds", "5", 56f, Color.White, bold: true);
        Place(count.RectTransform, new Vector2(140f, 80f), new Vector2(0f, -240f));
        var progressView = Panel(countdown.Transform, "Progress track", new Vector2(480f, 18f), new Vector2(0f, -360f), new Color(1f, 1f, 1f, 0.15f), 9f);
        var progress = Panel(progressView.Transform, "Progress", new Vector2(480f, 18f), Vector2.Zero, Gold, 9f).GetComponent<UIImage>()!;
        progress.Type = ImageType.Filled;
        progress.FillAmount = 0f;

        var view = root.AddComponent<HouseAdViewController>(c =>
        {
            c.RunWhilePaused = true;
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
            c.progressImg = progress;
            c.progressView = progressView;
            c.closeBtnTrans = closeTrans;
            c.closeBtn = closeBtn;
        });
        root.SetActive(true);
        return view;
    }

    static (RectTransform, UIImage, UIText) BuildBanner(Transform parent)
    {
        var banner = new SceneObject("Banner", parent);
        var rect = banner.AddComponent<RectTransform>(r =>
        {
            r.AnchorMin = Vector2.Zero;
            r.AnchorMax = new Vector2(1f, 0f);
            r.Pivot = new Vector2(0.5f, 0f);
            r.SizeDelta = new Vector2(0f, BannerHeight);
        });
        // Not a pointer target: a drag that starts on the strip still steers.
        banner.AddComponent<UIImage>(i => i.Color = new Color(Night.R, Night.G, Night.B, 0.96f));
        var edge = new SceneObject("Banner edge", banner.Transform);
        edge.AddComponent<RectTransform>(r =>
        {
            r.AnchorMin = new Vector2(0f, 1f);
            r.AnchorMax = Vector2.One;
            r.Pivot = new Vector2(0.5f, 1f);
            r.SizeDelta = new Vector2(0f, 3f);
        });
        edge.AddComponent<UIImage>(i => i.Color = new Color(Gold.R, Gold.G, Gold.B, 0.8f));

        var icon = Image(banner.Transform, "Banner icon", new Vector2(68f, 68f), Vector2.Zero, Color.White, null);
        Anchor(icon.SceneObject, new Vector2(0f, 0.5f), new Vector2(24f, 0f));
        var text = Text(banner.Transform, "Banner text", "", 26f, Color.White, bold: true);
        text.RectTransform.StretchToParent();
        text.RectTransform.SizeDelta = new Vector2(-220f, 0f);
        var tag = Panel(banner.Transform, "Banner tag", new Vector2(52f, 30f), Vector2.Zero, Gold, 8f);
        Anchor(tag, new Vector2(1f, 0.5f), new Vector2(-20f, 0f));
        var tagText = Text(tag.Transform, "Banner tag text", "AD", 18f, Night, bold: true);
        tagText.RectTransform.StretchToParent();
        return (rect, icon, text);
    }

    static (RectTransform, UIButton) BuildClose(Transform parent)
    {
        var close = Panel(parent, "Close button", new Vector2(88f, 88f), Vector2.Zero, new Color(1f, 1f, 1f, 0.16f), 44f);
        Anchor(close, Vector2.One, new Vector2(-28f, -28f));
        var button = close.AddComponent<UIButton>();
        close.GetComponent<UIImage>()!.RaycastTarget = true;
        // The cross is two turned bars, so it needs no glyph from the font.
        foreach (var angle in new[] { 45f, -45f })
        {
            var bar = Panel(close.Transform, "Cross", new Vector2(44f, 7f), Vector2.Zero, Color.White, 3.5f);
            bar.Transform.LocalEulerAngles = new Vector3(0f, 0f, angle);
        }
        return (close.GetComponent<RectTransform>()!, button);
    }

    static SceneObject BuildGift(Transform parent)
    {
        var gift = new SceneObject("Gift", parent);
        gift.AddComponent<RectTransform>().StretchToParent();
        Panel(gift.Transform, "Box", new Vector2(200f, 150f), new Vector2(0f, -50f), Rose, 18f);
        Panel(gift.Transform, "Lid", new Vector2(236f, 54f), new Vector2(0f, 48f), Color.FromHex("#e2435c"), 14f);
        Panel(gift.Transform, "Ribbon", new Vector2(38f, 204f), new Vector2(0f, -24f), Gold, 6f);
        foreach (var (x, angle) in new[] { (-34f, 30f), (34f, -30f) })
        {
            var loop = Panel(gift.Transform, "Bow", new Vector2(70f, 40f), new Vector2(x, 96f), Gold, 20f);
            loop.Transform.LocalEulerAngles = new Vector3(0f, 0f, angle);
        }
        return gift;
    }

    static SceneObject BuildTeaser(Transform parent)
    {
        var teaser = new SceneObject("Teaser", parent);
        teaser.AddComponent<RectTransform>().StretchToParent();
        Image(teaser.Transform, "Glow", new Vector2(300f, 300f), Vector2.Zero, new Color(Gold.R, Gold.G, Gold.B, 0.5f), PictureBuilder.SoftDot(128));
        Image(teaser.Transform, "Star", new Vector2(280f, 280f), Vector2.Zero, Gold, PictureBuilder.Sparkle(256));
        // Three steps climbing to the star, as the column climbs in play.
        for (var i = 0; i < 3; i++)
            Panel(teaser.Transform, "Step", new Vector2(110f - 20f * i, 18f), new Vector2(-60f + 60f * i, -130f + 50f * i), Color.White, 9f);
        return teaser;
    }

    static SceneObject Panel(Transform parent, string name, Vector2 size, Vector2 position, Color color, float radius)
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

    static UIText Text(Transform parent, string name, string text, float size, Color color, bool bold)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<RectTransform>();
        return o.AddComponent<UIText>(t =>
        {
            t.Text = text;
            t.FontSize = size;
            t.Color = color;
            t.Bold = bold;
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
        r.AnchorMin = anchor;
        r.AnchorMax = anchor;
        r.Pivot = anchor;
        r.AnchoredPosition = offset;
    }
}
