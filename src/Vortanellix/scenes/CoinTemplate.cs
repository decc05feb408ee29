using Vortanellix.Gameplay;
using Vortanellix.Platform;

namespace Vortanellix.Scenes;

/// <summary>The gold coin: a rimmed disc facing the camera, on the coin layer.</summary>
public static class CoinTemplate
{
    public const float Radius = 0.24f;

    public static Template<ItemController> Build(SharedContent content) => new("Coin", () =>
    {
        var coin = new SceneObject("Coin", active: false) { Layer = Layers.Coin };
        coin.AddComponent<MeshFilter>(f => f.SharedMesh = content.CoinMesh);
        var renderer = coin.AddComponent<MeshRenderer>(r => r.SharedMaterial = content.CoinMaterial);
        coin.AddComponent<SphereCollider>(c => c.Radius = Radius + 0.04f);
        coin.AddComponent<ItemController>(i => i.meshRender = renderer);
        coin.SetActive(true);
        return coin;
    });
}
