// HouseAdsView: draws the house ads above every scene and runs the ads SDK's event queue each frame.
using System.Numerics;
using Zentrave.Engine;
using static Zentrave.Game.UiKit;

namespace Zentrave.Game;

/*
 * The desktop ads SDK: no ad network, only the game's own house ads, drawn with the engine's UI
 * on a canvas above every scene that survives scene changes.
 *
 * Needs: the game's settings (whether ads load at all) and its runtime, where the view is built.
 *
 * Algorithm:
 * - Loads finish after LoadDelay seconds of real time: loaded, or failed with a message when the
 *   settings (or --ads-fail) switch ads off.
 * - Banner: a 320 x 50 card at the bottom edge of the canvas while it is loaded and shown.
 * - Interstitial: a full-screen card; its close button appears after InterstitialCountdown s.
 * - Rewarded video: a full-screen card with a progress bar that fills over VideoSeconds; the
 *   reward is reported when it is full; the close button works throughout, and closing before
 *   the end reports no reward.
 * - Events are queued and raised from the view's per-frame call, so they reach the game on the
 *   main thread, in order, never inside the call that caused them. A shown ad is used up: it
 *   must be loaded again before it can be shown again.
 *
 * Data: one SDK a game (the runtime's registry): its live banners, the one rewarded video and the
 * queue of events with their due times.
 */
public sealed class HouseAdsSdk : IAdsSdk
{
    public const float LoadDelay = 0.6f;
    public const float InterstitialCountdown = 3f;
    public const float VideoSeconds = 5f;
    public const string FailMessage = "No fill: ads are switched off by the settings";

    /// <summary>The SDK of a running game (one per runtime).</summary>
    public static HouseAdsSdk For(Runtime runtime) => runtime.Registry.Value(static r => new HouseAdsSdk(r));

    private readonly Runtime _runtime;
    private readonly List<(double Due, long Order, Action Raise)> _queue = [];
    private long _order;
    private readonly List<HouseBanner> _banners = [];
    private HouseAdsView? _view;

    private HouseAdsSdk(Runtime runtime)
    {
        _runtime = runtime;
        Video = new HouseRewardBasedVideo(this);
    }

    /// <summary>Loads fail (read at each load).</summary>
    public bool FailLoads => GameSettings.For(_runtime).AdsFailToLoad;

    /// <summary>The amount and type the house video reports as its reward.</summary>
    public double RewardAmount { get; set; } = 5;
    public string RewardType { get; set; } = "coins";

    public HouseRewardBasedVideo Video { get; }
    public IRewardBasedVideoAd RewardBasedVideo => Video;

    public IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position)
    {
        var b = new HouseBanner(this, adUnitId, size, position);
        _banners.Add(b);
        return b;
    }

    public IInterstitialAd CreateInterstitial(string adUnitId) => new HouseInterstitial(this, adUnitId);

    /// <summary>Banners created and not destroyed.</summary>
    public IReadOnlyList<IBannerView> LiveBanners => _banners;

    /// <summary>The interstitial on screen, if any.</summary>
    public HouseInterstitial? ShownInterstitial { get; internal set; }

    internal double Now => _runtime.Time.RealTimeAsDouble;

    /// <summary>Ends a load after the house delay: `done(true)` when it fills, `done(false)` when
    /// loads are switched off; nothing when `wanted` says the ad is no longer there.</summary>
    internal void RaiseLoad(Func<bool> wanted, Action<bool> done) =>
        Raise(LoadDelay, () => { if (wanted()) done(!FailLoads); });

    internal static AdFailedToLoadEventArgs NoFill => new(FailMessage);

    internal void Raise(float delay, Action raise)
    {
        _queue.Add((Now + delay, _order++, raise));
        View();
    }

    internal void Forget(HouseBanner b) => _banners.Remove(b);

    /// <summary>The view that draws the ads and runs the queue; made when first needed.</summary>
    public HouseAdsView View()
    {
        if (_view is { IsAttached: true } v && !v.Object.IsDestroyed) return v;
        _view = HouseAdsView.Build(_runtime, this);
        return _view;
    }

    /// <summary>Raises the events whose time has come, oldest first.</summary>
    internal void Tick()
    {
        var now = Now;
        while (true)
        {
            var next = -1;
            for (var i = 0; i < _queue.Count; i++)
                if (_queue[i].Due <= now + 1e-9 && (next < 0 || (_queue[i].Due, _queue[i].Order).CompareTo((_queue[next].Due, _queue[next].Order)) < 0)) next = i;
            if (next < 0) return;
            var raise = _queue[next].Raise;
            _queue.RemoveAt(next);
            try { raise(); }
            catch (Exception e) { _runtime.Log.Error("ads: an event handler failed: " + e.Message); }
        }
    }

    /// <summary>The banner to draw: the newest one that is loaded and shown.</summary>
    public HouseBanner? VisibleBanner() => _banners.LastOrDefault(b => b.Loaded && b.Shown);
}

