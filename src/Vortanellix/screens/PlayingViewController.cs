using System.Globalization;
using Vortanellix.Gameplay;
using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Tasks;
using Vortanellix.Platform.Ui;

namespace Vortanellix.Screens;

/// <summary>The heads-up display during play: the level caption and a side bar that fills as platforms are passed.</summary>
public sealed class PlayingViewController : Component
{
    // Wired content: where the side bar and the caption park (out of sight) and show.
    public ViewSlot leftBarSlot;
    public ViewSlot captionSlot;
    public UIImage? levelProgressFilterImg;
    public UIText? currentLevelTxt;

    // Every landing reports: the fill's task is made once and restarted (a report during a fill runs beside it).
    ReusableTask? updatingLevelProgress;
    float newAmount;

    public RectTransform? leftBarTrans => leftBarSlot.Rect;
    public RectTransform? currentLevelTxtTrans => captionSlot.Rect;

    protected internal override void Awake() => updatingLevelProgress = new ReusableTask(this, CRUpdatingLevelProgress);

    public void OnShow()
    {
        leftBarSlot.Show(0.5f);
        captionSlot.Show(0.5f);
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
        leftBarSlot.Park();
        captionSlot.Park();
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
