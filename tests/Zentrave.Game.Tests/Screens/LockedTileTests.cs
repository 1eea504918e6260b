/*
 * Plays one run of the home screen with level 5 as stored progress: a shut world, a shut level,
 * then an open level, checking the note's text after each refusal.
 */
using Zentrave.Engine;
using static Zentrave.Game.Tests.Screens.HomePlay;
using static Zentrave.Game.Tests.Screens.ScreenPlay;

namespace Zentrave.Game.Tests.Screens;

/// <summary>A locked tile, tapped, stays shut and says which level opens it.</summary>
public class LockedTileTests
{
    private static string Note => Menu.Locked_Note!.GetComponentInChildren<UIText>()!.Text;

    [Fact]
    public void A_locked_world_or_level_says_which_level_opens_it_and_opens_nothing()
    {
        using var host = HomePlay.Open(Store((Progress.Current_Level, 5), (Progress.Current_World, 1)));
        Assert.False(Menu.Locked_Note!.ActiveSelf);

        // Indexes start at 0 and a world holds ten levels, so index 2 begins at level 21 and waits
        // for level 20.
        host.OpenWorld(2);
        Assert.True(Menu.Locked_Note.ActiveSelf);
        Assert.Equal("Finish level 20 to open this world", Note);
        Assert.False(Menu.Level_Screen!.ActiveSelf);
        // Once this note has gone, the next one can only come from the level tile.
        host.Seconds(Menu_UI.LockedNoteSeconds + 0.1f);
        Assert.False(Menu.Locked_Note.ActiveSelf);

        host.OpenWorld(0);
        Assert.True(Menu.Level_Screen!.ActiveSelf);
        // Index 6 is level 7, so the note names level 6.
        host.Click(Menu.Level_List[6]);
        Assert.True(Menu.Locked_Note.ActiveSelf);
        Assert.Equal("Finish level 6 to open this level", Note);
        Assert.Equal("Home", host.Runtime.Scenes.ActiveScene);

        // An open tile opens its level as before, and says nothing.
        host.Click(Menu.Level_List[4]);
        host.UntilSceneLoaded();
        // Tile index 4 gives level 5, counted from 1.
        Assert.Equal(5, Session.Level_Clk);
    }
}
