/*
 * Checks how the AdmobController of the home scene requests, shows and replaces its banner,
 * interstitial and rewarded video, and what the player gets for watching. The controller talks to
 * a HouseAdsSdk looked up by runtime, so a test drives the ad through the controller's static
 * methods, lets host time pass, and reads the outcome from the SDK's view, the store and the log.
 * Loading takes host time: a test that needs a video waits for it first, while others ask too
 * early on purpose. Closing an ad starts the next load, whereas a failed load is followed by a new
 * one only on a later visit to Home.
 */
using Zentrave.Engine;
using static Zentrave.Game.Tests.Screens.ScreenPlay;

namespace Zentrave.Game.Tests.Services;

/// <summary>The ads controller of the home scene driving the desktop house ads.</summary>
public class AdsTests
{
    private static AdmobController Ads => AdmobController.instance!;
    private static HouseAdsSdk Sdk(HeadlessHost host) => HouseAdsSdk.For(host.Runtime);

    /// <summary>
    /// Leaves Home and comes back, which runs the ads set-up of the home scene again. Three frames
    /// follow each load so that the new scene is running before the next step.
    /// </summary>
    private static void VisitGameAndHome(HeadlessHost host)
    {
        host.Runtime.Scenes.Load("Game");
        host.Frames(3);
        host.Runtime.Scenes.Load("Home");
        host.Frames(3);
    }

    /// <summary>
    /// Returns at once if a video is already loaded; otherwise it runs the host for up to 3 s and
    /// fails the test with the message.
    /// </summary>
    private static void UntilVideoLoaded(HeadlessHost host) =>
        Assert.True(host.RunUntil(() => AdmobController.RewardedVideoReady, 3f), "the rewarded video never loaded");

    [Fact]
    public void Each_game_has_its_own_sdk_whose_view_is_built_in_that_game_while_another_drives_the_thread()
    {
        using var a = new HeadlessHost();
        var sdkA = Sdk(a);
        // Creating the second host makes its runtime the current one, so from here on game a is
        // used while b drives the thread.
        using var b = new HeadlessHost();
        Assert.Same(b.Runtime, Runtime.Current);
        Assert.NotSame(sdkA, Sdk(b));
        Assert.Same(sdkA, Sdk(a));

        // The view is asked for while b is current, the case in which its objects could end up in
        // the wrong game.
        var view = sdkA.View();
        Assert.Same(a.Runtime, view.Object.Runtime);
        Assert.All(view.Object.Children, c => Assert.Same(a.Runtime, c.Runtime));
        Assert.Same(b.Runtime, Runtime.Current); // the thread stays with the game that drives it
        // Find searches the current runtime, so a's view stays hidden from it until a is made
        // current below.
        Assert.Null(SceneObject.Find("House_Ads"));
        a.Runtime.MakeCurrent();
        Assert.Same(view.Object, SceneObject.Find("House_Ads"));
    }

