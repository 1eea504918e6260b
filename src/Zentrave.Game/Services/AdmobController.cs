// AdmobController: the ads: banner, interstitial and rewarded video through the desktop ads SDK; each visit of "Home" brings a new one that replaces the one before.
using Zentrave.Engine;

namespace Zentrave.Game;

/// <summary>
/// The ads controller of the "Home" scene: requests a banner, an interstitial and a rewarded
/// video when it starts, keeps the SDK objects for the other scripts, shows ads when asked,
/// turns a watched video into 10 coins, reloads the interstitial and the video after they close,
/// and reports rewarded-video load failures to telemetry.
///
/// It survives scene changes, so the banner and the loaded ads stay reachable in the "Game"
/// scene. Every visit of "Home" brings a new controller, which replaces the one before: that
/// one is destroyed, and takes its banner, its interstitial and its handlers on the SDK's shared
/// rewarded-video object with it. Each controller subscribes its handlers once, so one watched
/// video grants 10 coins and one failure counts once, however often "Home" was visited.
/// </summary>
public sealed class AdmobController : SceneScript
{
    public static AdmobController? instance { get => Single<AdmobController>.Inst; set => Single<AdmobController>.Inst = value; }
    public IBannerView? bannerView;
    public IInterstitialAd? interstitial;
    public IRewardBasedVideoAd? rewardBasedVideo;

    /// <summary>The SDK this controller talks to (scene data; the desktop house ads by default).</summary>
    public IAdsSdk? Ads;

    private bool _videoHandlers;

    private IAdsSdk Sdk => Ads ??= HouseAdsSdk.For(Runtime);
    private GameSettings Settings => GameSettings.For(Runtime);
    private string BannerUnitId => Settings.BannerUnitId.Trim();
    private string InterstitialUnitId => Settings.InterstitialUnitId.Trim();
    private string RewardedVideoUnitId => Settings.RewardedVideoUnitId;

    /// <summary>Creates the controller in the scene being built.</summary>
    public static AdmobController Build() => SceneObject.Create("AdmobController").AddComponent<AdmobController>();

    protected override void OnCreate()
    {
        if (instance is { } previous && previous != this) SceneObject.Destroy(previous.Object);
        instance = this;
        SceneObject.KeepAcrossScenes(Object);
    }

    protected override void OnStart()
    {
        RequestBanner();
        RequestInterstitial();
        InitRewardedVideo();
        RequestRewardBasedVideo();
    }

    protected override void OnDestroyed()
    {
        ReleaseBanner();
        ReleaseInterstitial();
        if (_videoHandlers && rewardBasedVideo is { } v)
        {
            v.OnAdLoaded -= HandleRewardBasedVideoLoaded;
            v.OnAdFailedToLoad -= HandleRewardBasedVideoFailedToLoad;
            v.OnAdOpening -= HandleRewardBasedVideoOpened;
            v.OnAdStarted -= HandleRewardBasedVideoStarted;
            v.OnAdRewarded -= HandleRewardBasedVideoRewarded;
            v.OnAdClosed -= HandleRewardBasedVideoClosed;
            v.OnAdLeavingApplication -= HandleRewardBasedVideoLeftApplication;
            _videoHandlers = false;
        }
    }

    /// <summary>True when the rewarded video is loaded and can be shown now (the coin panel's
    /// video button is enabled while it is).</summary>
    public static bool RewardedVideoReady => instance?.rewardBasedVideo?.IsLoaded() == true;

    public void RequestBanner()
    {
        // The banner this one replaces goes: two would sit on top of each other.
        ReleaseBanner();
        var b = Sdk.CreateBanner(BannerUnitId, AdSize.Banner, AdPosition.Bottom);
        bannerView = b;
        b.OnAdLoaded += HandleAdLoaded;
        b.OnAdFailedToLoad += HandleAdFailedToLoad;
        b.OnAdOpening += HandleAdOpened;
        b.OnAdClosed += HandleAdClosed;
        b.OnAdLeavingApplication += HandleAdLeftApplication;
        b.LoadAd(CreateAdRequest());
        ShowBanner();
    }

    public void RequestInterstitial()
    {
        ReleaseInterstitial();
        var i = Sdk.CreateInterstitial(InterstitialUnitId);
        interstitial = i;
        i.OnAdLoaded += HandleInterstitialLoaded;
        i.OnAdFailedToLoad += HandleInterstitialFailedToLoad;
        i.OnAdOpening += HandleInterstitialOpened;
        i.OnAdClosed += HandleInterstitialClosed;
        i.OnAdLeavingApplication += HandleInterstitialLeftApplication;
        i.LoadAd(CreateAdRequest());
    }

    public void InitRewardedVideo()
    {
        rewardBasedVideo = Sdk.RewardBasedVideo;
        if (_videoHandlers) return;
        _videoHandlers = true;
        var v = rewardBasedVideo;
        v.OnAdLoaded += HandleRewardBasedVideoLoaded;
        v.OnAdFailedToLoad += HandleRewardBasedVideoFailedToLoad;
        v.OnAdOpening += HandleRewardBasedVideoOpened;
        v.OnAdStarted += HandleRewardBasedVideoStarted;
        v.OnAdRewarded += HandleRewardBasedVideoRewarded;
        v.OnAdClosed += HandleRewardBasedVideoClosed;
        v.OnAdLeavingApplication += HandleRewardBasedVideoLeftApplication;
    }

