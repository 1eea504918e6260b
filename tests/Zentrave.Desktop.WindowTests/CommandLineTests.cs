/*
 * Checks the command lines of the game and of the window benchmarks, from parsing alone up to a
 * started process. Parse returns null and sets a message when an argument is bad; otherwise
 * CheckContent and PrepareFolders test the parsed options against the levels and the data folder.
 * The process tests then check what a user sees: exit code 2 with a message for arguments that
 * cannot be served, and 1 when the run itself fails to write its screenshot.
 */
using Zentrave.WindowBench;

namespace Zentrave.Desktop.WindowTests;

public class CommandLineTests
{
    [Fact]
    public void Reads_every_option()
    {
        // The values have to satisfy Parse's own rules: --content names a folder that exists, and
        // --screenshot ends in .png and comes together with --frames.
        var o = CommandLine.Parse(["--level", "12", "--bot", "--data", "/tmp/zd", "--frames", "30", "--screenshot", "/tmp/a.png", "--ads-fail", "--content", "/tmp"], out var error);
        Assert.Null(error);
        Assert.NotNull(o);
        Assert.Equal(12, o.Level);
        Assert.True(o.Bot);
        Assert.Equal("/tmp/zd", o.DataDir);
        Assert.Equal(30, o.Frames);
        Assert.Equal("/tmp/a.png", o.Screenshot);
        Assert.True(o.AdsFail);
        Assert.Equal("/tmp", o.Content);
        Assert.False(CommandLine.Parse(["--bot"], out _)!.AdsFail);
    }

    [Fact]
    public void Reads_the_start_up_benchmark_and_keeps_it_out_of_the_help()
    {
        Assert.True(CommandLine.Parse(["--bench-start", "--level", "3"], out _)!.BenchStart);
        Assert.False(CommandLine.Parse(["--level", "3"], out _)!.BenchStart);
        // The bare prefix is searched for, so any option starting with --bench would be caught in
        // the help text.
        Assert.DoesNotContain("--bench", CommandLine.Usage);
    }

    [Theory]
    [InlineData("play", "heaviest,stress", null)]
    [InlineData("play 3,stress", "3,stress", null)]
    [InlineData("play sample,stress --data /tmp/wb", "sample,stress", "/tmp/wb")]
    [InlineData("play --data /tmp/wb", "heaviest,stress", "/tmp/wb")]
    [InlineData("home", "heaviest,stress", null)]
    public void The_window_benchmarks_read_their_verbs(string args, string plays, string? data)
    {
        // The list of plays is optional. In "play --data /tmp/wb" the word after the verb is an
        // option, so Plays keeps "heaviest,stress" and DataDir becomes "/tmp/wb".
        var o = BenchArgs.Parse(args.Split(' '), out var error);
        Assert.Null(error);
        Assert.Equal(args.Split(' ')[0], o!.Verb);
        Assert.Equal(plays, o.Plays);
        Assert.Equal(data, o.DataDir);
    }

    [Theory]
    [InlineData("play 3,,stress", "play takes level numbers")]
    [InlineData("play 0", "not '0'")]
    [InlineData("play heavy", "not 'heavy'")]
    [InlineData("play --data", "--data needs a folder")]
    [InlineData("stress", "unknown verb 'stress'")]
    [InlineData("demo --frames 3", "unknown argument '--frames'")]
    public void The_window_benchmarks_reject_bad_arguments(string args, string expected)
    {
        // An empty item, as in "3,,stress", is refused and not skipped, and level numbers start at
        // 1. The word "stress" is good as an item of the list but not as a verb.
        Assert.Null(BenchArgs.Parse(args.Split(' '), out var error));
        Assert.Contains(expected, error);
    }

    [Theory]
    [InlineData("--level", "needs a value")]
    [InlineData("--bench-play 3", "unknown argument '--bench-play'")]
    [InlineData("--level 0", "--level")]
    [InlineData("--level -3", "--level")]
    [InlineData("--level 2x", "--level")]
    [InlineData("--frames", "needs a value")]
    [InlineData("--frames 0", "--frames")]
    [InlineData("--screenshot a.png", "needs --frames")]
    [InlineData("--frames 5 --screenshot a.bmp", ".png")]
    [InlineData("--data", "needs a value")]
    [InlineData("--data --bot", "needs a value")]
    [InlineData("--content /no/such/folder", "--content takes an existing folder")]
    [InlineData("--fullscreen", "unknown argument '--fullscreen'")]
    [InlineData("level 3", "unknown argument 'level'")]
    public void Rejects_bad_arguments_with_a_message(string args, string expected)
    {
        // A word that is itself an option is not taken as a value, so "--data --bot" fails for
        // want of one. A number must be the whole word: "2x" is refused, not read as 2.
        var o = CommandLine.Parse(args.Split(' '), out var error);
        Assert.Null(o);
        Assert.NotNull(error);
        Assert.Contains(expected, error);
    }

    [Theory]
    [InlineData("--data", "", "--data takes a folder")]
    [InlineData("--data", "   ", "--data takes a folder")]
    [InlineData("--frames", "3", "--screenshot", "", "--screenshot takes a file name")]
    [InlineData("--frames", "3", "--screenshot", " ", "--screenshot takes a file name")]
    public void Empty_or_blank_names_are_refused(params string[] argsAndMessage)
    {
        // The last string of each row is the expected message and the rest are the arguments. They
        // come as an array because splitting a line at spaces would break up a value made of
        // blanks.
        var o = CommandLine.Parse(argsAndMessage[..^1], out var error);
        Assert.Null(o);
        Assert.Contains(argsAndMessage[^1], error);
    }

