using System.Numerics;
using Vortanellix.Platform;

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

    readonly List<ItemController> coinScratch = new();

    public PlatformType PlatformType => platformType;
    public PlatformSize PlatformSize => platformSize;

    float Height => meshRenderer!.Bounds.Size.Y;

    public void SetupColor(PlatformColorsConfig colorsConfig)
    {
        meshRenderer!.Material.Color = colorsConfig.PlatformColor;
        platformInnerControl!.SetColor(colorsConfig.PlatformInnerColor);
    }

    /// <summary>Decides whether this platform moves; it must already be active.</summary>
    public void SetupPlatformData(PlatformActionData data)
    {
        var r = Random.Value();
        if (r > data.MovingPlatformFrequency) return;
        var x = Transform.Position.X;
        var leftCorner = x - MathF.Abs(data.MovingLeftDistance);
        var rightCorner = x + MathF.Abs(data.MovingRightDistance);
        StartTask(CRMoving(leftCorner, rightCorner, data.MovingSpeed, data.LerpType));
    }

    /// <summary>A row of coins along +x above the centre: up to 3 on a small platform, 7 on the others.</summary>
    public void CreateCoin(int coinNumber)
    {
        var count = Math.Min(coinNumber, platformSize == PlatformSize.SMALL ? 3 : 7);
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
        StartTask(CRBouncing());
    }

    public void ChangeColor(PlatformColorsConfig colorsConfig)
    {
        StartTask(CRChangingColor(colorsConfig.PlatformColor));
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
    // run back to back within one task, so no frame is idle between them and nothing is allocated per leg.
    IEnumerator<Wait> CRMoving(float leftCorner, float rightCorner, float movingSpeed, LerpType lerpType)
    {
        var span = rightCorner - leftCorner;
        if (!(span > 0f) || !(movingSpeed > 0f)) yield break;
        var movingTime = span / movingSpeed;
        var x0 = Transform.Position.X;

        var headsLeft = Random.Value() <= 0.5f;
        var from = x0;
        var to = headsLeft ? leftCorner : rightCorner;
        var duration = (headsLeft ? x0 - leftCorner : rightCorner - x0) * movingTime / span;
        var secondLegOfCycle = true; // the first leg is followed by a new cycle

        while (true)
        {
            var elapsed = 0f;
            while (elapsed < duration)
            {
                elapsed += Time.DeltaTime;
                var f = Math.Clamp(EasyType.MatchedLerpType(lerpType, elapsed / duration), 0f, 1f);
                var p = Transform.Position;
                Transform.Position = new Vector3(from + (to - from) * f, p.Y, p.Z);
                yield return Wait.NextFrame;
            }

            if (secondLegOfCycle)
            {
                if (!SceneObject.ActiveInHierarchy) yield break;
                from = headsLeft ? leftCorner : rightCorner;
                to = headsLeft ? rightCorner : leftCorner;
            }
            else
            {
                from = headsLeft ? rightCorner : leftCorner;
                to = headsLeft ? leftCorner : rightCorner;
            }
            secondLegOfCycle = !secondLegOfCycle;
            duration = movingTime;
        }
    }

    IEnumerator<Wait> CRBouncing()
    {
        const float bouncingTime = 0.1f;
        var rest = Transform.Position.Y;
        var low = rest - 0.4f;
        for (var leg = 0; leg < 2; leg++)
        {
            var from = leg == 0 ? rest : low;
            var to = leg == 0 ? low : rest;
            var elapsed = 0f;
            while (elapsed < bouncingTime)
            {
                elapsed += Time.DeltaTime;
                var y = from + (to - from) * Math.Clamp(EasyType.MatchedLerpType(LerpType.Liner, elapsed / bouncingTime), 0f, 1f);
                var p = Transform.Position;
                Transform.Position = new Vector3(p.X, y, p.Z);
                yield return Wait.NextFrame;
            }
        }
    }

    IEnumerator<Wait> CRChangingColor(Color newColor) => ColorFade.Run(meshRenderer!.Material, newColor, 0.15f, Time);
}
