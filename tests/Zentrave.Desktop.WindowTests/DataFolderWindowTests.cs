/*
 * Runs the game as separate processes on throwaway data folders and judges it from outside, by
 * exit code, output, screenshot and the files left behind. A refused start must end with code 1
 * and a reason, whether a running copy holds the folder or a folder sits where the lock file
 * belongs. A normal start must end with 0 and leave the folder and its files with the modes set in
 * DataFolderCare.
 */
namespace Zentrave.Desktop.WindowTests;

/// <summary>What the game does with its data folder when it cannot own it as usual.</summary>
public class DataFolderWindowTests
{
    // Names, sizes, times and contents (the held lock file cannot be read, only listed). The log
    // is left out: the first copy may still add to it; it is checked on its own.
    static string Snapshot(string dir) => string.Join('\n', Directory.GetFiles(dir).Order()
        .Where(f => Path.GetFileName(f) != "log.txt")
        .Select(f => $"{Path.GetFileName(f)} {new FileInfo(f).Length} {File.GetLastWriteTimeUtc(f):O} " +
                     (Path.GetFileName(f) == Engine.DataFolderLock.FileName ? "" : Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(f))))));

    [Fact]
    public void A_second_copy_on_the_same_folder_says_so_and_leaves_the_folder_alone()
    {
        using var dir = new TempDataDir();
        using var shots = new TempDataDir();
        using var first = GameProcess.Start(["--data", dir.Path, "--level", "1"]);
        Xdo.WindowOf(first);
        // Gives the first copy's start-up writes time to finish: one that landed after the
        // snapshot would look like a change made by the second copy.
        Thread.Sleep(500);
        string before = Snapshot(dir.Path);
        string logBefore = File.ReadAllText(dir.File("log.txt"));

        // The picture goes to a folder of its own, as a new file in the shared one would change
        // the snapshot.
        string shot = shots.File("second.png");
        using var second = GameProcess.Start(["--data", dir.Path, "--frames", "10", "--screenshot", shot]);
        Assert.Equal(1, second.WaitForExit(TimeSpan.FromSeconds(60)));
        Assert.Contains("already running with the data folder " + dir.Path, second.Output);
        Assert.Equal(before, Snapshot(dir.Path));
        // Whatever the first copy logged meanwhile, the second one did not start a run in it.
        string added = File.ReadAllText(dir.File("log.txt"))[logBefore.Length..];
        Assert.DoesNotContain("window ", added);
        Assert.False(first.HasExited, "the first copy ended");

        // The window says it too: a title in dark ink under the accent bar, the rest light.
        var png = Png.Load(shot);
        Assert.Equal((640, 240), (png.Width, png.Height));
        Assert.True(Scene.Near(png[320, 3], (33, 153, 163)), $"accent bar: {png[320, 3]}");
        // Counts pixels with red below 100 in a box of 412 by 50, so 800 is about 4 % of its
        // 20,600 pixels: enough for lettering, too many for a few stray dots.
        int ink = 0;
        for (int y = 30; y < 80; y++)
            for (int x = 28; x < 440; x++)
                if (png[x, y].R < 100) ink++;
        Assert.True(ink > 800, $"no title drawn ({ink} dark pixels)");
    }

    [Fact]
    public void A_second_copy_is_refused_after_the_first_ones_lock_file_was_deleted()
    {
        using var dir = new TempDataDir();
        using var first = GameProcess.Start(["--data", dir.Path, "--level", "1"]);
        Xdo.WindowOf(first);
        // On Linux this removes only the name, and the first copy keeps its open file. A lock on a
        // new file of the same name would not collide with it, so the refusal cannot rest on that
        // alone.
        File.Delete(dir.File(Engine.DataFolderLock.FileName));

        using var second = GameProcess.Start(["--data", dir.Path, "--frames", "10"]);
        Assert.Equal(1, second.WaitForExit(TimeSpan.FromSeconds(60)));
        Assert.Contains("already running with the data folder " + dir.Path, second.Output);
        Assert.False(first.HasExited, "the first copy ended");
    }

    [Fact]
    public void A_folder_in_the_lock_files_place_is_refused_in_one_line()
    {
        using var dir = new TempDataDir();
        Directory.CreateDirectory(dir.File(Engine.DataFolderLock.FileName));
        using var game = GameProcess.Start(["--data", dir.Path, "--frames", "10"]);
        Assert.Equal(1, game.WaitForExit(TimeSpan.FromSeconds(60)));
        Assert.Contains("holds a folder named zentrave.lock", game.Output);
        // A full run creates store.db, as the last test checks, so its absence shows the game
        // stopped before opening its store.
        Assert.False(File.Exists(dir.File("store.db")), "the game ran unlocked");
    }

    [Fact]
    public void The_folder_and_every_file_in_it_are_the_owners_alone_and_a_killed_photos_temporary_file_is_gone()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var dir = new TempDataDir();
        // Starts from modes that are too open, 755 on the folder and 666 on the old log, so the
        // run has to tighten what already exists as well as what it creates.
        File.SetUnixFileMode(dir.Path, (UnixFileMode)0b111_101_101);
        File.WriteAllText(dir.File("log.old.txt"), "old\n");
        File.SetUnixFileMode(dir.File("log.old.txt"), (UnixFileMode)0b110_110_110);
        File.WriteAllText(dir.File(".3.png.0a1b2c3d.tmp"), "torn");

        using var game = GameProcess.Start(["--data", dir.Path, "--level", "1", "--frames", "30"]);
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(60)));

        Assert.Equal(Engine.DataFolderCare.FolderMode, File.GetUnixFileMode(dir.Path));
        Assert.False(File.Exists(dir.File(".3.png.0a1b2c3d.tmp")));
        var files = Directory.GetFiles(dir.Path);
        Assert.Contains(dir.File("store.db"), files);
        Assert.Contains(dir.File("device_id.txt"), files);
        foreach (var f in files) Assert.True(File.GetUnixFileMode(f) == Engine.DataFolderCare.FileMode, $"{Path.GetFileName(f)} is {File.GetUnixFileMode(f)}");
    }
}
