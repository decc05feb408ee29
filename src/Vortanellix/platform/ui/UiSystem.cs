namespace Vortanellix.Platform;

/// <summary>The user interface of the runtime: canvases, layout, hit testing and pointer events.</summary>
public sealed class UiSystem
{
    internal void ProcessInput(GameRuntime runtime)
    {
    }
}
