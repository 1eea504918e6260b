using System.Text.RegularExpressions;

namespace Zentrave.Engine;

/// <summary>
/// What a game does to its data folder once it holds the lock: the folder and every file in it
/// are made the owner's alone (the device id, the store and the log name the player and the
/// machine), and the temporary files a killed run left behind are removed (a photo, the window
/// size or the device id written beside their file and not yet renamed over it). New files are
/// kept private by the creation mask the host sets with <see cref="KeepNewFilesPrivate"/>.
/// Symbolic links are left as they are: narrowing one would narrow whatever it points at.
/// </summary>
public static partial class DataFolderCare
{
    public const UnixFileMode FileMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    public const UnixFileMode FolderMode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    // ".12.png.0a1b2c3d.tmp" (a photo), "window.json.tmp", "device_id.txt.tmp".
    [GeneratedRegex(@"^(\..+\.[0-9a-f]{8}\.tmp|window\.json\.tmp|device_id\.txt\.tmp)$")]
    private static partial Regex LeftByAKill();

    /// <summary>Files and folders this process creates are the owner's alone (Unix; nothing elsewhere).</summary>
    public static void KeepNewFilesPrivate()
    {
        if (UnixFiles.Available) UnixFiles.SetCreationMask(0x3F); // 077
    }

    /// <summary>Narrows the folder and its files and removes the strays; each fault is one line to <paramref name="log"/>.</summary>
    public static void Tidy(string folder, Action<string>? log = null)
    {
        if (OperatingSystem.IsWindows()) return;
        Narrow(folder, FolderMode, log);
        IEnumerable<string> entries;
        try { entries = Directory.EnumerateFileSystemEntries(folder).ToList(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Invoke($"data folder: cannot list {folder} ({e.Message})");
            return;
        }
        foreach (var path in entries)
        {
            FileSystemInfo info = Directory.Exists(path) ? new DirectoryInfo(path) : new FileInfo(path);
            if (info.LinkTarget is not null) continue;
            if (info is DirectoryInfo) { Narrow(path, FolderMode, log); continue; }
            if (LeftByAKill().IsMatch(info.Name))
            {
                try { File.Delete(path); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { log?.Invoke($"data folder: cannot remove {path} ({e.Message})"); }
                continue;
            }
            Narrow(path, FileMode, log);
        }
    }

    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    private static void Narrow(string path, UnixFileMode mode, Action<string>? log)
    {
        try
        {
            if (File.GetUnixFileMode(path) != mode) File.SetUnixFileMode(path, mode);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Invoke($"data folder: cannot make {path} private ({e.Message})");
        }
    }
}
