using System.Numerics;
using Vortanellix.Platform.Objects;
using Vortanellix.Platform.Rendering;
using Vortanellix.Screens;

namespace Vortanellix.Scenes;

/// <summary>
/// Assembles the "Character" scene: a camera looking at the turning model from a little above, on a
/// night sky of the later levels, and the scene's controller, which places the models. The hub and
/// the views are the long-lived ones, built before the first scene.
/// </summary>
public static class CharacterScene
{
    // The model sits at the origin; the camera aims below it so the model shows in the open space
    // between the name and the strip, about three fifths up the window.
    const float CameraDistance = 5.2f;
    const float CameraHeight = 1.4f;
    const float CameraPitch = -19f;
    const float FieldOfView = 34f;

    public static readonly Color SkyTop = Color.FromHex("#120f33");
    public static readonly Color SkyBottom = Color.FromHex("#3b3475");

    public static void Build(GameContent content, LaunchOptions options)
    {
        var background = new Material("character sky", MaterialKind.BackgroundGradient, Color.White);
        background.SetColor("_TopColor", SkyTop);
        background.SetColor("_TopBottom", SkyBottom);

        var cameraObject = new SceneObject("Main Camera");
        cameraObject.Transform.Position = new Vector3(0f, CameraHeight, CameraDistance);
        cameraObject.Transform.LocalEulerAngles = new Vector3(CameraPitch, 0f, 0f);
        cameraObject.AddComponent<Camera>(c =>
        {
            c.FieldOfView = FieldOfView;
            c.NearClip = 0.3f;
            c.FarClip = 100f;
            c.Clear = CameraClear.Gradient;
            c.Background = background;
        });

        new SceneObject("Characters").AddComponent<CharacterManager>();
    }
}
