using System.Numerics;
using Vortanellix.Platform.Os;
using Vortanellix.Platform.Runtime;

namespace Vortanellix.Platform.Input;

/// <summary>The keys the game reads; a gamepad's buttons count as keys of their own.</summary>
public enum Key { Left, Right, A, D, Space, Enter, Escape, P, M, PadA, PadB, PadStart, Backspace }

/// <summary>
/// The pointer (primary mouse button or first touch) and the keys the game reads, as of this frame.
/// Screen positions are pixels from the bottom-left corner of the window, y up. The backend (or a test)
/// sets the raw state before each frame; the edges "pressed this frame" and "released this frame" are
/// derived from it. A press that lands on an interactive UI element is taken by the UI: the game's view
/// of the pointer (<see cref="PointerPressed"/>, <see cref="PointerHeld"/>) does not see it until it is released.
/// </summary>
public sealed class InputState
{
    bool rawDown, wasDown, realDown;
    readonly List<IPointerFeed> feeds = new();
    float wheelPending;
    readonly bool[] keys = new bool[Enum.GetValues<Key>().Length];
    readonly bool[] keysBefore = new bool[Enum.GetValues<Key>().Length];
    readonly List<char> charsPending = new();
    readonly List<char> chars = new();

    // --- set by the backend or a test, before the frame ---
    /// <param name="overWindow">False while a mouse is outside the window: nothing counts as under it.</param>
    public void SetPointer(Vector2 screenPosition, bool down, bool overWindow = true)
    {
        PointerPosition = screenPosition;
        RealPointerPosition = screenPosition;
        rawDown = down;
        realDown = down;
        PointerOverWindow = overWindow;
        PointerKnown = true;
    }

    public void SetKey(Key key, bool down) => keys[(int)key] = down;

    /// <summary>
    /// A gamepad's steering (left stick or d-pad) from -1, full left, to 1, full right; 0 at rest. The
    /// backend applies the stick's dead zone.
    /// </summary>
    public float SteerAxis
    {
        get;
        set => field = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;
    }

    /// <summary>A character typed since the last frame, in the order typed; the next frame reads it in <see cref="TypedChars"/>.</summary>
    public void AddChar(char c)
    {
        // A frame's worth of typing; the rest of a flood (a stuck key, a paste) is dropped.
        if (charsPending.Count < 64) charsPending.Add(c);
    }

    /// <summary>Adds wheel travel in notches (positive away from the user) to what the next frame reads.</summary>
    public void AddWheel(float notches) => wheelPending += notches;

    /// <summary>Whether the real pointer (the mouse, or a test's) is down as last set; a feed's drag does not count.</summary>
    public bool RealPointerDown => realDown;

    /// <summary>Where the real pointer was last set; a feed's drag does not move it.</summary>
    public Vector2 RealPointerPosition { get; private set; }

    // --- pointer feeds: the autopilot and the keys drag the pointer as a finger would ---

    /// <summary>
    /// Moves the pointer for a feed, over what the backend set: the frame sees it as the pointer, while
    /// <see cref="RealPointerDown"/> still tells whether a real press is there.
    /// </summary>
    public void FeedPointer(Vector2 screenPosition, bool down)
    {
        PointerPosition = screenPosition;
        rawDown = down;
    }

    /// <summary>A feed runs each frame once time has advanced, before the pointer's edges are taken.</summary>
    public void AddFeed(IPointerFeed feed)
    {
        if (!feeds.Contains(feed)) feeds.Add(feed);
    }

    public void RemoveFeed(IPointerFeed feed) => feeds.Remove(feed);

    internal void RunFeeds(GameRuntime runtime)
    {
        for (var i = 0; i < feeds.Count; i++) feeds[i].Feed(runtime);
    }

    // --- derived, per frame ---
    public Vector2 PointerPosition { get; private set; }

    /// <summary>The pointer has been placed at least once and is over the window: hover means something.</summary>
    public bool PointerHovers => PointerKnown && PointerOverWindow;

    bool PointerKnown { get; set; }
    bool PointerOverWindow { get; set; }
    public bool RawPressed { get; private set; }
    public bool RawHeld { get; private set; }
    public bool RawReleased { get; private set; }

    /// <summary>True while the current press belongs to the UI.</summary>
    public bool CapturedByUi { get; internal set; }

    public bool PointerPressed => RawPressed && !CapturedByUi;
    public bool PointerHeld => RawHeld && !CapturedByUi;
    public bool PointerReleased => RawReleased && !CapturedByUi;

    /// <summary>Wheel notches turned since the frame before, positive away from the user.</summary>
    public float WheelDelta { get; private set; }

    /// <summary>The characters typed for this frame, in order.</summary>
    public IReadOnlyList<char> TypedChars => chars;

    /// <summary>
    /// Set by a text field while it is open and takes the typing: the letter keys (A, D, P, M) and
    /// Space then spell, and do not steer, pause, mute or press a screen's main button.
    /// </summary>
    public bool TypingText { get; set; }

    public bool IsKeyDown(Key key) => keys[(int)key] && !Spelt(key);
    public bool IsKeyPressed(Key key) => keys[(int)key] && !keysBefore[(int)key] && !Spelt(key);

    bool Spelt(Key key) => TypingText && key is Key.A or Key.D or Key.P or Key.M or Key.Space;

    internal void BeginFrame()
    {
        RawPressed = rawDown && !wasDown;
        RawReleased = !rawDown && wasDown;
        RawHeld = rawDown;
        if (RawPressed) CapturedByUi = false;
        WheelDelta = wheelPending;
        wheelPending = 0f;
        chars.Clear();
        chars.AddRange(charsPending);
        charsPending.Clear();
    }

    static readonly string[] KeyNames = Enum.GetNames<Key>();

    /// <summary>Tells the event stream when this frame read the pointer or a key go down or up.</summary>
    internal void Report(GameEvents events)
    {
        if (!events.Listened) return;
        if (RawPressed || RawReleased) events.Pointer(RawHeld, PointerPosition.X, PointerPosition.Y);
        for (var k = 0; k < keys.Length; k++)
            if (keys[k] != keysBefore[k]) events.Key(KeyNames[k], keys[k]);
    }

    internal void EndFrame()
    {
        wasDown = rawDown;
        if (RawReleased) CapturedByUi = false;
        Array.Copy(keys, keysBefore, keys.Length);
    }
}

/// <summary>Something that moves the pointer as a player would (the autopilot, the keys); see <see cref="InputState.AddFeed"/>.</summary>
public interface IPointerFeed
{
    void Feed(GameRuntime runtime);
}
