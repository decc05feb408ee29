using System.Numerics;
using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Rendering;
using Vortanellix.Platform.Ui;
using Vortanellix.Scenes.Ui;
using Vortanellix.Screens;

namespace Vortanellix.Scenes.Layouts;

/// <summary>
/// The daily climb's card on home, left of the play button at its height: the title, three stars for
/// today's best, the reward (a coin and "+30", or a tick and "CLIMBED") and the streak. Built at its
/// parked pose, scaled to nothing, like the play button beside it.
/// </summary>
public static class DailyClimbCardLayout
{
    public static readonly Vector2 Size = new(196f, 200f);

    /// <summary>Centre of the card from the bottom centre: clear of the play button, 32 in from the edge, and above the bottom row.</summary>
    public static readonly Vector2 Position = new(-360f + 32f + 98f, HomeViewLayout.PlayY + 6f);

    public static DailyClimbCardController Build(Transform parent)
    {
        var pictures = parent.SceneObject.Runtime.Pictures;
        var card = Buttons.Blank(parent, "Daily climb card", Size, Palette.Violet, 34f, out var face);
        card.Trans.AnchorMin = card.Trans.AnchorMax = new Vector2(0.5f, 0f);
        card.Trans.AnchoredPosition = Position;
        card.Trans.Transform.LocalScale = Vector3.Zero;

        var title = Texts.Label(face.Transform, "Daily climb title", DailyClimbWords.Title, 25f, Color.White, bold: true);
        title.RectTransform.SizeDelta = new Vector2(184f, 36f);
        title.RectTransform.AnchoredPosition = new Vector2(0f, 70f);

        var stars = new UIImage[3];
        for (var i = 0; i < stars.Length; i++)
            stars[i] = Picture(face.Transform, "Daily climb star " + (i + 1), pictures, Icon.Star, new Vector2((i - 1) * 48f, 26f), 44f);

        // What a win pays (a coin and the amount), or a tick and the word once today's is taken; one row each.
        var paying = Row(face.Transform, "Daily climb reward");
        Picture(paying.Transform, "Daily climb coin", pictures, Icon.Coin, new Vector2(-36f, 0f), 38f).Color = Palette.Coin;
        var amount = RowWords(paying.Transform, "Daily climb amount", "+30", 30f, -12f);
        var climbed = Row(face.Transform, "Daily climb done");
        Picture(climbed.Transform, "Daily climb tick", pictures, Icon.Check, new Vector2(-62f, 0f), 30f);
        RowWords(climbed.Transform, "Daily climb done words", DailyClimbWords.Climbed, 25f, -42f);
        climbed.SetActive(false);

        var streak = Texts.Label(face.Transform, "Daily climb streak", DailyClimbWords.NoStreak, 19f, Color.White.WithAlpha(0.92f), bold: true);
        streak.RectTransform.SizeDelta = new Vector2(184f, 30f);
        streak.RectTransform.AnchoredPosition = new Vector2(0f, -66f);

        var controller = card.Trans.SceneObject.AddComponent<DailyClimbCardController>(c =>
        {
            c.cardSlot = new ViewSlot(card.Trans, SlotMotion.Scale, 0f, 1f);
            c.titleTxt = title;
            c.starImgs = stars;
            c.starLitColor = Palette.Gold;
            c.starDimColor = Color.White.WithAlpha(0.3f);
            c.payingObj = paying;
            c.climbedObj = climbed;
            c.rewardTxt = amount;
            c.streakTxt = streak;
        });
        card.Btn.OnClick += controller.DailyClimbBtn;
        return controller;
    }

    static SceneObject Row(Transform parent, string name)
    {
        var row = new SceneObject(name, parent);
        var rect = row.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(184f, 44f);
        rect.AnchoredPosition = new Vector2(0f, -20f);
        return row;
    }

    static UIText RowWords(Transform row, string name, string words, float fontSize, float left)
    {
        var text = Texts.Label(row, name, words, fontSize, Color.White, bold: true, alignment: UiAlignment.MiddleLeft);
        text.RectTransform.Pivot = new Vector2(0f, 0.5f);
        text.RectTransform.SizeDelta = new Vector2(140f, 40f);
        text.RectTransform.AnchoredPosition = new Vector2(left, 0f);
        return text;
    }

    static UIImage Picture(Transform parent, string name, PictureLibrary pictures, Icon icon, Vector2 at, float size)
    {
        var o = new SceneObject(name, parent);
        var rect = o.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(size, size);
        rect.AnchoredPosition = at;
        return o.AddComponent<UIImage>(i =>
        {
            i.Sprite = Icons.Get(pictures, icon);
            i.Color = Color.White;
            i.RaycastTarget = false;
        });
    }
}
