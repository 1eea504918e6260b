using System.Diagnostics;
using System.Text.Json.Nodes;
using Zentrave.Engine;
using static Zentrave.Game.Tests.Screens.ScreenPlay;

namespace Zentrave.Game.Tests.Services;

/// <summary>Telemetry written over HTTP to a real local JSON database, and to servers that fail.</summary>
public class TelemetryTests(Xunit.Abstractions.ITestOutputHelper output)
{
    private static DeviceDetails Device(string id) => TestDevice with { UniqueIdentifier = id };

    /// <summary>The writes handed over so far, the last one per URL: (path below the base, body).</summary>
    private static Dictionary<string, string> LastWrites(string baseUrl)
    {
        var last = new Dictionary<string, string>();
        foreach (var line in Session.Sent)
        {
            var parts = line.Split(' ', 3);
            Assert.Equal("PUT", parts[0]);
            Assert.StartsWith(baseUrl, parts[1]);
            last[parts[1][baseUrl.Length..]] = parts[2];
        }
        return last;
    }

    /// <summary>The tree the writes should leave in the database: each body at its path.</summary>
    private static JsonObject ExpectedTree(Dictionary<string, string> writes)
    {
        var root = new JsonObject();
        foreach (var (path, body) in writes)
        {
            Assert.EndsWith(".json", path);
            var segments = path[..^".json".Length].Split('/');
            var node = root;
            foreach (var s in segments[..^1])
            {
                if (node[s] is not JsonObject next) node[s] = next = new JsonObject();
                node = next;
            }
            node[segments[^1]] = JsonNode.Parse(body);
        }
        return root;
    }

    [Fact]
    public void A_run_leaves_every_record_at_its_path_in_the_database()
    {
        using var peer = new TelemetryPeer();
        var store = Store((Progress.Coins, 100), (Progress.Current_Level, 10), (Progress.Current_World, 1), (Progress.game_Open_counter, 4));
        using var host = Open(10, store, device: Device("dev-1"), settings: new GameSettings { TelemetryBaseUrl = peer.BaseUrl });
        var started10 = Canvas.levelStartedtime;
        Canvas.OnWin();
        Canvas.On_Header_Btn("Next");
        host.UntilSceneLoaded();
        Assert.Equal(11, Session.Level_Clk);
        Canvas.hint_use = true;
        DrainMeterTo(10f);
        Canvas.OnWin();
        Canvas.On_Header_Btn("Retry");
        host.UntilSceneLoaded();
        var started11 = Canvas.levelStartedtime;
        DrainMeterTo(50f);
        Canvas.OnWin();
        Session.rewardvideofail_detail_n_log(1);
        Session.rewardvideofail_detail_n_log(2);
        host.Quit();

        var writes = LastWrites(peer.BaseUrl);
        // The exact bodies, keys in declaration order.
        Assert.Equal($"{{\"level_started_time\":\"{started10}\",\"use_hint\":false,\"start_count\":3}}", writes["dev-1/level_info/level_log/world0/level10.json"]);
        Assert.Equal($"{{\"level_started_time\":\"{started11}\",\"use_hint\":false,\"start_count\":2}}", writes["dev-1/level_info/level_log/world1/level11.json"]);
        Assert.Equal("{\"counter\":2}", writes["dev-1/reward_detail/reward_general_detail/reward_video_failtoshow.json"]);
        Assert.Contains("dev-1/user_details/user_logs/userlog5.json", writes.Keys);
        Assert.Equal(2, Session.Sent.Count(l => l.Contains("/reward_video_failtoshow_log/")));
        Assert.Equal(2, Session.Sent.Count(l => l.Contains("/level_info/level_general_detail.json")));

        // What the database holds: every record at its path, a later write replacing an earlier one.
        var expected = ExpectedTree(writes);
        var tree = peer.WaitFor("", n => JsonNode.DeepEquals(n, expected));
        Assert.True(JsonNode.DeepEquals(expected, tree), "database holds " + tree?.ToJsonString());
        var device = tree!["dev-1"]!;
        Assert.Equal(3, (int)device["level_info"]!["level_log"]!["world0"]!["level10"]!["start_count"]!);
        Assert.Equal(2, (int)device["level_info"]!["level_log"]!["world1"]!["level11"]!["start_count"]!);
        Assert.Equal(2, (int)device["reward_detail"]!["reward_general_detail"]!["reward_video_failtoshow"]!["counter"]!);
        Assert.Equal(["reward_video_failtoshow1", "reward_video_failtoshow2"],
            device["reward_detail"]!["reward_log_detail"]!["reward_video_failtoshow_log"]!.AsObject().Select(p => p.Key).Order());
        Assert.Equal(TestDevice.Model, (string?)device["user_details"]!["user_general_detail"]!["devicemodel"]);
        Assert.Equal(Session.Game_close_time, (string?)device["user_details"]!["user_logs"]!["userlog5"]!["closetime"]);
        Assert.DoesNotContain(host.LogLines, l => l.Contains("failed"));
    }

