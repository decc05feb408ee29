namespace Vortanellix.Desktop;

/// <summary>
/// Where the game keeps its files: the --data-dir option, else VORTANELLIX_DATA_DIR, else
/// $XDG_DATA_HOME/vortanellix, else ~/.local/share/vortanellix.
/// Stand-in until the platform's storage resolver is merged: <see cref="Resolve"/> then forwards to it.
/// </summary>
public static class DataFolder
{
    public static string Resolve(string? optionValue, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        if (!string.IsNullOrWhiteSpace(optionValue)) return Path.GetFullPath(optionValue);
        var own = environment("VORTANELLIX_DATA_DIR");
        if (!string.IsNullOrWhiteSpace(own)) return Path.GetFullPath(own);
        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "vortanellix");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "vortanellix");
    }
}
