using Zentrave.Engine;
using static Zentrave.Game.Tests.Screens.ScreenPlay;

namespace Zentrave.Game.Tests.Core;

/// <summary>Coins and stars as the ledger keeps them, with the store holding what an edit or a
/// fault could leave there.</summary>
public class LedgerTests
{
    // Level 1 won with three stars; "Current_Level" 1 makes it a first win, 5 a replay.
    [Theory]
    [InlineData(100, int.MinValue, 5, 103, 3, 3)]          // the star difference would overflow
    [InlineData(100, -5, 5, 103, 3, 3)]                    // a negative best would pay more than three
    [InlineData(100, 7, 5, 100, 7, 0)]                     // above three reads as three: nothing to gain, nothing written
    [InlineData(100, int.MaxValue, 5, 100, int.MaxValue, 0)]
    [InlineData(-5, 0, 1, 3, 3, 3)]                        // a negative balance reads as none
    [InlineData(int.MinValue, 0, 1, 3, 3, 3)]
    [InlineData(int.MinValue, int.MinValue, 5, 3, 3, 3)]
    [InlineData(int.MaxValue, -1, 5, int.MaxValue, 3, 3)]  // saturates at the top
    public void A_win_over_hostile_stored_values_pays_at_most_the_stars_it_adds(int coins, int stars, int currentLevel, int coinsAfter, int starsAfter, int earned)
    {
        var store = Store((Progress.Coins, coins), (Progress.StarKey(1), stars), (Progress.Current_Level, currentLevel), (Progress.Current_World, 1));
        using var host = Open(1, store);
        Canvas.OnWin();
        Assert.Equal(coinsAfter, store.GetInt(Progress.Coins));
        Assert.Equal(starsAfter, store.GetInt(Progress.StarKey(1)));
        Assert.Equal(earned, Winning_Screen.Inst!.CoinsEarned);
    }

    // The hint's check and the coin text read the clamped balance.
    [Theory]
    [InlineData(-5, false, -5, "0")]
    [InlineData(int.MinValue, false, int.MinValue, "0")]
    [InlineData(int.MaxValue, true, int.MaxValue - 10, "2147483637")]
    public void A_hint_over_a_hostile_balance_is_taken_only_when_the_clamped_balance_covers_it(int coins, bool taken, int coinsAfter, string shown)
    {
        var store = Store((Progress.Coins, coins));
        using var host = Open(4, store);
        host.Click(Canvas.Object.Named("Hint_Btn"));
        host.Frame();
        Assert.Equal(coinsAfter, store.GetInt(Progress.Coins));
        Assert.Equal(taken, Canvas.hint_use);
        Assert.Equal(!taken, Canvas.Free_Coin!.ActiveSelf);
        Assert.Equal(shown, Canvas.Coins_Txt!.Text);
    }

    // The ledger's own arithmetic over the values a store can hold.
    [Theory]
    [InlineData(int.MinValue, 0, 10, 10)]
    [InlineData(-5, 0, 10, 10)]
    [InlineData(int.MaxValue - 3, int.MaxValue - 3, 10, int.MaxValue)]
    [InlineData(42, 42, -7, 42)]               // a negative addition adds nothing
    public void Reads_clamp_and_additions_saturate(int stored, int reads, int add, int after)
    {
        var store = Store((Progress.Coins, stored));
        var ledger = new Ledger(store, new ListLog());
        Assert.Equal(reads, ledger.Coins);
        Assert.Equal(after, ledger.Add(add, "test"));
        Assert.Equal(after, store.GetInt(Progress.Coins));
    }

    [Theory]
    [InlineData(int.MinValue, 0)]
    [InlineData(-5, 0)]
    [InlineData(2, 2)]
    [InlineData(4, 3)]
    [InlineData(int.MaxValue, 3)]
    public void Stars_read_as_zero_to_three_and_totals_never_wrap(int stored, int reads)
    {
        var store = Store((Progress.StarKey(1), stored), (Progress.StarKey(2), int.MaxValue), (Progress.StarKey(3), 3));
        var ledger = new Ledger(store, new ListLog());
        Assert.Equal(reads, ledger.Stars(1));
        Assert.Equal(reads + 6, Progress.StarTotal(store, 1, 10));
        Assert.Equal(reads + 6 + " / 30", Progress.WorldTotalText(store, 1));
    }

    // The player's own levels keep their stars under keys of their own, read the same way.
    [Fact]
    public void The_total_of_the_players_own_levels_neither_wraps_nor_throws_on_hostile_stars()
    {
        using var host = new HeadlessHost();
        var levels = UserLevels.For(host.Runtime);
        Directory.CreateDirectory(levels.Folder);
        foreach (var n in new[] { 1, 2, 3 }) File.WriteAllText(levels.FileOf(n), "{}");
        host.Runtime.Store.SetInt(UserLevels.StarKey(1), int.MaxValue);
        host.Runtime.Store.SetInt(UserLevels.StarKey(2), int.MaxValue);
        host.Runtime.Store.SetInt(UserLevels.StarKey(3), int.MinValue);
        Assert.Equal("6 /9", UserPlay.StarTotalText(host.Runtime));
    }

    // A script that reads the balance or a level's stars straight from the store skips the clamps.
    [Fact]
    public void No_game_file_but_the_ledger_reads_or_writes_coins_or_stars_in_the_store()
    {
        var game = Path.Combine(SourceTree.Root(), "src", "Zentrave.Game");
        var direct = new System.Text.RegularExpressions.Regex(@"(GetInt|SetInt)\(\s*(Progress\.Coins|Progress\.StarKey|""Coins""|""StarOf)");
        var files = Directory.EnumerateFiles(game, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains(Path.DirectorySeparatorChar + "obj" + Path.DirectorySeparatorChar)).ToList();
        Assert.Contains(files, f => f.EndsWith(Path.Combine("Core", "Ledger.cs")) && direct.IsMatch(File.ReadAllText(f))); // the pattern finds the real ones
        var bypasses = files.Where(f => !f.EndsWith(Path.Combine("Core", "Ledger.cs")))
            .SelectMany(f => File.ReadLines(f).Select((line, i) => (f, i, line)))
            .Where(x => direct.IsMatch(x.line))
            .Select(x => $"{Path.GetRelativePath(game, x.f)}:{x.i + 1}: {x.line.Trim()}")
            .ToList();
        Assert.True(bypasses.Count == 0, "go through Ledger:\n" + string.Join("\n", bypasses));
    }

    [Fact]
    public void A_spend_needs_the_whole_amount_and_writes_once()
    {
        var store = new HookedStore();
        store.SetInt(Progress.Coins, 15);
        var writes = 0;
        store.BeforeWrite = (_, _) => writes++;
        var ledger = new Ledger(store, new ListLog());
        Assert.True(ledger.TrySpend(10, "hint"));
        Assert.False(ledger.TrySpend(10, "hint"));
        Assert.False(ledger.TrySpend(-10, "hint"));
        Assert.Equal(5, store.GetInt(Progress.Coins));
        Assert.Equal(1, writes);
    }
}
