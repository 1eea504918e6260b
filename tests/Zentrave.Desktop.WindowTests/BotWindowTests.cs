using Zentrave.Engine;

namespace Zentrave.Desktop.WindowTests;

/// <summary>Bot-play in the real window: from a fresh data folder the home demo opens level 1, the
/// hint bot wins level after level by itself and the win screen moves on. At an even 60 frames a
/// second level 3 opens after about 1200 frames (a slower machine needs fewer: frames then last
/// longer); 1800 leaves room without letting a stalled bot pass.</summary>
public class BotWindowTests
{
    [Fact]
    public void Bot_play_from_a_fresh_data_folder_reaches_level_3_within_1800_frames()
    {
        using var data = new TempDataDir();
        var (code, output) = GameProcess.Run("--bot", "--data", data.Path, "--frames", "1800");
        Assert.True(code == 0, output);

        using (var store = new SqliteKeyValueStore(data.File(SqliteKeyValueStore.DefaultFileName), new ListLog()))
        {
            Assert.True(store.GetInt("Current_Level") >= 3, $"Current_Level {store.GetInt("Current_Level")}\n{output}");
            Assert.InRange(store.GetInt("StarOf1"), 1, 3);
            Assert.InRange(store.GetInt("StarOf2"), 1, 3);
        }
        var log = File.ReadAllLines(data.File("log.txt"));
        var opened = log.Where(l => l.StartsWith("DDOL.Inst.Level_Clk=", StringComparison.Ordinal)).Take(3).ToList();
        Assert.Equal(["DDOL.Inst.Level_Clk=1", "DDOL.Inst.Level_Clk=2", "DDOL.Inst.Level_Clk=3"], opened);
        // Each level was played by the bot's own stroke, not by anything else.
        Assert.True(log.Count(l => l == "Drawing_bot") >= 2, string.Join("\n", log.Take(40)));
    }
}
