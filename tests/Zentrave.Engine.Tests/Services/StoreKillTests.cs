using System.Diagnostics;
using System.Globalization;

namespace Zentrave.Engine.Tests.Services;

/// <summary>
/// Runs the store probe in a child process, kills it with SIGKILL while it writes, and checks that
/// every write it reported as returned is in the store, and that no Batch landed in part.
/// </summary>
public sealed class StoreKillTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData(1)]
    [InlineData(40)]
    [InlineData(400)]
    public async Task Every_reported_write_survives_a_kill(int reportsBeforeKill)
    {
        string storeFile = _folder.File("store.db");
        var reported = new List<string>();
        string stderr;
        // Only keeps a broken probe from hanging the test run; nothing here is timed.
        using var hang = new CancellationTokenSource(TimeSpan.FromMinutes(2));
        using (var probe = StartProbe(storeFile))
        {
            var stderrTask = probe.StandardError.ReadToEndAsync(hang.Token);
            string? line;
            while (reported.Count < reportsBeforeKill &&
                   (line = await probe.StandardOutput.ReadLineAsync(hang.Token)) != null)
                reported.Add(line);
            if (reported.Count < reportsBeforeKill) Assert.Fail("the probe stopped by itself: " + await stderrTask);

            probe.Kill(); // SIGKILL on Unix: no handlers, no flushing, no SQLite close.
            // Lines already in the pipe were reported before the kill.
            while ((line = await probe.StandardOutput.ReadLineAsync(hang.Token)) != null) reported.Add(line);
            await probe.WaitForExitAsync(hang.Token);
            stderr = await stderrTask;
        }
        Assert.Equal("", stderr);
        Assert.True(File.Exists(storeFile + "-wal"), "the kill should leave the WAL unmerged");

        var log = new ListLog();
        using var store = new SqliteKeyValueStore(storeFile, log);
        int last = -1;
        foreach (string report in reported)
        {
            int n = int.Parse(report[2..], CultureInfo.InvariantCulture);
            last = n;
            if (report[0] == 'K')
                Assert.Equal(n, store.GetInt("k" + n, -1));
            else
                for (int i = 0; i < 3; i++) Assert.Equal(n * 10 + i, store.GetInt($"b{n}_{i}", -1));
        }

        // The step the kill interrupted, if it was a Batch, landed whole or not at all.
        int next = last + 1;
        if (next % 5 == 0)
        {
            int present = Enumerable.Range(0, 3).Count(i => store.HasKey($"b{next}_{i}"));
            Assert.True(present is 0 or 3, $"batch {next} landed in part: {present} of 3 keys");
        }
        Assert.False(store.HasKey("k" + (next + 1)));
        Assert.Empty(log.Lines);
    }

    private static Process StartProbe(string storeFile)
    {
        string probeDll = Path.Combine(AppContext.BaseDirectory, "Zentrave.StoreProbe.dll");
        Assert.True(File.Exists(probeDll), "missing " + probeDll);
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(probeDll);
        start.ArgumentList.Add("write");
        start.ArgumentList.Add(storeFile);
        return Process.Start(start)!;
    }

    private static string DotnetHost()
    {
        string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
        string? self = Environment.ProcessPath;
        if (self != null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return "dotnet";
    }
}
