using Zentrave.Engine;
using Zentrave.Game;
using Zentrave.LevelTool.Verify;

namespace Zentrave.LevelTool.Tests;

/// <summary>
/// The families whose solution is two strokes: a made level holds two hint groups, the hint bot
/// wins it drawing both, the pointer wins it dragging the second stroke a second after the first
/// one's release, and either stroke alone loses, as do both joined into one and the naive strokes.
/// </summary>
public sealed class TwoStrokeFamilyTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "zentrave-two-stroke-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    private string Made(string family, int seed = 3)
    {
        var dir = Path.Combine(_root, family);
        Directory.CreateDirectory(dir);
        File.Copy(Path.Combine(LevelContent.DefaultFolder, "Snow_Cube.json"), Path.Combine(dir, "Snow_Cube.json"));
        Assert.Equal(0, Tool.Run(["generate", "--family", family, "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture), "--count", "1", "--from", "1", "--content", dir], TextWriter.Null, TextWriter.Null));
        return dir;
    }

    [Theory]
    [InlineData("shelf_turnback", 3)]
    [InlineData("ball_ramp", 3)]
    [InlineData("roof_turnback", 3)]
    [InlineData("belt_ramp", 1)] // its seed 3 lays a belt that changes no stroke, which the generator refuses
    public void Both_strokes_win_and_either_alone_or_both_joined_into_one_loses(string family, int seed)
    {
        var dir = Made(family, seed);
        var groups = LevelPlayer.AnchorGroups(dir, 1);
        Assert.Equal(2, groups.Count);
        Assert.All(groups, g => Assert.True(g.Count >= 2));

        var bot = LevelPlayer.Play(dir, 1, Stroke.HintBot());
        Assert.True(bot.Won && bot.Drawn, $"hint bot: counter {bot.Counter}");
        var both = LevelPlayer.Play(dir, 1, Strokes.Hint(groups));
        Assert.True(both.Won, $"both strokes: counter {both.Counter}");
        foreach (var alone in groups)
        {
            var one = LevelPlayer.Play(dir, 1, Strokes.Hint(alone), runToCheck: true);
            Assert.False(one.Won, $"one stroke from {alone[0]} won with {one.Counter}");
        }
        // The two drawn as one stroke, the first one's end carried on to the second one's start.
        var joined = LevelPlayer.Play(dir, 1, Strokes.Hint(groups.SelectMany(g => g).ToList()), runToCheck: true);
        Assert.True(joined.Drawn);
        Assert.False(joined.Won, $"the strokes joined into one won with {joined.Counter}");
        // And the strokes a player tries first lose too.
        Assert.NotEqual(Outcome.Won, LevelPlayer.Play(dir, 1, NaiveStrokes.RampStroke()).Outcome);
        Assert.NotEqual(Outcome.Won, LevelPlayer.Play(dir, 1, NaiveStrokes.SupportsStroke()).Outcome);
        // Five times along both strokes outlasts the failure check: the meter is still read whole.
        Assert.Equal([3, 2, 1], LevelVerifier.Verify(dir, 1, [Criterion.Stars], figures: false).StarsByLength);
    }

    [Fact]
    public void A_plate_that_only_one_stroke_alone_meets_is_weighed_by_that_stroke()
    {
        // The hot shelf is shielded by the first stroke: the whole hint wins with its script or
        // without, so only the second stroke drawn alone (the water poured onto the shelf) shows it.
        var dir = Made("hot_overhang");
        var groups = LevelPlayer.AnchorGroups(dir, 1);
        var plate = Assert.Single(Props.Of(LevelFile.ReadLevelFile(dir, 1, Verbs.CheckVerb.GameLayers()).Root!));
        Assert.Equal("hot plate", plate.Kind);
        var cold = Props.Without(plate);
        Assert.Equal(LevelPlayer.Play(dir, 1, Strokes.Hint(groups)).Outcome, LevelPlayer.Play(dir, 1, Strokes.Hint(groups), edit: cold).Outcome);
        Assert.NotEqual(LevelPlayer.Play(dir, 1, Strokes.Hint(groups[1])).Outcome, LevelPlayer.Play(dir, 1, Strokes.Hint(groups[1]), edit: cold).Outcome);

        var verdict = LevelVerifier.Verify(dir, 1, [Criterion.Props], figures: false);
        Assert.True(verdict.Passed[Criterion.Props], string.Join(", ", verdict.IdleProps));
    }
}
