using System.Collections;
using Zentrave.Engine;

namespace Zentrave.Game;

/*
 * What an attempt is worth and how it ends.
 *
 * Needs: the session's level and level count (DDOL), the coin and star ledger (Ledger), the
 * progress store's unlock keys (Progress), the fill judge's count for the late win.
 *
 * Algorithm, the star meter: each accepted stroke point lowers Per by the level's charge; the result is 3
 * while Per >= 67, 2 while 33 <= Per < 67, 1 below 33 (Per is never clamped and may go below 0).
 * The heads-up stars follow each frame: the third empties at 2 stars or fewer, the second at 1.
 *
 * Algorithm, the win (OnWin): stars and coins on the first win of the highest unlocked level, or on a
 * replay only the improvement over the stored stars; then, on that first win, the next level
 * and every tenth level the next world. All of these writes are one store transaction, so a
 * window closed or a process killed mid-win never keeps the coins without the stars and the
 * unlock, or the reverse. A second OnWin in the same attempt finds a replay with equal stars
 * and writes nothing.
 *
 * Algorithm, the lose countdown (OnLoose): 3, 2, 1, 0 a second apart while the water keeps pouring, then the
 * level restarts unless the glass now holds enough, which turns into a late win, or the judge
 * has meanwhile begun its own win, which is left to run.
 */
public sealed partial class Game_Canvas
{
    /// <summary>Lowers the star meter by f (the level's charge per accepted stroke point).</summary>
    public void Set_image(float f)
    {
        Per -= f;
        if (Slider is not null) Slider.FillAmount = Per / 100f;
        if (Per >= 33f && Per < 67f) star = 2;
        if (Per < 33f) star = 1;
    }

    // A single large charge can take the result from 3 straight to 1; the third star then has
    // to empty too, or the display would keep showing a star the attempt no longer holds.
    private void UpdateHudStars()
    {
        if (star <= 2) SetStarSprite(2);
        if (star <= 1) SetStarSprite(1);
    }

    private void SetStarSprite(int index)
    {
        if (index < Star_.Count && Star_[index].GetComponent<UIImage>() is { } image) image.Sprite = Empty_Star;
    }

    /// <summary>The level photo: "n.png" in the data folder, without the background, the lose
    /// countdown or the hint path. Nothing here shows them again.</summary>
    public void Photo(int n)
    {
        Looser_Txt?.Hide();
        BG_cam?.Hide();
        foreach (var h in Hint_Object) h.Hide();
        var path = UserPlay.Current.Active ? UserPlay.Current.PhotoPath(Runtime) : Path.Combine(Runtime.DataPath, n + ".png");
        if (!Runtime.Capture.Capture(path)) Log.Warn("level photo not written: " + path);
    }

    public void Star_Setter(int level, int s_count) => Ledger.For(Runtime).SetStars(level, s_count);

    public int Star_Getter(int level) => Ledger.For(Runtime).Stars(level);

    public void OnWin()
    {
        if (SceneObject.Find("MYBOT") is not null && New_bot.Inst is { } bot)
        {
            bot.clone?.Hide();
            foreach (var shape in bot.shapes)
                if (!shape.IsDestroyed) shape.Hide();
        }
        if (UserPlay.Current.Active)
        {
            OnUserWin();
            return;
        }
        var f = Progress.ReadCurrentLevel(Store, Session.Total_Level, Log);
        SoundManager.Play(1);
        var coins = Ledger.For(Runtime);
        var L = Session.Level_Clk;
        var s = star;
        var firstWin = L == f;
        var earned = 0;
        var best = s;
        Store.Batch(() =>
        {
            if (firstWin)
            {
                coins.Add(s, "first win of level " + L);
                Star_Setter(L, s);
                earned = s;
            }
            else
            {
                var b = Star_Getter(L);
                if (s > b)
                {
                    coins.Add(s - b, "better stars on level " + L);
                    Star_Setter(L, s);
                    earned = s - b;
                }
                else best = b;
            }
            // The unlock shares the transaction with the stars and coins (see the header).
            if (firstWin)
            {
                if (f % 10 == 0) Store.SetInt(Progress.Current_World, Progress.ReadCurrentWorld(Store, Session.Total_Level, Log) + 1);
                Store.SetInt(Progress.Current_Level, f + 1);
            }
        });
        HideLevel();
        Game_PLay?.Hide();
        WiningScreen!.Show();
        Winning_Screen.Inst!.ShowReward(earned, best);
        StartSequence(Winning_Screen.Inst!.Star_Anim(s));
        if (!Session.isGamePlayByBot) HideLatestStroke();
        Session.level_log_detail(L, (L - 1) / 10, levelStartedtime, hint_use, s);
    }

    /// <summary>The lose countdown, for the fill judge to start: n is the count the glass must
    /// reach by its end.</summary>
    public IEnumerator OnLoose(int n)
    {
        var text = Looser_Txt!.GetComponentInChildren<UIText>();
        Looser_Txt.Show();
        SetCountdown(text, "3");
        ShowLossReason(n);
        yield return Wait.Seconds(1f);
        SetCountdown(text, "2");
        ShowLossReason(n);
        yield return Wait.Seconds(1f);
        SetCountdown(text, "1");
        ShowLossReason(n);
        yield return Wait.Seconds(1f);
        SetCountdown(text, "0");
        ShowLossReason(n);
        var judge = Level_Checker.Inst!;
        if (judge.Counter < n)
        {
            // Where the level's target lies below n (a two-glass level counts each glass
            // against a small target), the judge may have begun its own win while the numbers
            // ran: that win goes on, since restarting now would throw a won level away.
            if (judge.Check_Once) { Looser_Txt.Hide(); yield break; }
            SceneTransition.Load(Runtime, "Game");
        }
        else
        {
            Looser_Txt.Hide();
            StartSequence(judge.ON_WIN());
        }
    }

    private static void SetCountdown(UIText? text, string value)
    {
        if (text is not null) text.Text = value;
    }

    /// <summary>
    /// Says beside the countdown why the attempt is failing and how close it came. The count
    /// that ends the countdown in a win is the level's winning count, or n where n is lower
    /// (the countdown's own test), so "22 of 33" is what the next three seconds must bring.
    /// </summary>
    private void ShowLossReason(int n)
    {
        var counted = Level_Checker.Inst?.Counter ?? 0;
        var goal = LevelTables.TryTarget(out var t) ? Math.Min(t + 1, n) : n;
        LossReasonText = LossReason.Judge(Runtime, counted, goal);
        if (Reason_Txt is not null) Reason_Txt.Text = LossReasonText;
    }
}

public sealed partial class Game_Canvas
{
    /// <summary>A win of the player's own level: its stars under its own key; no coins, unlocks or campaign records.</summary>
    private void OnUserWin()
    {
        SoundManager.Play(1);
        UserPlay.Current.RecordWin(Store, star);
        HideLevel();
        Game_PLay?.Hide();
        WiningScreen!.Show();
        var user = UserPlay.Current;
        var win = Winning_Screen.Inst!;
        win.ShowReward(0, user.FromEditor ? star : Ledger.ReadStars(Store, UserLevels.StarKey(user.Level)));
        if (win.Coins_TXT is not null) win.Coins_TXT.Text = "no coins from your own levels";
        StartSequence(win.Star_Anim(star));
        if (!Session.isGamePlayByBot) HideLatestStroke();
    }

    private static void HideLevel()
    {
        Game_Controller.Inst?.CurrentLevel?.Hide();
    }
    private static void HideLatestStroke()
    {
        DrawingManager.Inst?.clone?.Hide();
    }
}
