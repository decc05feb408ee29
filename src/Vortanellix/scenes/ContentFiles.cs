using System.Reflection;

namespace Vortanellix.Scenes;

/// <summary>The authored data files, shipped inside the game's assembly.</summary>
public static class ContentFiles
{
    public static string ReadText(string fileName)
    {
        var assembly = typeof(ContentFiles).Assembly;
        using var stream = assembly.GetManifestResourceStream("Vortanellix.Content." + fileName)
            ?? throw new FileNotFoundException($"The game's content file '{fileName}' is missing from the build.", fileName);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
