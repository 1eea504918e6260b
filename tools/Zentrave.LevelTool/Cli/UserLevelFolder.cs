using System.Globalization;
using Zentrave.Game;

namespace Zentrave.LevelTool.Cli;

/// <summary>One level file of a folder of the player's own levels: its path, its name, and the
/// number it is known by (Level7.json is level 7; a file of another name goes by the number it
/// names inside, 0 when it names none).</summary>
public sealed record UserLevelFile(string Path, string Name, int Number);

/// <summary>
/// A folder of level files in the shipped format outside a content folder, as the game's level
/// editor saves them (Level{n}.json, numbered in that folder alone, gaps where one was deleted).
/// The tool proves them as it proves shipped content, each in a scratch content folder of its own
/// beside the content's parts.
/// </summary>
public static class UserLevelFolder
{
    public static List<UserLevelFile> Read(string folder) => Directory.EnumerateFiles(folder, "*.json")
        .Where(f => !System.IO.Path.GetFileName(f).StartsWith('.')) // a save in progress
        .Select(Of)
        .OrderBy(f => f.Number).ThenBy(f => f.Name, StringComparer.Ordinal)
        .ToList();

    /// <summary>The files the level words name (every file when none); a number no file has is refused.</summary>
    public static List<UserLevelFile> Select(string folder, Args args)
    {
        var files = Read(folder);
        if (files.Count == 0) throw new UsageException($"the folder '{folder}' holds no level files");
        var highest = Math.Max(1, files.Max(f => f.Number));
        var words = args.Rest.Any(w => !w.StartsWith("--", StringComparison.Ordinal));
        var wanted = args.Levels(highest);
        if (!words) return files;
        var missing = wanted.FirstOrDefault(n => files.All(f => f.Number != n));
        if (missing > 0) throw new UsageException($"the folder '{folder}' holds no level {missing}");
        return files.Where(f => wanted.Contains(f.Number)).ToList();
    }

    public static UserLevelFile Of(string file) => new(file, System.IO.Path.GetFileName(file), NumberOf(file));

    private static int NumberOf(string file)
    {
        var stem = System.IO.Path.GetFileNameWithoutExtension(file);
        if (stem.StartsWith("Level", StringComparison.Ordinal) && int.TryParse(stem.AsSpan(5), NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0)
            return n;
        try { return LevelFile.ReadHeader(File.ReadAllText(file))?.Level ?? 0; }
        catch (IOException) { return 0; }
    }
}
