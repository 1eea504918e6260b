using System.Diagnostics;
using Zentrave.Desktop;
using Zentrave.Engine;

namespace Zentrave.WindowBench;

/// <summary>
/// Frame-time benchmark of the demo scene at 160, 320 and 640 particles: no frame cap, no vsync,
/// each frame timed from input to the end of the buffer swap (update, drawing, water pass).
/// </summary>
public static class DemoBench
{
    public static int Run(LaunchOptions o)
    {
        // One window for all three runs: closing and reopening it makes a virtual X server reset.
        using var host = new DesktopHost(o, _ => new MemoryKeyValueStore(), vsync: false, openAudio: false);
        host.ReadDevices = false;
        var view = CanvasView.Fit(Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight());
        Console.WriteLine($"window {view.WindowWidth}x{view.WindowHeight}");
        double hostMs = HostFigure.Measure();
        Console.WriteLine(HostFigure.Describe(hostMs));
        foreach (int count in new[] { 160, 320, 640 })
        {
            DemoScene.Register(host.Runtime, count);
            host.Runtime.Scenes.LoadNow(DemoScene.Name);
            var times = new List<double>();
            var parts = new List<(double, double, double, double)>();
            const int warmup = 60, measured = 600;
            for (int f = 0; f < warmup + measured; f++)
            {
                long t0 = Stopwatch.GetTimestamp();
                host.Step();
                if (f < warmup) continue;
                times.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                parts.Add(host.LastTimings);
            }
            times.Sort();
            Console.WriteLine($"{count,4} particles: median {Percentile(times, 0.5):0.00} ms, p99 {Percentile(times, 0.99):0.00} ms over {times.Count} frames"
                + $" (/host {HostFigure.Ratio(Percentile(times, 0.5), hostMs)} / {HostFigure.Ratio(Percentile(times, 0.99), hostMs)})"
                + $" (medians: update {Median(parts.Select(p => p.Item1))}, water field {Median(parts.Select(p => p.Item2))},"
                + $" drawing {Median(parts.Select(p => p.Item3))}, present {Median(parts.Select(p => p.Item4))})");
        }
        Console.WriteLine(HostFigure.Drift(hostMs, HostFigure.Measure()));
        return 0;
    }

    static string Median(IEnumerable<double> values) => Percentile(values.Order().ToList(), 0.5).ToString("0.00");

    static double Percentile(List<double> sorted, double q) =>
        sorted.Count == 0 ? double.NaN : sorted[Math.Min(sorted.Count - 1, (int)Math.Ceiling(q * sorted.Count) - 1)];
}
