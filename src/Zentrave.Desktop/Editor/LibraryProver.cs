using Zentrave.Game;
using Zentrave.Proof;

namespace Zentrave.Desktop;

/// <summary>The editor's prover: the level proof library's criteria, each result in words.</summary>
public sealed class LibraryProver : ILevelProver
{
    public ProofOutcome Prove(string json, string label, int level, string contentFolder, Action<float> progress, CancellationToken cancel)
    {
        (json, level) = AsPlayed(json, level, contentFolder);
        var result = LevelProof.ProveText(json, label, p => progress(p.Fraction), cancel, contentFolder, level: level);
        if (result.Refused is { } refused) return new ProofOutcome(refused, []);
        // Advice (the campaign's rule that the obvious stroke fails) is shown but never keeps a level from being proven.
        return new ProofOutcome(null, [.. result.Results.Select(r => new ProofLine(r.Name, r.Passed || !r.Required,
            r.Passed ? Passed(r) : r.Required ? r.Why ?? r.Detail : "advice: " + (r.Why ?? r.Detail)))]);
    }

    /// <summary>
    /// The file and number a level is proven under. The hint bot waits for a moving glass to
    /// reach its stop only from the first moving-glass level of the campaign on; below it, it
    /// draws at once while the carrier runs. A level of one's own with a carrier (its slot is a
    /// small number) is played as the campaign would play it: renumbered to that first level.
    /// </summary>
    public static (string Json, int Level) AsPlayed(string json, int level, string contentFolder)
    {
        if (level >= LevelContract.MovingGlassFrom) return (json, level);
        var read = LevelFile.ReadLevel(json, "level", level, GameLayers.Create(), LevelFile.PartsIn(contentFolder));
        if (!read.Ok || !LevelContract.HasMovingGlass(read.Root!)) return (json, level);
        var top = System.Text.Json.Nodes.JsonNode.Parse(json, documentOptions: new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!.AsObject();
        top["level"] = LevelContract.MovingGlassFrom;
        return (top.ToJsonString(), LevelContract.MovingGlassFrom);
    }

    /// <summary>What a passed criterion showed, in a player's words, with its figure.</summary>
    static string Passed(CriterionResult r) => r.Criterion switch
    {
        Criterion.Hint => $"the hint's stroke wins ({r.Detail})",
        Criterion.Nothing => "a tap with nothing drawn loses: the water misses the glass by itself",
        Criterion.Tap => "a tap in the middle of the hint's path loses",
        Criterion.Random => $"random strokes rarely win ({r.Detail} won)",
        Criterion.Shifted => $"the hint drawn a little off still wins ({r.Detail})",
        Criterion.Player => $"a player's wobbly stroke near the hint wins ({r.Detail})",
        Criterion.Glass => "the glass stays in view",
        Criterion.Props => r.Detail == "none" ? "no props to weigh" : "every prop changes how some stroke ends",
        Criterion.Stars => $"the stars follow the stroke's length ({r.Detail} for once, twice and five times the hint)",
        Criterion.Naive => "the obvious strokes lose: the level needs an idea",
        _ => r.Detail,
    };
}
