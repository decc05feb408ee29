using System.Numerics;
using Vortanellix.Gameplay;
using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Physics;
using Vortanellix.Platform.Rendering;

namespace Vortanellix.Scenes;

/// <summary>
/// The gold coin: a disc with a bevelled rim facing the camera, a raised star on both faces, polished
/// gold that flashes as it turns, and a glint now and then. On the coin layer.
/// </summary>
public static class CoinTemplate
{
    public const float Radius = 0.24f;
    public const float Thickness = 0.07f;

    public static Template<ItemController> Build(SharedContent content) => new("Coin", () =>
    {
        var coin = new SceneObject("Coin", active: false) { Layer = Layers.Coin };
        coin.AddComponent<MeshFilter>(f => f.SharedMesh = content.CoinMesh);
        var renderer = coin.AddComponent<MeshRenderer>(r => r.SharedMaterial = content.CoinMaterial);
        coin.AddComponent<SphereCollider>(c => c.Radius = Radius + 0.04f);

        // One star through the coin, standing proud of both faces.
        var emblem = new SceneObject("Emblem", coin.Transform) { Layer = Layers.Coin };
        emblem.AddComponent<MeshFilter>(f => f.SharedMesh = content.CoinEmblemMesh);
        emblem.AddComponent<MeshRenderer>(r => r.SharedMaterial = content.CoinEmblemMaterial);

        var glint = new SceneObject("Glint", coin.Transform);
        glint.Transform.LocalPosition = new Vector3(Radius * 0.6f, Radius * 0.6f, Thickness);
        var glintRenderer = glint.AddComponent<SpriteRenderer>(s =>
        {
            s.Sprite = content.Sparkle;
            s.Color = new Color(1f, 0.98f, 0.85f, 1f);
            s.Additive = true;
        });
        coin.AddComponent<CoinGlint>(g => g.glintRenderer = glintRenderer);

        coin.AddComponent<ItemController>(i => i.meshRender = renderer);
        coin.SetActive(true);
        return coin;
    });
}
