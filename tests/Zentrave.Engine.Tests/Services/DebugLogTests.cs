/*
 * Runs DebugLog on a real temporary folder with an in-memory or null console, then compares exact
 * text, file sizes and file modes. Where a test reads the log file back, it closes the log first,
 * so it sees what a finished run leaves on disk. Two tests put a folder where the log file
 * belongs, so that opening it fails and only the console is left. xUnit builds a new instance for
 * each test case, so no case sees another's folder.
 */
namespace Zentrave.Engine.Tests.Services;

public sealed class DebugLogTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Lines_go_to_the_console_and_are_appended_to_the_file_across_runs()
    {
        // StringWriter ends lines with the platform's newline by default; fixing it to "\n" lets
        // one expected string serve for the console and the file on each platform.
        var console = new StringWriter { NewLine = "\n" };
        using (var log = new DebugLog(_folder.Path, console)) log.Log("COin count is:100");
        // Opens the same folder again, so the first line survives only if opening appends. Both
        // logs share one console writer, and the second line could not reach it if disposing the
        // first log had closed it.
        using (var log = new DebugLog(_folder.Path, console)) log.Log("Time to exit ::: 12/22/2026 8:00:00 PM");

        string expected = "COin count is:100\nTime to exit ::: 12/22/2026 8:00:00 PM\n";
        Assert.Equal(expected, File.ReadAllText(_folder.File(DebugLog.FileName)));
        Assert.Equal(expected, console.ToString());
    }

    [Fact]
    public void A_grown_file_is_set_aside_at_the_next_start()
    {
        string file = _folder.File(DebugLog.FileName);
        // One byte over the limit before the log opens. The old file's length, checked below,
        // shows that it was moved whole and that "fresh" went only to the new file.
        File.WriteAllBytes(file, new byte[DebugLog.RotateBytes + 1]);
        using (var log = new DebugLog(_folder.Path, TextWriter.Null)) log.Log("fresh");

        Assert.Equal("fresh\n", File.ReadAllText(file));
        Assert.Equal(DebugLog.RotateBytes + 1, new FileInfo(_folder.File(DebugLog.OldFileName)).Length);
    }

    [Fact]
    public void A_file_that_grows_past_the_limit_during_a_run_is_set_aside_at_once()
    {
        string file = _folder.File(DebugLog.FileName);
        // Starts 4 bytes under the limit. "testing..Glass" and its newline are 15 bytes, so the
        // first line ends 11 bytes over: it stays whole in the old file, and the next line starts
        // a new one.
        File.WriteAllBytes(file, new byte[DebugLog.RotateBytes - 4]);
        using (var log = new DebugLog(_folder.Path, TextWriter.Null))
        {
            log.Log("testing..Glass"); // takes the file past the limit
            log.Log("fresh");
        }

        Assert.Equal("fresh\n", File.ReadAllText(file));
        Assert.Equal(DebugLog.RotateBytes - 4 + "testing..Glass\n".Length, new FileInfo(_folder.File(DebugLog.OldFileName)).Length);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void The_file_is_readable_by_its_owner_only(bool leftByAnOlderRun)
    {
        string file = _folder.File(DebugLog.FileName);
        // The true case leaves a file with mode 0644, which group and others can read. Setting the
        // mode only when creating a file would pass the false case and fail this one.
        if (leftByAnOlderRun)
        {
            File.WriteAllText(file, "old\n");
            File.SetUnixFileMode(file, (UnixFileMode)0b110_100_100);
        }
        using (var log = new DebugLog(_folder.Path, TextWriter.Null)) log.Log("device id, host name");
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
    }

    [Fact]
    public void A_file_that_cannot_be_opened_leaves_the_console()
    {
        // A folder under the log file's name makes the open fail whatever rights the test user
        // has. EndsWith below leaves room for other console text before the line.
        Directory.CreateDirectory(_folder.File(DebugLog.FileName));
        var console = new StringWriter { NewLine = "\n" };
        using var log = new DebugLog(_folder.Path, console);
        log.Log("still here");
        Assert.EndsWith("still here\n", console.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Each word in the expected strings stands for one logged line. In the first row "contact" is
    /// dropped from both outputs because verbose is off, while "info" reaches the file but is below
    /// the console's level.
    /// </summary>
    [Theory]
    // verbose, console from  -> file lines, console lines
    [InlineData(false, LogLevel.Warning, "info warn error", "warn error")]
    [InlineData(true, LogLevel.Verbose, "contact info warn error", "contact info warn error")]
    [InlineData(false, LogLevel.Info, "info warn error", "info warn error")]
    public void Verbose_lines_are_kept_only_when_asked_for_and_the_console_shows_from_its_level(
        bool verbose, LogLevel consoleFrom, string inFile, string onConsole)
    {
        var console = new StringWriter { NewLine = "\n" };
        using (var log = new DebugLog(_folder.Path, console, consoleFrom, verbose))
        {
            log.Verbose("contact");
            log.Log("info");
            log.Warn("warn");
            log.Error("error");
        }
        Assert.Equal(inFile.Split(' '), File.ReadAllLines(_folder.File(DebugLog.FileName)));
        Assert.Equal(onConsole.Split(' '), console.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void Without_a_file_the_console_keeps_every_line_the_file_would_have()
    {
        Directory.CreateDirectory(_folder.File(DebugLog.FileName));
        var console = new StringWriter { NewLine = "\n" };
        // With a working file this console would hide "info", as it is below Warning. Without one
        // the line would be lost, so the console must show it; "contact" stays out because the
        // file would not have kept it either.
        using var log = new DebugLog(_folder.Path, console, LogLevel.Warning);
        log.Verbose("contact");
        log.Log("info");
        Assert.EndsWith("info\n", console.ToString(), StringComparison.Ordinal);
        Assert.DoesNotContain("contact", console.ToString());
    }

    [Fact]
    public void A_log_that_keeps_every_line_keeps_verbose_ones_too()
    {
        var log = new ListLog();
        log.Verbose("testing..Glass");
        log.Warn("store: cannot open");
        Assert.Equal(["testing..Glass", "store: cannot open"], log.Lines);
    }

    [Theory]
    [InlineData("settings: \"a\nforged line\" ignored", "settings: \"a\\nforged line\" ignored")]
    [InlineData("key \u001b[2J\u001b]0;title\u0007 end", "key \\x1B[2J\\x1B]0;title\\x07 end")]
    [InlineData("peer said 200\0\r\u0085\u2028 OK\t\u007f", "peer said 200\\0\\r\\u0085\\u2028 OK\\t\\x7F")]
    [InlineData("plain \u00e9 text \\ kept", "plain \u00e9 text \\ kept")]
    public void Control_characters_are_written_out_so_one_entry_is_one_line(string entry, string written)
    {
        var console = new StringWriter { NewLine = "\n" };
        using (var log = new DebugLog(_folder.Path, console)) log.Log(entry);
        Assert.Equal(written + "\n", File.ReadAllText(_folder.File(DebugLog.FileName)));
        Assert.Equal(written + "\n", console.ToString());
    }
}
