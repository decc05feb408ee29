/*
 * Turns an Icon value into a named 128-pixel picture, drawing its pixels at most once per process.
 * Get looks in the caller's library first; on a miss PictureOf takes the pixels from the shared
 * lazy table, which runs Draw on first use, and the new Picture is added to that library.
 * PrepareAll does the same for a whole library ahead of time, drawing in parallel. Draw stacks
 * white, grey and cut layers on an IconCanvas, so the order of its calls decides what stays
 * visible.
 */
using static Vortanellix.Scenes.Ui.Shapes;
using Vortanellix.Platform.Rendering;

namespace Vortanellix.Scenes.Ui;

/// <summary>
/// The values index the pixel table, so they must run from 0 without gaps. A new member also needs
/// a case in Draw, and a name that differs from the others by more than letter case, because NameOf
/// lowers it to make the library key.
/// </summary>
public enum Icon
{
    Play, Gift, Planet, Gear, Power, SpeakerOn, SpeakerOff, NoteOn, NoteOff, Share, Star, Home, Video,
    Lock, Back, Close, Coin, Check, Bubble, Friends, Alert, Keys, Motion, Colours, NoAds,
}

/// <summary>
/// The screens' icons, drawn as our own shapes into white pictures that an image colour tints. Each is
/// drawn the first time a screen of the process asks for it (the pixels never change, so every runtime,
/// a ghost's headless one included, shares them) and kept in the runtime's picture library under
/// "icon " and its name.
/// </summary>
public static class Icons
{
    public const int Size = 128;

    /// <summary>
    /// ExecutionAndPublication lets one thread draw an icon while others asking for it wait for the
    /// same array. It also keeps an exception: an icon whose drawing throws will throw again on
    /// later requests.
    /// </summary>
    static readonly Lazy<byte[]>[] pixels = Array.ConvertAll(Enum.GetValues<Icon>(),
        icon => new Lazy<byte[]>(() => Draw(icon).ToPicture(NameOf(icon)).Rgba, LazyThreadSafetyMode.ExecutionAndPublication));

    public static Picture Get(PictureLibrary pictures, Icon icon)
    {
        var name = NameOf(icon);
        if (pictures.Find(name) is { } known) return known;
        var picture = PictureOf(icon, name);
        pictures.Add(picture);
        return picture;
    }

    /// <summary>
    /// A value outside the enum fails here on the array index, before Draw is reached.
    /// </summary>
    static Picture PictureOf(Icon icon, string name) => new(name, Size, Size, pixels[(int)icon].Value);

    /// <summary>
    /// Draws every icon not yet in the library (nor in the process) at once, side by side on the thread
    /// pool, so that the screens built at start-up find them ready; only the adding happens on the calling thread.
    /// </summary>
    public static void PrepareAll(PictureLibrary pictures)
    {
        var all = Enum.GetValues<Icon>();
        var missing = Array.FindAll(all, i => pictures.Find(NameOf(i)) == null);
        var drawn = new Picture[missing.Length];
        // Each pass writes only its own slot, so the array needs no lock. Parallel.For returns
        // when all passes are done, so no slot is still empty when the adding starts; if a drawing
        // throws, nothing is added.
        Parallel.For(0, missing.Length, k => drawn[k] = PictureOf(missing[k], NameOf(missing[k])));
        foreach (var p in drawn) pictures.Add(p);
    }

    /// <summary>
    /// SpeakerOn becomes "icon speakeron". Get and PrepareAll both find pictures by this key, and
    /// the invariant lowering keeps it the same under any culture.
    /// </summary>
    public static string NameOf(Icon icon) => "icon " + icon.ToString().ToLowerInvariant();

