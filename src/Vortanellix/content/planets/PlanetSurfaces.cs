using System.Numerics;
using System.Runtime.CompilerServices;

namespace Vortanellix.Content.Planets;

/// <summary>
/// The colour of a planet at each point of its unit sphere, one class per <see cref="PlanetStyle"/>.
/// A surface is built once per picture (its noise table, craters or cells drawn from the seed) and
/// then asked for every pixel. Colours are albedo only: the scene's light does the shading.
/// </summary>
internal abstract class PlanetSurface
{
    protected PlanetSurface(int seed, float pixelAngle)
    {
        Noise = new PlanetNoise(seed);
        PixelAngle = pixelAngle;
        randomState = (ulong)(uint)seed ^ 0xD1B54A32D192ED03UL;
    }

    ulong randomState;

    protected PlanetNoise Noise { get; }

    /// <summary>The height of one pixel on the sphere, in radians; lines are drawn no thinner than this.</summary>
    protected float PixelAngle { get; }

    public abstract Vector3 Shade(Vector3 d);

    public static PlanetSurface Create(PlanetStyle style, int seed, float pixelAngle) => style switch
    {
        PlanetStyle.Ocean => new OceanSurface(seed, pixelAngle),
        PlanetStyle.GasGiant => new GasGiantSurface(seed, pixelAngle),
        PlanetStyle.MoonRock => new CrateredSurface(seed, pixelAngle, CrateredSurface.Lilac, 46),
        PlanetStyle.Moonlet => new CrateredSurface(seed, pixelAngle, CrateredSurface.Pale, 18),
        PlanetStyle.Ice => new IceSurface(seed, pixelAngle),
        PlanetStyle.Lava => new LavaSurface(seed, pixelAngle),
        PlanetStyle.Candy => new CandySurface(seed, pixelAngle),
        PlanetStyle.Forest => new ForestSurface(seed, pixelAngle),
        PlanetStyle.Crystal => new CrystalSurface(seed, pixelAngle),
        PlanetStyle.Storm => new StormSurface(seed, pixelAngle),
        PlanetStyle.Sun => new SunSurface(seed, pixelAngle),
        _ => throw new ArgumentOutOfRangeException(nameof(style), style, "No surface is painted in this style."),
    };

    protected float Random01() => (PlanetNoise.Mix(ref randomState) >> 40) / 16777216f;

    /// <summary>A direction spread evenly over the sphere.</summary>
    protected Vector3 RandomDirection()
    {
        var y = Random01() * 2f - 1f;
        var a = Random01() * 2f * MathF.PI;
        var r = MathF.Sqrt(MathF.Max(0f, 1f - y * y));
        return new Vector3(r * MathF.Cos(a), y, r * MathF.Sin(a));
    }

    /// <summary>A unit direction at right angles to <paramref name="n"/>.</summary>
    protected static Vector3 Tangent(Vector3 n, Vector3 toward)
    {
        var t = toward - n * Vector3.Dot(n, toward);
        if (t.LengthSquared() < 1e-8f) t = Vector3.Cross(n, Vector3.UnitX);
        return Vector3.Normalize(t);
    }

