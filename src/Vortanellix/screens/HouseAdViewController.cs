using System.Numerics;
using Vortanellix.Platform.Ads;
using Vortanellix.Platform.Input;
using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Tasks;
using Vortanellix.Platform.Ui;
using Vortanellix.Services;

namespace Vortanellix.Screens;

/// <summary>
/// Draws the house network's ads, the game's own cards: a locked character with its price, the daily
/// gift, a level teaser. The banner is a strip at the edge of the window while the network shows one.
/// A full-screen ad pauses the game until it has closed and the network has reported the close, so
/// the report is read on the first game frame after it. An interstitial offers its close button after
/// a while; a rewarded video counts down and earns its reward only if the countdown runs out; closing
/// it earlier, or pressing Esc, ends it unwatched.
/// </summary>
public sealed class HouseAdViewController : Component, IHouseAdDisplay
{
    public enum Card { Character, DailyGift, Teaser }

    // Wired content.
    public RectTransform? bannerTrans;
    public UIImage? bannerIconImg;
    public UIText? bannerTxt;
    public SceneObject? fullScreenView;
    public UIText? adTagTxt;
    public RectTransform? cardArtTrans;
    public UIImage? characterImg;
    public SceneObject? giftArt;
    public SceneObject? teaserArt;
    public RectTransform? haloTrans;
    public UIText? titleTxt;
    public UIText? subtitleTxt;
    public SceneObject? countdownView;
    public UIImage? countdownImg;
    public UIText? countdownTxt;
    public UIImage? progressImg;
    public SceneObject? progressView;
    public RectTransform? closeBtnTrans;
    public UIButton? closeBtn;
    public RectTransform? playOnBtnTrans;
    public UIButton? playOnBtn;
    public float bannerCardSeconds = 8f;

    // Run-time state.
    HouseAdShowing? showing;
    bool watchedToEnd;
    bool closing;
    bool pausedMusic;
    // The card waits for the first frame the game draws again: a release counts from the next frame,
    // and a paused frame without the card would show an empty sky.
    bool cardLeaving;
    int cardIndex;
    Card bannerCard;
    bool bannerShown;
    AdPosition bannerPosition = AdPosition.Bottom;
    double bannerCardSince;
    double bannerCheckedAt;
    int bannerLevel;
    int shownSeconds = -1;

    HouseAdNetwork? House => Runtime.Ads as HouseAdNetwork;

    /// <summary>The full-screen ad being shown, if any.</summary>
    public HouseAdKind? ShowingKind => showing?.Kind;

    /// <summary>The card the last full-screen ad showed.</summary>
    public Card ShownCard { get; private set; }

    public bool IsBannerShown => bannerShown;

    /// <summary>Screen pixels the banner covers up from the bottom edge: none while it is hidden or sits at the top.</summary>
    public float BannerBottomCover =>
        bannerShown && bannerPosition == AdPosition.Bottom ? MathF.Max(0f, bannerTrans!.GetScreenRect().YMax) : 0f;

    public bool CanClose => closeBtn != null && closeBtn.SceneObject.ActiveSelf;

    protected internal override void Awake()
    {
        if (House is { } house) house.Display = this;
        closeBtn!.OnClick += CloseBtn;
        playOnBtn!.OnClick += CloseBtn;
        bannerTrans!.SceneObject.SetActive(false);
        fullScreenView!.SetActive(false);
    }

    protected internal override void OnDestroy()
    {
        if (House is { } house && house.Display == this) house.Display = null;
        if (showing != null) Runtime.Pause.Release(this);
    }

    protected internal override void Update()
    {
        if (cardLeaving && (!Runtime.Pause.IsPaused || Runtime.Pause.ShowsFrame))
        {
            cardLeaving = false;
            fullScreenView!.SetActive(false);
        }
        UpdateBanner();
        if (showing == null) return;
        // Esc closes a video at any time, an interstitial once it offers its close button.
        if (!closing && Input.IsKeyPressed(Key.Escape) && (showing.Kind == HouseAdKind.RewardedVideo || CanClose)) CloseBtn();
        if (closing && showing.IsDelivered) Finish();
    }

