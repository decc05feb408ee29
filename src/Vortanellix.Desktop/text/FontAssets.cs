namespace Vortanellix.Desktop.Text;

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

    /// <summary>Null when both bundled fonts are in place and whole, else one message naming the first that is not.</summary>
    public static string? Problem()
    {
        foreach (var name in new[] { Medium, Bold })
        {
            var path = PathOf(name);
            if (FileProblem(path) is { } problem)
                return $"the font file '{path}' {problem}. It comes with the game: reinstall the game, or copy the assets folder back next to the program.";
        }
        return null;
    }

    /// <summary>
    /// What is wrong with a TrueType file, or null. The rasteriser trusts the file's table directory and
    /// reads wherever it points, so a cut or overwritten file is found here before it can crash the program:
    /// every table the rasteriser reads must be listed, lie inside the file and match its checksum.
    /// </summary>
    public static string? FileProblem(string path)
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(path)) return "is missing";
            if (new FileInfo(path).Length > 64 * 1024 * 1024) return "is far too large for a font";
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"cannot be read ({e.Message})";
        }
        if (bytes.Length < 12) return "is damaged (too short for a font)";
        var version = BigEndian32(bytes, 0);
        if (version is not (0x00010000u or 0x74727565u)) return "is damaged (it does not start like a TrueType font)";
        int tables = BigEndian16(bytes, 4);
        if (tables == 0 || 12 + tables * 16 > bytes.Length) return "is damaged (its table directory is cut short)";
        var needed = new HashSet<string>(StringComparer.Ordinal) { "cmap", "head", "hhea", "hmtx", "loca", "glyf", "maxp" };
        for (var i = 0; i < tables; i++)
        {
            var record = 12 + i * 16;
            var tag = System.Text.Encoding.ASCII.GetString(bytes, record, 4);
            var checksum = BigEndian32(bytes, record + 4);
            long offset = BigEndian32(bytes, record + 8);
            long length = BigEndian32(bytes, record + 12);
            if (offset + length > bytes.Length) return $"is damaged (its '{tag}' table lies past the end of the file)";
            // The head table's checksum is taken with its own adjustment field zeroed; it is not compared here.
            if (tag != "head" && TableChecksum(bytes, (int)offset, (int)length) != checksum) return $"is damaged (its '{tag}' table does not match its checksum)";
            needed.Remove(tag);
        }
        if (needed.Count > 0) return $"is damaged (it has no '{string.Join("', '", needed.Order())}' table)";
        return null;
    }

    static uint TableChecksum(byte[] bytes, int offset, int length)
    {
        uint sum = 0;
        for (var i = 0; i < length; i += 4)
        {
            uint word = 0;
            for (var b = 0; b < 4; b++) word = (word << 8) | (offset + i + b < bytes.Length && i + b < length ? bytes[offset + i + b] : 0u);
            sum += word;
        }
        return sum;
    }

    static uint BigEndian32(byte[] b, int at) => (uint)(b[at] << 24 | b[at + 1] << 16 | b[at + 2] << 8 | b[at + 3]);
    static int BigEndian16(byte[] b, int at) => b[at] << 8 | b[at + 1];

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