    [Theory]
    [InlineData("../x", "%2E%2E%2Fx")]
    [InlineData("a/b?c#d", "a%2Fb%3Fc%23d")]
    [InlineData("..", "%2E%2E")]
    [InlineData("dé vice", "d%C3%A9%20vice")]
    public void A_hostile_device_identifier_lands_as_one_encoded_segment(string id, string segment)
    {
        using var peer = new TelemetryPeer();
        using var host = Open(3, device: Device(id), settings: new GameSettings { TelemetryBaseUrl = peer.BaseUrl });
        var tree = peer.WaitFor("", n => n?[segment]?["level_info"]?["level_general_detail"] is not null
                                         && n[segment]?["user_details"]?["user_general_detail"] is not null);
        Assert.Equal([segment], tree!.AsObject().Select(p => p.Key));
        Assert.Equal(["level_info", "user_details"], tree[segment]!.AsObject().Select(p => p.Key).Order());
        Assert.Equal(id, (string?)tree[segment]!["user_details"]!["user_general_detail"]!["phoneuniqueid"]);
    }

    [Fact]
    public async Task The_client_puts_utf8_json_with_only_a_json_content_type()
    {
        using var server = new RawHttpServer(200);
        using var host = new HeadlessHost();
        var record = new TelemetryRecords.Level_log { level_started_time = "12/23/2026 1:02:03 PM · café", use_hint = true, start_count = 1 };
        var result = await host.Runtime.Rest.Put(server.BaseUrl + "dev/level_info/x.json", record);
        Assert.True(result.Succeeded, result.Error);
        var request = Assert.Single(server.Requests);
        var (head, body) = (request[..request.IndexOf("\r\n\r\n")], request[(request.IndexOf("\r\n\r\n") + 4)..]);
        var lines = head.Split("\r\n");
        Assert.Equal("PUT /dev/level_info/x.json HTTP/1.1", lines[0]);
        Assert.Contains("Content-Type: application/json", lines);
        Assert.Equal(["Content-Length", "Content-Type", "Host"], lines[1..].Select(l => l[..l.IndexOf(':')]).Order());
        Assert.Equal("{\"level_started_time\":\"12/23/2026 1:02:03 PM · café\",\"use_hint\":true,\"start_count\":1}", body);
    }

    [Fact]
    public async Task Writes_to_one_path_arrive_in_the_order_they_were_handed_over()
    {
        using var peer = new TelemetryPeer();
        using var host = new HeadlessHost();
        Task<RestResult>? last = null;
        for (var i = 1; i <= 20; i++)
            last = host.Runtime.Rest.Put(peer.BaseUrl + "dev/reward_detail/reward_general_detail/reward_video_failtoshow.json",
                new TelemetryRecords.Reward_video_render_fail { counter = i });
        Assert.True((await last!).Succeeded);
        Assert.True(host.Runtime.Rest.WaitForPending(TimeSpan.FromSeconds(10)));
        Assert.Equal(20, (int)(await peer.Get("dev/reward_detail/reward_general_detail/reward_video_failtoshow"))!["counter"]!);
    }

    [Fact]
    public async Task A_failure_is_reported_on_the_main_thread_at_the_next_frame()
    {
        using var server = new RawHttpServer(500);
        using var host = new HeadlessHost();
        var result = await host.Runtime.Rest.Put(server.BaseUrl + "dev/x.json", new TelemetryRecords.Level());
        Assert.Equal(500, result.Status);
        Assert.True(host.Runtime.Rest.WaitForPending(TimeSpan.FromSeconds(5)));
        Assert.DoesNotContain(host.LogLines, l => l.Contains("failed"));
        host.Frame();
        Assert.Equal("telemetry: write to /dev/x.json failed (the server answered 500)", Assert.Single(host.LogLines));
    }

