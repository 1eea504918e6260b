/*
 * Checks what a fresh start, a first win and a replay leave in the stored progress: coins, stars
 * per level, highest unlocked level and current world. A test seeds a store, or lets the first
 * start fill one, opens the game on it through the shared play helpers, calls Canvas.OnWin where a
 * win is needed and reads the store back. Seeding has to come before Open, because defaults and
 * range checks apply while the game starts. Where the star meter is drained, that comes before the
 * win, since the meter decides the stars.
 */
using static Zentrave.Game.Tests.Screens.ScreenPlay;

namespace Zentrave.Game.Tests.Core;

public class ProgressTests
{
    [Fact]
    public void A_fresh_install_holds_the_defaults_once_home_and_the_sound_manager_started()
    {
        using var host = Open(level: null);
        var store = StoreOf(host);
        // The numbers follow the order of the keys below: 100 coins, level 1, world 1, Rate 0,
        // then music and sound both on at 1.
        Assert.Equal(
            [100, 1, 1, 0, 1, 1],
            new[] { Progress.Coins, Progress.Current_Level, Progress.Current_World, Progress.Rate, Progress.Music, Progress.Sound }.Select(k => store.GetInt(k)));
        Assert.Equal(0, Progress.StarTotal(store, 1, 400));
        Assert.Equal(1, Session.Current_Level);
        Assert.Equal(40, Session.Total_World);
    }

    [Fact]
    public void Stored_zeros_are_kept_at_the_next_start()
    {
        // A stored 0 is a value, not a missing key: a start that filled defaults wherever it read
        // 0 would bring back 100 coins and switch the sound on.
        var store = Store((Progress.Coins, 0), (Progress.Music, 0), (Progress.Sound, 0), (Progress.Current_Level, 5));
        using var host = Open(level: null, store);
        Assert.Equal(0, store.GetInt(Progress.Coins));
        Assert.Equal(0, store.GetInt(Progress.Music));
        Assert.Equal(5, store.GetInt(Progress.Current_Level));
        Assert.True(SoundManager.Inst!.BGAudio!.Mute);
        Assert.True(SoundManager.Inst.SFXAudio!.Mute);
    }

    // First wins of the highest unlocked level: coins + stars, next level, next world on a tenth.
    [Theory]
    [InlineData(10, 2, 102, 11, 2)]
    [InlineData(20, 1, 101, 21, 3)]
    [InlineData(7, 3, 103, 8, 1)]
    public void A_first_win_pays_the_stars_and_unlocks(int level, int stars, int coins, int nextLevel, int world)
    {
        // The level played is also the highest unlocked one, which makes this a first win. Level
        // 20 ends its world, so the world goes from 2 to 3; level 7 ends none and stays in world
        // 1.
        var store = Store((Progress.Coins, 100), (Progress.Current_Level, level), (Progress.Current_World, Progress.WorldOf(level)));
        using var host = Open(level, store);
        DrainMeterTo(stars switch { 3 => 80f, 2 => 50f, _ => 10f });
        Canvas.OnWin();
        Assert.Equal(coins, store.GetInt(Progress.Coins));
        Assert.Equal(stars, store.GetInt(Progress.StarKey(level)));
        Assert.Equal(nextLevel, store.GetInt(Progress.Current_Level));
        Assert.Equal(world, store.GetInt(Progress.Current_World));
    }

    // Replays pay only an improvement, and the stars never go down.
    [Theory]
    [InlineData(3, 2, 50, 3)]
    [InlineData(1, 3, 52, 3)]
    [InlineData(2, 1, 50, 2)]
    public void A_replay_pays_only_the_improvement(int stored, int won, int coins, int starsAfter)
    {
        // Level 5 lies below the unlocked level 30, so the win is a replay. Going from 1 star to 3
        // pays 3 - 1 = 2 coins, 50 to 52; going from 3 to 2 pays nothing.
        var store = Store((Progress.Coins, 50), (Progress.Current_Level, 30), (Progress.Current_World, 3), (Progress.StarKey(5), stored));
        using var host = Open(5, store);
        DrainMeterTo(won switch { 3 => 80f, 2 => 50f, _ => 10f });
        Canvas.OnWin();
        Assert.Equal(coins, store.GetInt(Progress.Coins));
        Assert.Equal(starsAfter, store.GetInt(Progress.StarKey(5)));
        Assert.Equal(30, store.GetInt(Progress.Current_Level));
        Assert.Equal(3, store.GetInt(Progress.Current_World));
    }

