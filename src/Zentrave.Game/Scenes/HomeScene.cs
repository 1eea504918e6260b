using System.Numerics;
using Zentrave.Engine;
using Zentrave.Game.Screens;
using static Zentrave.Game.Screens.UiKit;

namespace Zentrave.Game.Scenes;

/// <summary>The "Home" scene: the session object, the sound manager, the transition and a
/// minimal title screen that starts any unlocked level. (The world and level lists come later.)</summary>
public static class HomeScene
{
    public static void Build(Runtime runtime)
    {
        var cam = SceneObject.Create("Main Camera");
        cam.Tag = "MainCamera";
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>().Background = new Color(0.93f, 0.95f, 0.97f);
        DDOL.Build(GameSetup.Options);
        AdmobController.Build();
        SoundManager.Build();
        SceneObject.Create("Transition").AddComponent<SceneTransition>();

        var root = SceneObject.Create("Canvas");
        root.AddComponent<UICanvas>();
        var menu = root.AddComponent<HomeMenu>();
        Text("Title", root, "Zentrave", Center, new Vector2(0, 380), new Vector2(640, 130), 110f, Teal, bold: true);
        Text("Tagline", root, "Draw the way, fill the glass", Center, new Vector2(0, 290), new Vector2(640, 50), 34f, Ink);
        menu.Level_Txt = Text("Level_Txt", root, "", Center, new Vector2(0, 60), new Vector2(320, 80), 54f, Ink, bold: true);
        Button("Prev", root, "<", Center, new Vector2(-230, 60), new Vector2(90, 90), Mist, Ink, menu, nameof(HomeMenu.OnClk), "Prev", 44f);
        Button("Later", root, ">", Center, new Vector2(230, 60), new Vector2(90, 90), Mist, Ink, menu, nameof(HomeMenu.OnClk), "Later", 44f);
        Button("Play", root, "Play", Center, new Vector2(0, -90), new Vector2(380, 110), Teal, Paper, menu, nameof(HomeMenu.OnClk), "Play", 48f);
        menu.Stars_Txt = Text("Stars_Txt", root, "", Center, new Vector2(0, -230), new Vector2(500, 50), 34f, Ink);
        menu.Coins_Txt = Text("Coins_Txt", root, "", Center, new Vector2(0, -280), new Vector2(500, 50), 34f, Ink);
        SaveNotice.Build(root, Center, new Vector2(0, -380));
    }
}

/// <summary>The minimal title screen: first-run defaults, the unlocked progress copied into the
/// session object, the home music, and a level chooser over the unlocked levels.</summary>
public sealed class HomeMenu : SceneScript
{
    public UIText? Level_Txt;
    public UIText? Stars_Txt;
    public UIText? Coins_Txt;
    public int Chosen;

    protected override void OnStart()
    {
        var session = DDOL.Inst!;
        var store = Runtime.Store;
        session.Total_World = session.Total_Level / 10;
        SoundManager.Inst?.PlayBG(0);
        Progress.ApplyHomeDefaults(store);
        session.Current_World = Progress.ReadCurrentWorld(store, session.Total_Level, Log);
        session.Current_Level = Progress.ReadCurrentLevel(store, session.Total_Level, Log);
        Chosen = Math.Clamp(session.Current_Level, 1, Math.Max(1, session.Total_Level));
    }

    protected override void OnFrame()
    {
        var store = Runtime.Store;
        if (Level_Txt is not null) Level_Txt.Text = "Level " + Chosen;
        if (Stars_Txt is not null) Stars_Txt.Text = "Stars " + Progress.WorldScreenTotalText(store);
        if (Coins_Txt is not null) Coins_Txt.Text = "Coins " + store.GetInt(Progress.Coins);
    }

    public void OnClk(string s)
    {
        SoundManager.Play(0);
        var session = DDOL.Inst!;
        var highest = Math.Clamp(session.Current_Level, 1, Math.Max(1, session.Total_Level));
        switch (s)
        {
            case "Prev": Chosen = Math.Max(1, Chosen - 1); break;
            case "Later": Chosen = Math.Min(highest, Chosen + 1); break;
            case "Play":
                session.Level_Clk = Chosen;
                SceneTransition.Load(Runtime, "Game");
                break;
        }
    }
}
