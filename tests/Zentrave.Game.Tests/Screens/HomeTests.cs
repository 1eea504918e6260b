/*
 * Plays the home screens like a player and checks what they show, store and start. A test opens
 * the game through HomePlay.Open, often on a store filled with progress, clicks objects by name
 * and reads the result from Menu, Session, the settings menu or the store. The world list is
 * reached from the title by Start, which OpenWorld presses itself when the title is showing. Click
 * sounds and scene loads are running totals, so tests compare them with a count taken just before
 * the step in question.
 */
using System.Numerics;
using Zentrave.Engine;
using static Zentrave.Game.Tests.Screens.HomePlay;
using static Zentrave.Game.Tests.Screens.ScreenPlay;

namespace Zentrave.Game.Tests.Screens;

public class HomeTests
{
    [Fact]
    public void A_fresh_install_opens_world_one_with_level_one_alone_unlocked()
    {
        // No store is passed, so Open creates an empty one, and the values below are those the
        // game itself writes at its first start.
        using var host = HomePlay.Open();
        var store = StoreOf(host);
        Assert.Equal((100, 1, 1, 0, 1, 1), (store.GetInt(Progress.Coins), store.GetInt(Progress.Current_Level), store.GetInt(Progress.Current_World),
            store.GetInt(Progress.Rate), store.GetInt(Progress.Music), store.GetInt(Progress.Sound)));
        // The 400 test levels in groups of ten make 40 worlds.
        Assert.Equal((1, 1, 40), (Session.Current_Level, Session.Current_World, Session.Total_World));
        Assert.Equal(40, Menu.World_List.Count);
        Assert.Equal(Enumerable.Range(0, 40).Select(i => i == 0), Menu.World_List.Select(t => t.GetComponent<UIButton>()!.Interactable));
        // Child 3 of a tile is its lock, so this list must be the exact opposite of the one above.
        Assert.Equal(Enumerable.Range(0, 40).Select(i => i != 0), Menu.World_List.Select(t => t.GetChild(3).ActiveSelf));

        host.ClickNamed(Menu.Main!, "Start");
        // Three stars per level: 400 x 3 = 1200 over all, 10 x 3 = 30 for a world.
        Assert.Equal("0 / 1200", Menu.World_Screen_Star!.Text);
        var first = Menu.World_List[0].GetComponent<World_Prefab>()!;
        Assert.Equal(("LEVEL 1-10", "0 / 30"), (first.Name!.Text, first.Star_Count_Txt!.Text));
        // The tile at index i covers levels 10 x i + 1 to 10 x i + 10, so index 39 gives 391 to
        // 400.
        Assert.Equal("LEVEL 391-400", Menu.World_List[39].GetComponent<World_Prefab>()!.Name!.Text);
        host.OpenWorld(0);
        Assert.True(Menu.Level_Screen!.ActiveSelf);
        Assert.False(Menu.World_Screen!.ActiveSelf);
        // The empty last value means that the star row is hidden: level 1 can be played but has
        // earned nothing yet.
        Assert.Equal(("1", true, false, true, ""), Look(Menu.Level_List[0]));
        for (var i = 1; i < 10; i++) Assert.Equal(((i + 1).ToString(), true, true, false, ""), Look(Menu.Level_List[i]));
        Assert.Equal("0 / 30", Menu.Level_Screen_Star!.Text);
    }

    // The world total counts every level (not only the first 200) out of three per level.
    [Fact]
    public void The_world_total_counts_stars_of_every_level()
    {
        // Levels 250 and 399 lie beyond the first 200, so a total that stopped there would read 3
        // and not 3 + 2 + 1 = 6.
        var store = Store((Progress.Current_Level, 400), (Progress.Current_World, 40), (Progress.StarKey(1), 3), (Progress.StarKey(250), 2), (Progress.StarKey(399), 1));
        using var host = HomePlay.Open(store);
        host.ClickNamed(Menu.Main!, "Start");
        host.Frame();
        Assert.Equal("6 / 1200", Menu.World_Screen_Star!.Text);
        // Level 250 is the last of the world at index 24, which covers 241 to 250.
        Assert.Equal("2 / 30", Menu.World_List[24].GetComponent<World_Prefab>()!.Star_Count_Txt!.Text);
    }

