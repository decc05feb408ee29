using System.Numerics;
using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Physics;
using Vortanellix.Platform.Rendering;
using Vortanellix.Platform.Runtime;
using Vortanellix.Platform.Tasks;
using Vortanellix.Services;

namespace Vortanellix.Gameplay;

/// <summary>
/// The character: steered sideways by the drag, it jumps from the platform it landed on to just above
/// the next one, falls, and on each landing tells an ordinary landing from a centre hit, the top of the
/// level, or (below the view) death.
/// </summary>
public sealed class PlayerController : Component
{
    public static PlayerController? Instance => Singleton<PlayerController>.Instance;

    public static event Action<PlayerState> PlayerStateChanged
    {
        add => playerStateChanged.Add(value);
        remove => playerStateChanged.Remove(value);
    }
    static readonly RuntimeEvent<Action<PlayerState>> playerStateChanged = new();

    // Wired content.
    public Template[] _planetaPlayer = Array.Empty<Template>();
    public float thresholdSpeed = 100f;
    public float swipeSmoothTime = 0.08f;
    public float fallDownVelocity = -60f;
    public SceneObject? meshTrans;
    public MeshRenderer? meshRenderer;
    public MeshFilter? meshFilter;
    public int platformLayer;
    public int centerPlatformLayer;
    public int coinLayer;
    public CenterHitFeedback? centerHitFeedback;

    // Run-time state.
    PlayerState playerState = PlayerState.Player_Prepare;
    internal Vector3 velocity;
    internal float firstX;
    internal float currentJumpVelocity;
    internal int bounceIndex;
    internal bool isHitCenter;
    readonly List<Collider> contacts = new(8); // sized up front: a landing allocates nothing
    // The jump and the fall happen on every landing: their tasks are made once and restarted.
    ReusableTask? jumpingUp, fallingDown;
    float jumpEndY;

    public float TargetY { get; private set; }

    public PlayerState PlayerState
    {
        get => playerState;
        private set
        {
            if (playerState == value) return;
            playerState = value;
            playerStateChanged.In(Runtime)?.Invoke(value);
        }
    }

    SoundManager Sound => ServicesManager.Instance!.SoundManager;

    protected internal override void Awake()
    {
        Runtime.Singletons.ClaimNewest(this);
        jumpingUp = new ReusableTask(this, CRJumpUp);
        fallingDown = new ReusableTask(this, CRFallingDown);
    }

    protected internal override void OnDestroy()
    {
        Runtime.Singletons.Release(this);
    }

    protected internal override void OnEnable() => IngameManager.GameStateChanged += GameManager_GameStateChanged;
    protected internal override void OnDisable() => IngameManager.GameStateChanged -= GameManager_GameStateChanged;

    protected internal override void Start()
    {
        PlayerState = PlayerState.Player_Prepare;
        var catalogue = ServicesManager.Instance!.CharacterContainer;
        var i = catalogue.SelectedCharacterIndex;
        _planetaPlayer[i].Instantiate(Transform.Position, Euler.ToRotation(0, 180, 0), Transform);
        var character = catalogue.CharacterControls[i];
        meshFilter!.SharedMesh = character.GetMeshFilter(0).SharedMesh;
        meshRenderer!.SharedMaterial = character.GetMeshRender(0).SharedMaterial;
    }

    public void GameManager_GameStateChanged(IngameState state)
    {
        if (state == IngameState.Ingame_Playing) PlayerLiving();
        else if (state == IngameState.Ingame_CompletedLevel) PlayerCompletedLevel();
    }

    void PlayerLiving()
    {
        PlayerState = PlayerState.Player_Living;
        if (IngameManager.Instance!.IsRevived)
        {
            Transform.Position = new Vector3(0f, TargetY, 0f);
            meshTrans!.Transform.LocalRotation = Quaternion.Identity;
        }
        else
        {
            TargetY = Transform.Position.Y;
        }
        JumpUp(IngameManager.Instance.GetHigherPlatformPoint() + 2f);
    }

    void JumpUp(float endY)
    {
        jumpEndY = endY;
        StartTask(jumpingUp!);
    }

    // Steering runs in the frame step, before the jump or fall task of the same frame.
    protected internal override void Update()
    {
        if (playerState != PlayerState.Player_Living) return;
        var camera = Runtime.MainCamera;
        if (camera == null) return;

        var pointer = Input.PointerPosition;
        var x1 = camera.ScreenToWorldPoint(new Vector3(pointer.X, pointer.Y, 10f)).X;
        if (Input.PointerPressed)
        {
            firstX = x1;
            return;
        }
        if (!Input.PointerHeld) return;

        // The difference of the absolute values, as the steering has always felt.
        var d = MathF.Abs(MathF.Abs(x1) - MathF.Abs(firstX));
        var step = d * thresholdSpeed * Time.DeltaTime;
        var p = Transform.Position;
        var target = x1 > firstX ? p + new Vector3(step, 0f, 0f) : p - new Vector3(step, 0f, 0f);
        Transform.Position = Smoothing.SmoothDamp(p, target, ref velocity, swipeSmoothTime, Time.DeltaTime);
        firstX = x1;
    }

