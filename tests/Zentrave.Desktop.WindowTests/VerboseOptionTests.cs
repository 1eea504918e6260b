namespace Zentrave.Desktop.WindowTests;

/// <summary>Verbose log lines are asked for by --verbose or by the environment variable.</summary>
public class VerboseOptionTests
{
    [Theory]
    [InlineData("", null, false)]
    [InlineData("--verbose", null, true)]
    [InlineData("", "1", true)]
    [InlineData("", "yes", true)]
    [InlineData("", "0", false)]
    [InlineData("", "", false)]
    [InlineData("--verbose", "0", true)]
    public void Asked_for_by_the_option_or_the_environment(string args, string? variable, bool verbose)
    {
        var o = CommandLine.Parse(args.Split(' ', StringSplitOptions.RemoveEmptyEntries), out var error);
        Assert.Null(error);
        Assert.Equal(verbose, CommandLine.WantsVerbose(o!, name => name == CommandLine.VerboseVariable ? variable : null));
    }

    /// <summary>The first level of the campaign whose glass stands on a conveyor belt (written in full or as the belt's part).</summary>
    private static int BeltLevel => Enumerable.Range(1, 400).First(n =>
        File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "Level_Prefab", $"Level{n}.json")) is var text
        && (text.Contains("\"Slider_Plate_Script\"", StringComparison.Ordinal) || text.Contains("\"part\": \"Belt\"", StringComparison.Ordinal)));

    [Fact]
    public void A_plain_start_keeps_verbose_lines_out_of_the_log_file_and_a_verbose_one_keeps_them()
    {
        foreach (var verbose in new[] { false, true })
        {
            using var dir = new TempDataDir();
            var args = new List<string> { "--level", BeltLevel.ToString(), "--bot", "--frames", "400", "--data", dir.Path };
            if (verbose) args.Add("--verbose");
            var (code, output) = GameProcess.Run([.. args]);
            Assert.True(code == 0, output);
            var log = File.ReadAllText(dir.File("log.txt"));
            Assert.Contains($"Level_Clk={BeltLevel}", log);
            // The hint bot draws the level's hint; once the pour frees the glass, the belt under it writes a contact line each step.
            Assert.Equal(verbose, log.Contains("testing..", StringComparison.Ordinal));
            Assert.Equal(verbose, output.Contains("testing..", StringComparison.Ordinal));
            if (!verbose) Assert.DoesNotContain("ALSA", output);
        }
    }
}
