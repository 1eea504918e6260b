/*
 * HostFigure: how fast this host is right now, as the milliseconds a fixed piece of work takes.
 * Must: give every benchmark a figure measured in the same run, so its results can be read as a
 * ratio to it and compared between hosts of different speeds (a host twice as fast halves both).
 * Algorithm: a small particle relaxation of the kind the physics step does (1024 points, each
 * pulled by eight neighbours in a fixed pattern, a square root a pair), on one thread, in memory
 * that fits the cache; compiled fully optimised at once, so the figure is the same whether the
 * caller's code runs tiered, ahead of time or not. The figure is the median of several passes;
 * a benchmark measures it before its own work (its ratios use that one) and again after, and
 * prints both, so a host that changed speed during the run shows.
 * Assumes: the caller is on the thread (and cores) its benchmark runs on.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Zentrave.Engine;

public static class HostFigure
{
    const int Points = 1024, Rounds = 48, Passes = 9;

    static float _sink;

    /// <summary>The median milliseconds of one pass of the fixed work (0.8 ms on this project's
    /// 15-core machines, shared), over <paramref name="passes"/> passes after a warm-up one.</summary>
    public static double Measure(int passes = Passes)
    {
        Pass();
        var times = new double[passes];
        for (int i = 0; i < passes; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            Pass();
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        Array.Sort(times);
        return times[passes / 2];
    }

    /// <summary>A result in milliseconds as a multiple of the host figure, for the benchmarks' lines.</summary>
    public static string Ratio(double ms, double host)
    {
        if (!(host > 0) || !double.IsFinite(ms)) return "-";
        double r = ms / host;
        return r.ToString(Math.Abs(r) < 10 ? "0.000" : Math.Abs(r) < 1000 ? "0.0" : "0", CultureInfo.InvariantCulture);
    }

    /// <summary>The line a benchmark prints before its results.</summary>
    public static string Describe(double host) => string.Create(CultureInfo.InvariantCulture,
        $"host figure {host:0.000} ms (a fixed piece of arithmetic work on one thread, median of {Passes} passes); the ratios (/host) are results in ms over it");

    /// <summary>The line a benchmark prints after its results: the figure measured again, against the one its ratios used.</summary>
    public static string Drift(double before, double after) => string.Create(CultureInfo.InvariantCulture,
        $"host figure after the benchmark {after:0.000} ms (x{after / before:0.00} of the one before)");

    [MethodImpl(MethodImplOptions.AggressiveOptimization | MethodImplOptions.NoInlining)]
    static void Pass()
    {
        Span<Vector2> p = stackalloc Vector2[Points];
        Span<Vector2> v = stackalloc Vector2[Points];
        for (int i = 0; i < Points; i++)
        {
            p[i] = new Vector2(i % 32 * 0.1f, i / 32 * 0.1f);
            v[i] = Vector2.Zero;
        }
        for (int r = 0; r < Rounds; r++)
        {
            for (int i = 0; i < Points; i++)
            {
                Vector2 pull = Vector2.Zero;
                for (int k = 1; k <= 8; k++)
                {
                    Vector2 d = p[(i + k * 37) & (Points - 1)] - p[i];
                    float r2 = d.X * d.X + d.Y * d.Y;
                    pull += d * (1f / (MathF.Sqrt(r2) + 0.1f));
                }
                v[i] = v[i] * 0.98f + pull * 0.001f;
            }
            for (int i = 0; i < Points; i++) p[i] += v[i] * 0.01f;
        }
        _sink = p[Points / 2].X + p[7].Y;
    }
}