    [Fact]
    public void Winning_level_ten_unlocks_world_two_at_the_next_home_load()
    {
        // Level 10 is the last of world one, so a win here has to raise the level and the world
        // together.
        var store = Store((Progress.Current_Level, 10), (Progress.Current_World, 1), (Progress.Coins, 100));
        using var host = HomePlay.Open(store);
        Assert.False(Menu.World_List[1].GetComponent<UIButton>()!.Interactable);
        host.OpenWorld(0);
        host.Click(Menu.Level_List[9]);
        host.UntilSceneLoaded();
        Assert.Equal(("Game", 10), (host.Runtime.Scenes.ActiveScene, Session.Level_Clk));
        host.DragWorld([new(1.5f, -2.6f), new(1.8f, -2.6f), new(2.1f, -2.6f)]);
        // Winning_Screen.Inst is static and may still hold the screen of an earlier host. The
        // condition therefore accepts just a screen that is attached, belongs to this runtime, is
        // not destroyed and can be seen.
        Assert.True(host.RunUntil(() => Winning_Screen.Inst is { IsAttached: true } w && w.Object.Runtime == host.Runtime && !w.Object.IsDestroyed && w.Object.ActiveInHierarchy, 20f), "level 10 was not won");
        host.Seconds(1.5f);
        host.Click(Winning_Screen.Inst!.Object.Named("Home"));
        host.UntilSceneLoaded();
        Assert.Equal("Home", host.Runtime.Scenes.ActiveScene);
        // The win moved the progress from level 10 to 11, and the home load derived world 2 from
        // it.
        Assert.Equal((2, 11), (Session.Current_World, Session.Current_Level));
        Assert.True(Menu.World_List[1].GetComponent<UIButton>()!.Interactable);
        Assert.False(Menu.World_List[1].GetChild(3).ActiveSelf);
        // One win opens one world: the third keeps its lock.
        Assert.True(Menu.World_List[2].GetChild(3).ActiveSelf);
        host.Seconds(0.5f); // the fade back in ignores the pointer
        host.OpenWorld(0);
        Assert.Equal(("10", false), (Look(Menu.Level_List[9]).No, Look(Menu.Level_List[9]).Locked));
        // How many stars the stroke earns depends on the play, so the test asks for three visible
        // stars with at least one earned and leaves the number open.
        Assert.Equal(3, Look(Menu.Level_List[9]).Stars.Length);
        Assert.Contains('*', Look(Menu.Level_List[9]).Stars);
    }

