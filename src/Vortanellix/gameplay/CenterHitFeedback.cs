using System.Numerics;
using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Rendering;
using Vortanellix.Platform.Tasks;
using Vortanellix.Platform.Ui;
using Vortanellix.Services;

namespace Vortanellix.Gameplay;

/// <summary>
/// What a centre hit says besides its note: a short word over the planet ("PERFECT", then "x2",
/// "x3", ... for hits in a row) that floats up and fades, bigger for every step of the row, and a
/// light kick of the camera (left out under reduced motion). The words come from a few reused texts.
/// One word shows at a time (a new hit takes the last one down), and it rides above the planet as
/// the planet flies, its lower edge clear of the planet's top, so it never covers the planet.
/// </summary>
public sealed class CenterHitFeedback : Component
{
    const int MaxStreakWord = 99;
    static readonly string[] streakWords = MakeWords();

    // Wired content.
    public UIText[] listWordTxt = Array.Empty<UIText>();
    public Canvas? canvas;
    public Transform? cameraTrans;
    public float riseDistance = 90f;   // canvas units over the word's life
    public float wordTime = 0.75f;
    public float growthPerStep = 0.12f;
    public float maxScale = 1.8f;
    public float kickAngle = 0.9f;     // degrees of nod
    public float clearance = 0.25f;    // world units between the planet's top and the word's lower edge

    // The planet the word rides above, found at the first hit; its radius is read at every hit, as the
    // character may change between runs.
    PlayerController? follow;
    float followRadius = 0.5f;

    int nextWord;
    Vector3 hitAt;
    float lastFollowY;
    Quaternion appliedKick = Quaternion.Identity;
    // Hits come often: the float of each word and the kick are tasks made once and restarted.
    ReusableTask? kicking;
    ReusableTask[] listWordTask = Array.Empty<ReusableTask>();
    Vector2[] wordAt = Array.Empty<Vector2>();
    float[] wordScale = Array.Empty<float>();

    protected internal override void Awake()
    {
        kicking = new ReusableTask(this, CRKicking);
        listWordTask = new ReusableTask[listWordTxt.Length];
        wordAt = new Vector2[listWordTxt.Length];
        wordScale = new float[listWordTxt.Length];
        for (var i = 0; i < listWordTxt.Length; i++)
        {
            var slot = i;
            listWordTask[i] = new ReusableTask(this, () => CRFloating(slot));
        }
        foreach (var word in listWordTxt) word.SceneObject.SetActive(false);
    }

    /// <summary>The word shown for a centre hit that is <paramref name="streak"/> in a row (1 for the first).</summary>
    public static string WordFor(int streak) => streak <= 1 ? "PERFECT" : streakWords[Math.Min(streak, MaxStreakWord)];

    /// <summary>Scale of the word for that streak: grows a step per hit in a row, up to a cap.</summary>
    public float ScaleFor(int streak) => MathF.Min(1f + growthPerStep * (Math.Max(streak, 1) - 1), maxScale);

    public void OnCenterHit(int streak, Vector3 worldPosition)
    {
        // The nod first: the word's float then runs after it in every frame and is placed with the view
        // as it will be drawn.
        // The nod moves the view a fall is judged in: a replay nods as its run did.
        if (cameraTrans != null && !RunTape.ReducedMotion(Runtime))
        {
            // A new kick takes over from one still settling.
            kicking!.Finish();
            TakeBackKick();
            StartTask(kicking);
        }
        if (listWordTxt.Length > 0 && Runtime.MainCamera is { } camera && canvas != null)
        {
            var slot = nextWord;
            var word = listWordTxt[slot];
            nextWord = (nextWord + 1) % listWordTxt.Length;
            // The words before it leave at once: two never print over each other.
            for (var i = 0; i < listWordTxt.Length; i++)
            {
                if (i == slot) continue;
                listWordTask[i].Finish();
                listWordTxt[i].SceneObject.SetActive(false);
            }
            word.Text = WordFor(streak);
            // Unseen until its float places it, once the planet's jump from this landing has begun.
            word.Color = word.Color.WithAlpha(0f);
            word.SceneObject.SetActive(true);
            // The oldest word is reused; its float, if still going, ends here.
            listWordTask[slot].Finish();
            hitAt = worldPosition;
            if (PlayerController.Instance is { } player)
            {
                follow = player;
                if (player.meshRenderer != null) followRadius = player.meshRenderer.Bounds.Size.X * 0.5f;
            }
            lastFollowY = worldPosition.Y;
            wordAt[slot] = WordBase(camera);
            wordScale[slot] = ScaleFor(streak);
            StartTask(listWordTask[slot]);
        }
    }

