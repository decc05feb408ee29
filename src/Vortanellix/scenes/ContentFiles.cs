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

    /// <summary>The message for a content file whose top level is not the object every one of them holds.</summary>
    public static string TopLevelNotAnObject(string fileName, System.Text.Json.JsonValueKind kind) =>
        $"{fileName}: the top level is {kind switch
        {
            System.Text.Json.JsonValueKind.Array => "a list",
            System.Text.Json.JsonValueKind.String => "a text",
            System.Text.Json.JsonValueKind.Number => "a number",
            System.Text.Json.JsonValueKind.Null => "null",
            _ => "not an object",
        }}, not an object";
}
