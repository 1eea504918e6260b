/*
 * Drives the tool's command line in process: a shared helper hands Tool.Run two string writers in
 * place of the console, so a test can check the exit code, the output and the error text without
 * starting a program. The level tests write one level into a disposable content folder, point the
 * verb at it with --content and read the printed verdict. Exit codes carry the result: 0 for help
 * or a pass, 1 for a level that fails, 2 for arguments that can't be used.
 */
namespace Zentrave.LevelTool.Tests;

/// <summary>The command line: bad arguments give one line and exit 2; verify fails, naming the
/// level and the criterion, on a level too easy and on one that cannot be won.</summary>
public class ToolTests
{
    private static (int Code, string Out, string Err) Run(params string[] args)
    {
        var o = new StringWriter();
        var e = new StringWriter();
        var code = Tool.Run(args, o, e);
        return (code, o.ToString(), e.ToString());
    }

    [Theory]
    [InlineData("frob", "unknown verb 'frob'")]
    [InlineData("check abc", "'abc' is not a level number")]
    [InlineData("check 999", "level 999 does not exist")]
    [InlineData("check 3-1", "'3-1' is not a level number")]
    [InlineData("verify 1 --jobs zero", "--jobs takes a whole number")]
    [InlineData("verify 1 --fast", "unknown argument '--fast'")]
    [InlineData("check --content /no/such/folder", "does not exist")]
    [InlineData("trace", "name the levels")]
    public void Bad_arguments_give_one_line_and_exit_2(string line, string message)
    {
        // Splitting at single spaces turns "verify 1 --jobs zero" into four arguments, so no
        // inline line can hold an argument with a space in it.
        var (code, output, err) = Run(line.Split(' '));
        Assert.Equal(2, code);
        Assert.Equal("", output);
        // TrimEnd drops the closing line break first; otherwise the split would yield a second,
        // empty piece and a correct one-line message would fail.
        Assert.Single(err.TrimEnd().Split('\n'));
        Assert.Contains(message, err);
    }

    [Fact]
    public void Help_lists_every_verb_and_each_verb_has_its_own()
    {
        var (code, output, _) = Run("--help");
        Assert.Equal(0, code);
        foreach (var verb in new[] { "check", "verify", "campaign", "render", "report", "trace", "generate" })
        {
            Assert.Contains("  " + verb + " ", output);
            var (c, own, _) = Run(verb, "--help");
            Assert.Equal(0, c);
            Assert.Contains("Usage: Zentrave.LevelTool " + verb, own);
        }
    }

    public static TheoryData<string, string, string> Broken() => new()
    {
        // what, level file, the criterion that must fail
        { "too easy: the water falls straight into the glass", Levels.Level(hint: """{ "name": "Hint", "active": false, "children": [ { "name": "A", "position": [1.5, 0] }, { "name": "B", "position": [2.5, 0] } ] }"""), "nothing loses" },
        { "unwinnable: the glass stands far from the water, the hint helps nothing", Levels.Unwinnable(), "hint wins" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void Verify_fails_naming_the_level_and_the_criterion(string what, string level, string criterion)
    {
        using var content = new ContentFolder();
        content.Level(1, level);
        var (code, output, _) = Run("verify", "--quick", "--jobs", "1", "--content", content.Path);
        // Assert.True instead of Assert.Equal, because it takes a message: a failure then shows
        // the fixture and all that the tool printed.
        Assert.True(code == 1, what + "\n" + output);
        // Single throws on none and on several, so a missing and a repeated FAIL line both fail
        // the test.
        var fail = output.Split('\n').Single(l => l.StartsWith("FAIL Level1: ", StringComparison.Ordinal));
        Assert.Contains(criterion + " (", fail);
        // the other quick criterion passes: each fixture breaks exactly one
        Assert.DoesNotContain((criterion == "hint wins" ? "nothing loses" : "hint wins") + " (", fail);
    }

    [Fact]
    public void Verify_passes_a_level_its_hint_wins_and_a_tap_does_not()
    {
        using var content = new ContentFolder();
        content.Level(1, Levels.Ramp());
        var (code, output, _) = Run("verify", "--quick", "--jobs", "1", "--content", content.Path);
        Assert.True(code == 0, output);
        Assert.Contains("all 1 levels pass", output);
    }
}
