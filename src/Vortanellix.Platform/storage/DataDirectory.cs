namespace Vortanellix.Platform.Storage;

/// <summary>
/// Where the game keeps its files. The first of these wins: the <c>--data-dir</c> option, the
/// <c>VORTANELLIX_DATA_DIR</c> variable, <c>$XDG_DATA_HOME/vortanellix</c> (only when that is an absolute
/// path, as the base-directory rules demand), <c>~/.local/share/vortanellix</c>. Resolving creates nothing.
/// </summary>
public static class DataDirectory
{
    public const string OverrideVariable = "VORTANELLIX_DATA_DIR";
    const string FolderName = "vortanellix";

    /// <param name="optionValue">The value of <c>--data-dir</c>, or null when it was not given.</param>
    /// <param name="env">The environment to read; null reads the process's own.</param>
    /// <param name="userDatabaseHome">The home the user database gives when HOME is not set; null asks the system.</param>
    /// <returns>A full path without a trailing separator.</returns>
    /// <exception cref="InvalidOperationException">No choice was made and there is no home to choose from; the message says what to do.</exception>
    public static string Resolve(string? optionValue, IReadOnlyDictionary<string, string?>? env = null, Func<string?>? userDatabaseHome = null)
    {
        string? Get(string name) =>
            env == null ? Environment.GetEnvironmentVariable(name) : env.TryGetValue(name, out var v) ? v : null;

        // HOME is read only when a path needs it, so a missing home does not stop an explicit choice.
        string Home()
        {
            var home = Get("HOME");
            if (!string.IsNullOrWhiteSpace(home)) return home;
            // The runtime answers "/" when the user database has no entry either: files there would be
            // scattered over the root folder, or fail to be made with a message that hides the cause.
            home = (userDatabaseHome ?? (() => Environment.GetFolderPath(Environment.SpecialFolder.UserProfile)))();
            if (string.IsNullOrWhiteSpace(home) || Path.TrimEndingDirectorySeparator(home) is "" or "/")
                throw new InvalidOperationException(
                    "Cannot find a folder for the game's files: HOME is not set and the user database gives no home " +
                    $"for this user. Pass --data-dir DIR or set {OverrideVariable}.");
            return home;
        }

        if (!string.IsNullOrWhiteSpace(optionValue)) return Full(optionValue, Home);

        var fromVariable = Get(OverrideVariable);
        if (!string.IsNullOrWhiteSpace(fromVariable)) return Full(fromVariable, Home);

        var xdg = Get("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathFullyQualified(xdg))
            return Full(Path.Combine(xdg, FolderName), Home);

        return Full(Path.Combine(Home(), ".local", "share", FolderName), Home);
    }

    /// <summary>Creates the folder if it is not there yet.</summary>
    /// <exception cref="IOException">The folder cannot be created or is a file; the message names it.</exception>
    public static void EnsureExists(string path)
    {
        try
        {
            if (File.Exists(path)) throw new IOException("a file of that name is in the way");
            Directory.CreateDirectory(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new IOException($"Cannot create the data folder '{path}': {e.Message}", e);
        }
    }

    // "~" is expanded here too: a value given as --data-dir=~/x or set in a launcher file reaches us unexpanded.
    static string Full(string path, Func<string> home)
    {
        if (path == "~") path = home();
        else if (path.StartsWith("~/", StringComparison.Ordinal)) path = Path.Combine(home(), path[2..]);
        return Path.TrimEndingDirectorySeparator(Path.GetFullPath(path));
    }

    /// <summary>The log of this run; the two before it are kept beside it as ".1" and ".2".</summary>
    public const string LogFileName = "vortanellix.log";

    /// <summary>
    /// True when <paramref name="name"/> is one of the files the game keeps in its folder (its settings
    /// and their copies, its logs, its lock, the player's sharing settings), which nothing may write over.
    /// </summary>
    public static bool IsGameFile(string name)
    {
        var comparison = OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
        return name.StartsWith(FileSettingsStore.FileName, comparison) || name.StartsWith(LogFileName, comparison) ||
               name.Equals(DataFolderLock.FileName, comparison) || name.Equals(PlayerSharingFileName, comparison) ||
               // Temporary files of replaces in progress.
               name.StartsWith('.');
    }

    const string PlayerSharingFileName = "sharing.json";
}