    // A balance at the top of the range stays there instead of wrapping negative.
    [Theory]
    [InlineData(int.MaxValue, 0, int.MaxValue)]     // first win
    [InlineData(int.MaxValue - 1, 0, int.MaxValue)]
    [InlineData(int.MaxValue, 1, int.MaxValue)]     // replay that improves 1 -> 3
    public void The_coin_sum_saturates(int coins, int storedStars, int expected)
    {
        // Without stored stars the unlocked level is 5, so winning level 5 is a first win; with
        // them it is 9, so the same win is a replay.
        var store = Store((Progress.Coins, coins), (Progress.Current_Level, storedStars == 0 ? 5 : 9), (Progress.Current_World, 1),
            (Progress.StarKey(5), storedStars));
        using var host = Open(5, store);
        // The meter was not drained, so this win earns 3 stars, and int.MaxValue - 1 plus 3 would
        // overflow.
        Canvas.OnWin();
        Assert.Equal(expected, store.GetInt(Progress.Coins));
        Assert.Equal(3, store.GetInt(Progress.StarKey(5)));
    }

    // Out-of-range progress reads as the nearest valid value (one log line each), so a win still unlocks.
    [Theory]
    [InlineData(0, 1, 1, 2, 1)]
    [InlineData(-7, 1, 1, 2, 1)]
    [InlineData(int.MinValue, 0, 1, 2, 0)]   // level 1 is no tenth: the world is not written
    [InlineData(10, -3, 10, 11, 2)]
    [InlineData(5000, 99, 401, 5000, 99)]  // past every level: all won, a win of 400 is a replay
    public void Out_of_range_level_and_world_read_as_the_nearest_valid_one(int storedLevel, int storedWorld, int level, int levelAfter, int worldAfter)
    {
        var store = Store((Progress.Coins, 100), (Progress.Current_Level, storedLevel), (Progress.Current_World, storedWorld));
        // 401 stands for "all 400 won" and is no level to open, so that row plays level 400.
        using var host = Open(Math.Min(level, 400), store);
        // Valid levels are 1 to 401 and valid worlds 1 to 41, so int.MinValue with world 0 gives
        // two lines and level 10 with world -3 gives one.
        var expectedLines = (storedLevel is < 1 or > 401 ? 1 : 0) + (storedWorld is < 1 or > 41 ? 1 : 0);
        Assert.Equal(expectedLines, host.LogLines.Count(l => l.StartsWith("store: \"Current_")));
        Assert.Equal(level, Session.Current_Level);
        Canvas.OnWin();
        // Reading a bad value does not rewrite it: 5000 and 99 are still stored after the replay,
        // while stored level 0 reads as 1 and the win writes 2.
        Assert.Equal(levelAfter, store.GetInt(Progress.Current_Level));
        Assert.Equal(worldAfter, store.GetInt(Progress.Current_World));
    }

    [Fact]
    public void A_second_win_in_the_same_attempt_writes_nothing_but_logs_again()
    {
        var store = Store((Progress.Coins, 100), (Progress.Current_Level, 10), (Progress.Current_World, 1));
        using var host = Open(10, store);
        Canvas.OnWin();
        var after = (store.GetInt(Progress.Coins), store.GetInt(Progress.StarKey(10)), store.GetInt(Progress.Current_Level), store.GetInt(Progress.Current_World));
        Canvas.OnWin();
        Assert.Equal((103, 3, 11, 2), after);
        Assert.Equal(after, (store.GetInt(Progress.Coins), store.GetInt(Progress.StarKey(10)), store.GetInt(Progress.Current_Level), store.GetInt(Progress.Current_World)));
        Assert.Equal(2, Session.Sent.Count(l => l.Contains("/level_info/level_log/world0/level10.json")));
    }

    [Fact]
    public void A_win_that_fails_midway_keeps_none_of_its_writes()
    {
        var store = new HookedStore();
        store.SetInt(Progress.Coins, 100);
        store.SetInt(Progress.Current_World, 1);
        store.SetInt(Progress.Current_Level, 10);
        // The hook is set after the seeding, because the seeding itself writes Current_Level and
        // would throw.
        store.BeforeWrite = (key, _) => { if (key == Progress.Current_Level) throw new IOException("disk full"); };
        using var host = Open(10, store);
        Assert.Throws<IOException>(() => Canvas.OnWin());
        Assert.Equal((100, 0, 10, 1), (store.GetInt(Progress.Coins), store.GetInt(Progress.StarKey(10)), store.GetInt(Progress.Current_Level), store.GetInt(Progress.Current_World)));
    }
}
