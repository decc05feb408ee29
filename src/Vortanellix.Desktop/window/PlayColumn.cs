using System.Numerics;

namespace Vortanellix.Desktop.Window;

/// <summary>
/// Where the game sits in the window. The game is made for a portrait screen: a window up to
/// <see cref="MaxAspect"/> wide (width over height) is the game's screen whole; a wider one, square or
/// landscape, shows the game in a centred column of that aspect and full height, with bars on both
/// sides. The runtime sees only the column: its size is the screen size, and the pointer is given in
/// the column's pixels (from its bottom-left corner, y up).
/// </summary>
public readonly record struct PlayColumn(int X, int Y, int Width, int Height, int WindowWidth, int WindowHeight)
{
    /// <summary>The widest the game's own screen gets: 3:4, a little wider than a phone held upright.</summary>
    public const float MaxAspect = 3f / 4f;

    public static PlayColumn For(int windowWidth, int windowHeight)
    {
        windowWidth = Math.Max(0, windowWidth);
        windowHeight = Math.Max(0, windowHeight);
        var width = Math.Min(windowWidth, (int)MathF.Round(windowHeight * MaxAspect));
        return new PlayColumn((windowWidth - width) / 2, 0, width, windowHeight, windowWidth, windowHeight);
    }

    public bool HasBars => Width < WindowWidth;

    /// <summary>A window point (pixels from the top left, y down, as the window reports the mouse) in the game's screen pixels.</summary>
    public Vector2 ToScreen(Vector2 windowPoint) => new(windowPoint.X - X, Y + Height - windowPoint.Y);

    /// <summary>Whether a window point lies over the column.</summary>
    public bool Contains(Vector2 windowPoint) =>
        windowPoint.X >= X && windowPoint.X < X + Width && windowPoint.Y >= Y && windowPoint.Y < Y + Height;
}
