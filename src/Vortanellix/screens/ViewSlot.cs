using System.Numerics;
using Vortanellix.Platform.Ui;

namespace Vortanellix.Screens;

/// <summary>How a slot comes and goes: along x or along y (the other coordinate is the layout's), or by scale.</summary>
public enum SlotMotion : byte { X, Y, Scale }

/// <summary>
/// An element a view brings in and parks again: its rect, and the coordinate (or scale) where the
/// view's hiding step parks it and where its entry shows it. The layout makes the slots with the
/// numbers; the controller loops over them. Slides and scales take the view manager's ease.
/// </summary>
public readonly record struct ViewSlot(RectTransform Rect, SlotMotion Motion, float Parked, float Shown)
{
    /// <summary>Puts the element at its parked place at once; only the slot's coordinate changes, and a scale parks flat.</summary>
    public void Park()
    {
        var p = Rect.AnchoredPosition;
        switch (Motion)
        {
            case SlotMotion.X: Rect.AnchoredPosition = new Vector2(Parked, p.Y); break;
            case SlotMotion.Y: Rect.AnchoredPosition = new Vector2(p.X, Parked); break;
            default: Rect.Transform.LocalScale = new Vector3(Parked, Parked, 0f); break;
        }
    }

    /// <summary>Slides from where the element is to its shown place, or scales it from parked to shown.</summary>
    public void Show(float time) => Go(Parked, Shown, time);

    /// <summary>Slides from where the element is to its parked place, or scales it from shown to parked.</summary>
    public void Hide(float time) => Go(Shown, Parked, time);

    void Go(float from, float to, float time)
    {
        var views = ViewManager.Instance!;
        var p = Rect.AnchoredPosition;
        switch (Motion)
        {
            case SlotMotion.X: views.MoveRect(Rect, p, new Vector2(to, p.Y), time); break;
            case SlotMotion.Y: views.MoveRect(Rect, p, new Vector2(p.X, to), time); break;
            default: views.ScaleRect(Rect, new Vector2(from, from), new Vector2(to, to), time); break;
        }
    }
}
