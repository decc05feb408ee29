using System.Numerics;
using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Particles;
using Vortanellix.Platform.Runtime;
using Vortanellix.Platform.Tasks;

namespace Vortanellix.Gameplay;

/// <summary>
/// The short effects on the platforms: the centre splash, the coin burst and the landing ring. Each
/// comes from a pool of copies that free themselves when played, made ready before play so that a
/// landing builds nothing.
/// </summary>
public sealed class EffectManager : Component
{
    public static EffectManager? Instance => Singleton<EffectManager>.Instance;

    // Copies made ready per kind: about as many as can play at once at the quickest pace (a fall can
    // sweep up a row of coins within the two seconds a burst lasts).
    const int SplashesPerVariant = 2, ReadyCoinBursts = 10, ReadyCircleFades = 3;
    const float BurstSeconds = 2f;
    const float SplashGrowth = 0.12f;
    const int MaxSplashStreak = 9;

    // Wired content.
    public Template[] _fxPlatforme = Array.Empty<Template>();
    public Template<ParticleSystem>? collectCoinEffectTemplate;
    public Template<SpriteFader>? circleFadeEffectTemplate;
    public CoinFlight? coinFlightControl;

    internal readonly List<ParticleSystem> listCollectCoinEffect = new();
    internal readonly List<SpriteFader> listCircleFade = new();
    // Element for element with the coin bursts: the task that frees each after its play.
    readonly List<ReusableTask> listBurstTask = new();
    Pool<ParticleSystem>[] splashPools = Array.Empty<Pool<ParticleSystem>>();
    Pool<ParticleSystem>? collectCoinEffects;
    Pool<SpriteFader>? circleFades;

    Pool<ParticleSystem> CollectCoinEffects => collectCoinEffects ??= new Pool<ParticleSystem>(listCollectCoinEffect);
    Pool<SpriteFader> CircleFades => circleFades ??= new Pool<SpriteFader>(listCircleFade);

    protected internal override void Awake()
    {
        Runtime.Singletons.ClaimNewest(this);
    }

    protected internal override void Start()
    {
        SplashPools();
        for (var i = 0; i < splashPools.Length; i++) splashPools[i].Prepare(SplashesPerVariant, _fxPlatforme[i], static (_, _) => true, MakeSplash);
        if (collectCoinEffectTemplate != null)
        {
            CollectCoinEffects.Prepare(ReadyCoinBursts, collectCoinEffectTemplate);
            MatchBurstTasks();
        }
        if (circleFadeEffectTemplate != null) CircleFades.Prepare(ReadyCircleFades, circleFadeEffectTemplate);
    }

    protected internal override void OnDestroy()
    {
        Runtime.Singletons.Release(this);
    }

    /// <summary>A splash of one of the variants at random, played from the start; it frees itself when played.</summary>
    /// <param name="streak">Centre hits in a row: each step of a row makes the splash a little bigger.</param>
    public void PlayColorSplashEffect(Vector3 pos, int streak = 1)
    {
        var size = 2f * (1f + SplashGrowth * (Math.Clamp(streak, 1, MaxSplashStreak) - 1));
        var index = Random.Range(0, _fxPlatforme.Length);
        var splash = SplashPools()[index].Get(_fxPlatforme[index], static (_, _) => true, MakeSplash);
        splash.Transform.LocalScale = new Vector3(size, size, size);
        splash.Transform.Position = pos;
        splash.SceneObject.SetActive(true);
        splash.Play();
    }

    public void PlayCollectCoinEffect(Vector3 pos)
    {
        coinFlightControl?.Fly(pos);
        var burst = CollectCoinEffects.Get(collectCoinEffectTemplate!);
        MatchBurstTasks();
        burst.Transform.Position = pos;
        burst.SceneObject.SetActive(true);
        burst.Play();
        StartTask(listBurstTask[listCollectCoinEffect.IndexOf(burst)]);
    }

    public void PlayCircleFadeEffect(Vector3 pos, Transform parent)
    {
        var ring = CircleFades.Get(circleFadeEffectTemplate!);
        ring.Transform.Position = pos;
        ring.SceneObject.SetActive(true);
        ring.Transform.SetParent(parent, true);
        ring.StartFade();
    }

    Pool<ParticleSystem>[] SplashPools()
    {
        if (splashPools.Length == _fxPlatforme.Length) return splashPools;
        splashPools = new Pool<ParticleSystem>[_fxPlatforme.Length];
        for (var i = 0; i < splashPools.Length; i++) splashPools[i] = new Pool<ParticleSystem>();
        return splashPools;
    }

    static readonly Func<Template, ParticleSystem> MakeSplash = static template =>
        template.Instantiate().GetComponent<ParticleSystem>() ?? throw new InvalidOperationException($"Template '{template.Name}' built no particle system on its root.");

    void MatchBurstTasks()
    {
        while (listBurstTask.Count < listCollectCoinEffect.Count)
        {
            var burst = listCollectCoinEffect[listBurstTask.Count];
            listBurstTask.Add(new ReusableTask(this, () => CRPlayingBurst(burst)));
        }
    }

    IEnumerator<Wait> CRPlayingBurst(ParticleSystem burst)
    {
        while (true)
        {
            yield return Wait.Seconds(BurstSeconds);
            burst.SceneObject.SetActive(false);
            yield return Wait.Finished;
        }
    }
}
