using System.Numerics;
using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Rendering;
using Vortanellix.Services;

namespace Vortanellix.Gameplay;

/// <summary>A coin: it spins about the vertical axis and, when the falling character touches it, is collected.</summary>
public sealed class ItemController : Component
{
    public float minRotatingSpeed = 150f;
    public float maxRotatingSpeed = 350f;
    public MeshRenderer? meshRender;
    internal float rotatingSpeed;

    // Drawn once per coin object, at its first start; a reused coin keeps its speed.
    protected internal override void Start() => rotatingSpeed = Random.Range(minRotatingSpeed, maxRotatingSpeed);

    protected internal override void Update()
    {
        var e = Transform.EulerAngles;
        Transform.EulerAngles = new Vector3(e.X, e.Y + rotatingSpeed * Time.DeltaTime, e.Z);
    }

    public void HandleCollidePlayer()
    {
        var services = ServicesManager.Instance!;
        services.CoinManager.AddCollectedCoins(1);
        services.SoundManager.PlayOneSound(services.SoundManager.collectCoin);
        var h = meshRender!.Bounds.Size.Y;
        EffectManager.Instance!.PlayCollectCoinEffect(Transform.Position + new Vector3(0f, h * 0.5f, 0f));
        DisableObject();
    }

    /// <summary>Leaves the platform it rides on and goes back to the pool.</summary>
    public void DisableObject()
    {
        Transform.SetParent(null, true);
        SceneObject.SetActive(false);
    }
}
