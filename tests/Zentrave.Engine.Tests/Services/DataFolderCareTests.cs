/*
 * Fills a temporary folder with loosely permitted files, leftover temporary files and a symbolic
 * link, runs Tidy once, then checks modes and survivors. The checks rest on Unix file modes, so on
 * Windows the test returns early and passes without checking anything.
 */
namespace Zentrave.Engine.Tests.Services;

public sealed class DataFolderCareTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void The_folder_and_its_files_become_the_owners_and_what_a_kill_left_is_removed()
    {
        if (OperatingSystem.IsWindows()) return;
        // The bit groups are owner, group and others: this is 755, and the files below get 666, so
        // Tidy has something to tighten.
        File.SetUnixFileMode(_folder.Path, (UnixFileMode)0b111_101_101);
        var kept = new[] { "store.db", "store.db-wal", "device_id.txt", "window.json", "log.old.txt", "12.png", "settings.json" };
        foreach (var name in kept)
        {
            File.WriteAllText(_folder.File(name), "x");
            File.SetUnixFileMode(_folder.File(name), (UnixFileMode)0b110_110_110);
        }
        var strays = new[] { ".12.png.0a1b2c3d.tmp", "window.json.tmp", "device_id.txt.tmp" };
        foreach (var name in strays) File.WriteAllText(_folder.File(name), "half");
        // Not the game's temporary names: left alone.
        File.WriteAllText(_folder.File("notes.tmp"), "mine");
        var outside = new TempFolder();
        File.WriteAllText(outside.File("target"), "elsewhere");
        File.SetUnixFileMode(outside.File("target"), (UnixFileMode)0b110_100_100);
        // Setting a mode through a symbolic link changes its target, so the target's unchanged 644
        // shows that Tidy did not follow the link.
        File.CreateSymbolicLink(_folder.File("link"), outside.File("target"));

        var lines = new List<string>();
        DataFolderCare.Tidy(_folder.Path, lines.Add);

        // Tidy reports through the callback, and a run that succeeds throughout must report
        // nothing.
        Assert.Empty(lines);
        Assert.Equal(DataFolderCare.FolderMode, File.GetUnixFileMode(_folder.Path));
        foreach (var name in kept.Append("notes.tmp")) Assert.Equal(DataFolderCare.FileMode, File.GetUnixFileMode(_folder.File(name)));
        foreach (var name in strays) Assert.False(File.Exists(_folder.File(name)), name);
        Assert.Equal((UnixFileMode)0b110_100_100, File.GetUnixFileMode(outside.File("target")));
        outside.Dispose();
    }
}
