using System.Numerics;
using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Tasks;
using Vortanellix.Platform.Ui;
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
    // Coins fly often: each image's flight and the bump are tasks made once and restarted.
    ReusableTask[] listFlightTask = Array.Empty<ReusableTask>();
    Vector2[] flightFrom = Array.Empty<Vector2>();
    ReusableTask? bumping;

    protected internal override void Awake()
    {
        listFlightTask = new ReusableTask[listFlyingImg.Length];
        flightFrom = new Vector2[listFlyingImg.Length];
        for (var i = 0; i < listFlyingImg.Length; i++)
        {
            var slot = i;
            listFlightTask[i] = new ReusableTask(this, () => CRFlying(slot));
        }
        bumping = new ReusableTask(this, CRBumping);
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
            collectedCoinsTxt!.Text = NumberTexts.Of(coins);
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
        listFlightTask[slot].Finish();
        var image = listFlyingImg[slot];
        image.SceneObject.SetActive(true);
        flightFrom[slot] = canvas.ScreenToCanvas(new Vector2(screen.X, screen.Y));
        StartTask(listFlightTask[slot]);
    }

    // A flight finished early (its image taken for a newer coin) leaves the image to that coin.
    IEnumerator<Wait> CRFlying(int slot)
    {
        var task = listFlightTask[slot];
        var coin = listFlyingImg[slot].RectTransform;
        while (true)
        {
            var from = flightFrom[slot];
            var flight = new Tween(flightTime, EasyType.EaseInQuad);
            while (!task.Finishing && flight.Step(Time))
            {
                var k = flight.Fraction;
                var to = targetTrans!.GetCanvasRect().Center; // the counter may move (a resize)
                var e = flight.Value;
                var p = Vector2.Lerp(from, to, e) + new Vector2(0f, arcHeight * 4f * k * (1f - k));
                coin.AnchoredPosition = p;
                var s = 1.15f - 0.45f * k;
                coin.Transform.LocalScale = new Vector3(s, s, 1f);
                yield return Wait.NextFrame;
            }
            if (!task.Finishing)
            {
                coin.SceneObject.SetActive(false);
                bumping!.Finish();
                StartTask(bumping);
            }
            yield return Wait.Finished;
        }
    }

    IEnumerator<Wait> CRBumping()
    {
        const float bumpTime = 0.18f;
        while (true)
        {
            var bump = new Tween(bumpTime);
            while (!bumping!.Finishing && bump.Step(Time))
            {
                var s = 1f + 0.22f * MathF.Sin(MathF.PI * bump.Fraction);
                counterTrans!.Transform.LocalScale = new Vector3(s, s, 1f);
                yield return Wait.NextFrame;
            }
            if (!bumping!.Finishing) counterTrans!.Transform.LocalScale = Vector3.One;
            yield return Wait.Finished;
        }
    }
}
