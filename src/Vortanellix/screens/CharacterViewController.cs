using System.Globalization;
using System.Numerics;
using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Ui;
using Vortanellix.Services;

namespace Vortanellix.Screens;

/// <summary>
/// The "Character" scene's screen: the strip of character tiles, the name of the character looked at,
/// the coin balance, and the unlock, locked, select and back buttons. A character is affordable when
/// the committed balance covers its price: an unlock takes its price off at once (only the counter on
/// screen counts down), so quick unlocks one after another can never spend more than the balance.
/// </summary>
public sealed class CharacterViewController : Component
{
    // Wired content: where the top bar parks and shows.
    public ViewSlot topBarSlot;
    public UIText? totalCoinsTxt;
    public ScrollView? characterItemScroll;
    public ScrollviewSnap? characterItemSnap;
    public UIButton? unlockBtn;
    public UIText? unlockPriceTxt;
    public UIText? unlockPriceTxt2;
    public UIText? numePlanetaTxt;
    public UIButton? selectBtn;
    public UIText? selectTxt;
    public UIButton? lockedBtn;
    public UIButton? backBtn;
    public Template<CharacterItemController>? characterItemTemplate;

    /// <summary>The screen's keys: Enter presses select, or unlock while that shows; Esc presses back.</summary>
    public ScreenKeys? screenKeys;

    // Run-time state.
    public readonly Dictionary<string, CharacterItemController> dicCharacterItemControl = new(StringComparer.Ordinal);
    readonly List<CharacterItemController> listItemInOrder = new();
    public CharacterController? currentCharControl;
    Action? coinsChanged;
    int shownCoins = int.MinValue;

    public RectTransform? topBarTrans => topBarSlot.Rect;

    protected internal override void Awake()
    {
        unlockBtn!.OnClick += UnlockBtn;
        selectBtn!.OnClick += SelectBtn;
        backBtn!.OnClick += BackBtn;
        coinsChanged = ShowCoins;
        if (characterItemSnap != null) characterItemSnap.Settling += LookAtTile;
    }

    protected internal override void OnEnable()
    {
        if (ServicesManager.Instance is not { } services) return;
        services.CoinManager.ShownCoinsChanged += coinsChanged;
        ShowCoins();
    }

    protected internal override void OnDestroy()
    {
        unlockBtn!.OnClick -= UnlockBtn;
        selectBtn!.OnClick -= SelectBtn;
        backBtn!.OnClick -= BackBtn;
        if (characterItemSnap != null) characterItemSnap.Settling -= LookAtTile;
    }

    public const string SelectWords = "SELECT";
    public const string InUseWords = "IN USE";

    // A drag of the strip looks at the tile it comes to rest on, as a tap on it would.
    void LookAtTile(int tile)
    {
        if (tile < 0 || tile >= listItemInOrder.Count) return;
        if (currentCharControl != null && listItemInOrder[tile].charName == currentCharControl.CharacterName) return;
        CharacterManager.Instance?.OnSelectedCharacter(listItemInOrder[tile].charName);
    }

    public void OnShow() => topBarSlot.Show(0.5f);

    // The balance as the counter shows it, written when it moves.
    void ShowCoins()
    {
        var coins = ServicesManager.Instance!.CoinManager.TotalCoins;
        if (coins == shownCoins) return;
        shownCoins = coins;
        totalCoinsTxt!.Text = NumberTexts.Of(coins);
    }

    protected internal override void OnDisable()
    {
        if (ServicesManager.Instance is { } services) services.CoinManager.ShownCoinsChanged -= coinsChanged;
        topBarSlot.Park();
    }

    /// <summary>One tile per name: a name met again adds nothing.</summary>
    public void CreateCharacterItem(string charName)
    {
        if (dicCharacterItemControl.ContainsKey(charName)) return;
        var item = characterItemTemplate!.Instantiate();
        item.Transform.SetParent(characterItemScroll!.Content!.Transform, false);
        item.Transform.LocalScale = Vector3.One;
        item.OnSetup(charName);
        dicCharacterItemControl.Add(charName, item);
        listItemInOrder.Add(item);
    }

