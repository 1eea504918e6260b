using System.Numerics;
using static Zentrave.Game.Tests.Screens.ScreenPlay;

namespace Zentrave.Game.Tests.Screens;

public class PourHoldTests
{
    private static readonly Vector2[] Stroke = [new(1.5f, -2.6f), new(1.8f, -2.6f), new(2.1f, -2.6f)];

    private static bool Pouring(Zentrave.Engine.HeadlessHost host) => host.Runtime.Objects.Any(o => o.Name.Contains("LP"));

    [Fact]
    public void A_stroke_finished_within_two_seconds_of_closing_the_quit_popup_does_not_pour()
    {
        using var host = Open(4);
        host.Click(Canvas.Object.Named("Home_Btn"));
        host.Click(Canvas.Quitpopup!.Named("No"));
        host.Seconds(1f);
        host.DragWorld(Stroke);
        host.Seconds(0.5f);
        Assert.False(Pouring(host));
        host.Seconds(1f);
        host.DragWorld(Stroke);
        host.Seconds(0.5f);
        Assert.True(Pouring(host));
    }

    // The hold after a popup belongs to the attempt that showed it: leaving that attempt inside
    // the two seconds (Retry, here) must not carry it into the next one, where nothing would
    // ever end it and no stroke would start the pour.
    [Theory]
    [InlineData("Home_Btn", "No")]
    [InlineData("Hint_Btn", "Close")]
    public void A_hold_left_by_a_popup_ends_with_its_attempt(string opener, string closer)
    {
        using var host = Open(4, Store((Zentrave.Game.Progress.Coins, 0)));
        host.Click(Canvas.Object.Named(opener));
        var popup = Canvas.Object.SelfAndDescendants().First(o => o.ActiveInHierarchy && o.Name is "Quitpopup" or "Free_Coin(Clone)");
        host.Click(popup.Named(closer));
        host.Seconds(0.5f);
        host.Click(Canvas.Object.Named("Retry_Btn"));
        host.UntilSceneLoaded();
        Assert.False(Session.check_Quitpopup);
        host.DragWorld(Stroke);
        host.Seconds(0.5f);
        Assert.True(Pouring(host));
    }

    [Fact]
    public void Drawing_lowers_the_meter_by_the_level_charge_per_point()
    {
        using var host = Open(4);
        // A snake of 0.15 steps over two rows; this level charges 1 per accepted point.
        host.DragWorld([.. Enumerable.Range(0, 60).Select(i => new Vector2(-2.2f + 0.15f * (i < 30 ? i : 59 - i), i < 30 ? 1.2f : 1.5f))]);
        host.Frame();
        Assert.InRange(Canvas.Per, 0f, 66f);
        Assert.Equal(MathF.Round(Canvas.Per), Canvas.Per, 3);
        Assert.Equal(Canvas.Per < 33f ? 1 : 2, Canvas.star);
        Assert.Equal(Canvas.Per / 100f, Canvas.Slider!.FillAmount, 4);
    }
}
