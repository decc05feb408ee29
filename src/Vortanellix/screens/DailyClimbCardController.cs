using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Rendering;
using Vortanellix.Platform.Ui;
using Vortanellix.Services;

namespace Vortanellix.Screens;

/// <summary>
/// The daily climb's card beside Play on home: today's best stars, what a win still pays, and the
/// streak of days climbed; pressing it plays today's layout through the level-code path. It comes
/// and goes with the play button, and steps aside while the settings panel, whose buttons share its
/// edge of the screen, is open.
/// </summary>
public sealed class DailyClimbCardController : Component
{
    // Wired content.
    public ViewSlot cardSlot;
    public UIText? titleTxt;
    public UIImage[] starImgs = Array.Empty<UIImage>();
    public Color starLitColor = Color.White;
    public Color starDimColor = Color.White;
    public SceneObject? payingObj;   // the coin and what a win still pays
    public SceneObject? climbedObj;  // in its place once today's is taken
    public UIText? rewardTxt;
    public UIText? streakTxt;

    /// <summary>What the card shows, as of its last refresh.</summary>
    public DailyStanding Shown { get; private set; }

    public void OnShow()
    {
        Refresh();
        cardSlot.Show(0.5f);
    }

    /// <summary>Reads today's standing afresh (the date may have turned since the last show).</summary>
    public void Refresh()
    {
        var standing = ServicesManager.Instance!.DailyClimb.Standing();
        Shown = standing;
        for (var i = 0; i < starImgs.Length; i++) starImgs[i].Color = i < standing.BestStars ? starLitColor : starDimColor;
        payingObj!.SetActive(!standing.Climbed);
        climbedObj!.SetActive(standing.Climbed);
        rewardTxt!.Text = DailyClimbWords.Reward;
        streakTxt!.Text = DailyClimbWords.Streak(standing.Streak);
    }

    public void Show(float time) => cardSlot.Show(time);

    public void Hide(float time) => cardSlot.Hide(time);

    public void Park() => cardSlot.Park();

    // --- handlers ---

    public void DailyClimbBtn()
    {
        var views = ViewManager.Instance!;
        views.PlayClickButtonSound();
        ServicesManager.Instance!.DailyClimb.Begin(Runtime);
        views.LoadScene(SceneNames.Ingame, 0.25f);
    }
}
