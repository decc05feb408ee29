/*
 * Builds one inactive root with a canvas, hangs three pieces of interface under it, and switches
 * it on once they are wired. Each builder lays out its visible objects first, then adds a
 * controller to the shared root and hands it the references it works with. The pause view and the
 * keys card start inactive and also carry their own key bindings. Build is the entry point, and
 * its last steps depend on the builders having finished, because they walk the components that
 * exist by then.
 */
using System.Numerics;
using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Rendering;
using Vortanellix.Platform.Ui;
using Vortanellix.Scenes.Ui;
using Vortanellix.Screens;

namespace Vortanellix.Scenes.Layouts;

/// <summary>
/// What the desktop adds over the screens, on a canvas of its own between the share sheet and the
/// advertisements: the pause veil with "PAUSED" and "Resume", the sound note of the M key, and the
/// keys card. Everything here runs while the game is paused.
/// </summary>
public static class DesktopOverlayLayout
{
    public const int SortOrder = DrawOrder.DesktopOverlay;

    /// <summary>Every key the game answers, as the card lists them: the keys, then what they do.</summary>
    public static readonly (string Keys, string Action)[] KeyRows =
    {
        ("Drag, arrows, A D", "Steer"),
        ("Pad stick, d-pad", "Steer"),
        ("Enter, Space, pad A", "Main button"),
        ("Esc, pad B", "Back, close"),
        ("P, pad Start", "Pause, resume"),
        ("M", "Sound off / on"),
        ("F11, Alt+Enter", "Full screen"),
    };

    /// <summary>
    /// Distance from one row's top to the next. Row contents are 4 shorter, so 60 high with a gap
    /// of 4 between neighbours.
    /// </summary>
    const float RowHeight = 64f;

    public static void Build(Transform parent)
    {
        var root = new SceneObject("Desktop overlay", parent, active: false);
        root.AddComponent<RectTransform>();
        root.AddComponent<Canvas>(c => c.SortOrder = SortOrder);

        BuildPause(root);
        BuildSoundNote(root);
        BuildKeysCard(root);

        // Gathered after the three builders, so a component added later than this misses the flag
        // below. Inactive objects must be included: the root itself is still off here, and so are
        // the pause view and the keys card.
        var all = new List<Component>();
        root.GetComponentsInChildren(all, includeInactive: true);
        foreach (var component in all) component.RunWhilePaused = true;
        // Last, so the tree goes active only with its references assigned and its pause flags set.
        root.SetActive(true);
    }

    static void BuildPause(SceneObject root)
    {
        var view = Panels.Veil(root.Transform, "Pause view", 0.5f, active: false).SceneObject;
        var title = Texts.Title(view.Transform, "Paused title", "PAUSED", new Vector2(640f, 140f), 96f);
        title.RectTransform.AnchoredPosition = new Vector2(0f, 220f);
        // The kit's capitals, as on every other card; resuming is the big one.
        var resume = Buttons.Pill(view.Transform, "Resume button", new Vector2(380f, 110f), "RESUME", Palette.Coral, Color.White, Icon.Play);
        resume.Trans.AnchoredPosition = new Vector2(0f, 50f);
        var restart = Buttons.Pill(view.Transform, "Restart button", new Vector2(380f, 96f), "RESTART", Palette.Sky, Color.White, Icon.Play);
        restart.Trans.AnchoredPosition = new Vector2(0f, -80f);
        var home = Buttons.Pill(view.Transform, "Home button", new Vector2(380f, 96f), "HOME", Palette.Gold, Color.White, Icon.Home);
        home.Trans.AnchoredPosition = new Vector2(0f, -196f);
        var hint = Texts.Label(view.Transform, "Resume hint", "P or Esc to resume", 30f, Color.White);
        hint.RectTransform.SizeDelta = new Vector2(600f, 44f);
        hint.RectTransform.AnchoredPosition = new Vector2(0f, -300f);

        // On the root rather than on the view, since the view starts inactive while the root is
        // switched on at the end of Build.
        root.AddComponent<PauseViewController>(c =>
        {
            c.pauseView = view;
            c.resumeBtn = resume.Btn;
            c.restartBtn = restart.Btn;
            c.homeBtn = home.Btn;
        });
        view.AddComponent<ScreenKeys>(k =>
        {
            // Both bindings lead to the resume button, so neither the main key nor the back key
            // can restart the run or leave for home.
            k.mainBtn = resume.Btn;
            k.backBtn = resume.Btn;
        });
    }

