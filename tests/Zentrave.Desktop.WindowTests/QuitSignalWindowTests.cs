using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Zentrave.Desktop.WindowTests;

/// <summary>
/// SIGTERM (a desktop session logging out) and SIGINT (Ctrl+C) end the game as closing its window
/// does: the quit handlers run, the run's user log reaches the telemetry server within the quit's
/// grace, and the window's size is kept for the next start.
/// </summary>
public class QuitSignalWindowTests
{
    /// <summary>A loopback HTTP server that keeps the paths of the PUTs it receives.</summary>
    sealed class PutRecorder : IDisposable
    {
        readonly HttpListener listener = new();
        readonly List<string> paths = [];
        public string BaseUrl { get; }

        public PutRecorder()
        {
            var probe = new TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            int port = ((IPEndPoint)probe.LocalEndpoint).Port;
            probe.Stop();
            BaseUrl = $"http://127.0.0.1:{port}/";
            listener.Prefixes.Add(BaseUrl);
            listener.Start();
            _ = Task.Run(Serve);
        }

        async Task Serve()
        {
            while (listener.IsListening)
            {
                HttpListenerContext c;
                try { c = await listener.GetContextAsync(); }
                catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
                if (c.Request.HttpMethod == "PUT") lock (paths) paths.Add(c.Request.Url!.AbsolutePath);
                c.Response.StatusCode = 200;
                c.Response.Close();
            }
        }

        public string[] Paths { get { lock (paths) return [.. paths]; } }

        public void Dispose() => listener.Close();
    }

    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    public void A_quit_signal_runs_the_quit_handlers_and_keeps_the_window_size(string signal)
    {
        using var dir = new TempDataDir();
        using var server = new PutRecorder();
        dir.WindowSize(380, 620);
        using var game = GameProcess.Start(["--data", dir.Path], new Dictionary<string, string?> { ["ZENTRAVE_TELEMETRY_URL"] = server.BaseUrl });
        Xdo.WindowOf(game);
        // The start-up records are out once the title screen runs.
        var deadline = Stopwatch.StartNew();
        while (!server.Paths.Any(p => p.EndsWith("/level_info/level_general_detail.json")) && deadline.Elapsed < TimeSpan.FromSeconds(20)) Thread.Sleep(50);
        File.Delete(dir.File("window.json"));

        using (var kill = Process.Start("kill", ["-" + signal, game.Id.ToString()])) kill.WaitForExit();
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(20)) == 0, game.Output);

        string[] log = File.ReadAllLines(dir.File("log.txt"));
        Assert.Single(log, l => l.StartsWith("Time to exit ::: ", StringComparison.Ordinal));
        Assert.Contains(server.Paths, p => p.EndsWith("/user_details/user_logs/userlog1.json"));
        Assert.Equal(new WindowSettings { Width = 380, Height = 620, Borderless = false }, WindowSettings.Load(dir.Path));
    }
}
