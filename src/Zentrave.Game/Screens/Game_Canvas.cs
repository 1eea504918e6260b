// Game_Canvas: the play screen: level caption, coins, header commands, star meter, level photo, win and lose flows.
using Zentrave.Engine;

namespace Zentrave.Game;

/// <summary>
/// The play screen's canvas: the level caption and coin balance, the header commands (home
/// through the quit popup, retry, next, hint for coins, the free-coin popup) and the rate popup.
/// The star meter, the level photo and the win and lose flows are in Game_Canvas.Outcome.cs.
/// Every command plays the click first and ignores texts it does not know.
/// </summary>
public sealed partial class Game_Canvas : SceneScript, IPlayScreen
{
    public static Game_Canvas? Inst { get => Single<Game_Canvas>.Inst; set => Single<Game_Canvas>.Inst = value; }
    public UIText? Level_Txt;
    public UIText? Coins_Txt;
    public SceneObject? Line_Drawer;
    public UIButton? Hint_Btn;
    public SceneObject? RateUs;
    public SceneObject? Quitpopup;
    public SceneObject? Free_Coin;
    public SceneObject? BG_cam;
    public List<SceneObject> Star_ = [];
    public int star = 3;
    public Sprite? Empty_Star;
    public float Per = 100f;
    public UIImage? Slider;
    public SceneObject? Game_PLay;
    public SceneObject? WiningScreen;
    public SceneObject? Looser_Txt;
    public List<SceneObject> Hint_Object = [];
    public bool hint_use;
    public string levelStartedtime = "";
    /// <summary>The store page address up to the package identifier, which the application
    /// reports (so the link follows the identifier the game is installed under).</summary>
    public string StorePageUrl = "https://apps.zentrave.invalid/store/apps/details?id=";
    /// <summary>The line under the lose countdown that says why the attempt is failing.</summary>
    public UIText? Reason_Txt;
    /// <summary>What the lose countdown says now (empty until it starts).</summary>
    public string LossReasonText { get; private set; } = "";
    /// <summary>The note that tells, at the start of an attempt, why the last one restarted.</summary>
    public SceneObject? Restart_Note;

    private static DDOL Session => DDOL.Inst!;
    private IKeyValueStore Store => Runtime.Store;

    protected override void OnCreate()
    {
        Inst = this;
        IPlayScreen.Inst = this;
    }

    SceneObject? IPlayScreen.Line_Drawer { get => Line_Drawer; set => Line_Drawer = value; }
    SceneObject? IPlayScreen.BG_cam => BG_cam;
    SceneObject? IPlayScreen.Game_PLay => Game_PLay;
    List<SceneObject> IPlayScreen.Hint_Object => Hint_Object;

    protected override void OnStart()
    {
        // A popup's hold ends two seconds after it closes by a sequence on the canvas that
        // showed it; an attempt left inside those two seconds (Retry, say) ends that sequence
        // too, and the hold would otherwise stay on for good and keep every stroke from pouring.
        Session.check_Quitpopup = false;
        Level_Txt!.Text = UserPlay.Current.Active ? UserPlay.Current.Caption : "Level " + Session.Level_Clk;
        Log.Log("DDOL.Inst.Level_Clk=" + Session.Level_Clk);
        Log.Log(DDOL.TimeText());
        levelStartedtime = DDOL.TimeText();
        // The popup in the scene data is a template; this attempt uses its own clone.
        Free_Coin = SceneObject.CloneUnder(Free_Coin!, Object);
        ShowRestartNote();
    }

    protected override void OnFrame()
    {
        if (Coins_Txt is not null) Coins_Txt.Text = Ledger.For(Runtime).Coins.ToString();
        UpdateHudStars();
        if (Input.KeyWentDown(Key.K))
        {
            Log.Log("K: level photo of level " + Session.Level_Clk);
            Photo(Session.Level_Clk);
            StartSequence(PhotoSaved());
        }
    }

    public void On_Header_Btn(string s)
    {
        SoundManager.Play(0);
        switch (s)
        {
            case "Home":
                Quitpopup!.Show();
                Session.check_Quitpopup = true;
                break;
            case "Coin":
                Log.Log("Coin button");
                break;
            case "Hint":
                TakeHint();
                break;
            case "Retry":
                SceneTransition.Load(Runtime, "Game");
                break;
            case "Next":
                if (UserPlay.Current.Active)
                {
                    SceneTransition.Load(Runtime, UserPlay.Current.ExitScene);
                    break;
                }
                if (Session.Level_Clk != Session.Total_Level)
                {
                    Session.Level_Clk++;
                    SceneTransition.Load(Runtime, "Game");
                }
                else
                {
                    SceneTransition.Load(Runtime, "Home");
                }
                Session.level_detail_update();
                break;
        }
    }

    private void TakeHint()
    {
        // The maker of a level tries its hint for nothing while test-playing it.
        if (!Session.isGamePlayByBot && !UserPlay.Current.FromEditor)
        {
            if (!Ledger.For(Runtime).TrySpend(Progress.HintPrice, "hint"))
            {
                Session.check_Quitpopup = true;
                Free_Coin!.Show();
                return;
            }
        }
        foreach (var h in Hint_Object) h.Show();
        if (Hint_Btn is not null) Hint_Btn.Interactable = false;
        hint_use = true;
    }

    public void OnClkExit(string s)
    {
        SoundManager.Play(0);
        switch (s)
        {
            case "Yes":
                Session.check_Quitpopup = false;
                SceneTransition.Load(Runtime, UserPlay.Current.Active ? UserPlay.Current.ExitScene : "Home");
                break;
            case "No":
                StartSequence(Session.wait_1sec());
                Quitpopup!.Hide();
                break;
            case "Cancell":
                StartSequence(Session.wait_1sec());
                Free_Coin!.Hide();
                break;
            case "Watch":
                AdmobController.ShowRewardBasedVideo();
                StartSequence(Session.wait_1sec());
                Free_Coin!.Hide();
                break;
        }
    }

    public void OnClkRate(string s)
    {
        SoundManager.Play(0);
        switch (s)
        {
            case "RateUs":
                Store.SetInt(Progress.Rate, 1);
                DDOL.Platform.OpenUrl(Runtime, StorePageUrl + Runtime.App.PackageIdentifier);
                RateUs!.Hide();
                break;
            case "Cancel":
                RateUs!.Hide();
                break;
        }
    }
}