    static void BuildSoundNote(SceneObject root)
    {
        var note = new SceneObject("Sound note", root.Transform);
        var rect = note.AddComponent<RectTransform>();
        // Anchor and pivot both sit on the top edge, so the offset below is measured to the note's
        // own top: it covers 130 to 202 under the canvas top.
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 1f);
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.SizeDelta = new Vector2(360f, 72f);
        // Under the top bars, clear of the counters.
        rect.AnchoredPosition = new Vector2(0f, -130f);
        var chip = Panels.Rounded(note.Transform, "Sound note chip", rect.SizeDelta, Palette.Ink.WithAlpha(0.85f), radius: 36f, shadowBlur: 12f);
        // The chip's face takes no pointer hits, so it doesn't block what lies beneath it.
        chip.FaceImg.RaycastTarget = false;
        var text = Texts.Label(chip.Trans.Transform, "Sound note text", SoundNoteViewController.MutedText, 32f, Color.White, bold: true);
        text.RectTransform.StretchToParent();

        root.AddComponent<SoundNoteViewController>(c =>
        {
            c.noteView = note;
            c.noteTxt = text;
        });
    }

    static void BuildKeysCard(SceneObject root)
    {
        var view = Panels.Veil(root.Transform, "Keys card", 0.6f, active: false).SceneObject;
        // Grows with the table: 130 for the heading, the rows, and 40 at the foot. Seven rows give
        // 130 + 448 + 40 = 618.
        var height = 130f + KeyRows.Length * RowHeight + 40f;
        var panel = Panels.Card(view.Transform, "Keys panel", new Vector2(640f, height));
        var inside = panel.Trans.Transform;

        var title = Texts.Label(inside, "Keys title", "KEYS", 54f, Palette.Ink, bold: true);
        TopAt(title.RectTransform, 26f, new Vector2(400f, 76f), 0f);
        var close = Buttons.Icon(inside, "Keys close button", 68f, Icon.Close, Palette.Coral, Color.White);
        close.Trans.AnchorMin = close.Trans.AnchorMax = new Vector2(1f, 1f);
        // The centre is 58 in from the corner and the button is 68 wide, which leaves a 24 margin
        // on both sides.
        close.Trans.AnchoredPosition = new Vector2(-58f, -58f);

        for (var i = 0; i < KeyRows.Length; i++)
        {
            // Rows start at 120 and the seventh at 504, ending at 564, which leaves 54 of the 618
            // below it.
            var top = 120f + i * RowHeight;
            // Bands go behind even rows, so rows 0, 2, 4 and 6 are tinted. The band is created
            // before the row's labels, so that it lies under them.
            if (i % 2 == 0)
            {
                var band = new SceneObject("Keys row band", inside);
                var bandRect = band.AddComponent<RectTransform>();
                TopAt(bandRect, top, new Vector2(588f, RowHeight - 4f), 0f);
                band.AddComponent<UIImage>(b =>
                {
                    b.Color = Palette.Sky.WithAlpha(0.12f);
                    b.CornerRadius = 16f;
                });
            }
            var keys = Texts.Label(inside, "Keys row keys", KeyRows[i].Keys, 28f, Palette.Ink, bold: true, UiAlignment.MiddleLeft);
            // Offsets are from the panel's centre line: the keys column spans -279 to 51 and the
            // action column 49 to 279. Widening one means moving the other.
            TopAt(keys.RectTransform, top, new Vector2(330f, RowHeight - 4f), -114f);
            var action = Texts.Label(inside, "Keys row action", KeyRows[i].Action, 28f, Palette.InkSoft, alignment: UiAlignment.MiddleRight);
            TopAt(action.RectTransform, top, new Vector2(230f, RowHeight - 4f), 164f);
        }

        var controller = root.AddComponent<KeysCardViewController>(c =>
        {
            c.cardView = view;
            c.cardPanelTrans = panel.Trans;
            c.closeBtn = close.Btn;
        });
        view.AddComponent<ScreenKeys>(k =>
        {
            // Main and back both press the close button, the card's one action.
            k.mainBtn = close.Btn;
            k.backBtn = close.Btn;
        });
    }

    /// <summary>
    /// Places a rect by its top edge, measured downward from the parent's top, with x as the offset
    /// from the centre line. The sign is flipped because y grows upward: a top of 184 becomes y =
    /// -184.
    /// </summary>
    static void TopAt(RectTransform rect, float top, Vector2 size, float x)
    {
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 1f);
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.SizeDelta = size;
        rect.AnchoredPosition = new Vector2(x, -top);
    }
}
