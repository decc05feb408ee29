namespace Vortanellix.Scenes;

/// <summary>
/// The order the game's canvases draw in, back to front (a higher one covers a lower one): what plays
/// over the field (the drag hint, the centre-hit words, the coin counter) under the screens, then what
/// must cover the screens.
/// </summary>
public static class DrawOrder
{
    public const int DragHint = 5;
    public const int CenterHitWords = 6;
    public const int CoinCounter = 7;
    public const int Views = 10;
    public const int ShareOverlay = 40;
    /// <summary>The desktop's own panels (pause, keys): over the share sheet, under the advertisements.</summary>
    public const int DesktopOverlay = 60;
    /// <summary>An advertisement covers everything while it shows.</summary>
    public const int HouseAd = 100;
}

/// <summary>
/// The order of start and frame steps where the scenes need one (lower first, everything else at 0):
/// the level's set-up raises the first playing state, so what reacts to it must have started.
/// </summary>
public static class UpdateOrder
{
    /// <summary>Before the level's set-up starts the first jump.</summary>
    public const int Player = -100;
    /// <summary>After the character's start, which picks the planet's material.</summary>
    public const int PlanetRimLight = -90;
    /// <summary>After the character's start and before the level's set-up starts the first jump.</summary>
    public const int Camera = -50;
}
