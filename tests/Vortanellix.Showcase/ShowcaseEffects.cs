/*
 * Builds a particle fountain and a UI panel in code, and holds the two components that keep the
 * panel moving. Build runs Fountain and then Panel; Panel lays out its elements through the
 * helpers Rect, Image and Text, where Rect makes the object and the other two add a component to
 * it. Panel then hands the finished images, labels and button to FillSwing and ClickCounter in
 * their AddComponent callbacks. ClickCounter looks at its button only in Start, so the button has
 * to be set by then, while FillSwing reads its fields on each Update.
 */
using System.Numerics;
using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Particles;
using Vortanellix.Platform.Rendering;
using Vortanellix.Platform.Ui;

namespace Vortanellix.Showcase;

/// <summary>Swings a fill between empty and full, and shows the share in a text when it changes by a whole percent.</summary>
sealed class FillSwing : Component
{
    public UIImage? Image;
    public UIText? Label;
    /// <summary>
    /// Length of one full swing, empty to full and back, in the units of Time.Time. It is a
    /// divisor, so it must not be zero.
    /// </summary>
    public float Period = 4f;
    /// <summary>
    /// Head start as a share of a cycle. With 0.3 the swing begins at 0.5 - 0.5 * cos(0.6 * pi),
    /// about 0.65, so the label first reads 65%.
    /// </summary>
    public float Phase;
    /// <summary>
    /// The percent last written to the label. It starts at -1, outside the range 0 to 100, so the
    /// first update that has a label writes its text.
    /// </summary>
    int shown = -1;

    protected override void Update()
    {
        if (Image == null) return;
        // The remainder keeps only the place within the current cycle: at time 6 with a period of
        // 5 and no phase, 1.2 becomes 0.2.
        var t = ((float)Time.Time / Period + Phase) % 1f;
        // Up and back with eased ends, so both extremes are seen.
        var amount = 0.5f - 0.5f * MathF.Cos(t * MathF.Tau);
        Image.FillAmount = amount;
        var percent = (int)MathF.Round(amount * 100f);
        // The image has already moved by now, so a missing label stops only the text. Comparing
        // whole percents avoids building and setting a new string on frames where the text would
        // be the same.
        if (Label == null || percent == shown) return;
        shown = percent;
        Label.Text = percent + "%";
    }
}

/// <summary>Counts the button's clicks in its label.</summary>
sealed class ClickCounter : Component
{
    public UIButton? Button;
    public UIText? Label;
    int clicks;

    protected override void Start()
    {
        // The subscription is made once, here, so a button assigned after Start would not be
        // counted.
        if (Button != null) Button.OnClick += Clicked;
    }

    void Clicked()
    {
        // The count rises even without a label. The label keeps the text Panel gave it until the
        // first click turns it into "PLAYED 1".
        clicks++;
        if (Label != null) Label.Text = "PLAYED " + clicks;
    }
}

/// <summary>The showcase's effects: a fountain of soft drops with glints, and a small UI panel.</summary>
static class ShowcaseEffects
{
    public static void Build()
    {
        Fountain(new Vector3(0f, -1.9f, 0f));
        Panel();
    }

