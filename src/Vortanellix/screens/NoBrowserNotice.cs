using Vortanellix.Platform.Tasks;
using Vortanellix.Platform.Ui;

namespace Vortanellix.Screens;

/// <summary>
/// What a button that opens a web page says when no browser could be opened: its label reads
/// <see cref="Text"/> for a moment, then its own words again.
/// </summary>
public static class NoBrowserNotice
{
    public const string Text = "NO BROWSER";
    public const float Seconds = 2f;

    // Real time, as the other notices; a view hidden meanwhile ends the task and the label is put back.
    public static IEnumerator<Wait> CRSaying(UIText label, string shown)
    {
        label.Text = Text;
        try
        {
            yield return Wait.RealSeconds(Seconds);
        }
        finally
        {
            label.Text = shown;
        }
    }
}
