using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Ui;


namespace Vortanellix.Screens;

/// <summary>
/// The player of ours that runs the menus with --autoplay: it points a <see cref="ButtonAutopilot"/>
/// at the main button of the screen on top (the one Enter would press: play on home, claim and then
/// continue on the end-game screen, revive on the revive offer) and at the "play on" of a house ad
/// once it offers one, so the whole loop goes on by itself through the pointer a person uses. The
/// level itself is the level autopilot's. The scene assemblies add it when the launch asks for autoplay.
/// </summary>
public sealed class MenuAutopilot : Component
{
    ButtonAutopilot? pilot;
    HouseAdViewController? houseAds;

    protected internal override void Awake()
    {
        // The screens over a paused game (a full-screen ad, the pause card) are the menu player's too.
        RunWhilePaused = true;
        pilot = SceneObject.GetComponent<ButtonAutopilot>() ?? SceneObject.AddComponent<ButtonAutopilot>();
    }

    protected internal override void Start() => houseAds = Runtime.Objects.Find<HouseAdViewController>();

    protected internal override void Update() => pilot!.targetBtn = Target();

    UIButton? Target()
    {
        // A full-screen ad covers every screen: it is closed first, once it lets itself be.
        if (houseAds != null && houseAds.ShowingKind != null)
        {
            var playOn = houseAds.playOnBtn;
            return playOn != null && playOn.SceneObject.ActiveInHierarchy ? playOn : null;
        }
        return ScreenKeys.TopMost(Runtime)?.mainBtn;
    }
}
