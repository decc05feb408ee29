using System.Numerics;
using Vortanellix.Platform;

namespace Vortanellix.Desktop;

/// <summary>The one light of the scene: a key light from the upper left and in front, and an ambient that is brighter from above.</summary>
public sealed class SceneLighting
{
    /// <summary>The direction the light travels, in world space.</summary>
    public Vector3 Direction { get; set; } = Vector3.Normalize(new Vector3(0.45f, -0.8f, -0.55f));
    public Color LightColor { get; set; } = new(0.62f, 0.6f, 0.56f);
    public Color SkyAmbient { get; set; } = new(0.52f, 0.54f, 0.6f);
    public Color GroundAmbient { get; set; } = new(0.34f, 0.32f, 0.36f);
}
