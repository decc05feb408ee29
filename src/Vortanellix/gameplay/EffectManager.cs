using System.Numerics;
using Vortanellix.Platform;

namespace Vortanellix.Gameplay;

/// <summary>The short effects on the platforms: the centre splash, the coin burst and the landing ring.</summary>
public sealed class EffectManager : Component
{
    public static EffectManager? Instance => Singleton<EffectManager>.Instance;

    const float SplashGrowth = 0.12f;
    const int MaxSplashStreak = 9;

    // Wired content.
    public Template[] _fxPlatforme = Array.Empty<Template>();
    public Template<ParticleSystem>? collectCoinEffectTemplate;
    public Template<SpriteFader>? circleFadeEffectTemplate;
    public CoinFlight? coinFlightControl;

    internal readonly List<ParticleSystem> listCollectCoinEffect = new();
    internal readonly List<SpriteFader> listCircleFade = new();

    protected internal override void Awake()
    {
        Runtime.Singletons.ClaimNewest(this);
    }

    protected internal override void OnDestroy()
    {
        Runtime.Singletons.Release(this);
    }

    /// <summary>A new splash, one of the variants at random; each removes itself when it has played.</summary>
    /// <param name="streak">Centre hits in a row: each step of a row makes the splash a little bigger.</param>
    public void PlayColorSplashEffect(Vector3 pos, int streak = 1)
    {
        var size = 2f * (1f + SplashGrowth * (Math.Clamp(streak, 1, MaxSplashStreak) - 1));
        var index = Random.Range(0, _fxPlatforme.Length);
        var copy = _fxPlatforme[index].Instantiate();
        copy.Transform.LocalScale = new Vector3(size, size, size);
        copy.Transform.Position = pos;
    }

    public void PlayCollectCoinEffect(Vector3 pos)
    {
        coinFlightControl?.Fly(pos);
        ParticleSystem? burst = null;
        foreach (var b in listCollectCoinEffect)
            if (!b.SceneObject.ActiveInHierarchy)
            {
                burst = b;
                break;
            }
        if (burst == null)
        {
            burst = collectCoinEffectTemplate!.Instantiate(pos, Quaternion.Identity);
            burst.SceneObject.SetActive(false);
            listCollectCoinEffect.Add(burst);
        }
        burst.Transform.Position = pos;
        burst.SceneObject.SetActive(true);
        StartTask(CRPlayingBurst(burst));
    }

    public void PlayCircleFadeEffect(Vector3 pos, Transform parent)
    {
        SpriteFader? ring = null;
        foreach (var r in listCircleFade)
            if (!r.SceneObject.ActiveInHierarchy)
            {
                ring = r;
                break;
            }
        if (ring == null)
        {
            ring = circleFadeEffectTemplate!.Instantiate(pos, Quaternion.Identity);
            ring.SceneObject.SetActive(false);
            listCircleFade.Add(ring);
        }
        ring.Transform.Position = pos;
        ring.SceneObject.SetActive(true);
        ring.Transform.SetParent(parent, true);
        ring.StartFade();
    }

    IEnumerator<Wait> CRPlayingBurst(ParticleSystem burst)
    {
        burst.Play();
        yield return Wait.Seconds(2f);
        burst.SceneObject.SetActive(false);
    }
}
