/*
 * Opens the home screen on the shipped levels with stored progress in a late world, then follows a
 * player from the world list through a level tile into the game scene. The progress is written to
 * the store before the host starts. The clicks go through the menu's own lists, and the last step
 * checks that the loaded level has a working carrier.
 */
using Zentrave.Engine;
using static Zentrave.Game.Tests.Screens.HomePlay;

namespace Zentrave.Game.Tests.Screens;

/// <summary>The shipped campaign on the home screens: forty worlds, and a late world opens its
/// moving-glass levels.</summary>
public class CampaignHomeTests
{
    [Fact]
    public void Home_lists_forty_worlds_and_world_36_starts_level_355_with_its_moving_glass()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(Progress.Current_Level, 356);
        store.SetInt(Progress.Current_World, 36);
        var options = new GameOptions { Platform = new FixedPlatform(ScreenPlay.TestDevice), ContentPath = LevelContent.DefaultFolder };
        using var host = new HeadlessHost(rt =>
        {
            rt.App.ReachabilityCheck = () => false;
            GameSetup.Register(rt, options);
        }, store: store);
        GameSetup.Start(host.Runtime);
        host.Frames(2);

        Assert.Equal(400, DDOL.Inst!.Total_Level);
        Assert.Equal(40, Menu.World_List.Count);
        // The index starts at 0, so 35 opens world 36.
        host.OpenWorld(35);
        host.Frame();
        Assert.True(Menu.Level_Screen!.ActiveSelf);
        // 400 levels in 40 worlds make 10 a world, so the fifth tile of world 36 is 35 x 10 + 5 =
        // 355. It lies just before the stored current level 356 and is therefore unlocked.
        var tile = Menu.Level_List[4];
        Assert.Equal(("355", false, true), (Look(tile).No, Look(tile).Locked, Look(tile).Clickable));
        host.Click(tile);
        host.UntilSceneLoaded();
        host.Frames(3);

        Assert.Equal(("Game", 355), (host.Runtime.Scenes.ActiveScene, DDOL.Inst!.Level_Clk));
        Assert.Equal("Level355", Game_Controller.Inst!.CurrentLevel!.Name);
        var carrier = SceneObject.Find("moved object")!.GetComponent<FixedMoveObject>()!;
        var x = carrier.Transform.Position.X;
        host.Frames(30);
        Assert.NotEqual(x, carrier.Transform.Position.X); // the glass rides its carrier
    }
}
