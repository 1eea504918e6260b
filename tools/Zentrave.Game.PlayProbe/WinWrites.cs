using System.Diagnostics;
using Zentrave.Engine;

/// <summary>
/// Measures what a win costs the progress store on disk: the four writes of a first win (coins,
/// stars, world, level) as one transaction against the same four writes committed one by one.
/// Prints the median of each over repeated wins.
/// </summary>
public static class WinWrites
{
    public static int Measure(string dir)
    {
        Directory.CreateDirectory(dir);
        var log = new ListLog();
        using var store = new SqliteKeyValueStore(Path.Combine(dir, "bench-" + Environment.ProcessId + ".db"), log);
        double host = HostFigure.Measure();
        Console.WriteLine(HostFigure.Describe(host));
        const int rounds = 60;
        var batched = new List<double>();
        var separate = new List<double>();
        for (var i = 0; i < rounds; i++)
        {
            batched.Add(Time(() => store.Batch(() => Win(store, i))));
            separate.Add(Time(() => Win(store, i + rounds)));
        }
        Console.WriteLine($"win writes, median of {rounds}: one transaction {Median(batched):F3} ms, four commits {Median(separate):F3} ms, ratio {Median(separate) / Median(batched):F2} (/host {HostFigure.Ratio(Median(batched), host)} / {HostFigure.Ratio(Median(separate), host)})");
        Console.WriteLine(HostFigure.Drift(host, HostFigure.Measure()));
        return 0;
    }

    private static void Win(IKeyValueStore store, int level)
    {
        store.SetInt("Coins", store.GetInt("Coins") + 3);
        store.SetInt("StarOf" + level, 3);
        store.SetInt("Current_World", store.GetInt("Current_World") + 1);
        store.SetInt("Current_Level", level + 1);
    }

    private static double Time(Action a)
    {
        var sw = Stopwatch.StartNew();
        a();
        return sw.Elapsed.TotalMilliseconds;
    }

    private static double Median(List<double> xs)
    {
        var s = xs.Order().ToArray();
        return (s[s.Length / 2] + s[(s.Length - 1) / 2]) / 2;
    }
}
