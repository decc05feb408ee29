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
    internal float steerTarget;
    internal bool settling;
    internal int bounceIndex;
    internal bool isHitCenter;
    readonly List<Collider> contacts = new(8); // sized up front: a landing allocates nothing
    // The jump and the fall happen on every landing: their tasks are made once and restarted.
    ReusableTask? jumpingUp, fallingDown;
    BounceMotion? motion;
    float jumpEndY;

    /// <summary>
    /// Height of the last platform landed on, or the starting height before any landing; a revival
    /// puts the character back here.
    /// </summary>
    public float TargetY { get; private set; }

    /// <summary>The catalogue index of the character in play.</summary>
    public int CharacterIndex { get; private set; }

    /// <summary>Where a revive puts the character back: on the centre line, at its last landing.</summary>
    public Vector3 RevivePoint => new(0f, TargetY, 0f);

    public PlayerState PlayerState
    {
        get => playerState;
        private set
        {
            // Setting the same state again raises no event, so Start's assignment is silent on a
            // new character. The field is written before the event, so handlers that read
            // PlayerState see the new value.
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
        // A replay plays with the character it was recorded with: its size counts in every contact.
        if (RunTape.PlaybackOf(Runtime) is { } replay)
        {
            if (replay.Character < _planetaPlayer.Length) i = replay.Character;
            else Log.Warning($"the replay's character {replay.Character} is not in this game; playing with the selected one");
        }
        CharacterIndex = i;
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
            // A revive starts the one bounce afresh: a jump or fall still under way would step the motion too.
            jumpingUp!.Task.Stop();
            fallingDown!.Task.Stop();
            Transform.Position = RevivePoint;
            settling = false;
            velocity = Vector3.Zero;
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
        // Set before the task starts, since the run copies it once at its beginning.
        jumpEndY = endY;
        StartTask(jumpingUp!);
    }

    /// <summary>The frame time the steering gain was tuned at: a drag's move no longer depends on the frame rate.</summary>
    public const float SteeringFrameTime = 1f / 60f;

    /// <summary>World units the character moves per world unit the pointer moves at the steering depth.</summary>
    public float SteeringRatio => thresholdSpeed * SteeringFrameTime;

    /// <summary>Where the steering is taking the character: the end of the drags so far, or its x when none is under way.</summary>
    public float SteerTarget => settling ? steerTarget : Transform.Position.X;

    // Steering runs in the frame step, before the jump or fall task of the same frame.
    // Each frame the pointer's movement moves a target by gain · 1/60 per world unit, and the character
    // eases toward that target with the smoothing. The pointer is read in screen space and scaled to the
    // world at the steering depth, so the camera's own sideways follow does not count as a drag; and the
    // target keeps what a fast drag has not yet covered, so a drag moves the character as far whether it
    // is made fast or slow, at any frame rate. At 60 frames per second one frame's step from rest is the
    // step the gain has always given.
    protected internal override void Update()
    {
        var tape = IngameManager.Instance?.Tape;
        tape?.SteeringRan(Time.FrameCount);
        if (playerState != PlayerState.Player_Living)
        {
            settling = false;
            return;
        }
        var camera = Runtime.MainCamera;
        if (camera == null) return;

        var p = Transform.Position;
        if (!settling) steerTarget = p.X;
        var x1 = PointerSteeringX(camera);
        var steer = SteerKind.None;
        var d = 0f;
        if (Input.PointerPressed)
        {
            firstX = x1;
            steer = SteerKind.Pressed;
        }
        else if (Input.PointerHeld)
        {
            d = x1 - firstX;
            firstX = x1;
            steer = SteerKind.Held;
        }
        // What the steering consumes is the run's tape: noted, or in a playback taken from it.
        tape?.Steer(ref steer, ref d);
        if (steer == SteerKind.Held && d != 0f)
        {
            steerTarget += d * thresholdSpeed * SteeringFrameTime;
            settling = true;
        }
        if (!settling) return;

        var next = Smoothing.SmoothDamp(p, new Vector3(steerTarget, p.Y, p.Z), ref velocity, swipeSmoothTime, Time.DeltaTime);
        // Close enough to rest: it stands on its target until the next drag.
        if (MathF.Abs(steerTarget - next.X) < 0.0005f && MathF.Abs(velocity.X) < 0.01f)
        {
            next.X = steerTarget;
            velocity = Vector3.Zero;
            settling = false;
        }
        Transform.Position = new Vector3(next.X, p.Y, p.Z);
    }

    // The pointer's x in world units at the steering depth, measured from the view's centre line, so
    // that only the finger's movement on the screen counts.
    float PointerSteeringX(Camera camera)
    {
        var screen = Runtime.Screen;
        var mid = screen.Height * 0.5f;
        var left = camera.ScreenToWorldPoint(new Vector3(0f, mid, SteeringDepth)).X;
        var right = camera.ScreenToWorldPoint(new Vector3(screen.Width, mid, SteeringDepth)).X;
        var unitsPerPixel = (right - left) / Math.Max(1, screen.Width);
        return (Input.PointerPosition.X - screen.Width * 0.5f) * unitsPerPixel;
    }

    const float SteeringDepth = 10f;

    public void PlayerDied()
    {
        PlayerState = PlayerState.Player_Died;
        Sound.PlayOneSound(Sound.levelFailed);
        TakeScreenshot();
    }

    void PlayerCompletedLevel()
    {
        PlayerState = PlayerState.Player_CompletedLevel;
        Sound.PlayOneSound(Sound.completedLevel);
        TakeScreenshot();
    }

    // A replay leaves the player's last screenshot as it is.
    void TakeScreenshot()
    {
        if (RunTape.PlaybackOf(Runtime) == null) ServicesManager.Instance!.ShareManager.CreateScreenshot();
    }

    // --- frame tasks ---

    // Each run rises from where the character is to jumpEndY.
    IEnumerator<Wait> CRJumpUp()
    {
        // The home screen's planet bounces with the same motion.
        motion ??= new BounceMotion(Transform, meshTrans!.Transform);
        while (true)
        {
            isHitCenter = false;
            motion.BeginJump(jumpEndY);
            while (motion.StepJump(Time)) yield return Wait.NextFrame;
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
                // Only a living character can fail: after a completed level it bounces on, and should the top
                // platform move from under it, the won level stays won.
                if (!firstStep && playerState == PlayerState.Player_Living && Runtime.MainCamera!.WorldToViewportPoint(Transform.Position).Y <= -0.2f)
                {
                    PlayerDied();
                    IngameManager.Instance!.HandlePlayerDied();
                    break;
                }
                firstStep = false;

                motion!.StepFall(ref currentJumpVelocity, fallDownVelocity, Time.DeltaTime);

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

        // Coins count only while the level is in play: a won level was rated and paid for at its last landing.
        if (playerState == PlayerState.Player_Living && Physics.OverlapSphere(position, radius, coinLayer, contacts) > 0)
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
