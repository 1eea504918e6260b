using System.Diagnostics;
using System.Globalization;
using Zentrave.Engine;

// write STOREFILE: writes keys forever and prints each one once its write has returned, for a test
//   that kills this process and then checks that everything printed is in the store. Every fifth
//   step is a Batch of three keys, printed as "B n" after the Batch returns; the others are single
//   writes printed as "K n".
// bench DIR: times single committed writes with synchronous FULL and NORMAL and prints the medians.
return args switch
{
    ["write", var file] => Write(file),
    ["bench", var dir] => Bench(dir),
    _ => Usage(),
};

static int Write(string file)
{
    var store = new SqliteKeyValueStore(file, new DebugLog(Path.GetDirectoryName(Path.GetFullPath(file))!));
    var output = Console.Out;
    for (int n = 0; ; n++)
    {
        if (n % 5 == 0)
        {
            store.Batch(() =>
            {
                for (int i = 0; i < 3; i++) store.SetInt($"b{n}_{i}", n * 10 + i);
            });
            output.WriteLine("B " + n);
        }
        else
        {
            store.SetInt("k" + n, n);
            output.WriteLine("K " + n);
        }
        output.Flush();
    }
}

static int Bench(string dir)
{
    Directory.CreateDirectory(dir);
    // A disk write is mostly the file system's wait, not arithmetic: the ratio says how much of
    // a change between hosts is the host's speed.
    double host = HostFigure.Measure();
    Console.WriteLine(HostFigure.Describe(host));
    foreach (bool full in new[] { true, false })
    {
        string file = Path.Combine(dir, full ? "bench-full.db" : "bench-normal.db");
        foreach (string f in Directory.GetFiles(dir, Path.GetFileName(file) + "*")) File.Delete(f);
        var log = new ListLog();
        using var store = new SqliteKeyValueStore(file, log, full);
        const int count = 200;
        var times = new double[count];
        var watch = new Stopwatch();
        for (int i = 0; i < count; i++)
        {
            watch.Restart();
            store.SetInt("Coins", i + 1);
            times[i] = watch.Elapsed.TotalMilliseconds;
        }
        var batches = new double[50];
        for (int b = 0; b < batches.Length; b++)
        {
            watch.Restart();
            store.Batch(() =>
            {
                for (int i = 0; i < 10; i++) store.SetInt("StarOf" + i, b + 1);
            });
            batches[b] = watch.Elapsed.TotalMilliseconds;
        }
        Array.Sort(batches);
        double batch = batches[batches.Length / 2];
        Array.Sort(times);
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "synchronous={0}: one committed SetInt median {1:F3} ms, p90 {2:F3} ms, max {3:F3} ms over {4}; Batch of 10 keys median {5:F3} ms over 50 (/host {6} / {7})",
            full ? "FULL" : "NORMAL", times[count / 2], times[count * 9 / 10], times[^1], count, batch, HostFigure.Ratio(times[count / 2], host), HostFigure.Ratio(batch, host)));
        if (log.Lines.Count > 0) Console.WriteLine(string.Join("\n", log.Lines));
    }
    Console.WriteLine(HostFigure.Drift(host, HostFigure.Measure()));
    return 0;
}

static int Usage()
{
    Console.Error.WriteLine("usage: Zentrave.StoreProbe write STOREFILE | bench DIR");
    return 2;
}