    public void HandleOnSelectCharacterItem(CharacterController charControl)
    {
        for (var i = 0; i < listItemInOrder.Count; i++)
        {
            var item = listItemInOrder[i];
            if (item.charName != charControl.CharacterName)
            {
                item.OnDeselect();
                continue;
            }
            item.OnSelect();
            characterItemSnap?.Look(i);
            currentCharControl = charControl;
            numePlanetaTxt!.Text = charControl.CharacterName;
            var price = charControl.CharacterPrice;
            if (charControl.IsUnlocked)
            {
                // The character already in use says so rather than offering itself again.
                if (selectTxt != null)
                    selectTxt.Text = ServicesManager.Instance!.CharacterContainer.SelectedCharacterIndex == charControl.SequenceNumber
                        ? InUseWords : SelectWords;
                Show(selectBtn, true);
                Show(unlockBtn, false);
                Show(lockedBtn, false);
                SetMainButton(selectBtn);
            }
            else if (ServicesManager.Instance!.CoinManager.CommittedCoins < price)
            {
                Show(unlockBtn, false);
                Show(selectBtn, false);
                unlockPriceTxt2!.Text = price.ToString(CultureInfo.InvariantCulture);
                Show(lockedBtn, true);
                SetMainButton(null);
            }
            else
            {
                Show(unlockBtn, true);
                unlockPriceTxt!.Text = price.ToString(CultureInfo.InvariantCulture);
                Show(selectBtn, false);
                Show(lockedBtn, false);
                SetMainButton(unlockBtn);
            }
        }
    }

    // --- button handlers ---

    /// <summary>Shown only when the price was covered as the character was looked at, so the balance is not tested again.</summary>
    public void UnlockBtn()
    {
        ViewManager.Instance!.PlayClickButtonSound();
        currentCharControl!.Unlock();
        Show(unlockBtn, false);
        if (selectTxt != null) selectTxt.Text = SelectWords;
        Show(selectBtn, true);
        SetMainButton(selectBtn);
        if (dicCharacterItemControl.TryGetValue(currentCharControl.CharacterName, out var item)) item.HandleLockPanel();
    }

    public void SelectBtn()
    {
        ViewManager.Instance!.PlayClickButtonSound();
        ServicesManager.Instance!.CharacterContainer.SetSelectedCharacterIndex(currentCharControl!.SequenceNumber);
        ViewManager.Instance.LoadScene(SceneNames.Home, 0.25f);
    }

    public void BackBtn()
    {
        ViewManager.Instance!.PlayClickButtonSound();
        ViewManager.Instance.LoadScene(SceneNames.Home, 0.25f);
    }

    // --- the strip, for the arrow keys, the wheel and the opening ---

    /// <summary>Looks at the tile <paramref name="step"/> places along from the one looked at, and brings the strip to rest on it.</summary>
    public void LookAlong(int step)
    {
        if (listItemInOrder.Count == 0) return;
        var at = IndexOfLookedAt();
        var next = Math.Clamp(at + step, 0, listItemInOrder.Count - 1);
        if (next != at) listItemInOrder[next].OnClick();
        characterItemSnap!.SnapTo(next);
    }

    /// <summary>Rests the strip for the tile looked at (in the middle where the strip's ends allow), as the screen opens.</summary>
    public void RestStripOnLookedAt() => characterItemSnap!.PlaceAt(IndexOfLookedAt());

    /// <summary>Moves the strip by <paramref name="step"/> tiles; what is looked at stays.</summary>
    public void ScrollAlong(int step) => characterItemSnap!.ScrollBy(step);

    int IndexOfLookedAt()
    {
        if (currentCharControl == null) return 0;
        for (var i = 0; i < listItemInOrder.Count; i++)
            if (listItemInOrder[i].charName == currentCharControl.CharacterName) return i;
        return 0;
    }

    static void Show(UIButton? button, bool shown) => button!.SceneObject.SetActive(shown);

    // Enter presses whichever of select and unlock shows; nothing while the character is locked.
    void SetMainButton(UIButton? button)
    {
        if (screenKeys != null) screenKeys.mainBtn = button;
    }
}
