using Zentrave.Engine;

namespace Zentrave.Game.Tests.Services;

public class SettingsTests
{
    [Theory]
    [InlineData("https://db.example.test/", "https://db.example.test/")]
    [InlineData("https://db.example.test/base", "https://db.example.test/base/")]
    [InlineData("  https://db.example.test:8443/a/  ", "https://db.example.test:8443/a/")]
    [InlineData("http://127.0.0.1:9000/", "http://127.0.0.1:9000/")]
    [InlineData("http://127.8.0.1/", "http://127.8.0.1/")]
    [InlineData("http://localhost:9000", "http://localhost:9000/")]
    [InlineData("http://[::1]:9000/", "http://[::1]:9000/")]
    [InlineData("http://db.example.test/", "")]
    [InlineData("http://10.0.0.1/", "")]
    [InlineData("ftp://db.example.test/", "")]
    [InlineData("file:///tmp/db/", "")]
    [InlineData("db.example.test/", "")]
    [InlineData("https://db.example.test/?auth=x", "")]
    [InlineData("https://db.example.test/#x", "")]
    [InlineData("https://user:secret@db.example.test/", "")]
    [InlineData("", "")]
    public void Base_url_takes_https_or_loopback_http_only(string configured, string used)
    {
        var log = new ListLog();
        Assert.Equal(used, GameSettings.CheckBaseUrl(configured, log));
        var line = Assert.Single(log.Lines);
        Assert.StartsWith(used == "" ? "telemetry: off" : "telemetry: on", line);
        Assert.DoesNotContain("secret", line);
    }

    [Fact]
    public void The_file_sets_every_value_and_the_environment_overrides_the_base_url()
    {
        using var folder = new TempDir();
        File.WriteAllText(Path.Combine(folder.Path, GameSettings.FileName), """
            {
              "telemetry_base_url": "https://from-file.example.test/",
              "store_page_prefix": "https://shop.example.test/app?id=",
              "privacy_page_url": "https://example.test/privacy",
              "banner_ad_unit_id": " b-unit ",
              "interstitial_ad_unit_id": "i-unit",
              "rewarded_video_ad_unit_id": "v-unit",
              "test_device_id": "0123456789ABCDEF0123456789ABCDEF",
              "ads_fail_to_load": true
            }
            """);
        var log = new ListLog();
        var s = GameSettings.Load(folder.Path, log, _ => null);
        Assert.Equal("https://from-file.example.test/", s.TelemetryBaseUrl);
        Assert.Equal("https://shop.example.test/app?id=", s.StorePagePrefix);
        Assert.Equal("https://example.test/privacy", s.PrivacyPageUrl);
        Assert.Equal((" b-unit ", "i-unit", "v-unit"), (s.BannerUnitId, s.InterstitialUnitId, s.RewardedVideoUnitId));
        Assert.Equal("0123456789ABCDEF0123456789ABCDEF", s.TestDeviceId);
        Assert.True(s.AdsFailToLoad);

        var overridden = GameSettings.Load(folder.Path, log,
            name => name == GameSettings.BaseUrlVariable ? "http://127.0.0.1:5000/" : null);
        Assert.Equal("http://127.0.0.1:5000/", overridden.TelemetryBaseUrl);
        Assert.Equal("https://shop.example.test/app?id=", overridden.StorePagePrefix);
    }

    [Theory]
    [InlineData(null, "telemetry: off (no base URL")]
    [InlineData("{ not json", "not used")]
    [InlineData("[1, 2]", "not used")]
    [InlineData("""{"telemetry_base_url": 5, "ads_fail_to_load": "yes", "colour": "red"}""", "takes a text value")]
    public void A_missing_or_broken_file_keeps_the_defaults_and_telemetry_off(string? content, string logged)
    {
        using var folder = new TempDir();
        if (content is not null) File.WriteAllText(Path.Combine(folder.Path, GameSettings.FileName), content);
        var log = new ListLog();
        var s = GameSettings.Load(folder.Path, log, _ => null);
        Assert.Equal(new GameSettings(), s);
        Assert.False(s.TelemetryOn);
        Assert.Contains(log.Lines, l => l.Contains(logged));
    }

    [Theory]
    [InlineData("fifo", "a FIFO")]
    [InlineData("zero", "a character device")]
    [InlineData("folder", "a folder")]
    [InlineData("huge", "bytes, more than")]
    public async Task A_settings_file_that_is_no_small_regular_file_gives_one_line_and_the_defaults_at_once(string kind, string logged)
    {
        if (!OperatingSystem.IsLinux()) return;
        using var folder = new TempDir();
        var path = Path.Combine(folder.Path, GameSettings.FileName);
        switch (kind)
        {
            case "fifo": System.Diagnostics.Process.Start("mkfifo", path).WaitForExit(); break;
            case "zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "folder": Directory.CreateDirectory(path); break;
            default:
                // Sparse: 100 MB on disk in name only; read whole it would take the start's memory.
                using (var f = File.Create(path)) f.SetLength(100_000_000);
                break;
        }
        var log = new ListLog();
        var load = Task.Run(() => GameSettings.Load(folder.Path, log, _ => null));
        Assert.True(await Task.WhenAny(load, Task.Delay(TimeSpan.FromSeconds(20))) == load, "the start waited on " + kind);
        Assert.Equal(new GameSettings(), (await load));
        Assert.Single(log.Lines, l => l.Contains("not used"));
        Assert.Contains(log.Lines, l => l.Contains(logged));
    }

    [Fact]
    public void The_running_game_takes_its_urls_from_the_settings()
    {
        var settings = new GameSettings { TelemetryBaseUrl = "http://127.0.0.1:1/", StorePagePrefix = "https://shop.example.test/?id=" };
        using var host = GamePlay.Open(new GameOptions { StartLevel = 1, Settings = settings, ContentPath = Screens.TestLevels.Path });
        host.Frames(2);
        Assert.Equal("http://127.0.0.1:1/", DDOL.Inst!.FirebaseURL);
        Assert.Equal("https://shop.example.test/?id=", Game_Canvas.Inst!.StorePageUrl);
    }
}

/// <summary>A fresh folder under the system temp folder, removed on Dispose.</summary>
internal sealed class TempDir : IDisposable
{
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "zentrave-test-" + Guid.NewGuid().ToString("N"));
    public TempDir() => Directory.CreateDirectory(Path);
    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
    }
}
