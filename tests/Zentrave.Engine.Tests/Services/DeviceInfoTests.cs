/*
 * Builds DeviceInfo on a temporary folder and checks the identifier it keeps there, the machine
 * facts it reports and its parsing of meminfo text. Constructing it twice on one folder stands for
 * two starts of the program. The shared ListLog is the second witness: it stays empty when an id
 * is made or reused normally, and gains a line when the id file could not be used.
 */
namespace Zentrave.Engine.Tests.Services;

public sealed class DeviceInfoTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly ListLog _log = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void The_id_is_made_once_and_reused()
    {
        var first = new DeviceInfo(_folder.Path, _log);
        var second = new DeviceInfo(_folder.Path, _log);

        Assert.True(DeviceInfo.IsId(first.UniqueIdentifier), first.UniqueIdentifier);
        Assert.Equal(first.UniqueIdentifier, second.UniqueIdentifier);
        Assert.Empty(_log.Lines);

        using var other = new TempFolder();
        Assert.NotEqual(first.UniqueIdentifier, new DeviceInfo(other.Path, _log).UniqueIdentifier);
    }

    /// <summary>
    /// The third row has 32 hex digits but in upper case, so the right length and digits alone do
    /// not make a valid id.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("n/a")]
    [InlineData("4F2A9C0D4F2A9C0D4F2A9C0D4F2A9C0D")]
    [InlineData("../../etc/passwd")]
    public void A_malformed_id_file_is_replaced_and_the_new_id_kept(string content)
    {
        File.WriteAllText(_folder.File(DeviceInfo.IdFileName), content);
        string id = new DeviceInfo(_folder.Path, _log).UniqueIdentifier;

        Assert.True(DeviceInfo.IsId(id), id);
        Assert.Equal(id, new DeviceInfo(_folder.Path, _log).UniqueIdentifier);
        // Two constructions but one line: the first reports the bad file and replaces it, the
        // second reads the new id without comment.
        Assert.Single(_log.Lines);
    }

    [Fact]
    public void An_unreadable_id_file_gives_an_id_and_a_log_line()
    {
        // A folder in the file's place can be neither read nor overwritten as a file, so the id
        // cannot be kept for the next start.
        Directory.CreateDirectory(_folder.File(DeviceInfo.IdFileName));
        var device = new DeviceInfo(_folder.Path, _log);
        Assert.True(DeviceInfo.IsId(device.UniqueIdentifier));
        Assert.Contains(_log.Lines, l => l.Contains("for this run only", StringComparison.Ordinal));
    }

    [Fact]
    public void Reports_a_desktop()
    {
        var device = new DeviceInfo(_folder.Path, _log);
        Assert.Equal("Desktop", device.Type);
        Assert.Equal(Environment.MachineName, device.Name);
        Assert.NotEqual("", device.Model);
        Assert.True(device.SystemMemorySize > 0);
    }

    /// <summary>
    /// Kilobytes are divided by 1024 and rounded down: 16314472 / 1024 is 15932.1, giving 15932.
    /// The line may stand anywhere in the text; a missing or non-numeric value gives null.
    /// </summary>
    [Theory]
    [InlineData("MemTotal:       16314472 kB\nMemFree:         1000 kB\n", 15932)]
    [InlineData("MemFree:         1000 kB\nMemTotal: 2048 kB\n", 2)]
    [InlineData("MemFree:         1000 kB\n", null)]
    [InlineData("MemTotal: lots\n", null)]
    public void Reads_total_memory_from_meminfo(string text, int? megabytes)
    {
        Assert.Equal(megabytes, DeviceInfo.ParseMemTotalMegabytes(text));
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("zero")]
    [InlineData("folder")]
    [InlineData("huge")]
    public async Task An_id_file_that_is_no_small_regular_file_gives_a_new_id_without_waiting(string kind)
    {
        if (!OperatingSystem.IsLinux()) return;
        SideFileTests.Make(_folder, DeviceInfo.IdFileName, kind);
        // Runs on another thread because a blocked open could not be cancelled; the 20-second
        // delay turns a hang into a failure.
        var made = Task.Run(() => new DeviceInfo(_folder.Path, _log).UniqueIdentifier);
        Assert.True(await Task.WhenAny(made, Task.Delay(TimeSpan.FromSeconds(20))) == made, "the start waited on " + kind);
        Assert.True(DeviceInfo.IsId((await made)), (await made));
        Assert.Contains(_log.Lines, l => l.Contains("not used (it"));
    }
}
