using Vortanellix.Platform.Objects;
using Vortanellix.Services;

namespace Vortanellix.Screens;

/// <summary>
/// Home's idle clock: after <see cref="IdleSeconds"/> with nobody at the controls, home hands over
/// to an attract run (<see cref="AttractRun"/>). The clock runs only while home is bare: an open
/// panel, card or sheet is something the player left as it is, so it stays, and so does home.
/// </summary>
public sealed class AttractClock : Component
{
    public const float IdleSeconds = 30f;

    // Run-time state.
    readonly PlayerPresence presence = new();
    float idle;
    bool handedOver;

    /// <summary>Seconds home has been idle and bare so far.</summary>
    public float IdleTime => idle;

    /// <summary>Home's first start step: the attract run it comes back from ends before anything of home reads the store.</summary>
    public const int StartsFirst = -1000;

    protected internal override void Awake() => Order = StartsFirst;

    // A home shown is never an attract run, whatever way it came.
    protected internal override void Start() => ServicesManager.Instance!.AttractRun.End();

    protected internal override void Update()
    {
        if (handedOver) return;
        if (presence.Seen(Input) || !HomeIsBare())
        {
            idle = 0f;
            return;
        }
        // Real time: an idle player waits in seconds, whatever the game's time does.
        idle += Time.UnscaledDeltaTime;
        if (idle < IdleSeconds) return;
        handedOver = true;
        ServicesManager.Instance!.AttractRun.Begin();
        ViewManager.Instance!.LoadScene(SceneNames.Ingame, 0f);
    }

    // The home view answers the keys only while nothing is open over it; the settings panel is part
    // of the view, so it is asked on its own, and a pause (an advertisement) holds everything.
    bool HomeIsBare()
    {
        var home = ViewManager.Instance!.HomeViewController;
        if (!home.SceneObject.ActiveInHierarchy || home.IsSettingsPanelOpen || Runtime.Pause.IsHeld) return false;
        return ScreenKeys.TopMost(Runtime) is { } top && top.SceneObject == home.SceneObject;
    }
}
