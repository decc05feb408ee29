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
    sealed class RectTween
    {
        public RectTransform? rect;
        public Vector2 from, to;
        public float time;
        public ReusableTask task = null!;
    }

    const int ReadyTweens = 8;
    readonly List<RectTween> moves = new();
    readonly List<RectTween> scales = new();

    void StartTween(List<RectTween> pool, RectTransform rect, Vector2 from, Vector2 to, float time)
    {
        RectTween? tween = null;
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

    RectTween AddTween(List<RectTween> pool)
    {
        var tween = new RectTween();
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
        Log.Info("scene loaded: " + sceneName);
        Log.Events.SceneLoaded(sceneName);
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

    // A rect already at the end (rounded) is left alone and does not jump to the start.
    IEnumerator<Wait> CRMovingRect(RectTween request)
    {
        while (true)
        {
            var rect = request.rect!;
            var (startPos, endPos) = (request.from, request.to);
            var slide = new Tween(request.time, EasyType.EaseInOutQuart, start: TweenStart.SkipIfAtEnd);
            if (slide.Begins(rect.AnchoredPosition, endPos))
            {
                rect.AnchoredPosition = startPos;
                while (slide.Step(Time))
                {
                    rect.AnchoredPosition = slide.Lerp(startPos, endPos);
                    yield return Wait.NextFrame;
                }
            }
            yield return Wait.Finished;
        }
    }

    // The depth of the scale is always written as 0.
    IEnumerator<Wait> CRScalingRect(RectTween request)
    {
        while (true)
        {
            var rect = request.rect!;
            var (startScale, endScale) = (request.from, request.to);
            rect.Transform.LocalScale = new Vector3(startScale.X, startScale.Y, 0f);
            var scaling = new Tween(request.time, EasyType.EaseInOutQuart);
            while (scaling.Step(Time))
            {
                var s = scaling.Lerp(startScale, endScale);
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
