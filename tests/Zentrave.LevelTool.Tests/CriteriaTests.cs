using System.Numerics;
using Zentrave.Game;
using Zentrave.LevelTool.Verify;
using Zentrave.Proof;

namespace Zentrave.LevelTool.Tests;

/// <summary>The criteria that say whether a level is a puzzle: each fails on a small level that
/// should fail and passes on one that should pass.</summary>
public class CriteriaTests
{
    private const string FarHint = """{ "name": "Hint", "active": false, "children": [ { "name": "A", "position": [1.5, 0] }, { "name": "B", "position": [2.5, 0] } ] }""";

    private static string Plate(string at, float width = 1.2f) => $$"""
        , { "name": "Plate", "position": {{at}}, "rotation": -15, "components": [ { "type": "BoxCollider", "Size": [{{width}}, 0.15] }, { "type": "Hot_Plate_Script" } ] }
        """;

    /// <summary>The tap pours onto a gentle slope that ends over the glass.</summary>
    private static string Slope(string plate) =>
        Levels.Level(hint: FarHint, emitter: "[-0.9, 0.5]", glass: Levels.Glass.Replace("[0, -3.3]", "[0.75, -3.3]"), extra: plate);

    private static LevelVerdict Verify(string level, params Criterion[] criteria) => Verify(level, null, criteria);

    private static LevelVerdict Verify(string level, Action<ProofProgress>? progress, params Criterion[] criteria)
    {
        using var content = new ContentFolder();
        content.Level(1, level);
        return LevelVerifier.Verify(content.Path, 1, criteria, figures: false, progress: progress);
    }

    [Fact]
    public void Every_prop_that_acts_is_explained_the_first_time_a_player_meets_it()
    {
        // A pit is a gap in the ground: what it does shows by itself, so it has no line of its own.
        var said = FirstStrokePrompt.Ideas.Select(i => i.Kind).ToHashSet();
        foreach (var (script, kind) in Props.Acting)
            if (script != typeof(Boundry)) Assert.True(said.Contains(script.Name), $"the {kind} ({script.Name}) acts but the first-stroke prompt never says what it does");
    }

    [Fact]
    public void A_hot_plate_in_the_stream_matters_and_one_out_of_every_path_only_decorates()
    {
        // The slope is hot: it burns every drop, and with its script taken out the water runs
        // down it into the glass, so the far hint that lost now wins.
        var acting = Verify(Slope(Plate("[-0.6, -1.2]")), Criterion.Props);
        Assert.True(acting.Passed[Criterion.Props], string.Join(", ", acting.IdleProps));
        Assert.Equal(1, acting.PropCount);
        // The same plate high in a far corner: nothing reaches it, with its script or without.
        var plays = 0;
        var idle = Verify(Slope(Plate("[-2.3, 3]", 0.4f)), p => plays = p.Done, Criterion.Props);
        Assert.False(idle.Passed[Criterion.Props]);
        // A one-stroke hint is weighed by its four probes alone: the bot, the hint, the two naive
        // strokes and a sloppy ramp are played once, then the probes again without the plate (but
        // the line across two supports, which this level has not).
        Assert.Equal(5 + LevelVerifier.PropProbes - 1, plays);
        Assert.Equal(["the hot plate \"Plate\""], idle.IdleProps);
        Assert.StartsWith("the hot plate \"Plate\" changes nothing", Criteria.Explain(Criterion.Props, idle));
    }

    private const string SecondPeg = """{ "name": "P2", "position": [0.6, -1.82], "components": [ { "type": "CircleCollider", "Radius": 0.09 } ] }""";

    /// <summary>The tap pours on the left, the glass stands right, and two pegs lie just under the
    /// straight line from below the tap to the glass's near rim: the obvious ramp rests on them.</summary>
    private static string OnPegs(int n = 1) => Levels.Level(n: n, glass: Levels.Glass.Replace("[0, -3.3]", "[1.6, -3.3]"), emitter: "[-2.2, 0]",
        hint: """{ "name": "Hint", "active": false, "children": [ { "name": "A", "position": [-2.1, -0.35] }, { "name": "B", "position": [0.9, -1.8] } ] }""",
        extra: """
            , { "name": "Pegs", "children": [
              { "name": "P1", "position": [-1.9, -0.62], "components": [ { "type": "CircleCollider", "Radius": 0.09 } ] },
            """ + SecondPeg + " ] }");

    [Fact]
    public void The_naive_strokes_are_laid_from_the_level_and_win_where_the_answer_is_obvious()
    {
        // The ramp from under the tap to the glass's near rim, and the line over the two pegs, both carry the water in.
        var obvious = Verify(OnPegs(), Criterion.Naive);
        Assert.Equal("won", obvious.NaiveRamp);
        Assert.Equal("won", obvious.NaiveSupports);
        Assert.False(obvious.NaiveLoses);
        Assert.Contains("the obvious strokes win", Criteria.Explain(Criterion.Naive, obvious));
        // Without the second peg the ramp has nothing to rest on at its low end and falls, and
        // there is no pair of supports to lay a line over.
        var bare = Verify(OnPegs().Replace(SecondPeg, """{ "name": "P2", "position": [-2.6, 3.5] }"""), Criterion.Naive);
        Assert.Equal("lost", bare.NaiveRamp);
        Assert.Equal("none", bare.NaiveSupports);
        Assert.True(bare.NaiveLoses);
    }