    // The same ten tiles serve every world: whatever one world set is overwritten by the next,
    // and a click starts exactly the level the tile shows, with one click and one transition.
    [Fact]
    public void Switching_worlds_leaves_nothing_behind_and_a_tile_starts_its_own_level()
    {
        // World one is full (levels 1 to 10 with three stars), while world two is half done: 11 to
        // 14 have one star, 15 is reached but not won, and 16 onwards is locked. The same tile
        // thus has to look different in each world.
        var values = new List<(string, int)> { (Progress.Current_Level, 15), (Progress.Current_World, 2) };
        values.AddRange(Enumerable.Range(1, 10).Select(n => (Progress.StarKey(n), 3)));
        values.AddRange(Enumerable.Range(11, 4).Select(n => (Progress.StarKey(n), 1)));
        using var host = HomePlay.Open(Store([.. values]));

        host.OpenWorld(1);
        Assert.Equal(("11", true, false, true, "*.."), Look(Menu.Level_List[0]));
        // Index 4 is level 15, open but without stars; index 5 is level 16, the first locked one.
        Assert.Equal(("15", true, false, true, ""), Look(Menu.Level_List[4]));
        Assert.Equal(("16", true, true, false, ""), Look(Menu.Level_List[5]));
        Assert.Equal("4 / 30", Menu.Level_Screen_Star!.Text);

        host.ClickNamed(Menu.Level_Screen!, "Back");
        // Back on the level screen leads to the title and not to the world list, so the next
        // OpenWorld goes through Start again.
        Assert.True(Menu.Main!.ActiveSelf);
        host.OpenWorld(0);
        // Tiles 6 to 10 were locked and without stars a moment ago in world two; a lock or a
        // hidden star row left over from there would fail here.
        Assert.All(Menu.Level_List, t => Assert.Equal((true, false, true, "***"), (Look(t).Shown, Look(t).Locked, Look(t).Clickable, Look(t).Stars)));
        Assert.Equal("30 / 30", Menu.Level_Screen_Star!.Text);

        host.ClickNamed(Menu.Level_Screen!, "Back");
        host.OpenWorld(1);
        Assert.Equal(("13", false, "*.."), (Look(Menu.Level_List[2]).No, Look(Menu.Level_List[2]).Locked, Look(Menu.Level_List[2]).Stars));
        // Both counts are taken after the switching, because the clicks made so far have added to
        // the totals.
        var clicks = Clicks(host);
        var loads = host.Runtime.Scenes.LoadCount;
        host.Click(Menu.Level_List[2]);
        host.UntilSceneLoaded();
        // World two has now been shown twice and world one once. If a tile collected one click
        // handler per visit, this single press would give several sounds or loads.
        Assert.Equal((1, loads + 1, 13), (Clicks(host) - clicks, host.Runtime.Scenes.LoadCount, Session.Level_Clk));
        Assert.Equal("Game", host.Runtime.Scenes.ActiveScene);
    }

    [Fact]
    public void The_last_world_lists_nine_tiles_and_hides_the_last_level()
    {
        using var host = HomePlay.Open(Store((Progress.Current_Level, 400), (Progress.Current_World, 40)));
        host.OpenWorld(39);
        // The list keeps its ten tiles in every world, so the ninth-and-last rule shows as an
        // inactive tenth tile, even with progress at level 400.
        Assert.Equal(Enumerable.Range(391, 9).Select(n => n.ToString()), Menu.Level_List.Take(9).Select(t => Look(t).No));
        Assert.All(Menu.Level_List.Take(9), t => Assert.True(t.ActiveSelf));
        Assert.False(Menu.Level_List[9].ActiveSelf);
    }

