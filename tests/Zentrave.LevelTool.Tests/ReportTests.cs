/*
 * Drives the report and check verbs through Tool.Run, as the command line would, and reads back
 * their exit codes, text and pictures. The report test writes levels and a verdict file into a
 * temporary content folder, then compares whole table rows, so a changed column or rounding shows
 * up there. The difficulty theory calls ReportVerb.Difficulty directly, changing one thing at a
 * time from a shared easy verdict. The last test compares two content folders holding the same
 * level in different spellings.
 */
using Zentrave.LevelTool.Picture;
using Zentrave.LevelTool.Verbs;
using Zentrave.LevelTool.Verify;

namespace Zentrave.LevelTool.Tests;

/// <summary>report writes a row per level from the verdicts and the file's origin line, and two plots;
/// check --same-as tells two forms of a level apart only where their scenes differ.</summary>
public class ReportTests
{
    /// <summary>
    /// Error output goes to a writer nobody reads, so a failing assertion can show just the
    /// standard output.
    /// </summary>
    private static (int, string) Run(params string[] args)
    {
        var o = new StringWriter();
        var code = Tool.Run(args, o, new StringWriter());
        return (code, o.ToString());
    }

    [Fact]
    public void A_report_row_carries_the_family_the_figures_and_the_verdict()
    {
        using var content = new ContentFolder();
        // The family and seed columns come from this leading comment line; the two props supply
        // "hot plate, lid" and the two prop kinds in the difficulty sum.
        content.Level(1, "// family ramp_gap, seed 7\n" + Levels.Level(extra: """
            , { "name": "Hot", "position": [-2, -3], "components": [ { "type": "BoxCollider", "Size": [1, 0.2] }, { "type": "Hot_Plate_Script" } ] }
            , { "name": "Lid", "position": [1, -2], "components": [ { "type": "BoxCollider", "Size": [1.4, 0.1] }, { "type": "Boundry1" } ] }
            """));
        // Without an origin line this level must be listed as hand-made, with a dash for its seed.
        content.Level(2, Levels.Level(2));
        var verdicts = Path.Combine(content.Path, "v.jsonl");
        // One JSON verdict stands on each line. Level 2 has 3 random wins where at most 2 of 10
        // are allowed, and its Random entry is false to match.
        File.WriteAllLines(verdicts, [
            new LevelVerdict { Level = 1, Water = 40, Target = 32, HintWinSeconds = 4f, CheckMargin = 9, HintStars = 3, RandomWins = 1, ShiftedWins = 10, PlayerWins = 8,
                WideWins = 6, PlayerStars = 2.5, PlayerStarsMedian = 3, SloppyWins = 3, NaiveRamp = "lost", NaiveSupports = "won",
                Passed = new() { [Criterion.Hint] = true, [Criterion.Player] = true } }.ToJson(),
            new LevelVerdict { Level = 2, Water = 40, Target = 32, HintWinSeconds = 2f, RandomWins = 3, ShiftedWins = 10, PlayerWins = 10,
                Passed = new() { [Criterion.Hint] = true, [Criterion.Random] = false } }.ToJson(),
        ]);
        var md = Path.Combine(content.Path, "docs", "levels.md");
        var (code, _) = Run("report", "--content", content.Path, "--verdicts", verdicts, "--out", md);
        Assert.Equal(1, code); // level 2 fails a criterion
        // The terms of the sum below are 1.6 + 0.2 + 1.4375 + 0.375 + 1 + 0.25 = 4.8625, shown as
        // 4.9. The spare column is 9/32 = 0.28.
        var text = File.ReadAllText(md);
        // 4 x 4/10 wide lost + 2 x 2/20 near lost + 2 x (1 - 9/32 spare) + 0.75 x (3 - 2.5) stars + 0.5 x 2 props + 0.5 x 4/8 s = 4.9
        Assert.Contains("| 1 | ramp_gap | 7 | 40 | 32 | 4.00 | 9 | 10/10 | 8/10 | 1/10 | 6/10 | 3/10 | lost/won | 0.28 | 2.5 | 3 | 0.004 | hot plate, lid | 4.9 | ok |", text);
        // The world's row: two levels of two ideas, the one level with sloppy ramps and naive
        // strokes played (its line across the supports won), its wide strokes and stars.
        Assert.Contains("| 1 | 2 | 2 | 3.0/10 | 0/1 | 6.0/10 | 3.0 |", text);
        // Hand-made levels count as an idea of their own beside ramp_gap.
        Assert.Contains("2 ideas", text);
        Assert.Contains("| ramp_gap | 1 | 50.0 % | 1 |", text);
        // The leading 1 is how many such levels there are; the 2 at the end is the level's number.
        Assert.Contains("1 levels laid out by hand (no family line in the file): 2.", text);
        Assert.Contains("| 2 | hand-made | - |", text);
        Assert.Contains("fails random <=2/10", text);
        // Loading each plot proves it is a readable picture, and the width rules out a tiny one;
        // what is drawn in it is not compared.
        foreach (var plot in new[] { "difficulty.png", "wintime.png", "sloppy.png", "naive.png" })
            Assert.True(Rgba.Load(Path.Combine(content.Path, "docs", "levels", plot)).Width > 100, plot);
    }