    [Theory]
    [InlineData("--level", "abc")]
    [InlineData("--bogus")]
    [InlineData("--data", "")]
    [InlineData("--data", "   ")]
    [InlineData("--frames", "2", "--screenshot", "")]
    public void Bad_arguments_exit_non_zero_before_any_window(params string[] args)
    {
        // No display at all: a window attempt would crash the process instead of printing a message.
        using var p = GameProcess.Start(args, new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
        int code = p.WaitForExit(TimeSpan.FromSeconds(30));
        // Code 2 means the arguments were refused; the output must also point to --help, with no
        // stack trace.
        Assert.Equal(2, code);
        Assert.Contains("Try --help", p.Output);
        Assert.DoesNotContain("window", p.Output);
        Assert.DoesNotContain("Unhandled exception", p.Output);
        Assert.False(Directory.Exists(Path.Combine(Environment.CurrentDirectory, "   ")), "a folder named by blanks was made");
    }

    [Theory]
    [InlineData("--level 401", 400, "--level 401 does not exist: the levels go from 1 to 400")]
    [InlineData("--level 400", 400, null)]
    [InlineData("--level 3", 2, "--level 3 does not exist: the levels go from 1 to 2")]
    [InlineData("--bot", 0, "holds no levels")]
    [InlineData("--content /tmp", 0, "--content '/tmp' holds no levels")]
    [InlineData("--demo", 0, null)]
    [InlineData("--bot", 400, null)]
    public void The_content_must_hold_the_level_asked_for(string args, int levels, string? expected)
    {
        var o = CommandLine.Parse(args.Split(' '), out _)!;
        // The level count comes from the callback, so the rule is tested without level files. With
        // 400 levels, 400 passes and 401 fails; with none, --bot is refused while --demo passes.
        string? error = CommandLine.CheckContent(o, "/content", _ => levels);
        if (expected is null) Assert.Null(error);
        else Assert.Contains(expected, error);
    }

    [Fact]
    public void Version_is_the_builds_informational_version()
    {
        Assert.True(CommandLine.Parse(["--version"], out _)!.Version);
        var (code, output) = GameProcess.Run("--version");
        Assert.Equal(0, code);
        // The expected version is read from the assembly that holds CommandLine, so the test
        // follows the build and needs no edit when the version changes.
        string? informational = System.Reflection.CustomAttributeExtensions.GetCustomAttribute<System.Reflection.AssemblyInformationalVersionAttribute>(typeof(CommandLine).Assembly)?.InformationalVersion;
        Assert.NotNull(informational);
        Assert.Equal($"Zentrave {informational}", output.Trim());
    }

    // Well-formed arguments the content cannot serve: one line, exit 2, before any window
    // (no display is given, so a window attempt would crash instead).
    [Fact]
    public void A_level_beyond_the_last_or_an_empty_content_folder_ends_with_one_line()
    {
        using var empty = new TempDataDir();
        using var data = new TempDataDir();
        var noDisplay = new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };
        // Counting the levels beside the game's own library keeps the test valid when levels are
        // added: shipped + 1 is the first number that does not exist. The count must be above
        // zero, or the message would be the one about an empty folder.
        int shipped = Zentrave.Game.LevelContent.CatalogOf(Path.Combine(Path.GetDirectoryName(GameProcess.GameDll())!, "content")).Count;
        Assert.True(shipped > 0);
        foreach (var (args, line) in new[]
        {
            (new[] { "--level", (shipped + 1).ToString(), "--data", data.Path }, $"Zentrave: --level {shipped + 1} does not exist: the levels go from 1 to {shipped}"),
            (new[] { "--content", empty.Path, "--data", data.Path }, $"Zentrave: --content '{empty.Path}' holds no levels (Level_Prefab/Level1.json and on)"),
        })
        {
            using var p = GameProcess.Start(args, noDisplay);
            Assert.Equal(2, p.WaitForExit(TimeSpan.FromSeconds(30)));
            // The whole output is compared, so an extra line or a stack trace fails the test.
            // Dropping empty entries removes only the blank pieces that line ends leave.
            Assert.Equal([line], p.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        }
    }

    [Fact]
    public void A_screenshot_that_cannot_be_written_exits_1()
    {
        using var data = new TempDataDir();
        // Nobody, root included, can make a file in /proc.
        var (code, output) = GameProcess.Run("--demo", "--data", data.Path, "--frames", "3", "--screenshot", "/proc/zentrave-shot.png");
        // The arguments are well formed here, so the failure belongs to the run and gives 1, not
        // 2.
        Assert.True(code == 1, output);
        Assert.Contains("the screenshot could not be written to /proc/zentrave-shot.png", output);
    }

    [Fact]
    public void A_data_folder_that_is_a_file_is_refused()
    {
        // GetTempFileName creates the file, so the path is already taken by something that is not
        // a folder. Parse accepts it, and the refusal comes only when PrepareFolders tries to use
        // it.
        string file = Path.GetTempFileName();
        try
        {
            var o = CommandLine.Parse(["--data", file], out _)!;
            Assert.Null(CommandLine.PrepareFolders(o, out var error));
            Assert.Contains("cannot use folder", error);
        }
        finally
        {
            File.Delete(file);
        }
    }
}
