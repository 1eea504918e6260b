using System.Diagnostics;
using System.Globalization;
using Zentrave.LevelTool.Cli;
using Zentrave.LevelTool.Verify;

namespace Zentrave.LevelTool.Verbs;

/// <summary>
/// campaign: the hint bot plays every level asked, each in a worker process that plays level
/// after level, and each play ends at its win. A progress bar, a line per level that was not
/// won, and a final line with the wall time, the workers and their whole process CPU time;
/// exit 1 when the bot did not win a level.
/// </summary>
public sealed class CampaignVerb : IVerb
{
    public string Name => "campaign";
    public string Summary => "the hint bot plays levels headless in worker processes, each to its win";
    public string Usage => """
        Usage: Zentrave.LevelTool campaign [LEVELS] [--jobs N]

        The hint bot plays each level as in the game's bot play (it takes the hint, draws it and
        the water pours), in worker processes that each play one level after another; a play ends
        at its win, or at the bot's time limit when the level is not won. The final line gives the
        wall time, the workers and the seconds simulated per second of the workers' process CPU.

          --jobs N     worker processes (default: every core)
        """;

    public int Run(ToolContext context, Args args)
    {
        var jobs = args.Int("--jobs", 1, 256) ?? Environment.ProcessorCount;
        var levels = args.Levels(context.LevelCount);
        var host = Zentrave.Engine.HostFigure.Measure();
        var clock = Stopwatch.StartNew();
        var finished = 0;
        var interactive = !Console.IsErrorRedirected;
        var verdicts = WorkerPool.Run(context.Content, levels, quick: false, jobs, v =>
        {
            finished++;
            VerifyVerb.Progress(context.Err, finished, levels.Count, clock.Elapsed.TotalSeconds, interactive, v);
        }, campaign: true);
        if (interactive) context.Err.WriteLine();
        var wall = clock.Elapsed.TotalSeconds;
        var failed = verdicts.Where(v => !v.Ok).ToList();
        foreach (var v in failed)
            context.Out.WriteLine($"NOT WON Level{v.Level}: {v.Refused ?? v.Detail.GetValueOrDefault(Criterion.Hint)}");
        var sim = verdicts.Sum(v => v.SimulatedSeconds);
        var cpu = verdicts.Sum(v => v.CpuSeconds);
        var slowest = verdicts.Where(v => v.Refused is null).MaxBy(v => v.SimulatedSeconds);
        var slow = slowest is null ? "" : string.Create(CultureInfo.InvariantCulture, $"; longest play Level{slowest.Level} ({slowest.SimulatedSeconds:0.0} s simulated)");
        context.Out.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"campaign: {verdicts.Count - failed.Count} of {verdicts.Count} levels won by the hint bot in {wall:0.0} s with {Math.Min(jobs, levels.Count)} workers;"
            + $" {sim:0} s simulated in {cpu:0.0} s of the workers' process CPU ({(cpu > 0 ? sim / cpu : 0):0.0} s simulated per CPU second){slow}"));
        context.Out.WriteLine(VerifyVerb.HostLine(host, wall, cpu, sim));
        return failed.Count == 0 ? 0 : 1;
    }

    /// <summary>The worker's play of one level: the hint bot in bot play, to its win.</summary>
    public static LevelVerdict Play(string content, int level)
    {
        var bot = LevelPlayer.Play(content, level, Stroke.HintBot());
        if (!bot.Opened) return new LevelVerdict { Level = level, Refused = bot.Log.LastOrDefault() ?? "the level did not open" };
        var detail = !bot.Drawn ? "not drawn" : bot.Won
            ? string.Create(CultureInfo.InvariantCulture, $"win {bot.WinSeconds:0.00} s")
            : $"lose {bot.Counter}/{bot.Counter2}";
        return new LevelVerdict
        {
            Level = level,
            Passed = new() { [Criterion.Hint] = bot.Won && bot.Drawn },
            Detail = new() { [Criterion.Hint] = detail },
            HintWinSeconds = bot.Won ? bot.WinSeconds : -1,
            SimulatedSeconds = bot.SimulatedSeconds,
        };
    }
}
