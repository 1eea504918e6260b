namespace Zentrave.LevelTool.Tests;

/// <summary>The campaign verb: the hint bot plays each level in worker processes and the exit
/// code and lines say which levels it did not win.</summary>
public class CampaignVerbTests
{
    [Fact]
    public void Campaign_plays_each_level_in_workers_and_names_the_one_the_bot_does_not_win()
    {
        using var content = new ContentFolder();
        content.Level(1, Levels.Ramp(1));
        content.Level(2, Levels.Unwinnable(2));
        content.Level(3, Levels.Ramp(3));
        var o = new StringWriter();
        var e = new StringWriter();
        var code = Tool.Run(["campaign", "--jobs", "2", "--content", content.Path], o, e);
        var output = o.ToString();
        Assert.True(code == 1, output + e);
        Assert.Equal("NOT WON Level2: lose", output.Split('\n').Single(l => l.StartsWith("NOT WON", StringComparison.Ordinal))[..20]);
        var last = output.Split('\n').Single(l => l.StartsWith("campaign: ", StringComparison.Ordinal));
        Assert.StartsWith("campaign: 2 of 3 levels won by the hint bot in ", last);
        Assert.Contains("with 2 workers", last);
        // Each play stopped at its win and the workers' CPU was measured, not left at zero.
        Assert.Matches(@"; [1-9]\d* s simulated in \d+\.\d s of the workers' process CPU", last);
        Assert.Contains("[##############################] 3/3", e.ToString());
        Assert.Matches(@"\nhost figure \d+\.\d{3} ms .*\n  wall/host \d", output);
    }
}
