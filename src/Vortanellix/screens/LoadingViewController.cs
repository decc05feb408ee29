using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Ui;


namespace Vortanellix.Screens;

/// <summary>The loading view: an animated caption and a bar that shows the load's progress.</summary>
public sealed class LoadingViewController : Component
{
    // Wired content.
    public UIText? loadingTxt;
    /// <summary>When wired, the caption's trailing dots go here, so the word itself stays centred and still.</summary>
    public UIText? loadingDotsTxt;
    public UIImage? loadingSliderImg;

    /// <summary>The caption as the player reads it: the word and its dots.</summary>
    public string Caption => loadingTxt!.Text + (loadingDotsTxt?.Text ?? "");

    public void OnShow() => loadingSliderImg!.FillAmount = 0.5f;

    public void SetLoadingText(string text)
    {
        if (loadingDotsTxt == null)
        {
            loadingTxt!.Text = text;
            return;
        }
        var word = text.TrimEnd('.');
        loadingTxt!.Text = word;
        loadingDotsTxt.Text = text[word.Length..];
    }

    public void SetLoadingAmount(float amount) => loadingSliderImg!.FillAmount = Math.Clamp(amount, 0f, 1f);
}
