/*
 * Runs a batch of mutated-level cases in child processes and turns the answers into a report and
 * an exit code. Run reads the options and starts a few threads; each takes the next case number
 * under a shared lock, asks its own Worker for the outcome and files it as a result, a crash or a
 * hang. A Worker holds one child process, which gets a line per case and answers in JSON, and it
 * is replaced once it gives no outcome. The lists are printed after the threads are joined. With
 * --show, one case's text is printed and no worker starts.
 */
using System.Diagnostics;
using System.Globalization;
using Zentrave.LevelTool.Cli;
using Zentrave.LevelTool.Fuzz;

namespace Zentrave.LevelTool.Verbs;

/// <summary>
/// fuzz N: N hostile variants of the shipped levels, each read as check reads it and, when
/// accepted, played for a few seconds by the hint bot in a headless game, in worker processes
/// (a stack overflow or an endless loop ends or stalls a worker, not the run). Reports every
/// crash, every case over the time budget (a hang: its worker is ended and another started)
/// and every refusal that does not say clearly where and what; exit 1 when there is any.
/// </summary>
public sealed class FuzzVerb : IVerb
{
    public string Name => "fuzz";
    public string Summary => "mutate shipped levels, check and play each; report crashes, hangs and unclear messages";
    public string Usage => """
        Usage: Zentrave.LevelTool fuzz N [LEVELS] [--seed S] [--jobs J] [--budget SECONDS] [--play SECONDS]
                                         [--for SECONDS] [--show CASE]

          N              cases to run (each a shipped level with one to four hostile edits)
          LEVELS         the levels to mutate (default: every level)
          --seed S       the run's seed (default 1); a case is reproduced by its seed and number
          --jobs J       worker processes (default: half the cores, at most 8)
          --budget S     seconds one case may take before it counts as a hang (default 30)
          --play S       seconds of play for an accepted case (default 3)
          --for S        start no case after S seconds (a bounded run)
          --show CASE    print the mutated text of one case and its edits, run nothing
        """;

    public int Run(ToolContext context, Args args)
    {
        var seed = args.Int("--seed", int.MinValue, int.MaxValue) ?? 1;
        // Half the cores, kept within 1 to 8: one core gives 0, raised to 1; 12 cores give 6; 32
        // give 16, cut to 8.
        var jobs = args.Int("--jobs", 1, 64) ?? Math.Clamp(Environment.ProcessorCount / 2, 1, 8);
        var budget = args.Int("--budget", 1, 3600) ?? 30;
        var play = args.Int("--play", 1, 60) ?? 3;
        var bound = args.Int("--for", 1, 86400);
        var show = args.Int("--show", 0, int.MaxValue);
        // NumberStyles.None takes digits alone, so a sign or a space is refused, and cases < 1
        // refuses 0. The count is needed even with --show.
        if (args.Rest.Count == 0 || !int.TryParse(args.Rest[0], NumberStyles.None, CultureInfo.InvariantCulture, out var cases) || cases < 1)
            throw new UsageException("fuzz takes the number of cases first (fuzz 2000)");
        // Drops the case count so that what is left can be read as the LEVELS argument.
        args = new Args(args.Rest.Skip(1));
        var levels = args.Levels(context.LevelCount);

        if (show is { } one)
        {
            // The level is worked out from the seed, the case number and the level list, as in the
            // run below, so showing a case takes the same --seed and LEVELS as the run that
            // reported it.
            var level = FuzzCase.LevelOf(seed, one, levels);
            var original = File.ReadAllText(Path.Combine(context.Content, "Level_Prefab", $"Level{level}.json"));
            var (text, edits) = FuzzCase.Text(original, seed, one);
            context.Out.WriteLine($"case {one}: Level{level}.json, " + string.Join("; ", edits));
            context.Out.WriteLine(text);
            return 0;
        }

        var clock = Stopwatch.StartNew();
        var results = new List<FuzzOutcome>();
        var hangs = new List<string>();
        var crashes = new List<string>();
        var next = 0;
        // Guards next and the three lists, which the threads share.
        var gate = new object();
        var threads = Enumerable.Range(0, Math.Min(jobs, cases)).Select(_ => new Thread(() =>
        {
            Worker? worker = null;
            try
            {
                while (true)
                {
                    int index;
                    lock (gate)
                    {
                        // Both limits are tested before a case is handed out, so a case already
                        // started is still waited for after --for has passed, up to its own
                        // budget.
                        if (next >= cases || (bound is { } b && clock.Elapsed.TotalSeconds >= b)) break;
                        index = next++;
                    }
                    var level = FuzzCase.LevelOf(seed, index, levels);
                    // Started at the first case and kept for the following ones; it is null again
                    // after a case without an outcome, and then a fresh process starts here.
                    worker ??= Worker.Start(context.Content, seed, play);
                    // Asked outside the lock, as otherwise the threads would wait for one another
                    // and the cases would run one at a time.
                    var answer = worker.Ask($"{index} {level}", TimeSpan.FromSeconds(budget));
                    lock (gate)
                    {
                        switch (answer)
                        {
                            case { Outcome: { } o }:
                                results.Add(o);
                                // A crash the worker itself reported stands in both results and
                                // crashes; the count of cases run further down relies on this.
                                if (o.Kind == "crash") crashes.Add(Line(o.Case, o.Level, o.Message, o.Edits));
                                break;
                            case { TimedOut: true }:
                                // No outcome came back, so the edits are not known here; --show
                                // prints them from the seed and case number.
                                hangs.Add(Line(index, level, $"over the budget of {budget} s", null));
                                break;
                            default:
                                crashes.Add(Line(index, level, "the worker died: " + answer.Error, null));
                                break;
                        }
                    }
                    // After a timeout or a death the process can't be asked again: it is gone, or
                    // still busy with the old case.
                    if (answer.Outcome is null)
                    {
                        worker.Dispose();
                        worker = null;
                    }
                }
            }
            finally
            {
                worker?.Dispose();
            }
        })).ToList();
        // The ToList above matters: a lazy sequence would build new threads for the Join loop, and
        // joining a thread that was never started throws.
        foreach (var t in threads) t.Start();
        foreach (var t in threads) t.Join();

        string Line(int index, int level, string message, List<string>? edits) =>
            $"case {index} (Level{level}.json, --seed {seed}): {message}" + (edits is null ? "" : " [" + string.Join("; ", edits) + "]");

        var unclear = results.Where(r => r.Unclear.Count > 0).ToList();
        // Sorted as text, so case 10 comes before case 2; the unclear ones are sorted by number.
        foreach (var c in crashes.Order(StringComparer.Ordinal)) context.Out.WriteLine("CRASH " + c);
        foreach (var h in hangs.Order(StringComparer.Ordinal)) context.Out.WriteLine("HANG " + h);
        foreach (var u in unclear.OrderBy(r => r.Case)) context.Out.WriteLine($"UNCLEAR case {u.Case} (Level{u.Level}.json): {u.Unclear[0]}");
        // Crashes reported by a worker are already in results, so only deaths are added: 100
        // results (2 of them crashes), 1 hang and 1 death make 102 cases.
        var ran = results.Count + hangs.Count + crashes.Count(c => c.Contains("the worker died", StringComparison.Ordinal));
        // Max throws on an empty list, which is what remains when every case hung or died.
        var slowest = results.Count == 0 ? 0 : results.Max(r => r.Seconds);
        context.Out.WriteLine($"fuzz: {ran} cases of {cases} (seed {seed}) in {clock.Elapsed.TotalSeconds:0.0} s, {jobs} workers: "
            + $"{results.Count(r => r.Kind == "refused")} refused, {results.Count(r => r.Kind == "played")} played; "
            + $"{crashes.Count} crashes, {hangs.Count} hangs (budget {budget} s, slowest case {slowest:0.0} s), {unclear.Count} unclear messages");
        return crashes.Count + hangs.Count + unclear.Count == 0 ? 0 : 1;
    }

