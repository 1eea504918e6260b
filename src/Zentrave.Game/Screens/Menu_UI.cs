// Menu_UI: the home canvas: title screen, world list, level list, quit popup, music and sound switches, first-run defaults.
using System.Collections;
using Zentrave.Engine;

namespace Zentrave.Game;

/// <summary>
/// The home canvas: the title screen, the world list and the level list of one world, the quit
/// popup and the music and sound switches. At start it writes the first-run defaults, copies the
/// unlocked level and world into the session object, builds one world tile per world and ten
/// level tiles reused for whichever world is opened, and starts the home music and the eye.
/// </summary>
public sealed partial class Menu_UI : SceneScript
{
    public static Menu_UI? Inst { get => Single<Menu_UI>.Inst; set => Single<Menu_UI>.Inst = value; }

    public SceneObject? Footer;
    public SceneObject? World_Scroll;
    public SceneObject? Level_Scroll;
    public SceneObject? World_Prefab;
    public SceneObject? Parent_World;
    public SceneObject? Level_Prefab;
    public SceneObject? Level_World;
    public List<SceneObject> World_List = [];
    public List<SceneObject> Level_List = [];
    public SceneObject? Main;
    public SceneObject? World_Screen;
    public SceneObject? Level_Screen;
    public UIText? World_Screen_Star;
    public UIText? Level_Screen_Star;
    public Sprite? Left, Right, Happy;
    public UIImage? Eye;
    public SceneObject? S_off, M_off;
    public SceneObject? QuitPopup;

    /// <summary>The level pictures of this load, shared by the world and level tiles.</summary>
    [NotCloned] public LevelPicture? Pictures;

    /// <summary>Bottom padding of the world and level grids with a network (room for the banner).</summary>
    public const float PaddingOnline = 110f;
    public const float WorldPaddingOffline = 45f, LevelPaddingOffline = 18f;

    protected override void OnCreate() => Inst = this;

    private static DDOL Session => DDOL.Inst!;
    private IKeyValueStore Store => Runtime.Store;

    protected override void OnStart()
    {
        Pictures = new LevelPicture(Runtime);
        var session = Session;
        session.Total_World = session.Total_Level / 10;
        Log.Log("Total levels: " + session.Total_Level);
        Log.Log("Total worlds: " + session.Total_World);
        SoundManager.Inst?.PlayBG(0);

        if (Runtime.App.InternetReachable)
        {
            if (Footer is not null) Footer.Transform.LocalPosition += new System.Numerics.Vector3(0, 100, 0);
            SetBottomPadding(World_Scroll, PaddingOnline);
            SetBottomPadding(Level_Scroll, PaddingOnline);
        }
        else
        {
            SetBottomPadding(World_Scroll, WorldPaddingOffline);
            SetBottomPadding(Level_Scroll, LevelPaddingOffline);
        }

        Progress.ApplyHomeDefaults(Store);
        session.Current_World = Progress.ReadCurrentWorld(Store, session.Total_Level, Log);
        session.Current_Level = Progress.ReadCurrentLevel(Store, session.Total_Level, Log);

        Generate_Worlds();
        for (var i = 0; i < session.Current_World && i < World_List.Count; i++)
        {
            var tile = World_List[i];
            if (tile.Children.Count > 3) tile.GetChild(3).Hide();
            if (tile.GetComponent<UIButton>() is { } b) b.Interactable = true;
        }
        StartSequence(Eye_Anim());
    }

    private static void SetBottomPadding(SceneObject? scroll, float padding)
    {
        if (scroll?.GetComponent<UIGridLayout>() is { } grid) grid.PaddingBottom = padding;
    }

    public void Generate_Worlds()
    {
        var session = Session;
        Log.Log("Generating worlds: " + session.Total_World);
        if (World_Prefab is null || Parent_World is null || Level_Prefab is null || Level_World is null) return;
        for (var i = 0; i < session.Total_World; i++)
        {
            var tile = SceneObject.CloneUnder(World_Prefab, Parent_World);
            World_List.Add(tile);
            if (tile.GetComponent<World_Prefab>() is { } w) w.no = 1 + 10 * i;
            var index = i;
            if (tile.GetComponent<UIButton>() is { } b)
            {
                b.Clicked = () => On_World_Clk(index);
                b.ClickedWhileLocked = () => SayLocked(LockedWorldText(index));
            }
        }
        for (var i = 0; i < 10; i++)
            Level_List.Add(SceneObject.CloneUnder(Level_Prefab, Level_World));
    }

