using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Rendering;

namespace Vortanellix.Screens;

/// <summary>
/// Keeps the play field clear of a banner along the bottom edge: the camera's view is lifted by the
/// strip the banner covers, so the planet and the platforms below it show above the banner. The lift
/// glides in rather than jumping when the banner comes or goes. Steering reads the pointer's sideways
/// movement only, which the lift leaves as it is.
/// </summary>
public sealed class BannerClearance : Component
{
    // Wired content.
    public Camera? camera;
    public float glideSeconds = 0.3f;

    // Run-time state.
    HouseAdViewController? houseAds;

    // A full-screen ad pauses the game; the banner's strip is still to be kept clear under it.
    protected internal override void Awake() => RunWhilePaused = true;

    protected internal override void Start()
    {
        houseAds = Runtime.Objects.Find<HouseAdViewController>();
        // A banner already up when the level opens is cleared from the first frame.
        camera!.ViewLift = Cover;
    }

    protected internal override void Update()
    {
        var target = Cover;
        var lift = camera!.ViewLift;
        if (lift == target) return;
        var step = MathF.Max(target, lift) * Time.UnscaledDeltaTime / MathF.Max(1e-3f, glideSeconds);
        camera.ViewLift = MathF.Abs(target - lift) <= step ? target : lift + MathF.Sign(target - lift) * step;
    }

    float Cover => houseAds?.BannerBottomCover ?? 0f;
}