    public static TheoryData<string, LevelVerdict, int> Harder()
    {
        // Each row copies Plain and changes one figure, except the prop row, which keeps the
        // verdict and raises the kind count instead. Plain is declared further down, but this is a
        // method, so it runs after the static fields are set.
        var b = Plain;
        return new()
        {
            { "wider strokes lose", b with { WideWins = 5 }, 0 },
            { "a near stroke loses", b with { PlayerWins = 9 }, 0 },
            { "less water to spare", b with { CheckMargin = 4 }, 0 },
            { "a player's stroke keeps fewer stars", b with { PlayerStars = 2.2 }, 0 },
            { "one more kind of prop", b, 1 },
            { "the water takes longer", b with { HintWinSeconds = 6f }, 0 },
        };
    }

    /// <summary>
    /// Every stroke wins and all stars are kept, so each row has room to get worse. The spare
    /// share, for instance, drops from 20/28 = 0.71 to 4/28 = 0.14.
    /// </summary>
    private static readonly LevelVerdict Plain = new()
    {
        Level = 1,
        Water = 40,
        Target = 28,
        HintWinSeconds = 3f,
        CheckMargin = 20,
        ShiftedWins = 10,
        PlayerWins = 10,
        WideWins = 10,
        PlayerStars = 3,
    };

    [Theory]
    [MemberData(nameof(Harder))]
    public void Difficulty_rises_with_each_thing_that_makes_a_level_harder(string what, LevelVerdict harder, int morePropKinds)
    {
        // The comparison is strict: a factor that dropped out of the formula would give equal
        // scores and fail its row.
        Assert.True(ReportVerb.Difficulty(harder, 1 + morePropKinds) > ReportVerb.Difficulty(Plain, 1), what);
    }

    [Fact]
    public void Check_same_as_passes_the_same_scene_and_names_the_line_that_differs()
    {
        using var a = new ContentFolder();
        using var b = new ContentFolder();
        a.Level(1, Levels.Level());
        // The text differs but the numbers do not (0 and 0.0, -3.6 and -3.60), so the comparison
        // must work on built values rather than on characters.
        b.Level(1, Levels.Level().Replace("\"position\": [0, -3.6]", "\"position\": [0.0, -3.60]"));
        var (same, output) = Run("check", "--content", a.Path, "--same-as", b.Path);
        Assert.True(same == 0, output);
        // This overwrites level 1 in the second folder with the floor 0.1 lower. It also shows
        // that the Replace pattern still matches the builder's text, since an unmatched one would
        // leave the scenes equal.
        b.Level(1, Levels.Level().Replace("\"position\": [0, -3.6]", "\"position\": [0, -3.7]"));
        var (differs, diff) = Run("check", "--content", a.Path, "--same-as", b.Path);
        Assert.Equal(1, differs);
        Assert.Contains("Level1: differs", diff);
        // The reported line carries -3.7, the value from the --same-as folder.
        Assert.Contains("0:Floor: Floor tag=Untagged layer=0 at (0, -3.7, 0)", diff);
    }
}
