using System.Numerics;
using Vortanellix.Platform;

namespace Vortanellix.Gameplay;

/// <summary>
/// The level-complete celebration: for a rating of 1 to 3, that many gold stars pop in over the play
/// field one after another, each with a burst of sparkles, hold for a moment and clear themselves.
/// It sits under the camera, so the stars stay in view while the camera moves.
/// </summary>
public sealed class StarCelebration : Component
{
    // Wired content.
    public Mesh? starMesh;
    public Material? starMaterial;
    public Template<ParticleSystem>? burstTemplate;
    public float distance = 9f;
    public float spacing = 1.9f;
    public float height = 0.8f;
    public float size = 0.85f;

    readonly List<SceneObject> shown = new();

    public int ShownStars => shown.Count;

    /// <summary>Plays the celebration once for a rating of 1 to 3; other ratings show nothing.</summary>
    public void Play(int stars)
    {
        if (stars is < 1 or > 3 || starMesh == null || starMaterial == null) return;
        StartTask(CRCelebrating(stars));
    }

    IEnumerator<Wait> CRCelebrating(int stars)
    {
        ClearShown();
        for (var i = 0; i < stars; i++)
        {
            // The middle star of three sits a little higher, as on a podium.
            var x = (i - (stars - 1) * 0.5f) * spacing;
            var lift = stars == 3 && i == 1 ? 0.35f : 0f;
            var star = MakeStar(new Vector3(x, height + lift, -distance));
            shown.Add(star);
            StartTask(CRPopping(star.Transform, i));
            yield return Wait.Seconds(0.22f);
        }
        yield return Wait.Seconds(1.8f);

        const float outTime = 0.3f;
        var t = 0f;
        while (t < outTime)
        {
            t += Time.DeltaTime;
            var s = size * (1f - EasyType.MatchedLerpType(LerpType.EaseInCubic, Math.Clamp(t / outTime, 0f, 1f)));
            foreach (var star in shown) star.Transform.LocalScale = new Vector3(s, s, s);
            yield return Wait.NextFrame;
        }
        ClearShown();
    }

    IEnumerator<Wait> CRPopping(Transform star, int index)
    {
        if (burstTemplate != null)
        {
            var burst = burstTemplate.Instantiate(star.Position, Quaternion.Identity);
            burst.StopAction = ParticleStopAction.Destroy;
            burst.Play();
        }

        const float popTime = 0.45f;
        var t = 0f;
        var tilt = index % 2 == 0 ? 1f : -1f;
        while (star.SceneObject.ActiveInHierarchy)
        {
            t += Time.DeltaTime;
            // Overshoots and settles, like a sticker slapped on.
            var pop = t < popTime ? EasyType.MatchedLerpType(LerpType.EaseOutElastic, t / popTime) : 1f;
            var s = size * MathF.Max(0f, pop);
            if (t < popTime) star.LocalScale = new Vector3(s, s, s);
            star.LocalRotation = Euler.ToRotation(0f, MathF.Sin(t * 2.2f) * 18f, tilt * MathF.Sin(t * 3.1f) * 6f);
            yield return Wait.NextFrame;
        }
    }

    SceneObject MakeStar(Vector3 localPosition)
    {
        var star = new SceneObject("Star", Transform);
        star.Transform.LocalPosition = localPosition;
        star.Transform.LocalScale = Vector3.Zero;
        star.AddComponent<MeshFilter>(f => f.SharedMesh = starMesh);
        star.AddComponent<MeshRenderer>(r => r.SharedMaterial = starMaterial);
        return star;
    }

    void ClearShown()
    {
        foreach (var star in shown) star.Destroy();
        shown.Clear();
    }
}
