/*
 * Checks that SideFile.Read returns the text of a small regular file and refuses anything else
 * without blocking. Null comes back both for a refused file and for a missing one, so the out
 * reason is what tells them apart. Make builds the awkward files and also serves DeviceInfoTests,
 * which puts them in place of the id file.
 */
namespace Zentrave.Engine.Tests.Services;

public sealed class SideFileTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>Makes the hostile file; returns its path.</summary>
    internal static string Make(TempFolder folder, string name, string kind)
    {
        var path = folder.File(name);
        switch (kind)
        {
            // The exit code is asserted so that a failed mkfifo stops the test here, rather than
            // leaving a missing file to be read.
            case "fifo": Assert.Equal(0, System.Diagnostics.Process.Start("mkfifo", path).WaitForExitResult()); break;
            // The link leads to a device that never reaches end of file, so reading to the end
            // would not finish.
            case "zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "folder": Directory.CreateDirectory(path); break;
            case "huge":
                // SetLength gives the file its size, one byte over the limit, without writing the
                // content.
                using (var f = File.Create(path)) f.SetLength(SideFile.MaxBytes + 1);
                break;
            default: throw new ArgumentException(kind);
        }
        return path;
    }

    [Theory]
    [InlineData("fifo", "not a regular file (a FIFO)")]
    [InlineData("zero", "not a regular file (a character device)")]
    [InlineData("folder", "not a regular file (a folder)")]
    [InlineData("huge", "bytes, more than the 262144")]
    public async Task Anything_but_a_small_regular_file_is_refused_at_once_with_the_reason(string kind, string reason)
    {
        if (!OperatingSystem.IsLinux()) return;
        var path = Make(_folder, "settings.json", kind);
        // Assigned inside the task, so it is read only after the task has been awaited.
        string? refused = null;
        var read = Task.Run(() => SideFile.Read(path, out refused));
        // A FIFO opened the plain way waits for a writer for ever.
        Assert.True(await Task.WhenAny(read, Task.Delay(TimeSpan.FromSeconds(20))) == read, "the read waited on " + kind);
        Assert.Null((await read));
        Assert.Contains(reason, refused);
    }

    [Fact]
    public void A_regular_file_and_a_missing_one()
    {
        // The text starts with a byte order mark, which Read must strip before returning it.
        File.WriteAllText(_folder.File("a.json"), "\uFEFF{\"k\": 1}");
        Assert.Equal("{\"k\": 1}", SideFile.Read(_folder.File("a.json"), out var refused));
        Assert.Null(refused);
        Assert.Null(SideFile.Read(_folder.File("none.json"), out refused));
        Assert.Null(refused);
    }
}

internal static class ProcessExtensions
{
    public static int WaitForExitResult(this System.Diagnostics.Process p)
    {
        // ExitCode throws while the process is still running, so the wait has to come first.
        p.WaitForExit();
        return p.ExitCode;
    }
}