    protected static float Smooth(float edge0, float edge1, float x)
    {
        var t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    protected static readonly Vector3 White = Vector3.One;
}

sealed class OceanSurface(int seed, float pixelAngle) : PlanetSurface(seed, pixelAngle)
{
    static readonly ColorRamp Sea = new((-0.45f, "#1f56c4"), (-0.1f, "#2b7fe0"), (0.08f, "#37aeea"), (0.17f, "#62d9ef"));
    static readonly ColorRamp Land = new((0f, "#f3dc92"), (0.025f, "#93d862"), (0.12f, "#4fb25c"));
    const float Coast = 0.17f;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override Vector3 Shade(Vector3 d)
    {
        var h = Noise.Fbm(d * 1.8f, 4);
        var sea = Sea[h];
        var color = h < Coast - 0.02f ? sea : Vector3.Lerp(sea, Land[h - Coast], Smooth(Coast - 0.01f, Coast + 0.01f, h));
        // Clouds stretched along the latitudes, bent by a slower field so they swirl.
        var bend = Noise.Fbm(d * 1.3f + new Vector3(31f, 7f, -12f), 2);
        var c = Noise.Fbm(new Vector3(d.X * 2.3f, d.Y * 4.6f, d.Z * 2.3f) + new Vector3(bend * 2f, -5f + bend, 9f), 3);
        var cloud = Smooth(0.04f, 0.24f, c) * 0.93f;
        var cap = Smooth(0.93f, 0.96f, MathF.Abs(d.Y) + 0.1f * bend);
        return Vector3.Lerp(color, White, MathF.Max(cloud, cap));
    }
}

sealed class GasGiantSurface : PlanetSurface
{
    static readonly ColorRamp Bands = new((0f, "#c85a35"), (0.25f, "#ec9461"), (0.5f, "#f9c99a"), (0.72f, "#fdeed2"), (1f, "#e8b27a"));
    static readonly Vector3 SpotColor = ColorRamp.Rgb("#c9482f");
    static readonly Vector3 SpotEye = ColorRamp.Rgb("#f2a27a");

    readonly Vector3 spot;
    readonly Vector3 spotEast;
    readonly Vector3 spotNorth;

    public GasGiantSurface(int seed, float pixelAngle) : base(seed, pixelAngle)
    {
        // Just south of the equator and a little off the front, so the front view shows it.
        var lon = 0.35f + Random01() * 0.3f;
        var lat = -0.33f;
        spot = new Vector3(MathF.Sin(lon) * MathF.Cos(lat), MathF.Sin(lat), MathF.Cos(lon) * MathF.Cos(lat));
        spotEast = Tangent(spot, new Vector3(MathF.Cos(lon), 0f, -MathF.Sin(lon)));
        spotNorth = Vector3.Cross(spot, spotEast);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override Vector3 Shade(Vector3 d)
    {
        // The spot's own frame: an oval twice as wide as it is tall.
        var facing = Vector3.Dot(d, spot);
        var sx = Vector3.Dot(d, spotEast) / 0.27f;
        var sy = Vector3.Dot(d, spotNorth) / 0.14f;
        var r2 = facing > 0f ? sx * sx + sy * sy : 99f;

        var warp = 0.11f * Noise.Fbm(d * 2.4f, 3) + 0.035f * Noise.Fbm(d * 7f + new Vector3(3f, 11f, -6f), 2);
        // Bands curl round the spot.
        var swirl = MathF.Exp(-r2 * 0.8f) * 0.12f * sx;
        var b = d.Y + warp + swirl;
        var s = 0.5f + 0.42f * MathF.Sin(b * 14f + 1.1f * MathF.Sin(b * 6.3f)) + 0.08f * MathF.Sin(b * 37f);
        var color = Bands[s];

        if (r2 < 1.6f)
        {
            var eye = Vector3.Lerp(SpotColor, SpotEye, Smooth(0.55f, 0.05f, r2));
            color = Vector3.Lerp(color, eye, Smooth(1.3f, 0.8f, r2));
        }
        return color;
    }
}

sealed class CrateredSurface : PlanetSurface
{
    public static readonly ColorRamp Lilac = new((-0.35f, "#6f62a3"), (-0.05f, "#9a8cc9"), (0.2f, "#c3b8e8"), (0.4f, "#ddd5f5"));
    public static readonly ColorRamp Pale = new((-0.35f, "#a9a9b0"), (-0.05f, "#cfcfd4"), (0.2f, "#e9e9ec"), (0.4f, "#f7f7f8"));

    readonly ColorRamp ramp;
    readonly Vector3[] centres;
    readonly Vector3[] ups;
    readonly float[] radii;
    readonly float[] reach;

