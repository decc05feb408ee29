using System.Collections.Concurrent;
using Vortanellix.Platform.Rendering;


namespace Vortanellix.Scenes.Ui;

/// <summary>
/// Soft shadows as nine-slice pictures: a rounded rectangle of corner radius r whose edge fades to
/// nothing over b pixels. The border is r + b on every side, so a shadow image laid b units beyond its
/// panel on each side keeps the soft rim and round corners at any panel size. Its pixels are made once
/// per (r, b) in the process (they never change, so every runtime shares them), and the picture is kept
/// in the runtime's picture library.
/// </summary>
public static class Shadows
{
    static readonly ConcurrentDictionary<(int Radius, int Blur), Lazy<byte[]>> pixels = new();

    public static Picture Get(PictureLibrary pictures, int radius, int blur)
    {
        var name = $"shadow {radius}/{blur}";
        if (pictures.Find(name) is { } known) return known;
        var border = radius + blur;
        var size = 2 * border + 2;
        var rgba = pixels.GetOrAdd((radius, blur), static key => new Lazy<byte[]>(() => Paint(key.Radius, key.Blur), LazyThreadSafetyMode.ExecutionAndPublication)).Value;
        var picture = new Picture(name, size, size, rgba) { Border = (border, border, border, border) };
        pictures.Add(picture);
        return picture;
    }

    static byte[] Paint(int radius, int blur)
    {
        var border = radius + blur;
        var size = 2 * border + 2;
        var rgba = new byte[size * size * 4];
        var i = 0;
        for (var row = 0; row < size; row++)
        {
            for (var col = 0; col < size; col++, i += 4)
            {
                // Distance outside the rounded rect that runs from blur to size - blur.
                var qx = MathF.Abs(col + 0.5f - size * 0.5f) - (size * 0.5f - blur) + radius;
                var qy = MathF.Abs(row + 0.5f - size * 0.5f) - (size * 0.5f - blur) + radius;
                var outside = MathF.Sqrt(MathF.Max(qx, 0f) * MathF.Max(qx, 0f) + MathF.Max(qy, 0f) * MathF.Max(qy, 0f));
                var d = outside + MathF.Min(MathF.Max(qx, qy), 0f) - radius;
                // The fade lies wholly outside the rect's edge (the panel above hides the rest) and ends in the outermost pixels.
                var f = Math.Clamp(1f - d / (blur - 0.5f), 0f, 1f);
                var a = f * f * (3f - 2f * f);
                rgba[i] = rgba[i + 1] = rgba[i + 2] = 255;
                rgba[i + 3] = (byte)MathF.Round(a * 255f);
            }
        }
        return rgba;
    }
}
