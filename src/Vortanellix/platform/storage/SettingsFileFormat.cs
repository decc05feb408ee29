using System.Buffers;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Vortanellix.Platform;

/// <summary>
/// The settings file: <c>{"version":1,"ints":{...},"texts":{...}}</c> in UTF-8, keys in ordinal order so
/// the same settings always give the same bytes. Reading accepts only what writing could have produced;
/// anything else is damage, so nothing in a file is ever dropped quietly on the next save.
/// </summary>
internal static class SettingsFileFormat
{
    public const int Version = 1;

    static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        // Readable accents and symbols for whoever opens the file; it is never embedded in a web page.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public static byte[] Write(List<KeyValuePair<string, int>> ints, List<KeyValuePair<string, string>> texts)
    {
        ints.Sort(static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        texts.Sort(static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var json = new Utf8JsonWriter(buffer, WriterOptions))
        {
            json.WriteStartObject();
            json.WriteNumber("version", Version);
            json.WriteStartObject("ints");
            foreach (var kv in ints) json.WriteNumber(kv.Key, kv.Value);
            json.WriteEndObject();
            json.WriteStartObject("texts");
            foreach (var kv in texts) json.WriteString(kv.Key, kv.Value);
            json.WriteEndObject();
            json.WriteEndObject();
        }
        buffer.Write("\n"u8);
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>Fills the two tables from a file's bytes.</summary>
    /// <returns>Null when the bytes are a settings file, else what is wrong with them, for a warning.</returns>
    public static string? TryRead(byte[] bytes, Dictionary<string, int> ints, Dictionary<string, string> texts)
    {
        var body = bytes.AsMemory();
        // An editor may have added a byte-order mark; the parser refuses one.
        if (body.Span.StartsWith(Encoding.UTF8.Preamble)) body = body[Encoding.UTF8.Preamble.Length..];
        if (body.Span.Trim(" \t\r\n"u8).IsEmpty) return "the file is empty";

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(body);
        }
        catch (JsonException e)
        {
            return $"it is not valid JSON ({e.Message})";
        }

        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return $"the top level is {Describe(root)}, not an object";
            bool sawVersion = false, sawInts = false, sawTexts = false;
            foreach (var field in root.EnumerateObject())
            {
                switch (field.Name)
                {
                    case "version":
                        if (sawVersion) return "\"version\" appears twice";
                        sawVersion = true;
                        if (field.Value.ValueKind != JsonValueKind.Number || !field.Value.TryGetInt32(out var v) || v != Version)
                            return $"\"version\" is {Describe(field.Value)}, not {Version}";
                        break;
                    case "ints":
                        if (sawInts) return "\"ints\" appears twice";
                        sawInts = true;
                        if (ReadInts(field.Value, ints, texts) is { } intsError) return intsError;
                        break;
                    case "texts":
                        if (sawTexts) return "\"texts\" appears twice";
                        sawTexts = true;
                        if (ReadTexts(field.Value, ints, texts) is { } textsError) return textsError;
                        break;
                    default:
                        return $"it has an unknown field \"{Shorten(field.Name)}\"";
                }
            }
            return sawVersion ? null : "\"version\" is missing";
        }
    }

    /// <summary>
    /// The file holds UTF-8, where a lone half of a UTF-16 surrogate pair cannot go. Such a text is
    /// repaired when it is stored, the way the file would repair it, so memory and disk never disagree
    /// (and two broken keys cannot turn into one key written twice).
    /// </summary>
    public static string Storable(string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (!char.IsSurrogate(c)) continue;
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                i++;
                continue;
            }
            return Encoding.UTF8.GetString(Encoding.UTF8.GetBytes(text));
        }
        return text;
    }

    static string? ReadInts(JsonElement table, Dictionary<string, int> ints, Dictionary<string, string> texts)
    {
        if (table.ValueKind != JsonValueKind.Object) return $"\"ints\" is {Describe(table)}, not an object";
        foreach (var entry in table.EnumerateObject())
        {
            if (entry.Value.ValueKind != JsonValueKind.Number || !entry.Value.TryGetInt32(out var value))
                return $"\"ints\".\"{Shorten(entry.Name)}\" is {Describe(entry.Value)}, not a whole number in the int range";
            if (ints.ContainsKey(entry.Name) || texts.ContainsKey(entry.Name)) return Twice(entry.Name);
            ints.Add(entry.Name, value);
        }
        return null;
    }

    static string? ReadTexts(JsonElement table, Dictionary<string, int> ints, Dictionary<string, string> texts)
    {
        if (table.ValueKind != JsonValueKind.Object) return $"\"texts\" is {Describe(table)}, not an object";
        foreach (var entry in table.EnumerateObject())
        {
            if (entry.Value.ValueKind != JsonValueKind.String)
                return $"\"texts\".\"{Shorten(entry.Name)}\" is {Describe(entry.Value)}, not a text";
            if (ints.ContainsKey(entry.Name) || texts.ContainsKey(entry.Name)) return Twice(entry.Name);
            texts.Add(entry.Name, entry.Value.GetString()!);
        }
        return null;
    }

    static string Twice(string key) => $"the key \"{Shorten(key)}\" appears twice";

    static string Describe(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.String => "a text",
        JsonValueKind.True or JsonValueKind.False => value.GetRawText(),
        JsonValueKind.Null => "null",
        _ => Shorten(value.GetRawText()),
    };

    // Warnings quote what they found, but a damaged file may hold anything.
    static string Shorten(string text) => text.Length <= 60 ? text : text[..57] + "...";
}
