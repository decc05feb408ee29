using System.Numerics;
using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Runtime;

namespace Vortanellix.Gameplay;

/// <summary>Lifts the camera after the character each time it lands higher; it never moves down.</summary>
public sealed class CameraController : Component
{
    public static CameraController? Instance => Singleton<CameraController>.Instance;

    public float smoothTime = 0.2f;
    internal Vector3 velocity;
    internal float originalDistance;

    protected internal override void Awake()
    {
        Runtime.Singletons.ClaimNewest(this);
    }

    protected internal override void OnDestroy()
    {
        Runtime.Singletons.Release(this);
    }

    protected internal override void Start() =>
        originalDistance = Transform.Position.Y - PlayerController.Instance!.Transform.Position.Y;

    protected internal override void Update()
    {
        var player = PlayerController.Instance;
        if (player == null || player.PlayerState != PlayerState.Player_Living) return;
        var position = Transform.Position;
        var d = position.Y - player.TargetY;
        if (d >= originalDistance) return;
        var target = new Vector3(player.Transform.Position.X, position.Y + (originalDistance - d), position.Z);
        Transform.Position = Smoothing.SmoothDamp(position, target, ref velocity, smoothTime, Time.DeltaTime);
    }
}
