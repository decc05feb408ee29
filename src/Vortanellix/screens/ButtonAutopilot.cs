using Vortanellix.Platform.Input;
using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Runtime;
using Vortanellix.Platform.Ui;


namespace Vortanellix.Screens;

/// <summary>
/// Presses one button through the pointer, as a player would, for runs with --autoplay: once the
/// button can be used, is at its full size and has been so for <see cref="settleTime"/> seconds, the
/// pointer goes down on its middle, stays two frames and comes up. It presses again only after the
/// button has been out of use (hidden, or turned off) and come back, so it can sit on a long-lived
/// view and press each time the view shows. Between presses it leaves the pointer to the mouse.
/// The target may change at any time (the menu player points it at each screen's main button); a new
/// target starts the wait anew, and a press under way is let go first. With no target it does nothing.
/// </summary>
public sealed class ButtonAutopilot : Component, IPointerFeed
{
    // Wired content.
    public UIButton? targetBtn;

    /// <summary>How long the button must be ready before the press: the screens' entries take about a second.</summary>
    public float settleTime = 1.2f;

    enum Phase { Waiting, Pressing, Done }

    Phase phase;
    float readyFor;
    int heldFrames;
    UIButton? current;
    System.Numerics.Vector2 pressedAt;

    /// <summary>Presses made so far.</summary>
    public int Presses { get; private set; }

    protected internal override void OnEnable() => Input.AddFeed(this);

    protected internal override void OnDisable()
    {
        Input.RemoveFeed(this);
        phase = Phase.Waiting;
        readyFor = 0f;
    }

    public void Feed(GameRuntime runtime)
    {
        var button = targetBtn;
        if (button != current)
        {
            // Let go off the window, so the old button does not take it for its click.
            if (phase == Phase.Pressing) runtime.Input.FeedPointer(new System.Numerics.Vector2(-1f, -1f), false);
            current = button;
            phase = Phase.Waiting;
            readyFor = 0f;
        }
        if (button == null) return;
        var ready = IsReady(button);
        switch (phase)
        {
            case Phase.Waiting:
                // Real time: a screen over a paused game (an ad, the pause card) is pressed as well.
                readyFor = ready ? readyFor + Time.UnscaledDeltaTime : 0f;
                if (readyFor < settleTime) return;
                pressedAt = Middle(button);
                runtime.Input.FeedPointer(pressedAt, true);
                phase = Phase.Pressing;
                heldFrames = 0;
                return;
            case Phase.Pressing:
                var up = ++heldFrames >= 3;
                runtime.Input.FeedPointer(pressedAt, !up);
                if (up)
                {
                    phase = Phase.Done;
                    Presses++;
                }
                return;
            default:
                if (!ready)
                {
                    phase = Phase.Waiting;
                    readyFor = 0f;
                }
                return;
        }
    }

    static bool IsReady(UIButton button)
    {
        if (!button.IsActiveAndEnabled || !button.Interactable) return false;
        // Still growing or sliding in: wait until it stands at its full size.
        for (var t = button.Transform; t != null; t = t.Parent)
            if (t.LocalScale.X < 0.999f || t.LocalScale.Y < 0.999f) return false;
        return true;
    }

    static System.Numerics.Vector2 Middle(UIButton button) => button.RectTransform.GetScreenRect().Center;
}
