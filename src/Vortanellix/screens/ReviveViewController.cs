using System.Globalization;
using System.Numerics;
using Vortanellix.Gameplay;
using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Tasks;
using Vortanellix.Platform.Ui;
using Vortanellix.Services;

namespace Vortanellix.Screens;

/// <summary>
/// The offer to go on after a fall by watching a rewarded video: a countdown that ends the run when it
/// runs out, a bar that empties with it, a pulsing revive button, and a decline button that grows in
/// late. Its tasks run on this view, so hiding it stops them.
/// </summary>
public sealed class ReviveViewController : Component
{
    // Wired content.
    public RectTransform? reviveSliderViewTrans;
    public UIImage? reviveSliderImg;
    public UIText? reviveCountTxt;
    public RectTransform? reviveBtnTrans;
    public RectTransform? closeReviveViewBtnTrans;

    static IngameManager Level => IngameManager.Instance!;

    public void OnShow()
    {
        reviveSliderImg!.FillAmount = 1f;
        reviveCountTxt!.Text = CountText(Level.ReviveWaitTime);
        StartTask(CROnShow());
    }

    /// <summary>Asks for the video; what it brings comes back as a change of the run's state.</summary>
    public void ReviveBtn()
    {
        ViewManager.Instance!.PlayClickButtonSound();
        // The view stays up a moment after the run has ended; a video then would revive nothing.
        if (Level.IngameState != IngameState.Ingame_Revive) return;
        ServicesManager.Instance!.AdManager.ShowRewardedVideoAd();
    }

    public void CloseReviveViewBtn()
    {
        ViewManager.Instance!.PlayClickButtonSound();
        Level.GameOver();
    }

    // The revive button is left as it is: the next show grows it in and pulses it anew.
    protected internal override void OnDisable()
    {
        reviveSliderViewTrans!.Transform.LocalScale = Vector3.Zero;
        closeReviveViewBtnTrans!.Transform.LocalScale = Vector3.Zero;
    }

    // --- frame tasks ---

    IEnumerator<Wait> CROnShow()
    {
        var view = ViewManager.Instance!;
        view.ScaleRect(reviveSliderViewTrans!, Vector2.Zero, Vector2.One, 0.5f);
        yield return Wait.Seconds(0.5f);
        view.ScaleRect(reviveBtnTrans!, Vector2.Zero, Vector2.One, 0.5f);
        StartTask(CRReviveCountDown());
        StartTask(CRFillingReviveSlider());
        StartTask(CRScaleReviveButton());
        yield return Wait.Seconds(1f);
        // Late, so a player reaching for the revive button does not decline by mistake.
        view.ScaleRect(closeReviveViewBtnTrans!, Vector2.Zero, Vector2.One, 0.5f);
    }

    // Whole seconds come from the shared number texts, so the count builds no string as it runs.
    static string CountText(float t) =>
        t >= 0f && t == MathF.Floor(t) && t < NumberTexts.Cached ? NumberTexts.Of((int)t) : t.ToString(CultureInfo.InvariantCulture);

    // The state is tested only before each step down: once the time is up the run ends regardless.
    IEnumerator<Wait> CRReviveCountDown()
    {
        var t = Level.ReviveWaitTime;
        const float decreaseAmount = 1f;
        while (t > 0f)
        {
            if (Level.IngameState != IngameState.Ingame_Revive) yield break;
            t -= decreaseAmount;
            reviveCountTxt!.Text = CountText(t);
            yield return Wait.Seconds(1f);
        }
        Level.GameOver();
    }

    IEnumerator<Wait> CRFillingReviveSlider()
    {
        var draining = new Tween(Level.ReviveWaitTime);
        while (Level.IngameState == IngameState.Ingame_Revive && draining.Step(Time))
        {
            reviveSliderImg!.FillAmount = 1f - draining.Fraction;
            yield return Wait.NextFrame;
        }
    }

    IEnumerator<Wait> CRScaleReviveButton()
    {
        const float time = 0.3f;
        var startScale = Vector2.One;
        var endScale = new Vector2(1.15f, 1.15f);
        reviveBtnTrans!.Transform.LocalScale = new Vector3(1f, 1f, 0f);
        while (SceneObject.ActiveInHierarchy)
        {
            for (var grow = new Tween(time); grow.Step(Time);)
            {
                SetButtonScale(grow.Lerp(startScale, endScale));
                yield return Wait.NextFrame;
            }
            for (var shrink = new Tween(time); shrink.Step(Time);)
            {
                SetButtonScale(shrink.Lerp(endScale, startScale));
                yield return Wait.NextFrame;
            }
        }
    }

    void SetButtonScale(Vector2 s) => reviveBtnTrans!.Transform.LocalScale = new Vector3(s.X, s.Y, 0f);
}