public enum HouseLoad { None, Loading, Loaded, Failed }

public sealed class HouseBanner(HouseAdsSdk sdk, string adUnitId, AdSize size, AdPosition position) : IBannerView
{
    public event EventHandler<EventArgs>? OnAdLoaded;
    public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;
    // A house banner opens nothing and leads nowhere: these three are never raised.
    public event EventHandler<EventArgs>? OnAdOpening { add { } remove { } }
    public event EventHandler<EventArgs>? OnAdClosed { add { } remove { } }
    public event EventHandler<EventArgs>? OnAdLeavingApplication { add { } remove { } }

    public string AdUnitId { get; } = adUnitId;
    public AdSize Size { get; } = size;
    public AdPosition Position { get; } = position;
    public AdRequest? LastRequest { get; private set; }
    public bool Loaded { get; private set; }
    public bool Shown { get; private set; }
    public bool Destroyed { get; private set; }

    public void LoadAd(AdRequest request)
    {
        if (Destroyed) return;
        LastRequest = request;
        sdk.RaiseLoad(() => !Destroyed, filled =>
        {
            if (!filled) { OnAdFailedToLoad?.Invoke(this, HouseAdsSdk.NoFill); return; }
            Loaded = true;
            OnAdLoaded?.Invoke(this, EventArgs.Empty);
        });
    }

    public void Show() => Shown = !Destroyed;
    public void Hide() => Shown = false;

    public void Destroy()
    {
        Destroyed = true;
        Shown = false;
        sdk.Forget(this);
    }
}

public sealed class HouseInterstitial(HouseAdsSdk sdk, string adUnitId) : IInterstitialAd
{
    public event EventHandler<EventArgs>? OnAdLoaded;
    public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;
    public event EventHandler<EventArgs>? OnAdOpening;
    public event EventHandler<EventArgs>? OnAdClosed;
    // A house ad links to nothing outside the game: never raised.
    public event EventHandler<EventArgs>? OnAdLeavingApplication { add { } remove { } }

    public string AdUnitId { get; } = adUnitId;
    public HouseLoad State { get; private set; }
    public bool Destroyed { get; private set; }
    /// <summary>Real time at which the shown card's close button appears.</summary>
    public double ClosableAt { get; private set; }

    public void LoadAd(AdRequest request)
    {
        if (Destroyed) return;
        State = HouseLoad.Loading;
        sdk.RaiseLoad(() => !Destroyed, Finish);
    }

    public bool IsLoaded() => State == HouseLoad.Loaded && !Destroyed;

    private void Finish(bool filled)
    {
        State = filled ? HouseLoad.Loaded : HouseLoad.Failed;
        if (filled) OnAdLoaded?.Invoke(this, EventArgs.Empty);
        else OnAdFailedToLoad?.Invoke(this, HouseAdsSdk.NoFill);
    }

    public void Show()
    {
        if (!IsLoaded() || sdk.ShownInterstitial is not null) return;
        State = HouseLoad.None; // used up
        sdk.ShownInterstitial = this;
        ClosableAt = sdk.Now + HouseAdsSdk.InterstitialCountdown;
        sdk.Raise(0f, () => OnAdOpening?.Invoke(this, EventArgs.Empty));
    }

    /// <summary>The close button: ends the card once the countdown is over.</summary>
    public bool Close()
    {
        if (sdk.ShownInterstitial != this || sdk.Now + 1e-9 < ClosableAt) return false;
        sdk.ShownInterstitial = null;
        sdk.Raise(0f, () => OnAdClosed?.Invoke(this, EventArgs.Empty));
        return true;
    }

    public void Destroy() => Destroyed = true;
}

public sealed class HouseRewardBasedVideo(HouseAdsSdk sdk) : IRewardBasedVideoAd
{
    public event EventHandler<EventArgs>? OnAdLoaded;
    public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;
    public event EventHandler<EventArgs>? OnAdOpening;
    public event EventHandler<EventArgs>? OnAdStarted;
    public event EventHandler<Reward>? OnAdRewarded;
    public event EventHandler<EventArgs>? OnAdClosed;
    // A house ad links to nothing outside the game: never raised.
    public event EventHandler<EventArgs>? OnAdLeavingApplication { add { } remove { } }

    public HouseLoad State { get; private set; }
    public string? AdUnitId { get; private set; }
    public bool Showing { get; private set; }
    /// <summary>How much of the video has played, 0 to 1, while it is shown.</summary>
    public float Progress { get; private set; }
    public bool Rewarded { get; private set; }
    private double _startedAt;

    /// <summary>Handlers subscribed to the reward event (the SDK's shared object keeps them all).</summary>
    public int RewardHandlerCount => OnAdRewarded?.GetInvocationList().Length ?? 0;