    [Fact]
    public void Start_requests_all_three_with_trimmed_units_and_the_request_in_its_order()
    {
        // Spaces and a tab surround two of the ids, so the equal checks below pass only if they
        // are trimmed: "  unit-b \t" has to arrive as "unit-b".
        var settings = new GameSettings { BannerUnitId = "  unit-b \t", InterstitialUnitId = " unit-i ", RewardedVideoUnitId = "unit-v", TestDeviceId = "00112233445566778899AABBCCDDEEFF" };
        using var host = Open(null, settings: settings);
        var banner = Assert.IsType<HouseBanner>(Ads.bannerView);
        Assert.Equal("unit-b", banner.AdUnitId);
        Assert.Equal(AdSize.Banner, banner.Size);
        Assert.Equal(AdPosition.Bottom, banner.Position);
        Assert.Equal("unit-i", Assert.IsType<HouseInterstitial>(Ads.interstitial).AdUnitId);
        Assert.Same(Sdk(host).RewardBasedVideo, Ads.rewardBasedVideo);
        Assert.Equal("unit-v", Sdk(host).Video.AdUnitId);
        // The list is compared in order, and the second test device is the TestDeviceId from the
        // settings above.
        Assert.Equal(
            ["AddTestDevice(SIMULATOR)", "AddExtra(max_ad_content_rating,T)", "AddTestDevice(00112233445566778899AABBCCDDEEFF)",
             "AddKeyword(game)", "TagForChildDirectedTreatment(false)", "AddExtra(color_bg,9B30FF)", "Build()"],
            banner.LastRequest!.Calls);

        // Only the two frames run by Open have passed, so the banner has not loaded and must not
        // be visible yet.
        Assert.False(Sdk(host).View().Banner!.ActiveSelf);
        UntilVideoLoaded(host);
        host.Frames(2);
        // The log also fixes the loading order: banner, interstitial, video. That is why waiting
        // for the video is enough for all three.
        Assert.Equal(["HandleAdLoaded event received.", "HandleInterstitialLoaded event received.", "HandleRewardBasedVideoLoaded event received"],
            host.LogLines.Where(l => l.StartsWith("Handle")));
        Assert.True(Ads.interstitial!.IsLoaded());
        var shown = Sdk(host).View().Banner!.GetComponent<UIElement>()!.ScreenRect();
        // The second vector is a size, not a corner: a 320 by 50 banner whose left edge is at 200
        // and whose lower edge rests on 0.
        Assert.Equal((new System.Numerics.Vector2(200, 0), new System.Numerics.Vector2(320, 50)), shown);
    }

    [Fact]
    public void One_watched_video_grants_exactly_10_coins_after_three_home_visits_whatever_the_amount()
    {
        // The amount is logged in the invariant form also where the locale writes "2,5".
        using var culture = new CultureScope("de-DE");
        using var host = Open(null);
        // Opening the game was the first home visit, so these two make three.
        VisitGameAndHome(host);
        VisitGameAndHome(host);
        var sdk = Sdk(host);
        // An amount other than 10 shows that the grant does not follow what the SDK reports; 2.5
        // also has a decimal sign that the German locale would write as a comma.
        sdk.RewardAmount = 2.5;
        Assert.Single(host.Runtime.Scripts.OfType<AdmobController>());
        Assert.Single(sdk.LiveBanners);
        // The video object is shared between visits. Handlers piling up on it would pay once per
        // visit, 30 coins instead of 10.
        Assert.Equal(1, sdk.Video.RewardHandlerCount);
        UntilVideoLoaded(host);
        var coins = host.Runtime.Store.GetInt(Progress.Coins);
        // Remembers the length of the log so that the event check further down sees just the lines
        // from this showing.
        var before = host.LogLines.Count;

        AdmobController.ShowRewardBasedVideo();
        host.Frame();
        Assert.True(sdk.View().Video!.ActiveSelf);
        host.Seconds(HouseAdsSdk.VideoSeconds / 2);
        // One frame has already run before the half-way wait, so the bar is checked within a range
        // around 0.5.
        Assert.InRange(sdk.View().VideoBar!.FillAmount, 0.4f, 0.6f);
        host.Seconds(HouseAdsSdk.VideoSeconds / 2 + 0.1f);
        // Watched to the end: the coins are already there, and the card says so.
        Assert.Equal(coins + 10, host.Runtime.Store.GetInt(Progress.Coins));
        Assert.Equal("Reward earned: 10 coins added", sdk.View().VideoCaption!.Text);
        host.Click(sdk.View().Video!.Named("Video_Close"));
        host.Frames(2);

        // Checked again after closing, because the close event must not pay a second time.
        Assert.Equal(coins + 10, host.Runtime.Store.GetInt(Progress.Coins));
        Assert.False(sdk.View().Video!.ActiveSelf);
        Assert.Equal(["HandleRewardBasedVideoOpened event received", "HandleRewardBasedVideoStarted event received",
                "HandleRewardBasedVideoRewarded event received for 2.5 coins", "HandleRewardBasedVideoClosed event received"],
            host.LogLines.Skip(before).Where(l => l.StartsWith("HandleRewardBasedVideo")));
        // Closing the video has to start the load of another one.
        UntilVideoLoaded(host);
    }

