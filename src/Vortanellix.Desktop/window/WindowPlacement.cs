using Vortanellix.Platform.Storage;


namespace Vortanellix.Desktop.Window;

/// <summary>
/// The window's size and position between runs, kept in the settings store: written when the window
/// closes (the windowed place, even when it closes in full screen), read when it opens. A --size
/// given on the command line wins over the stored size; a stored size that no longer fits the
/// monitor (a smaller screen now, a hand-edited file) gives the default size, and a position that
/// would put the window off the monitor is left to the window system.
/// </summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height)
{
    public const string X_PPK = "VORTANELLIX_WINDOW_X";
    public const string Y_PPK = "VORTANELLIX_WINDOW_Y";
    public const string WIDTH_PPK = "VORTANELLIX_WINDOW_WIDTH";
    public const string HEIGHT_PPK = "VORTANELLIX_WINDOW_HEIGHT";

    /// <summary>The smallest window the game allows.</summary>
    public const int MinSize = 160;

    /// <summary>The largest size the command line accepts, and so the largest taken from the store.</summary>
    public const int MaxSize = 16384;

    /// <summary>The placement stored by the last run, or null when there is none.</summary>
    public static WindowPlacement? Read(ISettingsStore store)
    {
        if (!store.HasKey(WIDTH_PPK) || !store.HasKey(HEIGHT_PPK)) return null;
        return new WindowPlacement(store.GetInt(X_PPK, int.MinValue), store.GetInt(Y_PPK, int.MinValue),
            store.GetInt(WIDTH_PPK, 0), store.GetInt(HEIGHT_PPK, 0));
    }

    public void Write(ISettingsStore store)
    {
        store.SetInt(X_PPK, X);
        store.SetInt(Y_PPK, Y);
        store.SetInt(WIDTH_PPK, Width);
        store.SetInt(HEIGHT_PPK, Height);
    }

    /// <summary>
    /// The size to open at and the position to move to (null: wherever the window system puts it), from
    /// the stored placement, the command line's size (when given) or the default, on a monitor at
    /// (monitorX, monitorY) of the given size.
    /// </summary>
    public static (int Width, int Height, (int X, int Y)? Position) Choose(WindowPlacement? stored, (int W, int H)? sizeOption,
        (int W, int H) defaultSize, int monitorX, int monitorY, int monitorWidth, int monitorHeight)
    {
        // Some systems report no monitor (0 x 0): then the stored size is only checked for sense.
        var known = monitorWidth > 0 && monitorHeight > 0;
        var (width, height) = sizeOption ?? defaultSize;
        if (sizeOption == null && stored is { } s && Fits(s.Width, s.Height, known ? monitorWidth : MaxSize, known ? monitorHeight : MaxSize))
            (width, height) = (s.Width, s.Height);

        if (stored is not { } p || !known) return (width, height, null);
        var onMonitor = p.X >= monitorX && p.Y >= monitorY && p.X + width <= monitorX + monitorWidth && p.Y + height <= monitorY + monitorHeight;
        return (width, height, onMonitor ? (p.X, p.Y) : null);
    }

    static bool Fits(int width, int height, int monitorWidth, int monitorHeight) =>
        width >= MinSize && height >= MinSize && width <= monitorWidth && height <= monitorHeight;
}