    public void LoadAd(AdRequest request, string adUnitId)
    {
        if (Showing || State == HouseLoad.Loading) return;
        AdUnitId = adUnitId;
        State = HouseLoad.Loading;
        sdk.RaiseLoad(() => true, Finish);
    }

    public bool IsLoaded() => State == HouseLoad.Loaded && !Showing;

    private void Finish(bool filled)
    {
        State = filled ? HouseLoad.Loaded : HouseLoad.Failed;
        if (filled) OnAdLoaded?.Invoke(this, EventArgs.Empty);
        else OnAdFailedToLoad?.Invoke(this, HouseAdsSdk.NoFill);
    }

    public void Show()
    {
        if (!IsLoaded()) return;
        State = HouseLoad.None; // used up
        Showing = true;
        Rewarded = false;
        Progress = 0f;
        _startedAt = sdk.Now;
        sdk.Raise(0f, () => OnAdOpening?.Invoke(this, EventArgs.Empty));
        sdk.Raise(0f, () => OnAdStarted?.Invoke(this, EventArgs.Empty));
    }

    /// <summary>Advances the playing video; the reward is reported once, when it has played to the end.</summary>
    internal void Advance()
    {
        if (!Showing) return;
        Progress = (float)Math.Clamp((sdk.Now - _startedAt) / HouseAdsSdk.VideoSeconds, 0, 1);
        if (Progress >= 1f && !Rewarded)
        {
            Rewarded = true;
            var reward = new Reward(sdk.RewardType, sdk.RewardAmount);
            sdk.Raise(0f, () => OnAdRewarded?.Invoke(this, reward));
        }
    }

    /// <summary>The close button: ends the video at once, earned or not.</summary>
    public void Close()
    {
        if (!Showing) return;
        Showing = false;
        sdk.Raise(0f, () => OnAdClosed?.Invoke(this, EventArgs.Empty));
    }
}

/// <summary>
/// Draws the house ads on a canvas above every scene and runs the SDK's event queue each frame.
/// Lives for the whole run, like the SDK it belongs to.
/// </summary>
public sealed class HouseAdsView : SceneScript
{
    public const int CanvasOrder = 1000;
    private static readonly Vector2 Bottom = new(0.5f, 0f);

    private HouseAdsSdk? _sdk;
    public SceneObject? Banner;
    public SceneObject? Interstitial;
    public UIText? Countdown;
    public UIButton? InterstitialClose;
    public SceneObject? Video;
    public UIImage? VideoBar;
    public UIText? VideoCaption;
    public UIImage? VideoDrop;

