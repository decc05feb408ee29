using System.Text.Json;
using Vortanellix.Gameplay;
using Vortanellix.Platform.Os;
using Vortanellix.Platform.Storage;
using Vortanellix.Services;

namespace Vortanellix.Scenes;

/// <summary>The deployment settings of sharing: addresses, the application id and the screenshot's name.</summary>
public sealed record SharingSettings(string AppUrl, string PostEndpoint, string FeedEndpoint, string FbAppId, string ScreenshotName);

/// <summary>
/// Reads the sharing settings: the file shipped with the game (every field required; a mistake fails at
/// start-up, naming the file and the field), then the player's own copy in the data folder, whose
/// fields override the shipped ones. A mistake in the player's copy is reported and that field keeps
/// the shipped value, so a typo never stops the game.
/// </summary>
public static class SharingContent
{
    public const string FileName = "sharing.json";

    /// <summary>Far above what five settings fill; a larger file is refused unread.</summary>
    public const int MaxPlayerCopyBytes = 64 * 1024;

    static readonly string[] Fields = ["appUrl", "postEndpoint", "feedEndpoint", "fbAppID", "screenshotName"];

    public static SharingSettings LoadBuiltIn() => Load(ContentFiles.ReadText(FileName), FileName);

    public static SharingSettings Load(string json, string fileName)
    {
        var file = ContentFiles.Read(json, fileName, ContentJson.Default.SharingFile);
        var at = new ContentPlace(fileName);
        string Field(string? value, string field) =>
            Check(field, at.Text(value, field)) is { } problem ? throw at.Error(field, problem) : value!;
        return new SharingSettings(
            Field(file.AppUrl, "appUrl"),
            Field(file.PostEndpoint, "postEndpoint"),
            Field(file.FeedEndpoint, "feedEndpoint"),
            Field(file.FbAppId, "fbAppID"),
            Field(file.ScreenshotName, "screenshotName"));
    }

    /// <summary>The shipped settings with the fields of the player's copy in <paramref name="dataDirectory"/> laid over them.</summary>
    public static SharingSettings WithPlayerCopy(SharingSettings shipped, string dataDirectory, GameLog log)
    {
        var path = Path.Combine(dataDirectory, FileName);
        var read = SafeFile.ReadText(path, MaxPlayerCopyBytes, "a sharing settings file");
        if (read.IsMissing) return shipped;
        if (read.Problem is { } problem)
        {
            log.Warning($"{path}: {problem}; the game's own sharing settings are used");
            return shipped;
        }
        return Overlay(shipped, read.Value!, path, log);
    }

    public static SharingSettings Overlay(SharingSettings shipped, string json, string fileName, GameLog log)
    {
        if (json.AsSpan().Trim().IsEmpty)
        {
            log.Warning($"{fileName}: the file is empty; the game's own sharing settings are used");
            return shipped;
        }
        JsonDocument doc;
        try
        {
            doc = ContentFiles.ParseObject(json, fileName);
        }
        catch (ContentException e)
        {
            log.Warning($"{e.Message}; the game's own sharing settings are used");
            return shipped;
        }
        using (doc)
        {
            // Reading a text with a lone half of a surrogate pair throws: such a file is refused whole.
            if (SafeJson.FirstBrokenText(doc.RootElement, "") is { } broken)
            {
                log.Warning($"{fileName}: {broken}; the game's own sharing settings are used");
                return shipped;
            }
            var values = new Dictionary<string, string>(StringComparer.Ordinal)
            {
                ["appUrl"] = shipped.AppUrl,
                ["postEndpoint"] = shipped.PostEndpoint,
                ["feedEndpoint"] = shipped.FeedEndpoint,
                ["fbAppID"] = shipped.FbAppId,
                ["screenshotName"] = shipped.ScreenshotName,
            };
            foreach (var property in doc.RootElement.EnumerateObject())
            {
                if (!values.ContainsKey(property.Name))
                {
                    log.Warning($"{fileName}: field '{Quoted(property.Name)}' is not a sharing setting (known: {string.Join(", ", Fields)}); left out");
                    continue;
                }
                if (Check(property.Name, property.Value) is { } problem)
                {
                    log.Warning($"{fileName}: field '{property.Name}' {problem}; the game's own value is kept");
                    continue;
                }
                values[property.Name] = property.Value.GetString()!;
            }
            return Make(values);
        }
    }

    // What is wrong with a field's value, or null when it is fine.
    static string? Check(string field, JsonElement value) =>
        value.ValueKind == JsonValueKind.String ? Check(field, value.GetString()!) : "must be a text";

    static string? Check(string field, string text)
    {
        switch (field)
        {
            case "appUrl":
                return IsWebAddress(text, allowQuery: true) ? null : $"is '{Quoted(text)}', not an http or https address";
            case "postEndpoint":
            case "feedEndpoint":
                return IsWebAddress(text, allowQuery: false) ? null : $"is '{Quoted(text)}', not an http or https address without '?' or '#'";
            case "fbAppID":
                if (text.Length == 0) return "is empty";
                foreach (var c in text)
                    if (!char.IsAsciiLetterOrDigit(c)) return $"is '{Quoted(text)}'; an application id has letters and digits only";
                return null;
            case "screenshotName":
                return ShareManager.IsScreenshotName(text) ? null
                    : $"is '{Quoted(text)}'; it must be a plain file name ending in .png, without folders or '..', that names none of the game's own files";
        }
        return null;
    }

    // A value is quoted in a warning only so far: the player's file may hold anything.
    static string Quoted(string text) => text.Length <= 80 ? text : text[..77] + "...";

    static bool IsWebAddress(string text, bool allowQuery) =>
        Uri.TryCreate(text, UriKind.Absolute, out var uri) &&
        (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp) &&
        uri.Host.Length > 0 &&
        (allowQuery || (text.IndexOf('?') < 0 && text.IndexOf('#') < 0));

    static SharingSettings Make(Dictionary<string, string> v) =>
        new(v["appUrl"], v["postEndpoint"], v["feedEndpoint"], v["fbAppID"], v["screenshotName"]);
}
