using System.Numerics;
using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Rendering;

namespace Vortanellix.Gameplay;

/// <summary>
/// A round shadow of the character on the platform under it, so the player can judge the landing:
/// small, dark and crisp when the character is about to land, wide, faint and soft when it is high
/// above. Two stacked dots, a soft one and a crisp one, are cross-faded by the height.
/// </summary>
public sealed class ContactShadow : Component
{
    // Wired content.
    public MeshRenderer? softRenderer;
    public MeshRenderer? crispRenderer;
    public float fadeHeight = 5f;      // above this the shadow is at its faintest
    public float nearSize = 0.55f;     // diameters, in character widths
    public float farSize = 1.5f;
    public float nearAlpha = 0.5f;
    public float farAlpha = 0.1f;
    public float lift = 0.04f;         // above the platform's top, clear of its face and centre

    Material? softMaterial, crispMaterial;

    /// <summary>The platform the shadow lies on, or null when nothing is under the character.</summary>
    public PlatformController? Under { get; private set; }

    /// <summary>0 when the character touches the platform, 1 at <see cref="fadeHeight"/> and above.</summary>
    public float Height01 { get; private set; }

    protected internal override void Awake()
    {
        softMaterial = softRenderer!.Material;
        crispMaterial = crispRenderer!.Material;
    }

    protected internal override void Update()
    {
        var player = PlayerController.Instance;
        var level = IngameManager.Instance;
        if (player == null || level == null || player.PlayerState == PlayerState.Player_Died)
        {
            Show(false);
            return;
        }

        var position = player.Transform.Position;
        var radius = player.meshRenderer!.Bounds.Extents.X;
        var under = HighestBelow(level.listPlatformControl, position, radius, out var top);
        Under = under;
        if (under == null)
        {
            Show(false);
            return;
        }

        var h = Math.Clamp((position.Y - radius - top) / fadeHeight, 0f, 1f);
        Height01 = h;
        var size = 2f * radius * (nearSize + (farSize - nearSize) * h);
        var alpha = nearAlpha + (farAlpha - nearAlpha) * h;
        Transform.Position = new Vector3(position.X, top + lift, position.Z);
        Transform.LocalScale = new Vector3(size, 1f, size);
        softMaterial!.Color = new Color(0f, 0f, 0f, alpha * h);
        crispMaterial!.Color = new Color(0f, 0f, 0f, alpha * (1f - h));
        Show(true);
    }

    // The highest platform top under the character's centre and below its lowest point.
    static PlatformController? HighestBelow(List<PlatformController> platforms, Vector3 position, float radius, out float top)
    {
        PlatformController? best = null;
        top = float.MinValue;
        for (var i = 0; i < platforms.Count; i++)
        {
            var p = platforms[i];
            if (!p.SceneObject.ActiveInHierarchy) continue;
            var bounds = p.meshRenderer!.Bounds;
            var y = bounds.Max.Y;
            if (y > position.Y - radius + 0.01f || y <= top) continue;
            var dx = position.X - bounds.Center.X;
            var dz = position.Z - bounds.Center.Z;
            if (dx * dx + dz * dz > bounds.Extents.X * bounds.Extents.X) continue;
            best = p;
            top = y;
        }
        return best;
    }

    void Show(bool visible)
    {
        softRenderer!.Enabled = visible;
        crispRenderer!.Enabled = visible;
    }
}
