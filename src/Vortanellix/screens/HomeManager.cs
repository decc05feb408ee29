using Vortanellix.Gameplay;
using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Physics;
using Vortanellix.Platform.Rendering;
using Vortanellix.Platform.Tasks;
using Vortanellix.Services;

namespace Vortanellix.Screens;

/// <summary>
/// The "Home" scene's controller: shows the home view, then bounces the selected character behind the
/// menu without end, with the character's own jump and fall (<see cref="BounceMotion"/>): a jump
/// rises to the height 5, and a fall turns into the next jump when it touches anything.
/// </summary>
public sealed class HomeManager : Component
{
    // Wired content.
    public Transform? _playerTransf;
    public Template[] _planetaPlayer = Array.Empty<Template>();
    public Transform? characterTrans;
    public MeshFilter? characterMeshFilter;
    public MeshRenderer? characterMeshRenderer;

    // Run-time state.
    public float fallDownVelocity = -60f;
    public float currentJumpVelocity;

    readonly List<Collider> touching = new(4);
    // A jump and a fall on every bounce, for as long as the scene runs: made once and restarted.
    ReusableTask? jumpingUp, fallingDown;
    // The same jump and fall as the character's in play; made at the first jump, once wired.
    BounceMotion? bounce;

    BounceMotion Bounce => bounce ??= new BounceMotion(characterTrans!, characterMeshRenderer!.Transform);

    protected internal override void Awake()
    {
        jumpingUp = new ReusableTask(this, CRJumpUp);
        fallingDown = new ReusableTask(this, CRFallingDown);
    }

    protected internal override void Start()
    {
        Time.TargetFrameRate = 60;
        ViewManager.Instance!.OnLoadingSceneDone(Runtime.Scenes.ActiveSceneName);

        var catalogue = ServicesManager.Instance!.CharacterContainer;
        // A stored choice outside the catalogue (an edited or damaged store) shows the first character
        // instead of leaving the scene without one.
        var i = catalogue.SelectedCharacterIndex;
        if (i < 0 || i >= catalogue.CharacterControls.Length) i = 0;
        var c = catalogue.CharacterControls[i];
        characterMeshFilter!.SharedMesh = c.GetMeshFilter(0).SharedMesh;
        characterMeshRenderer!.SharedMaterial = c.GetMeshRender(0).SharedMaterial;
        if (i < _planetaPlayer.Length) _planetaPlayer[i].Instantiate(_playerTransf!.Position, Euler.ToRotation(0f, 180f, 0f), _playerTransf);

        StartTask(jumpingUp!);
    }

    // Each run is one jump; the loop around it only lets the task be restarted without a new one.
    IEnumerator<Wait> CRJumpUp()
    {
        while (true)
        {
            const float endY = 5f;
            var bounce = Bounce;
            bounce.BeginJump(endY);
            while (bounce.StepJump(Time)) yield return Wait.NextFrame;
            currentJumpVelocity = 0f;
            StartTask(fallingDown!);
            yield return Wait.Finished;
        }
    }

    // Each run is one fall, until the bouncing object touches something.
    IEnumerator<Wait> CRFallingDown()
    {
        while (true)
        {
            var body = characterTrans!;
            var bounce = Bounce;
            while (true)
            {
                bounce.StepFall(ref currentJumpVelocity, fallDownVelocity, Time.DeltaTime);
                if (currentJumpVelocity < 0f && Physics.OverlapSphere(body.Position, characterMeshRenderer!.Bounds.Extents.X, ~0, touching) > 0)
                {
                    StartTask(jumpingUp!);
                    break;
                }
                yield return Wait.NextFrame;
            }
            yield return Wait.Finished;
        }
    }
}
