/*
 * Builds the Markdown report and its two plots from one verdict per level. Run takes the verdicts
 * from a file or has WorkerPool make them, then derives the prop kinds, difficulty and win time
 * from them and writes the plots before the page that links to them. Difficulty and its helper
 * Spare work on the verdict's figures alone, while PropKinds, Budget and Origin read the level's
 * file again. A figure that is missing shows as a dash, or as NaN in the plot data, so one bad
 * level does not stop the report.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using Zentrave.Engine;
using Zentrave.Game;
using Zentrave.LevelTool.Cli;
using Zentrave.LevelTool.Picture;
using Zentrave.LevelTool.Verify;

namespace Zentrave.LevelTool.Verbs;

/// <summary>
/// report: a Markdown page with a row per level (family and seed from the file's first line,
/// water, target, the bot's win time, the count margin at the failure check, the robustness
/// figures, the star budget, a difficulty and the picture) and two plots drawn here as PNG: difficulty by level
/// and win time by level. It verifies the levels itself unless given verify's --json output.
/// </summary>
public sealed partial class ReportVerb : IVerb
{
    public string Name => "report";
    public string Summary => "a Markdown report of the levels with their figures, pictures and plots";
    public string Usage => """
        Usage: Zentrave.LevelTool report [LEVELS] [--out FILE] [--verdicts FILE] [--jobs N]

          --out FILE       the report (default: docs/levels.md beside the content folder); the plots
                           go to levels/ beside it
          --verdicts FILE  the one-line-a-level JSON of 'verify --json FILE' instead of verifying again
          --jobs N         worker processes when verifying (default: every core)

        Difficulty, 0 to 10: 4 x the share of the 10 wider strokes (anchors moved by up to 0.3) that
        lose + 2 x the share of the 20 near-hint strokes that lose + 2 x how little water the hint
        has to spare at the failure check (1 - spare / target, spare at most the target) + 0.75 x the
        stars a player-like stroke falls short of three + 0.5 a kind of prop the level holds (at most
        2) + 0.5 x the bot's win time over 8 s (at most 0.5); at most 10.
        """;

    public int Run(ToolContext context, Args args)
    {
        // The folder holding the content folder; without the trim, a trailing separator would make
        // this the content folder itself.
        var root = Path.GetDirectoryName(context.Content.TrimEnd(Path.DirectorySeparatorChar))!;
        var outFile = Path.GetFullPath(args.Value("--out") ?? Path.Combine(root, "docs", "levels.md"));
        var verdictFile = args.Value("--verdicts");
        var jobs = args.Int("--jobs", 1, 256) ?? Environment.ProcessorCount;
        var levels = args.Levels(context.LevelCount);
        List<LevelVerdict> verdicts;
        if (verdictFile is not null)
        {
            if (!File.Exists(verdictFile)) throw new UsageException($"no verdicts file '{verdictFile}'");
            // Blank lines are skipped, and a level that appears twice makes ToDictionary throw.
            var all = File.ReadAllLines(verdictFile).Where(l => l.Length > 0).Select(l => LevelVerdict.FromJson(l)!).ToDictionary(v => v.Level);
            // Each level asked for must have a verdict; further ones in the file are ignored, and
            // the report follows the order of the level list.
            var missing = levels.Where(n => !all.ContainsKey(n)).ToList();
            if (missing.Count > 0) throw new UsageException($"the verdicts file has no Level{missing[0]}");
            verdicts = levels.Select(n => all[n]).ToList();
        }
        else verdicts = WorkerPool.Run(context.Content, levels, quick: false, jobs, v => context.Err.Write($"\rverified Level{v.Level}   "));
        context.Err.WriteLine();

        // The name "levels" is also written into the image links of the page below, so the two
        // have to change together.
        var plots = Path.Combine(Path.GetDirectoryName(outFile)!, "levels");
        Directory.CreateDirectory(plots);
        // Worked out once per level, as it means reading the level's file, and used for both the
        // difficulty and the props column.
        var kinds = verdicts.ToDictionary(v => v.Level, v => PropKinds(context.Content, v.Level));
        var diff = verdicts.Select(v => (v.Level, Difficulty(v, kinds[v.Level].Count))).ToList();
        // A negative win time means the hint did not win; NaN keeps it apart from a very quick
        // win.
        var wins = verdicts.Select(v => (v.Level, v.HintWinSeconds >= 0 ? (double)v.HintWinSeconds : double.NaN)).ToList();
        BarPlot.Draw(diff, 10, (232, 80, 91)).Save(Path.Combine(plots, "difficulty.png"));
        // The axis ends at the slowest finite time rounded up, and at least at 1: 6.2 s gives 7.
        // With no win at all, DefaultIfEmpty supplies the 1 that Max needs.
        BarPlot.Draw(wins, Math.Max(1, Math.Ceiling(wins.Where(w => double.IsFinite(w.Item2)).Select(w => w.Item2).DefaultIfEmpty(1).Max())), (66, 153, 242))
            .Save(Path.Combine(plots, "wintime.png"));

        var md = new StringBuilder();
        md.Append("# Levels\n\n");
        // Formatted with the invariant culture, so the page is the same on any machine, and
        // backslashes become slashes because Markdown links need them.
        md.Append(CultureInfo.InvariantCulture, $"{verdicts.Count} levels from {Path.GetRelativePath(Path.GetDirectoryName(outFile)!, context.Content).Replace('\\', '/')}; {verdicts.Count(v => v.Ok)} pass every criterion of `verify`. ");
        md.Append("Made by `dotnet run --project tools/Zentrave.LevelTool -c Release -- report`.\n\n");
        md.Append("Win time: seconds from the bot's pour to the win. Margin: the first glass's count at the failure check minus what the check needs ");
        md.Append("(32 for 40 pairs, 64 otherwise), for the hint drawn with the pointer. Shifted: bot strokes through anchors moved by up to 0.1 that win; ");
        md.Append("player: wobbly player-like strokes that win with a star; random: random strokes that win (fewer is better). ");
        md.Append("Budget: the star-meter charge per accepted stroke point (`hintCharge`, of a meter of 100), set so the hint's own stroke keeps three stars. ");
        md.Append("Wide: bot strokes through anchors moved by up to 0.3 that win (a figure, not a criterion: how exactly the level must be drawn). ");
        md.Append("Player stars: the mean stars of the player-like strokes that won. Props: the kinds of prop the level holds that change its play ");
        md.Append("(hot plate, cold surface, belt, fall-out pit, lid, dropping plank, hinge, moving glass, second glass, post, wall or shelf in the way). ");
        md.Append("Spare: the hint's first-glass count at the failure check less the target, as a share of the target. ");
        // This wording, the usage text and the Difficulty method state the same formula; a changed
        // weight has to be changed in all three.
        md.Append("Difficulty 0-10: 4 x the share of the 10 wide strokes that lose + 2 x the share of the 20 near-hint strokes that lose ");
        md.Append("+ 2 x (1 - spare, spare at most 1) + 0.75 x (3 - player stars) + 0.5 x props (at most 4) + 0.5 x min(1, win time / 8 s), at most 10.\n\n");
        md.Append("![difficulty by level](levels/difficulty.png)\n\n![win time by level](levels/wintime.png)\n\n");
        var facts = verdicts.ToDictionary(v => v.Level, v => WorldReport.Facts(context.Content, v.Level));
        var pairs = CampaignChecks.NearPairs(context.Content, levels);
        md.Append(WorldReport.Section(verdicts, facts, diff.ToDictionary(d => d.Level, d => d.Item2), pairs, plots));
        md.Append("## Levels\n\n");
        // The cells of the row written in the loop below follow this order, so a new column goes
        // into the heading, the rule under it and the row alike.
        md.Append("| level | family | seed | water | target | win time | margin | shifted | player | random | wide | sloppy | naive ramp/line | spare | player stars | stars | budget | props | difficulty | verdict | picture |\n");
        md.Append("|---|---|---|---|---|---|---|---|---|---|---|---|---|---|---|---|---|---|---|---|---|\n");
        foreach (var v in verdicts)
        {
            var (family, seed) = Origin(context.Content, v.Level);
            var picture = Path.Combine(context.Content, "Level_IMG", v.Level.ToString(CultureInfo.InvariantCulture) + ".png");
            var link = Path.GetRelativePath(Path.GetDirectoryName(outFile)!, picture).Replace('\\', '/');
            // Refusal is tested first, since a refused level has no criteria worth listing;
            // otherwise the failed criteria are named by their column headings.
            var verdict = v.Refused is not null ? "refused" : v.Ok ? "ok" : "fails " + string.Join(", ", v.Failed.Select(Criteria.Column));
            md.Append(CultureInfo.InvariantCulture,
                $"| {v.Level} | {family} | {seed} | {v.Water} | {v.Target} | {(v.HintWinSeconds >= 0 ? v.HintWinSeconds.ToString("0.00", CultureInfo.InvariantCulture) : "-")} | {v.CheckMargin} | {Count(v.ShiftedWins)} | {Count(v.PlayerWins)} | {Count(v.RandomWins)} | {Count(v.WideWins)} | {Count(v.SloppyWins)} | {(v.NaiveRamp is null ? "-" : $"{v.NaiveRamp}/{v.NaiveSupports}")} | {Spare(v).ToString("0.00", CultureInfo.InvariantCulture)} | {(v.PlayerWins > 0 && v.PlayerStars >= 1 ? v.PlayerStars.ToString("0.0", CultureInfo.InvariantCulture) : "-")} | {v.HintStars} | {Budget(context.Content, v.Level)} | {(kinds[v.Level].Count == 0 ? "-" : string.Join(", ", kinds[v.Level]))} | {Difficulty(v, kinds[v.Level].Count).ToString("0.0", CultureInfo.InvariantCulture)} | {verdict} | {(File.Exists(picture) ? $"![{v.Level}]({link})" : "-")} |\n");
        }
        Directory.CreateDirectory(Path.GetDirectoryName(outFile)!);
        File.WriteAllText(outFile, md.ToString());
        context.Out.WriteLine($"report: {outFile} ({verdicts.Count} levels), plots in {plots}");
        // The exit code follows the verdicts, so it can be 1 although the report was written in
        // full.
        return verdicts.All(v => v.Ok) ? 0 : 1;
    }

    /// <summary>
    /// A negative count stands for a figure that is absent, which is not the same as 0 wins: -1
    /// gives "-" and 0 gives "0/10" with ten tries.
    /// </summary>
    private static string Count(int wins) => wins < 0 ? "-" : $"{wins}/{Criteria.Tries}";

    /// <summary>
    /// How hard the level is to a player, 0 to 10, from what its plays showed and what it holds:
    /// how exactly it must be drawn (the wider strokes that lose, the near ones that lose), how
    /// little water the hint has to spare over the target, how dear the star meter is (stars a player-like stroke falls short of three), how much there is
    /// to read in it (kinds of prop, at most four counted) and how long the water takes.
    /// </summary>
    public static double Difficulty(LevelVerdict v, int propKinds)
    {
        // Without a winning hint there is nothing to measure the level by, so it gets no
        // difficulty rather than a high or low one.
        if (v.Refused is not null || v.HintWinSeconds < 0) return double.NaN;
        var tries = 0;
        var lost = 0;
        // A group of strokes counts only when it has a figure, so a missing one changes the number
        // of tries and not the share. With ten tries a group, 8 shifted and 6 player wins lose 6
        // of 20, or 0.3; the 6 player wins alone lose 4 of 10, or 0.4.
        if (v.ShiftedWins >= 0) { tries += Criteria.Tries; lost += Criteria.Tries - v.ShiftedWins; }
        if (v.PlayerWins >= 0) { tries += Criteria.Tries; lost += Criteria.Tries - v.PlayerWins; }
        var near = tries == 0 ? 0 : lost / (double)tries;
        // A missing figure adds nothing here, so such a level can come out easier than it would
        // with the wide strokes played.
        var wide = v.WideWins < 0 ? 0 : (Criteria.Tries - v.WideWins) / (double)Criteria.Tries;
        // Verdicts written before the stars were kept carry none: no figure rather than a low one.
        var stars = v.PlayerWins > 0 && v.PlayerStars >= 1 ? 3 - v.PlayerStars : 0;
        // Spare adds back what the check needs to get the count: a margin of 10 with water 100 is
        // 74, and against a target of 60 that is 14 / 60 = 0.23, so tight is 0.77. A count under
        // the target gives the full 1, twice the target or more gives 0.
        var tight = 1 - Math.Clamp(Spare(v), 0, 1);
        // Example: wide 0.5, near 0.3, tight 0.75, stars 0.5, two kinds of prop and a win in 4 s
        // give 2 + 0.6 + 1.5 + 0.375 + 1 + 0.25 = 5.725. The parts can add up to more than 10,
        // hence the cap.
        return Math.Min(10, 4 * wide + 2 * near + 2 * tight + 0.75 * stars + 0.5 * Math.Min(4, propKinds) + 0.5 * Math.Min(1, v.HintWinSeconds / 8.0));
    }

    /// <summary>What the hint's first glass held at the failure check beyond the target, as a share of the target.</summary>
    public static double Spare(LevelVerdict v) => v.Target <= 0 ? 0 : (v.CheckMargin + (v.Water == 40 ? 32 : 64) - v.Target) / (double)v.Target;

    /// <summary>The kinds of prop in the level's file that change how it plays, by name.</summary>
    public static List<string> PropKinds(string content, int level)
    {
        var read = LevelFile.ReadLevelFile(content, level, CheckVerb.GameLayers());
        // An unreadable level yields an empty list, the same as a level without props.
        if (!read.Ok) return [];
        var all = read.Root!.SelfAndDescendants().ToList();
        // Looks through the whole object tree, root included, and a component of a derived type
        // counts too.
        bool Has<T>() where T : Component => all.Any(o => o.Components.Any(c => c is T));
        var kinds = new List<string>();
        if (Has<Hot_Plate_Script>()) kinds.Add("hot plate");
        if (Has<SnowScript>()) kinds.Add("cold surface");
        // Two component types are one kind here, so a level holding both is not counted twice.
        // Each entry added to the list is worth 0.5 of difficulty until four are reached.
        if (Has<Slider_Plate_Script>() || Has<Slideranimation>()) kinds.Add("belt");
        if (Has<Boundry>()) kinds.Add("pit");
        if (Has<Boundry1>()) kinds.Add("lid");
        // The hinge test is made on the same object: a plank that also has a joint is listed as a
        // hinge below, while another plank without one still counts here.
        if (all.Any(o => o.GetComponent<Down_Object>() is not null && o.GetComponent<Joint_USe_Object>() is null)) kinds.Add("dropping plank");
        if (Has<Joint_USe_Object>()) kinds.Add("hinge");
        if (Has<Blower>()) kinds.Add("blower");
        if (Has<PressurePlate>()) kinds.Add("button");
        if (Has<FixedMoveObject>()) kinds.Add("moving glass");
        // Known by the object's name and not by a component, so renaming the object in a level
        // file changes the report; the same goes for the posts below.
        if (all.Any(o => o.Name == "G1")) kinds.Add("second glass");
        if (all.Any(o => o.Name is "Post" or "Wall" or "Shelf")) kinds.Add("post");
        return kinds;
    }

    /// <summary>The level file's star-meter charge per accepted point, or "-" when it has none.</summary>
    public static string Budget(string content, int level)
    {
        var file = Path.Combine(content, "Level_Prefab", "Level" + level.ToString(CultureInfo.InvariantCulture) + ".json");
        if (!File.Exists(file)) return "-";
        try
        {
            // Comments have to be allowed, as a generated file opens with its family and seed in
            // one, and the parser refuses them by default.
            using var doc = JsonDocument.Parse(File.ReadAllText(file), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            return doc.RootElement.TryGetProperty("hintCharge", out var charge) && charge.TryGetDouble(out var c)
                ? c.ToString("0.000", CultureInfo.InvariantCulture) : "-";
        }
        catch (JsonException) { return "-"; }
    }

    /// <summary>Family and seed from a generated file's first line ("// family ramp-gap, seed 7").</summary>
    public static (string Family, string Seed) Origin(string content, int level)
    {
        var file = Path.Combine(content, "Level_Prefab", "Level" + level.ToString(CultureInfo.InvariantCulture) + ".json");
        // ReadLines is lazy, so only the start of the file is read. A missing or empty file
        // becomes an empty string, which fails the match and is reported as hand-made.
        var first = File.Exists(file) ? File.ReadLines(file).FirstOrDefault() ?? "" : "";
        var m = OriginLine().Match(first);
        return m.Success ? (m.Groups[1].Value, m.Groups[2].Value) : ("hand-made", "-");
    }

    /// <summary>
    /// Anchored to the start of the line; the name runs up to a comma or space, and the seed may be
    /// negative: "// family a, seed -3" gives "a" and "-3". The line written into generated files
    /// must keep this shape.
    /// </summary>
    [GeneratedRegex(@"^\s*//\s*family\s+([^,\s]+)\s*,\s*seed\s+(-?\d+)")]
    private static partial Regex OriginLine();
}
