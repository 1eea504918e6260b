using System.Diagnostics;
using Zentrave.LevelTool.Cli;

namespace Zentrave.LevelTool.Verify;

/// <summary>
/// Verifies levels in worker processes (this tool's hidden "worker" verb), one level at a time
/// per worker, so a slow level never holds up the others. A worker reads level numbers on its
/// input and answers each with one JSON line. Processes rather than threads: every play runs
/// in a fresh runtime of its own, with nothing shared but the files.
/// </summary>
public static class WorkerPool
{
    /// <param name="campaign">The workers play only the hint bot, each level to its win (the campaign verb).</param>
    public static List<LevelVerdict> Run(string content, IReadOnlyList<int> levels, bool quick, int jobs, Action<LevelVerdict> done, bool campaign = false) =>
        Run(content, levels.Select(n => new Job(n.ToString(System.Globalization.CultureInfo.InvariantCulture), n, null)).ToList(), quick, jobs, done, campaign);

    /// <summary>The user level files, each proven in a scratch content folder of its own.</summary>
    public static List<LevelVerdict> Run(string content, IReadOnlyList<UserLevelFile> files, bool quick, int jobs, Action<LevelVerdict> done) =>
        Run(content, files.Select(f => new Job(FilePrefix + f.Path, f.Number, f.Name)).ToList(), quick, jobs, done, campaign: false);

    /// <summary>A worker's input line naming a level file rather than a level of the content.</summary>
    public const string FilePrefix = "file:";

    /// <summary>One line for a worker: the level's number or a file, and how to name it if no worker plays it.</summary>
    public sealed record Job(string Line, int Level, string? Name);

    private static List<LevelVerdict> Run(string content, IReadOnlyList<Job> jobsToDo, bool quick, int jobs, Action<LevelVerdict> done, bool campaign)
    {
        jobs = Math.Max(1, Math.Min(jobs, jobsToDo.Count));
        var queue = new Queue<Job>(jobsToDo);
        var results = new List<LevelVerdict>();
        var gate = new object();
        var threads = Enumerable.Range(0, jobs).Select(_ => new Thread(() =>
        {
            using var worker = Start(content, quick, campaign);
            // Drained as it comes, so a worker writing to its error stream never blocks on a full pipe.
            var lastError = "";
            worker.ErrorDataReceived += (_, e) => { if (!string.IsNullOrWhiteSpace(e.Data)) lastError = e.Data; };
            worker.BeginErrorReadLine();
            while (true)
            {
                Job level;
                lock (gate)
                {
                    if (queue.Count == 0) break;
                    level = queue.Dequeue();
                }
                try
                {
                    worker.StandardInput.WriteLine(level.Line);
                    worker.StandardInput.Flush();
                }
                catch (IOException)
                {
                    lock (gate) queue.Enqueue(level); // this worker is gone: another one takes the level
                    break;
                }
                // Anything else the play prints on the output is passed over; the verdict is the JSON line.
                string? line;
                LevelVerdict? verdict = null;
                while ((line = worker.StandardOutput.ReadLine()) is not null && (verdict = Parse(line)) is null) { }
                if (verdict is null) worker.WaitForExit(5000);
                verdict ??= new LevelVerdict { Level = level.Level, Name = level.Name, Refused = "the worker stopped: " + lastError };
                lock (gate)
                {
                    results.Add(verdict);
                    done(verdict);
                }
                if (line is null) break;
            }
            try { worker.StandardInput.Close(); }
            catch (IOException) { }
            worker.WaitForExit();
        })).ToList();
        foreach (var t in threads) t.Start();
        foreach (var t in threads) t.Join();
        // Levels a dead worker never took are reported, not lost.
        foreach (var level in queue) results.Add(new LevelVerdict { Level = level.Level, Name = level.Name, Refused = "no worker was left to play it" });
        return results.OrderBy(r => r.Level).ThenBy(r => r.Name, StringComparer.Ordinal).ToList();
    }

    private static LevelVerdict? Parse(string line)
    {
        if (!line.StartsWith('{')) return null;
        try { return LevelVerdict.FromJson(line); }
        catch (System.Text.Json.JsonException) { return null; }
    }

    private static Process Start(string content, bool quick, bool campaign)
    {
        var psi = new ProcessStartInfo
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The tool's own program, run by the dotnet host whatever started this one (the tool or a test).
        var self = Environment.ProcessPath;
        psi.FileName = self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet"
            ? self
            : Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        psi.ArgumentList.Add(typeof(WorkerPool).Assembly.Location);
        foreach (var a in new[] { "worker", "--content", content }) psi.ArgumentList.Add(a);
        // A worker plays dozens of levels through the same hot code: compiled once, fully
        // optimised, it needs about 0.55 of the CPU time it needs when the runtime first compiles
        // it quickly, instruments it and compiles it again (measured over 58 levels; code
        // compiled ahead of time was slower still, its images being less optimised).
        if (Environment.GetEnvironmentVariable("DOTNET_TieredCompilation") is null) psi.Environment["DOTNET_TieredCompilation"] = "0";
        if (quick) psi.ArgumentList.Add("--quick");
        if (campaign) psi.ArgumentList.Add("--campaign");
        return Process.Start(psi)!;
    }
}
