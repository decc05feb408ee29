using System.Globalization;

namespace Vortanellix.Platform.Ui;

/// <summary>
/// The texts of the whole numbers a counter shows, made once, so a counter that changes in play
/// (coins, progress) sets its text without building a string. Numbers past the table are formatted.
/// </summary>
public static class NumberTexts
{
    public const int Cached = 10000;

    static readonly string[] texts = Make();

    public static string Of(int n) => n >= 0 && n < Cached ? texts[n] : n.ToString(CultureInfo.InvariantCulture);

    static string[] Make()
    {
        var result = new string[Cached];
        for (var i = 0; i < Cached; i++) result[i] = i.ToString(CultureInfo.InvariantCulture);
        return result;
    }
}
