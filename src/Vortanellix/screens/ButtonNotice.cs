using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Tasks;
using Vortanellix.Platform.Ui;

namespace Vortanellix.Screens;

/// <summary>
/// What a button says for a moment when its press could not be served (no rewarded video ready, no
/// browser opened): its label reads the notice, then its own words again, and the button stays, so
/// the player can try again.
/// </summary>
public static class ButtonNotice
{
    public const string NoVideo = "NO VIDEO READY";
    public const string NoBrowser = "NO BROWSER";
    public const float Seconds = 2f;

    /// <summary>The label of a button object: the first text under it.</summary>
    public static UIText? LabelOf(SceneObject button) => button.GetComponentInChildren<UIText>(includeInactive: true);

    // Real time: the notice must be readable whatever the game's time does. A view hidden meanwhile
    // ends the task, and the label is put back all the same.
    public static IEnumerator<Wait> CRSaying(UIText label, string notice, string shown)
    {
        label.Text = notice;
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
