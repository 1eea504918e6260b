/*
 * Checks the fuzz verb from three sides: a run through the command line over the shipped levels,
 * the repeatability of single cases, and the rule that judges a refusal message. The first reads
 * only the exit code and the summary line, while the other two call FuzzCase directly.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Zentrave.LevelTool.Fuzz;

namespace Zentrave.LevelTool.Tests;

public class FuzzTests
{
    [Fact]
    public void A_bounded_run_over_the_shipped_levels_finds_no_crash_hang_or_unclear_message()
    {
        var output = new StringWriter();
        var code = Tool.Run(["fuzz", "100000", "--for", "4", "--jobs", "2", "--seed", "3"], output, TextWriter.Null);
        var text = output.ToString();
        Assert.True(code == 0, text);
        // The zeros are written into the pattern, so a single crash, hang or unclear message makes
        // the match fail. A dot does not match a line break, so the whole summary has to stand on
        // one line.
        var summary = Regex.Match(text, @"fuzz: (\d+) cases of 100000 .*: (\d+) refused, (\d+) played; 0 crashes, 0 hangs .* 0 unclear messages");
        Assert.True(summary.Success, text);
        // The run did the work: cases were refused and cases were played.
        Assert.True(int.Parse(summary.Groups[2].Value, CultureInfo.InvariantCulture) > 0, text);
        Assert.True(int.Parse(summary.Groups[3].Value, CultureInfo.InvariantCulture) > 0, text);
    }

    [Fact]
    public void A_case_is_reproduced_by_its_seed_and_number()
    {
        var level = File.ReadAllText(Path.Combine(Tool.DefaultContent(), "Level_Prefab", "Level12.json"));
        // ToList fixes the first twenty texts; the next line makes them all afresh, so equality
        // shows that level, seed and number alone decide a case.
        var texts = Enumerable.Range(0, 20).Select(i => FuzzCase.Text(level, 5, i).Text).ToList();
        Assert.Equal(texts, Enumerable.Range(0, 20).Select(i => FuzzCase.Text(level, 5, i).Text));
        // At least 16 of the 20 must differ, which leaves room for a few mutations that coincide.
        Assert.True(texts.Distinct().Count() > 15, "the cases hardly differ");
        Assert.DoesNotContain(level, texts);
    }

    /// <summary>
    /// The flag is true for an unclear line. "Level3.json: root: " names a place but no fault, and
    /// an exception's type name does not count as words.
    /// </summary>
    [Theory]
    [InlineData("Level3.json: root.children[2](Glass: part Glass).components[0](Rigidbody).Mass: must be 0 or more, not -1", false)]
    [InlineData("Level3.json: the file: not valid JSON at line 1, column 9: Expected end of string", false)]
    [InlineData("Level3.json: materials.ground: must be an object like {\"friction\": 0.5, \"bounce\": 0}", false)]
    [InlineData("Level3.json: root: ", true)]
    [InlineData("Level3.json: root: NullReferenceException: Object reference not set", true)]
    [InlineData("Level3.json: root(a\nb): names two lines", true)]
    [InlineData("something went wrong", true)]
    public void A_refusal_is_clear_when_it_names_the_file_a_place_and_the_fault_in_words(string line, bool unclear) =>
        Assert.Equal(unclear, FuzzCase.Unclear(line, "Level3.json"));
}
