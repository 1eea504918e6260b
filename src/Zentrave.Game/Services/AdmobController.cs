using Zentrave.Engine;

namespace Zentrave.Game;

/// <summary>The ads controller. (Minimal: no ad network is connected, so there is no banner
/// view and no video is ever ready; requests are logged and change nothing.)</summary>
public sealed class AdmobController : SceneScript
{
    public static AdmobController? instance { get => Single<AdmobController>.Inst; set => Single<AdmobController>.Inst = value; }
    public object? bannerView;
    protected override void OnCreate() => instance = this;

    /// <summary>Shows a rewarded video when one is ready; a watched video adds 10 coins.</summary>
    public static void ShowRewardBasedVideo() => Runtime.Current?.Log.Log("rewarded video requested: none is ready");

    public static void ShowInterstitial() => Runtime.Current?.Log.Log("interstitial requested: none is ready");
}
