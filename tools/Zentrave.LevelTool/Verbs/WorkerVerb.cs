using Zentrave.LevelTool.Cli;
using Zentrave.LevelTool.Verify;

namespace Zentrave.LevelTool.Verbs;

/// <summary>worker: the verify verb's worker process. Reads level numbers, one a line, and
/// answers each with the level's verdict as one JSON line.</summary>
public sealed class WorkerVerb : IVerb
{
    public string Name => "worker";
    public string Summary => "(verify's worker process)";
    public string Usage => "Usage: Zentrave.LevelTool worker [--quick | --campaign]   reads level numbers on its input, writes one JSON verdict a line";
    public bool Hidden => true;

    public int Run(ToolContext context, Args args)
    {
        var criteria = args.Flag("--quick") ? Criteria.Quick : Criteria.All;
        var campaign = args.Flag("--campaign");
        args.Done();
        var count = context.LevelCount;
        // Nothing writes the content folder while the workers play it (a user's level file is
        // staged in a scratch folder of its own).
        LevelPlayer.ContentFixed = true;
        // Each verdict carries this process's CPU time since the one before (since the process
        // began, for the first): start-up, compiling and collecting included, so the verdicts'
        // sum is the workers' whole CPU time, not a stopwatch's.
        var me = System.Diagnostics.Process.GetCurrentProcess();
        var cpuBefore = TimeSpan.Zero;
        while (Console.ReadLine() is { } line)
        {
            LevelVerdict verdict;
            if (line.StartsWith(WorkerPool.FilePrefix, StringComparison.Ordinal)) verdict = OfFile(context, line[WorkerPool.FilePrefix.Length..], criteria);
            else
            {
                var level = Args.Range(line.Trim(), count).First();
                // A fault in one play is that level's verdict, not the end of the worker.
                try { verdict = campaign ? CampaignVerb.Play(context.Content, level) : LevelVerifier.Verify(context.Content, level, criteria); }
                catch (Exception e) when (e is not OutOfMemoryException) { verdict = new LevelVerdict { Level = level, Refused = $"the play failed: {e.GetType().Name}: {e.Message}" }; }
            }
            me.Refresh();
            var cpu = me.TotalProcessorTime;
            verdict = verdict with { CpuSeconds = (cpu - cpuBefore).TotalSeconds };
            cpuBefore = cpu;
            context.Out.WriteLine(verdict.ToJson());
            context.Out.Flush();
        }
        return 0;
    }

    /// <summary>A level file of the player's own, proven in a scratch content folder beside the content's parts.</summary>
    private static LevelVerdict OfFile(ToolContext context, string path, IReadOnlyCollection<Criterion> criteria)
    {
        var file = UserLevelFolder.Of(path);
        try
        {
            var text = File.ReadAllText(path);
            return LevelProof.VerifyText(text, file.Name, context.Content, criteria, figures: true, level: file.Number > 0 ? file.Number : null)
                with
            { Level = file.Number };
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return new LevelVerdict { Level = file.Number, Name = file.Name, Refused = $"the play failed: {e.GetType().Name}: {e.Message}" };
        }
    }
}
