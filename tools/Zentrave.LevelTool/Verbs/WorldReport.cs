/*
 * Turns level verdicts into a Markdown section and two bar plots saved as PNG files. Facts reads
 * one level's file, and its result must be in the dictionary given to Section for the level of
 * every verdict, since a missing entry throws there; a missing difficulty is tolerated. Section
 * groups the verdicts twice, by world and by family, and writes its images while the text is being
 * built. Mean and Median give NaN when nothing was measured, which F prints as a dash, so an
 * absent figure is never shown as zero.
 */
using System.Globalization;
using System.Text;
using Zentrave.Game;
using Zentrave.LevelTool.Families;
using Zentrave.LevelTool.Picture;
using Zentrave.LevelTool.Verify;

namespace Zentrave.LevelTool.Verbs;

/// <summary>What one level holds beside its verdict, read from its file: family, hint strokes, hand-made or not.</summary>
public sealed record LevelFacts(int Level, string Family, int HintGroups, bool ByHand);

/*
 * The report's view of the campaign as a player meets it: per world, how far a hasty ramp, the
 * naive strokes and a wide stroke get, the stars a player-like stroke earns and the difficulty;
 * then the ideas (the families) with their share of the campaign, those that need two strokes,
 * the near-duplicate pairs and the levels laid out by hand.
 */
public static class WorldReport
{
    /// <summary>
    /// A missing file is treated as empty text, from which the family is still taken. ByHand
    /// follows from that family alone, so it does not tell whether the level could be read.
    /// </summary>
    public static LevelFacts Facts(string content, int level)
    {
        var file = Path.Combine(content, "Level_Prefab", "Level" + level.ToString(CultureInfo.InvariantCulture) + ".json");
        var text = File.Exists(file) ? File.ReadAllText(file) : "";
        var family = Distinct.FamilyOf(text);
        var read = LevelFile.ReadLevelFile(content, level, GameLayers.Create());
        // Counts only direct children of the root named exactly "Hint"; a level that does not read
        // gets 0. Section takes two or more as a two-stroke level.
        var groups = read.Ok ? read.Root!.Children.Count(c => c.Name == "Hint") : 0;
        return new LevelFacts(level, family, groups, family == Distinct.HandMade);
    }

