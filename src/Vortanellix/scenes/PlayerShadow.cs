/*
 * Builds a root object with two child dots, which share one disc mesh but have their own pictures
 * and materials, and hands both renderers to the root's ContactShadow.
 */
using Vortanellix.Gameplay;
using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Rendering;
using Vortanellix.Platform.Rendering.Meshes;

namespace Vortanellix.Scenes;

/// <summary>Assembles the character's contact shadow: a soft and a crisp dot on a flat disc one unit across.</summary>
public static class PlayerShadow
{
    /// <summary>
    /// Made on first use and then kept for the process; Lazy's default locking gives threads that
    /// build shadows at once the same mesh.
    /// </summary>
    static readonly Lazy<Mesh> disc = new(() => MeshBuilder.Disc("shadow", 48, 0.5f));
    static readonly Lazy<Picture> soft = new(() => PictureBuilder.Shadow(64, 0f));
    static readonly Lazy<Picture> crisp = new(() => PictureBuilder.Shadow(64, 0.55f));

    public static ContactShadow Build()
    {
        var root = new SceneObject("Player shadow");
        return root.AddComponent<ContactShadow>(c =>
        {
            c.softRenderer = Dot(root, "Soft shadow", soft.Value);
            c.crispRenderer = Dot(root, "Crisp shadow", crisp.Value);
        });
    }

    static MeshRenderer Dot(SceneObject parent, string name, Picture picture)
    {
        var dot = new SceneObject(name, parent.Transform);
        dot.AddComponent<MeshFilter>(f => f.SharedMesh = disc.Value);
        // Each dot gets a new material, so its colour can change without the other's; alpha 0
        // keeps it unseen until a colour is set.
        return dot.AddComponent<MeshRenderer>(r => r.SharedMaterial = new Material(name, MaterialKind.Transparent, new Color(0f, 0f, 0f, 0f))
        {
            Texture = picture,
        });
    }
}
