using Raylib_cs;

namespace Vortanellix.Desktop.Rendering;

/// <summary>The blending of straight-alpha colour (shapes, glyphs) over what is there.</summary>
static class UiBlend
{
    // GL's blend factors.
    const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;

    /// <summary>
    /// Over the screen, plain alpha blending. Into a picture that starts clear: colour over colour,
    /// and coverage added up, so the picture holds premultiplied colour and can be drawn over the
    /// screen later (premultiplied) as if what it holds had been drawn there.
    /// </summary>
    public static void Straight(bool intoPicture)
    {
        if (!intoPicture)
        {
            Raylib.BeginBlendMode(BlendMode.Alpha);
            return;
        }
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
    }
}
