/*
 * Runs LevelProof on one level at a time, handed over either as a file path or as text. An outcome
 * takes one of two forms: a refusal in words with an empty result list, or a result per criterion,
 * from which Proven and Failures are read. Required criteria decide Proven, while an unrequired
 * one can fail and still leave the level proven. The tests also follow the progress callback,
 * which counts finished steps and is where the last test cancels from.
 */
using Zentrave.Game;

namespace Zentrave.LevelTool.Tests;

/// <summary>Proving one level file from outside a content folder, as the level editor does:
/// the same criteria, progress as it goes, a failure said in words.</summary>
public class ProofTests
{
    [Fact]
    public void A_level_the_water_wins_by_itself_is_not_proven_and_says_why_in_words()
    {
        // The GUID keeps runs that overlap in time out of each other's folder, and the finally
        // block removes it even when an assertion throws.
        var dir = Path.Combine(Path.GetTempPath(), "zentrave-proof-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // The file name holds a space and no level number, unlike the LevelN.json names of a
            // content folder, so proving must not depend on that pattern.
            var file = Path.Combine(dir, "my level.json");
            File.WriteAllText(file, Levels.Level(n: 3, hint: """{ "name": "Hint", "active": false, "children": [ { "name": "A", "position": [1.5, 0] }, { "name": "B", "position": [2.5, 0] } ] }"""));
            var seen = new List<ProofProgress>();
            // Just two criteria are asked for, so the single failure below is exact: Hint passes
            // and Nothing fails on the same level.
            var r = LevelProof.ProveFile(file, seen.Add, criteria: [Criterion.Hint, Criterion.Nothing]);
            Assert.Null(r.Refused);
            Assert.False(r.Proven);
            var nothing = Assert.Single(r.Failures);
            Assert.Equal(Criterion.Nothing, nothing.Criterion);
            Assert.Equal("a tap with nothing drawn wins: the water falls into the glass by itself", nothing.Why);
            Assert.True(r.Results.Single(c => c.Criterion == Criterion.Hint).Passed);
            Assert.NotEmpty(seen);
            Assert.Equal(seen[^1].Total, seen[^1].Done);
            // Done must rise by one per report with no gap or repeat: four reports have to read 1,
            // 2, 3, 4, and the check above makes the last equal Total.
            Assert.Equal(Enumerable.Range(1, seen.Count), seen.Select(p => p.Done));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void A_shipped_level_given_as_text_is_proven_under_every_criterion()
    {
        var json = File.ReadAllText(Path.Combine(LevelContent.DefaultFolder, "Level_Prefab", "Level12.json"));
        var r = LevelProof.ProveText(json, "Level12.json");
        Assert.True(r.Proven, string.Join("; ", r.Failures.Select(f => $"{f.Name}: {f.Why}")) + r.Refused);
        // Just the expected side is sorted, so the required results must already come in ascending
        // criterion order, each once.
        Assert.Equal(Criteria.All.Order(), r.Results.Where(c => c.Required).Select(c => c.Criterion));
        Assert.Contains(r.Results, c => c.Criterion == Criterion.Naive && !c.Required);
    }

    [Fact]
    public void A_level_the_obvious_stroke_wins_is_proven_with_that_said_as_advice()
    {
        // The hint is a ramp laid over the two pegs under the tap's stream: the line a player lays
        // across them first wins too. A first lesson, fair for a single level.
        var json = Levels.Level(glass: Levels.Glass.Replace("[0, -3.3]", "[1.6, -3.3]"), emitter: "[-2.2, 0]",
            hint: """{ "name": "Hint", "active": false, "children": [ { "name": "A", "position": [-2.4, -0.6] }, { "name": "B", "position": [1.2, -1.6] } ] }""",
            extra: """
                , { "name": "P1", "position": [-2.2, -0.8], "components": [ { "type": "CircleCollider", "Radius": 0.09 } ] }
                , { "name": "P2", "position": [1.0, -1.8], "components": [ { "type": "CircleCollider", "Radius": 0.09 } ] }
                """);
        // The stroke falls 1 unit over 3.6 across, from the tap at x -2.2 towards the glass moved
        // to x 1.6. Naive is requested by name here, and its failure must not turn Proven false.
        var r = LevelProof.ProveText(json, "lesson.json", criteria: [Criterion.Hint, Criterion.Nothing, Criterion.Naive]);
        Assert.True(r.Proven, string.Join("; ", r.Failures.Select(f => f.Why)));
        var naive = r.Results.Single(c => c.Criterion == Criterion.Naive);
        Assert.False(naive.Required);
        Assert.False(naive.Passed);
        Assert.Equal("the obvious stroke wins: a straight line laid across the two supports nearest the water", naive.Why);
    }

    /// <summary>
    /// The first text breaks off before its closing brace and cannot be parsed; the second is
    /// complete JSON but gives level 0 and a bare root.
    /// </summary>
    [Theory]
    [InlineData("{ \"format\": 1, \"level\": 1, \"water\": 40 ", "bad.json:")]
    [InlineData("{ \"format\": 1, \"level\": 0, \"water\": 40, \"target\": 32, \"root\": { \"name\": \"L\" } }", "bad.json:")]
    public void A_file_that_cannot_be_played_is_refused_with_its_own_name(string json, string start)
    {
        var r = LevelProof.ProveText(json, "bad.json");
        Assert.False(r.Proven);
        Assert.NotNull(r.Refused);
        Assert.StartsWith(start, r.Refused);
        // With no results there are no failures either, so a caller has to read Refused to tell a
        // refusal from a clean pass.
        Assert.Empty(r.Results);
    }

    [Fact]
    public void A_proof_stops_when_cancelled()
    {
        var json = File.ReadAllText(Path.Combine(LevelContent.DefaultFolder, "Level_Prefab", "Level1.json"));
        using var cancel = new CancellationTokenSource();
        // Cancelling inside the callback at step 2 makes the moment repeatable without timers.
        // Assert.Throws wants exactly OperationCanceledException, so a derived type would not
        // satisfy it.
        Assert.Throws<OperationCanceledException>(() => LevelProof.ProveText(json, progress: p => { if (p.Done == 2) cancel.Cancel(); }, cancel: cancel.Token));
    }
}
