namespace Zentrave.Engine;

/// <summary>
/// Where the game keeps what must outlast a run (progress store, level photos, device id, log):
/// an explicit folder when one is given (the --data option, tests), otherwise
/// $XDG_DATA_HOME/{app}, otherwise ~/.local/share/{app}, where the host names the app.
/// The folder is created.
/// </summary>
public static class DataFolder
{
    /// <summary>Resolves and creates the data folder of the app named <paramref name="appFolderName"/>; returns its full path.</summary>
    /// <exception cref="IOException">The folder cannot be created.</exception>
    public static string Resolve(string appFolderName, string? explicitFolder = null) =>
        Resolve(explicitFolder, Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), appFolderName);

    internal static string Resolve(string? explicitFolder, Func<string, string?> environment, string home, string appFolderName)
    {
        string folder = Choose(explicitFolder, environment, home, appFolderName);
        Directory.CreateDirectory(folder);
        return folder;
    }

    internal static string Choose(string? explicitFolder, Func<string, string?> environment, string home, string appFolderName)
    {
        if (!string.IsNullOrWhiteSpace(explicitFolder)) return Path.GetFullPath(explicitFolder);
        // The base directory rules ask to ignore a relative XDG_DATA_HOME.
        string? xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
            return Path.GetFullPath(Path.Combine(xdg, appFolderName));
        if (string.IsNullOrEmpty(home)) home = environment("HOME") ?? "";
        if (string.IsNullOrEmpty(home)) home = Path.GetTempPath();
        return Path.GetFullPath(Path.Combine(home, ".local", "share", appFolderName));
    }
}
