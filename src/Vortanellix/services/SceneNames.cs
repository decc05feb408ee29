namespace Vortanellix.Services;

/// <summary>
/// The names of the game's four scenes, low enough in the rooms that the services and screens that
/// change scenes can name them; the scenes room registers its builders under the same names.
/// </summary>
public static class SceneNames
{
    public const string Home = "Home";
    public const string Ingame = "Ingame";
    public const string Character = "Character";
    public const string Loading = "Loading";
}
