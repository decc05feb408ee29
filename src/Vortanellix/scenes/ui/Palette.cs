using Vortanellix.Platform.Rendering;


namespace Vortanellix.Scenes.Ui;

/// <summary>
/// The screens' colours. They come from the first levels' sky and platforms, so the menus sit on the
/// game's own world: a sky blue, coral, mint and sunny gold, with a deep navy for ink and shadows.
/// </summary>
public static class Palette
{
    public static readonly Color SkyTop = Color.FromHex("#7cc8f8");
    public static readonly Color SkyBottom = Color.FromHex("#eaf7ff");

    /// <summary>Text on light faces, outlines on light text, and the tone of every shadow.</summary>
    public static readonly Color Ink = Color.FromHex("#1d2b53");
    public static readonly Color InkSoft = Color.FromHex("#4a5a86");

    public static readonly Color Coral = Color.FromHex("#ff7a70");
    public static readonly Color Mint = Color.FromHex("#4cc492");
    public static readonly Color Gold = Color.FromHex("#ffc94d");
    public static readonly Color Sky = Color.FromHex("#48a8e8");
    public static readonly Color Violet = Color.FromHex("#8d7bf0");

    /// <summary>The coin's own yellow, warmer than the gold of buttons.</summary>
    public static readonly Color Coin = Color.FromHex("#ffd23f");

    /// <summary>Panels and light button faces.</summary>
    public static readonly Color Panel = Color.FromHex("#ffffff");

    /// <summary>Bars and chips laid over the 3D scene: navy, see-through.</summary>
    public static readonly Color Veil = new(0.114f, 0.169f, 0.325f, 0.55f);

    public static readonly Color Shadow = new(0.06f, 0.09f, 0.2f, 0.32f);
    public static readonly Color Track = new(1f, 1f, 1f, 0.25f);
    public static readonly Color Alert = Color.FromHex("#ff4d5e");
    public static readonly Color Disabled = Color.FromHex("#aab4c8");

    /// <summary><paramref name="c"/> moved <paramref name="amount"/> of the way to white, alpha kept.</summary>
    public static Color Lighter(Color c, float amount) => new(
        c.R + (1f - c.R) * amount, c.G + (1f - c.G) * amount, c.B + (1f - c.B) * amount, c.A);
}
