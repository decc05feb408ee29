using Vortanellix.Platform.Objects;


namespace Vortanellix.Content.Planets;

/// <summary>
/// Keeps a sprite square to the view: its object takes the main camera's world rotation every frame,
/// whatever its parents do, so a glow or a glint never turns edge-on as the model below it turns.
/// </summary>
public sealed class FaceCamera : Component
{
    protected internal override void Update()
    {
        var camera = Runtime.MainCamera;
        // A sprite faces +z and the camera looks along its −z, so the same rotation faces them to each other.
        if (camera != null) Transform.Rotation = camera.Transform.Rotation;
    }
}
