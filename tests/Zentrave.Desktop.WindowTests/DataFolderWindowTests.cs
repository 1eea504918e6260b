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
        Thread.Sleep(500);
        string before = Snapshot(dir.Path);
        string logBefore = File.ReadAllText(dir.File("log.txt"));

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
        int ink = 0;
        for (int y = 30; y < 80; y++)
            for (int x = 28; x < 440; x++)
                if (png[x, y].R < 100) ink++;
        Assert.True(ink > 800, $"no title drawn ({ink} dark pixels)");
    }
}