    [Fact]
    public void A_video_closed_early_grants_nothing_and_loads_the_next()
    {
        using var host = Open(null);
        UntilVideoLoaded(host);
        var coins = host.Runtime.Store.GetInt(Progress.Coins);
        AdmobController.ShowRewardBasedVideo();
        // Stops one second short of the end, so the reward has not been earned when the close
        // button is clicked.
        host.Seconds(HouseAdsSdk.VideoSeconds - 1f);
        // A video that is being shown no longer counts as ready.
        Assert.False(AdmobController.RewardedVideoReady);
        host.Click(Sdk(host).View().Video!.Named("Video_Close"));
        // 1.5 s is more than the second that was left, so a video still running unseen after the
        // close would have paid by now.
        host.Seconds(1.5f);
        Assert.Equal(coins, host.Runtime.Store.GetInt(Progress.Coins));
        Assert.DoesNotContain(host.LogLines, l => l.StartsWith("HandleRewardBasedVideoRewarded"));
        Assert.Contains("HandleRewardBasedVideoClosed event received", host.LogLines);
        UntilVideoLoaded(host);
    }

    [Fact]
    public void Asking_for_a_video_that_is_not_loaded_logs_and_shows_nothing()
    {
        using var host = Open(null);
        // Open has run just two frames, too few for the video to load.
        AdmobController.ShowRewardBasedVideo();
        host.Frames(2);
        Assert.Contains("Reward based video ad is not ready yet", host.LogLines);
        Assert.False(Sdk(host).Video.Showing);
    }

    [Fact]
    public void Two_load_failures_store_1_then_2_and_report_each_once_to_the_database()
    {
        using var peer = new TelemetryPeer();
        var store = Store();
        // The identifier of its own becomes the first part of the path under which the peer's data
        // is read below. AdsFailToLoad makes the banner, the interstitial and the video fail
        // alike.
        using var host = Open(null, store, device: TestDevice with { UniqueIdentifier = "dev-ads" },
            settings: new GameSettings { TelemetryBaseUrl = peer.BaseUrl, AdsFailToLoad = true });
        host.Seconds(1f);
        Assert.Equal(1, store.GetInt(Progress.reward_video_renderfail));
        Assert.Contains("HandleRewardBasedVideoFailedToLoad event received with message: " + HouseAdsSdk.FailMessage, host.LogLines);
        Assert.Contains("HandleFailedToReceiveAd event received with message: " + HouseAdsSdk.FailMessage, host.LogLines);
        Assert.Contains("HandleInterstitialFailedToLoad event received with message: " + HouseAdsSdk.FailMessage, host.LogLines);
        host.Seconds(2f);
        // Two more seconds pass without a second failure, which shows that the controller does not
        // retry by itself.
        Assert.Equal(1, store.GetInt(Progress.reward_video_renderfail)); // no new load after a failure
        // Returning to Home makes the second request, and with it the second failure.
        VisitGameAndHome(host);
        host.Seconds(3f);
        Assert.Equal(2, store.GetInt(Progress.reward_video_renderfail));
        Assert.Equal(2, host.LogLines.Count(l => l.StartsWith("HandleRewardBasedVideoFailedToLoad")));
        Assert.False(AdmobController.RewardedVideoReady);
        Assert.Null(Sdk(host).VisibleBanner());

        // The space closing the search text marks the end of the address, and part 2 of the split
        // is the JSON body.
        Assert.Equal(["{\"counter\":1}", "{\"counter\":2}"],
            Session.Sent.Where(l => l.Contains("/reward_general_detail/reward_video_failtoshow.json ")).Select(l => l.Split(' ')[2]));
        Assert.Equal(2, Session.Sent.Count(l => l.Contains("/reward_video_failtoshow_log/")));
        // The peer receives the writes in its own time, so the test waits until both parts have
        // arrived. The counter is overwritten and ends at 2, while the log keeps one entry per
        // failure.
        var reward = peer.WaitFor("dev-ads/reward_detail", n =>
            (int?)n?["reward_general_detail"]?["reward_video_failtoshow"]?["counter"] == 2
            && n?["reward_log_detail"]?["reward_video_failtoshow_log"]?.AsObject().Count == 2);
        Assert.Equal(2, (int)reward!["reward_general_detail"]!["reward_video_failtoshow"]!["counter"]!);
        // The keys are sorted first, so the check does not depend on the order in which the peer
        // lists them.
        Assert.Equal(["reward_video_failtoshow1", "reward_video_failtoshow2"],
            reward["reward_log_detail"]!["reward_video_failtoshow_log"]!.AsObject().Select(p => p.Key).Order());
    }

