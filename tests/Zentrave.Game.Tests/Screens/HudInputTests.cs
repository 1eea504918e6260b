using Zentrave.Engine;
using static Zentrave.Game.Tests.Screens.ScreenPlay;

namespace Zentrave.Game.Tests.Screens;

/// <summary>Keys and presses on the play screen's display.</summary>
public class HudInputTests
{
    private static SceneObject Ui(string name) => Canvas.Object.Named(name);

    // Escape closes the popup that shows as its own close button would, otherwise asks to go home.
    [Theory]
    [InlineData(null, "Quitpopup", true)]
    [InlineData("Quitpopup", null, true)]   // closed by "No": the pour waits two more seconds
    [InlineData("Free_Coin", null, true)]   // closed by "Cancell"
    [InlineData("RateUs", null, false)]     // closed by "Cancel", which holds nothing
    public void Escape_in_a_level_opens_the_quit_popup_or_closes_the_popup_that_shows(string? open, string? shownAfter, bool held)
    {
        using var host = Open(4, Store((Progress.Coins, 0)));
        switch (open)
        {
            case "Quitpopup": Canvas.On_Header_Btn("Home"); break;
            case "Free_Coin": Canvas.On_Header_Btn("Hint"); break;
            case "RateUs": Canvas.RateUs!.Show(); break;
        }
        host.Key(Key.Escape);
        host.Frame();
        var popups = new[] { ("Quitpopup", Canvas.Quitpopup!), ("Free_Coin", Canvas.Free_Coin!), ("RateUs", Canvas.RateUs!) };
        Assert.Equal(shownAfter, popups.Where(p => p.Item2.ActiveInHierarchy).Select(p => p.Item1).SingleOrDefault());
        Assert.Equal(held, Session.check_Quitpopup);
        Assert.Equal("Game", host.Runtime.Scenes.ActiveScene);
    }

    [Fact]
    public void Escape_twice_opens_and_closes_the_quit_popup_and_the_level_goes_on()
    {
        using var host = Open(4);
        host.Key(Key.Escape);
        Assert.True(Canvas.Quitpopup!.ActiveSelf);
        host.Key(Key.Escape);
        Assert.False(Canvas.Quitpopup.ActiveSelf);
        Assert.True(host.RunUntil(() => !Session.check_Quitpopup, 3f), "the hold after closing never ended");
    }

    // A press on any part of the display is a press on the UI, so it never starts a stroke.
    [Theory]
    [InlineData("Level_Txt")]
    [InlineData("Header")]
    [InlineData("Star_1")]
    [InlineData("Meter_Back")]
    public void A_stroke_started_on_the_display_draws_nothing(string element)
    {
        using var host = Open(4);
        var at = Ui(element).GetComponent<UIElement>()!.Center;
        host.Press(at.X, at.Y);
        host.Frame();
        for (var i = 1; i <= 10; i++)
        {
            host.Move(at.X + 6 * i, at.Y - 40 * i);
            host.Frame();
        }
        host.Release();
        host.Frames(2);
        Assert.Equal(0, DrawingManager.cloneNumber);
        Assert.Empty(DrawingManager.Inst!.newVerticies);
    }
}
