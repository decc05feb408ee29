using System.Buffers;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Unicode;

namespace Vortanellix.Platform.Storage;

/// <summary>
/// The settings file: <c>{"version":1,"ints":{...},"texts":{...}}</c> in UTF-8, keys in ordinal order so
/// the same settings always give the same bytes. A file whose frame is wrong (not UTF-8, not JSON, a text
/// escape that is no character, another version, tables that are not objects) is damage. What a hand edit
/// leaves is read as meant rather than dropped, each with a note: comments and trailing commas are read
/// past, a field or key given twice means its last copy, a whole number written as a text or past the
/// int range is read as the int it means (held at the end of the range), any other value among the ints,
/// and any value among the texts that is not a text, is kept as a text of its JSON, and a field of the
/// file the game does not know is written back as it was.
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

    public static byte[] Write(List<KeyValuePair<string, int>> ints, List<KeyValuePair<string, string>> texts,
        IReadOnlyList<KeyValuePair<string, string>>? extraFields = null)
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
            if (extraFields != null)
                foreach (var kv in extraFields)
                {
                    json.WritePropertyName(kv.Key);
                    json.WriteRawValue(kv.Value);
                }
            json.WriteEndObject();
        }
        buffer.Write("\n"u8);
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>Fills the two tables from a file's bytes.</summary>
    /// <param name="notes">Told what was kept other than as written, one sentence an entry; null ignores them.</param>
    /// <param name="extraFields">Gets the fields of the file the game does not know, as raw JSON; null ignores them.</param>
    /// <returns>Null when the bytes are a settings file, else what is wrong with them, for a warning.</returns>
    public static string? TryRead(byte[] bytes, Dictionary<string, int> ints, Dictionary<string, string> texts,
        List<string>? notes = null, List<KeyValuePair<string, string>>? extraFields = null)
    {
        var body = bytes.AsMemory();
        // An editor may have added a byte-order mark; the parser refuses one.
        if (body.Span.StartsWith(Encoding.UTF8.Preamble)) body = body[Encoding.UTF8.Preamble.Length..];
        // The parser leaves the bytes of a text unchecked until the text is read, and then throws.
        if (!Utf8.IsValid(body.Span)) return SafeFile.Decode(body.Span, out _);
        if (body.Span.Trim(" \t\r\n"u8).IsEmpty) return "the file is empty";

        JsonDocument? document;
        try
        {
            document = JsonDocument.Parse(body);
        }
        catch (JsonException strict)
        {
            // The game never writes comments or trailing commas; a person editing the file may.
            document = SafeJson.Parse(body, out _);
            if (document == null) return $"it is not valid JSON ({strict.Message})";
            notes?.Add("it holds comments or trailing commas, which were read past (the next save leaves them out)");
        }

        using (document)
        {
            var root = document.RootElement;
            if (SafeJson.FirstBrokenText(root, "") is { } broken) return broken;
            if (root.ValueKind != JsonValueKind.Object) return $"the top level is {Describe(root)}, not an object";

            // Given twice, a field means what its last copy says, as for any JSON reader that keeps one.
            var last = new Dictionary<string, int>(StringComparer.Ordinal);
            var index = 0;
            foreach (var field in root.EnumerateObject()) last[field.Name] = index++;
            index = 0;
            JsonElement? version = null;
            foreach (var field in root.EnumerateObject())
            {
                if (last[field.Name] != index++)
                {
                    notes?.Add($"the field \"{Shorten(field.Name)}\" appears more than once; its last copy is read");
                    continue;
                }
                switch (field.Name)
                {
                    case "version":
                        version = field.Value;
                        break;
                    case "ints":
                        if (ReadInts(field.Value, ints, texts, notes) is { } intsError) return intsError;
                        break;
                    case "texts":
                        if (ReadTexts(field.Value, ints, texts, notes) is { } textsError) return textsError;
                        break;
                    default:
                        extraFields?.Add(new(field.Name, field.Value.GetRawText()));
                        notes?.Add($"the field \"{Shorten(field.Name)}\" is not one the game uses; it is kept as it is");
                        break;
                }
            }
            if (version is not { } v) return "\"version\" is missing";
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out var number) || number != Version)
                return $"\"version\" is {Describe(v)}, not {Version}";
            return null;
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

    static string? ReadInts(JsonElement table, Dictionary<string, int> ints, Dictionary<string, string> texts, List<string>? notes)
    {
        if (table.ValueKind != JsonValueKind.Object) return $"\"ints\" is {Describe(table)}, not an object";
        foreach (var entry in table.EnumerateObject())
        {
            Replacing(entry.Name, ints, texts, notes);
            var v = entry.Value;
            if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var value))
            {
                ints[entry.Name] = value;
                continue;
            }
            var where = $"\"ints\".\"{Shorten(entry.Name)}\" is {Describe(v)}";
            if (WholeNumber(v) is { } whole)
            {
                var held = (int)Math.Clamp(whole, int.MinValue, int.MaxValue);
                ints[entry.Name] = held;
                notes?.Add(held == whole ? $"{where}; it is read as the number {held}" : $"{where}, past the int range; it is read as {held}");
                continue;
            }
            texts[entry.Name] = v.ValueKind == JsonValueKind.String ? v.GetString()! : v.GetRawText();
            notes?.Add($"{where}, not a whole number; it is kept as a text, and the game reads its default in its place");
        }
        return null;
    }

    // A number without a fraction, or a text holding one, as a hand edit writes them; null for anything else.
    static decimal? WholeNumber(JsonElement v)
    {
        if (v.ValueKind == JsonValueKind.Number)
            return v.TryGetDecimal(out var d) && d == decimal.Truncate(d) ? d : v.TryGetDouble(out var x) && Math.Abs(x) >= 1e28 && x == Math.Floor(x) ? (x > 0 ? decimal.MaxValue : decimal.MinValue) : null;
        if (v.ValueKind == JsonValueKind.String &&
            decimal.TryParse(v.GetString()!.Trim(), System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out var t))
            return t;
        return null;
    }

    static string? ReadTexts(JsonElement table, Dictionary<string, int> ints, Dictionary<string, string> texts, List<string>? notes)
    {
        if (table.ValueKind != JsonValueKind.Object) return $"\"texts\" is {Describe(table)}, not an object";
        foreach (var entry in table.EnumerateObject())
        {
            Replacing(entry.Name, ints, texts, notes);
            if (entry.Value.ValueKind == JsonValueKind.String)
            {
                texts[entry.Name] = entry.Value.GetString()!;
                continue;
            }
            texts[entry.Name] = entry.Value.GetRawText();
            notes?.Add($"\"texts\".\"{Shorten(entry.Name)}\" is {Describe(entry.Value)}, not a text; it is kept as the text {Shorten(entry.Value.GetRawText())}");
        }
        return null;
    }

    // A key given twice (in one table or in both) means what its last copy says.
    static void Replacing(string key, Dictionary<string, int> ints, Dictionary<string, string> texts, List<string>? notes)
    {
        if (!ints.Remove(key) && !texts.Remove(key)) return;
        notes?.Add($"the key \"{Shorten(key)}\" appears more than once; its last copy is read");
    }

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
