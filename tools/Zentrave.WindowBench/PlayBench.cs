using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Zentrave.Desktop;
using Zentrave.Engine;
using Zentrave.Game;

namespace Zentrave.WindowBench;

/// <summary>
/// Frame budget of real play: opens levels in the window at the 60 fps cap, draws their hint
/// stroke through the game's input queue (the same press, moves and release the pointer gives),
/// plays on for a fixed time and prints the median, p95, p99 and max of the intervals between the
/// moments the frame loop woke for successive frames, the worst frame
/// after the first second, physics step median and p99, the frame's parts, collections and peak
/// memory. "stress" is the heaviest level poured with 320 pairs (640 particles) while nineteen
/// more strokes are drawn over it, twenty drawn shapes in all.
/// </summary>
public static class PlayBench
{
    const float PlaySeconds = 14f;
    const float StressSeconds = 22f;
    const int StressPairs = StressPlay.StressPairs;
    const int StressShapes = StressPlay.StressShapes;

    public static int Run(LaunchOptions o, string plays)
    {
        // Uncapped, the frame interval is the frame's whole cost, rasterising and presenting included.
        bool capped = Environment.GetEnvironmentVariable("ZENTRAVE_BENCH_UNCAPPED") is null;
        using var host = new DesktopHost(o, _ => new MemoryKeyValueStore(), vsync: capped, openAudio: false);
        host.ReadDevices = false;
        var rt = host.Runtime;
        GameSetup.Register(rt, new GameOptions());
        var catalog = LevelContent.ForGame(rt).Catalog;
        int heaviest = StressPlay.Heaviest(catalog, allowRestart: true);
        // The stress play draws shapes all over the field, which may push a glass into a restart
        // region; a reloaded scene would end the very pour being measured.
        int stressLevel = StressPlay.Heaviest(catalog, allowRestart: false);
        var plan = new List<(string Name, int Level, bool Stress)>();
        foreach (var item in plays.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            switch (item)
            {
                case "heaviest": plan.Add(($"level {heaviest}", heaviest, false)); break;
                case "stress": plan.Add(($"stress ({stressLevel}, {2 * StressPairs} particles)", stressLevel, true)); break;
                case "all":
                    for (int n = 1; n <= catalog.Count; n++) plan.Add(($"level {n}", n, false));
                    break;
                case "sample":
                    // Every shipped level takes some 90 minutes; one in twenty, spread over the
                    // campaign, takes five.
                    for (int n = 10; n <= catalog.Count; n += 20) plan.Add(($"level {n}", n, false));
                    break;
                default:
                    if (!int.TryParse(item, NumberStyles.None, CultureInfo.InvariantCulture, out int lv) || lv < 1 || lv > catalog.Count)
                    {
                        Console.Error.WriteLine($"play: '{item}' is not a level from 1 to {catalog.Count}, 'heaviest', 'stress', 'sample' or 'all'");
                        return 2;
                    }
                    plan.Add(($"level {lv}", lv, false));
                    break;
            }
        }
        Console.WriteLine($"window {Raylib_cs.Raylib.GetScreenWidth()}x{Raylib_cs.Raylib.GetScreenHeight()}, {(capped ? "60 fps cap" : "no frame cap")}, {PlaySeconds} s a play ({StressSeconds} s stress); times in ms");
        // Measured on the game's thread, in the window's process, before anything plays.
        double hostMs = HostFigure.Measure();
        Console.WriteLine(HostFigure.Describe(hostMs));
        using var raster = new RasterThreads();
        Console.WriteLine($"frame work: the main thread's CPU from the frame's start to its present (cpu), and the {raster.Count} raster threads' CPU between one frame's end and the next (raster)");
        Console.WriteLine("play                             frames  median    p95    p99    max  max>1s  >33ms  work med p99  step med  p99  steps  update water  draw present  gc0/1/2   shapes particles awake won"
            + "   cpu med   p99   max  raster med   p99   max  p99/host cpu p99/host");
        bool complete = true;
        foreach (var (name, level, stress) in plan) complete &= Play(host, name, level, stress, raster, hostMs);
        Console.WriteLine($"peak RSS {Process.GetCurrentProcess().PeakWorkingSet64 / (1024 * 1024)} MB");
        Console.WriteLine(HostFigure.Drift(hostMs, HostFigure.Measure()));
        return complete ? 0 : 1;
    }

    static JitWatch? _jit;
    static JitWatch Jit => _jit ??= new JitWatch();

