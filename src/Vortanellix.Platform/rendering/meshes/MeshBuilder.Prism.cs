using System.Numerics;
using Vortanellix.Platform.Physics;

namespace Vortanellix.Platform.Rendering.Meshes;

// Platforms: upright prisms whose corners lie where the prism collider puts them.
public static partial class MeshBuilder
{
    /// <summary>
    /// An upright prism centred on the origin: <paramref name="sides"/> corners at
    /// <paramref name="radius"/> from the y axis, the first at <paramref name="twistDegrees"/> from +x
    /// toward +z (as <see cref="PrismCollider"/> places them), from y = −height/2 to +height/2. Each
    /// side is flat-shaded; the caps are fanned from their centres. A <paramref name="bevel"/> above
    /// zero cuts the top edge at 45°, that many units in and down, so the rim catches the light; the
    /// outline and the height stay the same.
    /// </summary>
    public static Mesh Prism(string name, int sides, float radius, float height, float twistDegrees = 0f, float bevel = 0f)
    {
        CheckName(name);
        AtLeast(name, sides, 3, nameof(sides));
        Positive(name, radius, nameof(radius));
        Positive(name, height, nameof(height));
        Finite(name, twistDegrees, nameof(twistDegrees));
        NonNegative(name, bevel, nameof(bevel));
        var halfAngle = MathF.PI / sides;
        var inradius = radius * MathF.Cos(halfAngle);
        if (bevel >= height || bevel >= inradius)
            throw new ArgumentOutOfRangeException(nameof(bevel), bevel,
                $"Mesh '{name}': the bevel must be below the height {height} and the distance {inradius} from the axis to a side.");
        var bevelled = bevel > 0f;
        var perSide = bevelled ? 8 : 4;
        CheckVertices(name, (long)perSide * sides + 2L * (sides + 1), nameof(sides));

        var w = new MeshWriter(name, perSide * sides + 2 * (sides + 1), (bevelled ? 12 : 6) * sides + 6 * sides);
        var top = height * 0.5f;
        var bottom = -top;
        var wallTop = top - bevel;
        // Moving each edge in by the bevel moves the corners in by bevel / cos(half angle).
        var topRadius = radius - bevel / MathF.Cos(halfAngle);
        var vWallTop = (wallTop - bottom) / height;

        for (var k = 0; k < sides; k++)
        {
            var a = PrismCorner(k, sides, radius, twistDegrees, bottom);
            var b = PrismCorner(k + 1, sides, radius, twistDegrees, bottom);
            var c = PrismCorner(k + 1, sides, radius, twistDegrees, wallTop);
            var d = PrismCorner(k, sides, radius, twistDegrees, wallTop);
            var outward = new Vector3(a.X + b.X, 0f, a.Z + b.Z);
            float u0 = (float)k / sides, u1 = (float)(k + 1) / sides;
            w.FlatQuad(a, b, c, d, new(u0, 0f), new(u1, 0f), new(u1, vWallTop), new(u0, vWallTop), outward);
            if (!bevelled) continue;
            var e = PrismCorner(k + 1, sides, topRadius, twistDegrees, top);
            var f = PrismCorner(k, sides, topRadius, twistDegrees, top);
            w.FlatQuad(d, c, e, f, new(u0, vWallTop), new(u1, vWallTop), new(u1, 1f), new(u0, 1f), outward + Vector3.UnitY * outward.Length());
        }

        UpFacingPolygon(w, sides, bevelled ? topRadius : radius, twistDegrees, top);

        Span<Vector3> ring = sides <= 256 ? stackalloc Vector3[sides] : new Vector3[sides];
        for (var k = 0; k < sides; k++) ring[k] = PrismCorner(k, sides, radius, twistDegrees, bottom);
        // Seen from below, +x is right and +z is up.
        w.Fan(new Vector3(0f, bottom, 0f), ring, -Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, radius);
        return w.ToMesh();
    }

    /// <summary>
    /// The top face of a prism alone, at height <paramref name="y"/> facing +y: laid just above a
    /// platform it shows an inner face of another colour.
    /// </summary>
    public static Mesh PrismTop(string name, int sides, float radius, float twistDegrees = 0f, float y = 0f)
    {
        CheckName(name);
        AtLeast(name, sides, 3, nameof(sides));
        Positive(name, radius, nameof(radius));
        Finite(name, twistDegrees, nameof(twistDegrees));
        Finite(name, y, nameof(y));
        CheckVertices(name, sides + 1L, nameof(sides));
        var w = new MeshWriter(name, sides + 1, 3 * sides);
        UpFacingPolygon(w, sides, radius, twistDegrees, y);
        return w.ToMesh();
    }
}
