/*
 * Runs the chosen levels, or the level files of a folder, through a pool of worker processes and
 * reports how each fared against the criteria. Run picks the levels and criteria, lets the pool
 * report each verdict to Progress, then prints Table, the timing figures and the failures. A full
 * run over the content's own levels is also judged as a campaign, across levels, from the same
 * verdicts. Progress goes to the error stream and the results to the output stream, so redirecting
 * the results leaves the bar out of them.
 */
using System.Globalization;
using System.Text;
using Zentrave.LevelTool.Cli;
using Zentrave.LevelTool.Verify;

namespace Zentrave.LevelTool.Verbs;

/// <summary>
/// verify: plays every level asked for each criterion in worker processes, shows a progress
/// bar, prints a table with a column per criterion and exits 1 naming each level and criterion
/// that failed. --quick plays only the hint and nothing drawn.
/// </summary>
public sealed class VerifyVerb : IVerb
{
    public string Name => "verify";
    public string Summary => "play levels headless for each criterion; a table, exit 1 on any failure";
    public bool TakesLevelFolder => true;
    public string Usage => """
        Usage: Zentrave.LevelTool verify [LEVELS] [--quick] [--jobs N] [--json FILE] [--levels DIR]

        Plays each level in worker processes through the game (60 frames a second, 0.02 s physics
        steps, strokes drawn by the drawing manager from injected pointer input). Criteria:
          hint wins       the hint stroke wins
          nothing loses   a tap on an empty spot (the first release, nothing drawn) loses
          tap loses       a tap in the middle of the hint path loses
          random <=2/10   of 10 random strokes at most 2 win
          shifted >=9/10  of 10 hint strokes with the anchors moved by up to 0.1, at least 9 win
          player >=8/10   of 10 player-like strokes (wobbly, near the hint) at least 8 win with a star
          glass in view   the glass never leaves the screen in the hint play
          props matter    each prop's script taken out changes how the hint, the two naive strokes
                          or a sloppy ramp ends (won, lost, the glass fell out); a hint of
                          several strokes is also played one stroke at a time
          stars 3/2/1     the hint drawn carefully keeps three stars, there and back along it two,
                          five times along it one
        And over the campaign (not with --quick or --levels):
          naive loses     from world 5 on, in at least 60 % of a world's levels both naive strokes
                          lose: a straight ramp from just below the tap's mouth to the glass's near
                          rim, and a line across the tops of the two supports nearest the stream
          distinct        no two levels of one family have tap, glasses and every hint anchor
                          within 0.4 of each other, mirrored or not

          --quick      only the first two criteria (the campaign's are left out)
          --jobs N     worker processes (default: every core)
          --json FILE  also write the verdicts, one JSON line a level (the report reads them)
          --levels DIR the level files in DIR instead (the game's editor saves <data folder>/levels/Level{n}.json),
                       each proven as shipped content is, with the content's parts
        """;

