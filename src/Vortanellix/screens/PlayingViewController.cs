using System.Globalization;
using System.Numerics;
using Vortanellix.Gameplay;
using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Tasks;
using Vortanellix.Platform.Ui;

namespace Vortanellix.Screens;

/// <summary>The heads-up display during play: the level caption and a side bar that fills as platforms are passed.</summary>
public sealed class PlayingViewController : Component
{
    // Where the side bar and the caption wait while the view is hidden, out of sight.
    public const float LeftBarParkedX = -60f;
    public const float LeftBarShownX = 5f;
    public const float CaptionParkedY = 60f;
    public const float CaptionShownY = 0f;

    // Wired content.
    public RectTransform? leftBarTrans;
    public UIImage? levelProgressFilterImg;
    public RectTransform? currentLevelTxtTrans;
    public UIText? currentLevelTxt;

    // Every landing reports: the fill's task is made once and restarted (a report during a fill runs beside it).
    ReusableTask? updatingLevelProgress;
    float newAmount;

    protected internal override void Awake() => updatingLevelProgress = new ReusableTask(this, CRUpdatingLevelProgress);

    public void OnShow()
    {
        var view = ViewManager.Instance!;
        var bar = leftBarTrans!.AnchoredPosition;
        view.MoveRect(leftBarTrans, bar, new Vector2(LeftBarShownX, bar.Y), 0.5f);
        var caption = currentLevelTxtTrans!.AnchoredPosition;
        view.MoveRect(currentLevelTxtTrans, caption, new Vector2(caption.X, CaptionShownY), 0.5f);
        currentLevelTxt!.Text = "LEVEL: " + IngameManager.Instance!.CurrentLevel.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>A level without platforms shows an empty bar rather than 0 / 0.</summary>
    public void UpdateLevelProgressUI(int currentPassedPlatform, int totalPlatform)
    {
        newAmount = totalPlatform == 0 ? 0f : (float)currentPassedPlatform / totalPlatform;
        StartTask(updatingLevelProgress!);
    }

    protected internal override void OnDisable()
    {
        var bar = leftBarTrans!.AnchoredPosition;
        leftBarTrans.AnchoredPosition = new Vector2(LeftBarParkedX, bar.Y);
        var caption = currentLevelTxtTrans!.AnchoredPosition;
        currentLevelTxtTrans.AnchoredPosition = new Vector2(caption.X, CaptionParkedY);
    }

    // --- frame tasks ---

    // Quick successive reports run side by side, each from the fill at its own start; the last to
    // write in a frame wins.
    IEnumerator<Wait> CRUpdatingLevelProgress()
    {
        const float updatingTime = 0.1f;
        while (true)
        {
            var target = newAmount;
            var currentAmount = levelProgressFilterImg!.FillAmount;
            var filling = new Tween(updatingTime);
            while (filling.Step(Time))
            {
                levelProgressFilterImg.FillAmount = filling.Lerp(currentAmount, target);
                yield return Wait.NextFrame;
            }
            yield return Wait.Finished;
        }
    }
}