    public IEnumerator Eye_Anim()
    {
        while (true)
        {
            if (Eye is not null) Eye.Sprite = Left;
            yield return Wait.Seconds(1f);
            if (Eye is not null) Eye.Sprite = Right;
            yield return Wait.Seconds(1f);
            if (Eye is not null) Eye.Sprite = Happy;
            yield return Wait.Seconds(2f);
        }
    }

    protected override void OnFrame()
    {
        if (SceneObject.Find("Main") is not null && Input.KeyWentDown(Key.Escape)) QuitPopup?.Show();
        M_off?.SetActive(Store.GetInt(Progress.Music) != 1);
        S_off?.SetActive(Store.GetInt(Progress.Sound) != 1);
        FitScroll(World_Scroll);
        FitScroll(Level_Scroll);
    }

    /// <summary>The scroll list's reach follows the grid it holds, so the last row can be scrolled into view.</summary>
    private static void FitScroll(SceneObject? content)
    {
        if (content?.GetComponent<UIGridLayout>() is not { } grid || content.Parent?.GetComponent<UIScrollList>() is not { } list) return;
        grid.Arrange();
        list.ContentHeight = grid.ContentHeight;
        list.ScrollBy(0);
    }

    public void OnClkMain(string s)
    {
        SoundManager.Play(0);
        if (s != "Start") return;
        Total_Star_Counter();
        Main?.Hide();
        World_Screen?.Show();
    }

    public void OnClkHome(string s)
    {
        AdmobController.ShowInterstitial();
        SoundManager.Play(0);
        switch (s)
        {
            case "World":
                Main?.Show();
                World_Screen?.Hide();
                break;
            case "Level":
                Main?.Show();
                Level_Screen?.Hide();
                break;
        }
    }

    public void OnClkExit(string s)
    {
        SoundManager.Play(0);
        switch (s)
        {
            case "Yes":
                // The same quit as closing the window: the host runs the quit handlers once.
                Runtime.App.Quit();
                break;
            case "No":
                QuitPopup?.Hide();
                break;
        }
    }

    public void OnClkPause_Options(string s)
    {
        SoundManager.Play(0);
        var sound = SoundManager.Inst;
        switch (s)
        {
            case "M":
                Flip(Progress.Music, sound?.BGAudio);
                break;
            case "S":
                Flip(Progress.Sound, sound?.SFXAudio);
                break;
        }
    }

    private void Flip(string key, AudioSource? source)
    {
        var on = Store.GetInt(key) != 1;
        Store.SetInt(key, on ? 1 : 0);
        if (source is not null) source.Mute = !on;
    }

    public void Privacy() => DDOL.Platform.OpenUrl(Runtime, GameSettings.For(Runtime).PrivacyPageUrl);

    public void On_World_Clk(int n)
    {
        SoundManager.Play(0);
        Set_Levels_(10 * n + 1);
        World_Screen?.Hide();
        Level_Screen?.Show();
        if (Level_Scroll?.Parent?.GetComponent<UIScrollList>() is { } list) list.Offset = default;
    }

    /// <summary>The world list's total: every level's stars out of three per level.</summary>
    public void Total_Star_Counter()
    {
        if (World_Screen_Star is not null) World_Screen_Star.Text = Progress.WorldScreenTotalText(Store, Session.Total_Level);
    }

    public void Set_Levels_(int no)
    {
        for (var i = 0; i < 10 && i < Level_List.Count; i++)
            Level_List[i].GetComponent<Level_Prefab>()?.Set_Value(no + i);
        if (Level_Screen_Star is not null) Level_Screen_Star.Text = Progress.WorldTotalText(Store, no);
    }
}