    public int Run(ToolContext context, Args args)
    {
        var quick = args.Flag("--quick");
        var jobs = args.Int("--jobs", 1, 256) ?? Environment.ProcessorCount;
        var json = args.Value("--json");
        // With a level folder, the files are selected from it and the level numbers stay empty;
        // without one, files is null. That null is what later picks the pool overload and decides
        // whether the campaign is judged.
        var files = context.Levels is { } folder ? UserLevelFolder.Select(folder, args) : null;
        var levels = files is null ? args.Levels(context.LevelCount) : [];
        var total = files?.Count ?? levels.Count;
        var criteria = quick ? Criteria.Quick : Criteria.All;
        // Measured before the stopwatch starts, so that it does not count towards the wall time it
        // is later compared with.
        var host = Zentrave.Engine.HostFigure.Measure();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var finished = 0;
        var interactive = !Console.IsErrorRedirected;
        // The pool's callback for a verdict. The count is raised before drawing, so the bar
        // includes the level just reported.
        void Done(LevelVerdict v)
        {
            finished++;
            Progress(context.Err, finished, total, clock.Elapsed.TotalSeconds, interactive, v);
        }
        var verdicts = files is null ? WorkerPool.Run(context.Content, levels, quick, jobs, Done) : WorkerPool.Run(context.Content, files, quick, jobs, Done);
        // The bar is redrawn without a line break, so this ends its line before the table is
        // printed.
        if (interactive) context.Err.WriteLine();
        var wall = clock.Elapsed.TotalSeconds;
        context.Out.Write(Table(verdicts, criteria));
        // Both sums run over all workers, so with several of them the CPU seconds can exceed the
        // wall time: four workers busy for 10 s add up to about 40 s.
        var sim = verdicts.Sum(v => v.SimulatedSeconds);
        var cpu = verdicts.Sum(v => v.CpuSeconds);
        context.Out.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{verdicts.Count} levels in {wall:0.0} s with {jobs} workers; {sim:0} s simulated in {cpu:0.0} s of the workers' process CPU ({(cpu > 0 ? sim / cpu : 0):0.0} s simulated per CPU second)"));
        context.Out.WriteLine(HostLine(host, wall, cpu, sim));
        // Written before the failures are listed and whatever the outcome, so the file holds the
        // failing levels' verdicts too.
        if (json is not null) File.WriteAllLines(json, verdicts.Select(v => v.ToJson()));
        // The campaign's own criteria: judged over the content's levels, not a folder of the player's.
        var campaign = new List<string>();
        if (!quick && files is null)
        {
            // The shares are printed for each world returned, but only those marked as failing
            // become FAIL lines and affect the exit code. An empty list prints no line at all.
            var shares = CampaignChecks.NaiveShares(verdicts);
            if (shares.Count > 0)
                context.Out.WriteLine($"naive loses (both naive strokes lose; from world {Criteria.NaiveFromWorld} on at least {Criteria.NaiveShareNeeded:P0} of a whole world): "
                    + string.Join(", ", shares.Select(s => $"world {s.World} {s.Lose}/{s.Played}{(s.Fails ? " NO" : "")}")));
            campaign.AddRange(shares.Where(s => s.Fails).Select(s => $"FAIL world {s.World}: naive loses in {s.Lose} of {s.Played} levels (at least {Criteria.NaiveShareNeeded:P0})"));
            campaign.AddRange(CampaignChecks.NearPairs(context.Content, levels).Select(p => "FAIL distinct: " + CampaignChecks.Describe(p)));
        }
        var failed = verdicts.Where(v => !v.Ok).ToList();
        // A refused level shows its reason in full, as it has no criteria results worth listing;
        // any other failure names each failed criterion with its detail.
        foreach (var v in failed)
            context.Out.WriteLine(v.Refused is not null
                ? $"FAIL {v.Label}: {v.Refused}"
                : $"FAIL {v.Label}: {string.Join(", ", v.Failed.Select(c => $"{Criteria.Column(c)} ({v.Detail.GetValueOrDefault(c)})"))}");
        foreach (var line in campaign) context.Out.WriteLine(line);
        // A campaign failure is enough to withhold this line and to exit with 1, even when each
        // level passed by itself.
        if (failed.Count == 0 && campaign.Count == 0) context.Out.WriteLine($"all {verdicts.Count} levels pass");
        return failed.Count == 0 && campaign.Count == 0 ? 0 : 1;
    }

    /// <summary>The host figure measured before the run, and the run's figures as ratios to it:
    /// wall and CPU time, and the CPU milliseconds a simulated second cost.</summary>
    public static string HostLine(double host, double wall, double cpu, double sim) =>
        Zentrave.Engine.HostFigure.Describe(host) + "\n  wall/host " + Zentrave.Engine.HostFigure.Ratio(wall * 1000, host)
        + ", CPU/host " + Zentrave.Engine.HostFigure.Ratio(cpu * 1000, host)
        + ", CPU ms per simulated second/host " + Zentrave.Engine.HostFigure.Ratio(sim > 0 ? cpu * 1000 / sim : double.NaN, host)
        + "\n" + Zentrave.Engine.HostFigure.Drift(host, Zentrave.Engine.HostFigure.Measure());

