/*
 * Builds a scene that shows the user interface kit at a glance, for looking at rather than for
 * checking. Build makes a gradient camera and a canvas whose root fills it, then hangs the title,
 * counter, icon panel, buttons and bars on that root. Once frames run, Sweep moves one bar on its
 * own and the play button counts its clicks.
 */
using System.Numerics;
using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Rendering;
using Vortanellix.Platform.Runtime;
using Vortanellix.Platform.Ui;
using Vortanellix.Scenes.Ui;

namespace Vortanellix.Showcase;

/// <summary>Fills its bar back and forth, so the progress bar can be seen moving.</summary>
sealed class Sweep : Component
{
    /// <summary>
    /// Must be set before the first Update, which does not check for null; Build sets it while
    /// adding the component.
    /// </summary>
    public UIImage? fill;

    /// <summary>
    /// The sine is halved and shifted into the range 0 to 1, so the bar goes from empty to full and
    /// back in 2π / 1.3, about 4.8 seconds.
    /// </summary>
    protected override void Update() => fill!.FillAmount = 0.5f + 0.5f * MathF.Sin((float)Time.Time * 1.3f);
}

/// <summary>Every piece of the screens' kit on the sky of the first levels: icons, buttons, a panel, a counter and bars.</summary>
static class KitScene
{
    public static void Build(GameRuntime runtime)
    {
        var background = new Material("Sky", MaterialKind.BackgroundGradient, Color.White);
        background.SetColor("_TopColor", Palette.SkyTop);
        background.SetColor("_TopBottom", Palette.SkyBottom);
        var cameraObject = new SceneObject("Main Camera");
        cameraObject.AddComponent<Camera>(c =>
        {
            c.Clear = CameraClear.Gradient;
            c.Background = background;
        });

        var canvas = new SceneObject("Kit");
        canvas.AddComponent<Canvas>();
        var root = new SceneObject("Kit root", canvas.Transform);
        root.AddComponent<RectTransform>().StretchToParent();

        var title = Texts.Title(root.Transform, "Title", "VORTANELLIX", new Vector2(680f, 120f), 84f);
        Top(title.RectTransform, -90f);

        var coins = Texts.Counter(root.Transform, "Coins", new Vector2(200f, 64f), Icon.Coin, Palette.Coin, 1250);
        Top(coins.Trans, -190f);

        var panel = Panels.Rounded(root.Transform, "Panel", new Vector2(640f, 640f), Palette.Panel);
        panel.Trans.AnchoredPosition = new Vector2(0f, 40f);
        var icons = Enum.GetValues<Icon>();
        for (var i = 0; i < icons.Length; i++)
        {
            // The colours repeat every four icons while the rows hold five, so each row starts one
            // colour further on. Round and square-cornered buttons alternate as well.
            var colour = (i % 4) switch { 0 => Palette.Coral, 1 => Palette.Mint, 2 => Palette.Sky, _ => Palette.Gold };
            var b = Buttons.Icon(panel.Trans.Transform, icons[i].ToString(), 96f, icons[i], colour, Color.White,
                cornerRadius: i % 2 == 0 ? null : 26f);
            // Five columns, 120 apart from x -240 to 240, with rows going down from y 250. Icon 7
            // is in column 2 of row 1, at (0, 130).
            b.Trans.AnchoredPosition = new Vector2(-240f + (i % 5) * 120f, 250f - (i / 5) * 120f);
        }
        var check = Buttons.Icon(panel.Trans.Transform, "Ink icons", 96f, Icon.Coin, Palette.Panel, Palette.Coin);
        // This is the last column of the fifth row, the place icon 24 would take, so it stays free
        // only while Icon has no more than 24 values.
        check.Trans.AnchoredPosition = new Vector2(240f, 250f - 4 * 120f);

        var play = Buttons.Pill(root.Transform, "Play pill", new Vector2(360f, 110f), "PLAY", Palette.Coral, Color.White, Icon.Play);
        play.Trans.AnchoredPosition = new Vector2(0f, -380f);
        var clicks = 0;
        // The lambda captures the local count, which lives as long as the handler; it is raised
        // first, so the first click shows PLAY 1.
        play.Btn.OnClick += () => play.LabelTxt!.Text = "PLAY " + ++clicks;

        var bar = Bars.Progress(root.Transform, "Bar", new Vector2(480f, 30f), Palette.Gold, 0.5f);
        bar.Trans.AnchoredPosition = new Vector2(0f, -490f);
        // The bar is built at 0.5, which is also where the sweep stands at time 0.
        root.AddComponent<Sweep>(s => s.fill = bar.FillImg);
        var side = Bars.Progress(root.Transform, "Side bar", new Vector2(26f, 400f), Palette.Mint, 0.7f, vertical: true);
        side.Trans.AnchoredPosition = new Vector2(-336f, 40f);
        var off = Buttons.Icon(root.Transform, "Disabled", 80f, Icon.Lock, Palette.Disabled, Color.White);
        off.Btn.Interactable = false;
        off.Trans.AnchoredPosition = new Vector2(260f, -380f);
    }

    /// <summary>
    /// Pins the piece to the middle of its parent's top edge, so it keeps its distance from the top
    /// at any window height; a negative y lies below that edge.
    /// </summary>
    static void Top(RectTransform rect, float y)
    {
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 1f);
        rect.AnchoredPosition = new Vector2(0f, y);
    }
}
