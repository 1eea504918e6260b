using System.Diagnostics;
using System.Globalization;
using Zentrave.LevelTool.Cli;

namespace Zentrave.LevelTool.Verbs;

/// <summary>
/// speed: how fast one headless play runs. Plays a level's hint bot play several times in this
/// process and prints, per play and as the median, the game seconds simulated per second of
/// this process's CPU time (the first play, which warms the runtime up, is left out).
/// </summary>
public sealed class SpeedVerb : IVerb
{
    public string Name => "speed";
    public string Summary => "measure seconds simulated per CPU second for one play of a level";
    public string Usage => """
        Usage: Zentrave.LevelTool speed [LEVEL] [--plays N]

        Plays LEVEL (default 1) N + 1 times (default N = 10) with the hint bot and prints the game
        seconds simulated per CPU second of each play but the first, and their median.
        """;

    public int Run(ToolContext context, Args args)
    {
        var plays = args.Int("--plays", 1, 100) ?? 10;
        var levels = args.Levels(context.LevelCount);
        var level = levels.Count == context.LevelCount && levels.Count > 1 ? 1 : levels[0];
        var me = Process.GetCurrentProcess();
        var host = Zentrave.Engine.HostFigure.Measure();
        var rates = new List<double>();
        for (var i = 0; i <= plays; i++)
        {
            me.Refresh();
            var cpu0 = me.TotalProcessorTime;
            var r = LevelPlayer.Play(context.Content, level, Stroke.HintBot(), runToCheck: true);
            me.Refresh();
            var cpu = (me.TotalProcessorTime - cpu0).TotalSeconds;
            if (i == 0) continue;
            rates.Add(r.SimulatedSeconds / cpu);
            context.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"play {i}: {r.SimulatedSeconds:0.0} s simulated in {cpu:0.000} s CPU = {r.SimulatedSeconds / cpu:0.0} s/s ({(r.Won ? "won" : "lost")})"));
        }
        rates.Sort();
        var median = rates[rates.Count / 2];
        context.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Level{level}: median {median:0.0} s simulated per CPU second of one play ({plays} plays)"));
        context.Out.WriteLine(Zentrave.Engine.HostFigure.Describe(host));
        context.Out.WriteLine("  CPU ms per simulated second/host " + Zentrave.Engine.HostFigure.Ratio(1000 / median, host));
        context.Out.WriteLine(Zentrave.Engine.HostFigure.Drift(host, Zentrave.Engine.HostFigure.Measure()));
        return 0;
    }
}
