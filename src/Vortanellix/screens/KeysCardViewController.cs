using System.Numerics;
using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Runtime;
using Vortanellix.Platform.Ui;

namespace Vortanellix.Screens;

/// <summary>
/// The small card that lists every key, opened from the home screen's settings panel. It sits above
/// the screens, so while it is up its <see cref="ScreenKeys"/> take Esc (and Enter) to close it.
/// </summary>
public sealed class KeysCardViewController : Component
{
    public static KeysCardViewController? Instance => Singleton<KeysCardViewController>.Instance;

    // Wired content.
    public SceneObject? cardView;
    public RectTransform? cardPanelTrans;
    public UIButton? closeBtn;

    public bool IsOpen => cardView!.ActiveSelf;

    protected internal override void Awake()
    {
        Runtime.Singletons.ClaimFirst(this);
        closeBtn!.OnClick += CloseBtn;
        cardView!.SetActive(false);
    }

    protected internal override void OnDestroy() => Runtime.Singletons.Release(this);

    public void Show()
    {
        if (IsOpen) return;
        cardView!.SetActive(true);
        ViewManager.Instance?.ScaleRect(cardPanelTrans!, new Vector2(0.9f, 0.9f), Vector2.One, 0.15f);
    }

    public void CloseBtn()
    {
        if (!IsOpen) return;
        ViewManager.Instance?.PlayClickButtonSound();
        cardView!.SetActive(false);
    }
}
