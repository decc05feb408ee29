using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Storage;
using Vortanellix.Platform.Tasks;
using Vortanellix.Platform.Ui;


namespace Vortanellix.Screens;

/// <summary>
/// A small notice on the home screen for what the store has to tell the player (progress restored or
/// lost to damage, saving that fails): it fades in under the top bar, stays a few seconds and fades
/// out. Each notice shows once, on the first home screen after it came; presses go through it.
/// </summary>
public sealed class StoreNoticeController : Component
{
    public const float FadeSeconds = 0.3f;
    public const float ShowSeconds = 6f;

    // Wired content.
    public CanvasGroup? noticeCanvasGroup;
    public UIText? headlineTxt;
    public UIText? detailTxt;

    int shownNumber;

    /// <summary>True while a notice is on screen, fading included.</summary>
    public bool IsShowing { get; private set; }

    protected internal override void Start() => noticeCanvasGroup!.Alpha = 0f;

    protected internal override void Update()
    {
        if (Store is not IStoreNotices notices) return;
        var number = notices.NoticeNumber;
        if (number == shownNumber || notices.PlayerNotice is not { } notice) return;
        shownNumber = number;
        var cut = notice.IndexOf('\n');
        headlineTxt!.Text = cut < 0 ? notice : notice[..cut];
        detailTxt!.Text = cut < 0 ? "" : notice[(cut + 1)..];
        StartTask(CRShowingNotice());
    }

    // The wait is in real time: a notice must be readable whatever the game's time does.
    IEnumerator<Wait> CRShowingNotice()
    {
        IsShowing = true;
        for (var fadeIn = new Tween(FadeSeconds, clock: TweenClock.Real); fadeIn.Step(Time);)
        {
            noticeCanvasGroup!.Alpha = fadeIn.Fraction;
            yield return Wait.NextFrame;
        }
        yield return Wait.RealSeconds(ShowSeconds);
        for (var fadeOut = new Tween(FadeSeconds, clock: TweenClock.Real); fadeOut.Step(Time);)
        {
            noticeCanvasGroup!.Alpha = 1f - fadeOut.Fraction;
            yield return Wait.NextFrame;
        }
        IsShowing = false;
    }

    protected internal override void OnDisable()
    {
        // Leaving home mid-notice: the rest is not owed; the next notice shows afresh.
        if (noticeCanvasGroup != null) noticeCanvasGroup.Alpha = 0f;
        IsShowing = false;
    }
}