    [Fact]
    public void An_interstitial_asked_for_before_it_loaded_is_never_shown_and_a_loaded_one_closes_after_its_countdown()
    {
        using var host = Open(null);
        var sdk = Sdk(host);
        // Asked for before the load has finished. The request must be dropped, not remembered and
        // carried out once the ad arrives.
        AdmobController.ShowInterstitial();
        host.Seconds(2f);
        Assert.True(Ads.interstitial!.IsLoaded());
        Assert.Null(sdk.ShownInterstitial);
        Assert.DoesNotContain(host.LogLines, l => l.StartsWith("HandleInterstitialOpened"));

        // Kept because closing replaces the controller's interstitial, and the two are compared at
        // the end.
        var first = Ads.interstitial;
        AdmobController.ShowInterstitial();
        host.Frame();
        Assert.True(sdk.View().Interstitial!.ActiveSelf);
        Assert.Contains("HandleInterstitialOpened event received", host.LogLines);
        Assert.False(sdk.View().InterstitialClose!.Object.ActiveSelf);
        // Close refuses and returns false while the countdown runs; the close button stays hidden
        // for the same time.
        Assert.False(((HouseInterstitial)first).Close());
        host.Seconds(HouseAdsSdk.InterstitialCountdown);
        host.Click(sdk.View().InterstitialClose!.Object);
        host.Frames(2);
        Assert.False(sdk.View().Interstitial!.ActiveSelf);
        Assert.Contains("HandleInterstitialClosed event received", host.LogLines);
        Assert.NotSame(first, Ads.interstitial);
        host.Seconds(1f);
        Assert.True(Ads.interstitial!.IsLoaded());
    }

    [Fact]
    public void Closing_a_video_over_a_level_is_not_taken_for_a_release_on_the_play_field()
    {
        using var host = Open(null);
        UntilVideoLoaded(host);
        // Level_Clk chooses the level that the Game scene opens. The video was loaded at Home and
        // is then shown over that level.
        Session.Level_Clk = 1;
        host.Runtime.Scenes.Load("Game");
        host.Frames(3);
        var coins = host.Runtime.Store.GetInt(Progress.Coins);
        AdmobController.ShowRewardBasedVideo();
        host.Seconds(HouseAdsSdk.VideoSeconds + 0.2f);
        // The click is a press and a release of the pointer above the play field. If the release
        // reached the DrawingManager it could start the pour, which Water_Once would show.
        host.Click(Sdk(host).View().Video!.Named("Video_Close"));
        host.Frames(3);
        Assert.False(Sdk(host).View().Video!.ActiveSelf);
        Assert.Equal(coins + 10, host.Runtime.Store.GetInt(Progress.Coins));
        Assert.False(SceneObject.Find("DrawingManager")!.GetComponent<DrawingManager>()!.Water_Once);
    }

    [Fact]
    public void A_level_opened_from_home_with_a_banner_stands_at_0_1_0()
    {
        using var host = Open(null);
        // Gives the banner time to load, so that it is already up when the level is placed.
        host.Seconds(1f);
        Session.Level_Clk = 1;
        host.Runtime.Scenes.Load("Game");
        host.Frames(3);
        Assert.NotNull(Ads.bannerView);
        Assert.Equal(new System.Numerics.Vector3(0, 1, 0), Game_Controller.Inst!.CurrentLevel!.Transform.Position);
        // ActiveInHierarchy also needs the parents to be active, so the banner must have survived
        // the change from Home to Game.
        Assert.True(Sdk(host).View().Banner!.ActiveInHierarchy);
    }
}
