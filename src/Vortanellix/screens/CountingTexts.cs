using System.Globalization;
using Vortanellix.Platform.Ui;

namespace Vortanellix.Screens;

/// <summary>
/// The texts of a counter that counts on screen from the number it shows to the one it is counting to.
/// Numbers below <see cref="NumberTexts.Cached"/> come from the shared table; above it (a large balance)
/// the numbers of the whole count are written once, when the count is known, so none of its frames
/// builds a string. A count longer than <see cref="MostWritten"/> numbers formats each one as it shows.
/// </summary>
public sealed class CountingTexts
{
    /// <summary>The most numbers written ahead for one count: far more than a run's coins or a reward.</summary>
    public const int MostWritten = 4096;

    string[] texts = Array.Empty<string>();
    int first;

    /// <summary>The text of <paramref name="n"/>, built only when no count written ahead holds it.</summary>
    public string Of(int n)
    {
        if (n >= 0 && n < NumberTexts.Cached) return NumberTexts.Of(n);
        var i = (long)n - first;
        return i >= 0 && i < texts.Length ? texts[i] : n.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Writes the texts of the numbers from <paramref name="from"/> to <paramref name="to"/> (either way) that the table does not hold.</summary>
    public void CountFrom(int from, int to)
    {
        var low = Math.Max(Math.Min(from, to), NumberTexts.Cached);
        var high = Math.Max(from, to);
        if (high < low || (long)high - low + 1 > MostWritten || Holds(low, high)) return;
        var written = new string[high - low + 1];
        for (var i = 0; i < written.Length; i++) written[i] = (low + i).ToString(CultureInfo.InvariantCulture);
        texts = written;
        first = low;
    }

    bool Holds(int low, int high) => texts.Length > 0 && low >= first && (long)high < (long)first + texts.Length;
}
