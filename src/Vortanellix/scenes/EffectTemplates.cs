using System.Numerics;
using Vortanellix.Gameplay;
using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Particles;
using Vortanellix.Platform.Rendering;

namespace Vortanellix.Scenes;

/// <summary>
/// The effects' templates: twenty colour splashes (each switches itself off when it has played, free for its pool), the coin
/// burst, the landing ring and the stars' sparkle burst. The splashes are scaled by two where they
/// play, so their sizes here are half of what shows.
/// </summary>
public static class EffectTemplates
{
    // Palettes of the splash variants: one per pair of variants, shapes alternate within a pair.
    static readonly string[][] palettes =
    {
        new[] { "#ff5f6d", "#ffc371", "#fff1a8" },
        new[] { "#43e97b", "#38f9d7", "#d7fff6" },
        new[] { "#4facfe", "#00f2fe", "#e0fbff" },
        new[] { "#f093fb", "#f5576c", "#ffe0ef" },
        new[] { "#fddb92", "#ffb347", "#fff6d6" },
        new[] { "#a18cd1", "#fbc2eb", "#f3e8ff" },
        new[] { "#ff9a9e", "#fecfef", "#ffffff" },
        new[] { "#84fab0", "#8fd3f4", "#f0fff9" },
        new[] { "#f6d365", "#fda085", "#fff3e0" },
        new[] { "#ff6a88", "#ff99ac", "#7afcff" },
    };

    public const int SplashCount = 20;

    // Shared by every copy: a splash plays often, so its colours are made once.
    static readonly ColorGradient splashFade = new(
        new[] { new ColorKey(0f, Color.White), new ColorKey(1f, Color.White) },
        new[] { new AlphaKey(0f, 1f), new AlphaKey(0.6f, 0.9f), new AlphaKey(1f, 0f) });

    public static Template[] Splashes()
    {
        var result = new Template[SplashCount];
        for (var i = 0; i < SplashCount; i++)
        {
            var index = i;
            var palette = palettes[index / 2];
            var colors = new Color[palette.Length];
            for (var k = 0; k < palette.Length; k++) colors[k] = Color.FromHex(palette[k]);
            var name = $"Splash {index}";
            result[i] = new Template(name, () => Splash(name, index % 4, colors));
        }
        return result;
    }

    static SceneObject Splash(string name, int pattern, Color[] colors)
    {
        var root = new SceneObject(name, active: false);
        root.AddComponent<ParticleSystem>(p =>
        {
            p.PlayOnAwake = true;
            p.Looping = false;
            p.Duration = 0.3f;
            p.StopAction = ParticleStopAction.Disable;
            p.StartColorChoices = colors;
            p.ColorOverLifetime = splashFade;
            p.SizeOverLifetime = new LifetimeCurve(1f, 0.2f);
            p.SimulationSpace = SimulationSpace.World;
            p.Drag = 2.2f;
            switch (pattern)
            {
                case 0: // a ring of droplets thrown outward over the face
                    p.Shape = ParticleShape.Hemisphere;
                    p.ShapeRadius = 0.12f;
                    p.BurstCount = 28;
                    p.StartSpeed = new FloatRange(2.2f, 3.6f);
                    p.StartSize = new FloatRange(0.12f, 0.22f);
                    p.GravityModifier = 0.25f;
                    break;
                case 1: // a fountain
                    p.Shape = ParticleShape.Cone;
                    p.ConeAngle = 28f;
                    p.ShapeRadius = 0.05f;
                    p.BurstCount = 24;
                    p.StartSpeed = new FloatRange(2.8f, 4.2f);
                    p.StartSize = new FloatRange(0.11f, 0.19f);
                    p.GravityModifier = 0.55f;
                    break;
                case 2: // a puff of soft blobs
                    p.Shape = ParticleShape.Sphere;
                    p.ShapeRadius = 0.1f;
                    p.BurstCount = 16;
                    p.StartSpeed = new FloatRange(0.9f, 1.9f);
                    p.StartSize = new FloatRange(0.22f, 0.36f);
                    p.GravityModifier = 0.05f;
                    break;
                default: // sparkles flung wide
                    p.Shape = ParticleShape.Hemisphere;
                    p.ShapeRadius = 0.08f;
                    p.BurstCount = 20;
                    p.StartSpeed = new FloatRange(3f, 4.6f);
                    p.StartSize = new FloatRange(0.14f, 0.24f);
                    p.StartRotation = new FloatRange(0f, 360f);
                    p.RotationSpeed = new FloatRange(-180f, 180f);
                    p.GravityModifier = 0.15f;
                    break;
            }
            p.StartLifetime = new FloatRange(0.45f, 0.8f);
            p.MaxParticles = p.BurstCount; // a splash is one burst: no room kept for more
        });
        root.SetActive(true);
        return root;
    }

    // The bursts lay their colours over the background rather than adding light: on the pale skies
    // added light washes every colour out to white.
    public static Template<ParticleSystem> CoinBurst(SharedContent content) => SparkleBurst("Coin burst", content,
        count: 16, speed: new FloatRange(1.8f, 3.6f), size: new FloatRange(0.2f, 0.36f), lifetime: new FloatRange(0.35f, 0.7f),
        colors: new[] { Color.FromHex("#ffd23f"), Color.FromHex("#ffb703"), Color.FromHex("#fff1a8") }, drag: 3f, gravity: 0.1f, additive: false);

