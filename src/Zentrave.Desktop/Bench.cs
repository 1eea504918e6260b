using System.Diagnostics;
using Raylib_cs;

namespace Zentrave.Desktop;

/// <summary>
/// Frame-time benchmark of the demo scene at 160, 320 and 640 particles: no frame cap, no vsync,
/// each frame timed from the start of its update to the end of the buffer swap.
/// </summary>
public static class Bench
{
    public static int Run(LaunchOptions o)
    {
        using var window = GameWindow.Open(o.DataDir, "Zentrave bench", vsync: false, Program.Log);
        Raylib.SetTargetFPS(0);
        using var kit = new RenderKit(Program.Log);
        var view = window.View;
        Console.WriteLine($"window {view.WindowWidth}x{view.WindowHeight}, canvas scale {view.Scale:0.###}");
        foreach (int count in new[] { 160, 320, 640 })
        {
            var demo = new DemoScene(count);
            var times = new List<double>();
            const int warmup = 60, measured = 600;
            for (int f = 0; f < warmup + measured && !window.CloseRequested; f++)
            {
                long t0 = Stopwatch.GetTimestamp();
                kit.Painter.View = window.View;
                demo.RenderOffscreen(kit);
                Raylib.BeginDrawing();
                Raylib.ClearBackground(DemoRunner.BarColor);
                demo.Draw(kit);
                kit.Painter.Bars(DemoRunner.BarColor);
                Raylib.EndDrawing();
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
