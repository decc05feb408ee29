using System.Numerics;
using System.Text;
using Vortanellix.Gameplay;
using Vortanellix.Platform.Input;
using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Rendering;
using Vortanellix.Platform.Ui;
using Vortanellix.Services;

namespace Vortanellix.Screens;

/// <summary>
/// The small card on the home screen where a player types a friend's level code: typed characters
/// go into the field, Backspace takes the last one back, the play button (Enter) checks the code
/// and plays its level and layout, the close button (Esc) closes the card. A malformed code stays
/// in the field with what is wrong under it, so the player can mend it.
/// </summary>
public sealed class LevelCodeViewController : Component
{
    public const string Hint = "THE CODE AT THE END OF A FRIEND'S LEVEL";

    // Wired content.
    public RectTransform? cardPanelTrans;
    public UIText? codeTxt;
    public UIText? messageTxt;
    public Color hintColor = Color.White;
    public Color errorColor = Color.White;

    // Run-time state: what is typed, and whether the field's text needs rebuilding.
    readonly StringBuilder typed = new(LevelCode.MaxLength);
    bool typedChanged;

    public bool IsOpen => SceneObject.ActiveSelf;
    public string Typed => typed.ToString();

    public void OnShow()
    {
        SceneObject.SetActive(true);
        typed.Clear();
        ShowTyped();
        ShowMessage(Hint, hintColor);
        ViewManager.Instance?.ScaleRect(cardPanelTrans!, new Vector2(0.9f, 0.9f), Vector2.One, 0.15f);
    }

    protected internal override void OnEnable() => Input.TypingText = true;

    protected internal override void OnDisable() => Input.TypingText = false;

    protected internal override void Update()
    {
        var chars = Input.TypedChars;
        for (var i = 0; i < chars.Count; i++)
        {
            var c = chars[i];
            // Printable ASCII only: the font has nothing else, and a code is made of nothing else.
            if (c is < ' ' or > '~' || typed.Length >= LevelCode.MaxLength) continue;
            typed.Append(c);
            typedChanged = true;
        }
        if (Input.IsKeyPressed(Key.Backspace) && typed.Length > 0)
        {
            typed.Length--;
            typedChanged = true;
        }
        if (typedChanged)
        {
            typedChanged = false;
            ShowTyped();
            ShowMessage(Hint, hintColor);
        }
    }

    // --- handlers ---

    public void PlayBtn()
    {
        ViewManager.Instance!.PlayClickButtonSound();
        if (!LevelCode.TryParse(typed.ToString(), out var code, out var error))
        {
            ShowMessage(error, errorColor);
            return;
        }
        Log.Info($"level code typed: {code}");
        LevelCode.SetRequested(Runtime, code);
        SceneObject.SetActive(false);
        ViewManager.Instance.LoadScene(SceneNames.Ingame, 0.25f);
    }

    public void CloseBtn()
    {
        ViewManager.Instance!.PlayClickButtonSound();
        SceneObject.SetActive(false);
    }

    void ShowTyped() => codeTxt!.Text = typed.Length < LevelCode.MaxLength ? typed + "_" : typed.ToString();

    void ShowMessage(string text, Color color)
    {
        messageTxt!.Text = text;
        messageTxt.Color = color;
    }
}
