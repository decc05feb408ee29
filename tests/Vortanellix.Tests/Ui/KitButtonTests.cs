/*
 * Drives a single icon button through a headless host and checks its hover and press state, the
 * scale of its face and the colour of its body. Each test builds a fresh host, canvas and button
 * with Make, then uses Move to set the pointer and step frames, because the button reacts to the
 * pointer as frames run. Scale and colour ease over several frames, so tests run 10 to 20 frames
 * before comparing them, and mostly with a tolerance.
 */
using System.Numerics;
using Vortanellix.Scenes.Ui;
using static Vortanellix.Tests.Ui.UiKit;
using Vortanellix.Platform.Rendering;
using Vortanellix.Platform.Runtime;

namespace Vortanellix.Tests.Ui;

public class KitButtonTests
{
    // 720 x 1280: one pixel per canvas unit. The button sits centred at (360, 640), 120 across.
    static readonly Vector2 OnButton = new(360f, 640f);
    /// <summary>
    /// The button spans 300 to 420 across and 580 to 700 up, so this point is well clear of it.
    /// </summary>
    static readonly Vector2 Away = new(100f, 100f);

    /// <summary>
    /// The host comes back live and the caller must dispose it; each test does so with a using
    /// variable directly after the call.
    /// </summary>
    static (HeadlessHost Host, ButtonParts Button) Make()
    {
        var host = new HeadlessHost(width: 720, height: 1280);
        var canvas = MakeCanvas();
        var button = Buttons.Icon(canvas.Transform, "Play", 120f, Icon.Play, Palette.Coral, Color.White);
        return (host, button);
    }

    static float FaceScale(ButtonParts b) => b.Btn.GetComponent<ButtonFeel>()!.FaceScale;

    /// <summary>
    /// Sets the same pointer state before each step. With down true, a press begins only if the
    /// pointer was up before the call; otherwise the earlier press simply continues at the new
    /// place.
    /// </summary>
    static void Move(HeadlessHost host, Vector2 at, bool down = false, bool overWindow = true, int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            host.Input.SetPointer(at, down, overWindow);
            host.Step();
        }
    }

    // Each row puts the pointer somewhere for a quarter of a second; hover and the face follow.
    [Theory]
    [InlineData("over the button", true, ButtonFeel.HoverScale)]
    [InlineData("away from it", false, 1f)]
    [InlineData("over it, outside the window", false, 1f)]
    [InlineData("over it, under a panel drawn above", false, 1f)]
    [InlineData("over it, not interactable", false, 1f)]
    [InlineData("over it, while another press is held", false, 1f)]
    [InlineData("never placed", false, 1f)]
    public void Hover_follows_the_pointer_over_a_button_that_can_be_used(string where, bool hovered, float scale)
    {
        var (host, b) = Make();
        using var _ = host;
        switch (where)
        {
            case "over the button": Move(host, OnButton, frames: 15); break;
            case "away from it": Move(host, Away, frames: 15); break;
            case "over it, outside the window": Move(host, OnButton, overWindow: false, frames: 15); break;
            case "over it, under a panel drawn above":
                // Added to the button's parent after the button, which makes it the later sibling
                // and so the one drawn on top.
                Panels.Rounded(b.Trans.Transform.Parent!, "Panel", new Vector2(300f, 300f), Palette.Panel);
                Move(host, OnButton, frames: 15);
                break;
            case "over it, not interactable":
                b.Btn.Interactable = false;
                Move(host, OnButton, frames: 15);
                break;
            case "over it, while another press is held":
                // The press has to start on empty space. Going straight to the button with the
                // pointer down would be a press on the button itself.
                Move(host, Away, down: true);
                Move(host, OnButton, down: true, frames: 15);
                break;
            // Steps without ever calling SetPointer, so the host runs with no pointer position
            // given to it.
            case "never placed": host.Step(15); break;
        }
        Assert.Equal(hovered, b.Btn.IsHovered);
        // What the window reads to show a hand.
        Assert.Equal(hovered ? b.Btn : null, host.Runtime.Ui.HoveredButton);
        Near(scale, FaceScale(b), 0.005f);
    }

    [Fact]
    public void A_press_shrinks_the_face_and_leaving_lets_it_grow_back_without_a_click()
    {
        var (host, b) = Make();
        using var _ = host;
        var clicks = 0;
        b.Btn.OnClick += () => clicks++;

        Move(host, OnButton, frames: 5);
        Move(host, OnButton, down: true, frames: 15);
        Assert.True(b.Btn.IsPressed);
        Near(ButtonFeel.PressedScale, FaceScale(b), 0.005f);

        // Dragged off while held: neither pressed nor hovered, back to its size.
        Move(host, Away, down: true, frames: 15);
        Assert.False(b.Btn.IsPressed);
        Assert.False(b.Btn.IsHovered);
        Near(1f, FaceScale(b), 0.005f);
        // The release also happens away from the button; only after it can the click count be
        // judged.
        Move(host, Away, frames: 2);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void The_feel_moves_the_face_only_so_a_scale_of_the_button_rect_is_kept()
    {
        var (host, b) = Make();
        using var _ = host;
        b.Trans.Transform.LocalScale = new Vector3(0.5f, 0.5f, 0f);
        Move(host, OnButton, down: true, frames: 10);
        // Compared exactly, since a press must leave the button's own transform alone; the
        // shrinking shows in FaceScale only.
        Assert.Equal(new Vector3(0.5f, 0.5f, 0f), b.Trans.Transform.LocalScale);
        Assert.True(FaceScale(b) < 0.95f);
    }

    [Fact]
    public void Hiding_a_pressed_button_puts_its_face_back_and_it_is_not_hovered_when_shown_away_from_the_pointer()
    {
        var (host, b) = Make();
        using var _ = host;
        Move(host, OnButton, down: true, frames: 10);
        b.Btn.SceneObject.SetActive(false);
        // Checked with no step in between: hiding the button must reset the face at once, as it
        // was still shrunk by the held press.
        Near(1f, FaceScale(b));
        Assert.False(b.Btn.IsHovered);

        // Lifts and moves the pointer while the button is hidden, so a hover seen after showing it
        // again could only be left over from before.
        Move(host, Away, frames: 2);
        b.Btn.SceneObject.SetActive(true);
        Move(host, Away, frames: 3);
        Assert.False(b.Btn.IsHovered);
        Near(1f, FaceScale(b), 0.005f);
    }

    [Fact]
    public void A_hovered_face_is_lighter_than_its_colour_and_returns_to_it()
    {
        var (host, b) = Make();
        using var _ = host;
        Move(host, OnButton, frames: 15);
        // Only the green channel is compared, with a margin of 0.05 so that a rounding difference
        // cannot pass as a lighter face.
        Assert.True(b.BodyImg.Color.G > Palette.Coral.G + 0.05f);
        Move(host, Away, frames: 20);
        Near(Palette.Coral, b.BodyImg.Color, 0.01f);
    }
}
