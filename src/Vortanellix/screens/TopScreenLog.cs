using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Ui;


namespace Vortanellix.Screens;

/// <summary>
/// Writes "screen: " and the name of the screen on top (the one whose keys answer), with "; main: " and
/// the name of its main button when it has one, each time either changes, "screen: none" when no screen is up (loading, the level being played), and "screen: house
/// ad" while a full-screen ad covers them all, and the same as a "screen" event, which tools that
/// drive the program from outside wait for before they click on a screen.
/// </summary>
public sealed class TopScreenLog : Component
{
    ScreenKeys? shown;
    UIButton? shownMain;
    bool any, adShown;
    HouseAdViewController? houseAds;
    // The lines said so far, by the names of the screen and its main button (a handful, as scenes are
    // built again with the same names): a screen shown again is said without building its line.
    readonly Dictionary<(string, string?), string> lines = new();

    // Screens come up over a paused game too: a full-screen ad pauses it.
    protected internal override void Awake() => RunWhilePaused = true;

    protected internal override void Start() => houseAds = Runtime.Objects.Find<HouseAdViewController>();

    protected internal override void Update()
    {
        var top = ScreenKeys.TopMost(Runtime);
        var ad = houseAds != null && houseAds.ShowingKind != null;
        var main = top?.mainBtn;
        if (any && top == shown && main == shownMain && ad == adShown) return;
        any = true;
        shown = top;
        shownMain = main;
        adShown = ad;
        Log.Info(ad ? "screen: house ad" : LineOf(top, main));
        Log.Events.Screen(ad ? "house ad" : top?.SceneObject.Name ?? "none", ad ? null : main?.SceneObject.Name);
    }

    string LineOf(ScreenKeys? top, UIButton? main)
    {
        if (top == null) return Describe(null);
        var key = (top.SceneObject.Name, main?.SceneObject.Name);
        if (!lines.TryGetValue(key, out var line)) lines[key] = line = Describe(key.Item1, key.Item2);
        return line;
    }

    /// <summary>The line for a screen on top.</summary>
    public static string Describe(ScreenKeys? top) =>
        top == null ? "screen: none" : Describe(top.SceneObject.Name, top.mainBtn?.SceneObject.Name);

    public static string Describe(string screen, string? mainButton) =>
        mainButton == null ? "screen: " + screen : "screen: " + screen + "; main: " + mainButton;
}
