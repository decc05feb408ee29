namespace Vortanellix.Platform.Rendering;

/// <summary>
/// Square pictures drawn from a formula for the effects. They are white with the shape in the alpha
/// channel (colour is not premultiplied), so a sprite or particle colour tints them to anything.
/// </summary>
public static class PictureBuilder
{
    public const int MaxSize = 4096;

    /// <summary>A round dot, opaque in the middle and fading smoothly to nothing at the edge.</summary>
    public static Picture SoftDot(int size)
    {
        CheckSize(size);
        return Draw($"Soft dot {size}", size, static (x, y, _) =>
        {
            var d2 = x * x + y * y;
            if (d2 >= 1f) return 0f;
            var f = 1f - d2;
            return f * f;
        }, 0f);
    }

    /// <summary>
    /// A round shadow: opaque out to <paramref name="core"/> of the radius, then fading smoothly to
    /// nothing at the edge; a core of 0 is as soft as <see cref="SoftDot"/>, near 1 a crisp disc.
    /// </summary>
    public static Picture Shadow(int size, float core)
    {
        CheckSize(size);
        if (!(core >= 0f && core < 1f)) throw new ArgumentOutOfRangeException(nameof(core), core, "The core is a fraction of the radius, from 0 up to (not including) 1.");
        return Draw($"Shadow {size} {core:0.##}", size, static (x, y, c) =>
        {
            var d = MathF.Sqrt(x * x + y * y);
            if (d >= 1f) return 0f;
            if (d <= c) return 1f;
            var f = 1f - (d - c) / (1f - c);
            return f * f * (3f - 2f * f);
        }, core);
    }

    /// <summary>
    /// A soft ring touching the picture's edge, <paramref name="thickness"/> pixels across, brightest
    /// along its middle line and fading to nothing on both sides.
    /// </summary>
    public static Picture Ring(int size, float thickness)
    {
        CheckSize(size);
        if (!float.IsFinite(thickness) || thickness <= 0f || thickness > size * 0.5f)
            throw new ArgumentOutOfRangeException(nameof(thickness), thickness, $"A ring of {size} pixels is 0 to {size * 0.5f} pixels thick.");
        // In units of the half size: half the band, and its middle line kept half a pixel inside the edge.
        var halfBand = thickness / size;
        var middle = 1f - halfBand - 1f / size;
        return Draw("Ring " + size + "/" + thickness.ToString(System.Globalization.CultureInfo.InvariantCulture), size, static (x, y, p) =>
        {
            var (middle, halfBand) = p;
            var off = MathF.Abs(MathF.Sqrt(x * x + y * y) - middle) / halfBand;
            if (off >= 1f) return 0f;
            var a = 1f - off;
            return a * a * (3f - 2f * a);
        }, (middle, halfBand));
    }

    /// <summary>A four-pointed glint: thin rays along the axes meeting in a soft bright core.</summary>
    public static Picture Sparkle(int size)
    {
        CheckSize(size);
        return Draw($"Sparkle {size}", size, static (x, y, _) =>
        {
            // Square roots of the distances pull the outline into four concave points.
            var s = MathF.Sqrt(MathF.Abs(x)) + MathF.Sqrt(MathF.Abs(y));
            var rays = s >= 1f ? 0f : (1f - s) * (1f - s);
            var d2 = x * x + y * y;
            var core = d2 >= 0.25f ? 0f : (1f - d2 * 4f) * (1f - d2 * 4f);
            return MathF.Min(1f, MathF.Max(rays * 1.6f, core * 0.8f));
        }, 0f);
    }

    static void CheckSize(int size)
    {
        if (size < 2 || size > MaxSize)
            throw new ArgumentOutOfRangeException(nameof(size), size, $"An effect picture is 2 to {MaxSize} pixels square.");
    }

    /// <summary>Fills the alpha of each pixel from the formula at its centre, with (x, y) running from −1 to 1 across the picture.</summary>
    static Picture Draw<TArg>(string name, int size, Func<float, float, TArg, float> alpha, TArg arg)
    {
        var rgba = new byte[size * size * 4];
        var i = 0;
        for (var row = 0; row < size; row++)
        {
            var y = 1f - (row + 0.5f) * 2f / size;
            for (var col = 0; col < size; col++)
            {
                var x = (col + 0.5f) * 2f / size - 1f;
                var a = Math.Clamp(alpha(x, y, arg), 0f, 1f);
                rgba[i++] = 255;
                rgba[i++] = 255;
                rgba[i++] = 255;
                rgba[i++] = (byte)MathF.Round(a * 255f);
            }
        }
        return new Picture(name, size, size, rgba);
    }
}
