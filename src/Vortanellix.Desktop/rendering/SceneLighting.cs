using System.Numerics;
using Vortanellix.Platform.Rendering;

namespace Vortanellix.Desktop.Rendering;

/// <summary>The one light of the scene: a key light from the upper left and in front, and an ambient that is brighter from above.</summary>
public sealed class SceneLighting
{
    /// <summary>The direction the light travels, in world space.</summary>
    public Vector3 Direction { get; set; } = Vector3.Normalize(new Vector3(0.4f, -0.55f, -0.75f));
    public Color LightColor { get; set; } = new(0.6f, 0.58f, 0.54f);
    public Color SkyAmbient { get; set; } = new(0.56f, 0.57f, 0.63f);
    public Color GroundAmbient { get; set; } = new(0.4f, 0.37f, 0.4f);
}
