namespace Vortanellix.Platform.Particles;

/// <summary>The particle systems the backend draws, in creation order; each simulates itself in its frame step.</summary>
public sealed class ParticleWorld
{
    readonly List<ParticleSystem> systems = new();

    public IReadOnlyList<ParticleSystem> Systems => systems;

    internal void Add(ParticleSystem s) => systems.Add(s);
    internal void Remove(ParticleSystem s) => systems.Remove(s);
}