    public CrateredSurface(int seed, float pixelAngle, ColorRamp ramp, int craters) : base(seed, pixelAngle)
    {
        this.ramp = ramp;
        centres = new Vector3[craters];
        ups = new Vector3[craters];
        radii = new float[craters];
        reach = new float[craters];
        for (var i = 0; i < craters; i++)
        {
            centres[i] = RandomDirection();
            ups[i] = Tangent(centres[i], Vector3.UnitY);
            // Many small craters, a few big ones; none narrower than a few pixels.
            var f = Random01();
            radii[i] = MathF.Max(4f * pixelAngle, 0.05f + 0.28f * f * f * f);
            // Beyond 1.7 radii a crater leaves the ground as it is; compare squared chords.
            reach[i] = radii[i] * radii[i] * 1.7f * 1.7f;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override Vector3 Shade(Vector3 d)
    {
        var ground = Noise.Fbm(d * 2.2f, 3) - 0.18f * Smooth(0.02f, 0.2f, Noise.Fbm(d * 1.2f + new Vector3(-8f, 4f, 15f), 3));
        var color = ramp[ground];
        var light = 0f;
        var dark = 0f;
        for (var i = 0; i < centres.Length; i++)
        {
            var offset = d - centres[i];
            var chord2 = offset.LengthSquared();
            if (chord2 > reach[i]) continue;
            var r = radii[i];
            var x = MathF.Sqrt(chord2) / r;
            var rimWidth = MathF.Max(0.16f, 1.6f * PixelAngle / r);
            var rim = MathF.Exp(-(x - 1f) * (x - 1f) / (rimWidth * rimWidth));
            var bowl = Smooth(1f, 0.55f, x);
            // The floor is shadowed under its upper wall, as by the light from above.
            var slope = Vector3.Dot(offset, ups[i]) / r;
            dark += bowl * (0.2f + 0.16f * Math.Clamp(slope, -1f, 1f));
            light += 0.1f * rim + 0.04f * Smooth(1.7f, 1f, x);
        }
        return color * (1f - MathF.Min(dark, 0.45f)) + ramp[0.4f] * MathF.Min(light, 0.35f);
    }
}

sealed class IceSurface : PlanetSurface
{
    static readonly ColorRamp Ice = new((-0.3f, "#7fcdf3"), (-0.05f, "#aee3f9"), (0.15f, "#daf4fd"), (0.3f, "#ffffff"));
    static readonly Vector3 Crack = ColorRamp.Rgb("#3a7fd5");
    const int Floes = 22;
    const int Lines = 7;

    readonly Vector3[] floes = new Vector3[Floes];
    readonly Vector3[] lines = new Vector3[Lines];

    public IceSurface(int seed, float pixelAngle) : base(seed, pixelAngle)
    {
        for (var i = 0; i < Floes; i++) floes[i] = RandomDirection();
        // Long straight cracks follow great circles, each given by the axis it goes round.
        for (var i = 0; i < Lines; i++) lines[i] = RandomDirection();
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override Vector3 Shade(Vector3 d)
    {
        var color = Ice[Noise.Fbm(d * 2.6f, 3)];
        // The ice splits into floes: cracks run half way between neighbouring floe centres, wavered a little.
        var w = Vector3.Normalize(d + 0.07f * new Vector3(Noise.Sample(d * 4f + new Vector3(3.5f, 0f, 0f)),
                                                          Noise.Sample(d * 4f + new Vector3(0f, 7.5f, 0f)),
                                                          Noise.Sample(d * 4f + new Vector3(0f, 0f, 11.5f))));
        var toEdge = Cells.DistanceToEdge(w, floes, Floes, out _);
        var crack = 1f - Smooth(0.6f * PixelAngle, 2.2f * PixelAngle, toEdge);
        // Each long crack shows along part of its circle only, fading in and out.
        for (var i = 0; i < Lines; i++)
        {
            var off = MathF.Abs(Vector3.Dot(w, lines[i]));
            if (off > 4f * PixelAngle) continue;
            var along = Smooth(-0.05f, 0.15f, Noise.Sample(d * 1.7f + lines[i] * 9f));
            crack = MathF.Max(crack, 0.8f * along * (1f - Smooth(0.5f * PixelAngle, 1.8f * PixelAngle, off)));
        }
        // A pale frosted lip along the cracks.
        var lip = (1f - Smooth(2f * PixelAngle, 6f * PixelAngle, toEdge)) * 0.45f;
        color = Vector3.Lerp(color, White, lip);
        return Vector3.Lerp(color, Crack, crack * 0.85f);
    }
}

sealed class LavaSurface(int seed, float pixelAngle) : PlanetSurface(seed, pixelAngle)
{
    static readonly ColorRamp Crust = new((-0.3f, "#2b1a2e"), (0f, "#43223a"), (0.3f, "#66303f"));
    static readonly ColorRamp Heat = new((0f, "#8f2a2a"), (0.35f, "#d8401f"), (0.65f, "#ff7a1e"), (1f, "#ffd146"));

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override Vector3 Shade(Vector3 d)
    {
        var crust = Crust[Noise.Fbm(d * 3f, 3)];
        var bend = Noise.Fbm(d * 1.6f + new Vector3(21f, 3f, -7f), 2);
        var river = 1f - MathF.Abs(Noise.Sample(d * 2.4f + new Vector3(bend * 1.2f, bend, -bend) + new Vector3(0.5f, 0.5f, 0.5f)));
        var veins = 1f - MathF.Abs(Noise.Sample(d * 4.5f + new Vector3(-4.5f, 8.25f, 1.75f)));
        var pools = Noise.Fbm(d * 1.5f + new Vector3(-17f, 12f, 4f), 3);
        var heat = MathF.Max(Smooth(0.86f, 0.985f, river), MathF.Max(0.6f * Smooth(0.78f, 0.96f, veins), Smooth(0.16f, 0.32f, pools)));
        return heat <= 0f ? crust : Vector3.Lerp(crust, Heat[heat], Smooth(0f, 0.3f, heat));
    }
}

sealed class CandySurface : PlanetSurface
{
    static readonly Vector3[] Stripes = [ColorRamp.Rgb("#ff5f9e"), ColorRamp.Rgb("#fff2f6"), ColorRamp.Rgb("#5fd6bd"), ColorRamp.Rgb("#fff2f6")];
    static readonly Vector3 Centre = ColorRamp.Rgb("#ff8cba");
    const float Bands = 7f;
    const float Arms = 2f;

    readonly Vector3 axis;
    readonly Vector3 across;
    readonly Vector3 side;

    public CandySurface(int seed, float pixelAngle) : base(seed, pixelAngle)
    {
        // The swirl's centre sits above the front of the ball, where the camera sees it.
        axis = Vector3.Normalize(new Vector3(0.15f + 0.1f * Random01(), 0.8f, 0.55f));
        across = Tangent(axis, Vector3.UnitX);
        side = Vector3.Cross(axis, across);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override Vector3 Shade(Vector3 d)
    {
        var h = Math.Clamp(Vector3.Dot(d, axis), -1f, 1f);
        var rho = MathF.Sqrt(1f - h * h);
        var around = MathF.Atan2(Vector3.Dot(d, side), Vector3.Dot(d, across));
        var wobble = 0.04f * Noise.Fbm(d * 2.5f, 2);
        // Stripes per radian along the axis and round it; whole arms keep the spiral closed.
        var phase = (MathF.Asin(h) / MathF.PI * Bands + around / (2f * MathF.PI) * Arms) + wobble;
        var slope = MathF.Sqrt(Bands / MathF.PI * (Bands / MathF.PI) + Arms * Arms / (4f * MathF.PI * MathF.PI * MathF.Max(rho * rho, 1e-4f)));
        var blur = MathF.Max(slope * PixelAngle * 1.2f, 1e-3f);

        var q = phase - MathF.Floor(phase);
        var color = Vector3.Zero;
        var total = 0f;
        for (var i = 0; i < Stripes.Length; i++)
        {
            // Distance of q from the middle of stripe i, going round the cycle.
            var c = (i + 0.5f) / Stripes.Length;
            var off = MathF.Abs(q - c);
            off = MathF.Min(off, 1f - off);
            var w = Math.Clamp((0.5f / Stripes.Length - off) / blur + 0.5f, 0f, 1f);
            color += Stripes[i] * w;
            total += w;
        }
        color = total > 0f ? color / total : Stripes[1];
        // Each end of the axis gets a round sweet where the stripes would crowd together.
        var cap = Smooth(0.19f, 0.16f, rho);
        var ring = Smooth(0.22f, 0.19f, rho) - cap;
        color = Vector3.Lerp(color, Stripes[1], ring);
        return Vector3.Lerp(color, Centre, cap);
    }
}

sealed class ForestSurface(int seed, float pixelAngle) : PlanetSurface(seed, pixelAngle)
{
    static readonly ColorRamp Water = new((-0.35f, "#2a6fd0"), (-0.04f, "#3a9fe3"), (0f, "#64cdea"));
    static readonly ColorRamp Dry = new((0f, "#f1d98f"), (0.03f, "#b4dc66"), (0.16f, "#8fcf57"), (0.3f, "#c8ad72"));
    static readonly ColorRamp Wet = new((0f, "#e9d88f"), (0.03f, "#63c25a"), (0.16f, "#3a9b4c"), (0.3f, "#2d7d45"));
    static readonly Vector3 Snow = ColorRamp.Rgb("#f7fbff");

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override Vector3 Shade(Vector3 d)
    {
        var h = Noise.Fbm(d * 1.5f, 4) + 0.07f;
        if (h < 0f) return Water[h];
        var wet = Smooth(-0.15f, 0.15f, Noise.Fbm(d * 3.2f + new Vector3(9f, -3f, 27f), 3));
        var land = Vector3.Lerp(Dry[h], Wet[h], wet);
        var color = Vector3.Lerp(Water[0f], land, Smooth(0f, 0.012f, h));
        var snow = MathF.Max(Smooth(0.3f, 0.36f, h), Smooth(0.93f, 0.97f, MathF.Abs(d.Y) + 0.15f * h));
        return Vector3.Lerp(color, Snow, snow);
    }
}

sealed class CrystalSurface : PlanetSurface
{
    static readonly ColorRamp Facets = new((0f, "#5b37b8"), (0.3f, "#7f52e0"), (0.6f, "#a57af2"), (0.85f, "#cda2fb"), (1f, "#f08ad0"));
    static readonly Vector3 Edge = ColorRamp.Rgb("#f6eaff");
    const int Cells = 34;

    readonly Vector3[] centres = new Vector3[Cells];
    readonly Vector3[] tilts = new Vector3[Cells];
    readonly Vector3[] tones = new Vector3[Cells];

    public CrystalSurface(int seed, float pixelAngle) : base(seed, pixelAngle)
    {
        for (var i = 0; i < Cells; i++) centres[i] = RandomDirection();
        // A few rounds of pushing the cells apart, so facets come out about the same size.
        var push = new Vector3[Cells];
        for (var round = 0; round < 6; round++)
        {
            for (var i = 0; i < Cells; i++)
            {
                var p = Vector3.Zero;
                for (var j = 0; j < Cells; j++)
                {
                    if (i == j) continue;
                    var away = centres[i] - centres[j];
                    var l2 = MathF.Max(away.LengthSquared(), 1e-4f);
                    p += away / (l2 * l2);
                }
                push[i] = p;
            }
            for (var i = 0; i < Cells; i++) centres[i] = Vector3.Normalize(centres[i] + push[i] * 0.004f);
        }
        for (var i = 0; i < Cells; i++)
        {
            // Each facet leans its own way, so its shade runs light to dark across it.
            tilts[i] = Tangent(centres[i], RandomDirection()) * (0.35f + 0.3f * Random01());
            tones[i] = Facets[Random01()];
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override Vector3 Shade(Vector3 d)
    {
        var toEdge = Planets.Cells.DistanceToEdge(d, centres, Cells, out var first);
        var glint = 1f - Smooth(0.4f * PixelAngle, 1.8f * PixelAngle, toEdge);
        var shade = 1f + Vector3.Dot(d - centres[first], tilts[first]) * 1.2f;
        var color = tones[first] * Math.Clamp(shade, 0.7f, 1.25f);
        return Vector3.Lerp(color, Edge, glint * 0.85f);
    }
}

sealed class StormSurface(int seed, float pixelAngle) : PlanetSurface(seed, pixelAngle)
{
    static readonly ColorRamp Marble = new((0f, "#145c7c"), (0.3f, "#1f97a5"), (0.6f, "#3ccfc0"), (0.88f, "#b9f3e6"), (0.99f, "#ffa98c"));
    static readonly Vector3 Flow = Vector3.Normalize(new Vector3(0.35f, 1f, 0.2f));

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override Vector3 Shade(Vector3 d)
    {
        // Veins across the ball, pushed along by noise that is itself pushed by noise: marbled swirls.
        var p = d * 1.05f;
        var q = new Vector3(Noise.Fbm(p + new Vector3(1.7f, 9.2f, 3.3f), 2),
                            Noise.Fbm(p + new Vector3(8.3f, 2.8f, -5.1f), 2),
                            Noise.Fbm(p + new Vector3(-4.4f, 6.6f, 12.1f), 2));
        var r = Noise.Fbm(p * 1.1f + q * 2.2f + new Vector3(-9f, 1f, 5f), 3);
        var vein = MathF.Sin((Vector3.Dot(d, Flow) * 1.6f + r * 2f) * MathF.PI);
        return Marble[0.5f + 0.5f * vein];
    }
}

sealed class SunSurface(int seed, float pixelAngle) : PlanetSurface(seed, pixelAngle)
{
    static readonly ColorRamp Glow = new((0f, "#ff8a1c"), (0.4f, "#ffad2a"), (0.68f, "#ffcf45"), (1f, "#fff0a6"));
    static readonly Vector3 Spot = ColorRamp.Rgb("#e0611c");

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override Vector3 Shade(Vector3 d)
    {
        var granules = Noise.Fbm(d * 8f, 2);
        var flow = Noise.Fbm(d * 2.4f, 3);
        var color = Glow[0.55f + flow * 0.9f + granules * 0.7f];
        var spots = Smooth(0.24f, 0.32f, Noise.Fbm(d * 2.7f + new Vector3(14f, -6f, 3f), 3));
        return Vector3.Lerp(color, Spot, spots * 0.85f);
    }
}

/// <summary>Cells on the sphere round scattered centres (floes, facets).</summary>
static class Cells
{
    /// <summary>
    /// How far direction <paramref name="d"/> lies from the edge between its nearest cell and the next
    /// nearest: its distance to the plane half way between their centres. <paramref name="nearest"/> is its cell.
    /// </summary>
    public static float DistanceToEdge(Vector3 d, Vector3[] centres, int count, out int nearest)
    {
        int first = 0, second = 1;
        float best = -2f, next = -2f;
        for (var i = 0; i < count; i++)
        {
            var dot = Vector3.Dot(d, centres[i]);
            if (dot > best)
            {
                next = best;
                second = first;
                best = dot;
                first = i;
            }
            else if (dot > next)
            {
                next = dot;
                second = i;
            }
        }
        nearest = first;
        return (best - next) / MathF.Max((centres[first] - centres[second]).Length(), 1e-4f);
    }
}
