using System.Numerics;
using Vortanellix.Platform.Rendering;
using Vortanellix.Platform.Runtime;

namespace Vortanellix.Desktop.Rendering;

/// <summary>What a pass drawn inside the 3D view gets: the camera and its matrices, already in force.</summary>
public readonly record struct WorldView(Camera Camera, Matrix4x4 View, Matrix4x4 Projection, Vector3 CameraPosition, long Frame);

/// <summary>
/// What a pass drawn in screen pixels gets: the game's screen size (the play column), the renderer's
/// frame number (for texture use), and where the column's top-left corner is in the window, for
/// what counts in window pixels (scissors).
/// </summary>
public readonly record struct ScreenView(int Width, int Height, long Frame, int OffsetX = 0, int OffsetY = 0);

/// <summary>
/// Draws into the 3D view after the transparent objects, with the camera's matrices set, depth
/// tested and depth writes off. Particle drawing plugs in here.
/// </summary>
public interface IWorldPass : IDisposable
{
    void Draw(GameRuntime runtime, in WorldView view, GpuTextureCache textures);
}

/// <summary>
/// Draws over the finished 3D frame in window pixels (Raylib's 2D mode: origin at the top left,
/// y down). The user interface plugs in here, as the last thing drawn.
/// </summary>
public interface IScreenPass : IDisposable
{
    /// <summary>
    /// Runs before the frame draws anything, outside the play column's viewport: the place to paint
    /// into pictures of the pass's own (which resets the viewport and the 2D set-up to the window's).
    /// </summary>
    void Prepare(GameRuntime runtime, in ScreenView view, GpuTextureCache textures) { }

    void Draw(GameRuntime runtime, in ScreenView view, GpuTextureCache textures);
}
