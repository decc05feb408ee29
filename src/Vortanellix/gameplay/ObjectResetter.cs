using System.Numerics;
using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Physics;

namespace Vortanellix.Gameplay;

/// <summary>
/// Recycles the platforms the character has left behind: its large box sits where they end up, and
/// each frame the first platform in it is given back to the pool and the next planned one is placed.
/// </summary>
public sealed class ObjectResetter : Component
{
    public int platformLayer;
    public Vector3 halfExtents = new(50f, 5f, 50f);
    internal SceneObject? currentPlatform;
    readonly List<Collider> found = new(4);

    protected internal override void Update()
    {
        if (Physics.OverlapBox(Transform.Position, halfExtents, Transform.LocalRotation, platformLayer, found) == 0) return;
        var platform = found[0].SceneObject;
        if (platform == currentPlatform) return;
        currentPlatform = platform;
        platform.GetComponent<PlatformController>()!.DisableObject();
        IngameManager.Instance!.CreateNextPlatform();
    }
}
