using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Rendering;
using Vortanellix.Platform.Ui;
using Vortanellix.Services;


namespace Vortanellix.Screens;

/// <summary>
/// One tile of the character strip: the character's picture in a ring whose colour marks the tile
/// looked at, and a dark overlay that covers the tile while its character is locked.
/// </summary>
public sealed class CharacterItemController : Component
{
    // Wired content: the ring's colour on the tile looked at and on the others.
    public Color lookedAtColor = Color.White;
    public Color otherColor = Color.White.WithAlpha(0.35f);
    public UIImage? characterItemRoundImg;
    public UIImage? characterImg;
    public RectTransform? blackPanelTrans;
    public UIButton? itemBtn;

    // Run-time state.
    public string charName = "";

    protected internal override void Awake()
    {
        if (itemBtn != null) itemBtn.OnClick += OnClick;
    }

    protected internal override void OnDestroy()
    {
        if (itemBtn != null) itemBtn.OnClick -= OnClick;
    }

    public void OnSetup(string characterName)
    {
        charName = characterName;
        characterItemRoundImg!.Color = lookedAtColor;
        // No picture under that name leaves the tile's picture empty.
        characterImg!.Sprite = Runtime.Pictures.Find(characterName);
        HandleLockPanel();
    }

    public void OnClick()
    {
        ViewManager.Instance!.PlayClickButtonSound();
        CharacterManager.Instance!.OnSelectedCharacter(charName);
    }

    /// <summary>Unlocked: the overlay goes first, under everything else. Locked: last, over everything.</summary>
    public void HandleLockPanel()
    {
        if (ServicesManager.Instance!.Settings.Unlocked(charName).Value) blackPanelTrans!.Transform.SetAsFirstSibling();
        else blackPanelTrans!.Transform.SetAsLastSibling();
    }

    public void OnSelect() => characterItemRoundImg!.Color = lookedAtColor;

    public void OnDeselect() => characterItemRoundImg!.Color = otherColor;
}
