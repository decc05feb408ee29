using Vortanellix.Platform.Tasks;
using Vortanellix.Platform.Ui;

namespace Vortanellix.Screens;

/// <summary>
/// What a video button says when it is pressed and no rewarded video is ready: its label reads
/// <see cref="Text"/> for a moment, and the button stays, so the player can try again.
/// </summary>
public static class NoVideoNotice
{
    public const string Text = "NO VIDEO READY";
    public const float Seconds = 2f;

    /// <summary>The label of a button object: the first text under it.</summary>
    public static UIText? LabelOf(Platform.Objects.SceneObject button) => button.GetComponentInChildren<UIText>(includeInactive: true);

    // Real time: the notice must be readable whatever the game's time does. A view hidden meanwhile
    // ends the task, and the label is put back all the same.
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
