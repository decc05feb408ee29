using System.Text.Json;

namespace Vortanellix.Platform.Storage;

/// <summary>
/// JSON as people write it by hand, read without surprises: comments and trailing commas are allowed,
/// and every text and name is checked once up front, so that no later read of a value throws. Valid
/// UTF-8 can still spell a text that has no UTF-16 form: an escape of a lone half of a surrogate pair
/// ("\ud800") parses, and only reading it throws.
/// </summary>
public static class SafeJson
{
    public static readonly JsonDocumentOptions HandWritten = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>Parses and checks <paramref name="json"/>; null with the problem (a phrase, as "it is not valid JSON (...)") when it cannot be used.</summary>
    public static JsonDocument? Parse(ReadOnlyMemory<byte> json, out string? problem) => Checked(() => JsonDocument.Parse(json, HandWritten), out problem);

    /// <inheritdoc cref="Parse(ReadOnlyMemory{byte}, out string?)"/>
    public static JsonDocument? Parse(string json, out string? problem) => Checked(() => JsonDocument.Parse(json, HandWritten), out problem);

    static JsonDocument? Checked(Func<JsonDocument> parse, out string? problem)
    {
        JsonDocument document;
        try
        {
            document = parse();
        }
        catch (JsonException e)
        {
            problem = $"it is not valid JSON ({e.Message})";
            return null;
        }
        problem = FirstBrokenText(document.RootElement, "");
        if (problem == null) return document;
        document.Dispose();
        return null;
    }

    /// <summary>Null when every text and name under <paramref name="element"/> can be read, else where the first that cannot is.</summary>
    public static string? FirstBrokenText(JsonElement element, string where)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.String:
                return Readable(element) ? null : Broken(where.Length == 0 ? "the top level" : where);
            case JsonValueKind.Array:
                var i = 0;
                foreach (var item in element.EnumerateArray())
                {
                    if (FirstBrokenText(item, $"{where}[{i}]") is { } inItem) return inItem;
                    i++;
                }
                return null;
            case JsonValueKind.Object:
                foreach (var property in element.EnumerateObject())
                {
                    string name;
                    try
                    {
                        name = property.Name;
                    }
                    catch (InvalidOperationException)
                    {
                        return Broken($"a name in {(where.Length == 0 ? "the top level" : where)}");
                    }
                    if (FirstBrokenText(property.Value, where.Length == 0 ? Quote(name) : $"{where}.{Quote(name)}") is { } inValue) return inValue;
                }
                return null;
            default:
                return null;
        }
    }

    static bool Readable(JsonElement text)
    {
        try
        {
            _ = text.GetString();
            return true;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    static string Broken(string where) =>
        $"{where} holds an escape that is no character (a lone half of a surrogate pair, such as \\ud800)";

    // Names in messages stay short: a damaged file may hold anything.
    static string Quote(string name) => "\"" + (name.Length <= 60 ? name : name[..57] + "...") + "\"";
}
