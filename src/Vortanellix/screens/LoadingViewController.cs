using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Ui;


namespace Vortanellix.Screens;

/// <summary>The loading view: an animated caption and a bar that shows the load's progress.</summary>
public sealed class LoadingViewController : Component
{
    // Wired content.
    public UIText? loadingTxt;
    public UIImage? loadingSliderImg;

    public void OnShow() => loadingSliderImg!.FillAmount = 0.5f;

    public void SetLoadingText(string text) => loadingTxt!.Text = text;

    public void SetLoadingAmount(float amount) => loadingSliderImg!.FillAmount = Math.Clamp(amount, 0f, 1f);
}
