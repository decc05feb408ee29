using System.Numerics;
using Vortanellix.Gameplay;
using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Physics;
using Vortanellix.Platform.Rendering;
using Vortanellix.Platform.Tasks;
using Vortanellix.Services;

namespace Vortanellix.Screens;

/// <summary>
/// The "Home" scene's controller: shows the home view, then bounces the selected character behind the
/// menu without end. A jump rises to the height 5 along an ease-out curve while the model tips
/// forward; the fall accelerates at 60 units per second squared, spins the model at 200° a second,
/// and turns into the next jump when it touches anything.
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
            const float jumpingTime = 0.35f;
            const float endY = 5f;
            var t = 0f;
            var body = characterTrans!;
            var spin = characterMeshRenderer!.Transform;
            var startY = body.Position.Y;
            var startQuater = Euler.ToRotation(spin.LocalEulerAngles);
            var endQuater = Euler.ToRotation(25f, 0f, 0f);
            while (t < jumpingTime)
            {
                t += Time.DeltaTime;
                var c = EasyType.MatchedLerpType(LerpType.EaseOutCubic, t / jumpingTime);
                var p = body.Position;
                body.Position = new Vector3(p.X, startY + (endY - startY) * MathF.Min(1f, MathF.Max(0f, c)), p.Z);
                spin.LocalRotation = Rotations.Nlerp(startQuater, endQuater, Math.Clamp(c, 0f, 1f));
                yield return Wait.NextFrame;
            }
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
            var spin = characterMeshRenderer!.Transform;
            while (true)
            {
                var dt = Time.DeltaTime;
                var g = fallDownVelocity;
                var v = currentJumpVelocity;
                body.Position += Vector3.UnitY * (v * dt + 0.5f * g * dt * dt);
                currentJumpVelocity = v < g ? g : v + g * dt;
                var e = spin.LocalEulerAngles;
                spin.LocalEulerAngles = new Vector3(e.X - 200f * dt, e.Y, e.Z);
                if (currentJumpVelocity < 0f && Physics.OverlapSphere(body.Position, characterMeshRenderer.Bounds.Extents.X, ~0, touching) > 0)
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
