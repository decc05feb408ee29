using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Vortanellix.Gameplay;

namespace Vortanellix.Scenes;

/// <summary>
/// The authored data files, shipped inside the game's assembly, and their reading: the JSON is mapped
/// onto the file's shape by the generated reader (<see cref="ContentJson"/>), then each loader checks
/// the values in one validation pass (<see cref="ContentPlace"/>). Either way a mistake names the file,
/// the place and the field.
/// </summary>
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

    /// <summary>
    /// Maps a content file onto its shape. A value of the wrong kind, or a field the file does not
    /// have (a typo would otherwise leave its default in silence), is reported with its place.
    /// </summary>
    public static T Read<T>(string json, string fileName, JsonTypeInfo<T> shape) where T : class
    {
        using var doc = ParseObject(json, fileName);
        try
        {
            return doc.RootElement.Deserialize(shape)!;
        }
        catch (JsonException e)
        {
            throw new ContentException(Explain(e, doc.RootElement, shape, fileName));
        }
    }

    // The generated reader names the place as a path ("$.levels[2].groups[0].platformDistance"); the
    // message says it as the loaders do, with a level's name beside its index, and says what the
    // field must be from the type the shape gives it.
    static string Explain(JsonException e, JsonElement root, JsonTypeInfo shape, string fileName)
    {
        var element = root;
        JsonTypeInfo? type = shape;
        var place = new List<string>();
        string? field = null;
        foreach (var (name, index) in Steps(e.Path))
        {
            if (name != null)
            {
                if (field != null) place.Add(field);
                field = name;
                var property = type?.Properties.FirstOrDefault(p => p.Name == name);
                if (property == null)
                {
                    var known = type == null ? "" : string.Join(", ", type.Properties.Select(p => p.Name));
                    return At(fileName, place, $"field '{name}' is not one this file has (it has {known})");
                }
                type = shape.Options.GetTypeInfo(property.PropertyType);
                element = element.ValueKind == JsonValueKind.Object && element.TryGetProperty(name, out var v) ? v : default;
            }
            else
            {
                var item = element.ValueKind == JsonValueKind.Array && index < element.GetArrayLength() ? element[index] : default;
                var label = item.ValueKind == JsonValueKind.Object && item.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String
                    ? $" ({n.GetString()})" : "";
                field = $"{field}[{index}]{label}";
                type = type?.ElementType is { } elementType ? shape.Options.GetTypeInfo(elementType) : null;
                element = item;
            }
        }
        if (field == null) return $"{fileName}: {e.Message}";
        var what = Kind(type?.Type);
        var last = field.EndsWith(']') || field.EndsWith(')') ? field : $"field '{field}'";
        return At(fileName, place, $"{last} {what}");
    }

    static string At(string fileName, List<string> place, string problem) =>
        $"{fileName}: {(place.Count == 0 ? "" : string.Join(", ", place) + ", ")}{problem}";

    static string Kind(Type? type)
    {
        type = type == null ? null : Nullable.GetUnderlyingType(type) ?? type;
        if (type == typeof(int)) return "must be a whole number";
        if (type == typeof(float) || type == typeof(double)) return "must be a number";
        if (type == typeof(string)) return "must be a text";
        if (type == typeof(bool)) return "must be true or false";
        if (type != null && type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) return "must be a list";
        return "must be an object";
    }

    // "$.a[2].b" or "$['a b'][2]": property names and indices in order.
    static IEnumerable<(string? Name, int Index)> Steps(string? path)
    {
        if (string.IsNullOrEmpty(path)) yield break;
        var i = path.StartsWith('$') ? 1 : 0;
        while (i < path.Length)
        {
            if (path[i] == '.')
            {
                var end = i + 1;
                while (end < path.Length && path[end] != '.' && path[end] != '[') end++;
                yield return (path[(i + 1)..end], 0);
                i = end;
            }
            else if (path[i] == '[' && i + 1 < path.Length && path[i + 1] == '\'')
            {
                var end = path.IndexOf("']", i + 2, StringComparison.Ordinal);
                if (end < 0) yield break;
                yield return (path[(i + 2)..end], 0);
                i = end + 2;
            }
            else if (path[i] == '[')
            {
                var end = path.IndexOf(']', i);
                if (end < 0 || !int.TryParse(path.AsSpan(i + 1, end - i - 1), out var index)) yield break;
                yield return (null, index);
                i = end + 1;
            }
            else yield break;
        }
    }
}
