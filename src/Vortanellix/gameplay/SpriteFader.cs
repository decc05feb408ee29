/*
 * Shows one landing ring: StartFade lays it flat and starts the task made in Awake, which grows
 * and fades the sprite over 0.75 seconds, then resets, detaches and deactivates the object.
 */
using System.Numerics;
using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Rendering;
using Vortanellix.Platform.Tasks;

namespace Vortanellix.Gameplay;

/// <summary>The landing ring: it lies flat on the platform, grows and fades out, then frees itself.</summary>
public sealed class SpriteFader : Component
{
    public SpriteRenderer? spriteRenderer;

    ReusableTask? fadingAndScale;

    SpriteRenderer Sprite => spriteRenderer ??= GetComponent<SpriteRenderer>()!;

    protected internal override void Awake() => fadingAndScale = new ReusableTask(this, CRFadingAndScale);

    public void StartFade()
    {
        Transform.EulerAngles = new Vector3(90f, 0f, 0f);
        StartTask(fadingAndScale!);
    }

    IEnumerator<Wait> CRFadingAndScale()
    {
        const float fadingTime = 0.75f;
        // One pass is one fade; the task is kept between fades, so a later start loops round into
        // a new pass.
        while (true)
        {
            var start = Sprite.Color;
            var end = start.WithAlpha(0f);
            var fade = new Tween(fadingTime);
            while (fade.Step(Time))
            {
                Sprite.Color = Color.Lerp(start, end, fade.Fraction);
                Transform.LocalScale = fade.Lerp(Vector3.Zero, new Vector3(1.5f, 1.5f, 1.5f));
                yield return Wait.NextFrame;
            }
            Transform.LocalScale = Vector3.Zero;
            // The next pass takes its start colour from the sprite; left at alpha 0, it would fade
            // from 0 to 0, unseen.
            Sprite.Color = start;
            Transform.SetParent(null, true);
            SceneObject.SetActive(false);
            yield return Wait.Finished;
        }
    }
}
