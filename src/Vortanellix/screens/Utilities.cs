namespace Vortanellix.Screens;

/// <summary>Text forms the screens share.</summary>
public static class Utilities
{
    /// <summary>
    /// "h:m:s" without leading zeros. Hours do not wrap at 24; the seconds are the remainder rounded
    /// half to even, so 59.5 reads 60.
    /// </summary>
    public static string SecondsToTimeFormat(double seconds)
    {
        var whole = (int)seconds;
        var hours = whole / 3600;
        var minutes = (whole - hours * 3600) / 60;
        var secs = Math.Round(seconds % 60.0, MidpointRounding.ToEven);
        return string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{hours}:{minutes}:{secs}");
    }
}