    [Fact]
    public void A_world_from_the_fifth_on_fails_when_fewer_than_six_levels_in_ten_beat_both_naive_strokes()
    {
        static LevelVerdict V(int level, bool loses) => new() { Level = level, NaiveRamp = loses ? "lost" : "won", NaiveSupports = "lost" };
        var verdicts = new List<LevelVerdict>();
        // World 4: none lose (before the rule); world 5: 5 of 10; world 6: 6 of 10; world 7: 3 levels only, none lose.
        verdicts.AddRange(Enumerable.Range(31, 10).Select(n => V(n, false)));
        verdicts.AddRange(Enumerable.Range(41, 10).Select(n => V(n, n <= 45)));
        verdicts.AddRange(Enumerable.Range(51, 10).Select(n => V(n, n <= 56)));
        verdicts.AddRange(Enumerable.Range(61, 3).Select(n => V(n, false)));
        var shares = CampaignChecks.NaiveShares(verdicts);
        Assert.Equal([4, 5, 6, 7], shares.Select(s => s.World));
        Assert.Equal([false, true, false, false], shares.Select(s => s.Fails));
        Assert.Equal(0.5, shares[1].Share);
    }

    [Fact]
    public void The_stars_follow_the_strokes_length_only_with_a_charge_that_fits()
    {
        var shipped = LevelVerifier.Verify(LevelContent.DefaultFolder, 5, [Criterion.Stars], figures: false);
        Assert.True(shipped.Passed[Criterion.Stars], shipped.Detail[Criterion.Stars]);
        Assert.Equal([3, 2, 1], shipped.StarsByLength);
        // A charge a hundredth of the shipped one: even five times the hint keeps three stars.
        var json = File.ReadAllText(Path.Combine(LevelContent.DefaultFolder, "Level_Prefab", "Level5.json"));
        var charge = System.Text.RegularExpressions.Regex.Match(json, "\"hintCharge\": ([0-9.]+)");
        var hundredth = (double.Parse(charge.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) / 100).ToString(System.Globalization.CultureInfo.InvariantCulture);
        var cheap = LevelProof.ProveText(json.Replace(charge.Value, "\"hintCharge\": " + hundredth), "cheap.json", criteria: [Criterion.Stars]);
        var stars = Assert.Single(cheap.Results);
        Assert.False(stars.Passed);
        Assert.Equal("3/3/3", stars.Detail);
        Assert.Contains("five times along it 3 (1 wanted)", stars.Why);
    }

    private static LevelSignature Sig(int level, string family, float dx = 0, bool mirror = false)
    {
        var s = new LevelSignature(level, family, new Vector2(-1.9f + dx, 0.5f), [new Vector2(1.55f - dx, -4f)], [new Vector2(-2.2f, -0.3f + dx), new Vector2(0.15f, -1.3f)]);
        return mirror ? s.Mirrored() : s;
    }

    [Fact]
    public void Two_levels_of_one_family_within_the_distance_are_one_level_twice_mirrored_or_not()
    {
        var pairs = Distinct.Pairs([Sig(1, "ramp"), Sig(2, "ramp", 0.25f), Sig(3, "ramp", 0.2f, mirror: true), Sig(4, "ramp", 0.9f), Sig(5, "gap", 0.1f),
            Sig(6, Distinct.HandMade), Sig(7, Distinct.HandMade, 0.1f)], Criteria.DistinctBy);
        Assert.Equal([new NearPair(1, 2, "ramp", false), new NearPair(1, 3, "ramp", true), new NearPair(2, 3, "ramp", true)], pairs);
        // Read from level files: the family from the first line, the places from the built tree.
        using var content = new ContentFolder();
        content.Level(1, "// family ramp_pegs, seed 1\n" + OnPegs());
        content.Level(2, "// family ramp_pegs, seed 2\n" + OnPegs(2).Replace("[-2.2, 0]", "[-2.0, 0.1]"));
        content.Level(3, "// family ramp_gap, seed 2\n" + OnPegs(3));
        content.Level(4, "// family ramp_pegs, seed 3\n" + OnPegs(4).Replace("[-2.2, 0]", "[-1.4, 0]"));
        // Level 1's first stroke and a second one of their own: a second stroke far off makes
        // levels 5 and 6 two puzzles, and 7 is 5 again.
        const string FirstGroup = """{ "name": "B", "position": [0.9, -1.8] } ] }""";
        static string Second(int n, float x) => OnPegs(n).Replace(FirstGroup, FirstGroup
            + $$""", { "name": "Hint", "active": false, "children": [ { "name": "C", "position": [{{x.ToString(System.Globalization.CultureInfo.InvariantCulture)}}, -3] }, { "name": "D", "position": [2.5, -3.2] } ] }""");
        content.Level(5, "// family ramp_pegs, seed 4\n" + Second(5, -2.5f));
        content.Level(6, "// family ramp_pegs, seed 5\n" + Second(6, 1.5f));
        content.Level(7, "// family ramp_pegs, seed 6\n" + Second(7, -2.4f));
        Assert.Equal(2, LevelPlayer.AnchorGroups(content.Path, 5).Count);
        Assert.Equal([new NearPair(1, 2, "ramp_pegs", false), new NearPair(5, 7, "ramp_pegs", false)], CampaignChecks.NearPairs(content.Path, [1, 2, 3, 4, 5, 6, 7]));
    }
}
