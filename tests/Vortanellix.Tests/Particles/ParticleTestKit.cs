using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Particles;
using Vortanellix.Platform.Runtime;


namespace Vortanellix.Tests.Particles;

static class ParticleTestKit
{
    /// <summary>A step of 1/64 s adds up exactly in binary, so lifetimes and cycles end on a known frame.</summary>
    public const float Step = 1f / 64f;

    public static HeadlessHost Host(ulong seed = 7) => new(seed) { StepSeconds = Step };

    /// <summary>A one-off burst: no rate, not looping, with nothing random unless a test asks.</summary>
    public static ParticleSystem Burst(string name, int count, float lifetime, Action<ParticleSystem>? setup = null) =>
        new SceneObject(name).AddComponent<ParticleSystem>(ps =>
        {
            ps.Looping = false;
            ps.Duration = 0.25f;
            ps.RateOverTime = 0f;
            ps.BurstCount = count;
            ps.StartLifetime = lifetime;
            ps.StartSpeed = 1f;
            setup?.Invoke(ps);
        });
}
