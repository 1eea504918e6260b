/*
 * Checks how window settings are saved, loaded and fitted to a monitor, using a temporary data
 * folder per test. Load is expected to return the default 540 by 960 whenever the file can't be
 * used, and to report the reason in a single line through the callback. FitTo is checked as plain
 * arithmetic, without opening a window.
 */
namespace Zentrave.Desktop.WindowTests;

public class WindowSettingsTests
{
    [Fact]
    public void Saved_settings_come_back()
    {
        using var dir = new TempDataDir();
        new WindowSettings { Width = 700, Height = 500, Borderless = true }.Save(dir.Path);
        // Compares two separate instances, so it relies on WindowSettings having value equality.
        Assert.Equal(new WindowSettings { Width = 700, Height = 500, Borderless = true }, WindowSettings.Load(dir.Path));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("{not json")]
    [InlineData("""{"Width":-5,"Height":99999}""")]
    [InlineData("null")]
    [InlineData("""{"Width":200,"Height":300}""")] // below the smallest usable window
    public void Missing_or_broken_files_give_the_default_size_and_a_broken_one_says_so(string? content)
    {
        using var dir = new TempDataDir();
        // Null stands for no file at all, which is a normal first start and must log nothing;
        // empty content counts as broken.
        if (content is not null) File.WriteAllText(dir.File(WindowSettings.FileName), content);
        var lines = new List<string>();
        var s = WindowSettings.Load(dir.Path, lines.Add);
        Assert.Equal((540, 960), (s.Width, s.Height));
        if (content is null) Assert.Empty(lines);
        else Assert.Contains(WindowSettings.FileName + " not used", Assert.Single(lines));
    }

    [Theory]
    [InlineData("fifo", "a FIFO")]
    [InlineData("zero", "a character device")]
    [InlineData("folder", "a folder")]
    [InlineData("huge", "bytes, more than")]
    public async Task A_file_that_is_no_small_regular_file_gives_the_default_size_and_one_line_at_once(string kind, string reason)
    {
        if (!OperatingSystem.IsLinux()) return;
        using var dir = new TempDataDir();
        var path = dir.File(WindowSettings.FileName);
        switch (kind)
        {
            // Opening a pipe that has no writer blocks a plain read. Waiting for mkfifo makes sure
            // the pipe exists before Load runs.
            case "fifo": System.Diagnostics.Process.Start("mkfifo", path).WaitForExit(); break;
            // This device never reports an end, so reading it whole would not finish.
            case "zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "folder": Directory.CreateDirectory(path); break;
            default:
                using (var f = File.Create(path)) f.SetLength(100_000_000);
                break;
        }
        var lines = new List<string>();
        // Runs on another thread so that a blocked load fails the assertion after 20 seconds
        // instead of hanging the test run.
        var load = Task.Run(() => WindowSettings.Load(dir.Path, lines.Add));
        Assert.True(await Task.WhenAny(load, Task.Delay(TimeSpan.FromSeconds(20))) == load, "the start waited on " + kind);
        Assert.Equal((540, 960), ((await load).Width, (await load).Height));
        Assert.Contains(reason, Assert.Single(lines));
    }

    [Theory]
    [InlineData(540, 960, 1920, 1080, 540, 960)]   // fits
    [InlineData(540, 960, 1280, 720, 360, 640)]    // shrunk, keeping its shape
    [InlineData(1600, 900, 1280, 1024, 1216, 684)] // too wide
    public void The_window_is_shrunk_to_fit_the_monitor(int w, int h, int mw, int mh, int ew, int eh)
    {
        // Both sides shrink by one factor: 540 by 960 times 2/3 gives 360 by 640, and 1600 by 900
        // times 0.76 gives 1216 by 684.
        var (fw, fh) = new WindowSettings { Width = w, Height = h }.FitTo(mw, mh);
        Assert.Equal((ew, eh), (fw, fh));
    }
}
