using System.Globalization;
using Zentrave.Game;

namespace Zentrave.LevelTool.Verify;

/// <summary>One world's share of levels in which both naive strokes lose.</summary>
public sealed record NaiveShare(int World, int Lose, int Played, bool Whole)
{
    public double Share => Played == 0 ? 0 : Lose / (double)Played;
    /// <summary>Judged only on a world played whole, from the world the rule starts at.</summary>
    public bool Fails => Whole && World >= Criteria.NaiveFromWorld && Share < Criteria.NaiveShareNeeded;
}

/// <summary>
/// The criteria of the campaign rather than of a level: from world 5 on, both naive strokes
/// lose in most of each world's levels; no two levels of one family are one layout twice.
/// </summary>
public static class CampaignChecks
{
    public const int WorldSize = 10;

    public static int WorldOf(int level) => (level - 1) / WorldSize + 1;

    public static List<NaiveShare> NaiveShares(IReadOnlyList<LevelVerdict> verdicts) => verdicts
        .Where(v => v.Name is null && v.NaiveLoses is not null)
        .GroupBy(v => WorldOf(v.Level)).OrderBy(g => g.Key)
        .Select(g => new NaiveShare(g.Key, g.Count(v => v.NaiveLoses == true), g.Count(), g.Count() == WorldSize))
        .ToList();

    /// <summary>Every level's signature in the content folder (levels that do not read are left out: check names them).</summary>
    public static List<LevelSignature> Signatures(string content)
    {
        var count = LevelCatalog.Read(content).Count;
        var all = new LevelSignature?[count];
        Parallel.For(1, count + 1, n =>
        {
            var read = LevelFile.ReadLevelFile(content, n, GameLayers.Create());
            if (!read.Ok) return;
            var text = File.ReadAllText(Path.Combine(content, "Level_Prefab", "Level" + n.ToString(CultureInfo.InvariantCulture) + ".json"));
            all[n - 1] = Distinct.Of(n, text, read.Root!);
        });
        return [.. all.Where(s => s is not null).Select(s => s!)];
    }

    /// <summary>The near-duplicate pairs of the content that hold at least one of <paramref name="levels"/>.</summary>
    public static List<NearPair> NearPairs(string content, IReadOnlyCollection<int> levels)
    {
        var wanted = levels.ToHashSet();
        return [.. Distinct.Pairs(Signatures(content), Criteria.DistinctBy).Where(p => wanted.Contains(p.A) || wanted.Contains(p.B))];
    }

    public static string Describe(NearPair p) =>
        $"Level{p.A} and Level{p.B} ({p.Family}) have tap, glass and every hint anchor within {Criteria.DistinctBy.ToString(CultureInfo.InvariantCulture)}{(p.Mirrored ? ", one mirrored" : "")}";
}