    static IconCanvas Draw(Icon icon)
    {
        var c = new IconCanvas(Size);
        const float stroke = 0.17f;
        switch (icon)
        {
            case Icon.Keys:
                return KeysIcon.Draw(c);
            case Icon.Motion:
                return ComfortIcons.Motion(c);
            case Icon.Colours:
                return ComfortIcons.Colours(c);
            case Icon.Play:
                // Nudged right: a triangle looks centred when its middle of mass is.
                return c.Paint(Polygon(0.1f, -0.38f, 0.62f, 0.72f, 0f, -0.38f, -0.62f));
            case Icon.Gift:
                // The body's top is at y 0.14 and the lid's bottom at 0.08; the overlap avoids a
                // seam.
                c.Paint(Box(0f, -0.32f, 0.68f, 0.46f, 0.08f));
                c.Paint(Box(0f, 0.24f, 0.8f, 0.16f, 0.07f));
                c.Paint(Box(0f, -0.18f, 0.1f, 0.58f), 0.62f);
                c.Paint(Outline(Squeeze(Circle(-0.24f, 0.6f, 0.2f), 0.6f, 0.8f), 0.12f));
                return c.Paint(Outline(Squeeze(Circle(0.24f, 0.6f, 0.2f), 0.6f, 0.8f), 0.12f));
            case Icon.Planet:
            {
                var ring = Turn(Squeeze(Ring(0f, 0f, 0.86f, 0.12f), 0f, 0.3f), 0f, 0f, 18f);
                // As a distance, p.Y is negative below the axis, so this is the lower half-plane,
                // tilted with the ring. Both then keeps the ring's near half.
                Shape front = Turn(p => p.Y, 0f, 0f, 18f);
                var frontRing = Both(ring, front);
                c.Paint(ring, 0.72f);
                c.Paint(Circle(0f, 0f, 0.54f));
                // The planet has just covered the ring's middle. This cut, 0.26 wide against the
                // ring's 0.12, clears a margin around the near half and removes that half too, so
                // it has to be painted again afterwards.
                c.Cut(Both(Turn(Squeeze(Ring(0f, 0f, 0.86f, 0.26f), 0f, 0.3f), 0f, 0f, 18f), front));
                return c.Paint(frontRing, 0.72f);
            }
            case Icon.Gear:
            {
                var parts = new Shape[9];
                // Teeth stand 45 degrees apart and reach from 0.52 to 0.92 from the centre, so
                // their roots sink into the 0.62 disc.
                for (var i = 0; i < 8; i++) parts[i] = Turn(Box(0f, 0.72f, 0.15f, 0.2f, 0.05f), 0f, 0f, i * 45f);
                parts[8] = Circle(0f, 0f, 0.62f);
                return c.Paint(Minus(Union(parts), Circle(0f, 0f, 0.25f)));
            }
            case Icon.Power:
                // Spanning 290 degrees around straight down leaves a 70 degree opening at the top,
                // from 55 to 125 degrees, where the upright stroke passes.
                c.Paint(Arc(0f, -0.06f, 0.62f, stroke, -90f, 290f));
                return c.Paint(Line(0f, 0.02f, 0f, 0.78f, stroke));
            case Icon.SpeakerOn:
                Speaker(c);
                c.Paint(Arc(-0.08f, 0f, 0.38f, 0.13f, 0f, 80f));
                return c.Paint(Arc(-0.08f, 0f, 0.68f, 0.13f, 0f, 90f));
            case Icon.SpeakerOff:
                Speaker(c);
                c.Paint(Line(0.3f, 0.26f, 0.8f, -0.26f, 0.15f));
                return c.Paint(Line(0.3f, -0.26f, 0.8f, 0.26f, 0.15f));
            case Icon.NoteOn:
                return Note(c);
            case Icon.NoteOff:
                Note(c);
                // The cut is 0.34 wide and the stroke 0.14, which leaves 0.1 clear on either side.
                // Cutting after the stroke would erase it.
                c.Cut(Line(-0.8f, 0.8f, 0.8f, -0.8f, 0.34f));
                return c.Paint(Line(-0.74f, 0.74f, 0.74f, -0.74f, 0.14f));
            case Icon.Share:
                c.Paint(Line(0.44f, 0.54f, -0.44f, 0f, 0.12f));
                c.Paint(Line(-0.44f, 0f, 0.44f, -0.54f, 0.12f));
                c.Paint(Circle(0.44f, 0.54f, 0.22f));
                c.Paint(Circle(-0.44f, 0f, 0.22f));
                return c.Paint(Circle(0.44f, -0.54f, 0.22f));
            case Icon.Star:
                return c.Paint(Star(0f, 0.05f, 0.9f, 0.46f, 0.06f));
            case Icon.Home:
                c.Paint(Polygon(0.06f, -0.78f, 0.02f, 0f, 0.76f, 0.78f, 0.02f));
                // The doorway reaches down to -0.82, past the wall's foot at -0.8, so it is open
                // at the bottom.
                return c.Paint(Minus(Box(0f, -0.36f, 0.54f, 0.44f, 0.06f), Box(0f, -0.52f, 0.15f, 0.3f, 0.05f)));
            case Icon.Video:
                c.Paint(Minus(Box(-0.16f, 0f, 0.56f, 0.42f, 0.13f), Polygon(0.03f, -0.34f, 0.2f, 0.04f, 0f, -0.34f, -0.2f)));
                return c.Paint(Polygon(0.04f, 0.46f, 0f, 0.84f, 0.34f, 0.84f, -0.34f));
            case Icon.NoAds:
            {
                // The video's camera, struck through, with a gap cut along the stroke so it reads.
                var gap = Line(-0.8f, 0.72f, 0.8f, -0.72f, 0.32f);
                c.Paint(Minus(Minus(Box(-0.16f, 0f, 0.56f, 0.42f, 0.13f), Polygon(0.03f, -0.34f, 0.2f, 0.04f, 0f, -0.34f, -0.2f)), gap));
                c.Paint(Minus(Polygon(0.04f, 0.46f, 0f, 0.84f, 0.34f, 0.84f, -0.34f), gap));
                return c.Paint(Line(-0.8f, 0.72f, 0.8f, -0.72f, 0.13f));
            }
            case Icon.Lock:
                // The half circle ends at (-0.36, 0.24) and (0.36, 0.24), where the two legs
                // begin; they run down to -0.05, inside the body, whose top is at 0.08.
                c.Paint(Arc(0f, 0.24f, 0.36f, 0.15f, 90f, 180f));
                c.Paint(Line(-0.36f, 0.24f, -0.36f, -0.05f, 0.15f));
                c.Paint(Line(0.36f, 0.24f, 0.36f, -0.05f, 0.15f));
                return c.Paint(Minus(Box(0f, -0.36f, 0.6f, 0.44f, 0.1f),
                    Union(Circle(0f, -0.28f, 0.11f), Box(0f, -0.45f, 0.045f, 0.15f))));
            case Icon.Back:
                c.Paint(Line(0.1f, 0.56f, -0.46f, 0f, 0.19f));
                c.Paint(Line(-0.46f, 0f, 0.1f, -0.56f, 0.19f));
                return c.Paint(Line(-0.4f, 0f, 0.62f, 0f, 0.19f));
            case Icon.Close:
                c.Paint(Line(-0.52f, 0.52f, 0.52f, -0.52f, 0.2f));
                return c.Paint(Line(-0.52f, -0.52f, 0.52f, 0.52f, 0.2f));
            case Icon.Coin:
                // The white disc of radius 0.72 covers all but the outer 0.2 of this grey one,
                // which stays as the rim.
                c.Paint(Circle(0f, 0f, 0.92f), 0.74f);
                c.Paint(Circle(0f, 0f, 0.72f));
                return c.Paint(Star(0f, 0.02f, 0.44f, 0.46f, 0.03f), 0.74f);
            case Icon.Check:
                c.Paint(Line(-0.6f, 0.02f, -0.16f, -0.44f, 0.2f));
                return c.Paint(Line(-0.16f, -0.44f, 0.64f, 0.5f, 0.2f));
            case Icon.Bubble:
                c.Paint(Union(Box(0f, 0.12f, 0.8f, 0.56f, 0.3f), Polygon(0.02f, -0.5f, -0.3f, -0.6f, -0.82f, -0.08f, -0.36f)));
                c.Cut(Circle(-0.36f, 0.12f, 0.1f));
                c.Cut(Circle(0f, 0.12f, 0.1f));
                return c.Cut(Circle(0.36f, 0.12f, 0.1f));
            case Icon.Friends:
                c.Paint(Circle(0.34f, 0.36f, 0.22f), 0.7f);
                c.Paint(Both(Squeeze(Circle(0.34f, -0.5f, 0.44f), -0.5f, 1.1f), p => -0.56f - p.Y), 0.7f);
                // The front figure's outline is cut larger than it is painted, 0.34 against 0.26
                // for the head, so a clear gap of 0.08 parts it from the grey figure behind.
                c.Cut(Circle(-0.22f, 0.3f, 0.34f));
                c.Cut(Both(Squeeze(Circle(-0.22f, -0.6f, 0.64f), -0.6f, 1.1f), p => -0.7f - p.Y));
                c.Paint(Circle(-0.22f, 0.3f, 0.26f));
                // The half-plane is negative above y = -0.7, so Both trims the shoulders flat
                // there.
                return c.Paint(Both(Squeeze(Circle(-0.22f, -0.6f, 0.54f), -0.6f, 1.1f), p => -0.7f - p.Y));
            case Icon.Alert:
                c.Paint(Circle(0f, 0f, 0.92f));
                // Cutting leaves the mark transparent, so whatever lies behind the icon shows
                // through it.
                c.Cut(Line(0f, 0.5f, 0f, -0.08f, 0.22f));
                return c.Cut(Circle(0f, -0.46f, 0.13f));
            default:
                throw new ArgumentOutOfRangeException(nameof(icon), icon, "No drawing for this icon.");
        }
    }

