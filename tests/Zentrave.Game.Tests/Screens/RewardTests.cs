using Zentrave.Engine;
using static Zentrave.Game.Tests.Screens.ScreenPlay;

namespace Zentrave.Game.Tests.Screens;

/// <summary>The win screen's line of what the win brought: the coins it added and the level's best stars.</summary>
public class RewardTests
{
    // First win of the highest level: all the stars are coins. A replay pays only the stars
    // above the stored best and the best shown is whichever is higher.
    [Theory]
    [InlineData(6, 0, 100f, 3, "+3 coins", 3)]
    [InlineData(9, 1, 100f, 2, "+2 coins", 3)]
    [InlineData(9, 2, 20f, 0, "+0 coins", 2)]
    [InlineData(9, 1, 20f, 0, "+0 coins", 1)]
    [InlineData(6, 0, 20f, 1, "+1 coin", 1)]
    public void The_win_screen_shows_the_coins_earned_and_the_best_stars(int currentLevel, int storedStars, float meter, int coins, string text, int best)
    {
        var store = Store((Progress.Coins, 100), (Progress.Current_Level, currentLevel), (Progress.StarKey(6), storedStars));
        using var host = Open(6, store);
        DrainMeterTo(meter);
        Canvas.OnWin();
        host.Frame();
        var win = Winning_Screen.Inst!;
        Assert.Equal(100 + coins, store.GetInt(Progress.Coins));
        Assert.Equal(coins, win.CoinsEarned);
        // One coin flies to the line for each coin earned; the line counts them in.
        host.Seconds(2f);
        Assert.Equal(coins, win.GetComponent<WinFlourish>()!.Landed);
        Assert.Equal(text, win.Coins_TXT!.Text);
        Assert.Equal(best, win.BestStars);
        Assert.Equal(best, store.GetInt(Progress.StarKey(6)));
        Assert.Equal(Enumerable.Range(0, 3).Select(k => k < best), win.Best_.Select(i => i.Sprite == ScreenArt.Star));
        Assert.True(win.Coins_TXT.Object.ActiveInHierarchy);
    }

    // Each star pops as the reveal turns it on (bigger than its size, then settled), without
    // moving the reveal's own times.
    [Fact]
    public void Stars_pop_in_as_they_are_revealed_and_settle()
    {
        using var host = Open(6, Store((Progress.Current_Level, 6)));
        Canvas.OnWin();
        var win = Winning_Screen.Inst!;
        var first = win.S1!;
        Assert.True(host.RunUntil(() => first.ActiveSelf, 1f));
        host.Frame();
        Assert.True(first.Transform.LocalScale.X > 1.1f, $"scale {first.Transform.LocalScale.X} just after the reveal");
        Assert.False(win.S2!.ActiveSelf);
        host.Seconds(WinFlourish.PopSeconds + 0.05f);
        Assert.Equal(1f, first.Transform.LocalScale.X, 3);
    }
}

/// <summary>The K key's photo tells the player it was taken, without the telling in the photo.</summary>
public class PhotoKeyTests
{
    [Fact]
    public void K_flashes_and_says_photo_saved_from_the_frame_after_the_photo()
    {
        var data = Path.Combine(Path.GetTempPath(), "zentrave-photo-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        try
        {
            using var host = Open(3, dataPath: data);
            host.KeyDown(Key.K);
            host.Frame();
            Assert.True(File.Exists(Path.Combine(data, "3.png")));
            Assert.False(Canvas.Photo_Note!.ActiveSelf);
            Assert.False(Canvas.Photo_Flash!.Object.ActiveSelf);
            host.KeyUp(Key.K);
            host.Frame();
            Assert.True(Canvas.Photo_Note.ActiveSelf);
            Assert.Equal(Game_Canvas.PhotoSavedText, Canvas.Photo_Note.GetComponentInChildren<UIText>()!.Text);
            Assert.True(Canvas.Photo_Flash.Object.ActiveSelf && Canvas.Photo_Flash.Color.A > 0.5f);
            host.Seconds(Game_Canvas.FlashSeconds + 0.05f);
            Assert.False(Canvas.Photo_Flash.Object.ActiveSelf);
            Assert.True(Canvas.Photo_Note.ActiveSelf);
            host.Seconds(Game_Canvas.PhotoNoteSeconds);
            Assert.False(Canvas.Photo_Note.ActiveSelf);
        }
        finally { Directory.Delete(data, recursive: true); }
    }
}
