using System.Reflection;

namespace Vortanellix.Platform.Os;

/// <summary>The game's version as built (the project's Version), without the source revision the build may append.</summary>
public static class GameVersion
{
    public static string Text { get; } = Read();

    static string Read()
    {
        var info = typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrEmpty(info)) return typeof(GameVersion).Assembly.GetName().Version?.ToString(3) ?? "0.0.0";
        var plus = info.IndexOf('+');
        return plus < 0 ? info : info[..plus];
    }
}