    // A run finished early (its word taken for a newer hit) leaves the word to that hit.
    IEnumerator<Wait> CRFloating(int slot)
    {
        var task = listWordTask[slot];
        var word = listWordTxt[slot];
        var rect = word.RectTransform;
        while (true)
        {
            // The hit comes before the jump it starts: the word is placed from the next frame on, so it
            // never shows for a frame where the planet is about to be.
            yield return Wait.NextFrame;
            var scale = wordScale[slot];
            var life = new Tween(wordTime);
            while (!task.Finishing && life.Step(Time))
            {
                var k = life.Fraction;
                if (Runtime.MainCamera is { } camera) wordAt[slot] = WordBase(camera);
                var at = wordAt[slot];
                // Pops in over the first tenth, then rises and fades.
                var pop = k < 0.1f ? EasyType.MatchedLerpType(LerpType.EaseOutElastic, k / 0.1f) : 1f;
                rect.AnchoredPosition = at + new Vector2(0f, riseDistance * EasyType.MatchedLerpType(LerpType.EaseOutCubic, k));
                var s = scale * pop;
                rect.Transform.LocalScale = new Vector3(s, s, 1f);
                word.Color = word.Color.WithAlpha(k < 0.6f ? 1f : 1f - (k - 0.6f) / 0.4f);
                yield return Wait.NextFrame;
            }
            if (!task.Finishing) word.SceneObject.SetActive(false);
            yield return Wait.Finished;
        }
    }

    // A quick nod of the view and settle, as if the landing shook it a little. The camera only turns,
    // so its follow (which never moves it down) is untouched, and only the nod's own turn is added
    // and taken back.
    IEnumerator<Wait> CRKicking()
    {
        const float kickTime = 0.3f;
        while (true)
        {
            var kick = new Tween(kickTime);
            while (!kicking!.Finishing && kick.Step(Time))
            {
                var t = kick.Elapsed;
                var degrees = kickAngle * MathF.Exp(-t * 14f) * MathF.Cos(t * 34f);
                var nod = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -degrees * MathF.PI / 180f);
                TakeBackKick();
                cameraTrans!.LocalRotation *= nod;
                appliedKick = nod;
                yield return Wait.NextFrame;
            }
            // Finished early, the new kick takes the camera back itself.
            if (!kicking!.Finishing) TakeBackKick();
            yield return Wait.Finished;
        }
    }

    /// <summary>
    /// Where the word's lower edge sits on the canvas: straight above the planet's top by the
    /// clearance, or, when the planet is shown below the word's start, never lower than that start.
    /// </summary>
    Vector2 WordBase(Camera camera)
    {
        var centre = follow?.Transform.Position ?? hitAt;
        // The planet's flight runs after the word in the frame and slows as it rises: lead it by its
        // last frame's rise, so the word is not left a frame behind, over it, as it shoots up.
        var rise = MathF.Max(0f, centre.Y - lastFollowY);
        lastFollowY = centre.Y;
        centre.Y += rise;
        var top = camera.WorldToScreenPoint(centre + new Vector3(0f, followRadius + clearance, 0f));
        return canvas!.ScreenToCanvas(new Vector2(top.X, top.Y));
    }

    /// <summary>True when the word in use lies wholly above the planet on the canvas (or no word is up).</summary>
    internal bool WordClearOfPlanet(out float gap)
    {
        gap = float.PositiveInfinity;
        if (Runtime.MainCamera is not { } camera || canvas == null) return true;
        var centre = follow?.Transform.Position ?? hitAt;
        var planetTop = camera.WorldToScreenPoint(centre + new Vector3(0f, followRadius, 0f));
        var topOnCanvas = canvas.ScreenToCanvas(new Vector2(planetTop.X, planetTop.Y)).Y;
        foreach (var word in listWordTxt)
        {
            if (!word.SceneObject.ActiveSelf || word.Color.A <= 0f) continue;
            var rect = word.RectTransform;
            var lowerEdge = rect.AnchoredPosition.Y - rect.Pivot.Y * rect.SizeDelta.Y * rect.Transform.LocalScale.Y;
            gap = MathF.Min(gap, lowerEdge - topOnCanvas);
        }
        return gap >= 0f;
    }

    void TakeBackKick()
    {
        cameraTrans!.LocalRotation *= Quaternion.Inverse(appliedKick);
        appliedKick = Quaternion.Identity;
    }

    static string[] MakeWords()
    {
        var words = new string[MaxStreakWord + 1];
        for (var i = 2; i <= MaxStreakWord; i++) words[i] = "x" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return words;
    }
}