    public void ShowFullScreen(HouseAdShowing ad)
    {
        if (showing != null)
        {
            ad.Close(false); // one at a time: a second ad asked for meanwhile goes unwatched
            return;
        }
        showing = ad;
        cardLeaving = false;
        watchedToEnd = false;
        closing = false;
        ShownCard = NextCard();
        FillCard(ShownCard, titleTxt!, subtitleTxt!);
        ShowArt(ShownCard);
        var video = ad.Kind == HouseAdKind.RewardedVideo;
        adTagTxt!.Text = video ? "REWARDED VIDEO" : "AD";
        countdownView!.SetActive(true);
        progressView!.SetActive(video);
        closeBtnTrans!.SceneObject.SetActive(video);
        closeBtn!.Interactable = true;
        playOnBtnTrans!.SceneObject.SetActive(false);
        playOnBtn!.Interactable = true;
        fullScreenView!.SetActive(true);
        Runtime.Pause.Hold(this);
        PauseMusic();
        StartTask(CRAnimatingArt());
        StartTask(video ? CRPlayingVideo(ad.Settings.RewardedVideoSeconds) : CROfferingClose(ad.Settings.InterstitialCloseAfter));
    }

    /// <summary>Closes the full-screen ad; a video counts as watched only once its countdown has run out.</summary>
    public void CloseBtn()
    {
        if (showing == null || closing) return;
        closing = true;
        closeBtn!.Interactable = false;
        playOnBtn!.Interactable = false;
        showing.Close(watchedToEnd);
    }

    // The card stays up until the network has reported the close, then the game goes on.
    void Finish()
    {
        showing = null;
        closing = false;
        StopAllTasks();
        cardLeaving = true;
        Runtime.Pause.Release(this);
        ResumeMusic();
    }

    void PauseMusic()
    {
        var music = ServicesManager.Instance?.SoundManager.musicSource;
        pausedMusic = music != null && music.IsPlaying;
        if (pausedMusic) music!.Pause();
    }

    void ResumeMusic()
    {
        if (pausedMusic) ServicesManager.Instance?.SoundManager.musicSource?.UnPause();
        pausedMusic = false;
    }

    void UpdateBanner()
    {
        var visible = House is { } house && house.TryGetVisibleBanner(out bannerPosition, out _);
        if (visible != bannerShown)
        {
            bannerShown = visible;
            bannerTrans!.SceneObject.SetActive(visible);
            if (visible)
            {
                PlaceBanner(bannerPosition);
                ShowBannerCard(NextCard());
            }
        }
        if (!visible) return;
        if (Time.RealTime - bannerCardSince >= bannerCardSeconds) ShowBannerCard(NextCard());
        // A card the state has overtaken (the gift just claimed, the last character bought, a level
        // won) is looked at twice a second, not every frame: the calendar reads the store.
        else if (Time.RealTime - bannerCheckedAt >= 0.5)
        {
            bannerCheckedAt = Time.RealTime;
            if (!Fits(bannerCard)) ShowBannerCard(NextCard());
            else if (bannerCard == Card.Teaser && bannerLevel != NextLevel) ShowBannerCard(Card.Teaser);
        }
    }

    void PlaceBanner(AdPosition position)
    {
        var top = position == AdPosition.Top ? 1f : 0f;
        bannerTrans!.AnchorMin = new Vector2(0f, top);
        bannerTrans.AnchorMax = new Vector2(1f, top);
        bannerTrans.Pivot = new Vector2(0.5f, top);
        bannerTrans.AnchoredPosition = Vector2.Zero;
    }

    void ShowBannerCard(Card card)
    {
        bannerCard = card;
        bannerCardSince = Time.RealTime;
        bannerLevel = NextLevel;
        bannerTxt!.Text = BannerLine(card);
        var character = card == Card.Character ? NextLockedCharacter() : null;
        bannerIconImg!.Sprite = character != null ? Runtime.Pictures.Find(character.CharacterName) : null;
        bannerIconImg.SceneObject.SetActive(bannerIconImg.Sprite != null);
    }

    /// <summary>The banner's current card.</summary>
    public Card BannerCard => bannerCard;

    // Character, gift, teaser in turn; the character card only while one is still locked, the gift
    // only while one waits to be claimed.
    Card NextCard()
    {
        for (var i = 0; i < 3; i++)
        {
            var card = (Card)(cardIndex++ % 3);
            if (Fits(card)) return card;
        }
        return Card.Teaser;
    }

    static bool Fits(Card card) => card switch
    {
        Card.Character => NextLockedCharacter() != null,
        Card.DailyGift => ServicesManager.Instance?.DailyRewardCalendar.IsRewardWaiting() == true,
        _ => true,
    };

    static CharacterController? NextLockedCharacter()
    {
        var container = ServicesManager.Instance?.characterContainer;
        if (container == null) return null;
        foreach (var c in container.CharacterControls)
            if (!c.IsUnlocked && c.CharacterPrice > 0) return c;
        return null;
    }