    public void RequestRewardBasedVideo() => rewardBasedVideo?.LoadAd(CreateAdRequest(), RewardedVideoUnitId);

    /// <summary>A new request for every load.</summary>
    public AdRequest CreateAdRequest() => new AdRequest.Builder()
        .AddTestDevice(AdRequest.TestDeviceSimulator)
        .AddExtra("max_ad_content_rating", "T")
        .AddTestDevice(Settings.TestDeviceId)
        .AddKeyword("game")
        .TagForChildDirectedTreatment(false)
        .AddExtra("color_bg", "9B30FF")
        .Build();

    public void ShowBanner()
    {
        if (bannerView is not null) bannerView.Show();
        else RequestBanner();
    }

    public void HideBanner() => bannerView?.Hide();

    /// <summary>Shows the interstitial of the live controller if it has finished loading; otherwise
    /// does nothing (nothing is queued for later).</summary>
    public static void ShowInterstitial()
    {
        if (instance?.interstitial is { } i && i.IsLoaded()) i.Show();
    }

    /// <summary>Shows the live controller's rewarded video if one is loaded.</summary>
    public static void ShowRewardBasedVideo()
    {
        if (instance?.rewardBasedVideo is { } v && v.IsLoaded()) v.Show();
        else Runtime.Current?.Log.Log("Reward based video ad is not ready yet");
    }

    private void ReleaseBanner()
    {
        if (bannerView is not { } b) return;
        b.OnAdLoaded -= HandleAdLoaded;
        b.OnAdFailedToLoad -= HandleAdFailedToLoad;
        b.OnAdOpening -= HandleAdOpened;
        b.OnAdClosed -= HandleAdClosed;
        b.OnAdLeavingApplication -= HandleAdLeftApplication;
        b.Destroy();
        bannerView = null;
    }

    private void ReleaseInterstitial()
    {
        if (interstitial is not { } i) return;
        i.OnAdLoaded -= HandleInterstitialLoaded;
        i.OnAdFailedToLoad -= HandleInterstitialFailedToLoad;
        i.OnAdOpening -= HandleInterstitialOpened;
        i.OnAdClosed -= HandleInterstitialClosed;
        i.OnAdLeavingApplication -= HandleInterstitialLeftApplication;
        i.Destroy();
        interstitial = null;
    }

    // ---- banner callbacks

    private void HandleAdLoaded(object? sender, EventArgs e) => Log.Log("HandleAdLoaded event received.");
    private void HandleAdFailedToLoad(object? sender, AdFailedToLoadEventArgs e) => Log.Log("HandleFailedToReceiveAd event received with message: " + e.Message);
    private void HandleAdOpened(object? sender, EventArgs e) => Log.Log("HandleAdOpened event received");
    private void HandleAdClosed(object? sender, EventArgs e) => Log.Log("HandleAdClosed event received");
    private void HandleAdLeftApplication(object? sender, EventArgs e) => Log.Log("HandleAdLeftApplication event received");

    // ---- interstitial callbacks

    private void HandleInterstitialLoaded(object? sender, EventArgs e) => Log.Log("HandleInterstitialLoaded event received.");
    private void HandleInterstitialFailedToLoad(object? sender, AdFailedToLoadEventArgs e) => Log.Log("HandleInterstitialFailedToLoad event received with message: " + e.Message);
    private void HandleInterstitialOpened(object? sender, EventArgs e) => Log.Log("HandleInterstitialOpened event received");

    private void HandleInterstitialClosed(object? sender, EventArgs e)
    {
        Log.Log("HandleInterstitialClosed event received");
        RequestInterstitial();
    }

    private void HandleInterstitialLeftApplication(object? sender, EventArgs e) => Log.Log("HandleInterstitialLeftApplication event received");

    // ---- rewarded video callbacks

    private void HandleRewardBasedVideoLoaded(object? sender, EventArgs e) => Log.Log("HandleRewardBasedVideoLoaded event received");

    private void HandleRewardBasedVideoFailedToLoad(object? sender, AdFailedToLoadEventArgs e)
    {
        Log.Log("HandleRewardBasedVideoFailedToLoad event received with message: " + e.Message);
        var store = Runtime.Store;
        var sum = store.GetInt(Progress.reward_video_renderfail) + 1;
        store.SetInt(Progress.reward_video_renderfail, sum);
        DDOL.Inst?.rewardvideofail_detail_n_log(sum);
    }

    private void HandleRewardBasedVideoOpened(object? sender, EventArgs e) => Log.Log("HandleRewardBasedVideoOpened event received");
    private void HandleRewardBasedVideoStarted(object? sender, EventArgs e) => Log.Log("HandleRewardBasedVideoStarted event received");

    private void HandleRewardBasedVideoRewarded(object? sender, Reward args)
    {
        Log.Log("HandleRewardBasedVideoRewarded event received for " + args.Amount.ToString(System.Globalization.CultureInfo.InvariantCulture) + " " + args.Type);
        // The grant is fixed; the amount the SDK reports is only logged.
        Ledger.For(Runtime).Add(10, "rewarded video");
    }

    private void HandleRewardBasedVideoClosed(object? sender, EventArgs e)
    {
        RequestRewardBasedVideo();
        Log.Log("HandleRewardBasedVideoClosed event received");
    }

    private void HandleRewardBasedVideoLeftApplication(object? sender, EventArgs e) => Log.Log("HandleRewardBasedVideoLeftApplication event received");
}