    /// <summary>The progress bar on the error stream: redrawn in place on a terminal, a line a tenth otherwise.</summary>
    public static void Progress(TextWriter err, int done, int total, double secs, bool interactive, LevelVerdict last)
    {
        const int width = 30;
        // Integer division rounds down, so 7 of 20 gives 7 * 30 / 20 = 10 filled cells and 20
        // dots. A total of zero draws a full bar rather than dividing by zero. Done must not
        // exceed total, because a negative count of dots would throw.
        var filled = total == 0 ? width : done * width / total;
        var line = string.Create(CultureInfo.InvariantCulture, $"[{new string('#', filled)}{new string('.', width - filled)}] {done}/{total} {secs:0}s  {last.Label} {(last.Ok ? "ok" : "FAIL")}");
        // The carriage return goes back to the line's start, and padding to 70 covers what a
        // longer earlier label left behind. Without a terminal, a line is written at each multiple
        // of total / 10 and at the end: 45 levels print at 4, 8 and so on to 44, then 45. The Max
        // keeps the divisor at 1 for fewer than ten levels.
        if (interactive) err.Write("\r" + line.PadRight(70));
        else if (done == total || done % Math.Max(1, total / 10) == 0) err.WriteLine(line);
    }

    /// <summary>
    /// Lays out one row a verdict, in the order given, with the criteria as columns in the order of
    /// the list passed in. Header and cells must use the same widths to stay aligned.
    /// </summary>
    public static string Table(IReadOnlyList<LevelVerdict> verdicts, IReadOnlyList<Criterion> criteria)
    {
        var sb = new StringBuilder();
        var cols = criteria.Select(Criteria.Column).ToList();
        // A level of the content by its number; a file of the player's own by its name.
        string Name(LevelVerdict v) => v.Name ?? v.Level.ToString(CultureInfo.InvariantCulture);
        // The longest name plus a space, but at least 6 so that the "level" heading fits.
        // DefaultIfEmpty keeps Max from throwing when there are no verdicts.
        var width = Math.Max(6, verdicts.Select(v => Name(v).Length + 1).DefaultIfEmpty(0).Max());
        sb.Append("level".PadRight(width));
        foreach (var c in cols) sb.Append("| ").Append(c.PadRight(15));
        // How the two naive strokes ended: a figure of each level, judged over whole worlds.
        var naive = verdicts.Any(v => v.NaiveRamp is not null);
        // The column appears as soon as one verdict carries the figure; rows without it then show
        // "-".
        if (naive) sb.Append("| naive ramp/line");
        sb.Append('\n');
        foreach (var v in verdicts)
        {
            sb.Append(Name(v).PadRight(width));
            if (v.Refused is not null)
            {
                // Cut to 80 characters to keep the table readable; Run prints the whole reason in
                // its FAIL line. The row ends here, without criteria cells.
                sb.Append("| refused: ").Append(v.Refused.Length > 80 ? v.Refused[..80] + "..." : v.Refused).Append('\n');
                continue;
            }
            foreach (var c in criteria)
            {
                // A criterion missing from the verdict shows "-", which keeps "not judged" apart
                // from "NO". PadRight never shortens, so a cell over 15 characters pushes the rest
                // of its row to the right.
                var cell = v.Passed.TryGetValue(c, out var ok) ? (ok ? "ok " : "NO ") + v.Detail.GetValueOrDefault(c) : "-";
                sb.Append("| ").Append(cell.PadRight(15));
            }
            // NaiveLoses may be null, and only a definite true reads "ok".
            if (naive) sb.Append("| ").Append(v.NaiveRamp is null ? "-" : $"{(v.NaiveLoses == true ? "ok" : "NO")} {v.NaiveRamp}/{v.NaiveSupports}");
            sb.Append('\n');
        }
        return sb.ToString();
    }
}
