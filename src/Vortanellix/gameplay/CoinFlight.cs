using System.Numerics;
using Vortanellix.Platform;
using Vortanellix.Services;

namespace Vortanellix.Gameplay;

/// <summary>
/// The run's coin counter in the corner of the play field, and the coins that fly to it: a picked-up
/// coin leaves a small gold coin that arcs from where it was to the counter, which bumps as it lands.
/// The counter shows while a run is being played. The flying coins are a few reused images.
/// </summary>
public sealed class CoinFlight : Component
{
    // Wired content.
    public Canvas? canvas;
    public CanvasGroup? counterGroup;
    public RectTransform? counterTrans;
    public RectTransform? targetTrans;   // the counter's coin icon, where the flying coins land
    public UIText? collectedCoinsTxt;
    public UIImage[] listFlyingImg = Array.Empty<UIImage>();
    public float flightTime = 0.5f;
    public float arcHeight = 120f;       // canvas units the path bows upward

    int shownCoins = -1;
    int nextImage;
    FrameTask?[] flights = Array.Empty<FrameTask?>();
    FrameTask? bump;

    protected internal override void Awake()
    {
        flights = new FrameTask?[listFlyingImg.Length];
        foreach (var image in listFlyingImg) image.SceneObject.SetActive(false);
    }

    protected internal override void Update()
    {
        var level = IngameManager.Instance;
        var playing = level != null && level.IngameState is IngameState.Ingame_Playing or IngameState.Ingame_Revive;
        counterGroup!.Alpha = playing ? 1f : 0f;
        var coins = ServicesManager.Instance!.CoinManager.CollectedCoins;
        if (coins != shownCoins)
        {
            shownCoins = coins;
            collectedCoinsTxt!.Text = coins.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Sends a coin from <paramref name="worldPosition"/> to the counter.</summary>
    public void Fly(Vector3 worldPosition)
    {
        if (listFlyingImg.Length == 0 || canvas == null || Runtime.MainCamera is not { } camera) return;
        var screen = camera.WorldToScreenPoint(worldPosition);
        if (screen.Z <= 0f) return;
        var slot = nextImage;
        nextImage = (nextImage + 1) % listFlyingImg.Length;
        StopTask(flights[slot]);
        var image = listFlyingImg[slot];
        image.SceneObject.SetActive(true);
        flights[slot] = StartTask(CRFlying(image.RectTransform, canvas.ScreenToCanvas(new Vector2(screen.X, screen.Y))));
    }

    IEnumerator<Wait> CRFlying(RectTransform coin, Vector2 from)
    {
        var t = 0f;
        while (t < flightTime)
        {
            t += Time.DeltaTime;
            var k = Math.Clamp(t / flightTime, 0f, 1f);
            var to = targetTrans!.GetCanvasRect().Center; // the counter may move (a resize)
            var e = EasyType.MatchedLerpType(LerpType.EaseInQuad, k);
            var p = Vector2.Lerp(from, to, e) + new Vector2(0f, arcHeight * 4f * k * (1f - k));
            coin.AnchoredPosition = p;
            var s = 1.15f - 0.45f * k;
            coin.Transform.LocalScale = new Vector3(s, s, 1f);
            yield return Wait.NextFrame;
        }
        coin.SceneObject.SetActive(false);
        StopTask(bump);
        bump = StartTask(CRBumping());
    }

    IEnumerator<Wait> CRBumping()
    {
        var t = 0f;
        const float bumpTime = 0.18f;
        while (t < bumpTime)
        {
            t += Time.DeltaTime;
            var s = 1f + 0.22f * MathF.Sin(MathF.PI * Math.Clamp(t / bumpTime, 0f, 1f));
            counterTrans!.Transform.LocalScale = new Vector3(s, s, 1f);
            yield return Wait.NextFrame;
        }
        counterTrans!.Transform.LocalScale = Vector3.One;
    }
}
