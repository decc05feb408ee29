/*
 * Checks which screen answers the keyboard and what Enter, Space and Escape do there. Most tests
 * build small views on bare canvases, each with a main and a back button whose clicks are counted,
 * press a key through the host's input and compare the counts. The last test repeats the idea on
 * the real home screen, where Escape has to close the settings panel and Enter has to start the
 * level.
 */
using Vortanellix.Scenes;
using Vortanellix.Screens;
using static Vortanellix.Tests.Ui.UiKit;
using Vortanellix.Platform.Input;
using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Runtime;
using Vortanellix.Platform.Ui;

namespace Vortanellix.Tests.Screens;

public class ScreenKeysTests
{
    /// <summary>
    /// Down for one frame and up for the next, so the release is seen too and a following tap of
    /// the same key counts as a new press.
    /// </summary>
    static void Tap(HeadlessHost host, Key key)
    {
        host.Input.SetKey(key, true);
        host.Step();
        host.Input.SetKey(key, false);
        host.Step();
    }

    sealed class View
    {
        public required ScreenKeys Keys;
        public required UIButton Main;
        public int Clicks;
        public int Backs;
    }

    static View MakeView(Component parent, string name, bool withBack = true)
    {
        var root = Box(parent, name, 0f, 0f, 720f, 1280f);
        var main = Button(root, name + " main", 100f, 100f, 100f, 100f);
        // The click handlers capture this object, so it is made before the keys component, which
        // needs the finished buttons; Keys is null only until the end of this method.
        var view = new View { Keys = null!, Main = main };
        main.OnClick += () => view.Clicks++;
        UIButton? back = null;
        if (withBack)
        {
            back = Button(root, name + " back", 300f, 100f, 100f, 100f);
            back.OnClick += () => view.Backs++;
        }
        view.Keys = root.SceneObject.AddComponent<ScreenKeys>(k =>
        {
            k.mainBtn = main;
            k.backBtn = back;
        });
        return view;
    }

    // Two views, one inside the other (a sub-view) or on two canvases; the one drawn on top answers.
    [Theory]
    [InlineData("sub-view shown", Key.Enter, "sub")]
    [InlineData("sub-view shown", Key.Space, "sub")]
    [InlineData("sub-view hidden", Key.Enter, "view")]
    [InlineData("sub-view's button not interactable", Key.Enter, "none")]
    [InlineData("later sibling", Key.Enter, "sub")]
    [InlineData("higher canvas first", Key.Space, "sub")]
    [InlineData("lower canvas later", Key.Space, "view")]
    public void Only_the_top_most_screen_answers_a_key(string arrangement, Key key, string expected)
    {
        using var host = new HeadlessHost(width: 720, height: 1280);
        View view, sub;
        switch (arrangement)
        {
            case "later sibling":
            {
                var canvas = MakeCanvas();
                view = MakeView(canvas, "view");
                sub = MakeView(canvas, "sub");
                break;
            }
            case "higher canvas first":
                // Made first but drawn on top, since sort order 5 beats 1: between canvases the
                // order decides, not which was made last. The next case is the mirror image.
                sub = MakeView(MakeCanvas("top", sortOrder: 5), "sub");
                view = MakeView(MakeCanvas("bottom", sortOrder: 1), "view");
                break;
            case "lower canvas later":
                view = MakeView(MakeCanvas("top", sortOrder: 5), "view");
                sub = MakeView(MakeCanvas("bottom", sortOrder: 1), "sub");
                break;
            default:
            {
                var canvas = MakeCanvas();
                view = MakeView(canvas, "view");
                // The second view is a child of the first, so it is drawn over it. The three
                // sub-view arrangements share this layout.
                sub = MakeView(view.Keys.SceneObject.GetComponent<RectTransform>()!, "sub");
                break;
            }
        }
        if (arrangement == "sub-view hidden") sub.Keys.SceneObject.SetActive(false);
        // The expected answer is "none": a top screen that cannot act still keeps the key from the
        // view beneath it.
        if (arrangement == "sub-view's button not interactable") sub.Main.Interactable = false;
        host.Step();

        Tap(host, key);
        var who = view.Clicks == 1 ? "view" : sub.Clicks == 1 ? "sub" : "none";
        Assert.Equal(expected, who);
        // The line that names the winner looks at the view first and would hide a double answer,
        // so the sum is checked as well.
        Assert.True(view.Clicks + sub.Clicks <= 1, "both screens answered one key");
    }

    [Fact]
    public void Escape_asks_the_back_action_first_and_presses_the_back_button_only_when_it_declines()
    {
        using var host = new HeadlessHost(width: 720, height: 1280);
        var view = MakeView(MakeCanvas(), "view");
        var open = true;
        // Returning true means the key was dealt with, so the button is left alone. The second
        // Escape finds nothing open, gets false and falls through to the back button.
        view.Keys.back = () =>
        {
            if (!open) return false;
            open = false;
            return true;
        };
        host.Step();
        Tap(host, Key.Escape);
        Assert.False(open);
        Assert.Equal(0, view.Backs);
        Tap(host, Key.Escape);
        Assert.Equal(1, view.Backs);
        Assert.Equal(0, view.Clicks);
    }

    [Fact]
    public void A_key_held_down_presses_once()
    {
        using var host = new HeadlessHost(width: 720, height: 1280);
        var view = MakeView(MakeCanvas(), "view");
        host.Input.SetKey(Key.Enter, true);
        // Thirty frames with the key down and no release: only the change from up to down counts.
        host.Step(30);
        Assert.Equal(1, view.Clicks);
    }

    [Fact]
    public void On_home_enter_plays_escape_closes_the_open_panel_and_otherwise_does_nothing()
    {
        using var f = new ScreensFixture();
        f.StepFor(1.5f);
        var h = f.Views.HomeViewController;

        Tap(f.Host, Key.Escape);
        f.StepFor(1f);
        Assert.False(h.IsSettingsPanelOpen);
        Assert.Equal(GameScenes.Home, f.ActiveScene);
        // An X of -150 is the button's place while the panel is closed. Nothing has moved it yet,
        // so the match is exact; after opening and closing, the slide may rest a hair short, hence
        // the range further down.
        Assert.Equal(-150f, h.rateAppBtnTrans!.AnchoredPosition.X);

        h.SettingBtn();
        f.StepFor(1f);
        Tap(f.Host, Key.Escape);
        Assert.False(h.IsSettingsPanelOpen);
        f.StepFor(1f);
        Assert.InRange(h.rateAppBtnTrans.AnchoredPosition.X, -150f, -149.9f);

        Tap(f.Host, Key.Enter);
        Assert.True(f.StepUntilScene(GameScenes.Ingame));
    }
}