    public static Template<SpriteFader> LandingRing(SharedContent content) => new("Landing ring", () =>
    {
        var root = new SceneObject("Landing ring", active: false);
        root.AddComponent<SpriteRenderer>(s =>
        {
            s.Sprite = content.RingPicture;
            s.Color = new Color(1f, 1f, 1f, 0.85f);
            s.Size = new Vector2(1.5f, 1.5f);
        });
        root.AddComponent<SpriteFader>();
        root.SetActive(true);
        return root;
    });

    public static Template<ParticleSystem> StarBurst(SharedContent content) => SparkleBurst("Star burst", content,
        count: 26, speed: new FloatRange(2f, 4.5f), size: new FloatRange(0.12f, 0.3f), lifetime: new FloatRange(0.5f, 1f),
        colors: new[] { Color.FromHex("#fff6b0"), Color.FromHex("#ffd23f"), Color.FromHex("#ffffff"), Color.FromHex("#ffb3d9") },
        drag: 2.5f, gravity: 0.2f, additive: false);

    static readonly ColorGradient sparkleFade = new(
        new[] { new ColorKey(0f, Color.White), new ColorKey(1f, Color.White) },
        new[] { new AlphaKey(0f, 1f), new AlphaKey(0.7f, 0.8f), new AlphaKey(1f, 0f) });

    // A one-off burst of spinning, glowing sparkles, played by its owner.
    static Template<ParticleSystem> SparkleBurst(string name, SharedContent content, int count, FloatRange speed, FloatRange size,
        FloatRange lifetime, Color[] colors, float drag, float gravity, bool additive) => new(name, () =>
    {
        var root = new SceneObject(name, active: false);
        root.AddComponent<ParticleSystem>(p =>
        {
            p.PlayOnAwake = false;
            p.Looping = false;
            p.Duration = 0.2f;
            p.BurstCount = count;
            p.Shape = ParticleShape.Sphere;
            p.ShapeRadius = 0.1f;
            p.StartSpeed = speed;
            p.StartSize = size;
            p.StartLifetime = lifetime;
            p.StartRotation = new FloatRange(0f, 360f);
            p.RotationSpeed = new FloatRange(-220f, 220f);
            p.StartColorChoices = colors;
            p.ColorOverLifetime = sparkleFade;
            p.SizeOverLifetime = new LifetimeCurve(1f, 0.25f);
            p.Drag = drag;
            p.GravityModifier = gravity;
            p.Texture = content.Sparkle;
            p.Additive = additive;
            p.MaxParticles = count;
        });
        root.SetActive(true);
        return root;
    });

    /// <summary>
    /// Soft motes drifting far behind the column, under the camera: they stay where they were made, so
    /// as the camera climbs they slide down past it and the sky feels deep.
    /// </summary>
    public static void Ambience(Transform camera, SharedContent content)
    {
        var motes = new SceneObject("Ambient motes", camera);
        motes.Transform.LocalPosition = new Vector3(0f, 0f, -44f);
        motes.AddComponent<ParticleSystem>(p =>
        {
            p.PlayOnAwake = true;
            p.Looping = true;
            p.Duration = 3600f; // one fill-up burst, then a steady trickle
            p.BurstCount = 30;
            p.RateOverTime = 3f;
            p.Shape = ParticleShape.Box;
            p.BoxSize = new Vector3(44f, 48f, 12f);
            p.SimulationSpace = SimulationSpace.World;
            p.StartSpeed = new FloatRange(0.1f, 0.45f);
            p.StartSize = new FloatRange(0.8f, 2.4f);
            p.StartLifetime = new FloatRange(9f, 14f);
            p.StartColor = Color.White;
            p.ColorOverLifetime = new ColorGradient(
                new[] { new ColorKey(0f, Color.White), new ColorKey(1f, Color.White) },
                new[] { new AlphaKey(0f, 0f), new AlphaKey(0.25f, 0.22f), new AlphaKey(0.75f, 0.22f), new AlphaKey(1f, 0f) });
            p.Texture = content.SoftDot;
            p.MaxParticles = 80;
        });
    }

    /// <summary>Confetti for the level-complete group, which the level controller keeps hidden.</summary>
    public static SceneObject CompletedLevelEffects(Transform parent, out ParticleSystem[] systems)
    {
        var group = new SceneObject("Completed level effects", parent);
        var list = new List<ParticleSystem>();
        for (var i = 0; i < 2; i++)
        {
            var side = new SceneObject($"Confetti {i}", group.Transform);
            side.Transform.LocalPosition = new Vector3(i == 0 ? -3f : 3f, -4f, -8f);
            list.Add(side.AddComponent<ParticleSystem>(p =>
            {
                p.PlayOnAwake = false;
                p.Looping = false;
                p.BurstCount = 40;
                p.Shape = ParticleShape.Cone;
                p.ConeAngle = 25f;
                p.StartSpeed = new FloatRange(6f, 9f);
                p.StartSize = new FloatRange(0.1f, 0.2f);
                p.StartLifetime = new FloatRange(1.2f, 1.8f);
                p.GravityModifier = 0.6f;
                p.StartColorChoices = new[] { Color.FromHex("#ff5f6d"), Color.FromHex("#ffd23f"), Color.FromHex("#43e97b"), Color.FromHex("#4facfe") };
            }));
        }
        systems = list.ToArray();
        return group;
    }
}