    // During a run, the level after the one in play; elsewhere the player's own next level.
    // A code's layout is not the player's own climb: what awaits them then is their saved level.
    static int NextLevel => Gameplay.IngameManager.Instance is { CurrentLevel: > 0, PlaysCode: false } run
        ? run.CurrentLevel + 1
        : Math.Max(1, ServicesManager.Instance!.Settings.SavedLevel.Value);

    string BannerLine(Card card) => card switch
    {
        Card.Character when NextLockedCharacter() is { } c => $"Unlock {c.CharacterName} in the shop · {c.CharacterPrice} coins",
        Card.DailyGift => "A daily gift is waiting on the home screen",
        _ => $"Level {NextLevel} awaits: how high can you climb?",
    };

    void FillCard(Card card, UIText title, UIText subtitle)
    {
        switch (card)
        {
            case Card.Character when NextLockedCharacter() is { } c:
                title.Text = $"Unlock {c.CharacterName} in the shop";
                subtitle.Text = $"{c.CharacterPrice} coins";
                characterImg!.Sprite = Runtime.Pictures.Find(c.CharacterName);
                break;
            case Card.DailyGift:
                title.Text = "Your daily gift is waiting";
                subtitle.Text = "Claim it on the home screen";
                break;
            default:
                title.Text = $"Level {NextLevel} awaits";
                subtitle.Text = "How high can you climb?";
                break;
        }
    }

    void ShowArt(Card card)
    {
        characterImg!.SceneObject.SetActive(card == Card.Character);
        giftArt!.SetActive(card == Card.DailyGift);
        teaserArt!.SetActive(card == Card.Teaser);
    }

    // Real time throughout: the game's own time stands still under the ad.
    IEnumerator<Wait> CRAnimatingArt()
    {
        var t = 0f;
        while (true)
        {
            t += Time.UnscaledDeltaTime;
            var bob = MathF.Sin(t * 2.4f);
            cardArtTrans!.AnchoredPosition = new Vector2(0f, 200f + 14f * bob);
            var s = 1f + 0.04f * MathF.Sin(t * 4.8f);
            cardArtTrans.Transform.LocalScale = new Vector3(s, s, 1f);
            haloTrans!.Transform.LocalEulerAngles = new Vector3(0f, 0f, -40f * t);
            yield return Wait.NextFrame;
        }
    }

    // The dial drains while the close button is held back.
    IEnumerator<Wait> CROfferingClose(float closeAfter)
    {
        shownSeconds = -1;
        var left = closeAfter;
        while (left > 0f)
        {
            ShowCountdown(left, closeAfter);
            yield return Wait.NextFrame;
            left -= Time.UnscaledDeltaTime;
        }
        countdownView!.SetActive(false);
        closeBtnTrans!.SceneObject.SetActive(true);
        playOnBtnTrans!.SceneObject.SetActive(true);
        for (var grow = new Tween(0.25f, clock: TweenClock.Real); grow.Step(Time);)
        {
            var s = grow.Fraction;
            closeBtnTrans.Transform.LocalScale = new Vector3(s, s, 1f);
            playOnBtnTrans.Transform.LocalScale = new Vector3(s, s, 1f);
            yield return Wait.NextFrame;
        }
    }

    IEnumerator<Wait> CRPlayingVideo(float seconds)
    {
        closeBtnTrans!.Transform.LocalScale = Vector3.One;
        shownSeconds = -1;
        var left = seconds;
        while (left > 0f)
        {
            ShowCountdown(left, seconds);
            yield return Wait.NextFrame;
            left -= Time.UnscaledDeltaTime;
        }
        watchedToEnd = true;
        ShowCountdown(0f, seconds);
        subtitleTxt!.Text = "Reward earned!";
        yield return Wait.RealSeconds(0.8f);
        CloseBtn();
    }

    void ShowCountdown(float left, float seconds)
    {
        countdownImg!.FillAmount = left / seconds;
        progressImg!.FillAmount = 1f - left / seconds;
        var whole = (int)MathF.Ceiling(left);
        if (whole == shownSeconds) return;
        shownSeconds = whole;
        countdownTxt!.Text = SecondsText(whole);
    }

    // Texts of the countdown, made once: the countdown rebuilds nothing per frame.
    static readonly string[] secondsTexts = Enumerable.Range(0, 121).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();

    static string SecondsText(int s) => s >= 0 && s < secondsTexts.Length ? secondsTexts[s] : s.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
