/*
 * Keeps a copy of each uniform value last sent to the one-mesh-a-draw program and sends a new one
 * only when it differs. TryLoad compiles the program and hands out the instance, SetFrame then
 * sets the light and camera before a pass, and SetSurface runs before each mesh is drawn. The
 * program keeps its uniforms between draws, so the copies hold true only while these uniforms are
 * set through here.
 */
using System.Numerics;
using Raylib_cs;
using Vortanellix.Platform.Os;

namespace Vortanellix.Desktop.Rendering;

/// <summary>
/// The surface program: lit or unlit, textured, with emission. When it does not compile (a driver
/// without GLSL 330) the renderer falls back to Raylib's default program, which shows flat colours:
/// drawing with an invalid program would crash.
/// </summary>
sealed class LitShader : IDisposable
{
    readonly int lightDirection, lightColor, skyAmbient, groundAmbient, viewPosition, emission, rim, shine, lit;
    /// <summary>
    /// No real surface matches these starts, so the first SetSurface uploads: lit is 0 or 1, the
    /// glow's fourth component is 0 and the sharpness is at least 1.
    /// </summary>
    float currentLit = -1f;
    Vector4 currentEmission = new(-1f);
    Vector4 currentRim = new(-1f);
    Vector2 currentShine = new(-1f);
    /// <summary>
    /// Zero is a legitimate light or position, so no start value could mean "not sent yet";
    /// frameSet forces the first upload instead.
    /// </summary>
    Vector3 currentDirection, currentLight, currentSky, currentGround, currentView;
    bool frameSet;

    /// <summary>
    /// A uniform name absent from the program gives location -1, which Raylib ignores when setting
    /// a value.
    /// </summary>
    LitShader(Shader shader)
    {
        Shader = shader;
        lightDirection = Raylib.GetShaderLocation(shader, "lightDirection");
        lightColor = Raylib.GetShaderLocation(shader, "lightColor");
        skyAmbient = Raylib.GetShaderLocation(shader, "skyAmbient");
        groundAmbient = Raylib.GetShaderLocation(shader, "groundAmbient");
        viewPosition = Raylib.GetShaderLocation(shader, "viewPosition");
        emission = Raylib.GetShaderLocation(shader, "emission");
        rim = Raylib.GetShaderLocation(shader, "rim");
        shine = Raylib.GetShaderLocation(shader, "shine");
        lit = Raylib.GetShaderLocation(shader, "lit");
    }

    public Shader Shader { get; }

    /// <summary>The compiled program, or null (and a warning in the log) when it is not usable.</summary>
    public static LitShader? TryLoad(GameLog log, string fragmentSource)
    {
        var shader = Raylib.LoadShaderFromMemory(ShaderSources.LitVertex, fragmentSource);
        if (shader.Id != 0 && Raylib.IsShaderValid(shader)) return new LitShader(shader);
        // A program can have an id and still fail the check; no instance will own it, so it is
        // freed here.
        if (shader.Id != 0) Raylib.UnloadShader(shader);
        log.Warning("the lighting shader did not compile; drawing flat colours instead");
        return null;
    }

    /// <summary>The light and the camera; each is uploaded only when it changed (the light rarely does).</summary>
    public void SetFrame(SceneLighting lighting, Vector3 cameraPosition)
    {
        // Compared after normalising, so (0, -2, 0) followed by (0, -5, 0) sends nothing: both
        // become (0, -1, 0).
        Set(lightDirection, Vector3.Normalize(lighting.Direction), ref currentDirection);
        Set(lightColor, Rgb(lighting.LightColor), ref currentLight);
        Set(skyAmbient, Rgb(lighting.SkyAmbient), ref currentSky);
        Set(groundAmbient, Rgb(lighting.GroundAmbient), ref currentGround);
        Set(viewPosition, cameraPosition, ref currentView);
        // Set last, so that all five calls above upload in the first frame.
        frameSet = true;
    }

    void Set(int location, Vector3 value, ref Vector3 current)
    {
        if (frameSet && value == current) return;
        Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec3);
        current = value;
    }

    public void SetSurface(bool isLit, Platform.Rendering.Color glow, Platform.Rendering.Color rimLight, float highlight, float sharpness)
    {
        var l = isLit ? 1f : 0f;
        if (l != currentLit)
        {
            Raylib.SetShaderValue(Shader, lit, l, ShaderUniformDataType.Float);
            currentLit = l;
        }
        var e = new Vector4(glow.R, glow.G, glow.B, 0f);
        if (e != currentEmission)
        {
            Raylib.SetShaderValue(Shader, emission, e, ShaderUniformDataType.Vec4);
            currentEmission = e;
        }
        var r = new Vector4(rimLight.R, rimLight.G, rimLight.B, rimLight.A);
        if (r != currentRim)
        {
            Raylib.SetShaderValue(Shader, rim, r, ShaderUniformDataType.Vec4);
            currentRim = r;
        }
        // Clamped before comparing: sharpness 0.2 after 1 counts as unchanged.
        var h = new Vector2(highlight, MathF.Max(1f, sharpness));
        if (h != currentShine)
        {
            Raylib.SetShaderValue(Shader, shine, h, ShaderUniformDataType.Vec2);
            currentShine = h;
        }
    }

    static Vector3 Rgb(Platform.Rendering.Color c) => new(c.R, c.G, c.B);

    /// <summary>
    /// The renderer's material holds this program too, so the renderer puts the default one back
    /// before unloading the material; otherwise it would be unloaded twice.
    /// </summary>
    public void Dispose() => Raylib.UnloadShader(Shader);
}
