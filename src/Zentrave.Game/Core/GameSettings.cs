using System.Text.Json;
using Zentrave.Engine;

namespace Zentrave.Game;

/*
 * The values only configuration supplies: where telemetry goes, the store page and privacy page
 * addresses, the ad unit identifiers and the test device identifier, and a switch that makes
 * every ad load fail (to see the failure path on a desktop).
 *
 * Needs: "settings.json" in the data folder, a flat JSON object whose keys are listed in Keys
 * below (a key that is absent keeps its default), and the environment variable
 * ZENTRAVE_TELEMETRY_URL, which when set overrides the file's telemetry base URL.
 *
 * Assumes: nothing of the file: one that cannot be read or parsed, or a value of the wrong type,
 * is logged once and the defaults stand; settings never stop the game.
 *
 * Algorithm: the telemetry base URL is checked here, once: https, or http to a loopback host only (for local
 * testing); no query, fragment or user part (the path pieces are appended to it); a missing
 * trailing "/" is added so the device identifier is always a path segment of its own. A URL that
 * fails these checks is refused with one log line and telemetry stays off.
 *
 * Data: one immutable record a game, read at its first use and kept in the runtime's registry.
 */
public sealed record GameSettings
{
    public const string FileName = "settings.json";
    public const string BaseUrlVariable = "ZENTRAVE_TELEMETRY_URL";

    /// <summary>The keys of settings.json.</summary>
    public static class Keys
    {
        public const string TelemetryBaseUrl = "telemetry_base_url";
        public const string StorePagePrefix = "store_page_prefix";
        public const string PrivacyPageUrl = "privacy_page_url";
        public const string BannerUnitId = "banner_ad_unit_id";
        public const string InterstitialUnitId = "interstitial_ad_unit_id";
        public const string RewardedVideoUnitId = "rewarded_video_ad_unit_id";
        public const string TestDeviceId = "test_device_id";
        public const string AdsFailToLoad = "ads_fail_to_load";
    }

    /// <summary>The checked base URL of the remote JSON database, ending in "/"; empty when
    /// telemetry is off (nothing configured, or the configured URL was refused).</summary>
    public string TelemetryBaseUrl { get; init; } = "";

    /// <summary>The store page address up to the package identifier, which is appended to it.</summary>
    public string StorePagePrefix { get; init; } = "https://apps.zentrave.invalid/store/apps/details?id=";

    /// <summary>The privacy page the settings menu opens.</summary>
    public string PrivacyPageUrl { get; init; } = "https://zentrave.invalid/privacy";

    public string BannerUnitId { get; init; } = "zentrave-house/banner";
    public string InterstitialUnitId { get; init; } = "zentrave-house/interstitial";
    public string RewardedVideoUnitId { get; init; } = "zentrave-house/rewarded-video";

    /// <summary>The second test device of every ad request: 32 hexadecimal digits.</summary>
    public string TestDeviceId { get; init; } = "5A1C0DE5F00D4E7BA11CE0FFEE000013";

    /// <summary>Every ad load fails (the desktop ads report a failure instead of an ad).</summary>
    public bool AdsFailToLoad { get; init; }

    /// <summary>True when telemetry writes are sent.</summary>
    public bool TelemetryOn => TelemetryBaseUrl.Length > 0;

    /// <summary>The settings of a running game: those its options carry, otherwise the data
    /// folder's file with the environment override, read once per runtime.</summary>
    public static GameSettings For(Runtime runtime) =>
        GameOptions.Of(runtime).Settings ?? runtime.Registry.Value(
            static r => Load(r.DataPath, r.Log, Environment.GetEnvironmentVariable));

    /// <summary>Reads settings.json from <paramref name="dataFolder"/> (defaults when it is absent),
    /// then applies the environment override of the base URL.</summary>
    public static GameSettings Load(string dataFolder, ILog log, Func<string, string?> environment)
    {
        var s = new GameSettings();
        string? baseUrl = null;
        var path = Path.Combine(dataFolder, FileName);
        string? text = null;
        try
        {
            text = SideFile.Read(path, out var refused);
            if (refused is not null) log.Warn("settings: " + path + " not used (" + refused + "); defaults apply");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warn("settings: " + path + " not used (" + e.Message + "); defaults apply");
        }
        if (text is not null)
        {
            try
            {
                using var doc = JsonDocument.Parse(text,
                    new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
                if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the file does not hold a JSON object");
                s = Read(doc.RootElement, s, log, out baseUrl);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
            {
                log.Warn("settings: " + path + " not used (" + e.Message + "); defaults apply");
            }
        }
        var fromEnvironment = environment(BaseUrlVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment)) baseUrl = fromEnvironment;
        return s with { TelemetryBaseUrl = CheckBaseUrl(baseUrl, log) };
    }

    private static GameSettings Read(JsonElement root, GameSettings s, ILog log, out string? baseUrl)
    {
        baseUrl = null;
        foreach (var p in root.EnumerateObject())
        {
            if (p.Name == Keys.AdsFailToLoad)
            {
                if (p.Value.ValueKind is JsonValueKind.True or JsonValueKind.False) s = s with { AdsFailToLoad = p.Value.GetBoolean() };
                else log.Warn("settings: \"" + p.Name + "\" takes true or false; ignored");
                continue;
            }
            if (p.Value.ValueKind != JsonValueKind.String)
            {
                log.Warn("settings: \"" + p.Name + "\" takes a text value; ignored");
                continue;
            }
            var v = p.Value.GetString()!;
            switch (p.Name)
            {
                case Keys.TelemetryBaseUrl: baseUrl = v; break;
                case Keys.StorePagePrefix: s = s with { StorePagePrefix = v }; break;
                case Keys.PrivacyPageUrl: s = s with { PrivacyPageUrl = v }; break;
                case Keys.BannerUnitId: s = s with { BannerUnitId = v }; break;
                case Keys.InterstitialUnitId: s = s with { InterstitialUnitId = v }; break;
                case Keys.RewardedVideoUnitId: s = s with { RewardedVideoUnitId = v }; break;
                case Keys.TestDeviceId: s = s with { TestDeviceId = v }; break;
                default: log.Warn("settings: unknown key \"" + p.Name + "\" ignored"); break;
            }
        }
        return s;
    }

    /// <summary>The base URL as telemetry uses it, or "" (off) with one log line saying why.</summary>
    public static string CheckBaseUrl(string? url, ILog log)
    {
        if (string.IsNullOrWhiteSpace(url))
        {
            log.Log("telemetry: off (no base URL in " + FileName + " or " + BaseUrlVariable + ")");
            return "";
        }
        url = url.Trim();
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Host.Length == 0)
            return Refuse("it is not an absolute URL", log);
        bool loopback = RestClient.IsLoopback(uri);
        if (uri.Scheme != Uri.UriSchemeHttps && !(uri.Scheme == Uri.UriSchemeHttp && loopback))
            return Refuse("only https, or http to a loopback host, is sent to", log);
        if (uri.UserInfo.Length > 0 || url.Contains('?') || url.Contains('#'))
            return Refuse("a base URL carries no user part, query or fragment", log);
        var checkedUrl = uri.GetLeftPart(UriPartial.Path);
        if (!checkedUrl.EndsWith('/')) checkedUrl += "/";
        log.Log("telemetry: on, writing to " + uri.Scheme + "://" + uri.Authority + "/");
        return checkedUrl;
    }

    // Only the scheme is named: a refused URL may hold a secret its owner did not mean to log.
    private static string Refuse(string why, ILog log)
    {
        log.Warn("telemetry: off, the configured base URL is refused (" + why + ")");
        return "";
    }
}
