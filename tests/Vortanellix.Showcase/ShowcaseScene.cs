/*
 * Builds the whole showcase scene in one call: background and camera, the solids, a transparent
 * disc, a glow sprite, and last the effects from ShowcaseEffects. Solid makes each opaque shape as
 * a tilted holder with the mesh on a child, and adds Spin to the child when it should turn. After
 * Build only components such as Spin change the scene. GlowPicture computes the sprite's pixels,
 * so the glow needs no image file.
 */
using System.Numerics;
using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Rendering;
using Vortanellix.Platform.Runtime;

namespace Vortanellix.Showcase;

/// <summary>Turns its object about the world y axis.</summary>
sealed class Spin : Component
{
    public float DegreesPerSecond { get; set; } = 30f;

    protected override void Update()
    {
        var e = Transform.LocalEulerAngles;
        // Scaling by the frame time keeps the speed the same at any frame rate: 30 degrees a
        // second over 1/60 s adds half a degree. The angle is local, so under a tilted parent the
        // axis tilts too. A negative speed turns the other way.
        Transform.LocalEulerAngles = e with { Y = e.Y + DegreesPerSecond * Time.DeltaTime };
    }
}

/// <summary>
/// A small still life for looking at the renderer: a gradient sky, a planet, lit prisms of a few
/// colours, a platform with a fountain of particles, a see-through disc, a glowing sprite and a
/// small UI panel.
/// </summary>
static class ShowcaseScene
{
    public static void Build(GameRuntime runtime)
    {
        var background = new Material("Sky", MaterialKind.BackgroundGradient, Color.White);
        background.SetColor("_TopColor", Color.FromHex("#6f7fe0"));
        background.SetColor("_TopBottom", Color.FromHex("#f4b6c8"));

        var cameraObject = new SceneObject("Main Camera");
        // The camera stands at z 10 and the solids lie near z 0, so a larger z is nearer to it.
        // The disc at 1.6 and the glow at 1.2 are therefore in front of the solids.
        cameraObject.Transform.Position = new Vector3(0f, 0.6f, 10f);
        cameraObject.Transform.LocalEulerAngles = new Vector3(-4f, 0f, 0f);
        cameraObject.AddComponent<Camera>(c =>
        {
            c.Clear = CameraClear.Gradient;
            c.Background = background;
        });

        Solid("Planet", ShapeMeshes.Sphere("sphere", 0.9f), new Vector3(0f, 2.7f, 0f), Color.FromHex("#ffb347"), spin: 20f);
        Solid("Hexagon", ShapeMeshes.Prism("hexagon", 6, 0.8f, 1.1f), new Vector3(-1.7f, 0.4f, 0f), Color.FromHex("#4fc3a1"), spin: 35f,
            tilt: new Vector3(18f, 0f, 0f));
        Solid("Triangle", ShapeMeshes.Prism("triangle", 3, 0.85f, 1.1f), new Vector3(1.7f, 0.4f, 0f), Color.FromHex("#e85d75"), spin: -30f,
            tilt: new Vector3(18f, 0f, 0f));
        // ShowcaseEffects places the fountain at y -1.9, just above this position, so move both
        // together.
        Solid("Platform", ShapeMeshes.Prism("platform", 40, 1.5f, 0.35f, smooth: true), new Vector3(0f, -2.2f, 0f), Color.FromHex("#8e7cc3"),
            spin: 0f, tilt: new Vector3(20f, 0f, 0f));
        Solid("Box", ShapeMeshes.Prism("box", 4, 0.55f, 0.75f), new Vector3(0f, -0.9f, -1.5f), Color.FromHex("#5aa9e6"), spin: 45f,
            tilt: new Vector3(10f, 0f, 0f));

        var glass = new Material("Glass", MaterialKind.Transparent, new Color(0.55f, 0.85f, 1f, 0.45f));
        var disc = new SceneObject("Disc");
        disc.Transform.Position = new Vector3(0.9f, 1.2f, 1.6f);
        disc.AddComponent<MeshFilter>(f => f.SharedMesh = ShapeMeshes.Disc("disc", 0.75f));
        disc.AddComponent<MeshRenderer>(r => r.SharedMaterial = glass);

        var sprite = new SceneObject("Glow");
        sprite.Transform.Position = new Vector3(-1.1f, 2.1f, 1.2f);
        sprite.AddComponent<SpriteRenderer>(s =>
        {
            s.Sprite = GlowPicture(64);
            s.Color = new Color(1f, 0.95f, 0.7f, 0.95f);
            s.Size = new Vector2(1.3f, 1.3f);
        });

        ShowcaseEffects.Build();
    }

    /// <summary>
    /// Tilt and spin live on separate objects: the holder keeps the tilt, and the child turns about
    /// the holder's leaning axis. On one object, Spin would change the same angles that hold the
    /// tilt.
    /// </summary>
    static void Solid(string name, Mesh mesh, Vector3 position, Color color, float spin, Vector3? tilt = null)
    {
        var holder = new SceneObject(name);
        holder.Transform.Position = position;
        holder.Transform.LocalEulerAngles = tilt ?? Vector3.Zero;
        var shape = new SceneObject(name + " shape", holder.Transform);
        shape.AddComponent<MeshFilter>(f => f.SharedMesh = mesh);
        shape.AddComponent<MeshRenderer>(r => r.SharedMaterial = new Material(name, MaterialKind.LitOpaque, color));
        // A speed of zero adds no component, so the platform has no update to run.
        if (spin != 0f) shape.AddComponent<Spin>(s => s.DegreesPerSecond = spin);
    }

    /// <summary>A soft four-pointed star of light on a clear ground.</summary>
    static Picture GlowPicture(int size)
    {
        var rgba = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            // Maps the pixel's centre to -1 to 1. The half pixel keeps the star symmetric: at size
            // 64 the first and last columns give -0.984 and 0.984.
            var dx = (x + 0.5f) / size * 2f - 1f;
            var dy = (y + 0.5f) / size * 2f - 1f;
            var d = MathF.Sqrt(dx * dx + dy * dy);
            var core = MathF.Max(0f, 1f - d);
            // The product of dx and dy is near zero only along the axes, which makes the four
            // points. Half way out on an axis the rays give 0.4 and the core 0.35, so alpha is
            // 0.75; at the same distance on a diagonal the rays are 0 and only 0.35 is left.
            var rays = MathF.Max(0f, 1f - MathF.Abs(dx * dy) * 40f) * MathF.Max(0f, 1f - d) * 0.8f;
            // Near the centre the sum comes close to 1.4 + 0.8 = 2.2, so it must be clamped before
            // it is turned into a byte.
            var a = Math.Clamp(core * core * 1.4f + rays, 0f, 1f);
            var i = (y * size + x) * 4;
            // Each pixel is white and only alpha draws the shape, which leaves the tint to the
            // sprite's Color.
            rgba[i] = 255;
            rgba[i + 1] = 255;
            rgba[i + 2] = 255;
            rgba[i + 3] = (byte)(a * 255f);
        }
        return new Picture("glow", size, size, rgba);
    }
}
