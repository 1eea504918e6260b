// Coin_Panel: the coin panel: the balance, and a video button pressable exactly when a rewarded video is loaded.
using Zentrave.Engine;

namespace Zentrave.Game;

/// <summary>
/// The coin panel: while shown it shows the coin balance and lets its video button be pressed
/// exactly when the ads controller has a rewarded video loaded.
/// </summary>
public sealed class Coin_Panel : SceneScript
{
    public static Coin_Panel? Inst { get => Single<Coin_Panel>.Inst; set => Single<Coin_Panel>.Inst = value; }

    public UIButton? Ad_Btn;
    public UIText? Qnt;

    protected override void OnCreate() => Inst = this;

    protected override void OnFrame()
    {
        if (Qnt is not null) Qnt.Text = Ledger.For(Runtime).Coins.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (Ad_Btn is not null) Ad_Btn.Interactable = AdmobController.RewardedVideoReady;
    }

    public void ON_Clk_Reward() => AdmobController.ShowRewardBasedVideo();

    public void OnClose() => Object.Hide();
}
