using System.Numerics;
using Vortanellix.Gameplay;
using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Runtime;
using Vortanellix.Platform.Tasks;
using Vortanellix.Platform.Ui;
using Vortanellix.Services;

namespace Vortanellix.Screens;

/// <summary>
/// Owns the four top-level views and shows the one that belongs to the active scene. The first view
/// manager made serves the whole run and survives scene loads; a later one removes itself at once.
/// It also runs the screens' slides, scales and scene changes as its own frame tasks, so they go on
/// while the view that asked for them is hidden.
/// </summary>
public sealed class ViewManager : Component
{
    public static ViewManager? Instance => Singleton<ViewManager>.Instance;

    // Wired content.
    public HomeViewController? homeViewControl;
    public LoadingViewController? loadingViewControl;
    public IngameViewController? ingameViewControl;
    public CharacterViewController? characterViewControl;

    public HomeViewController HomeViewController => homeViewControl!;
    public LoadingViewController LoadingViewController => loadingViewControl!;
    public IngameViewController IngameViewController => ingameViewControl!;
    public CharacterViewController CharacterViewController => characterViewControl!;

    protected internal override void Awake()
    {
        if (!Runtime.Singletons.ClaimFirst(this))
        {
            SceneObject.Destroy();
            return;
        }
        Runtime.Scenes.MarkPersistent(SceneObject);
        for (var i = 0; i < ReadyTweens; i++)
        {
            AddTween(moves);
            AddTween(scales);
        }
    }

    public void MoveRect(RectTransform rect, Vector2 startPos, Vector2 endPos, float movingTime) =>
        StartTween(moves, rect, startPos, endPos, movingTime);

    public void ScaleRect(RectTransform rect, Vector2 startScale, Vector2 endScale, float scalingTime) =>
        StartTween(scales, rect, startScale, endScale, scalingTime);

    // Screens slide and scale on every show: the tasks are kept and restarted, a free one taken for
    // each call (more are made when many run at once), so a screen's entry builds nothing.
    sealed class Tween
    {
        public RectTransform? rect;
        public Vector2 from, to;
        public float time;
        public ReusableTask task = null!;
    }

    const int ReadyTweens = 8;
    readonly List<Tween> moves = new();
    readonly List<Tween> scales = new();

    void StartTween(List<Tween> pool, RectTransform rect, Vector2 from, Vector2 to, float time)
    {
        Tween? tween = null;
        foreach (var t in pool)
            if (!t.task.IsRunning)
            {
                tween = t;
                break;
            }
        tween ??= AddTween(pool);
        tween.rect = rect;
        tween.from = from;
        tween.to = to;
        tween.time = time;
        StartTask(tween.task);
    }

    Tween AddTween(List<Tween> pool)
    {
        var tween = new Tween();
        tween.task = pool == moves ? new ReusableTask(this, () => CRMovingRect(tween)) : new ReusableTask(this, () => CRScalingRect(tween));
        pool.Add(tween);
        return tween;
    }

    // One change at a time: a request while one waits out its delay (a double press) is dropped.
    bool isChangingScene;

    public void LoadScene(string sceneName, float delay)
    {
        if (isChangingScene)
        {
            Log.Info($"scene change to {sceneName} ignored: one is under way");
            return;
        }
        isChangingScene = true;
        StartTask(CRLoadingScene(sceneName, delay));
    }

    public void PlayClickButtonSound()
    {
        var sound = ServicesManager.Instance!.SoundManager;
        sound.PlayOneSound(sound.button);
    }

    /// <summary>Shows the view of the named scene (exact, case-sensitive) and hides the other three.</summary>
    public void OnLoadingSceneDone(string sceneName)
    {
        // Tools that drive the program wait for this line.
        Log.Info("scene loaded: " + sceneName);
        switch (sceneName)
        {
            case "Home":
                Show(homeViewControl!.SceneObject);
                homeViewControl.OnShow();
                Hide(loadingViewControl, ingameViewControl, characterViewControl);
                break;
            case "Ingame":
                Show(ingameViewControl!.SceneObject);
                ingameViewControl.OnShow();
                Hide(loadingViewControl, homeViewControl, characterViewControl);
                break;
            case "Character":
                Show(characterViewControl!.SceneObject);
                characterViewControl.OnShow();
                Hide(ingameViewControl, homeViewControl, loadingViewControl);
                break;
            case "Loading":
                Show(loadingViewControl!.SceneObject);
                loadingViewControl.OnShow();
                Hide(ingameViewControl, homeViewControl, characterViewControl);
                break;
        }
    }

    static void Show(SceneObject view) => view.SetActive(true);

    static void Hide(Component? a, Component? b, Component? c)
    {
        a?.SceneObject.SetActive(false);
        b?.SceneObject.SetActive(false);
        c?.SceneObject.SetActive(false);
    }

    // --- frame tasks ---

    // No final snap: the last step leaves the rect a hair short of the end, where the curve lies
    // just under 1. A rect already at the end (rounded) is left alone and does not jump to the start.
    IEnumerator<Wait> CRMovingRect(Tween tween)
    {
        while (true)
        {
            var rect = tween.rect!;
            var (startPos, endPos, movingTime) = (tween.from, tween.to, tween.time);
            var now = rect.AnchoredPosition;
            if (MathF.Round(now.X, MidpointRounding.ToEven) != endPos.X || MathF.Round(now.Y, MidpointRounding.ToEven) != endPos.Y)
            {
                rect.AnchoredPosition = startPos;
                var t = 0f;
                while (t < movingTime)
                {
                    t += Time.DeltaTime;
                    var c = Math.Clamp(EasyType.MatchedLerpType(LerpType.EaseInOutQuart, t / movingTime), 0f, 1f);
                    rect.AnchoredPosition = startPos + (endPos - startPos) * c;
                    yield return Wait.NextFrame;
                }
            }
            yield return Wait.Finished;
        }
    }

    // The depth of the scale is always written as 0.
    IEnumerator<Wait> CRScalingRect(Tween tween)
    {
        while (true)
        {
            var rect = tween.rect!;
            var (startScale, endScale, scalingTime) = (tween.from, tween.to, tween.time);
            rect.Transform.LocalScale = new Vector3(startScale.X, startScale.Y, 0f);
            var t = 0f;
            while (t < scalingTime)
            {
                t += Time.DeltaTime;
                var c = Math.Clamp(EasyType.MatchedLerpType(LerpType.EaseInOutQuart, t / scalingTime), 0f, 1f);
                var s = startScale + (endScale - startScale) * c;
                rect.Transform.LocalScale = new Vector3(s.X, s.Y, 0f);
                yield return Wait.NextFrame;
            }
            yield return Wait.Finished;
        }
    }

    IEnumerator<Wait> CRLoadingScene(string sceneName, float delay)
    {
        yield return Wait.Seconds(delay);
        isChangingScene = false;
        SceneLoader.SetTargetScene(sceneName);
        Runtime.Scenes.LoadScene("Loading");
    }
}