    [Theory]
    [InlineData("https://db.example.test/x.json", true)]
    [InlineData("http://127.0.0.1:9/x.json", true)]
    [InlineData("http://[::1]:9/x.json", true)]
    [InlineData("http://db.example.test/x.json", false)]
    [InlineData("http://192.168.1.2/x.json", false)]
    [InlineData("ftp://127.0.0.1/x.json", false)]
    [InlineData("/x.json", false)]
    public async Task Only_https_or_loopback_http_is_sent(string url, bool sendable)
    {
        Assert.Equal(sendable, RestClient.IsSendable(url, out _));
        if (sendable) return;
        using var host = new HeadlessHost();
        Assert.Same(RestResult.Refused, await host.Runtime.Rest.Put(url, new TelemetryRecords.Level()));
        Assert.Equal(0, host.Runtime.Rest.InFlight);
    }

    [Theory]
    [InlineData("stopped")]
    [InlineData("silent")]
    [InlineData("500")]
    public void A_failing_server_never_holds_a_frame_and_each_write_fails_once_without_retry(string kind)
    {
        RawHttpServer? raw = null;
        string url;
        if (kind == "stopped")
        {
            using var stopped = new TelemetryPeer();
            url = stopped.BaseUrl;
        }
        else
        {
            raw = new RawHttpServer(kind == "500" ? 500 : null);
            url = raw.BaseUrl;
        }
        using var _ = raw;
        using var host = Open(10, device: Device("dev-f"), settings: new GameSettings { TelemetryBaseUrl = url },
            prepare: rt => rt.Rest.RequestTimeout = TimeSpan.FromSeconds(1));
        Canvas.OnWin();
        var writes = Session.Sent.Count;
        Assert.Equal(3, writes);

        // Frames run on while the writes are out; the longest one shows none waited for a write.
        var longest = TimeSpan.Zero;
        var pendingFrames = 0;
        var wall = Stopwatch.StartNew();
        bool Reported() => host.LogLines.Count(l => l.StartsWith("telemetry: write to /dev-f/")) >= writes;
        while (!Reported() && wall.Elapsed < TimeSpan.FromSeconds(10))
        {
            if (host.Runtime.Rest.InFlight > 0) pendingFrames++;
            var t = Stopwatch.StartNew();
            host.Frame();
            if (t.Elapsed > longest) longest = t.Elapsed;
            Thread.Sleep(2);
        }
        Assert.True(Reported(), string.Join("\n", host.LogLines));
        output.WriteLine($"{kind}: longest frame {longest.TotalMilliseconds:F1} ms, {pendingFrames} frames ran while writes were out");
        Assert.True(longest < TimeSpan.FromMilliseconds(500), $"longest frame {longest.TotalMilliseconds:F1} ms");
        if (kind == "silent") Assert.True(pendingFrames > 10, $"only {pendingFrames} frames ran while the writes hung");

        // Nothing is retried: a second of frames later each write was still sent and logged once.
        host.Seconds(1f);
        Thread.Sleep(1000);
        host.Frame();
        Assert.Equal(writes, host.LogLines.Count(l => l.StartsWith("telemetry: write to ")));
        if (raw is not null) Assert.Equal(writes, raw.Requests.Count);
        Assert.Equal("Game", host.Runtime.Scenes.ActiveScene);
        Assert.True(Canvas.WiningScreen!.ActiveSelf);
    }

    [Fact]
    public void Quit_gives_a_hung_write_a_short_grace_and_no_more()
    {
        using var raw = new RawHttpServer(null);
        using var host = Open(10, device: Device("dev-q"), settings: new GameSettings { TelemetryBaseUrl = raw.BaseUrl });
        host.Runtime.Rest.RequestTimeout = TimeSpan.FromSeconds(20);
        var t = Stopwatch.StartNew();
        host.Quit();
        t.Stop();
        Assert.True(host.Runtime.Rest.InFlight > 0);
        Assert.InRange(t.Elapsed.TotalSeconds, RestClient.QuitGrace.TotalSeconds * 0.9, 5);
    }
}
