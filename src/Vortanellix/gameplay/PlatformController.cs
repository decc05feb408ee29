using System.Numerics;
using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Os;
using Vortanellix.Platform.Rendering;
using Vortanellix.Platform.Tasks;

namespace Vortanellix.Gameplay;

/// <summary>
/// One landing pad: its colours, its left-right movement, its row of coins, the dip when landed on,
/// and its recycling back to the pool.
/// </summary>
public sealed class PlatformController : Component
{
    // Wired by the template.
    public PlatformType platformType;
    public PlatformSize platformSize;
    public MeshRenderer? meshRenderer;
    public PlatformInnerController? platformInnerControl;

    readonly List<ItemController> coinScratch = new(8);
    // A platform is placed, landed on and recoloured over and over: its tasks are made once and restarted.
    ReusableTask? moving, bouncing, changingColor;
    float movingLeftCorner, movingRightCorner, movingSpeed;
    LerpType movingLerpType;
    Color newColor;

    public PlatformType PlatformType => platformType;
    public PlatformSize PlatformSize => platformSize;

    // Which platforms move, and which way first, belongs to the level's layout.
    RandomSource LayoutRandom => IngameManager.Instance?.LayoutRandom ?? Random;

    float Height => meshRenderer!.Bounds.Size.Y;

    protected internal override void Awake()
    {
        // Recycling the platform finishes its move, so the next placement reuses the run.
        moving = new ReusableTask(this, CRMoving) { FinishesWhenSwitchedOff = true };
        bouncing = new ReusableTask(this, CRBouncing);
        // Recycled mid-fade, it keeps its iterator for the next placement.
        changingColor = new ReusableTask(this, CRChangingColor) { FinishesWhenSwitchedOff = true };
        // Its own colours from the start, not at its first placement, and room for its riders: a
        // row of coins, the landing rings and the top's marker.
        _ = meshRenderer!.Material;
        Transform.ReserveChildren(Transform.ChildCount + 7 + 4);
    }

    public void SetupColor(PlatformColorsConfig colorsConfig)
    {
        meshRenderer!.Material.Color = colorsConfig.PlatformColor;
        platformInnerControl!.SetColor(colorsConfig.PlatformInnerColor);
    }

    /// <summary>Decides whether this platform moves; it must already be active.</summary>
    public void SetupPlatformData(PlatformActionData data)
    {
        var r = LayoutRandom.Value();
        if (r > data.MovingPlatformFrequency) return;
        var x = Transform.Position.X;
        movingLeftCorner = x - MathF.Abs(data.MovingLeftDistance);
        movingRightCorner = x + MathF.Abs(data.MovingRightDistance);
        movingSpeed = data.MovingSpeed;
        movingLerpType = data.LerpType;
        StartTask(moving!);
    }

    /// <summary>How many of <paramref name="coinNumber"/> coins a platform of that size carries: up to 3 on a small one, 7 on the others.</summary>
    public static int CoinRoom(PlatformSize size, int coinNumber) => Math.Max(0, Math.Min(coinNumber, size == PlatformSize.SMALL ? 3 : 7));

    /// <summary>A row of coins along +x above the centre: up to 3 on a small platform, 7 on the others.</summary>
    public void CreateCoin(int coinNumber)
    {
        var count = CoinRoom(platformSize, coinNumber);
        if (count <= 0) return;
        var basePosition = Transform.Position + new Vector3(0f, Height / 1.5f, 0f);
        for (var k = 0; k < count; k++)
        {
            var coin = PoolManager.Instance!.GetCoinControl();
            coin.Transform.Position = basePosition + new Vector3(0.65f * k, 0f, 0f) + new Vector3(0f, 0.2f, 0f);
            coin.SceneObject.SetActive(true);
            coin.Transform.SetParent(Transform, true);
        }
    }

    public void Bounce()
    {
        EffectManager.Instance!.PlayCircleFadeEffect(Transform.Position + new Vector3(0f, Height * 0.5f, 0f), Transform);
        StartTask(bouncing!);
    }

    public void ChangeColor(PlatformColorsConfig colorsConfig)
    {
        newColor = colorsConfig.PlatformColor;
        StartTask(changingColor!);
        platformInnerControl!.ChangeColor(colorsConfig.PlatformInnerColor);
    }

    /// <summary>Gives the platform's coins back to the pool and deactivates it.</summary>
    public void DisableObject()
    {
        coinScratch.Clear();
        GetComponentsInChildren(coinScratch);
        foreach (var coin in coinScratch) coin.DisableObject();
        coinScratch.Clear();
        SceneObject.SetActive(false);
    }

    // --- frame tasks ---

    // A span or speed that gives no positive crossing time leaves the platform where it is. The legs
    // run back to back within one run, so no frame is idle between them. A run goes on until the
    // platform is recycled, which finishes it.
    IEnumerator<Wait> CRMoving()
    {
        while (true)
        {
            var leftCorner = movingLeftCorner;
            var rightCorner = movingRightCorner;
            var speed = movingSpeed;
            var curve = EasyType.Curve(movingLerpType);
            var span = rightCorner - leftCorner;
            if (span > 0f && speed > 0f)
            {
                var movingTime = span / speed;
                var x0 = Transform.Position.X;

                var headsLeft = LayoutRandom.Value() <= 0.5f;
                var from = x0;
                var to = headsLeft ? leftCorner : rightCorner;
                var duration = (headsLeft ? x0 - leftCorner : rightCorner - x0) * movingTime / span;
                var secondLegOfCycle = true; // the first leg is followed by a new cycle
                var leg = new Tween(duration, curve);

                while (!moving!.Finishing)
                {
                    if (leg.Step(Time))
                    {
                        var p = Transform.Position;
                        Transform.Position = new Vector3(leg.Lerp(from, to), p.Y, p.Z);
                        yield return Wait.NextFrame;
                        continue;
                    }

                    // The leg is over: turn round.
                    if (secondLegOfCycle)
                    {
                        if (!SceneObject.ActiveInHierarchy) break;
                        from = headsLeft ? leftCorner : rightCorner;
                        to = headsLeft ? rightCorner : leftCorner;
                    }
                    else
                    {
                        from = headsLeft ? rightCorner : leftCorner;
                        to = headsLeft ? leftCorner : rightCorner;
                    }
                    secondLegOfCycle = !secondLegOfCycle;
                    leg = new Tween(movingTime, curve);
                }
            }
            yield return Wait.Finished;
        }
    }

    IEnumerator<Wait> CRBouncing()
    {
        const float bouncingTime = 0.1f;
        while (true)
        {
            var rest = Transform.Position.Y;
            var low = rest - 0.4f;
            for (var leg = 0; leg < 2; leg++)
            {
                var from = leg == 0 ? rest : low;
                var to = leg == 0 ? low : rest;
                var dip = new Tween(bouncingTime);
                while (dip.Step(Time))
                {
                    var p = Transform.Position;
                    Transform.Position = new Vector3(p.X, dip.Lerp(from, to), p.Z);
                    yield return Wait.NextFrame;
                }
            }
            yield return Wait.Finished;
        }
    }

    IEnumerator<Wait> CRChangingColor()
    {
        while (true)
        {
            var material = meshRenderer!.Material;
            var run = new ColorFade(material, newColor, 0.15f);
            while (!changingColor!.Finishing && run.Step(Time)) yield return Wait.NextFrame;
            if (changingColor.Finishing) material.Color = newColor;
            yield return Wait.Finished;
        }
    }
}