    /// <summary>A worker process of this tool ("fuzz-worker"), asked one case at a time.</summary>
    private sealed class Worker : IDisposable
    {
        private readonly Process _process;
        /// <summary>
        /// The last non-blank line of the worker's error stream, set from the stream's callback and
        /// used as the reason when the process dies.
        /// </summary>
        private string _lastError = "";

        private Worker(Process process) => _process = process;

        public static Worker Start(string content, int seed, int play)
        {
            var psi = new ProcessStartInfo { RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            var self = Environment.ProcessPath;
            // The first argument is the tool's assembly, so the program started must be a dotnet
            // host: the running one if this process is dotnet itself, else the one
            // DOTNET_HOST_PATH names, else dotnet from the PATH.
            psi.FileName = self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
            psi.ArgumentList.Add(typeof(FuzzVerb).Assembly.Location);
            foreach (var a in new[] { "fuzz-worker", "--content", content, "--seed", seed.ToString(CultureInfo.InvariantCulture), "--play", play.ToString(CultureInfo.InvariantCulture) })
                psi.ArgumentList.Add(a);
            var w = new Worker(Process.Start(psi)!);
            w._process.ErrorDataReceived += (_, e) => { if (!string.IsNullOrWhiteSpace(e.Data)) w._lastError = e.Data; };
            // Reading the error stream all along also keeps a full pipe from blocking the worker.
            w._process.BeginErrorReadLine();
            return w;
        }

        /// <summary>
        /// Gives one of three answers: an outcome; TimedOut with no outcome; or neither, with the
        /// last error line, when the process ended. One question at a time, and after no outcome
        /// the caller must dispose the worker.
        /// </summary>
        public (FuzzOutcome? Outcome, bool TimedOut, string Error) Ask(string line, TimeSpan budget)
        {
            try
            {
                _process.StandardInput.WriteLine(line);
                _process.StandardInput.Flush();
            }
            catch (IOException) { return (null, false, _lastError); }
            // ReadLine has no time limit of its own, so it runs in a task that can be waited on
            // for the length of the budget.
            var read = Task.Run(() =>
            {
                string? l;
                FuzzOutcome? o = null;
                // Lines that don't parse as an outcome are passed over, so other output does not
                // count as the answer; the end of the stream leaves null.
                while ((l = _process.StandardOutput.ReadLine()) is not null && (o = FuzzOutcome.FromJson(l)) is null) { }
                return o;
            });
            // The task is still blocked in ReadLine here and would swallow a late answer, one more
            // reason not to ask this worker again.
            if (!read.Wait(budget)) return (null, true, "");
            // A null result means the output stream closed; the wait gives the process up to five
            // seconds to end before its last error line is taken.
            if (read.Result is null) _process.WaitForExit(5000);
            return (read.Result, false, read.Result is null ? _lastError : "");
        }

        public void Dispose()
        {
            try
            {
                // A hung worker won't end by itself, so it is killed together with whatever it
                // started.
                if (!_process.HasExited) _process.Kill(entireProcessTree: true);
                _process.WaitForExit(5000);
            }
            catch (InvalidOperationException) { }
            _process.Dispose();
        }
    }
}