    /// <summary>
    /// Makes two separate systems at the same point, because the glints need their own texture,
    /// blending and rotation. They share the drops' gravity modifier, so change both together to
    /// keep the arcs alike.
    /// </summary>
    static void Fountain(Vector3 at)
    {
        var drops = new SceneObject("Fountain");
        drops.Transform.Position = at;
        drops.AddComponent<ParticleSystem>(p =>
        {
            p.Shape = ParticleShape.Cone;
            p.ConeAngle = 14f;
            p.ShapeRadius = 0.15f;
            p.RateOverTime = 70f;
            // Leaves headroom over the steady load: 70 a second living at most 2.4 s is about 168
            // drops. Raising the rate or the lifetime past 240 would make the cap bite.
            p.MaxParticles = 240;
            p.StartLifetime = new FloatRange(1.8f, 2.4f);
            p.StartSpeed = new FloatRange(5.6f, 6.8f);
            p.StartSize = new FloatRange(0.16f, 0.3f);
            p.GravityModifier = 0.62f;
            p.Drag = 0.3f;
            p.StartColorChoices = [Color.FromHex("#fff1a8"), Color.FromHex("#ffc371"), Color.FromHex("#ff9a9e"), Color.FromHex("#a1c4fd")];
            // Both colour keys are white, so only the alpha changes with age and the drop's own
            // start colour stays. A drop that lives 2 s is brightest at 0.16 s, still at 0.8 at
            // 1.4 s, and gone at the end, so it neither pops in nor out.
            p.ColorOverLifetime = new ColorGradient(
                [new ColorKey(0f, Color.White), new ColorKey(1f, Color.White)],
                [new AlphaKey(0f, 0f), new AlphaKey(0.08f, 0.95f), new AlphaKey(0.7f, 0.8f), new AlphaKey(1f, 0f)]);
            p.SizeOverLifetime = new LifetimeCurve(1f, 0.35f);
        });

        var glints = new SceneObject("Glints");
        glints.Transform.Position = at;
        glints.AddComponent<ParticleSystem>(p =>
        {
            p.Shape = ParticleShape.Cone;
            p.ConeAngle = 22f;
            p.ShapeRadius = 0.1f;
            p.RateOverTime = 7f;
            // At 7 a second for at most 2 s about 14 glints are alive, well under this cap.
            p.MaxParticles = 40;
            p.StartLifetime = new FloatRange(1.4f, 2f);
            p.StartSpeed = new FloatRange(5f, 6.8f);
            p.StartSize = new FloatRange(0.7f, 1.1f);
            p.StartRotation = new FloatRange(0f, 360f);
            p.RotationSpeed = new FloatRange(-120f, 120f);
            p.GravityModifier = 0.62f;
            p.StartColor = Color.FromHex("#fff6d6");
            p.ColorOverLifetime = new ColorGradient(
                [new ColorKey(0f, Color.White), new ColorKey(1f, Color.White)],
                [new AlphaKey(0f, 0f), new AlphaKey(0.15f, 1f), new AlphaKey(1f, 0f)]);
            p.Texture = PictureBuilder.Sparkle(64);
            p.Additive = true;
        });
    }

    /// <summary>
    /// Used twice: slightly see-through for the panel, and opaque for the dial's hole, which has to
    /// hide the disc and sector beneath it.
    /// </summary>
    static readonly Color Ink = Color.FromHex("#2a2150");
    static readonly Color Track = Color.FromHex("#3b3170");
    static readonly Color Gold = Color.FromHex("#ffd23f");
    static readonly Color Coral = Color.FromHex("#ff6a88");
    static readonly Color Mint = Color.FromHex("#43e9b0");

