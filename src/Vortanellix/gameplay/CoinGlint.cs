using System.Numerics;
using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Rendering;
using Vortanellix.Platform.Tasks;

namespace Vortanellix.Gameplay;

/// <summary>
/// Now and then a small star of light flashes on a coin's rim, so a row of coins twinkles. The pauses
/// are drawn from the effects' random source, so the level a seed builds stays the same.
/// </summary>
public sealed class CoinGlint : Component
{
    // Wired content.
    public SpriteRenderer? glintRenderer;
    public float minPause = 1.2f;
    public float maxPause = 3.6f;
    public float flashTime = 0.32f;
    public float size = 0.34f;

    // A coin is switched on and off over and over: its task is made once, and the switch-off finishes it.
    ReusableTask? glinting;

    protected internal override void Awake() => glinting = new ReusableTask(this, CRGlinting) { FinishesWhenSwitchedOff = true };

    protected internal override void OnEnable()
    {
        glintRenderer!.Transform.LocalScale = Vector3.Zero;
        StartTask(glinting!);
    }

    IEnumerator<Wait> CRGlinting()
    {
        var random = Runtime.EffectsRandom;
        var glint = glintRenderer!.Transform;
        while (true)
        {
            while (!glinting!.Finishing)
            {
                yield return Wait.Seconds(random.Range(minPause, maxPause));
                var flash = new Tween(flashTime);
                while (!glinting.Finishing && flash.Step(Time))
                {
                    var k = flash.Fraction;
                    // Up fast, down slower, and a quarter turn on the way.
                    var s = size * (k < 0.3f ? k / 0.3f : 1f - (k - 0.3f) / 0.7f);
                    glint.LocalScale = new Vector3(s, s, s);
                    glint.LocalRotation = Euler.ToRotation(0f, 0f, 90f * k);
                    yield return Wait.NextFrame;
                }
                glint.LocalScale = Vector3.Zero;
            }
            yield return Wait.Finished;
        }
    }
}
