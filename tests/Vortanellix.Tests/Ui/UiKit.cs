/*
 * Supplies the UI tests with scene building, pointer input, draw-list reads and tolerant
 * comparisons. Image and Button go through Box, and Box through Node, so an element has its rect
 * before its graphic is added. The pointer helpers all end in Pointer, which advances the host by
 * one frame, while Draw reads the draw list without advancing it. PointerProbe sits in the scene
 * as a component and records what game code sees through Input.
 */
using System.Numerics;
using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Rendering;
using Vortanellix.Platform.Runtime;
using Vortanellix.Platform.Ui;

namespace Vortanellix.Tests.Ui;

/// <summary>Builds small UI trees and drives the pointer through a headless host.</summary>
internal static class UiKit
{
    public static Canvas MakeCanvas(string name = "Canvas", int sortOrder = 0)
    {
        var canvas = new SceneObject(name).AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    public static RectTransform Node(Component parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size, bool active = true)
    {
        // The active flag goes in at creation, so it already applies when the components are
        // added.
        var o = new SceneObject(name, parent.Transform, active);
        var rt = o.AddComponent<RectTransform>();
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.Pivot = pivot;
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return rt;
    }

    /// <summary>A rect whose bottom-left corner sits at (x, y) from the parent's bottom-left corner.</summary>
    public static RectTransform Box(Component parent, string name, float x, float y, float width, float height, bool active = true) =>
        Node(parent, name, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(x, y), new Vector2(width, height), active);

    public static UIImage Image(Component parent, string name, float x, float y, float width, float height, Color? color = null)
    {
        var image = Box(parent, name, x, y, width, height).SceneObject.AddComponent<UIImage>();
        image.Color = color ?? Color.White;
        return image;
    }

    public static UIButton Button(Component parent, string name, float x, float y, float width, float height)
    {
        // Image and button share one object, with the image added first. The button is returned;
        // its image is reached through SceneObject.
        var o = Box(parent, name, x, y, width, height).SceneObject;
        o.AddComponent<UIImage>();
        return o.AddComponent<UIButton>();
    }

    public static void Press(HeadlessHost host, Vector2 screen) => Pointer(host, screen, true);
    /// <summary>
    /// Does the same as Press: a frame counts as a new press only if the pointer was up before it.
    /// The two names just show a test's intent.
    /// </summary>
    public static void Hold(HeadlessHost host, Vector2 screen) => Pointer(host, screen, true);
    public static void Release(HeadlessHost host, Vector2 screen) => Pointer(host, screen, false);

    /// <summary>
    /// Takes two frames, one with the pointer down and one with it up.
    /// </summary>
    public static void Tap(HeadlessHost host, Vector2 screen)
    {
        Press(host, screen);
        Release(host, screen);
    }

    static void Pointer(HeadlessHost host, Vector2 screen, bool down)
    {
        // Set before Step, so the frame that runs sees this position and state. As each call is
        // one frame, the number of calls also decides how much time passes.
        host.Input.SetPointer(screen, down);
        host.Step();
    }

    /// <summary>
    /// Collects the current state into a fresh list, so results of earlier calls stay unchanged and
    /// can be compared.
    /// </summary>
    public static List<UiDrawCommand> Draw(HeadlessHost host)
    {
        var list = new List<UiDrawCommand>();
        host.Runtime.Ui.CollectDrawCommands(host.Runtime, list);
        return list;
    }

    /// <summary>
    /// Returns the element's first command. A hidden or culled element has none, and the test then
    /// fails with the element's name.
    /// </summary>
    public static UiDrawCommand DrawOf(HeadlessHost host, UiGraphic element)
    {
        foreach (var c in Draw(host))
            if (c.Element == element) return c;
        throw new Xunit.Sdk.XunitException($"'{element.SceneObject.Name}' was not drawn.");
    }

    /// <summary>
    /// A difference equal to the tolerance passes. NaN on either side fails, because comparisons
    /// with NaN are false.
    /// </summary>
    public static void Near(float expected, float actual, float tolerance = 1e-3f) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");

    public static void Near(UiRect expected, UiRect actual, float tolerance = 1e-3f) =>
        Assert.True(MathF.Abs(expected.X - actual.X) <= tolerance && MathF.Abs(expected.Y - actual.Y) <= tolerance &&
                    MathF.Abs(expected.Width - actual.Width) <= tolerance && MathF.Abs(expected.Height - actual.Height) <= tolerance,
            $"expected {expected}, got {actual}");

    /// <summary>
    /// Alpha is compared too, and the default tolerance is ten times tighter than in the other
    /// overloads.
    /// </summary>
    public static void Near(Color expected, Color actual, float tolerance = 1e-4f) =>
        Assert.True(MathF.Abs(expected.R - actual.R) <= tolerance && MathF.Abs(expected.G - actual.G) <= tolerance &&
                    MathF.Abs(expected.B - actual.B) <= tolerance && MathF.Abs(expected.A - actual.A) <= tolerance,
            $"expected {expected}, got {actual}");
}

/// <summary>Records what the game's view of the pointer showed during its frame steps.</summary>
internal sealed class PointerProbe : Component
{
    /// <summary>
    /// Once true, these stay true: they tell that a state occurred in some frame since the probe
    /// was added, not that it holds now. Use a new probe for each scenario.
    /// </summary>
    public bool SawPressed, SawHeld, SawReleased;

    protected internal override void Update()
    {
        // A press shows for a single frame, so plain assignment would lose it on the next Update.
        SawPressed |= Input.PointerPressed;
        SawHeld |= Input.PointerHeld;
        SawReleased |= Input.PointerReleased;
    }
}
