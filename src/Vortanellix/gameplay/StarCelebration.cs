using System.Numerics;
using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Particles;
using Vortanellix.Platform.Rendering;
using Vortanellix.Platform.Tasks;
using Vortanellix.Services;

namespace Vortanellix.Gameplay;

/// <summary>
/// The level-complete celebration: three star slots side by side over the play field, drawn as faint
/// outlines; for a rating of 1 to 3 the earned stars pop into the slots from the left, one after
/// another, each with a burst of sparkles and a note a step higher than the last; they stay until the
/// scene goes. It sits under the camera, so the stars stay in view while it moves.
/// </summary>
public sealed class StarCelebration : Component
{
    public const int Slots = 3;

    // Wired content.
    public Mesh? starMesh;
    public Material? starMaterial;
    public Mesh? slotMesh;
    public Material? slotMaterial;
    public Template<ParticleSystem>? burstTemplate;
    public float distance = 9f;
    public float spacing = 1.15f; // three slots fit a portrait window at this distance
    public float height = 0.8f;
    public float size = 0.8f;
    public float popInterval = 0.3f;

    /// <summary>The notes of the first, second and third star, rising; the landings' notes stay the character's own.</summary>
    public SoundClip[] starClips = Array.Empty<SoundClip>();

    readonly List<SceneObject> shown = new();
    readonly List<SceneObject> slots = new();

    /// <summary>Earned stars on screen now.</summary>
    public int ShownStars => shown.Count;

    /// <summary>Where slot <paramref name="index"/> (0 the left one) sits under the camera.</summary>
    public Vector3 SlotPosition(int index) => new((index - (Slots - 1) * 0.5f) * spacing, height, -distance);

    internal IReadOnlyList<SceneObject> ShownStarObjects => shown;
    internal int ShownSlots => slots.Count;

    /// <summary>Plays the celebration once for a rating of 1 to 3; other ratings show nothing.</summary>
    public void Play(int stars)
    {
        if (stars is < 1 or > 3 || starMesh == null || starMaterial == null) return;
        StartTask(CRCelebrating(stars));
    }

    IEnumerator<Wait> CRCelebrating(int stars)
    {
        ClearShown();
        for (var i = 0; i < Slots && slotMesh != null && slotMaterial != null; i++)
            slots.Add(MakeStar("Star slot", SlotPosition(i), slotMesh, slotMaterial, size));
        for (var i = 0; i < stars; i++)
        {
            var star = MakeStar("Star", SlotPosition(i), starMesh!, starMaterial!, 0f);
            shown.Add(star);
            PlayNote(i);
            StartTask(CRPopping(star.Transform, i));
            yield return Wait.Seconds(popInterval);
        }
        // The stars stay up with the win card until the scene goes, so the card never shows a hole where they were.
    }

    IEnumerator<Wait> CRPopping(Transform star, int index)
    {
        // The sparkles burst across the band; with reduced motion the stars alone pop in.
        if (burstTemplate != null && !ServicesManager.Instance!.Settings.ReducedMotion.Value)
        {
            var burst = burstTemplate.Instantiate(star.Position, Quaternion.Identity);
            burst.StopAction = ParticleStopAction.Destroy;
            burst.Play();
        }

        const float popTime = 0.45f;
        // Overshoots and settles, like a sticker slapped on; the sway goes on after it.
        var pop = new Tween(popTime, EasyType.EaseOutElastic);
        var t = 0f;
        var tilt = index % 2 == 0 ? 1f : -1f;
        while (star.SceneObject.ActiveInHierarchy)
        {
            t += Time.DeltaTime;
            if (pop.Step(Time))
            {
                var s = size * MathF.Max(0f, pop.Value);
                star.LocalScale = new Vector3(s, s, s);
            }
            star.LocalRotation = Euler.ToRotation(0f, MathF.Sin(t * 2.2f) * 18f, tilt * MathF.Sin(t * 3.1f) * 6f);
            yield return Wait.NextFrame;
        }
    }

    void PlayNote(int star)
    {
        if (ServicesManager.Instance?.SoundManager is { } sound && star < starClips.Length) sound.PlayOneSound(starClips[star]);
    }

    SceneObject MakeStar(string name, Vector3 localPosition, Mesh mesh, Material material, float scale)
    {
        var star = new SceneObject(name, Transform);
        star.Transform.LocalPosition = localPosition;
        star.Transform.LocalScale = new Vector3(scale, scale, scale);
        star.AddComponent<MeshFilter>(f => f.SharedMesh = mesh);
        star.AddComponent<MeshRenderer>(r => r.SharedMaterial = material);
        return star;
    }

    void ClearShown()
    {
        foreach (var star in shown) star.Destroy();
        foreach (var slot in slots) slot.Destroy();
        shown.Clear();
        slots.Clear();
    }
}
