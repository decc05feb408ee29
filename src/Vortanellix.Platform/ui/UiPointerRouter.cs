/*
 * Turns raw pointer state into button presses, clicks, hover and scroll drags, once per
 * UiSystem.ProcessInput, which lays out the canvases first because the raycasts here read that
 * layout. Process runs Route, then Hover, and the order matters: Hover compares its candidate with
 * the button Route has just pressed or dropped. The press fields live from a hit until Reset,
 * while hovered is kept apart and changes only in Hover. A tracked pointer that is neither held
 * nor released ends through Reset, without a click.
 */
using System.Numerics;
using Vortanellix.Platform.Input;

namespace Vortanellix.Platform.Ui;

/// <summary>
/// Follows one press from down to up. On the press, the top-most pointer target under the pointer
/// takes it, if any (the press then belongs to the UI); the nearest enabled button at or above that
/// target is pressed if it accepts input, and the nearest scroll view at or above it may start a drag.
/// Moving <see cref="UiSystem.DragThreshold"/> canvas units from the press starts the drag and cancels
/// the button's press. On the release, the button clicks if the pointer is over it again.
/// </summary>
internal sealed class UiPointerRouter
{
    bool tracking;
    bool dragging;
    Canvas? canvas;
    UIButton? button;
    UIButton? hovered;

    /// <summary>
    /// Rechecks the button's own flag, so the answer is null once that flag is cleared, even before
    /// Hover runs again.
    /// </summary>
    public UIButton? Hovered => hovered is { IsHovered: true } h ? h : null;
    ScrollView? scroll;
    Vector2 pressPosition;
    Vector2 lastPosition;

    public void Process(UiSystem ui, InputState input)
    {
        Route(ui, input);
        Hover(ui, input);
    }

    void Route(UiSystem ui, InputState input)
    {
        var position = input.PointerPosition;
        if (input.RawPressed)
        {
            // A new press while an older one is still tracked abandons the older one without a
            // click.
            Reset();
            var hit = ui.Raycast(position, out canvas);
            if (hit == null) return;
            input.CapturedByUi = true;
            tracking = true;
            pressPosition = lastPosition = position;
            button = NearestButton(hit);
            // The search is not resumed further up, so a button that refuses input also keeps the
            // press from any button above it.
            if (button != null && !button.AcceptsInput) button = null;
            if (button != null) button.IsPressed = true;
            scroll = NearestScrollView(hit);
            return;
        }
        if (!tracking) return;

        if (input.RawHeld)
        {
            if (button != null)
            {
                // Dropped for the rest of the press: accepting input again before the release
                // brings no click.
                if (!button.AcceptsInput)
                {
                    button.IsPressed = false;
                    button = null;
                }
                else button.IsPressed = IsOver(ui, position, button);
            }
            // Must run before lastPosition moves on, since the drag event's delta is the
            // difference between the two.
            Drag(position);
            lastPosition = position;
        }
        else if (input.RawReleased)
        {
            if (dragging && scroll is { IsActiveAndEnabled: true, IsDragging: true })
                scroll.EndDragAt(new PointerEventData(position, pressPosition, position - lastPosition));
            var clicked = button;
            if (clicked != null)
            {
                clicked.IsPressed = false;
                if (!clicked.AcceptsInput || !IsOver(ui, position, clicked)) clicked = null;
            }
            // Clears the press before the click handler runs; the local variable keeps the button
            // for the call.
            Reset();
            if (clicked != null) clicked.Runtime.Guard(clicked, static b => ((UIButton)b).RaiseClick());
        }
        else Reset();
    }

    void Hover(UiSystem ui, InputState input)
    {
        UIButton? now = null;
        if (input.PointerHovers && ui.Raycast(input.PointerPosition, out _) is { } hit)
        {
            now = NearestButton(hit);
            // While the pointer is held only the pressed button can hover, so once a drag has
            // dropped it, none does.
            if (now != null && (!now.AcceptsInput || (input.RawHeld && now != button))) now = null;
        }
        if (now == hovered) return;
        if (hovered != null) hovered.IsHovered = false;
        hovered = now;
        if (now != null) now.IsHovered = true;
    }

    void Drag(Vector2 position)
    {
        if (scroll == null || canvas == null) return;
        if (!scroll.IsActiveAndEnabled)
        {
            // Hidden mid-drag: the drag is over without an end event.
            scroll.CancelDrag();
            scroll = null;
            dragging = false;
            return;
        }
        var scale = canvas.ScaleFactor;
        var canvasPoint = position / scale;
        if (!dragging)
        {
            // Pixels become canvas units first: at scale 2, 18 pixels is 9 units and still waits,
            // while 20 pixels is 10 and starts the drag.
            if (Vector2.Distance(position, pressPosition) / scale < UiSystem.DragThreshold) return;
            dragging = true;
            if (button != null)
            {
                button.IsPressed = false;
                button = null;
            }
            scroll.BeginDragAt(canvasPoint, new PointerEventData(position, pressPosition, position - lastPosition));
            return;
        }
        if (scroll.IsDragging) scroll.DragTo(canvasPoint);
    }

    static bool IsOver(UiSystem ui, Vector2 position, UIButton button)
    {
        // A full raycast, so a target covering the button counts as leaving it, while a target
        // nested inside it still counts as over.
        var hit = ui.Raycast(position, out _);
        return hit != null && NearestButton(hit) == button;
    }

    static UIButton? NearestButton(RectTransform hit)
    {
        for (var t = hit.Transform; t != null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is UIButton { IsActiveAndEnabled: true } b) return b;
            // Checked after the components, so a button on the root canvas object itself is still
            // found.
            if (t.SceneObject.GetComponent<Canvas>() is { } c && c.IsRoot) break;
        }
        return null;
    }

    static ScrollView? NearestScrollView(RectTransform hit)
    {
        for (var t = hit.Transform; t != null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is ScrollView { IsActiveAndEnabled: true } s) return s;
            if (t.SceneObject.GetComponent<Canvas>() is { } c && c.IsRoot) break;
        }
        return null;
    }

    void Reset()
    {
        if (button != null) button.IsPressed = false;
        if (scroll != null && dragging) scroll.CancelDrag();
        tracking = dragging = false;
        canvas = null;
        button = null;
        scroll = null;
    }
}
