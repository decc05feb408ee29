using Vortanellix.Platform.Input;
using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Runtime;
using Vortanellix.Platform.Ui;


namespace Vortanellix.Screens;

/// <summary>
/// The desktop keys of one screen: Enter or Space (a gamepad's A) presses its main button (play, claim,
/// continue); Esc (a gamepad's B) goes back: first <see cref="back"/>, when set, may handle it (closing an open panel), else
/// <see cref="backBtn"/> is pressed, else nothing happens. Put one on each view or sub-view; of all
/// the active ones, only the one drawn on top answers a key, so an open sub-view takes the keys from
/// the view below it. A button that cannot be used at the moment (hidden, not interactable) is not
/// pressed, just as a click would not reach it.
/// </summary>
public sealed class ScreenKeys : Component
{
    // Wired content.
    public UIButton? mainBtn;
    public UIButton? backBtn;

    /// <summary>Asked first by Esc; true when it went back by itself.</summary>
    public Func<bool>? back;

    static readonly object activeKey = new();
    static readonly object answeredKey = new();

    // The frame in which a screen last answered a key. A screen that closes on Esc leaves the list
    // at once, and the one below it must not take the same press as its own later in that frame.
    sealed class Answered
    {
        public long Frame = -1;
    }

    protected internal override void OnEnable() => Active().Add(this);
    protected internal override void OnDisable() => Active().Remove(this);

    List<ScreenKeys> Active()
    {
        var list = Runtime.Singletons.GetValue<List<ScreenKeys>>(activeKey);
        if (list == null)
        {
            list = new List<ScreenKeys>();
            Runtime.Singletons.SetValue(activeKey, list);
        }
        return list;
    }

    protected internal override void Update()
    {
        var input = Input;
        var main = input.IsKeyPressed(Key.Enter) || input.IsKeyPressed(Key.Space) || input.IsKeyPressed(Key.PadA);
        var escape = input.IsKeyPressed(Key.Escape) || input.IsKeyPressed(Key.PadB);
        if (!main && !escape) return;
        if (!IsTopMost()) return;
        var answered = Runtime.Singletons.GetValue<Answered>(answeredKey);
        if (answered == null) Runtime.Singletons.SetValue(answeredKey, answered = new Answered());
        if (answered.Frame == Time.FrameCount) return;
        answered.Frame = Time.FrameCount;
        if (main) mainBtn?.Press();
        if (escape) GoBack();
    }

    /// <summary>Esc's step: the back action, else the back button.</summary>
    public void GoBack()
    {
        if (back != null && back()) return;
        backBtn?.Press();
    }

    /// <summary>The screen that answers the keys now (the active one drawn on top), or null when none is up.</summary>
    public static ScreenKeys? TopMost(GameRuntime runtime)
    {
        var list = runtime.Singletons.GetValue<List<ScreenKeys>>(activeKey);
        if (list == null) return null;
        ScreenKeys? top = null;
        for (var i = 0; i < list.Count; i++)
        {
            var keys = list[i];
            if (!keys.IsActiveAndEnabled) continue;
            if (top == null || DrawnAfter(keys, top)) top = keys;
        }
        return top;
    }

    bool IsTopMost()
    {
        var list = Active();
        for (var i = 0; i < list.Count; i++)
            if (list[i] != this && list[i].IsActiveAndEnabled && DrawnAfter(list[i], this)) return false;
        return true;
    }

    /// <summary>Whether <paramref name="a"/> is drawn after <paramref name="b"/>: a later canvas, or later in one tree.</summary>
    internal static bool DrawnAfter(Component a, Component b)
    {
        var ca = RootCanvas(a.Transform);
        var cb = RootCanvas(b.Transform);
        if (ca != cb && ca != null && cb != null)
            return ca.SortOrder != cb.SortOrder ? ca.SortOrder > cb.SortOrder : ca.Sequence > cb.Sequence;

        // In one tree a node draws before its children and earlier siblings before later ones: walk
        // both up to their deepest common parent and compare the branches they came through.
        var ta = a.Transform;
        var tb = b.Transform;
        var da = Depth(ta);
        var db = Depth(tb);
        if (da > db && Ancestor(ta, da - db) == tb) return true;
        if (db > da && Ancestor(tb, db - da) == ta) return false;
        if (ta == tb) return false;
        while (da > db) { ta = ta.Parent!; da--; }
        while (db > da) { tb = tb.Parent!; db--; }
        while (ta.Parent != tb.Parent)
        {
            ta = ta.Parent!;
            tb = tb.Parent!;
        }
        return ta.Parent == null
            ? a.Runtime.Objects.RootIndex(ta.SceneObject) > a.Runtime.Objects.RootIndex(tb.SceneObject)
            : ta.GetSiblingIndex() > tb.GetSiblingIndex();
    }

    static Canvas? RootCanvas(Transform t)
    {
        Canvas? found = null;
        for (var x = t; x != null; x = x.Parent)
            if (x.SceneObject.GetComponent<Canvas>() is { } c) found = c;
        return found;
    }

    static int Depth(Transform t)
    {
        var d = 0;
        for (var x = t.Parent; x != null; x = x.Parent) d++;
        return d;
    }

    static Transform Ancestor(Transform t, int up)
    {
        for (var i = 0; i < up; i++) t = t.Parent!;
        return t;
    }
}