    public void PlayerDied()
    {
        PlayerState = PlayerState.Player_Died;
        Sound.PlayOneSound(Sound.levelFailed);
        ServicesManager.Instance!.ShareManager.CreateScreenshot();
    }

    void PlayerCompletedLevel()
    {
        PlayerState = PlayerState.Player_CompletedLevel;
        Sound.PlayOneSound(Sound.completedLevel);
        ServicesManager.Instance!.ShareManager.CreateScreenshot();
    }

    // --- frame tasks ---

    // Each run rises from where the character is to jumpEndY.
    IEnumerator<Wait> CRJumpUp()
    {
        while (true)
        {
            isHitCenter = false;
            var endY = jumpEndY;
            var t = 0f;
            const float jumpingTime = 0.35f;
            var startY = Transform.Position.Y;
            var startRotation = Euler.ToRotation(meshTrans!.Transform.LocalEulerAngles);
            var endRotation = Euler.ToRotation(25f, 0f, 0f);
            while (t < jumpingTime)
            {
                t += Time.DeltaTime;
                var f = Math.Clamp(EasyType.MatchedLerpType(LerpType.EaseOutCubic, t / jumpingTime), 0f, 1f);
                var p = Transform.Position;
                Transform.Position = new Vector3(p.X, startY + (endY - startY) * f, p.Z);
                meshTrans.Transform.LocalRotation = Rotations.Nlerp(startRotation, endRotation, f);
                yield return Wait.NextFrame;
            }
            currentJumpVelocity = 0f;
            StartTask(fallingDown!);
            yield return Wait.Finished;
        }
    }

    IEnumerator<Wait> CRFallingDown()
    {
        while (true)
        {
            var firstStep = true;
            while (true)
            {
                if (!firstStep && Runtime.MainCamera!.WorldToViewportPoint(Transform.Position).Y <= -0.2f)
                {
                    PlayerDied();
                    IngameManager.Instance!.HandlePlayerDied();
                    break;
                }
                firstStep = false;

                var dt = Time.DeltaTime;
                var v = currentJumpVelocity;
                var g = fallDownVelocity;
                Transform.Position += Vector3.UnitY * (v * dt + 0.5f * g * dt * dt);
                currentJumpVelocity = v < g ? g : v + g * dt;

                var angles = meshTrans!.Transform.LocalEulerAngles;
                meshTrans.Transform.LocalEulerAngles = new Vector3(angles.X - 200f * dt, angles.Y, angles.Z);

                if (currentJumpVelocity < 0f && Contacts())
                    break;

                yield return Wait.NextFrame;
            }
            yield return Wait.Finished;
        }
    }

    /// <summary>The three contact queries in order; true when the character landed (a new jump has started).</summary>
    bool Contacts()
    {
        var position = Transform.Position;
        var radius = meshRenderer!.Bounds.Size.X * 0.5f;

        if (Physics.OverlapSphere(position, radius, coinLayer, contacts) > 0)
            contacts[0].GetComponent<ItemController>()?.HandleCollidePlayer();

        if (Physics.OverlapSphere(position, radius, centerPlatformLayer, contacts) > 0)
        {
            isHitCenter = true;
            // 1 for the first centre hit after an ordinary landing; the splash and the word grow with it.
            var streak = bounceIndex + 1;
            contacts[0].GetComponent<PlatformCenterController>()?.HandleCollidePlayer(streak);
            Sound.PlayOneSound(Sound.bounces[bounceIndex]);
            bounceIndex = Math.Min(bounceIndex + 1, Sound.bounces.Length - 1);
            centerHitFeedback?.OnCenterHit(streak, position);
        }

        if (Physics.OverlapSphere(position, radius, platformLayer, contacts) == 0) return false;

        if (!isHitCenter)
        {
            bounceIndex = 0;
            Sound.PlayOneSound(Sound.bounces[0]);
        }
        TargetY = contacts[0].Transform.Position.Y;
        var level = IngameManager.Instance!;
        float endY;
        if (level.IsHighestPoint(TargetY))
        {
            endY = TargetY + 5f;
            if (playerState == PlayerState.Player_Living) level.CompletedLevel();
        }
        else
        {
            endY = level.GetHigherPlatformPoint() + 2f;
        }
        level.BounceTheClosestPlatform();
        JumpUp(endY);
        return true;
    }
}