    internal static HouseAdsView Build(Runtime runtime, HouseAdsSdk sdk)
    {
        var root = SceneObject.Create(runtime, "House_Ads");
        SceneObject.KeepAcrossScenes(root);
        root.AddComponent<UICanvas>().SortOrder = CanvasOrder;
        var view = root.AddComponent<HouseAdsView>();
        view._sdk = sdk;

        var banner = Image("House_Banner", root, Bottom, new Vector2(0, 25), new Vector2(320, 50), Teal, corner: 6f, blocks: true);
        view.Banner = banner.Object;
        Image("Ad_Tag", banner.Object, new Vector2(0f, 0.5f), new Vector2(22, 0), new Vector2(34, 22), Gold, corner: 5f);
        Text("Ad_Tag_Text", banner.Object, "AD", new Vector2(0f, 0.5f), new Vector2(22, 0), new Vector2(34, 22), 15f, Ink, bold: true);
        Text("Banner_Text", banner.Object, "Zentrave: draw the way", Center, new Vector2(22, 0), new Vector2(260, 40), 21f, Paper, bold: true);

        var inter = Group("House_Interstitial", root);
        view.Interstitial = inter;
        Shade(inter).Color = new Color(0.07f, 0.09f, 0.13f, 0.92f);
        var card = Card("Interstitial_Card", inter, new Vector2(600, 860));
        Image("Interstitial_Art", card, Top, new Vector2(0, -230), new Vector2(520, 380), Teal, corner: 24f);
        Image("Interstitial_Drop", card, Top, new Vector2(0, -230), new Vector2(150, 150), new Color(0.26f, 0.60f, 0.95f), corner: 75f);
        Text("Interstitial_Title", card, "Zentrave", Center, new Vector2(0, -40), new Vector2(520, 80), 64f, Ink, bold: true);
        Text("Interstitial_Text", card, "Forty worlds of puzzles. Draw the way.", Center, new Vector2(0, -120), new Vector2(540, 50), 30f, Ink);
        view.Countdown = Text("Interstitial_Countdown", card, "", Center, new Vector2(0, -300), new Vector2(400, 50), 30f, Ink);
        view.InterstitialClose = Button("Interstitial_Close", card, "Close", Center, new Vector2(0, -300), new Vector2(260, 80), Coral, Paper, view, nameof(OnClk), "CloseInterstitial");
        KeysFirst(inter, view, "CloseInterstitial", view.InterstitialClose);

        var video = Group("House_Video", root);
        view.Video = video;
        Shade(video).Color = new Color(0.05f, 0.06f, 0.09f, 0.96f);
        var vcard = Card("Video_Card", video, new Vector2(620, 700));
        var screen = Image("Video_Screen", vcard, Top, new Vector2(0, -200), new Vector2(540, 300), Ink, corner: 18f).Object;
        // The "video": a drop of water travelling into a glass as the video plays.
        Image("Video_Glass", screen, Center, new Vector2(180, -60), new Vector2(110, 130), new Color(0.72f, 0.84f, 0.95f), corner: 10f);
        Image("Video_Glass_Inside", screen, Center, new Vector2(180, -50), new Vector2(86, 116), Ink);
        view.VideoDrop = Image("Video_Drop", screen, Center, new Vector2(-200, 60), new Vector2(60, 60), new Color(0.26f, 0.60f, 0.95f), corner: 30f);
        Text("Video_Title", vcard, "Watch and earn coins", Center, new Vector2(0, -20), new Vector2(540, 60), 40f, Ink, bold: true);
        Image("Video_Track", vcard, Center, new Vector2(0, -100), new Vector2(520, 26), Mist, corner: 13f);
        view.VideoBar = Image("Video_Progress", vcard, Center, new Vector2(0, -100), new Vector2(520, 26), Gold, corner: 13f);
        view.VideoBar.Fill = FillMethod.Horizontal;
        view.VideoCaption = Text("Video_Caption", vcard, "", Center, new Vector2(0, -150), new Vector2(540, 44), 28f, Ink);
        var videoClose = Button("Video_Close", vcard, "Close", Center, new Vector2(0, -250), new Vector2(260, 80), Coral, Paper, view, nameof(OnClk), "CloseVideo");
        KeysFirst(video, view, "CloseVideo", videoClose);

        view.Refresh();
        return view;
    }

    /// <summary>A shown card takes the keyboard before the screens under it: Escape, Enter and
    /// Space are its close button (which waits out the interstitial's countdown), and no other key
    /// reaches the game meanwhile, but for the mute key.</summary>
    private static void KeysFirst(SceneObject card, HouseAdsView view, string close, UIButton button)
    {
        var scope = card.AddComponent<UIKeyScope>();
        scope.Back = new ButtonCommand(view, nameof(OnClk), close);
        scope.Default = button;
        scope.TakesAllKeys = true;
        scope.PassKeys.Add(Key.M);
    }

    private string? _closeAsked;
    private long _closeAskedFrame;

    protected override void OnFrame()
    {
        if (_sdk is null) return;
        // A card closes the frame after its button was released: closed at once, it would leave
        // that release to land on the play field below as if the player had let go of a stroke.
        if (_closeAsked is { } asked && Runtime.Time.FrameCount > _closeAskedFrame)
        {
            _closeAsked = null;
            if (asked == "CloseInterstitial") _sdk.ShownInterstitial?.Close();
            else _sdk.Video.Close();
        }
        _sdk.Video.Advance();
        _sdk.Tick();
        Refresh();
    }

    /// <summary>The cards' close buttons ("CloseInterstitial", "CloseVideo").</summary>
    public void OnClk(string s)
    {
        if (s is not ("CloseInterstitial" or "CloseVideo")) return;
        _closeAsked = s;
        _closeAskedFrame = Runtime.Time.FrameCount;
    }

    private void Refresh()
    {
        if (_sdk is null) return;
        Banner?.SetActive(_sdk.VisibleBanner() is not null);
        var inter = _sdk.ShownInterstitial;
        Interstitial?.SetActive(inter is not null);
        if (inter is not null)
        {
            var left = inter.ClosableAt - _sdk.Now;
            InterstitialClose!.Object.SetActive(left <= 1e-9);
            Countdown!.Text = left > 1e-9 ? "Close in " + Math.Ceiling(left - 1e-9) : "";
        }
        var video = _sdk.Video;
        Video?.SetActive(video.Showing);
        if (video.Showing)
        {
            VideoBar!.FillAmount = video.Progress;
            var p = video.Progress;
            if (VideoDrop is not null) VideoDrop.AnchoredPosition = new Vector2(-200 + 380 * p, 60 - 130 * p * p);
            var left = (1f - video.Progress) * HouseAdsSdk.VideoSeconds;
            VideoCaption!.Text = video.Rewarded ? "Reward earned: 10 coins added" : "Reward in " + Math.Ceiling(left - 1e-6) + " s";
        }
    }
}
