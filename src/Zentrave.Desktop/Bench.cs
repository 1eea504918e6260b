using System.Diagnostics;
using Zentrave.Engine;

namespace Zentrave.Desktop;

/// <summary>
/// Frame-time benchmark of the demo scene at 160, 320 and 640 particles: no frame cap, no vsync,
/// each frame timed from input to the end of the buffer swap (update, drawing, water pass).
/// </summary>
public static class Bench
{
    public static int Run(LaunchOptions o)
    {
        foreach (int count in new[] { 160, 320, 640 })
        {
            using var host = new DesktopHost(o, _ => new MemoryKeyValueStore(), vsync: false, openAudio: false);
            DemoScene.Register(host.Runtime, count);
            host.Runtime.Scenes.LoadNow(DemoScene.Name);
            var times = new List<double>();
            const int warmup = 60, measured = 600;
            for (int f = 0; f < warmup + measured; f++)
            {
                long t0 = Stopwatch.GetTimestamp();
                host.Step();
                if (f >= warmup) times.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            }
            times.Sort();
            Console.WriteLine($"{count,4} particles: median {Percentile(times, 0.5):0.00} ms, p99 {Percentile(times, 0.99):0.00} ms over {times.Count} frames");
        }
        return 0;
    }

    static double Percentile(List<double> sorted, double q) =>
        sorted.Count == 0 ? double.NaN : sorted[Math.Min(sorted.Count - 1, (int)Math.Ceiling(q * sorted.Count) - 1)];
}
