namespace Vortanellix.Desktop;

/// <summary>
/// The bundled fonts (Quicksand, SIL Open Font Licence; see assets/fonts/OFL.txt) and the characters
/// rasterised from them: printable ASCII, Latin-1 and the few typographic signs texts use.
/// </summary>
public static class FontAssets
{
    public const string Medium = "Quicksand-Medium.ttf";
    public const string Bold = "Quicksand-Bold.ttf";

    public static string Folder => Path.Combine(AppContext.BaseDirectory, "assets", "fonts");

    public static string PathOf(string fileName) => Path.Combine(Folder, fileName);

    public static readonly int[] Codepoints = MakeCodepoints();

    static int[] MakeCodepoints()
    {
        var list = new List<int>();
        for (var c = 0x20; c <= 0x7E; c++) list.Add(c);
        for (var c = 0xA0; c <= 0xFF; c++) list.Add(c);
        // Dashes, curly quotes, bullet, ellipsis, euro, trade mark.
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122]);
        return list.ToArray();
    }
}
