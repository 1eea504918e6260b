namespace Zentrave.Engine;

/// <summary>
/// Where the game keeps what must outlast a run (progress store, level photos, device id, log):
/// an explicit folder when one is given (the --data option, tests), otherwise
/// $XDG_DATA_HOME/Zentrave, otherwise ~/.local/share/Zentrave. The folder is created.
/// </summary>
public static class DataFolder
{
    public const string AppFolderName = "Zentrave";

    /// <summary>Resolves and creates the data folder; returns its full path.</summary>
    /// <exception cref="IOException">The folder cannot be created.</exception>
    public static string Resolve(string? explicitFolder = null) =>
        Resolve(explicitFolder, Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    internal static string Resolve(string? explicitFolder, Func<string, string?> environment, string home)
    {
        string folder = Choose(explicitFolder, environment, home);
        Directory.CreateDirectory(folder);
        return folder;
    }

    internal static string Choose(string? explicitFolder, Func<string, string?> environment, string home)
    {
        if (!string.IsNullOrWhiteSpace(explicitFolder)) return Path.GetFullPath(explicitFolder);
        // The base directory rules ask to ignore a relative XDG_DATA_HOME.
        string? xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
            return Path.GetFullPath(Path.Combine(xdg, AppFolderName));
        if (string.IsNullOrEmpty(home)) home = environment("HOME") ?? "";
        if (string.IsNullOrEmpty(home)) home = Path.GetTempPath();
        return Path.GetFullPath(Path.Combine(home, ".local", "share", AppFolderName));
    }
}