    // A won level shows its photo (decoded at 150 x 150, one texture for its world tile and its
    // level tile); other levels show the resource picture, and a missing one an empty frame with
    // one log line. Only the tiles' own levels are looked up.
    [Fact]
    public void Tiles_show_the_level_photo_else_the_resource_picture()
    {
        // The random name keeps runs from sharing a folder.
        var data = Path.Combine(Path.GetTempPath(), "zentrave-home-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        // The host is declared inside the try block, so it is disposed before the finally part
        // deletes the folder it reads from, also when an assert fails.
        try
        {
            // Four bytes are not a whole picture, but the test looks at the texture's path and
            // size and not at its pixels.
            File.WriteAllBytes(Path.Combine(data, "1.png"), [0x89, 0x50, 0x4E, 0x47]);
            using var host = HomePlay.Open(Store((Progress.Current_Level, 2), (Progress.StarKey(1), 2)), dataPath: data);
            host.ClickNamed(Menu.Main!, "Start");
            var world = Menu.World_List[0].GetComponent<World_Prefab>()!.Display_IMG!.Texture!;
            Assert.Equal((Path.Combine(data, "1.png"), 150, 150), (world.FilePath, world.Width, world.Height));
            host.OpenWorld(0);
            // Same instance, not just the same path: level 1 is the picture of the first world
            // tile and of the first level tile, and is loaded once for both.
            Assert.Same(world, Menu.Level_List[0].GetComponent<Level_Prefab>()!.Level_IMG!.Texture);
            Assert.Null(Menu.Level_List[1].GetComponent<Level_Prefab>()!.Level_IMG!.Texture);
            Assert.Single(host.LogLines, l => l.Contains("'Level_IMG/2'"));
            // The 40 world tiles take one picture each, that of their first level. The level tiles
            // of world one add nine more for levels 2 to 10, as level 1 is already there.
            Assert.Equal(40 + 9, Menu.Pictures!.Count);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void Resource_pictures_come_from_the_content_folder()
    {
        using var host = HomePlay.Open();
        host.ClickNamed(Menu.Main!, "Start");
        var picture = Path.Combine(TestLevels.Path, "Level_IMG", "11.png");
        // The expectation follows the content folder, so the test holds with or without the
        // picture: its path if the file exists, no texture if it does not.
        Assert.Equal(File.Exists(picture) ? picture : null, Menu.World_List[1].GetComponent<World_Prefab>()!.Display_IMG!.Texture?.FilePath);
    }

    // Each switch flips its key between 1 and 0 and mutes its source without stopping it; its
    // slash shows while the key is off.
    [Theory]
    [InlineData("Music_Btn", "M", Progress.Music)]
    [InlineData("Sound_Btn", "S", Progress.Sound)]
    public void A_switch_pressed_twice_mutes_then_unmutes(string button, string command, string key)
    {
        using var host = HomePlay.Open();
        var sound = SoundManager.Inst!;
        // The letter picks the matching source and slash: M for the music, S for the effects.
        var source = command == "M" ? sound.BGAudio! : sound.SFXAudio!;
        var slash = command == "M" ? Menu.M_off! : Menu.S_off!;
        // The music is checked in both rows: it has to be running to begin with, or the later
        // checks that muting does not stop it would prove nothing.
        Assert.True(sound.BGAudio!.IsPlaying, "the home music did not start");
        Assert.False(slash.ActiveSelf);
        host.ClickNamed(Menu.Main!, button);
        // The key goes to 0, the source is muted and the slash appears, all within the one click;
        // the second click turns all three back.
        Assert.Equal((0, true, true), (StoreOf(host).GetInt(key), source.Mute, slash.ActiveSelf));
        Assert.True(sound.BGAudio!.IsPlaying);
        host.Click(Menu.Main!.Named(button));
        Assert.Equal((1, false, false), (StoreOf(host).GetInt(key), source.Mute, slash.ActiveSelf));
        Assert.True(sound.BGAudio!.IsPlaying);
    }

    [Theory]
    [InlineData(false, 0f, 45f, 18f)]
    [InlineData(true, 100f, 110f, 110f)]
    public void The_footer_and_paddings_follow_the_network(bool online, float raised, float world, float level)
    {
        // Online the footer stands at 70 + 100 = 170 and both lists get a bottom padding of 110;
        // offline it stands at 70, with 45 under the worlds and 18 under the levels.
        using var host = HomePlay.Open(online: online);
        Assert.Equal(70f + raised, Menu.Footer!.Transform.LocalPosition.Y, 3);
        Assert.Equal((world, level), (Menu.World_Scroll!.GetComponent<UIGridLayout>()!.PaddingBottom, Menu.Level_Scroll!.GetComponent<UIGridLayout>()!.PaddingBottom));
    }

    // Escape opens the quit popup on the title screen only; "No" closes it, "Yes" quits.
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(2, false)]
    public void Escape_opens_the_quit_popup_only_on_the_title_screen(int screen, bool opens)
    {
        using var host = HomePlay.Open();
        // The number counts the steps into the menu: 0 stays on the title, 1 goes to the worlds, 2
        // goes on to the levels of world one.
        if (screen >= 1) host.ClickNamed(Menu.Main!, "Start");
        if (screen == 2) host.OpenWorld(0);
        host.Key(Key.Escape);
        host.Frame();
        Assert.Equal(opens, Menu.QuitPopup!.ActiveSelf);
        if (!opens) return;
        host.ClickNamed(Menu.QuitPopup, "No");
        Assert.False(Menu.QuitPopup.ActiveSelf);
        Assert.False(host.Runtime.QuitWasRequested);
        // The popup has to open a second time after "No", which also shows that closing it leaves
        // Escape working.
        host.Key(Key.Escape);
        host.ClickNamed(Menu.QuitPopup, "Yes");
        Assert.True(host.Runtime.QuitWasRequested);
    }

    // A press that drags the world list scrolls it and clicks nothing; a still press clicks.
    [Theory]
    [InlineData(0f, true)]
    [InlineData(8f, true)]
    [InlineData(60f, false)]
    [InlineData(300f, false)]
    public void A_drag_on_the_world_list_scrolls_and_never_clicks(float drag, bool clicks)
    {
        using var host = HomePlay.Open();
        host.ClickNamed(Menu.Main!, "Start");
        var list = Menu.World_Scroll!.Parent!.GetComponent<UIScrollList>()!;
        var c = Menu.World_List[0].GetComponent<UIElement>()!.Center;
        host.Press(c.X, c.Y);
        host.Frame();
        // The way is split over six frames, so that the list sees a movement and not a jump: a
        // drag of 60 moves 10 pixels a frame.
        for (var k = 1; k <= 6; k++) { host.Move(c.X, c.Y + drag * k / 6f); host.Frame(); }
        host.Release();
        host.Frame();
        // The press is on the first world's tile, so an open level screen is the sign that it
        // counted as a click.
        Assert.Equal(clicks, Menu.Level_Screen!.ActiveSelf);
        // The list follows the pointer one to one in every row. With 8 pixels it scrolls by 8 and
        // the press still clicks; by 60 the click is gone.
        Assert.Equal(drag, list.Offset.Y, 3);
    }

    [Fact]
    public void The_wheel_scrolls_the_world_list_within_its_content()
    {
        using var host = HomePlay.Open();
        host.ClickNamed(Menu.Main!, "Start");
        var list = Menu.World_Scroll!.Parent!.GetComponent<UIScrollList>()!;
        var c = list.Center;
        // The pointer is placed over the list before the wheel is turned, as OpenWorld does too.
        host.Move(c.X, c.Y);
        host.Input.QueueWheel(-2);
        host.Frame();
        // A negative wheel value moves down the list, one WheelStep for each unit.
        Assert.Equal(2 * list.WheelStep, list.Offset.Y, 3);
        host.Input.QueueWheel(-1000);
        host.Frame();
        var grid = Menu.World_Scroll.GetComponent<UIGridLayout>()!;
        // A turn far beyond the end stops where the content's lower edge meets the list's: content
        // height less visible height.
        Assert.Equal(grid.ContentHeight - list.ScreenRect().Size.Y, list.Offset.Y, 3);
        // The last tile sits inside the list now; a tile scrolled above the list is clipped from clicks.
        var last = Menu.World_List[39].GetComponent<UIElement>()!;
        Assert.True(last.ScreenRect().Min.Y >= list.ScreenRect().Min.Y);
        var hidden = Menu.World_List[0].GetComponent<UIElement>()!.Center;
        // The first tile still exists above the list with a valid centre, so a raycast at that
        // point shows whether clipping keeps it from taking clicks.
        Assert.DoesNotContain(host.Runtime.UI.RaycastAll(hidden), e => e.Object == Menu.World_List[0]);
    }

    // The panel and options tween from wherever they are: a second press while opening turns
    // both back, and the menu ends closed.
    [Fact]
    public void The_settings_button_pressed_twice_quickly_ends_closed()
    {
        using var host = HomePlay.Open();
        var settings = Setting_Btn.Inst!;
        var gear = settings.Object.Named("Gear");
        var panel = settings.Main!.Transform;
        host.Click(gear);
        // Three frames are enough to start the tween but not to finish it, so the second press
        // meets a half-open panel.
        host.Frames(3);
        var mid = new Vector2(panel.LocalPosition.X, panel.LocalPosition.Y);
        var midScale = settings.List_Option[0].Transform.LocalScale.X;
        Assert.True(settings.is_Open);
        // The margin of 1 at both ends proves that the panel is really on its way; without it the
        // test could pass on a menu that had not moved or had already arrived.
        Assert.InRange(mid.X, Setting_Btn.ClosedAt.X + 1, Setting_Btn.OpenAt.X - 1);
        Assert.InRange(midScale, 0.01f, 0.99f);
        host.Click(gear);
        host.Frame();
        Assert.False(settings.is_Open);
        // The panel must turn from where it is and not jump to the open end first. The extra 30
        // allows for a little more movement before it turns.
        Assert.InRange(panel.LocalPosition.X, Setting_Btn.ClosedAt.X, mid.X + 30f);
        // After 0.6 seconds the tween is over, and the exact comparison requires it to land on its
        // end values, not just near them.
        host.Seconds(0.6f);
        Assert.Equal(Setting_Btn.ClosedAt, new Vector2(panel.LocalPosition.X, panel.LocalPosition.Y));
        Assert.All(settings.List_Option, o => Assert.Equal((0f, 0f), (o.Transform.LocalScale.X, o.Transform.LocalScale.Y)));

        // The interrupted run must not leave the menu stuck: a third press opens it fully.
        host.Click(gear);
        host.Seconds(0.6f);
        Assert.Equal(Setting_Btn.OpenAt, new Vector2(panel.LocalPosition.X, panel.LocalPosition.Y));
        Assert.All(settings.List_Option, o => Assert.Equal(1f, o.Transform.LocalScale.X));
    }

    // Rate opens the store page, share copies the exact text, says so and opens a mail link
    // carrying it, privacy opens its page without a click.
    [Fact]
    public void The_settings_options_rate_share_and_open_the_privacy_page()
    {
        using var host = HomePlay.Open();
        var settings = Setting_Btn.Inst!;
        // Web pages opened through the platform are recorded here, while the mail link is recorded
        // by the host, so the two lists are checked separately.
        var platform = (FixedPlatform)GameSetup.Options.Platform!;
        var share = settings.Main!.GetComponent<rateus>()!;
        host.Click(settings.Object.Named("Gear"));
        host.Seconds(0.6f);

        host.Click(settings.Main.Named("Option_Rateus"));
        var id = host.Runtime.App.PackageIdentifier;
        Assert.Equal(share.StorePagePrefix + id, platform.OpenedUrls[^1]);

        var clicks = Clicks(host);
        host.Click(settings.Main.Named("Option_Share"));
        var text = "Can You beat My Score in Zentrave? \n https://apps.zentrave.invalid/store/apps/details?id=" + id;
        Assert.Equal(text, host.Runtime.App.ClipboardText);
        // The body is the shared text percent-encoded, with a space as %20 and the line break as
        // %0A. The package identifier is added as it stands, which is right as long as it holds
        // just characters that need no encoding.
        Assert.Equal("mailto:?subject=Hi...&body=Can%20You%20beat%20My%20Score%20in%20Zentrave%3F%20%0A%20https%3A%2F%2Fapps.zentrave.invalid%2Fstore%2Fapps%2Fdetails%3Fid%3D" + id,
            Assert.Single(host.OpenedUrls));
        Assert.Equal(1, Clicks(host) - clicks);
        Assert.True(share.Notice!.ActiveSelf);
        // The notice hides itself after NoticeSeconds; the extra 0.1 steps past that moment.
        host.Seconds(share.NoticeSeconds + 0.1f);
        Assert.False(share.Notice.ActiveSelf);

        clicks = Clicks(host);
        host.Click(settings.Main.Named("Option_Privacy"));
        // The open menu lies over the title's own link.
        host.Click(settings.Object.Named("Gear"));
        host.Seconds(0.6f);
        host.ClickNamed(Menu.Main!, "Privacy");
        // The last two pages are the option's and the title link's, so both lead to the same
        // address.
        Assert.Equal([share.PrivacyPageUrl, share.PrivacyPageUrl], platform.OpenedUrls[^2..]);
        // The count spans both privacy presses and the press on the gear between them, so none of
        // the three may play the click sound.
        Assert.Equal(0, Clicks(host) - clicks);
    }

    // The video button can be pressed exactly while the ads controller has a video loaded:
    // not before the house video loads, not while it plays; the coins it earns show at once.
    [Fact]
    public void The_coin_panel_video_button_follows_the_loaded_video()
    {
        using var host = HomePlay.Open(Store((Progress.Coins, 37)));
        var settings = Setting_Btn.Inst!;
        var panel = settings.Coin_Popup!;
        // The panel hangs under the menu and not under the settings object that holds the
        // reference to it.
        Assert.Same(Menu.Object, panel.Parent);
        Assert.False(panel.ActiveSelf);
        host.ClickNamed(Menu.Footer!, "Coin_Btn");
        Assert.True(panel.ActiveSelf);
        var coins = panel.GetComponent<Coin_Panel>()!;
        Assert.False(AdmobController.RewardedVideoReady);
        Assert.Equal(("37", false), (coins.Qnt!.Text, coins.Ad_Btn!.Interactable));

        Assert.True(host.RunUntil(() => AdmobController.RewardedVideoReady, 3f), "the rewarded video never loaded");
        // One more frame lets the panel see that the video is ready and enable its button.
        host.Frame();
        Assert.True(coins.Ad_Btn.Interactable);
        host.Click(coins.Ad_Btn.Object);
        Assert.False(coins.Ad_Btn.Interactable);
        var video = host.Runtime.Objects.First(o => o.Name == "Video_Close" && o.ActiveInHierarchy);
        // The video is closed after its full length, which is what earns the coins: 37 + 10 = 47.
        host.Seconds(Zentrave.Game.HouseAdsSdk.VideoSeconds + 0.1f);
        host.Click(video);
        host.Frame();
        Assert.Equal("47", coins.Qnt.Text);

        host.ClickNamed(panel, "Close");
        Assert.False(panel.ActiveSelf);
    }

    [Fact]
    public void The_eye_looks_left_right_then_happy_and_loops()
    {
        using var host = HomePlay.Open();
        var looks = new List<Sprite?>();
        host.Seconds(0.25f); // sample between the changes, not on them
        for (var t = 0; t < 10; t++)
        {
            looks.Add(Menu.Eye!.Sprite);
            host.Seconds(0.5f);
        }
        // The samples fall at 0.25, 0.75, 1.25 seconds and so on. Two left, two right and four
        // happy mean a cycle of 1 + 1 + 2 = 4 seconds, and the last two samples, from 4.25 on,
        // show it starting again.
        Assert.Equal([HomeArt.Left, HomeArt.Left, HomeArt.Right, HomeArt.Right, HomeArt.Happy, HomeArt.Happy, HomeArt.Happy, HomeArt.Happy, HomeArt.Left, HomeArt.Left], looks);
    }

    // In bot-play the home demo presses Start, the first world and level 1 a second apart,
    // with a click each, whatever level the player has reached.
    [Fact]
    public void The_home_demo_opens_level_one_by_itself()
    {
        // The saved progress is far from level 1, so a demo that followed it would open world 6
        // and fail below.
        using var host = HomePlay.Open(Store((Progress.Current_Level, 57), (Progress.Current_World, 6)), bot: true);
        var clicks = Clicks(host);
        // The extra 0.05 puts each check just after a press: the presses come at 1, 2 and 3
        // seconds, the checks at 1.05, 2.05 and 3.05.
        host.Seconds(1.05f);
        Assert.True(Menu.World_Screen!.ActiveSelf);
        host.Seconds(1f);
        Assert.True(Menu.Level_Screen!.ActiveSelf);
        Assert.Equal("1", Look(Menu.Level_List[0]).No);
        host.Seconds(1f);
        Assert.Equal(3, Clicks(host) - clicks);
        host.UntilSceneLoaded();
        Assert.Equal(("Game", 1), (host.Runtime.Scenes.ActiveScene, Session.Level_Clk));
    }
}
