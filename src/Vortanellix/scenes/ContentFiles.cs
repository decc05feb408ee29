using System.Text.Json;
using Vortanellix.Gameplay;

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

    /// <summary>Parses a content file; comments and trailing commas are allowed, as people edit these by hand.</summary>
    public static JsonDocument ParseJson(string json, string fileName)
    {
        try
        {
            return JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            throw new ContentException($"{fileName}: not valid JSON ({e.Message})");
        }
    }

    /// <summary>As <see cref="ParseJson"/>, for the files whose top level must be an object.</summary>
    public static JsonDocument ParseObject(string json, string fileName)
    {
        var doc = ParseJson(json, fileName);
        var kind = doc.RootElement.ValueKind;
        if (kind == JsonValueKind.Object) return doc;
        doc.Dispose();
        throw new ContentException(TopLevelNotAnObject(fileName, kind));
    }

    /// <summary>The message for a content file whose top level is not the object every one of them holds.</summary>
    public static string TopLevelNotAnObject(string fileName, JsonValueKind kind) =>
        $"{fileName}: the top level is {kind switch
        {
            JsonValueKind.Array => "a list",
            JsonValueKind.String => "a text",
            JsonValueKind.Number => "a number",
            JsonValueKind.Null => "null",
            _ => "not an object",
        }}, not an object";
}