    public static string Section(IReadOnlyList<LevelVerdict> verdicts, IReadOnlyDictionary<int, LevelFacts> facts, IReadOnlyDictionary<int, double> difficulty,
        IReadOnlyList<NearPair> pairs, string plots)
    {
        var md = new StringBuilder();
        // Worlds are blocks of ten levels: level 10 gives (10 - 1) / 10 + 1 = 1 and level 11 gives
        // 2.
        var worlds = verdicts.GroupBy(v => CampaignChecks.WorldOf(v.Level)).OrderBy(g => g.Key).ToList();
        md.Append("## Worlds\n\n");
        md.Append("Sloppy: of ten sloppy ramps a level (the naive ramp from just below the tap to the glass's near rim with each end moved at random by up to 0.4, seeded by level), the mean that win. ");
        md.Append(CultureInfo.InvariantCulture, $"Naive loses: the share of levels in which both naive strokes lose (that ramp, and a line across the two supports nearest the stream); from world {Criteria.NaiveFromWorld} on at least {Criteria.NaiveShareNeeded:P0}. ");
        md.Append("Wide: of ten bot strokes through anchors moved by up to 0.3, the mean that win. Player stars: the median of each level's median stars of its winning player-like strokes. ");
        md.Append("Difficulty: the median of the levels' difficulty (below). Props idle: props whose script taken out changed no probe stroke's outcome.\n\n");
        md.Append("![sloppy ramps that win, per world](levels/sloppy.png)\n\n![naive loses, per world](levels/naive.png)\n\n");
        md.Append("| world | levels | ideas | sloppy | naive loses | wide | player stars | difficulty | props idle | two strokes | by hand |\n");
        md.Append("|---|---|---|---|---|---|---|---|---|---|---|\n");
        var sloppyPlot = new List<(int, double)>();
        var naivePlot = new List<(int, double)>();
        foreach (var w in worlds)
        {
            var list = w.ToList();
            // Negative win counts are left out rather than averaged in: 4, -1 and 6 give 5.0, not
            // 3.0.
            var sloppy = Mean(list.Where(v => v.SloppyWins >= 0).Select(v => (double)v.SloppyWins));
            // The list holds a single world, so at most one share comes back. It is null when no
            // verdict has both a null Name and a naive result; the table then shows a dash and the
            // plot gets NaN.
            var naive = CampaignChecks.NaiveShares(list).FirstOrDefault();
            var wide = Mean(list.Where(v => v.WideWins >= 0).Select(v => (double)v.WideWins));
            var stars = Median(list.Where(v => v.PlayerStarsMedian >= 1).Select(v => v.PlayerStarsMedian));
            // Levels without a difficulty become NaN and are dropped before the median, where they
            // would otherwise be sorted in as values.
            var diff = Median(list.Select(v => difficulty.GetValueOrDefault(v.Level, double.NaN)).Where(double.IsFinite));
            var ideas = list.Select(v => facts[v.Level].Family).Distinct().Count();
            var idle = list.Sum(v => v.IdleProps.Count);
            var props = list.Sum(v => v.PropCount);
            sloppyPlot.Add((w.Key, sloppy));
            naivePlot.Add((w.Key, naive?.Share ?? double.NaN));
            // Played can be smaller than the levels column, because it counts only the verdicts
            // that entered the share. "(too few)" needs a world with all ten played, so a partial
            // run does not earn it.
            md.Append(CultureInfo.InvariantCulture,
                $"| {w.Key} | {list.Count} | {ideas} | {F(sloppy, "0.0")}/10 | {(naive is null ? "-" : $"{naive.Lose}/{naive.Played}{(naive.Fails ? " (too few)" : "")}")} | {F(wide, "0.0")}/10 | {F(stars, "0.0")} | {F(diff, "0.0")} | {idle}/{props} | {list.Count(v => facts[v.Level].HintGroups >= 2)} | {list.Count(v => facts[v.Level].ByHand)} |\n");
        }
        md.Append('\n');
        // The second arguments match the figures' upper ends, ten wins for sloppy and a share of 1
        // for naive. The file names must stay equal to those in the image links above, and the
        // plots folder must be the one the report reaches as "levels".
        BarPlot.Draw(sloppyPlot, 10, (242, 153, 66)).Save(Path.Combine(plots, "sloppy.png"));
        BarPlot.Draw(naivePlot, 1, (92, 170, 110)).Save(Path.Combine(plots, "naive.png"));

        var total = verdicts.Count;
        // Largest family first; equal sizes are settled by ordinal name, so the same verdicts give
        // the same table on any machine.
        var ideasList = verdicts.GroupBy(v => facts[v.Level].Family).OrderByDescending(g => g.Count()).ThenBy(g => g.Key, StringComparer.Ordinal).ToList();
        md.Append(CultureInfo.InvariantCulture, $"## Ideas\n\n{ideasList.Count} ideas (a family of the generator is one idea; levels laid out by hand count under \"hand-made\"). ");
        // One level with two hint groups is enough to list its whole family here, whereas the
        // world table counts the single levels.
        var twoStroke = ideasList.Where(g => g.Any(v => facts[v.Level].HintGroups >= 2)).Select(g => g.Key).ToList();
        md.Append(CultureInfo.InvariantCulture, $"{twoStroke.Count} need two strokes{(twoStroke.Count > 0 ? ": " + string.Join(", ", twoStroke) : "")}.\n\n");
        md.Append("| idea | levels | share | worlds | what the player must realise |\n|---|---|---|---|---|\n");
        foreach (var g in ideasList)
        {
            var family = FamilyRegistry.Find(g.Key);
            // Several levels of a family can share a world, so the numbers are made distinct and
            // sorted before Ranges joins them into runs.
            var inWorlds = g.Select(v => CampaignChecks.WorldOf(v.Level)).Distinct().Order().ToList();
            md.Append(CultureInfo.InvariantCulture,
                $"| {g.Key} | {g.Count()} | {g.Count() / (double)Math.Max(1, total):P1} | {Ranges(inWorlds)} | {family?.Idea ?? (g.Key == Distinct.HandMade ? "signature levels, each its own" : "-")} |\n");
        }
        md.Append('\n');

        md.Append(CultureInfo.InvariantCulture, $"## Near-duplicates\n\n{pairs.Count} pairs of one family with tap, glasses and every hint anchor within {Criteria.DistinctBy.ToString(CultureInfo.InvariantCulture)} of each other, mirrored or not");
        md.Append(pairs.Count == 0 ? ".\n\n" : ": " + string.Join(", ", pairs.Select(p => $"{p.A}-{p.B}{(p.Mirrored ? " (mirrored)" : "")}")) + ".\n\n");

        // Kept in the order of the verdicts, without sorting: Ranges joins neighbours only when
        // the caller passes verdicts in ascending level order.
        var hand = verdicts.Where(v => facts[v.Level].ByHand).Select(v => v.Level).ToList();
        md.Append(CultureInfo.InvariantCulture, $"## Signature levels\n\n{hand.Count} levels laid out by hand (no family line in the file){(hand.Count > 0 ? ": " + Ranges(hand) : "")}.\n\n");
        return md.ToString();
    }

    private static string F(double v, string format) => double.IsFinite(v) ? v.ToString(format, CultureInfo.InvariantCulture) : "-";

    private static double Mean(IEnumerable<double> values)
    {
        var list = values.ToList();
        // Average throws on an empty sequence of doubles, hence the check.
        return list.Count == 0 ? double.NaN : list.Average();
    }

    private static double Median(IEnumerable<double> values)
    {
        var v = values.Order().ToList();
        // An even count takes the mean of the two middle values: 1, 2, 3, 10 gives (2 + 3) / 2 =
        // 2.5.
        return v.Count == 0 ? double.NaN : v.Count % 2 == 1 ? v[v.Count / 2] : (v[v.Count / 2 - 1] + v[v.Count / 2]) / 2;
    }

    /// <summary>Numbers as runs: 1-4, 7, 9-10.</summary>
    public static string Ranges(IReadOnlyList<int> sorted)
    {
        var parts = new List<string>();
        // Each pass consumes one run. For 1, 2, 3, 4, 7 the first pass moves j to index 3, adds
        // "1-4" and restarts at index 4, where 7 stands alone. A repeated number ends the run, so
        // 3, 3 prints twice.
        for (var i = 0; i < sorted.Count;)
        {
            var j = i;
            while (j + 1 < sorted.Count && sorted[j + 1] == sorted[j] + 1) j++;
            parts.Add(i == j ? sorted[i].ToString(CultureInfo.InvariantCulture) : $"{sorted[i]}-{sorted[j]}");
            i = j + 1;
        }
        return string.Join(", ", parts);
    }
}