    static void Panel()
    {
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();

        // A soft drop shadow under the panel, then the panel itself.
        var shadow = Rect(canvas, "Panel shadow", new Vector2(0.5f, 0f), new Vector2(0f, 34f), new Vector2(648f, 338f), pivotY: 0f);
        Image(shadow, new Color(0.08f, 0.04f, 0.2f, 0.28f), 34f);
        var panel = Rect(canvas, "Panel", new Vector2(0.5f, 0f), new Vector2(0f, 42f), new Vector2(640f, 330f), pivotY: 0f);
        Image(panel, Ink.WithAlpha(0.88f), 30f);

        // Anchor and pivot are both the top left corner, so the offsets run inwards from it and a
        // negative y goes down.
        Text(Rect(panel, "Title", new Vector2(0f, 1f), new Vector2(36f, -30f), new Vector2(400f, 60f), pivotX: 0f, pivotY: 1f),
            "Vortanellix", 50f, UiAlignment.MiddleLeft, bold: true, Color.White, shadow: new Color(0f, 0f, 0f, 0.35f));
        Text(Rect(panel, "Subtitle", new Vector2(0f, 1f), new Vector2(38f, -88f), new Vector2(400f, 36f), pivotX: 0f, pivotY: 1f),
            "Level 12  ·  1 250 coins", 26f, UiAlignment.MiddleLeft, bold: false, new Color(1f, 1f, 1f, 0.7f));

        // The horizontal bar: a track, the fill cut to its share, and the share in words.
        var bar = Rect(panel, "Bar", new Vector2(0f, 0f), new Vector2(36f, 150f), new Vector2(400f, 26f), pivotX: 0f, pivotY: 0f);
        // The radius is half the height of 26, which makes the ends full half circles. The fill
        // uses the same radius to match its track.
        Image(bar, Track, 13f);
        var fill = Image(Rect(bar, "Fill", new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, stretch: true), Mint, 13f);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        var barLabel = Text(Rect(panel, "Bar label", new Vector2(0f, 0f), new Vector2(36f, 178f), new Vector2(400f, 26f), pivotX: 0f, pivotY: 0f),
            "", 22f, UiAlignment.MiddleRight, bold: true, new Color(1f, 1f, 1f, 0.8f));
        // The component sits on the canvas object rather than on the bar, and reaches the bar only
        // through the fields set here. The dial gets a second FillSwing on the same object.
        canvas.SceneObject.AddComponent<FillSwing>(s =>
        {
            s.Image = fill;
            s.Label = barLabel;
            s.Period = 5f;
        });

        // The radial fill: a gold sector over a dark disc, with a hole that makes it a ring.
        var dial = Rect(panel, "Dial", new Vector2(1f, 1f), new Vector2(-40f, -36f), new Vector2(150f, 150f), pivotX: 1f, pivotY: 1f);
        // A radius of half the side turns the square into a disc. The hole does the same with 112
        // and 56, which leaves a ring (150 - 112) / 2 = 19 wide.
        Image(dial, Track, 75f);
        var sector = Image(Rect(dial, "Sector", Vector2.Zero, Vector2.Zero, Vector2.Zero, stretch: true), Gold, 75f);
        sector.Type = ImageType.Filled;
        sector.FillMethod = FillMethod.Radial360;
        sector.FillOrigin = 2;
        var hole = Rect(dial, "Hole", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(112f, 112f));
        Image(hole, Ink, 56f);
        var dialLabel = Text(Rect(hole, "Dial label", Vector2.Zero, Vector2.Zero, Vector2.Zero, stretch: true), "", 30f, UiAlignment.MiddleCenter, bold: true, Gold);
        canvas.SceneObject.AddComponent<FillSwing>(s =>
        {
            s.Image = sector;
            s.Label = dialLabel;
            // A different period and phase keep the dial out of step with the bar; the two
            // together repeat only every 35, the common multiple of 5 and 7.
            s.Period = 7f;
            s.Phase = 0.3f;
        });

        // The button: a rounded coral face with a bold label; it darkens while pressed.
        var buttonRect = Rect(panel, "Play", new Vector2(0.5f, 0f), new Vector2(0f, 34f), new Vector2(568f, 84f), pivotY: 0f);
        Image(buttonRect, Coral, 42f);
        var button = buttonRect.SceneObject.AddComponent<UIButton>();
        button.PressedColor = new Color(0.82f, 0.78f, 0.85f);
        var label = Text(Rect(buttonRect, "Label", Vector2.Zero, Vector2.Zero, Vector2.Zero, stretch: true), "PLAY", 38f, UiAlignment.MiddleCenter, bold: true,
            Color.White, shadow: new Color(0.55f, 0.1f, 0.25f, 0.45f));
        canvas.SceneObject.AddComponent<ClickCounter>(c =>
        {
            c.Button = button;
            c.Label = label;
        });
    }

    /// <summary>
    /// Makes a child object under the parent's transform and returns its rectangle, so calls nest
    /// to build the tree. With stretch set, the anchor, position, size and pivots are ignored,
    /// which is why such callers pass zeros.
    /// </summary>
    static RectTransform Rect(Component parent, string name, Vector2 anchor, Vector2 position, Vector2 size, float pivotX = 0.5f, float pivotY = 0.5f, bool stretch = false)
    {
        var o = new SceneObject(name, parent.Transform);
        var rt = o.AddComponent<RectTransform>();
        if (stretch)
        {
            rt.StretchToParent();
            return rt;
        }
        // Both anchors are one point, so SizeDelta is the rectangle's size itself and the position
        // is the pivot's offset from that point.
        rt.AnchorMin = rt.AnchorMax = anchor;
        rt.Pivot = new Vector2(pivotX, pivotY);
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return rt;
    }

    /// <summary>
    /// Adds the image to the rectangle's own object, and returns it so that the caller can go on to
    /// set the fill type or animate it.
    /// </summary>
    static UIImage Image(RectTransform rect, Color color, float radius)
    {
        var image = rect.SceneObject.AddComponent<UIImage>();
        image.Color = color;
        image.CornerRadius = radius;
        return image;
    }

    static UIText Text(RectTransform rect, string text, float size, UiAlignment alignment, bool bold, Color color, Color? shadow = null)
    {
        var t = rect.SceneObject.AddComponent<UIText>();
        t.Text = text;
        t.FontSize = size;
        t.Alignment = alignment;
        t.Bold = bold;
        t.Color = color;
        t.ShadowColor = shadow;
        return t;
    }
}
