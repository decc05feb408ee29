using Vortanellix.Platform;

namespace Vortanellix.Scenes;

/// <summary>Assembles the "Character" scene. (Being built.)</summary>
public static class CharacterScene
{
    public static void Build(GameContent content, LaunchOptions options)
    {
    }
}
