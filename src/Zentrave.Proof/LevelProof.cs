using System.Globalization;
using Zentrave.Game;

namespace Zentrave.Proof;

/// <summary>How far a proof has come: plays done of plays planned.</summary>
public sealed record ProofProgress(int Done, int Total)
{
    public float Fraction => Total <= 0 ? 0 : Math.Clamp(Done / (float)Total, 0, 1);
}

/// <summary>One criterion of a proof: its column name, whether it passed, the figure behind it,
/// and for a failure what went wrong in a player's words. A criterion not <paramref name="Required"/>
/// is advice: the campaign holds it over whole worlds, a single level may break it.</summary>
public sealed record CriterionResult(Criterion Criterion, string Name, bool Passed, string Detail, string? Why, bool Required = true);

/// <summary>What proving one level gave: refused (the file cannot be played, with the reason) or a result per criterion.</summary>
public sealed record LevelProofResult(string? Refused, IReadOnlyList<CriterionResult> Results, LevelVerdict? Verdict)
{
    /// <summary>The level may be shared: it opened and passed every criterion.</summary>
    public bool Proven => Refused is null && Results.Count > 0 && Results.All(r => r.Passed || !r.Required);
    /// <summary>The required criteria that failed.</summary>
    public IEnumerable<CriterionResult> Failures => Results.Where(r => !r.Passed && r.Required);
}

/*
 * Proving a single level file that does not sit in a content folder (a level made in the
 * editor, a file a player imported): the file is staged in a scratch content folder of its own,
 * beside the game's parts and templates, under the number the file names, and played there
 * through the same criteria as shipped content. The plays run on the calling thread, each in a
 * headless runtime of its own, so a caller keeps them off its frame thread by calling from a
 * worker. Nothing is written outside the scratch folder, which is removed afterwards.
 */
public static class LevelProof
{
    /// <summary>Proves the level file at <paramref name="path"/>.</summary>
    /// <param name="content">The content folder whose parts and templates the level uses (default: the game's own).</param>
    public static LevelProofResult ProveFile(string path, Action<ProofProgress>? progress = null, CancellationToken cancel = default,
        string? content = null, IReadOnlyCollection<Criterion>? criteria = null)
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return new LevelProofResult($"{Path.GetFileName(path)}: the file cannot be read: {e.Message}", [], null);
        }
        return ProveText(text, Path.GetFileName(path), progress, cancel, content, criteria);
    }

    /// <summary>Proves a level given as the text of a level file; <paramref name="label"/> names it in messages.</summary>
    /// <param name="level">The number the level is known by (a file named Level7.json is level 7); default: the number the text names.</param>
    public static LevelProofResult ProveText(string json, string label = "level.json", Action<ProofProgress>? progress = null,
        CancellationToken cancel = default, string? content = null, IReadOnlyCollection<Criterion>? criteria = null, int? level = null)
    {
        var verdict = VerifyText(json, label, content ?? LevelContent.DefaultFolder, criteria ?? Criteria.All, figures: false, level, progress, cancel);
        return Result(verdict, label);
    }

    /// <summary>The verdict on a level given as text, played in a scratch content folder beside
    /// <paramref name="content"/>'s parts; <see cref="LevelVerdict.Name"/> is <paramref name="label"/>.</summary>
    public static LevelVerdict VerifyText(string json, string label, string content, IReadOnlyCollection<Criterion> criteria, bool figures,
        int? level = null, Action<ProofProgress>? progress = null, CancellationToken cancel = default)
    {
        var n = level ?? LevelFile.ReadHeader(json)?.Level ?? 0;
        if (n < 1 || n > MaxLevel)
        {
            // Read in full for the file's own faults; a file that passes them still needs its number.
            var read = LevelFile.ReadLevel(json, label, 1, GameLayers.Create(), LevelFile.PartsIn(content));
            var why = read.Errors.FirstOrDefault() ?? $"{label}: \"level\" must be a whole number from 1 to {MaxLevel}";
            return new LevelVerdict { Level = n, Name = label, Refused = why };
        }
        using var stage = Stage.Of(content, json, n);
        var verdict = LevelVerifier.Verify(stage.Folder, n, criteria, figures, progress, cancel);
        // The staged copy's name means nothing to whoever made the file: name theirs.
        var staged = "Level" + n.ToString(CultureInfo.InvariantCulture) + ".json";
        if (verdict.Refused is { } r && r.StartsWith(staged, StringComparison.Ordinal)) verdict = verdict with { Refused = label + r[staged.Length..] };
        return verdict with { Name = label };
    }

    /// <summary>The highest level number a file may name (the scratch folder holds a placeholder for every number before it).</summary>
    public const int MaxLevel = 10_000;

    /// <summary>A verdict as a proof result, each failure explained in a player's words.</summary>
    public static LevelProofResult Result(LevelVerdict verdict, string label)
    {
        if (verdict.Refused is not null)
        {
            return new LevelProofResult(verdict.Refused, [], verdict);
        }
        var results = verdict.Passed.OrderBy(p => p.Key)
            .Select(p => new CriterionResult(p.Key, Criteria.Column(p.Key), p.Value, verdict.Detail.GetValueOrDefault(p.Key) ?? "", p.Value ? null : Criteria.Explain(p.Key, verdict)))
            .ToList();
        if (verdict.NaiveLoses is { } loses)
            results.Add(new CriterionResult(Criterion.Naive, Criteria.Column(Criterion.Naive), loses, $"{verdict.NaiveRamp}/{verdict.NaiveSupports}",
                loses ? null : Criteria.Explain(Criterion.Naive, verdict), Required: false));
        return new LevelProofResult(null, results, verdict);
    }

    /// <summary>A scratch content folder holding one level under its number, with the parts and
    /// templates of a content folder; every number before it holds a placeholder, so the game's
    /// count of levels reaches it.</summary>
    public sealed class Stage : IDisposable
    {
        public string Folder { get; }

        private Stage(string folder) => Folder = folder;

        public static Stage Of(string content, string json, int level)
        {
            var folder = Path.Combine(Path.GetTempPath(), "zentrave-proof-" + Guid.NewGuid().ToString("N"));
            var levels = Path.Combine(folder, "Level_Prefab");
            Directory.CreateDirectory(levels);
            var parts = Path.Combine(content, "Parts");
            if (Directory.Exists(parts))
            {
                Directory.CreateDirectory(Path.Combine(folder, "Parts"));
                foreach (var f in Directory.EnumerateFiles(parts, "*.json")) File.Copy(f, Path.Combine(folder, "Parts", Path.GetFileName(f)));
            }
            foreach (var f in Directory.EnumerateFiles(content, "*.json")) File.Copy(f, Path.Combine(folder, Path.GetFileName(f)));
            for (var n = 1; n < level; n++) File.WriteAllText(Path.Combine(levels, Name(n)), "{}");
            File.WriteAllText(Path.Combine(levels, Name(level)), json);
            return new Stage(folder);
        }

        private static string Name(int n) => "Level" + n.ToString(CultureInfo.InvariantCulture) + ".json";

        public void Dispose()
        {
            LevelContent.ForgetCatalog(Folder);
            try { Directory.Delete(Folder, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }
}
