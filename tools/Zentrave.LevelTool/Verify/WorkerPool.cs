using System.Diagnostics;

namespace Zentrave.LevelTool.Verify;

/// <summary>
/// Verifies levels in worker processes (this tool's hidden "worker" verb), one level at a time
/// per worker, so a slow level never holds up the others. A worker reads level numbers on its
/// input and answers each with one JSON line. Processes rather than threads: every play runs
/// in a fresh runtime of its own, with nothing shared but the files.
/// </summary>
public static class WorkerPool
{
    public static List<LevelVerdict> Run(string content, IReadOnlyList<int> levels, bool quick, int jobs, Action<LevelVerdict> done)
    {
        jobs = Math.Max(1, Math.Min(jobs, levels.Count));
        var queue = new Queue<int>(levels);
        var results = new List<LevelVerdict>();
        var gate = new object();
        var threads = Enumerable.Range(0, jobs).Select(_ => new Thread(() =>
        {
            using var worker = Start(content, quick);
            while (true)
            {
                int level;
                lock (gate)
                {
                    if (queue.Count == 0) break;
                    level = queue.Dequeue();
                }
                worker.StandardInput.WriteLine(level);
                worker.StandardInput.Flush();
                var line = worker.StandardOutput.ReadLine();
                var verdict = line is null ? null : LevelVerdict.FromJson(line);
                verdict ??= new LevelVerdict { Level = level, Refused = "the worker stopped: " + worker.StandardError.ReadToEnd().Split('\n').FirstOrDefault() };
                lock (gate)
                {
                    results.Add(verdict);
                    done(verdict);
                }
                if (line is null) break;
            }
            worker.StandardInput.Close();
            worker.WaitForExit();
        })).ToList();
        foreach (var t in threads) t.Start();
        foreach (var t in threads) t.Join();
        // Levels a dead worker never took are reported, not lost.
        foreach (var level in queue) results.Add(new LevelVerdict { Level = level, Refused = "no worker was left to play it" });
        return results.OrderBy(r => r.Level).ToList();
    }

    private static Process Start(string content, bool quick)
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
        if (quick) psi.ArgumentList.Add("--quick");
        return Process.Start(psi)!;
    }
}
