namespace Zentrave.Game;

/*
 * The ads SDK as the game sees it: banner views, interstitials, the one shared rewarded-video
 * object, a request builder, load and show, and events. Every event is raised on the main
 * thread, from the frame loop, in the order the SDK reports them (for a rewarded video:
 * opening, started, rewarded when watched to the end, closed). The desktop implementation
 * (HouseAds.cs) shows the game's own house ads.
 */
public interface IAdsSdk
{
    IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position);
    IInterstitialAd CreateInterstitial(string adUnitId);
    /// <summary>The SDK's single rewarded-video object, the same on every read.</summary>
    IRewardBasedVideoAd RewardBasedVideo { get; }
}

public interface IBannerView
{
    event EventHandler<EventArgs>? OnAdLoaded;
    event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;
    event EventHandler<EventArgs>? OnAdOpening;
    event EventHandler<EventArgs>? OnAdClosed;
    event EventHandler<EventArgs>? OnAdLeavingApplication;
    void LoadAd(AdRequest request);
    void Show();
    void Hide();
    /// <summary>Removes the banner for good; it raises no further events.</summary>
    void Destroy();
}

public interface IInterstitialAd
{
    event EventHandler<EventArgs>? OnAdLoaded;
    event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;
    event EventHandler<EventArgs>? OnAdOpening;
    event EventHandler<EventArgs>? OnAdClosed;
    event EventHandler<EventArgs>? OnAdLeavingApplication;
    void LoadAd(AdRequest request);
    bool IsLoaded();
    void Show();
    void Destroy();
}

public interface IRewardBasedVideoAd
{
    event EventHandler<EventArgs>? OnAdLoaded;
    event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;
    event EventHandler<EventArgs>? OnAdOpening;
    event EventHandler<EventArgs>? OnAdStarted;
    event EventHandler<Reward>? OnAdRewarded;
    event EventHandler<EventArgs>? OnAdClosed;
    event EventHandler<EventArgs>? OnAdLeavingApplication;
    void LoadAd(AdRequest request, string adUnitId);
    bool IsLoaded();
    void Show();
}

public readonly record struct AdSize(int Width, int Height)
{
    /// <summary>The standard banner: 320 x 50.</summary>
    public static readonly AdSize Banner = new(320, 50);
}

public enum AdPosition { Top, Bottom }

public sealed class AdFailedToLoadEventArgs(string message) : EventArgs
{
    public string Message { get; } = message;
}

/// <summary>What a watched rewarded video earned, as the SDK reports it.</summary>
public sealed class Reward(string type, double amount) : EventArgs
{
    public string Type { get; } = type;
    public double Amount { get; } = amount;
}

/// <summary>One ad request, as the builder made it.</summary>
public sealed class AdRequest
{
    /// <summary>The test device marker meaning the emulator.</summary>
    public const string TestDeviceSimulator = "SIMULATOR";

    public IReadOnlyList<string> TestDevices { get; private init; } = [];
    public IReadOnlyList<string> Keywords { get; private init; } = [];
    public IReadOnlyList<KeyValuePair<string, string>> Extras { get; private init; } = [];
    public bool? TagForChildDirectedTreatment { get; private init; }
    /// <summary>The builder calls that made this request, in order (for the log and tests).</summary>
    public IReadOnlyList<string> Calls { get; private init; } = [];

    public sealed class Builder
    {
        private readonly List<string> _devices = [], _keywords = [], _calls = [];
        private readonly List<KeyValuePair<string, string>> _extras = [];
        private bool? _child;

        public Builder AddTestDevice(string deviceId) { _devices.Add(deviceId); _calls.Add("AddTestDevice(" + deviceId + ")"); return this; }
        public Builder AddExtra(string key, string value) { _extras.Add(new(key, value)); _calls.Add("AddExtra(" + key + "," + value + ")"); return this; }
        public Builder AddKeyword(string keyword) { _keywords.Add(keyword); _calls.Add("AddKeyword(" + keyword + ")"); return this; }
        public Builder TagForChildDirectedTreatment(bool tag) { _child = tag; _calls.Add("TagForChildDirectedTreatment(" + (tag ? "true" : "false") + ")"); return this; }

        public AdRequest Build() => new()
        {
            TestDevices = [.. _devices],
            Keywords = [.. _keywords],
            Extras = [.. _extras],
            TagForChildDirectedTreatment = _child,
            Calls = [.. _calls, "Build()"],
        };
    }
}
