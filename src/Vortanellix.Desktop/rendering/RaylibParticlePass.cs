using System.Numerics;
using Raylib_cs;
using Vortanellix.Platform.Particles;
using Vortanellix.Platform.Runtime;

namespace Vortanellix.Desktop.Rendering;

/// <summary>
/// Draws every visible particle system as camera-facing quads, each turned by its particle's
/// rotation about the line of sight and as wide as its world size, tinted by its colour and showing
/// the system's texture. Systems go farthest first (by the middle of their particles); within an
/// alpha-blended system the particles go farthest first too, while additive ones need no order.
/// The renderer has depth testing on and depth writes off, so particles hide behind solid things
/// without hiding each other. Each system is one batch of quads with one texture: one draw call.
/// </summary>
public sealed class RaylibParticlePass : IWorldPass
{
    struct Entry
    {
        public ParticleSystem System;
        public float Depth;
    }

    Entry[] order = new Entry[32];
    float[] depths = new float[256];
    int[] indices = new int[256];

    public int LastDrawnSystems { get; private set; }
    public int LastDrawnParticles { get; private set; }

    public void Draw(GameRuntime runtime, in WorldView view, GpuTextureCache textures)
    {
        var count = Collect(runtime.Particles.Systems, view.View);
        LastDrawnSystems = count;
        LastDrawnParticles = 0;
        if (count == 0) return;

        // The camera's right and up in the world: the first two columns of the view matrix.
        var v = view.View;
        var right = new Vector3(v.M11, v.M21, v.M31);
        var up = new Vector3(v.M12, v.M22, v.M32);
        var blend = BlendMode.Alpha;
        for (var i = 0; i < count; i++)
        {
            var system = order[i].System;
            var wanted = system.Additive ? BlendMode.Additive : BlendMode.Alpha;
            if (wanted != blend)
            {
                // Changing the blend mode flushes what is queued under the old one.
                Raylib.BeginBlendMode(wanted);
                blend = wanted;
            }
            DrawSystem(system, v, right, up, textures.Get(system.Texture, view.Frame));
        }
        Rlgl.DrawRenderBatchActive();
        if (blend != BlendMode.Alpha) Raylib.BeginBlendMode(BlendMode.Alpha);
        // Hold no systems between frames: a destroyed one should not linger here.
        Array.Clear(order, 0, count);
    }

    /// <summary>The visible systems, farthest first; returns how many.</summary>
    int Collect(IReadOnlyList<ParticleSystem> systems, in Matrix4x4 view)
    {
        var count = 0;
        for (var i = 0; i < systems.Count; i++)
        {
            var s = systems[i];
            if (!s.Visible) continue;
            if (count == order.Length) Array.Resize(ref order, order.Length * 2);
            var particles = s.Particles;
            var sum = Vector3.Zero;
            for (var k = 0; k < particles.Length; k++) sum += particles[k].Position;
            var middle = Vector3.Transform(sum / particles.Length, s.SimulationToWorld);
            var entry = new Entry { System = s, Depth = Vector3.Transform(middle, view).Z };
            // Insertion keeps the order stable from frame to frame and allocates nothing.
            var j = count++;
            while (j > 0 && order[j - 1].Depth > entry.Depth)
            {
                order[j] = order[j - 1];
                j--;
            }
            order[j] = entry;
        }
        return count;
    }

    void DrawSystem(ParticleSystem system, in Matrix4x4 view, Vector3 right, Vector3 up, Texture2D texture)
    {
        var particles = system.Particles;
        var n = particles.Length;
        var local = system.SimulationSpace == SimulationSpace.Local;
        var toWorld = system.SimulationToWorld;
        var sizeToWorld = system.SizeToWorld;

        if (depths.Length < n)
        {
            depths = new float[Math.Max(n, depths.Length * 2)];
            indices = new int[depths.Length];
        }
        var sorted = !system.Additive && n > 1;
        if (sorted)
        {
            for (var k = 0; k < n; k++)
            {
                var p = local ? Vector3.Transform(particles[k].Position, toWorld) : particles[k].Position;
                depths[k] = Vector3.Transform(p, view).Z;
                indices[k] = k;
            }
            depths.AsSpan(0, n).Sort(indices.AsSpan(0, n));
        }

        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(texture.Id);
        for (var k = 0; k < n; k++)
        {
            ref readonly var particle = ref particles[sorted ? indices[k] : k];
            var half = particle.Size * sizeToWorld * 0.5f;
            if (half <= 0f) continue;
            var c = particle.Color;
            if (c.A <= 0f) continue;
            var centre = local ? Vector3.Transform(particle.Position, toWorld) : particle.Position;
            var (sin, cos) = MathF.SinCos(particle.Rotation * (MathF.PI / 180f));
            // The quad's own axes, turned counter-clockwise as seen by the camera.
            var ax = (right * cos + up * sin) * half;
            var ay = (up * cos - right * sin) * half;

            Rlgl.Color4ub(RaylibConvert.ToByte(c.R), RaylibConvert.ToByte(c.G), RaylibConvert.ToByte(c.B), RaylibConvert.ToByte(c.A));
            // Counter-clockwise as the camera sees it; the picture's top row is at v = 0.
            Corner(centre - ax - ay, 0f, 1f);
            Corner(centre + ax - ay, 1f, 1f);
            Corner(centre + ax + ay, 1f, 0f);
            Corner(centre - ax + ay, 0f, 0f);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        LastDrawnParticles += n;
    }

    static void Corner(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    public void Dispose()
    {
        // Textures belong to the renderer's cache.
    }
}
