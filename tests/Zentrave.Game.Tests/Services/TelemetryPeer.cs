using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text.Json.Nodes;

namespace Zentrave.Game.Tests.Services;

/// <summary>
/// The local JSON database the telemetry writes to in tests: the pinned node package in
/// tests/telemetry-peer, started on a free loopback port. It answers PUT and GET of
/// "&lt;path&gt;.json" like the production database (objects come back with sorted keys).
/// </summary>
public sealed class TelemetryPeer : IDisposable
{
    private readonly Process _process;

    public TelemetryPeer()
    {
        var folder = Path.Combine(RepoRoot(), "tests", "telemetry-peer");
        var bin = Path.Combine(folder, "node_modules", ".bin", "firebase-server");
        if (!File.Exists(bin))
            throw new InvalidOperationException("the telemetry peer is not installed: run `npm ci` in " + folder + " (test.sh does)");
        Port = FreePort();
        var start = new ProcessStartInfo(bin) { WorkingDirectory = folder, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-e", "-p", Port.ToString(), "-a", "127.0.0.1" }) start.ArgumentList.Add(a);
        _process = Process.Start(start)!;
        _process.OutputDataReceived += (_, _) => { };
        _process.ErrorDataReceived += (_, _) => { };
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
        var until = DateTime.UtcNow.AddSeconds(20);
        while (true)
        {
            try
            {
                Get("").Wait();
                break;
            }
            catch (AggregateException) when (DateTime.UtcNow < until && !_process.HasExited)
            {
                Thread.Sleep(50);
            }
        }
    }

    public int Port { get; }
    public string BaseUrl => $"http://127.0.0.1:{Port}/";

    private static readonly HttpClient Http = new() { Timeout = TimeSpan.FromSeconds(5) };

    /// <summary>The value stored at the path ("" for the root), or null when there is none.</summary>
    public async Task<JsonNode?> Get(string path)
    {
        var text = await Http.GetStringAsync(BaseUrl + path + ".json");
        return JsonNode.Parse(text);
    }

    /// <summary>Polls until the value at the path satisfies the condition (writes arrive in the background).</summary>
    public JsonNode? WaitFor(string path, Func<JsonNode?, bool> condition, double seconds = 10)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        JsonNode? node;
        while (!condition(node = Get(path).Result) && DateTime.UtcNow < until) Thread.Sleep(50);
        return node;
    }

    public static int FreePort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        var port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    private static string RepoRoot() => Zentrave.Engine.SourceTree.Root();

    public void Dispose()
    {
        try
        {
            if (!_process.HasExited) _process.Kill(entireProcessTree: true);
            _process.WaitForExit(5000);
        }
        catch (InvalidOperationException) { }
        _process.Dispose();
    }
}
