// Winning_Screen: the win screen: star total, caption, stars revealed one by one; in bot-play it moves on to the next level.
using System.Collections;
using Zentrave.Engine;

namespace Zentrave.Game;

/// <summary>
/// The win screen. It is created when first shown (after the win flow has stored the stars,
/// so its total includes them): it writes the star total and the caption, reveals the earned
/// stars 0.3 s apart, and in bot play moves on to the next level after a second.
/// </summary>
public sealed class Winning_Screen : SceneScript
{
    public static Winning_Screen? Inst { get => Single<Winning_Screen>.Inst; set => Single<Winning_Screen>.Inst = value; }
    public SceneObject? E1, E2, E3;
    public SceneObject? S1, S2, S3;
    public UIText? Level_TXT;
    public UIText? Star_TXT;
    /// <summary>"+3 coins": what the win that opened this screen added to the balance.</summary>
    public UIText? Coins_TXT;
    /// <summary>The level's best stars after this win, as three small stars.</summary>
    public List<UIImage> Best_ = [];

    /// <summary>The coins the last win flow added (0 on a replay that did not beat the best).</summary>
    public int CoinsEarned { get; private set; }
    /// <summary>The level's best stars after the last win flow.</summary>
    public int BestStars { get; private set; }

    protected override void OnCreate() => Inst = this;

    protected override void OnStart()
    {
        Total_Star_Counter();
        Level_TXT!.Text = UserPlay.Current.Active ? UserPlay.Current.Caption : "Level - " + DDOL.Inst!.Level_Clk;
        StartSequence(wait3s());
    }

    /// <summary>Shows what the win flow just stored: the coins it added and the level's best stars.</summary>
    public void ShowReward(int coins, int best)
    {
        CoinsEarned = coins;
        BestStars = best;
        if (Coins_TXT is not null) Coins_TXT.Text = "+" + coins + (coins == 1 ? " coin" : " coins");
        for (var k = 0; k < Best_.Count; k++) Best_[k].Sprite = k < best ? ScreenArt.Star : ScreenArt.EmptyStar;
    }

    public void Total_Star_Counter() =>
        Star_TXT!.Text = UserPlay.Current.Active ? UserPlay.StarTotalText(Runtime) : Progress.WinScreenTotalText(Runtime.Store, DDOL.Inst!.Total_Level);

    /// <summary>Turns the first Star empty stars into earned ones, 0.3 s apart.</summary>
    public IEnumerator Star_Anim(int Star)
    {
        if (Star is < 1 or > 3) yield break;
        SceneObject?[] empty = [E1, E2, E3], earned = [S1, S2, S3];
        for (var k = 0; k < Star; k++)
        {
            yield return Wait.Seconds(0.3f);
            empty[k]?.Hide();
            earned[k]?.Show();
        }
    }

    /// <summary>In bot play, presses "Next" a second after the win screen appears. A scene
    /// change already under way (the player pressed a button of this screen first) is left
    /// alone: a second "Next" would move the level on again and skip one.</summary>
    public IEnumerator wait3s()
    {
        yield return Wait.Seconds(1f);
        if (DDOL.Inst!.isGamePlayByBot && !Runtime.Fade.IsFading) Game_Canvas.Inst!.On_Header_Btn("Next");
    }
}
