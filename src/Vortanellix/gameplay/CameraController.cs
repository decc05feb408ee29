using System.Numerics;
using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Runtime;
using Vortanellix.Services;

namespace Vortanellix.Gameplay;

/// <summary>
/// Lifts the camera after the character each time it lands higher; it never moves down. A revive
/// puts the character back on its line at once, so the camera centres on it again at once too, behind
/// the ad that paid for it, rather than showing it at the edge of the view until its next landing.
/// </summary>
public sealed class CameraController : Component
{
    public static CameraController? Instance => Singleton<CameraController>.Instance;

    public float smoothTime = 0.2f;
    /// <summary>
    /// SmoothDamp's speed, kept from frame to frame by ref so the easing carries on smoothly.
    /// </summary>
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

    protected internal override void OnEnable() => IngameManager.GameStateChanged += OnGameStateChanged;
    protected internal override void OnDisable() => IngameManager.GameStateChanged -= OnGameStateChanged;

    // Here rather than in the frame step: the revive may come after this frame's step, and the frame
    // it is drawn in must already show the planet in the middle.
    void OnGameStateChanged(IngameState state)
    {
        if (state != IngameState.Ingame_Playing || IngameManager.Instance is not { IsRevived: true } || PlayerController.Instance is not { } player) return;
        var position = Transform.Position;
        position.X = player.RevivePoint.X;
        velocity.X = 0f;
        Transform.Position = position;
    }

    /// <summary>
    /// The player's Instance must be set by now; a null one throws here.
    /// </summary>
    protected internal override void Start() =>
        originalDistance = Transform.Position.Y - PlayerController.Instance!.Transform.Position.Y;

    protected internal override void Update()
    {
        var player = PlayerController.Instance;
        if (player == null || player.PlayerState != PlayerState.Player_Living) return;
        var position = Transform.Position;
        var d = position.Y - player.TargetY;
        if (d >= originalDistance) return;
        // The height comes to TargetY + originalDistance: camera 10, TargetY 7 and gap 5 give d =
        // 3 and a target of 12. X follows the player only on these lifting frames.
        var target = new Vector3(player.Transform.Position.X, position.Y + (originalDistance - d), position.Z);
        Transform.Position = Smoothing.SmoothDamp(position, target, ref velocity, smoothTime, Time.DeltaTime);
    }
}