    /// <summary>Plays one level and prints its row; false when a stress play did not hold its full
    /// pour and all its shapes to the end (its figures would then measure a lighter scene).</summary>
    static bool Play(DesktopHost host, string name, int level, bool stress, RasterThreads raster, double hostMs)
    {
        if (Environment.GetEnvironmentVariable("ZENTRAVE_BENCH_TRACE") is not null) _ = Jit;
        var rt = host.Runtime;
        DirectStart.Prepare(rt, GameSetup.Options, level);
        rt.Scenes.LoadNow("Game");
        for (int i = 0; i < 5; i++) host.Step();
        WaitForCarrier(host);
        if (stress) StressPlay.PrepareStress(level);
        float seconds = stress ? StressSeconds : PlaySeconds;

        var frames = new List<double>();
        var wakes = new List<long>();
        var sleepLate = new List<double>();
        var pastTick = new List<double>();
        var parts = new List<(double, double, double, double)>();
        var steps = new List<double>();
        var frameSteps = new List<(int Count, double Ms, int Gc, double Cpu)>();
        var cpuWork = new List<double>();
        var rasterWork = new List<double>();
        double rasterBefore = raster.TotalMs();
        rt.StepMilliseconds = steps;
        int gc0 = GC.CollectionCount(0), gc1 = GC.CollectionCount(1), gc2 = GC.CollectionCount(2);
        var play = new StressPlay(rt, stress);
        long start = Stopwatch.GetTimestamp(), last = start, lastInput = 0;
        double firstSecondEnds = 1000;
        int peakParticles = 0;
        var subSteps = new int[9];
        while (Stopwatch.GetElapsedTime(start).TotalSeconds < seconds)
        {
            // The stroke in progress: press, one move each 1/60 s, release; a short pause between
            // strokes. Uncapped frames come faster than that, and the pointer body needs the time.
            bool due = Stopwatch.GetElapsedTime(lastInput).TotalMilliseconds >= 16.5;
            if (due) lastInput = Stopwatch.GetTimestamp();
            if (due) play.Feed(rt);
            int stepsBefore = steps.Count, gcBefore = GC.CollectionCount(0);
            double cpuBefore = ThreadCpuClock.Ms();
            host.Step();
            cpuWork.Add(host.LastWorkCpuMs);
            double rasterNow = raster.TotalMs();
            rasterWork.Add(rasterNow - rasterBefore);
            rasterBefore = rasterNow;
            subSteps[Math.Clamp(rt.Physics.LastSubSteps, 0, 8)]++;
            // From one frame's start to the next: the moments the loop woke for them. (The end of
            // Step, after the window's events are read, would add the reading's own jitter of a
            // few hundredths of a millisecond to every interval.)
            long now = host.LastWake;
            frames.Add(Stopwatch.GetElapsedTime(last, now).TotalMilliseconds);
            wakes.Add(last);
            sleepLate.Add(host.LastSleepLateMs);
            pastTick.Add(host.LastPastTickMs);
            parts.Add(host.LastTimings);
            frameSteps.Add((steps.Count - stepsBefore, steps.Count > stepsBefore ? steps.Skip(stepsBefore).Sum() : 0, GC.CollectionCount(0) - gcBefore, ThreadCpuClock.Ms() - cpuBefore));
            last = now;
            if (frames.Count % 30 == 0) peakParticles = Math.Max(peakParticles, CountParticles(rt));
        }
        rt.StepMilliseconds = null;
        if (Environment.GetEnvironmentVariable("ZENTRAVE_BENCH_TRACE") is { } trace)
        {
            host.Step(Path.Combine(Path.GetFullPath(trace), $"bench-{(stress ? "stress" : level.ToString(CultureInfo.InvariantCulture))}.png"));
            Console.WriteLine("  frames by sub-steps of their last step: " + string.Join(", ", subSteps.Select((c, k) => (c, k)).Where(p => p.c > 0).Select(p => $"{p.k}: {p.c}")));
            using (var csv = new StreamWriter(Path.Combine(Path.GetFullPath(trace), $"frames-{(stress ? "stress" : level.ToString(CultureInfo.InvariantCulture))}.csv")))
            {
                csv.WriteLine("frame,interval,update,steps,step_ms,water,draw,present,gc0,cpu,work_cpu,raster_cpu");
                for (int i = 0; i < frames.Count; i++)
                {
                    var (u, w, d, pr) = parts[i];
                    var fs = frameSteps[i];
                    csv.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{i},{frames[i]:0.000},{u:0.000},{fs.Count},{fs.Ms:0.000},{w:0.000},{d:0.000},{pr:0.000},{fs.Gc},{fs.Cpu:0.000},{cpuWork[i]:0.000},{rasterWork[i]:0.000}"));
                }
            }
            double at = 0;
            var late = frames.Select((f, i) => (f, i, t: at += f)).Where(x => x.t > firstSecondEnds).OrderByDescending(x => x.f).Take(12).ToList();
            foreach (var (f, i, t) in late)
            {
                var (u, w, d, pr) = parts[i];
                var fs = frameSteps[i];
                var (compiled, background) = Jit.Between(wakes[i], i + 1 < wakes.Count ? wakes[i + 1] : long.MaxValue);
                string names = compiled.Count == 0 ? "" : " (" + string.Join(", ", compiled.Take(6)) + (compiled.Count > 6 ? ", ..." : "") + ")";
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"  worst frame {i} at {t / 1000:0.00} s: {f:0.00} ms = update {u:0.00} (steps {fs.Count}, {fs.Ms:0.00} ms) water {w:0.00} draw {d:0.00} present {pr:0.00}, gc0 {fs.Gc}, main thread on a core {fs.Cpu:0.00} ms, methods compiled {compiled.Count} on it{names} and {background} in the background"));
            }
            var woke = sleepLate.Order().ToList();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  the pacer's sleep woke late by median {P(woke, 0.5):0.000} ms, p99 {P(woke, 0.99):0.000}, max {woke[^1]:0.000}; {woke.Count(x => x > 0.25)} frames past its quarter-millisecond spin; {pastTick.Count(x => x > 0.05)} frames began over 0.05 ms past their tick (max {pastTick.Max():0.000})"));
            for (int i = 0; i < steps.Count; i += 50)
                Console.WriteLine($"  steps {i}-{i + 49}: median {P(steps.Skip(i).Take(50).Order().ToList(), 0.5):0.00} max {steps.Skip(i).Take(50).Max():0.00}");
        }
        int shapes = rt.Objects.Count(x => !x.IsDestroyed && x.Name.StartsWith("Drawing", StringComparison.Ordinal)
            && x.Name != "DrawingManager" && !x.IsTemplate && x.GetComponent<Rigidbody>() is not null);
        int particles = Math.Max(peakParticles, CountParticles(rt));
        int awake = rt.Objects.Count(x => !x.IsDestroyed && !x.IsTemplate && x.Name.Contains("LP") && x.GetComponent<Rigidbody>() is { IsAwake: true });
        bool won = !stress && Level_Checker.Inst is { Check_Once: true };

        double elapsed = 0, maxLate = 0;
        int over33 = 0;
        foreach (var f in frames)
        {
            elapsed += f;
            if (elapsed <= firstSecondEnds) continue;
            maxLate = Math.Max(maxLate, f);
            if (f > 33) over33++;
        }
        var sorted = frames.Order().ToList();
        // The frame's own work (update, water field, drawing), without the wait for the frame cap.
        var work = parts.Select(p => p.Item1 + p.Item2 + p.Item3).Order().ToList();
        var st = steps.Order().ToList();
        // After the first second, as the worst frame is: the first frames compile and load.
        int skip = 0;
        for (double t = 0; skip < frames.Count && t <= firstSecondEnds; skip++) t += frames[skip];
        var cpu = cpuWork.Skip(skip).Order().ToList();
        var ras = rasterWork.Skip(skip).Order().ToList();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{name,-32} {frames.Count,6} {P(sorted, 0.5),7:0.00} {P(sorted, 0.95),6:0.00} {P(sorted, 0.99),6:0.00} {sorted[^1],6:0.0} {maxLate,7:0.0} {over33,6} {P(work, 0.5),5:0.00} {P(work, 0.99),6:0.00}"
            + $" {P(st, 0.5),9:0.00} {P(st, 0.99),5:0.00} {st.Count,6}"
            + $"  {Median(parts, p => p.Item1),6:0.00} {Median(parts, p => p.Item2),5:0.00} {Median(parts, p => p.Item3),5:0.00} {Median(parts, p => p.Item4),7:0.00}"
            + $"  {GC.CollectionCount(0) - gc0}/{GC.CollectionCount(1) - gc1}/{GC.CollectionCount(2) - gc2,-3}  {shapes,6} {particles,9} {awake,5} {(won ? "yes" : "no"),-3}"
            + $"  {P(cpu, 0.5),8:0.00} {P(cpu, 0.99),5:0.00} {Max(cpu),5:0.0}  {P(ras, 0.5),10:0.00} {P(ras, 0.99),5:0.00} {Max(ras),5:0.0}  {HostFigure.Ratio(P(sorted, 0.99), hostMs),8} {HostFigure.Ratio(P(cpu, 0.99), hostMs),12}"));
        if (stress && (shapes < StressShapes || particles < 2 * StressPairs))
        {
            Console.Error.WriteLine($"{name}: ended with {shapes} of {StressShapes} shapes and {particles} of {2 * StressPairs} particles: not the stress scene");
            return false;
        }
        return true;
    }

    static double Max(List<double> sorted) => sorted.Count == 0 ? double.NaN : sorted[^1];

    static int CountParticles(Runtime rt)
    {
        int n = 0;
        foreach (var x in rt.Objects) if (!x.IsDestroyed && !x.IsTemplate && x.Name.Contains("LP")) n++;
        return n;
    }

    /// <summary>On a moving-glass level, waits until the glass passes its marker, as the hint bot does.</summary>
    static void WaitForCarrier(DesktopHost host)
    {
        var root = Game_Controller.Inst?.CurrentLevel;
        var marker = root?.SelfAndDescendants().FirstOrDefault(x => x.Name == "GlassHint");
        if (marker is null || SceneObject.Find("moved object") is null) return;
        for (int i = 0; i < 600; i++)
        {
            if (SceneObject.Find("Glass") is { } g && MathF.Abs(g.Transform.Position.X - marker.Transform.Position.X) < 0.05f) return;
            host.Step();
        }
    }

    static double Median(List<(double, double, double, double)> parts, Func<(double, double, double, double), double> pick) =>
        P(parts.Select(pick).Order().ToList(), 0.5);

    static double P(List<double> sorted, double q) =>
        sorted.Count == 0 ? double.NaN : sorted[Math.Clamp((int)Math.Ceiling(q * sorted.Count) - 1, 0, sorted.Count - 1)];
}