    /// <summary>
    /// Keeps to x below about -0.1, leaving the right side to the waves or the cross that the
    /// caller adds.
    /// </summary>
    static void Speaker(IconCanvas c)
    {
        c.Paint(Box(-0.58f, 0f, 0.16f, 0.22f, 0.05f));
        c.Paint(Polygon(0.05f, -0.5f, 0.22f, -0.14f, 0.56f, -0.14f, -0.56f, -0.5f, -0.22f));
    }

    static IconCanvas Note(IconCanvas c)
    {
        c.Paint(Turn(Squeeze(Circle(-0.4f, -0.5f, 0.24f), -0.5f, 0.78f), -0.4f, -0.5f, 20f));
        c.Paint(Turn(Squeeze(Circle(0.42f, -0.34f, 0.24f), -0.34f, 0.78f), 0.42f, -0.34f, 20f));
        c.Paint(Line(-0.2f, -0.46f, -0.2f, 0.5f, 0.12f));
        c.Paint(Line(0.62f, -0.3f, 0.62f, 0.66f, 0.12f));
        // The beam rises by 0.16 from left to right, as the stem tops do from 0.5 to 0.66, so it
        // covers both ends.
        return c.Paint(Polygon(0.02f, -0.26f, 0.4f, 0.68f, 0.56f, 0.68f, 0.8f, -0.26f, 0.64f));
    }
}
