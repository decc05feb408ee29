using System.Globalization;
using Vortanellix.Gameplay;
using Vortanellix.Platform.Rendering;

namespace Vortanellix.Scenes;

/// <summary>
/// A place in a content file ("levels[2] (Lagoon), groups[0]") and the checks of the validation pass
/// made there. Every count and range has bounds, so no authored number can make the game build
/// without end; a value outside them fails naming the file, the place and the field.
/// </summary>
internal readonly struct ContentPlace(string file, string path = "")
{
    public string File => file;

    public ContentException Error(string field, string problem) =>
        new($"{file}: {(path.Length == 0 ? "" : path + ", ")}field '{field}' {problem}");

    /// <summary>The entry at <paramref name="index"/> of a list field, with its name when it has one.</summary>
    public ContentPlace Item(string field, int index, string? name = null) =>
        new(file, Join($"{field}[{index}]{(string.IsNullOrEmpty(name) ? "" : $" ({name})")}"));

    /// <summary>The object held by a field.</summary>
    public ContentPlace Inner(string field) => new(file, Join(field));

    string Join(string part) => path.Length == 0 ? part : $"{path}, {part}";

    /// <summary>An entry of a list, which must be an object.</summary>
    public T Entry<T>(T? entry) where T : class =>
        entry ?? throw new ContentException($"{file}: {(path.Length == 0 ? "the top level" : path)} is not an object");

    public ContentException Missing(string field) => Error(field, "is missing");

    public List<T> List<T>(List<T>? list, string field) => list ?? throw Missing(field);

    public int Int(int? value, string field, int least, int most) => Bounded(value ?? throw Missing(field), field, least, most, "");

    /// <summary>An optional whole number; its default is held to the same bounds, which may depend on other fields.</summary>
    public int Int(int? value, int fallback, string field, int least, int most) =>
        Bounded(value ?? fallback, field, least, most, value == null ? " (the default)" : "");

    int Bounded(int x, string field, int least, int most, string note)
    {
        if (x < least) throw Error(field, $"is {x}{note}, below its least value {least}");
        if (x > most) throw Error(field, $"is {x}{note}, above its greatest value {most}");
        return x;
    }

    public float Float(float? value, string field, float least, float most) => Bounded(value ?? throw Missing(field), field, least, most, "");

    public float Float(float? value, float fallback, string field, float least, float most) =>
        Bounded(value ?? fallback, field, least, most, value == null ? " (the default)" : "");

    float Bounded(float x, string field, float least, float most, string note)
    {
        if (!float.IsFinite(x)) throw Error(field, "must be finite");
        if (x < least || x > most) throw Error(field, $"is {Show(x)}{note}, outside [{Show(least)}, {Show(most)}]");
        return x;
    }

    static string Show(float f) => f.ToString(CultureInfo.InvariantCulture);

    public string Text(string? value, string field) => value ?? throw Missing(field);

    /// <summary>An optional identifier: when given, a non-empty text of at most <paramref name="most"/> characters.</summary>
    public string Id(string? value, string fallback, string field, int most)
    {
        if (value == null) return fallback;
        if (string.IsNullOrWhiteSpace(value)) throw Error(field, "must be a non-empty text");
        if (value.Length > most) throw Error(field, $"has {value.Length} characters, more than {most}");
        return value;
    }

    public Color Color(string? value, string field)
    {
        var text = Text(value, field);
        try
        {
            return Platform.Rendering.Color.FromHex(text);
        }
        catch (FormatException)
        {
            throw Error(field, $"is '{text}', not a colour of the form #rrggbb");
        }
    }

    public T Enum<T>(string? value, string field) where T : struct, System.Enum => Parse<T>(Text(value, field), field);

    public T Enum<T>(string? value, T fallback, string field) where T : struct, System.Enum => value == null ? fallback : Parse<T>(value, field);

    // By one of its names, exactly as written: the runtime's parser would also take a number, another
    // letter case or a list of names.
    T Parse<T>(string text, string field) where T : struct, System.Enum
    {
        var names = System.Enum.GetNames<T>();
        if (Array.IndexOf(names, text) >= 0) return System.Enum.Parse<T>(text);
        throw Error(field, $"is '{text}', not one of {string.Join(", ", names)}");
    }

    /// <summary>A list field's count, held to its bounds.</summary>
    public void Count<T>(List<T> list, string field, int least, int most, string noun)
    {
        if (list.Count < least)
            throw Error(field, least == 1 ? $"needs at least one {noun}" : $"has {list.Count}, fewer than {least}");
        if (list.Count > most) throw Error(field, $"has {list.Count} entries; at most {most} are served");
    }
}
