using System.Numerics;
using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Rendering;

namespace Vortanellix.Content.Planets;

/// <summary>
/// Makes a sprite breathe: its size swings smoothly between <see cref="smallest"/> and its full
/// size, <see cref="cyclesPerSecond"/> times a second, starting at <see cref="phase"/> of a cycle
/// (so sparkles of one decoration twinkle out of step).
/// </summary>
public sealed class Twinkle : Component
{
    public float smallest = 0.4f;
    public float cyclesPerSecond = 0.8f;
    public float phase;

    SpriteRenderer? sprite;
    Vector2 fullSize;

    protected internal override void Awake()
    {
        sprite = GetComponent<SpriteRenderer>();
        if (sprite != null) fullSize = sprite.Size;
    }

    protected internal override void Update()
    {
        if (sprite == null) return;
        var cycle = (float)(Time.Time * cyclesPerSecond % 1.0) + phase;
        var wave = 0.5f - 0.5f * MathF.Cos(cycle * 2f * MathF.PI);
        sprite.Size = fullSize * (smallest + (1f - smallest) * wave);
    }
}
