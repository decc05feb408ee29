/*
 * Opens a 1280 x 720 window and checks that the game sees only a 540 x 720 column in its middle,
 * for the screen size, the picture, the camera and the pointer alike. The column is three quarters
 * of the height wide, 720 x 3 / 4 = 540, which leaves a bar of (1280 - 540) / 2 = 370 pixels on
 * each side.
 */
using System.Numerics;
using Vortanellix.Platform.Rendering;

namespace Vortanellix.Desktop.Tests.Window;

[Collection(WindowCollection.Name)]
public class ColumnWindowTests(XDisplayFixture display)
{
    [SkippableFact]
    public void A_landscape_window_plays_the_game_in_its_middle_column_where_the_pointer_and_the_camera_agree()
    {
        Skip.If(display.SkipReason != null, display.SkipReason);
        var xdotool = Xdotool.Find(display.Display!, out var skip);
        Skip.If(xdotool == null, skip);
        using var scene = new WindowScene(1280, 720);
        var camera = scene.AddCamera(new Vector3(0f, 0f, 10f), Vector3.Zero, Color.Black);
        // Off the centre on both axes, so that a shifted or flipped mapping would miss the box.
        var red = new Vector3(1.5f, -1f, 0f);
        scene.AddMesh("red", TestMeshes.Cube(), red, new Material("red", MaterialKind.Unlit, new Color(1f, 0f, 0f)), scale: 0.5f);

        var image = scene.Frames();
        Assert.Equal((540, 720), (scene.Runtime.Screen.Width, scene.Runtime.Screen.Height));
        // The game's own picture is the column, and the box is where the camera says within it.
        Assert.Equal((540, 720), (image.Width, image.Height));
        Assert.Equal(((byte)255, (byte)0, (byte)0), WindowScene.PixelAt(image, camera.WorldToScreenPoint(red)));

        var window = xdotool!.FindWindow();
        var input = scene.Runtime.Input;
        // Off the middle: the mouse starts in the middle of the screen.
        using (var move = xdotool.Start("mousemove", "--window", window, "700", "300")) scene.FramesWhile(move);
        // The pointer counts from the column's bottom left corner: 700 - 370 = 330 across, and 720
        // - 300 = 420 up.
        Assert.True(scene.FramesUntil(() => MathF.Abs(input.PointerPosition.X - 330f) < 1f && MathF.Abs(input.PointerPosition.Y - 420f) < 1f),
                $"the pointer is at {input.PointerPosition}");
        Assert.True(input.PointerHovers);
        using (var move = xdotool.Start("mousemove", "--window", window, "100", "300")) scene.FramesWhile(move);
        Assert.True(scene.FramesUntil(() => !input.PointerHovers), "a side bar counted as the game");
        // Over a bar the position is not clamped to the column: X goes negative, here -270.
        Assert.Equal(100f - 370f, input.PointerPosition.X, 1f);
    }
}
